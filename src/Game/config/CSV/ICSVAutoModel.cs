// A table model class: it names the schema a reader fills it through.
namespace Modules.CSV;

/// <summary>A model class whose fields a table reader can fill by name.</summary>
public interface ICSVAutoModel<TSelf> where TSelf : class, ICSVAutoModel<TSelf>
{
    static abstract CSVModelSchema<TSelf> Schema { get; }
}
