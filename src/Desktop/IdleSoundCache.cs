// Decoded sounds kept while they are in use, dropped once idle: a clip is decoded on
// its first play, counted while voices play it, and unloaded after it has stood
// unplayed for `EvictAfterSeconds`, to be decoded again when next wanted. Decoded
// sounds are in the device format (32-bit float stereo, ~0.4 MB a second), so effects
// heard once in a session need not stay. Failed decodes stay cached (as
// `default`) so a broken file is reported once, not on every play.
namespace Knotwork.Desktop;

internal sealed class IdleSoundCache<TKey, TSound>
    where TKey : notnull
    where TSound : struct
{
    private sealed class Entry
    {
        public TSound? Sound;
        public int Users;
        public double Idle;
    }

    private readonly Dictionary<TKey, Entry> entries = new();
    private readonly List<TKey> expired = new();
    private readonly Func<TKey, TSound?> load;
    private readonly Action<TSound> unload;

    public IdleSoundCache(Func<TKey, TSound?> load, Action<TSound> unload, double evictAfterSeconds)
    {
        this.load = load;
        this.unload = unload;
        EvictAfterSeconds = evictAfterSeconds;
    }

    public double EvictAfterSeconds { get; }

    /// <summary>Decoded sounds held now (failed decodes not counted).</summary>
    public int Loaded => entries.Values.Count(e => e.Sound is not null);

    /// <summary>The decoded sound for <paramref name="key"/>, decoding it if needed, counted as used until <see cref="Return"/>; null if it cannot be decoded.</summary>
    public TSound? Rent(TKey key)
    {
        if (!entries.TryGetValue(key, out var e))
            entries.Add(key, e = new Entry { Sound = load(key) });
        e.Idle = 0;
        if (e.Sound is not null) e.Users++;
        return e.Sound;
    }

    /// <summary>A voice that rented <paramref name="key"/>'s sound has stopped; its idle time starts once none plays it.</summary>
    public void Return(TKey key)
    {
        if (entries.TryGetValue(key, out var e) && e.Users > 0)
        {
            e.Users--;
            e.Idle = 0;
        }
    }

    /// <summary>Ages the sounds nobody plays and unloads those idle for long enough.</summary>
    public void Update(double deltaSeconds)
    {
        expired.Clear();
        foreach (var (key, e) in entries)
        {
            if (e.Users > 0 || e.Sound is null) continue;
            e.Idle += deltaSeconds;
            if (e.Idle >= EvictAfterSeconds) expired.Add(key);
        }
        foreach (var key in expired)
        {
            entries.Remove(key, out var e);
            unload(e!.Sound!.Value);
        }
    }

    /// <summary>Unloads every decoded sound (voices must have stopped first).</summary>
    public void Clear()
    {
        foreach (var e in entries.Values)
            if (e.Sound is { } s) unload(s);
        entries.Clear();
    }
}
