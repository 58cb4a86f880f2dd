// One field of a component that a template may set, with its name and type.
using System.Reflection;

namespace Knotwork.Engine;

public sealed class AuthoredField
{
    internal AuthoredField(FieldInfo field)
    {
        Field = field;
        Name = field.Name;
        FieldType = field.FieldType;
    }

    public string Name { get; }

    public Type FieldType { get; }

    public FieldInfo Field { get; }

    public object? Get(object component) => Field.GetValue(component);

    public void Set(object component, object? value) => Field.SetValue(component, value);
}
