// One field of a table model: its exact name, its value type, and how a cell
// text is converted and stored into a model.

namespace Modules.CSV;

public sealed class CSVModelField<T> where T : class
{
    private readonly Action<T, string> assign;

    internal CSVModelField(string name, Type valueType, Action<T, string> assign)
    {
        Name = name;
        ValueType = valueType;
        this.assign = assign;
    }

    public string Name { get; }

    public Type ValueType { get; }

    /// <summary>Converts <paramref name="text"/> as TypeConverter.DOConvert does for the field's type and stores it.</summary>
    /// <exception cref="FormatException">The text is not a value of the field's type.</exception>
    public void Assign(T model, string text) => assign(model, text);
}
