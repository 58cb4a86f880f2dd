// The level scene format: one JSON file per level in resources/Scenes/ (Level_001.json ...).
//
//   {
//     "level": 1,
//     "controller": "segment",                 // or "particle" (hostage levels)
//     "camera": { "position": [0, 3.2, -6.4], "target": [0, 1.4, 1.2], "fov": 58 },  // optional:
//                                              // without it the level is framed to fit
//     "slots": [-1.5, -0.5, 0.5, 1.5],         // slot x positions on the table (y 0, z 0)
//     "anchorY": 2.5, "anchorZ": 2.0,          // height and depth of the bar the ropes hang from
//     "ropes": [                               // rope i ends in plug i
//       { "color": "#E4572E", "anchorX": 0.5, "slot": 0 }
//     ],
//     "figure": { "position": [2.4, 0, 1.0] }, // optional
//     "hostages": [ { "center": [0, 1.6, 1.1], "radius": 0.35 } ]   // particle levels
//   }
//
// Optional per rope: "radius" (default 0.05), "stretch" (rest length as a fraction of the
// shortest distance from its anchor to a plug resting on any slot, default 0.9, so the
// rope is taut wherever it rests), "linkLength" (default 0.075), "layer" (default 0: where
// two ropes cross at the start, the one of the higher layer lies in front; the builder
// hangs each layer a little further forward and then slides the anchors back into line).
// Every error names the file and the offending field, as a LevelSceneException:
// broken JSON, a name written twice in one object, a lone surrogate escape, nesting
// deeper than MaxDepth, a value of the wrong kind or out of its
// range, a position more than MaxCoordinate from the origin, and what cannot be a
// playable level (see LevelSceneChecks: no rope, a rope too short or too long).
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Knotwork.Engine;
using Modules.Utilities;

namespace Runtime;

public sealed record LevelSceneFile(
    string Name,
    int Level,
    LevelControllerKind Controller,
    LevelCameraDef? Camera,
    IReadOnlyList<float> Slots,
    float AnchorY,
    float AnchorZ,
    IReadOnlyList<LevelRopeDef> Ropes,
    Vector3? FigurePosition,
    IReadOnlyList<LevelHostageDef> Hostages)
{
    public const float DefaultRadius = 0.05f;
    public const float DefaultStretch = 0.9f;
    public const float DefaultLinkLength = 0.075f;

    /// <summary>Every position of a level lies within this distance of the origin on each axis.</summary>
    public const float MaxCoordinate = 50f;

    /// <summary>How deeply a level file's objects and lists may nest; the format needs four levels.</summary>
    public const int MaxDepth = 32;

    /// <summary>The highest layer a rope may have; each layer hangs it LayerDepth further forward.</summary>
    public const int MaxLayer = 100;

    /// <summary>Parses a level scene; <paramref name="fileName"/> names the file in every error.</summary>
    public static LevelSceneFile Parse(string name, string fileName, string json)
    {
        if (JsonTextCheck.FirstFault(json, StringComparer.Ordinal, MaxDepth) is var (faultField, fault))
            throw new LevelSceneException(fileName, faultField, fault);
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new LevelSceneException(fileName, "(file)", $"is not valid JSON: {e.Message}");
        }
        if (root is not JsonObject obj) throw new LevelSceneException(fileName, "(file)", "must hold one JSON object");
        var r = new Reader(fileName);

        var level = r.Int(obj, "level", null, min: 1);
        var controllerText = r.String(obj, "controller", "segment");
        var controller = controllerText switch
        {
            "segment" => LevelControllerKind.Segment,
            "particle" => LevelControllerKind.Particle,
            _ => throw new LevelSceneException(fileName, "controller", $"'{controllerText}' is not a controller kind (segment or particle)"),
        };

        LevelCameraDef? camera = null;
        if (obj["camera"] is not null)
        {
            var cameraObj = r.Object(obj, "camera");
            camera = new LevelCameraDef(r.Vector(cameraObj, "camera.position"), r.Vector(cameraObj, "camera.target"),
                r.Float(cameraObj, "camera.fov", 60f, 10f, 120f));
        }

        var slotArray = r.Array(obj, "slots");
        if (slotArray.Count == 0) throw new LevelSceneException(fileName, "slots", "needs at least one slot");
        var slots = new List<float>();
        for (var i = 0; i < slotArray.Count; i++)
        {
            var x = r.Coordinate(slotArray[i], $"slots[{i}]");
            if (i > 0 && x <= slots[^1]) throw new LevelSceneException(fileName, $"slots[{i}]", "must lie right of the slot before it (slots go left to right)");
            slots.Add(x);
        }

        var anchorY = r.Float(obj, "anchorY", 2.5f, 0.5f, 20f);
        var anchorZ = r.Float(obj, "anchorZ", 2.0f, -20f, 20f);

        var ropeArray = r.Array(obj, "ropes");
        var ropes = new List<LevelRopeDef>();
        var used = new Dictionary<int, int>();
        for (var i = 0; i < ropeArray.Count; i++)
        {
            var field = $"ropes[{i}]";
            if (ropeArray[i] is not JsonObject ropeObj) throw new LevelSceneException(fileName, field, "must be an object");
            var colorText = r.String(ropeObj, field + ".color", null);
            Color color;
            try { color = Color.FromHex(colorText); }
            catch (FormatException e) { throw new LevelSceneException(fileName, field + ".color", e.Message); }
            var slot = r.Int(ropeObj, field + ".slot", null, min: 0);
            if (slot >= slots.Count) throw new LevelSceneException(fileName, field + ".slot", $"{slot} is not a slot (the level has {slots.Count})");
            if (used.TryGetValue(slot, out var other)) throw new LevelSceneException(fileName, field + ".slot", $"slot {slot} already holds the plug of ropes[{other}]");
            used[slot] = i;
            ropes.Add(new LevelRopeDef(color, r.Float(ropeObj, field + ".anchorX", null, -MaxCoordinate, MaxCoordinate), slot,
                r.Float(ropeObj, field + ".radius", DefaultRadius, 0.01f, 0.5f),
                r.Float(ropeObj, field + ".stretch", DefaultStretch, 0.5f, 1.5f),
                r.Float(ropeObj, field + ".linkLength", DefaultLinkLength, 0.02f, 0.5f),
                r.Int(ropeObj, field + ".layer", 0, min: 0, max: MaxLayer)));
        }

        Vector3? figure = null;
        if (obj["figure"] is JsonObject figureObj) figure = r.Vector(figureObj, "figure.position");
        else if (obj["figure"] is not null) throw new LevelSceneException(fileName, "figure", "must be an object");

        var hostages = new List<LevelHostageDef>();
        if (obj["hostages"] is not null)
        {
            var array = r.Array(obj, "hostages");
            for (var i = 0; i < array.Count; i++)
            {
                var field = $"hostages[{i}]";
                if (array[i] is not JsonObject h) throw new LevelSceneException(fileName, field, "must be an object");
                hostages.Add(new LevelHostageDef(r.Vector(h, field + ".center"), r.Float(h, field + ".radius", null, 0.01f, 10f)));
            }
        }
        if (controller == LevelControllerKind.Particle && hostages.Count == 0)
            throw new LevelSceneException(fileName, "hostages", "a particle level needs at least one hostage collider");

        var file = new LevelSceneFile(name, level, controller, camera, slots, anchorY, anchorZ, ropes, figure, hostages);
        LevelSceneChecks.ThrowIfUnplayable(file, fileName);
        return file;
    }

    /// <summary>Reads fields by dotted name ("ropes[2].slot": the last segment is the key in the given object).</summary>
    private readonly struct Reader
    {
        private readonly string file;

        public Reader(string file) => this.file = file;

        private static string Key(string field) => field[(field.LastIndexOf('.') + 1)..];

        private JsonNode? Get(JsonObject obj, string field) => obj[Key(field)];

        public JsonObject Object(JsonObject obj, string field) =>
            Get(obj, field) as JsonObject ?? throw new LevelSceneException(file, field, "is missing or not an object");

        public JsonArray Array(JsonObject obj, string field) =>
            Get(obj, field) as JsonArray ?? throw new LevelSceneException(file, field, "is missing or not a list");

        public string String(JsonObject obj, string field, string? fallback)
        {
            var node = Get(obj, field);
            if (node is null) return fallback ?? throw new LevelSceneException(file, field, "is missing");
            return node is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new LevelSceneException(file, field, $"must be text, not {node.ToJsonString()}");
        }

        public float Number(JsonNode? node, string field)
        {
            if (node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d)) return (float)d;
            throw new LevelSceneException(file, field, node is null ? "is missing" : $"must be a number, not {node.ToJsonString()}");
        }

        /// <summary>A number within <see cref="MaxCoordinate"/> of the origin.</summary>
        public float Coordinate(JsonNode? node, string field)
        {
            var value = Number(node, field);
            if (MathF.Abs(value) > MaxCoordinate)
                throw new LevelSceneException(file, field, string.Create(CultureInfo.InvariantCulture, $"{value} is outside -{MaxCoordinate} .. {MaxCoordinate}"));
            return value;
        }

        public float Float(JsonObject obj, string field, float? fallback, float min, float max)
        {
            var node = Get(obj, field);
            if (node is null) return fallback ?? throw new LevelSceneException(file, field, "is missing");
            var value = Number(node, field);
            if (value < min || value > max)
                throw new LevelSceneException(file, field, string.Create(CultureInfo.InvariantCulture, $"{value} is outside {min} .. {max}"));
            return value;
        }

        public int Int(JsonObject obj, string field, int? fallback, int min, int max = int.MaxValue)
        {
            var node = Get(obj, field);
            if (node is null) return fallback ?? throw new LevelSceneException(file, field, "is missing");
            if (node is JsonValue v && v.TryGetValue<int>(out var i))
            {
                if (i < min) throw new LevelSceneException(file, field, $"{i} is below {min}");
                if (i > max) throw new LevelSceneException(file, field, $"{i} is above {max}");
                return i;
            }
            throw new LevelSceneException(file, field, $"must be a whole number, not {node.ToJsonString()}");
        }

        public Vector3 Vector(JsonObject obj, string field)
        {
            if (Get(obj, field) is not JsonArray a || a.Count != 3)
                throw new LevelSceneException(file, field, "must be a list of three numbers [x, y, z]");
            return new Vector3(Coordinate(a[0], field + "[0]"), Coordinate(a[1], field + "[1]"), Coordinate(a[2], field + "[2]"));
        }
    }
}
