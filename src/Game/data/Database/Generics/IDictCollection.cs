// A persisted collection of models under string keys.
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
