// What the four collection shapes share: the container mirrored from one encrypted
// entry, loaded once when the collection is made and written back whole.
//
// Sync decides when storage is touched:
//   never loaded (lastCacheTime < 0)       load
//   ForceSaved                             save
//   changed and more than CacheInterval    save
//   seconds of game clock since last I/O
// A guarded change runs Sync, changes the container, marks it changed and runs Sync
// again, so a burst of changes costs at most one write per interval; pending changes
// wait for the next guarded change past the interval or an explicit Save. The clock
// is the engine's per-frame game clock, so every change within a frame sees one time.
//
// The storage name is the run-time class's simple name ("AdsDataCollection",
// "BaseJsonCollection`1"), so two instances of one class share an entry.
//
// A save of a preference entry copies the container (cheap: the values are small) and
// hands the copy to the store, which serialises and encrypts it when it is next read
// or saved, at the end of the frame at the latest. A collection saved five times in a
// frame is thus serialised once, with the content of its last save.
//
// An entry that does not decrypt or parse is not allowed to reach the game as an
// error, nor to be overwritten by the next save: its stored form is copied to a side
// entry (name + ".corrupt") and an error naming the collection is logged. The entry
// of the preferences backup is tried next (also when the preferences file held the
// entry in a form the store had to drop); when it reads, the collection starts from
// it, the backup is kept from then on and BackupRestores tells the game. Only when
// that fails too does the collection start empty.
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Knotwork.Engine;

namespace Modules.Database.Generics;

public abstract class BaseCollection<TSpace, E> : IDBSerializer<TSpace>
    where TSpace : class
    where E : Storage
{
    /// <summary>Compact JSON with public fields; text is kept readable rather than escaped for HTML.</summary>
    internal static readonly JsonSerializerOptions JsonOptions = CreateJsonOptions();

    protected TSpace? cacheSpace;

    /// <summary>Game-clock seconds of the last load or save; -1 before the first load.</summary>
    protected float lastCacheTime;

    protected bool updatedSinceLastCache;

    protected BaseCollection(TSpace? emptySpace)
    {
        cacheSpace = emptySpace;
        lastCacheTime = -1f;
        Sync();
    }

    public virtual float CacheInterval => 10f;

    public virtual bool ForceSaved => false;

    /// <summary>The logical key of the collection's entry.</summary>
    public string StorageName => GetType().Name;

    private static bool IsFile => typeof(E) == typeof(Storage.FILE);

    public abstract string? Serialize(TSpace? t);

    public abstract TSpace? Deserialize(string? r);

    /// <summary>
    /// A copy of <paramref name="space"/> that later changes to the container do not reach; a save
    /// serialises the copy at the end of the frame. Shapes whose values are not plain data may return
    /// the container itself (its state at the end of the frame is written then).
    /// </summary>
    protected abstract TSpace? Snapshot(TSpace? space);

    /// <summary>Times the container was serialised to be saved (tests count them per frame).</summary>
    internal int SavesSerialized { get; private set; }

    /// <summary>Writes the container now, changed or not.</summary>
    public virtual void Save() => SavePersistent();

    protected void Sync()
    {
        if (lastCacheTime < 0f)
        {
            LoadPersistent();
            return;
        }
        if (ForceSaved)
        {
            SavePersistent();
            return;
        }
        if (Time.GameTime - lastCacheTime > CacheInterval && updatedSinceLastCache) SavePersistent();
    }

    /// <summary>First half of a guarded change.</summary>
    protected void BeginChange() => Sync();

    /// <summary>Second half of a guarded change, after the container changed.</summary>
    protected void EndChange()
    {
        updatedSinceLastCache = true;
        Sync();
    }

    protected void LoadPersistent()
    {
        lastCacheTime = Time.GameTime;
        updatedSinceLastCache = false;
        var persistence = PersistenceManager.Instance;
        string damage;
        try
        {
            var text = IsFile ? persistence.GetFile(StorageName) : persistence.GetPrefs(StorageName);
            // The save library reads an undecodable file as absent; the file is still there to keep.
            if (text is null && IsFile && persistence.FileExists(StorageName))
                throw new InvalidDataException("the save file is not a readable record");
            if (text is null && !IsFile && persistence.PrefsDroppedOnLoad(StorageName))
            {
                // The store has logged the drop and kept the whole file aside; only the backup can help.
                if (!RestoreFromBackup($"Collection '{StorageName}': its entry in the preferences file was not a text")) cacheSpace = Deserialize(null);
                return;
            }
            cacheSpace = Deserialize(text);
            OnEntryLoaded();
            return;
        }
        catch (Exception e) when (IsUnreadableEntry(e))
        {
            damage = $"Collection '{StorageName}' could not read its stored entry ({e.GetType().Name}: {e.Message}); " + KeepStoredEntry();
        }
        if (IsFile || !RestoreFromBackup(damage))
        {
            Log.Error(damage + " and the collection starts empty.");
            cacheSpace = Deserialize(null);
        }
    }

    /// <summary>
    /// Loads the entry from the preferences backup when it reads there; then keeps that backup,
    /// logs <paramref name="damage"/> with where the content came from, and tells BackupRestores.
    /// </summary>
    private bool RestoreFromBackup(string damage)
    {
        var persistence = PersistenceManager.Instance;
        if (!persistence.TryGetBackupPrefs(StorageName, out var stored, out var text, out var backupPath)) return false;
        TSpace? space;
        try
        {
            space = Deserialize(text);
        }
        catch (Exception e) when (IsUnreadableEntry(e))
        {
            return false;
        }
        cacheSpace = space;
        OnEntryLoaded();
        persistence.RestorePrefs(StorageName, stored);
        Log.Error(damage + $"; restored it from the backup '{backupPath}', which is kept as it is from now on.");
        BackupRestores.Add(StorageName);
        return true;
    }

    /// <summary>Called after the stored entry has been read into the container.</summary>
    protected virtual void OnEntryLoaded() { }

    /// <summary>
    /// Copies the stored form of the entry aside (once per distinct text) so no later save
    /// destroys it; returns a phrase saying where it went, for the log.
    /// </summary>
    protected string KeepStoredEntry()
    {
        var persistence = PersistenceManager.Instance;
        var kept = IsFile ? persistence.KeepCorruptFile(StorageName) : persistence.KeepCorruptPrefs(StorageName);
        return kept is null ? "the stored form could not be kept" : $"the stored form is kept in '{kept}'";
    }

    protected void SavePersistent()
    {
        lastCacheTime = Time.GameTime;
        updatedSinceLastCache = false;
        var persistence = PersistenceManager.Instance;
        if (!IsFile)
        {
            // An absent container gives no text: the entry goes, so a reload gives absent too.
            var snapshot = Snapshot(cacheSpace);
            persistence.SetPrefsLater(StorageName, () => SerializeToSave(snapshot));
            return;
        }
        var text = SerializeToSave(cacheSpace);
        if (text is null) persistence.DeleteFile(StorageName);
        else persistence.SetFile(StorageName, text);
    }

    private string? SerializeToSave(TSpace? space)
    {
        SavesSerialized++;
        return Serialize(space);
    }

    private static bool IsUnreadableEntry(Exception e) =>
        e is FormatException or CryptographicException or DecoderFallbackException or JsonException or InvalidDataException;

    private static JsonSerializerOptions CreateJsonOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
