/*
 * Contracts for reading and changing a collection by key, by position, as a single model or as
 * JSON values, with Save as a separate call from the changes.
 */
namespace Modules.Database.Generics;

public interface IDictCollection<T>
{
    T Get(string key);
    T[] GetAll();
    T GetIfContains(string key, T returnOnDefault);
    bool Contains(string key);
    void Set(string key, T model);
    void Remove(string key);
    void ClearAll();
    void Save();
}

public interface IListCollection<T>
{
    T Get(int i);
    T[] GetAll();
    void Append(T model);
    void Prepend(T model);
    void Insert(int i, T model);
    void RemoveAt(int i);
    void Remove(T model);
    void ClearAll();
    void Save();
}

public interface ISingletonCollection<T>
{
    T? Get();
    /// <summary>
    /// BaseSingletonCollection accepts null here, and its Remove is just that call.
    /// </summary>
    void Set(T? model);
    void Remove();
    void Save();
}

public interface IJsonCollection
{
    V GetValue<V>(string key, V returnOnDefault);
    void SetValue<V>(string key, V value);
    void Remove();
    void Save();
}

/// <summary>Turns a collection's container into its stored text and back; absent text stands for an absent container.</summary>
public interface IDBSerializer<T> where T : class
{
    /// <summary>
    /// BaseSingletonCollection returns null for null, where JsonSerializer would give the
    /// four-letter text "null".
    /// </summary>
    string? Serialize(T? t);
    T? Deserialize(string? r);
}
