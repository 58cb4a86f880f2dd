// A list collection stored as one JSON array. Reads use memory only; every change
// is guarded (see BaseCollection).
using System.Text.Json;

namespace Modules.Database.Generics;

/// <summary>
/// Keeps the items in a List that the base constructor loads through Deserialize, and leaves the
/// timing of writes to BaseCollection. Insert and RemoveAt check the index before BeginChange, so a
/// bad one throws without touching storage or the list. An absent container and a stored JSON null
/// both become an empty list, which is saved as [].
/// </summary>
public abstract class BaseListCollection<T, E> : BaseCollection<List<T>, E>, IListCollection<T>
    where E : Storage
{
    protected BaseListCollection() : base(new List<T>()) { }

    private List<T> Space => cacheSpace ??= new List<T>();

    public virtual T Get(int i)
    {
        // The unsigned cast folds both bounds into one test: -1 becomes 4294967295, which is above
        // any count.
        if ((uint)i >= (uint)Space.Count)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"Collection '{StorageName}' has {Space.Count} items.");
        return Space[i];
    }

    public virtual T[] GetAll() => Space.ToArray();

    public virtual void Append(T model)
    {
        BeginChange();
        Space.Add(model);
        EndChange();
    }

    public virtual void Prepend(T model) => Insert(0, model);

    public virtual void Insert(int i, T model)
    {
        // An index equal to the count is allowed: with 3 items, 3 appends and 4 throws.
        if ((uint)i > (uint)Space.Count)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"Collection '{StorageName}' has {Space.Count} items.");
        BeginChange();
        Space.Insert(i, model);
        EndChange();
    }

    public void AddRange(IEnumerable<T> models)
    {
        ArgumentNullException.ThrowIfNull(models);
        // One change pair covers the whole batch, so a ForceSaved collection saves twice in all
        // rather than twice per item.
        BeginChange();
        Space.AddRange(models);
        EndChange();
    }

    public virtual void RemoveAt(int i)
    {
        if ((uint)i >= (uint)Space.Count)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"Collection '{StorageName}' has {Space.Count} items.");
        BeginChange();
        Space.RemoveAt(i);
        EndChange();
    }

    /// <summary>Removes the first item equal to <paramref name="model"/>; none is no change.</summary>
    public virtual void Remove(T model)
    {
        BeginChange();
        // Matching uses T's default equality, so a class without its own Equals is found only by
        // the same instance.
        if (Space.Remove(model)) EndChange();
    }

    public virtual void ClearAll()
    {
        BeginChange();
        Space.Clear();
        EndChange();
    }

    protected override List<T>? Snapshot(List<T>? space) => space is null ? null : new List<T>(space);

    public override string? Serialize(List<T>? t) => JsonSerializer.Serialize(t ?? new List<T>(), JsonOptions);

    public override List<T>? Deserialize(string? r) =>
        r is null ? new List<T>() : JsonSerializer.Deserialize<List<T>>(r, JsonOptions) ?? new List<T>();
}
