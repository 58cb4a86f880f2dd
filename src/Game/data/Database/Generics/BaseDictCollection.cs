// A keyed collection: text keys to values of T, stored as one JSON object in the
// container's order. Reads use memory only; Set, Remove and ClearAll are guarded
// changes (see BaseCollection).
using System.Text.Json;

namespace Modules.Database.Generics;

/// <summary>
/// Holds the entries in a case-sensitive dictionary that the base constructor fills through
/// Deserialize, before a subclass's constructor body runs. Changes sit between BeginChange and
/// EndChange, which let the base decide when to write. Saving a preference entry serialises
/// Snapshot's copy later, while saving a file serialises the live dictionary at once.
/// </summary>
public abstract class BaseDictCollection<T, E> : BaseCollection<Dictionary<string, T>, E>, IDictCollection<T>
    where E : Storage
{
    protected BaseDictCollection() : base(new Dictionary<string, T>(StringComparer.Ordinal)) { }

    private Dictionary<string, T> Space => cacheSpace ??= new Dictionary<string, T>(StringComparer.Ordinal);

    public virtual T Get(string key) =>
        Space.TryGetValue(key, out var value)
            ? value
            : throw new KeyNotFoundException($"Collection '{StorageName}' has no key '{key}'.");

    public virtual T[] GetAll()
    {
        // Index i here matches index i of GetAllKeys as long as no change comes between the two
        // calls.
        var values = new T[Space.Count];
        Space.Values.CopyTo(values, 0);
        return values;
    }

    public string[] GetAllKeys()
    {
        var keys = new string[Space.Count];
        Space.Keys.CopyTo(keys, 0);
        return keys;
    }

    public virtual T GetIfContains(string key, T returnOnDefault) => Space.TryGetValue(key, out var value) ? value : returnOnDefault;

    public virtual bool Contains(string key) => Space.ContainsKey(key);

    public virtual void Set(string key, T model)
    {
        // Checked before BeginChange, which can itself save, so a null key reaches neither storage
        // nor the container.
        ArgumentNullException.ThrowIfNull(key);
        BeginChange();
        Space[key] = model;
        EndChange();
    }

    public void SetAndSave(string key, T model)
    {
        Set(key, model);
        Save();
    }

    public virtual void Remove(string key)
    {
        BeginChange();
        // A missing key does not mark the collection changed, though BeginChange may already have
        // written earlier pending changes.
        if (Space.Remove(key)) EndChange();
    }

    public virtual void ClearAll()
    {
        BeginChange();
        Space.Clear();
        EndChange();
    }

    /// <summary>
    /// The copy is shallow: a key set after Save stays out of that save, but a model object mutated
    /// before the text is made is written as mutated.
    /// </summary>
    protected override Dictionary<string, T>? Snapshot(Dictionary<string, T>? space) =>
        space is null ? null : new Dictionary<string, T>(space, StringComparer.Ordinal);

    public override string? Serialize(Dictionary<string, T>? t) =>
        JsonSerializer.Serialize(t ?? new Dictionary<string, T>(), JsonOptions);

    public override Dictionary<string, T>? Deserialize(string? r)
    {
        if (r is null) return new Dictionary<string, T>(StringComparer.Ordinal);
        var map = JsonSerializer.Deserialize<Dictionary<string, T>>(r, JsonOptions);
        return map is null ? new Dictionary<string, T>(StringComparer.Ordinal) : new Dictionary<string, T>(map, StringComparer.Ordinal);
    }
}
