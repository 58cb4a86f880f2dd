// One object of a loaded template: name, rect, components and children.
namespace Knotwork.Engine;

/// <summary>One object of a template.</summary>
public sealed class TemplateNode
{
    internal TemplateNode(int index, string name, string path) { Index = index; Name = name; Path = path; }

    /// <summary>Position in depth-first order; the root is 0.</summary>
    public int Index { get; }

    public string Name { get; }

    /// <summary>The path from the root ("" for the root itself, "Bar/Fill").</summary>
    public string Path { get; }

    public bool Active { get; internal set; } = true;
    public string? Tag { get; internal set; }
    public int Layer { get; internal set; }
    public System.Numerics.Vector2 AnchorMin { get; internal set; } = new(0.5f, 0.5f);
    public System.Numerics.Vector2 AnchorMax { get; internal set; } = new(0.5f, 0.5f);
    public System.Numerics.Vector2 Pivot { get; internal set; } = new(0.5f, 0.5f);
    public System.Numerics.Vector2 AnchoredPosition { get; internal set; }
    public System.Numerics.Vector2 SizeDelta { get; internal set; } = new(100f, 100f);
    public float Z { get; internal set; }
    public System.Numerics.Quaternion Rotation { get; internal set; } = System.Numerics.Quaternion.Identity;
    public System.Numerics.Vector3 Scale { get; internal set; } = System.Numerics.Vector3.One;
    public List<TemplateComponent> Components { get; } = new();
    public List<TemplateNode> Children { get; } = new();
}
