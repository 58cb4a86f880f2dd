// A persisted collection of typed values under string keys, stored as one JSON object.
namespace Modules.Database.Generics;

public interface IJsonCollection
{
    V GetValue<V>(string key, V returnOnDefault);
    void SetValue<V>(string key, V value);
    void Remove();
    void Save();
}
