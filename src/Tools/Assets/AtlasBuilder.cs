// Builds one atlas: renders its sprites, packs them, copies each into the texture with
// its edge pixels extruded into the padding, and writes the texture and its JSON
// (texture, size, sprites with rect, border and pivot).
using System.Globalization;
using System.Text;

namespace Knotwork.Tools.Assets;

public static class AtlasBuilder
{
    public const int Padding = 2;

    public sealed record Sprite(string Name, RgbaImage Image, int[]? Border, double[]? Pivot);

    public static (byte[] Png, byte[] Json) Build(string name, IReadOnlyList<Sprite> sprites, bool single)
    {
        PackedRect[] rects;
        int width, height;
        if (single)
        {
            var only = sprites[0].Image;
            (rects, width, height) = ([new PackedRect(0, 0, only.Width, only.Height)], only.Width, only.Height);
        }
        else
        {
            (rects, width, height) = ShelfPacker.Pack(sprites.Select(s => (s.Image.Width, s.Image.Height)).ToList(), Padding);
        }

        var texture = new RgbaImage(width, height);
        for (var i = 0; i < sprites.Count; i++) Blit(sprites[i].Image, texture, rects[i], single ? 0 : Padding);
        return (texture.EncodePng(), Encoding.UTF8.GetBytes(Json(name, sprites, rects, width, height)));
    }

    // Copies the sprite and repeats its outermost rows and columns `extrude` pixels outward.
    private static void Blit(RgbaImage sprite, RgbaImage texture, PackedRect at, int extrude)
    {
        for (var y = -extrude; y < sprite.Height + extrude; y++)
        {
            var sy = Math.Clamp(y, 0, sprite.Height - 1);
            for (var x = -extrude; x < sprite.Width + extrude; x++)
            {
                var sx = Math.Clamp(x, 0, sprite.Width - 1);
                texture.Set(at.X + x, at.Y + y, sprite.Get(sx, sy));
            }
        }
    }

    private static string Json(string name, IReadOnlyList<Sprite> sprites, PackedRect[] rects, int width, int height)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"{{ \"texture\": \"{name}.png\", \"size\": [{width}, {height}],\n  \"sprites\": [\n");
        // Sprites listed by name, so a change in the art shows as a small diff.
        var byName = Enumerable.Range(0, sprites.Count).OrderBy(i => sprites[i].Name, StringComparer.Ordinal).ToArray();
        for (var k = 0; k < byName.Length; k++)
        {
            var s = sprites[byName[k]];
            var r = rects[byName[k]];
            sb.Append(c, $"    {{ \"name\": \"{s.Name}\", \"rect\": [{r.X}, {r.Y}, {r.Width}, {r.Height}]");
            if (s.Border is { } b && b.Any(v => v != 0)) sb.Append(c, $", \"border\": [{b[0]}, {b[1]}, {b[2]}, {b[3]}]");
            if (s.Pivot is { } p) sb.Append(c, $", \"pivot\": [{p[0].ToString("0.####", c)}, {p[1].ToString("0.####", c)}]");
            sb.Append(k < byName.Length - 1 ? " },\n" : " }\n");
        }
        sb.Append("  ] }\n");
        return sb.ToString();
    }
}
