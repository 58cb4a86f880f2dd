// A collection of one model (or none), stored as the model's JSON object. Set and
// Remove run Sync before the change only. Saving an absent model deletes the entry.
using System.Text.Json;

namespace Modules.Database.Generics;

public class BaseSingletonCollection<T, E> : BaseCollection<T, E>, ISingletonCollection<T>
    where T : class
    where E : Storage
{
    public BaseSingletonCollection() : base(null) { }

    public virtual T? Get() => cacheSpace;

    public virtual void Set(T? model)
    {
        Sync();
        cacheSpace = model;
        updatedSinceLastCache = true;
    }

    public virtual void Remove() => Set(null);

    // The model is the caller's object; its state at the end of the frame is what gets written.
    protected override T? Snapshot(T? space) => space;

    public override string? Serialize(T? t) => t is null ? null : JsonSerializer.Serialize(t, JsonOptions);

    public override T? Deserialize(string? r) => r is null ? null : JsonSerializer.Deserialize<T>(r, JsonOptions);
}
