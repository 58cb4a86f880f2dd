// A persisted collection of models in a list, addressed by position.
namespace Modules.Database.Generics;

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
