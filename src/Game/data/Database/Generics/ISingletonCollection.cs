// A persisted collection that holds at most one model.
namespace Modules.Database.Generics;

public interface ISingletonCollection<T>
{
    T? Get();
    void Set(T? model);
    void Remove();
    void Save();
}
