// The preference store: text values under text names, kept in memory and persisted
// as one UTF-8 JSON object (name -> value) in "prefs.json" inside a data folder
// (see PreferenceFile for the exact form). Depends on DurableFile, PreferenceWriter
// and the log; PlayerPrefs is the game-facing facade, PreferenceSystem the frame hook.
//
// One store per data folder per process (Open). ProcessState forgets them all after
// waiting for the writes already handed off; changes never handed off are dropped,
// as a killed process would drop them.
// Reads and changes are in memory. Save() serialises a snapshot on the calling
// thread (microseconds for a few KB) and hands it to the background writer, which
// replaces the file atomically and keeps the previous one as "prefs.json.bak".
// PreferenceSystem saves at the end of every frame in which the store changed and
// flushes (save and wait) on pause, quit and world teardown.
//
// Loading never destroys a file. One that cannot be read or parsed is renamed aside
// ("prefs.json.corrupt-<UTC time>"), the backup is tried next (and moved aside the
// same way when damaged), and only then does the store start empty. Each step is
// logged as an error naming the file. A file that is sound but for some entries
// (a value that is not a text, an escaped lone surrogate) loads the rest: a copy
// of the whole file is kept aside, each dropped entry is logged by name, and the
// next save writes the file without them. A damaged file that cannot be moved aside
// blocks saving (logged at every change) rather than being replaced.
//
// A caller that writes a whole serialised record may hand in a producer instead of
// the text (SetStringLater): it runs once, when the store is next read or saved (the
// end of the frame at the latest), so a record saved several times in one frame is
// made once. An entry the caller finds damaged can be taken from the backup
// (TryReadBackup); KeepBackup then stops every later write from rotating that
// backup away for the rest of the process.
using System.Globalization;

namespace Knotwork.Engine;

public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";
    public const string CorruptSuffix = ".corrupt-";

    /// <summary>The largest preferences file read (a player's record is a few kilobytes).</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>How long pause, quit and world teardown wait for the disk.</summary>
    public static readonly TimeSpan DefaultFlushTimeout = TimeSpan.FromSeconds(10);

    // ----- the stores of the process ------------------------------------------------

    private static readonly object RegistryGate = new();
    private static readonly List<PreferenceStore> OpenStores = new();

    static PreferenceStore()
    {
        ProcessState.Register(CloseAll);
    }

    /// <summary>The process's store for <paramref name="folder"/>, loaded on first request.</summary>
    public static PreferenceStore Open(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var full = Path.GetFullPath(folder);
        lock (RegistryGate)
        {
            for (var i = 0; i < OpenStores.Count; i++)
                if (OpenStores[i].FolderPath == full) return OpenStores[i];
            var store = new PreferenceStore(full);
            OpenStores.Add(store);
            return store;
        }
    }

    /// <summary>Hands every open store that changed since its last save to its writer.</summary>
    internal static void SaveAll()
    {
        lock (RegistryGate)
        {
            for (var i = 0; i < OpenStores.Count; i++) OpenStores[i].Save();
        }
    }

    /// <summary>Hands the content of every store whose last write failed to its writer again.</summary>
    internal static void RetryFailedWrites()
    {
        lock (RegistryGate)
        {
            for (var i = 0; i < OpenStores.Count; i++) OpenStores[i].RetryFailedWrite();
        }
    }

    /// <summary>Flushes every open store; logs the ones that did not reach the disk in time.</summary>
    internal static void FlushAll(string occasion)
    {
        lock (RegistryGate)
        {
            for (var i = 0; i < OpenStores.Count; i++)
            {
                var store = OpenStores[i];
                if (!store.Flush(DefaultFlushTimeout))
                    Log.Error($"Preferences in '{store.FilePath}' were not written on {occasion}; the newest changes may be lost.");
            }
        }
    }

    /// <summary>Waits for the writes already handed off, then forgets every store (the next Open loads from disk).</summary>
    private static void CloseAll()
    {
        lock (RegistryGate)
        {
            for (var i = 0; i < OpenStores.Count; i++) OpenStores[i].WaitForWrites(DefaultFlushTimeout);
            OpenStores.Clear();
        }
    }

    // ----- one store -----------------------------------------------------------------

    private readonly object gate = new();
    private readonly Dictionary<string, string> entries = new(StringComparer.Ordinal);
    private readonly PreferenceFile file = new();
    private readonly PreferenceWriter writer;
    private long version;        // bumped by every change
    private long handedVersion;  // version of the newest snapshot handed to the writer
    private readonly List<string> unsecured = new(); // damaged files still in place; saving waits until they are moved aside
    private readonly Dictionary<string, Func<string?>> later = new(StringComparer.Ordinal); // values made at the next read or save
    private readonly HashSet<string> droppedOnLoad = new(StringComparer.Ordinal); // entries the loaded file held but could not give

    private PreferenceStore(string folder)
    {
        FolderPath = folder;
        FilePath = Path.Combine(folder, FileName);
        BackupPath = FilePath + BackupSuffix;
        writer = new PreferenceWriter(FilePath, BackupPath);
        Load();
    }

    public string FolderPath { get; }
    public string FilePath { get; }
    public string BackupPath { get; }

    internal PreferenceWriter Writer => writer;

    public int Count
    {
        get
        {
            ProduceLater();
            lock (gate) return entries.Count;
        }
    }

    /// <summary>The names of every entry, sorted (ordinal).</summary>
    public string[] Keys
    {
        get
        {
            ProduceLater();
            lock (gate)
            {
                var keys = new string[entries.Count];
                entries.Keys.CopyTo(keys, 0);
                Array.Sort(keys, StringComparer.Ordinal);
                return keys;
            }
        }
    }

    /// <summary>True when the memory holds changes that have not reached the disk.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate) return later.Count > 0 || version != writer.DurableVersion;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        ProduceLater();
        lock (gate) return entries.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public bool TryGetString(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ProduceLater();
        lock (gate)
        {
            if (entries.TryGetValue(key, out var found)) { value = found; return true; }
        }
        value = string.Empty;
        return false;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ProduceLater();
        lock (gate) return entries.ContainsKey(key);
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>. Both must be valid text (no unpaired surrogate).</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        // UTF-8 cannot hold an unpaired surrogate; the JSON writer would silently turn it into U+FFFD.
        ThrowIfNotText(key, key, "name");
        ThrowIfNotText(key, value, "value");
        lock (gate)
        {
            later.Remove(key); // this value is newer than any still to be made
            if (entries.TryGetValue(key, out var old) && old == value) return;
            entries[key] = value;
            version++;
        }
    }

    /// <summary>
    /// Stores what <paramref name="produce"/> returns under <paramref name="key"/> when the store is next
    /// read, saved or flushed (at the latest at the end of the frame); a null result removes the entry.
    /// A later call for the same key before then replaces the producer, so it runs once however often
    /// it was handed in. A producer that throws is logged and its entry keeps its old value.
    /// </summary>
    public void SetStringLater(string key, Func<string?> produce)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(produce);
        ThrowIfNotText(key, key, "name");
        lock (gate) later[key] = produce;
    }

    /// <summary>Runs the producers handed in since the last read or save, outside the lock, in no fixed order.</summary>
    private void ProduceLater()
    {
        KeyValuePair<string, Func<string?>>[] due;
        lock (gate)
        {
            if (later.Count == 0) return;
            due = later.ToArray();
            later.Clear();
        }
        foreach (var (key, produce) in due)
        {
            string? value;
            try
            {
                value = produce();
                if (value is not null) ThrowIfNotText(key, value, "value");
            }
            catch (Exception e)
            {
                Log.Error($"Preference '{Printable(key)}' in '{FilePath}' could not be made ({e.GetType().Name}: {e.Message}); it keeps its last saved value.");
                continue;
            }
            lock (gate)
            {
                // A producer handed in while this one ran is newer: it runs at the next read or save.
                if (later.ContainsKey(key)) continue;
                if (value is null)
                {
                    if (entries.Remove(key)) version++;
                }
                else if (!entries.TryGetValue(key, out var old) || old != value)
                {
                    entries[key] = value;
                    version++;
                }
            }
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            later.Remove(key);
            if (entries.Remove(key)) version++;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            later.Clear();
            if (entries.Count == 0) return;
            entries.Clear();
            version++;
        }
    }

    /// <summary>
    /// Hands a snapshot to the background writer if the store changed since the last one.
    /// Returns at once; <see cref="WaitForWrites"/> or <see cref="Flush"/> wait for the disk.
    /// </summary>
    public void Save()
    {
        ProduceLater();
        lock (gate)
        {
            if (version == handedVersion) return;
            handedVersion = version;
            if (!SecureDamagedFiles()) return;
            // Handed in under the lock so snapshots reach the writer in the order they were taken.
            writer.Submit(file.Serialize(entries), version);
        }
    }

    /// <summary>Writes the content again when the newest write failed and nothing newer is on its way.</summary>
    public void RetryFailedWrite()
    {
        lock (gate)
        {
            if (!writer.LastWriteFailed || writer.Busy || version == writer.DurableVersion) return;
            handedVersion = -1;
        }
        Save();
    }

    /// <summary>
    /// Saves and waits until the store's whole content is on disk, writing again if an
    /// earlier write failed. False if that did not happen within the timeout (default 10 s).
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        var wait = timeout ?? DefaultFlushTimeout;
        Save();
        if (!writer.WaitForWrites(wait)) return false;
        lock (gate)
        {
            if (version == writer.DurableVersion) return true;
            handedVersion = -1; // the last write failed: hand the current state in again
        }
        Save();
        return writer.WaitForWrites(wait) && !HasUnsavedChanges;
    }

    /// <summary>Waits for snapshots already handed off; false if the timeout (default 10 s) passed first.</summary>
    public bool WaitForWrites(TimeSpan? timeout = null) => writer.WaitForWrites(timeout ?? DefaultFlushTimeout);

    private static void ThrowIfNotText(string key, string text, string what)
    {
        var first = text.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF');
        if (first < 0) return;
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            throw new ArgumentException(
                $"Preference {what} for key '{Printable(key)}' holds an unpaired surrogate (U+{(int)c:X4} at index {i}); it cannot be stored as UTF-8.",
                what == "name" ? "key" : "value");
        }
    }

    private static string Printable(string key)
    {
        var chars = key.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        return new string(chars);
    }

    /// <summary>
    /// The entries a preferences file's bytes hold, as loading reads them; <paramref name="dropped"/>
    /// names the members left out and why. For tools that check files.
    /// </summary>
    /// <exception cref="PreferenceFormatException">The bytes are not a JSON object.</exception>
    public static Dictionary<string, string> ReadFile(ReadOnlySpan<byte> bytes, out IReadOnlyList<string> dropped)
    {
        var into = new Dictionary<string, string>(StringComparer.Ordinal);
        dropped = PreferenceFile.Parse(bytes, into).Select(d => $"'{d.Name}': {d.Problem}").ToArray();
        return into;
    }

    // ----- entries the caller found damaged --------------------------------------------

    /// <summary>True when the file loaded held an entry of this name that had to be left out (its value was not a text).</summary>
    public bool WasDroppedOnLoad(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return droppedOnLoad.Contains(key);
    }

    /// <summary>
    /// The text the backup file ("prefs.json.bak") holds under <paramref name="key"/>; false when there
    /// is no backup, it cannot be read, or it has no such text. Reads the file each time; touches nothing.
    /// </summary>
    public bool TryReadBackup(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = string.Empty;
        try
        {
            var read = DataFile.Read(BackupPath, MaxFileBytes);
            if (!read.Succeeded) return false;
            var backup = new Dictionary<string, string>(StringComparer.Ordinal);
            PreferenceFile.Parse(read.Bytes, backup);
            if (!backup.TryGetValue(key, out var found)) return false;
            value = found;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PreferenceFormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// From now on writes replace the file without rotating the backup, so the backup an entry was
    /// just restored from stays on disk for the rest of the process.
    /// </summary>
    public void KeepBackup() => writer.KeepBackup = true;

    // ----- loading and recovery --------------------------------------------------------

    private void Load()
    {
        var main = TryRead(FilePath, out var mainProblem);
        if (main == LoadResult.Loaded)
        {
            // An entry dropped from the file may still be whole in the backup: keep that backup.
            foreach (var name in droppedOnLoad)
                if (TryReadBackup(name, out _)) { writer.KeepBackup = true; break; }
            return;
        }
        if (main == LoadResult.Damaged) SetAside(FilePath, "Preferences file", mainProblem!);

        var backup = TryRead(BackupPath, out var backupProblem);
        if (backup == LoadResult.Loaded)
        {
            Log.Error(main == LoadResult.Missing
                ? $"Preferences file '{FilePath}' is missing; loaded the backup '{BackupPath}'."
                : $"Loaded the preferences from the backup '{BackupPath}'.");
            return;
        }
        if (backup == LoadResult.Damaged) SetAside(BackupPath, "Preferences backup", backupProblem!);
        if (main == LoadResult.Missing && backup == LoadResult.Missing) return; // first run

        Log.Error($"No readable preferences in '{FolderPath}'; starting with an empty store.");
    }

    private enum LoadResult { Missing, Loaded, Damaged }

    private LoadResult TryRead(string path, out string? problem)
    {
        problem = null;
        if (DataFile.KindOf(path) == DataFileKind.Folder)
        {
            // Nothing to read or keep; the writes fail (and are told) until the folder is gone.
            Log.Error($"'{path}' is a folder, not a preferences file; it is left as it is, and saving fails until it is gone.");
            return LoadResult.Missing;
        }
        // A pipe or a device is damaged without being opened; a file past the bound is not read.
        var read = DataFile.Read(path, MaxFileBytes);
        if (read.Status == DataFileReadStatus.Missing) return LoadResult.Missing;
        if (read.Status == DataFileReadStatus.Damaged)
        {
            problem = read.Problem;
            return LoadResult.Damaged;
        }
        var bytes = read.Bytes;
        try
        {
            var dropped = PreferenceFile.Parse(bytes, entries);
            if (dropped.Count > 0) KeepDroppedEntries(path, bytes, dropped);
            foreach (var (name, _) in dropped) droppedOnLoad.Add(name);
            return LoadResult.Loaded;
        }
        catch (PreferenceFormatException e)
        {
            problem = $"it is not a JSON object of texts: {e.Message}";
            return LoadResult.Damaged;
        }
    }

    private void KeepDroppedEntries(string path, byte[] bytes, List<(string Name, string Problem)> dropped)
    {
        string kept;
        try
        {
            var aside = AsideName(path);
            File.WriteAllBytes(aside, bytes);
            kept = $"the whole file is kept in '{aside}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"a copy of the file could not be kept ({e.Message})";
        }
        foreach (var (name, problem) in dropped)
            Log.Error($"Preferences file '{path}': entry '{name}' is dropped because {problem}; {kept}.");
        version++; // the next save writes the file without them
    }

    private void SetAside(string path, string what, string problem)
    {
        try
        {
            var aside = AsideName(path);
            File.Move(path, aside, overwrite: false);
            Log.Error($"{what} '{path}' is damaged ({problem}); moved it to '{aside}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unsecured.Add(path);
            Log.Error($"{what} '{path}' is damaged ({problem}) and could not be moved aside ({e.Message}); preferences will not be saved over it.");
        }
    }

    /// <summary>Moves damaged files that are still in place aside; false (logged) while that keeps failing.</summary>
    private bool SecureDamagedFiles()
    {
        while (unsecured.Count > 0)
        {
            var path = unsecured[^1];
            try
            {
                // Moved rather than tested first: File.Exists says false for a file it may not see.
                var aside = AsideName(path);
                File.Move(path, aside, overwrite: false);
                Log.Error($"Moved the damaged preferences file '{path}' to '{aside}'.");
                unsecured.RemoveAt(unsecured.Count - 1);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                unsecured.RemoveAt(unsecured.Count - 1); // gone already
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences not saved: the damaged file '{path}' still cannot be moved aside ({e.Message}).");
                // Saving fails as surely as a failed write: the player is told (cleared by the next good write).
                SaveStatus.ReportFailure(FilePath, e, cause: path);
                return false;
            }
        }
        return true;
    }

    /// <summary>"<paramref name="path"/>.corrupt-20250314T101502Z", with "-2", "-3"... when taken.</summary>
    internal static string AsideName(string path) => AsideName(path, DateTime.UtcNow);

    internal static string AsideName(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = path + CorruptSuffix + stamp;
        for (var n = 2; File.Exists(name); n++) name = path + CorruptSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }
}
