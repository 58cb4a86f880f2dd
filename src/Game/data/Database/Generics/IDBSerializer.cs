// Turns a collection's container into its stored text and back.
namespace Modules.Database.Generics;

/// <summary>Turns a collection's container into its stored text and back; absent text stands for an absent container.</summary>
public interface IDBSerializer<T> where T : class
{
    string? Serialize(T? t);
    T? Deserialize(string? r);
}
