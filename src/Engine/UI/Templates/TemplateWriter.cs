// Writes the JSON form of a template (see Template) from a live object tree or
// from a loaded template: rects, components and every author-set field. A field
// that refers to an object or component inside the tree is written as its path;
// one that refers outside the tree cannot be kept and is left out.
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Knotwork.Engine;

/// <summary>
/// Turns a live object tree or a loaded template into the JSON that TemplateReader reads. Each
/// Write first gathers the paths of the whole tree and only then writes it recursively, since a
/// field may refer to an object written later. Live objects go through WriteObject and Encode,
/// loaded nodes through WriteNode, and both build their rects with Rect. Several settings are left
/// out when they equal the defaults of TemplateNode and TemplateComponent, so those defaults and
/// the conditions here must change together.
/// </summary>
internal static class TemplateWriter
{
    public static JsonObject Write(GameObject root)
    {
        // Keyed by identity, so two objects can never be taken for one another, whatever their
        // names or equality.
        var paths = new Dictionary<GameObject, string>(ReferenceEqualityComparer.Instance);
        CollectPaths(root, "", paths);
        return WriteObject(root, paths);
    }

    public static JsonObject Write(Template template)
    {
        // Indexed by TemplateNode.Index, the same number a decoded reference holds, so every index
        // must lie below NodeCount.
        var paths = new string[template.NodeCount];
        Collect(template.Root);
        return WriteNode(template.Root, paths);

        void Collect(TemplateNode node)
        {
            paths[node.Index] = node.Path;
            foreach (var child in node.Children) Collect(child);
        }
    }

    // ----- live objects ------------------------------------------------------------

    private static void CollectPaths(GameObject go, string path, Dictionary<GameObject, string> paths)
    {
        paths.TryAdd(go, path);
        // The root's own name is left out, as in the reader: a child of the root is "Bar", and one
        // below it is "Bar/Fill".
        foreach (var child in go.Transform.Children)
            CollectPaths(child.GameObject, path.Length == 0 ? child.GameObject.Name : path + "/" + child.GameObject.Name, paths);
    }

    private static JsonObject WriteObject(GameObject go, Dictionary<GameObject, string> paths)
    {
        var obj = new JsonObject { ["name"] = go.Name };
        if (!go.ActiveSelf) obj["active"] = false;
        if (go.Tag != GameObject.Untagged) obj["tag"] = go.Tag;
        if (go.Layer != 0) obj["layer"] = go.Layer;
        var t = go.Transform;
        var rect = go.GetComponent<RectTransform>();
        // An object without a RectTransform is written as centred, with its local X and Y as
        // position and a size of zero. The zero has to be written, because a node read without a
        // size becomes 100 by 100.
        obj["rect"] = Rect(
            rect?.AnchorMin ?? new Vector2(0.5f), rect?.AnchorMax ?? new Vector2(0.5f), rect?.Pivot ?? new Vector2(0.5f),
            rect?.AnchoredPosition ?? new Vector2(t.LocalPosition.X, t.LocalPosition.Y), rect?.SizeDelta ?? Vector2.Zero,
            t.LocalPosition.Z, t.LocalRotation, t.LocalScale);

        var components = new JsonArray();
        foreach (var c in go.Components)
        {
            // Transforms are already covered by the rect above, and destroyed components are
            // passed over.
            if (c is Transform or RectTransform || c.IsDestroyed) continue;
            var entry = new JsonObject { ["type"] = c.GetType().Name };
            // Only a Behaviour has an enabled flag; for other components, and for enabled ones,
            // the key is absent and reads back as true.
            if (c is Behaviour { Enabled: false }) entry["enabled"] = false;
            foreach (var field in AuthoredFields.For(c.GetType()))
            {
                var value = Encode(field.Get(c), paths);
                // A field that cannot be written gets no key at all, so it keeps its default when
                // read. A null field is written as an explicit null.
                if (value.Written) entry[field.Name] = value.Node;
            }
            components.Add(entry);
        }
        if (components.Count > 0) obj["components"] = components;

        if (t.ChildCount > 0)
        {
            var children = new JsonArray();
            foreach (var child in t.Children) children.Add(WriteObject(child.GameObject, paths));
            obj["children"] = children;
        }
        return obj;
    }

    private static (bool Written, JsonNode? Node) Encode(object? value, Dictionary<GameObject, string> paths)
    {
        switch (value)
        {
            case null:
                return (true, null);
            case EngineObject obj:
                // A component is written as the path of its object, and the reader uses the
                // field's type to check that a fitting component is there. An engine object that
                // is neither a GameObject nor a Component has no path and counts as not written.
                var go = obj as GameObject ?? (obj as Component)?.GameObject;
                return go is not null && paths.TryGetValue(go, out var path) ? (true, path) : (false, null);
            case string s:
                return (true, s);
            case IList list:
                var array = new JsonArray();
                foreach (var item in list)
                {
                    var (written, node) = Encode(item, paths);
                    // An element outside the tree becomes null so that the rest keep their
                    // positions: inside, outside, inside gives ["A", null, "B"].
                    array.Add(written ? node : null);
                }
                return (true, array);
            default:
                return (true, EncodeConstant(value));
        }
    }

    // ----- loaded templates ----------------------------------------------------------

    private static JsonObject WriteNode(TemplateNode node, string[] paths)
    {
        var obj = new JsonObject { ["name"] = node.Name };
        if (!node.Active) obj["active"] = false;
        // A null tag means the template gave none, so none is written.
        if (node.Tag is not null) obj["tag"] = node.Tag;
        if (node.Layer != 0) obj["layer"] = node.Layer;
        obj["rect"] = Rect(node.AnchorMin, node.AnchorMax, node.Pivot, node.AnchoredPosition, node.SizeDelta, node.Z, node.Rotation, node.Scale);
        if (node.Components.Count > 0)
        {
            var components = new JsonArray();
            foreach (var c in node.Components)
            {
                var entry = new JsonObject { ["type"] = c.Type.Name };
                if (!c.Enabled) entry["enabled"] = false;
                // Holds only the fields the template set, whereas a live component has all its
                // author-set fields considered. The path table is passed along so that references
                // held as node indexes can be written as paths.
                foreach (var (field, value) in c.Fields) entry[field.Name] = value.ToJson(paths);
                components.Add(entry);
            }
            obj["components"] = components;
        }
        if (node.Children.Count > 0)
        {
            var children = new JsonArray();
            foreach (var child in node.Children) children.Add(WriteNode(child, paths));
            obj["children"] = children;
        }
        return obj;
    }

    // ----- shared ----------------------------------------------------------------------

    private static JsonObject Rect(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size, float z, Quaternion rotation, Vector3 scale)
    {
        // These five are written even at their default values; z, rotation and scale follow only
        // when they differ from 0, identity and one.
        var rect = new JsonObject
        {
            ["anchorMin"] = Numbers(anchorMin.X, anchorMin.Y),
            ["anchorMax"] = Numbers(anchorMax.X, anchorMax.Y),
            ["pivot"] = Numbers(pivot.X, pivot.Y),
            ["pos"] = Numbers(pos.X, pos.Y),
            ["size"] = Numbers(size.X, size.Y),
        };
        if (z != 0f) rect["z"] = Number(z);
        if (rotation != Quaternion.Identity)
        {
            var e = EulerMath.ToEuler(rotation);
            // A turn about Z alone is written as one number, which the reader takes as a Z angle:
            // (0, 0, 45) becomes 45, while (10, 0, 45) becomes [10, 0, 45].
            rect["rotation"] = e.X == 0f && e.Y == 0f ? Number(e.Z) : Numbers(e.X, e.Y, e.Z);
        }
        // All three numbers are written, so a Z scale other than 1 survives; the reader would fill
        // in 1 for a list of two.
        if (scale != Vector3.One) rect["scale"] = Numbers(scale.X, scale.Y, scale.Z);
        return rect;
    }

    /// <summary>The JSON of a value that is not a reference or a list.</summary>
    internal static JsonNode? EncodeConstant(object? value) => value switch
    {
        null => null,
        string s => s,
        bool b => b,
        int i => i,
        long l => l,
        float f => Number(f),
        double d => d,
        Enum e => e.ToString(),
        Vector2 v => Numbers(v.X, v.Y),
        Vector3 v => Numbers(v.X, v.Y, v.Z),
        Vector4 v => Numbers(v.X, v.Y, v.Z, v.W),
        Color c => c.ToHex(),
        Sprite s => s.Key,
        AnimationCurve curve => new JsonArray(curve.Keys.Select(k => (JsonNode?)Numbers(k.Time, k.Value, k.InTangent, k.OutTangent)).ToArray()),
        _ => JsonSerializer.SerializeToNode(value, value.GetType(), Resources.DefaultJsonOptions),
    };

    /// <summary>
    /// Each float passes through Number, so lists get the same short decimals as single values.
    /// </summary>
    private static JsonArray Numbers(params float[] values) => new(values.Select(v => (JsonNode?)Number(v)).ToArray());

    // A float as the shortest decimal that reads back as the same float ("0.1", not "0.10000000149").
    private static JsonValue Number(float v) => JsonValue.Create(double.Parse(v.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));

}
