// Reads a template's JSON in two passes: first the tree of objects and their
// component types (so every path and component is known), then each component's
// fields, decoded by the field's type. See Template for the format and the errors.
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Knotwork.Engine;

/// <summary>
/// Turns a template's JSON into a tree of TemplateNode objects with decoded field values. ReadRoot
/// drives both passes: ReadNode walks the objects recursively, filling the node list, the path
/// table and a queue of component entries, and ReadFields then works through that queue. The order
/// matters because a reference may name an object that appears later in the JSON. Content of the
/// wrong shape stops the read with a TemplateException, while a reference or sprite that cannot be
/// found is logged and its field skipped. The collected state is never cleared, so one reader
/// serves one ReadRoot call.
/// </summary>
internal sealed class TemplateReader
{
    private readonly string template;
    private readonly List<TemplateNode> nodes = new();
    /// <summary>
    /// Maps a path relative to the root to its node, with "" for the root. Lookups are
    /// case-sensitive, so "bar" does not find "Bar".
    /// </summary>
    private readonly Dictionary<string, TemplateNode> byPath = new(StringComparer.Ordinal);
    /// <summary>
    /// Component entries in the order pass 1 met them, held back until every path is known.
    /// </summary>
    private readonly List<(TemplateNode Node, TemplateComponent Component, JsonObject Entry)> entries = new();
    /// <summary>
    /// Stays empty until the root's name has been read, so an earlier fault has an empty path,
    /// which TemplateException shows as "(root)".
    /// </summary>
    private string rootName = "";

    public TemplateReader(string template) => this.template = template;

    public int NodeCount => nodes.Count;

    public TemplateNode ReadRoot(JsonNode? json)
    {
        if (json is not JsonObject obj) throw new TemplateException(template, "", "a template must be a JSON object with \"name\", \"components\" and \"children\".");
        var root = ReadNode(obj, "", null);
        // Runs only after the whole tree is read: DecodeReference needs the full path table and
        // the component types of every node.
        foreach (var (node, component, entry) in entries) ReadFields(node, component, entry);
        return root;
    }

    /// <summary>
    /// Puts the root's name in front for messages only: with a root "Panel", "Bar/Fill" shows as
    /// "Panel/Bar/Fill". Paths in the table and in reference fields leave the root's name out.
    /// </summary>
    private string Display(string path) => path.Length == 0 ? rootName : rootName + "/" + path;

    private TemplateException Fault(string path, string message, Exception? inner = null) => new(template, Display(path), message, inner);

    // ----- pass 1: objects and component types -----------------------------------

    private TemplateNode ReadNode(JsonObject obj, string parentPath, TemplateNode? parent)
    {
        // A nameless object has no path of its own, so the fault goes to the parent. Children are
        // added only once fully read, so the count is the zero-based position of the failing
        // child: after two good children it says "child 2".
        var name = obj["name"] is JsonValue v && v.TryGetValue<string>(out var n) && n.Length > 0 ? n
            : throw Fault(parentPath, $"child {(parent?.Children.Count ?? 0)} has no \"name\".");
        if (name.Contains('/')) throw Fault(parentPath, $"the object name '{name}' contains '/', which separates path names.");
        // The root is "", its child "Bar" is "Bar", and a child "Fill" below that is "Bar/Fill".
        // The root's name never becomes part of a path.
        var path = parent is null ? "" : parentPath.Length == 0 ? name : parentPath + "/" + name;
        if (parent is null) rootName = name;
        // The index is the count before this node is added, and children are read later, so
        // numbering is depth-first, parent before child, and equals the position in the list.
        var node = new TemplateNode(nodes.Count, name, path);
        nodes.Add(node);
        // When siblings share a name the first keeps the path, so a reference to that path reaches
        // the first one. The later ones are still in the tree.
        byPath.TryAdd(path, node);

        foreach (var (key, value) in obj)
        {
            switch (key)
            {
                // These are read outside this loop and are listed only so that they do not count
                // as unknown keys.
                case "name": case "components": case "children": break;
                case "active": node.Active = Bool(value, path, "active"); break;
                case "tag": node.Tag = value?.GetValue<string>(); break;
                case "layer": node.Layer = (int)Number(value, path, "layer"); break;
                case "rect": ReadRect(node, value, path); break;
                default: throw Fault(path, $"unknown key \"{key}\" (an object has name, active, tag, layer, rect, components and children).");
            }
        }

        // A missing key and a JSON null both mean no components; the same goes for children below.
        if (obj["components"] is { } components)
        {
            if (components is not JsonArray list) throw Fault(path, "\"components\" must be a list.");
            foreach (var item in list)
            {
                if (item is not JsonObject entry || entry["type"] is not JsonValue tv || !tv.TryGetValue<string>(out var typeName))
                    throw Fault(path, "each component must be an object with a \"type\".");
                // The registered types are asked first; RectTransform is accepted by name when
                // that lookup does not find it.
                var type = ComponentTypes.Find(typeName) ?? (typeName == nameof(RectTransform) ? typeof(RectTransform) : null)
                    ?? throw Fault(path, $"unknown component type '{typeName}'.");
                var component = new TemplateComponent(type);
                node.Components.Add(component);
                // Only the type is settled here. The entry is queued with its node, so pass 2 can
                // decode the fields and report faults at the right path.
                entries.Add((node, component, entry));
            }
        }

        if (obj["children"] is { } children)
        {
            if (children is not JsonArray list) throw Fault(path, "\"children\" must be a list.");
            foreach (var child in list)
            {
                if (child is not JsonObject childObj) throw Fault(path, "each child must be a JSON object.");
                node.Children.Add(ReadNode(childObj, path, node));
            }
        }
        return node;
    }

    private void ReadRect(TemplateNode node, JsonNode? value, string path)
    {
        if (value is not JsonObject rect) throw Fault(path, "\"rect\" must be an object.");
        // Keys apply in the order they are written, so the later one wins: "anchor": [0, 0]
        // followed by "anchorMax": [1, 0] gives a minimum of (0, 0) and a maximum of (1, 0). A key
        // that is absent leaves the node's default.
        foreach (var (key, v) in rect)
        {
            switch (key)
            {
                case "anchorMin": node.AnchorMin = Vec2(v, path, "rect.anchorMin"); break;
                case "anchorMax": node.AnchorMax = Vec2(v, path, "rect.anchorMax"); break;
                case "anchor": node.AnchorMin = node.AnchorMax = Vec2(v, path, "rect.anchor"); break;
                case "pivot": node.Pivot = Vec2(v, path, "rect.pivot"); break;
                case "pos": node.AnchoredPosition = Vec2(v, path, "rect.pos"); break;
                case "size": node.SizeDelta = Vec2(v, path, "rect.size"); break;
                case "z": node.Z = (float)Number(v, path, "rect.z"); break;
                case "rotation":
                    // A list gives the three Euler angles; a single number turns about Z alone, so
                    // 45 means the same as [0, 0, 45].
                    node.Rotation = v is JsonArray
                        ? EulerMath.FromEuler(Vec3(v, path, "rect.rotation"))
                        : EulerMath.FromEuler(new Vector3(0f, 0f, (float)Number(v, path, "rect.rotation")));
                    break;
                case "scale":
                    // Two numbers scale X and Y and leave Z at 1: [2, 3] becomes (2, 3, 1). Any
                    // other length than two or three is a fault.
                    node.Scale = v is JsonArray { Count: 2 } ? new Vector3(Vec2(v, path, "rect.scale"), 1f) : Vec3(v, path, "rect.scale");
                    break;
                default: throw Fault(path, $"unknown key \"rect.{key}\" (a rect has anchorMin, anchorMax, anchor, pivot, pos, size, z, rotation and scale).");
            }
        }
    }

    // ----- pass 2: fields ----------------------------------------------------------

    private void ReadFields(TemplateNode node, TemplateComponent component, JsonObject entry)
    {
        var typeName = component.Type.Name;
        foreach (var (key, value) in entry)
        {
            // "type" was used up in pass 1, and "enabled" belongs to the component itself, so
            // neither is looked up as a field.
            if (key == "type") continue;
            if (key == "enabled")
            {
                component.Enabled = Bool(value, node.Path, typeName + ".enabled");
                continue;
            }
            var field = AuthoredFields.Find(component.Type, key)
                ?? throw Fault(node.Path, $"{typeName} has no author-set field '{key}'{Known(component.Type)}.");
            var where = $"{typeName}.{key}";
            var decoded = Decode(value, field.FieldType, node.Path, where);
            // No value means the problem was logged, and leaving the field out keeps its default.
            // A JSON null for a reference or a list is different: it decodes to a value holding
            // null and is recorded.
            if (decoded is not null) component.Fields.Add((field, decoded));
        }
    }

    /// <summary>
    /// Builds the tail of the unknown-field message, so the author of a template sees which names
    /// would be accepted.
    /// </summary>
    private static string Known(Type type)
    {
        var names = AuthoredFields.For(type).Select(f => f.Name).ToArray();
        return names.Length == 0 ? " (it has none)" : $" (it has {string.Join(", ", names)})";
    }

    /// <summary>The field value, or none when the value is broken content that was logged (the field keeps its default).</summary>
    private FieldValue? Decode(JsonNode? value, Type type, string path, string where)
    {
        // An interface field refers to a component that implements it, so it is read as a path.
        // Collection interfaces are excluded, since their content is data and not a reference.
        if (typeof(EngineObject).IsAssignableFrom(type) || (type.IsInterface && !IsCollection(type)))
            return DecodeReference(value, type, path, where);

        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            if (value is null) return FieldValue.Of(type, null);
            if (value is not JsonArray array) throw Fault(path, $"{where} must be a list.");
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            var items = new List<FieldValue>(array.Count);
            // An element that could not be resolved becomes null instead of being dropped, so the
            // others keep their positions: if the middle of ["A", "Gone", "C"] is missing, "C" is
            // still element 2.
            for (var i = 0; i < array.Count; i++)
                items.Add(Decode(array[i], element, path, $"{where}[{i}]") ?? FieldValue.Of(element, null));
            return FieldValue.ListOf(type, items.ToArray());
        }

        if (type == typeof(Sprite)) return DecodeSprite(value, path, where);

        try
        {
            if (TryDecodeConstant(value, type, out var constant)) return FieldValue.Of(type, constant);
            // Any other type: deserialised afresh for each copy.
            var json = value?.ToJsonString() ?? "null";
            // The result is thrown away. This trial run makes bad content fail now, with the
            // template and path in the message; only the JSON text is kept.
            JsonSerializer.Deserialize(json, type, Resources.DefaultJsonOptions);
            return FieldValue.FromJson(type, json);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException or NotSupportedException or ArgumentException)
        {
            // The static decoders know neither template nor path, so their exceptions are wrapped
            // here with both.
            throw Fault(path, $"{where}: {value?.ToJsonString() ?? "null"} is not a {TypeName(type)}: {e.Message}", e);
        }
    }

    private FieldValue? DecodeReference(JsonNode? value, Type type, string path, string where)
    {
        if (value is null) return FieldValue.Of(type, null);
        if (value is not JsonValue v || !v.TryGetValue<string>(out var target))
            throw Fault(path, $"{where} must be the path of an object in the template (\"\" for the root).");
        // "." is another way to write the root, whose key in the table is "".
        if (target == ".") target = "";
        if (!byPath.TryGetValue(target, out var node))
        {
            Log.Error($"Template {template}: {Display(path)}: {where}: no object at path '{target}'; the field is left empty.");
            return null;
        }
        // Objects and their transforms can be referred to on any node, whether or not a component
        // is listed. Any other type needs a listed component that fits the field, by class, base
        // class or interface.
        if (type != typeof(GameObject) && type != typeof(Transform) && type != typeof(RectTransform)
            && !node.Components.Any(c => type.IsAssignableFrom(c.Type)))
        {
            Log.Error($"Template {template}: {Display(path)}: {where}: the object at '{target}' has no {TypeName(type)}; the field is left empty.");
            return null;
        }
        // Keeps the node's index instead of an object; TemplateWriter turns the index back into a
        // path.
        return FieldValue.Reference(type, node.Index);
    }

    private FieldValue? DecodeSprite(JsonNode? value, string path, string where)
    {
        if (value is null) return FieldValue.Of(typeof(Sprite), null);
        // A name without a slash is malformed and throws, whereas a well-formed name that finds no
        // sprite is only logged below.
        if (value is not JsonValue v || !v.TryGetValue<string>(out var key) || !key.Contains('/'))
            throw Fault(path, $"{where} must name a sprite as \"atlas/sprite\".");
        var sprite = SpriteAtlas.FindSprite(key);
        if (sprite is null)
        {
            Log.Error($"Template {template}: {Display(path)}: {where}: sprite '{key}' not found; it shows without one.");
            return null;
        }
        return FieldValue.Of(typeof(Sprite), sprite);
    }

    /// <summary>Values that are immutable once read, so every copy can share them.</summary>
    internal static bool TryDecodeConstant(JsonNode? value, Type type, out object? result)
    {
        result = null;
        // A nullable type is decoded as the type inside it; only null is handled here, and counts
        // as decoded with a null result.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (value is null) return true;
            type = underlying;
        }
        if (type == typeof(string))
        {
            result = value is null ? null : value.GetValue<string>();
            return true;
        }
        if (type == typeof(bool)) { result = value!.GetValue<bool>(); return true; }
        // The cast drops any fraction, and checked makes a number outside the range throw instead
        // of wrapping round.
        if (type == typeof(int)) { result = checked((int)Num(value)); return true; }
        if (type == typeof(long)) { result = checked((long)Num(value)); return true; }
        if (type == typeof(float)) { result = (float)Num(value); return true; }
        if (type == typeof(double)) { result = Num(value); return true; }
        if (type.IsEnum)
        {
            if (value is JsonValue ev && ev.TryGetValue<string>(out var name))
            {
                // Enum.TryParse also accepts digits in a string, so "3" is turned down separately.
                // A bare JSON number takes the branch below, which does not check that the enum
                // defines it.
                if (!Enum.TryParse(type, name, ignoreCase: false, out result) || int.TryParse(name, out _))
                    throw new FormatException($"'{name}' is not one of {string.Join(", ", Enum.GetNames(type))}");
            }
            else result = Enum.ToObject(type, (long)Num(value));
            return true;
        }
        if (type == typeof(Vector2)) { var a = Nums(value, 2, 2); result = new Vector2(a[0], a[1]); return true; }
        // Two numbers are enough here, with Z becoming 0: [4, 5] gives (4, 5, 0).
        if (type == typeof(Vector3)) { var a = Nums(value, 2, 3); result = new Vector3(a[0], a[1], a.Length > 2 ? a[2] : 0f); return true; }
        if (type == typeof(Vector4)) { var a = Nums(value, 4, 4); result = new Vector4(a[0], a[1], a[2], a[3]); return true; }
        if (type == typeof(Color))
        {
            if (value is JsonValue cv && cv.TryGetValue<string>(out var hex)) result = Color.FromHex(hex);
            else
            {
                // Without a fourth number the alpha is 1, so [1, 0, 0] is opaque.
                var a = Nums(value, 3, 4);
                result = new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f);
            }
            return true;
        }
        if (type == typeof(AnimationCurve)) { result = ReadCurve(value); return true; }
        return false;
    }

    private static AnimationCurve ReadCurve(JsonNode? value)
    {
        // [[t, v], ...] joins points with straight lines; [[t, v, in, out], ...] gives the slopes.
        if (value is not JsonArray keys || keys.Count == 0) throw new FormatException("a curve is a list of keys [time, value] or [time, value, in, out]");
        // The short form applies only if every key has two numbers. One longer key sends all of
        // them to the four-number form, so mixing [0, 0] with [1, 1, 0, 0] throws.
        if (keys.All(k => k is JsonArray { Count: 2 }))
            return AnimationCurve.FromPoints(keys.Select(k => { var a = Nums(k, 2, 2); return (a[0], a[1]); }).ToList());
        return new AnimationCurve(keys.Select(k => { var a = Nums(k, 4, 4); return new Keyframe(a[0], a[1], a[2], a[3]); }).ToArray());
    }

    private static bool IsCollection(Type type) => typeof(IEnumerable).IsAssignableFrom(type);

    private static double Num(JsonNode? value)
    {
        if (value is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            // A node built in code may hold an int or another number type, for which
            // TryGetValue<double> fails; its JSON text is parsed instead. A result that is not
            // finite is refused below.
            var d = v.TryGetValue<double>(out var x) ? x : double.Parse(v.ToJsonString(), CultureInfo.InvariantCulture);
            if (double.IsFinite(d)) return d;
        }
        throw new FormatException("expected a number");
    }

    private static float[] Nums(JsonNode? value, int min, int max)
    {
        // Both bounds are inclusive, and the length is checked before any element is read.
        if (value is not JsonArray a || a.Count < min || a.Count > max)
            throw new FormatException(min == max ? $"expected a list of {min} numbers" : $"expected a list of {min} to {max} numbers");
        var result = new float[a.Count];
        for (var i = 0; i < a.Count; i++) result[i] = (float)Num(a[i]);
        return result;
    }

    /// <summary>
    /// Num throws a FormatException without a location; this rethrows it as a template fault with
    /// path and key. Vec2 and Vec3 do the same for lists.
    /// </summary>
    private double Number(JsonNode? value, string path, string what)
    {
        try { return Num(value); }
        catch (FormatException) { throw Fault(path, $"{what} must be a number."); }
    }

    /// <summary>
    /// Only a JSON true or false passes; 1 and "true" are faults.
    /// </summary>
    private bool Bool(JsonNode? value, string path, string what) =>
        value is JsonValue v && v.TryGetValue<bool>(out var b) ? b : throw Fault(path, $"{what} must be true or false.");

    private Vector2 Vec2(JsonNode? value, string path, string what)
    {
        try { var a = Nums(value, 2, 2); return new Vector2(a[0], a[1]); }
        catch (FormatException) { throw Fault(path, $"{what} must be a list of 2 numbers."); }
    }

    private Vector3 Vec3(JsonNode? value, string path, string what)
    {
        // Exactly three numbers, stricter than a Vector3 field, which may leave out Z.
        try { var a = Nums(value, 3, 3); return new Vector3(a[0], a[1], a[2]); }
        catch (FormatException) { throw Fault(path, $"{what} must be a list of 3 numbers."); }
    }

    /// <summary>
    /// Names a type for messages. The name is lowered first, so the cases must be lower case:
    /// Single reads as "number", and Vector2 simply as "vector2".
    /// </summary>
    internal static string TypeName(Type type) => type.Name.ToLower(CultureInfo.InvariantCulture) switch
    {
        "single" => "number",
        "int32" => "whole number",
        var n => n,
    };
}
