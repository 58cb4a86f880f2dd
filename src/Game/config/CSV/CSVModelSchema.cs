// The fields of a table model, reachable by their exact names: each entry knows the
// field's value type and stores a converted cell text into a model. Every model class
// builds its schema once, as a static table, so reading a table needs no reflection.
using System.Diagnostics.CodeAnalysis;
using Modules.Converters;

namespace Modules.CSV;

public sealed class CSVModelSchema<T> where T : class
{
    private readonly Func<T> create;
    private readonly Dictionary<string, CSVModelField<T>> fields = new(StringComparer.Ordinal);

    public CSVModelSchema(Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        this.create = create;
    }

    /// <summary>A new model with every field at its default.</summary>
    public T Create() => create();

    /// <summary>Adds a field of <typeparamref name="TValue"/>; its cells are converted by the converter's rule for that type.</summary>
    public CSVModelSchema<T> Field<TValue>(string name, Action<T, TValue> set)
    {
        ArgumentNullException.ThrowIfNull(set);
        var convert = TypeConverter.ConverterFor<TValue>();
        if (!fields.TryAdd(name, new CSVModelField<T>(name, typeof(TValue), (model, text) => set(model, convert(text)))))
            throw new ArgumentException($"The model {typeof(T).Name} already has a field named '{name}'.", nameof(name));
        return this;
    }

    public IReadOnlyCollection<CSVModelField<T>> Fields => fields.Values;

    public bool TryGetField(string name, [MaybeNullWhen(false)] out CSVModelField<T> field) => fields.TryGetValue(name, out field);
}
