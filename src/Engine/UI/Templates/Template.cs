// A template: a tree of UI scene objects read from a JSON resource, ready to be
// copied into the world any number of times.
//
//   { "name": "HomeView", "active": true,
//     "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5],
//               "pos": [0, 0], "size": [0, 0], "z": 0, "rotation": 0, "scale": [1, 1] },
//     "components": [ { "type": "Image", "sprite": "ui/panel", "imageType": "Sliced" },
//                     { "type": "ProgressBar", "_Filler": "Bar/Fill" } ],
//     "children": [ ... ] }
//
// Every object gets a rect transform. A component entry names a registered type
// (ComponentTypes) and sets author-set fields (AuthoredFields) by name. A field that
// holds an object, a transform or a component takes a path inside the template
// ("" is the root, "Bar/Fill" a descendant) and points at the copy's own object.
// Content faults: an unknown component type or field, or a value that does not fit
// its field, fails the load with a TemplateException naming the template and the
// object path. A reference to a path that does not exist and a sprite that cannot
// be found are logged as errors naming the template and the path; the field is left
// empty and the rest of the template loads.
using System.Text.Json.Nodes;

namespace Knotwork.Engine;

public sealed partial class Template
{
    private Template(string name, TemplateNode root, int nodeCount)
    {
        Name = name;
        Root = root;
        NodeCount = nodeCount;
    }

    /// <summary>The resource path it was read from (or the name it was given).</summary>
    public string Name { get; }

    public TemplateNode Root { get; }

    /// <summary>How many objects one copy creates.</summary>
    public int NodeCount { get; }

    /// <summary>
    /// The template at a resource path ("Templates/Windows/HomeView"), or none when there is
    /// no such resource. Content faults throw a <see cref="TemplateException"/>.
    /// </summary>
    public static Template? Load(string path)
    {
        var file = Resources.ResolveFile(path, Resources.TextExtensions);
        if (file is null) return null;
        JsonNode? json;
        try
        {
            json = Resources.LoadJson(path);
        }
        catch (ResourceFormatException e)
        {
            throw new TemplateException(path, "", e.Message, e);
        }
        return Parse(path, json);
    }

    /// <summary>A template from its JSON; <paramref name="name"/> names it in errors.</summary>
    public static Template Parse(string name, JsonNode? json)
    {
        var reader = new TemplateReader(name);
        var root = reader.ReadRoot(json);
        return new Template(name, root, reader.NodeCount);
    }

    /// <summary>A template of a live object tree (its author-set state), as if read from its JSON.</summary>
    public static Template FromObject(GameObject root, string? name = null) =>
        Parse(name ?? root.Name, JsonNode.Parse(TemplateWriter.Write(root).ToJsonString()));

    /// <summary>The JSON of this template's tree.</summary>
    public JsonObject ToJson() => TemplateWriter.Write(this);

    /// <summary>
    /// Builds a copy of the tree. With a parent, the copy is placed under it keeping its
    /// authored local values. Its components wake once every field and reference is set.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var objects = new GameObject[NodeCount];
        var pending = new List<(Component Component, AuthoredField Field, FieldValue Value)>(NodeCount * 2);
        var root = Build(Root, parent, objects, pending, isRoot: true);
        foreach (var (component, field, value) in pending)
            field.Set(component, value.Create(objects));
        root.SetActive(Root.Active);
        return root;
    }

    private static GameObject Build(TemplateNode node, Transform? parent, GameObject[] objects,
        List<(Component, AuthoredField, FieldValue)> pending, bool isRoot)
    {
        var go = new GameObject(node.Name);
        // Built inactive: nothing wakes before its fields are set.
        if (isRoot || !node.Active) go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        objects[node.Index] = go;
        if (node.Tag is not null) go.Tag = node.Tag;
        go.Layer = node.Layer;

        var rect = go.AddComponent<RectTransform>();
        var t = go.Transform;
        t.LocalRotation = node.Rotation;
        t.LocalScale = node.Scale;
        rect.AnchorMin = node.AnchorMin;
        rect.AnchorMax = node.AnchorMax;
        rect.SizeDelta = node.SizeDelta;
        rect.Pivot = node.Pivot;
        rect.AnchoredPosition = node.AnchoredPosition;
        var p = t.LocalPosition;
        t.LocalPosition = p with { Z = node.Z };

        foreach (var spec in node.Components)
        {
            var component = spec.Type == typeof(RectTransform) ? rect : go.AddComponent(spec.Type);
            if (component is Behaviour behaviour) behaviour.Enabled = spec.Enabled;
            foreach (var (field, value) in spec.Fields)
            {
                if (value.IsConstant) field.Set(component, value.Constant);
                else pending.Add((component, field, value));
            }
        }
        foreach (var child in node.Children)
            Build(child, t, objects, pending, isRoot: false);
        return go;
    }
}
