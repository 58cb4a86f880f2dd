// One component of a template object: its type, enabled flag and authored field values.
namespace Knotwork.Engine;

/// <summary>One component of a template object and the fields its entry sets.</summary>
public sealed class TemplateComponent
{
    internal TemplateComponent(Type type) => Type = type;

    public Type Type { get; }

    public bool Enabled { get; internal set; } = true;

    internal List<(AuthoredField Field, FieldValue Value)> Fields { get; } = new();
}
