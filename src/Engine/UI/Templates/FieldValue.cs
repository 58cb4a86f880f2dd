// The value a template sets on one field, decoded once at load: a constant shared
// by every copy (numbers, texts, colours, sprites, curves), a reference to an
// object of the template resolved in each copy, a list built afresh for each copy,
// or a value of any other type deserialised from its JSON for each copy (so copies
// never share a mutable object).
using System.Collections;
using System.Text.Json;

namespace Knotwork.Engine;

internal sealed class FieldValue
{
    private readonly Kind kind;
    private readonly object? constant;
    private readonly int nodeIndex;
    private readonly Type type;
    private readonly FieldValue[]? items;
    private readonly string? json;

    private enum Kind { Constant, Reference, List, Array, Json }

    private FieldValue(Kind kind, Type type, object? constant = null, int nodeIndex = -1, FieldValue[]? items = null, string? json = null)
    {
        this.kind = kind;
        this.type = type;
        this.constant = constant;
        this.nodeIndex = nodeIndex;
        this.items = items;
        this.json = json;
    }

    public static FieldValue Of(Type type, object? value) => new(Kind.Constant, type, value);

    /// <summary>The object (or its transform or component of <paramref name="type"/>) at a template node.</summary>
    public static FieldValue Reference(Type type, int nodeIndex) => new(Kind.Reference, type, nodeIndex: nodeIndex);

    public static FieldValue ListOf(Type listType, FieldValue[] items) =>
        new(listType.IsArray ? Kind.Array : Kind.List, listType, items: items);

    public static FieldValue FromJson(Type type, string json) => new(Kind.Json, type, json: json);

    public bool IsConstant => kind == Kind.Constant;

    public object? Constant => constant;

    /// <summary>The value for one copy, whose objects are <paramref name="objects"/> by node index.</summary>
    public object? Create(GameObject[] objects)
    {
        switch (kind)
        {
            case Kind.Constant:
                return constant;
            case Kind.Reference:
                return Resolve(objects[nodeIndex], type);
            case Kind.Array:
                var element = type.GetElementType()!;
                var array = System.Array.CreateInstance(element, items!.Length);
                for (var i = 0; i < items.Length; i++) array.SetValue(items[i].Create(objects), i);
                return array;
            case Kind.List:
                var list = (IList)Activator.CreateInstance(type, items!.Length)!;
                for (var i = 0; i < items.Length; i++) list.Add(items[i].Create(objects));
                return list;
            default:
                return JsonSerializer.Deserialize(json!, type, Resources.DefaultJsonOptions);
        }
    }

    /// <summary>The JSON this value was read from (paths of references taken from <paramref name="paths"/> by node index).</summary>
    public System.Text.Json.Nodes.JsonNode? ToJson(string[] paths) => kind switch
    {
        Kind.Constant => TemplateWriter.EncodeConstant(constant),
        Kind.Reference => paths[nodeIndex],
        Kind.List or Kind.Array => new System.Text.Json.Nodes.JsonArray(items!.Select(i => i.ToJson(paths)).ToArray()),
        _ => System.Text.Json.Nodes.JsonNode.Parse(json!),
    };

    internal static object? Resolve(GameObject go, Type type)
    {
        if (type == typeof(GameObject)) return go;
        if (type == typeof(Transform)) return go.Transform;
        foreach (var c in go.Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }
}
