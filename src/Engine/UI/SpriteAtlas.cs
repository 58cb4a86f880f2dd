// A sprite atlas: the JSON list of named rectangles beside an atlas texture.
//
//   { "texture": "NAME.png", "size": [1024, 1024],
//     "sprites": [ { "name": "btn_green", "rect": [x, y, w, h],
//                    "border": [left, top, right, bottom], "pivot": [0.5, 0.5] } ] }
//
// The atlas NAME is the resource "Atlas/NAME". The engine reads only this JSON;
// the host loads the texture (TexturePath). A file that cannot be read as an atlas
// is logged as an error naming the file and gives no atlas; a sprite entry that is
// broken is logged naming the file and the sprite, and the rest of the atlas loads.
// Get keeps every atlas it loaded until the process state is reset.
using System.Numerics;
using System.Text.Json.Nodes;

namespace Knotwork.Engine;

public sealed class SpriteAtlas
{
    public const string Folder = "Atlas/";

    private static readonly Dictionary<string, SpriteAtlas> Cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    static SpriteAtlas()
    {
        ProcessState.Register(static () => { lock (Cache) Cache.Clear(); });
    }

    private SpriteAtlas(string name, string texturePath, int width, int height)
    {
        Name = name;
        TexturePath = texturePath;
        Width = width;
        Height = height;
    }

    /// <summary>The atlas's name: "NAME" of "Atlas/NAME".</summary>
    public string Name { get; }

    /// <summary>Resource path of the texture, without extension ("Atlas/NAME").</summary>
    public string TexturePath { get; }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyDictionary<string, Sprite> Sprites => sprites;

    public Sprite? GetSprite(string name) => sprites.GetValueOrDefault(name);

    /// <summary>The atlas, loaded once and kept; none (and an error logged) when it is missing or unreadable.</summary>
    public static SpriteAtlas? Get(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var cached)) return cached;
        }
        var atlas = Load(name);
        if (atlas is null) return null;
        lock (Cache) Cache[name] = atlas;
        return atlas;
    }

    /// <summary>The sprite "atlas/sprite", or none.</summary>
    public static Sprite? FindSprite(string key)
    {
        var slash = key.LastIndexOf('/');
        if (slash <= 0 || slash == key.Length - 1) return null;
        return Get(key[..slash])?.GetSprite(key[(slash + 1)..]);
    }

    /// <summary>Reads "Atlas/NAME" afresh; none (and an error logged) when it is missing or unreadable.</summary>
    public static SpriteAtlas? Load(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var path = Folder + name;
        var file = Resources.ResolveFile(path, Resources.TextExtensions);
        if (file is null)
        {
            Log.Error($"Atlas {path} not exist");
            return null;
        }
        try
        {
            return Parse(name, file, Resources.LoadJson(path));
        }
        catch (Exception e) when (e is ResourceFormatException or FormatException or InvalidOperationException)
        {
            Log.Error($"Atlas {file}: {e.Message}");
            return null;
        }
    }

    /// <summary>Builds an atlas from its JSON; <paramref name="file"/> names it in errors.</summary>
    public static SpriteAtlas Parse(string name, string file, JsonNode? json)
    {
        if (json is not JsonObject root) throw new FormatException("the file must hold a JSON object with \"texture\", \"size\" and \"sprites\".");
        var texture = root["texture"]?.GetValue<string>() ?? throw new FormatException("\"texture\" is missing.");
        var size = ReadNumbers(root["size"], 2, "\"size\"");
        if (!(size[0] >= 1 && size[1] >= 1)) throw new FormatException($"\"size\" must be at least 1 × 1, not {size[0]} × {size[1]}.");
        var textureName = Path.GetFileNameWithoutExtension(texture);
        if (textureName.Length == 0 || texture.Contains('/') || texture.Contains('\\') || texture.Contains(".."))
            throw new FormatException($"\"texture\" must name a file beside the atlas, not '{texture}'.");
        var atlas = new SpriteAtlas(name, Folder + textureName, (int)size[0], (int)size[1]);

        if (root["sprites"] is not JsonArray list) throw new FormatException("\"sprites\" must be a list.");
        for (var i = 0; i < list.Count; i++)
        {
            var entryName = (list[i] as JsonObject)?["name"] is JsonValue v && v.TryGetValue<string>(out var n) ? n : null;
            try
            {
                var sprite = ReadSprite(atlas, list[i], entryName);
                if (!atlas.sprites.TryAdd(sprite.Name, sprite)) throw new FormatException("another sprite has the same name.");
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                Log.Error($"Atlas {file}: sprite {i} ({entryName ?? "no name"}): {e.Message}");
            }
        }
        return atlas;
    }

    private static Sprite ReadSprite(SpriteAtlas atlas, JsonNode? node, string? name)
    {
        if (node is not JsonObject entry) throw new FormatException("each sprite must be a JSON object.");
        if (string.IsNullOrEmpty(name)) throw new FormatException("\"name\" is missing.");
        var r = ReadNumbers(entry["rect"], 4, "\"rect\"");
        var rect = new Rect(r[0], r[1], r[2], r[3]);
        if (!(rect.Width > 0 && rect.Height > 0) || rect.X < 0 || rect.Y < 0 || rect.XMax > atlas.Width || rect.YMax > atlas.Height)
            throw new FormatException($"\"rect\" {rect} does not lie inside the {atlas.Width} × {atlas.Height} texture.");
        var border = Vector4.Zero;
        if (entry["border"] is not null)
        {
            var b = ReadNumbers(entry["border"], 4, "\"border\"");
            border = new Vector4(b[0], b[1], b[2], b[3]);
            if (b.Any(x => x < 0) || b[0] + b[2] > rect.Width || b[1] + b[3] > rect.Height)
                throw new FormatException($"\"border\" [{b[0]}, {b[1]}, {b[2]}, {b[3]}] does not fit the {rect.Width} × {rect.Height} sprite.");
        }
        var pivot = new Vector2(0.5f, 0.5f);
        if (entry["pivot"] is not null)
        {
            var p = ReadNumbers(entry["pivot"], 2, "\"pivot\"");
            pivot = new Vector2(p[0], p[1]);
        }
        return new Sprite(atlas, name, rect, border, pivot);
    }

    private static float[] ReadNumbers(JsonNode? node, int count, string what)
    {
        if (node is not JsonArray a || a.Count != count) throw new FormatException($"{what} must be a list of {count} numbers.");
        var result = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (a[i] is not JsonValue v || !v.TryGetValue<double>(out var d) || !double.IsFinite(d))
                throw new FormatException($"{what} must be a list of {count} numbers.");
            result[i] = (float)d;
        }
        return result;
    }
}
