/*
 * Drives PlayerPrefs through a headless host whose data folder is a temporary one, then checks the
 * files on disk and the host's log. Setters only change the store in memory; the end of a frame
 * (host.Step) hands a snapshot to a writer that works in the background, while Flush, a pause or a
 * quit write without waiting for a frame. A test therefore calls WaitForWrites or Flush before it
 * reads a file back. Tests of damaged or missing files put them in the folder before the host is
 * created. ReadFile parses the result on its own, without going through the store.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Knotwork.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// Keys and values that are easy to lose or alter on the way to JSON and back: quotes, a
    /// backslash, line breaks, a control character, an empty value, non-ASCII text and a surrogate
    /// pair. The keys must stay distinct, because one test turns the table into a dictionary.
    /// </summary>
    private static readonly (string Key, string Value)[] Awkward =
    {
        ("GameLv", "12"),
        ("ADF9D4782CCBCD4E7A06E221F15E1A75string", "q+/w==AbC"),
        ("empty", ""),
        ("quotes \" and \\ back", "line one\nline two\t\u0001"),
        ("naïve café", "日本語 and 😀"),
    };

    [Fact]
    public void Values_survive_a_restart_and_deletions_stay_deleted()
    {
        // Declared before the host, so that it is disposed after it: the host is gone by the time
        // the folder is deleted.
        using var tmp = new TempFolder();
        using (var host = tmp.Host())
        {
            foreach (var (key, value) in Awkward) PlayerPrefs.SetString(key, value);
            PlayerPrefs.SetString("doomed", "x");
            // This step hands "doomed" to the writer, so the deletion below has to undo an entry
            // already submitted and not just one that was never saved.
            host.Step();
            PlayerPrefs.DeleteKey("doomed");
            host.Step();
            Assert.True(PlayerPrefs.WaitForWrites());
        }

        using var restarted = tmp.Host();
        // The default "missing" tells a lost entry from an empty one: the key "empty" must give
        // back "" and not the default.
        foreach (var (key, value) in Awkward) Assert.Equal(value, PlayerPrefs.GetString(key, "missing"));
        Assert.False(PlayerPrefs.HasKey("doomed"));
        Assert.Equal("fallback", PlayerPrefs.GetString("doomed", "fallback"));
        Assert.Empty(restarted.Log.Errors);
    }

    [Fact]
    public void The_file_is_one_plain_json_object_of_texts()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        foreach (var (key, value) in Awkward) PlayerPrefs.SetString(key, value);
        host.Step();
        Assert.True(PlayerPrefs.WaitForWrites());

        var bytes = File.ReadAllBytes(tmp.PrefsFile);
        using var doc = JsonDocument.Parse(bytes);
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        // ToDictionary throws on a repeated name, so this also shows that each key is written
        // once.
        var members = doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString());
        Assert.Equal(Awkward.ToDictionary(e => e.Key, e => (string?)e.Value), members);

        // Readable as it stands: no byte-order mark, non-ASCII and Base64 text written as themselves.
        var text = Encoding.UTF8.GetString(bytes);
        // 0xEF is the first byte of the UTF-8 byte-order mark (EF BB BF).
        Assert.NotEqual(0xEF, bytes[0]);
        // Characters of the basic plane appear as themselves, but the emoji U+1F600 lies beyond it
        // and is written as its escaped surrogate pair, D83D DE00.
        Assert.Contains("\"naïve café\": \"日本語 and \\uD83D\\uDE00\"", text);
        // The default encoder of System.Text.Json would write the plus sign as an escape, so this
        // line holds only with a more relaxed one.
        Assert.Contains("\"q+/w==AbC\"", text);
    }

    [Fact]
    public void A_write_replaces_the_file_and_keeps_the_previous_one_as_bak()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        PlayerPrefs.SetString("v", "1");
        Assert.True(PlayerPrefs.Flush());
        // The first save finds no earlier file, so there is nothing to keep as a backup yet.
        Assert.False(File.Exists(tmp.BackupFile));

        PlayerPrefs.SetString("v", "2");
        Assert.True(PlayerPrefs.Flush());
        PlayerPrefs.SetString("v", "3");
        Assert.True(PlayerPrefs.Flush());

        // The backup is one save behind: saving "2" keeps "1" as the backup, and saving "3"
        // replaces that with "2".
        Assert.Equal("3", ReadFile(tmp.PrefsFile)["v"]);
        Assert.Equal("2", ReadFile(tmp.BackupFile)["v"]);
        // The exact list also shows that a finished save leaves no temporary file behind.
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, FileNames(tmp));
    }

    /// <summary>
    /// Each row holds the content of the main file and a part of the reason the log must give. The
    /// last row starts with a complete object, so a reader that stopped after the first value would
    /// wrongly accept it.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "{\"v\": \"main\"", "not valid JSON" },
        { "[\"v\"]", "the top level is not a JSON object" },
        { "", "the file is empty" },
        { "{\"v\": \"main\"} {}", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_backup_loaded(string damaged, string reason)
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp.PrefsFile, damaged);
        File.WriteAllText(tmp.BackupFile, "{\"v\": \"backup\"}");

        // Both files must be in place before this line, since the host is expected to find them
        // when the store loads.
        using var host = tmp.Host();
        Assert.Equal("backup", PlayerPrefs.GetString("v"));

        var aside = Assert.Single(Directory.GetFiles(tmp.Path, "prefs.json.corrupt-*"));
        // The stamp is a UTC date and time, such as 20250314T101502Z. The closing anchor also
        // rules out a counter after it, as the name is still free here.
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(damaged, File.ReadAllText(aside));
        // The order matters: first what happened to the main file, then where the values came from
        // instead.
        var errors = host.Log.Errors.ToArray();
        Assert.Equal(2, errors.Length);
        Assert.StartsWith($"Preferences file '{tmp.PrefsFile}' is damaged (", errors[0]);
        Assert.Contains(reason, errors[0]);
        Assert.EndsWith($"moved it to '{aside}'.", errors[0]);
        Assert.Equal($"Loaded the preferences from the backup '{tmp.BackupFile}'.", errors[1]);

        // Saving afterwards writes a new main file and leaves the damaged copy and the backup alone.
        PlayerPrefs.SetString("v", "new");
        Assert.True(PlayerPrefs.Flush());
        Assert.Equal("new", ReadFile(tmp.PrefsFile)["v"]);
        // The damaged main file was moved away, so this save has no previous main file to turn
        // into a backup, and the good backup is not overwritten.
        Assert.Equal("backup", ReadFile(tmp.BackupFile)["v"]);
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    /// <summary>
    /// Each row holds the file's content, the entry's name as the log shows it and the reason. The
    /// bad entry comes before or after the good one, so reading must go on past it, even past a
    /// nested object. A lone surrogate passes as a JSON escape but cannot become a string; when it
    /// is in the name, the log shows the escape itself.
    /// </summary>
    public static TheoryData<string, string, string> FilesWithOneBadEntry => new()
    {
        { "{\"bad\": 5, \"keep\": \"yes\"}", "bad", "its value is a JSON number, not a text" },
        { "{\"keep\": \"yes\", \"bad\": {\"deep\": [1, 2]}}", "bad", "its value is a JSON object, not a text" },
        { "{\"bad\": \"\\uD800\", \"keep\": \"yes\"}", "bad", "its value is not valid text" },
        { "{\"\\uDC00x\": \"v\", \"keep\": \"yes\"}", "\\uDC00x", "its name is not valid text" },
        { "{\"bad\": null, \"keep\": \"yes\"}", "bad", "its value is a JSON null, not a text" },
    };

    [Theory]
    [MemberData(nameof(FilesWithOneBadEntry))]
    public void An_entry_that_is_not_a_text_is_dropped_alone_and_the_file_kept_aside(string content, string shownName, string reason)
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp.PrefsFile, content);

        using (var host = tmp.Host())
        {
            Assert.Equal("yes", PlayerPrefs.GetString("keep"));
            Assert.Equal(new[] { "keep" }, PlayerPrefs.Store.Keys);
            var aside = Assert.Single(Directory.GetFiles(tmp.Path, "prefs.json.corrupt-*"));
            // The copy holds the full content, dropped entry included, so nothing the user had is
            // lost by the rewrite.
            Assert.Equal(content, File.ReadAllText(aside));
            var error = Assert.Single(host.Log.Errors);
            Assert.StartsWith($"Preferences file '{tmp.PrefsFile}': entry '{shownName}' is dropped because {reason}", error);
            Assert.EndsWith($"the whole file is kept in '{aside}'.", error);
            // No setter was called, so the rewrite happens only if dropping an entry counts as an
            // unsaved change.
            host.Step(); // the store rewrites the file without the entry
            Assert.True(PlayerPrefs.WaitForWrites());
        }
        Assert.Equal(new Dictionary<string, string> { ["keep"] = "yes" }, ReadFile(tmp.PrefsFile));
    }

    [Fact]
    public void Both_files_damaged_start_empty_and_keep_both_copies()
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp.PrefsFile, "{oops");
        File.WriteAllText(tmp.BackupFile, "[\"v\", 1]");

        using var host = tmp.Host();
        Assert.Equal(0, PlayerPrefs.Store.Count);

        // This pattern does not match the backup's copy, whose name has ".bak" before ".corrupt-",
        // so each search finds one file.
        var mainAside = Assert.Single(Directory.GetFiles(tmp.Path, "prefs.json.corrupt-*"));
        var backupAside = Assert.Single(Directory.GetFiles(tmp.Path, "prefs.json.bak.corrupt-*"));
        var errors = host.Log.Errors.ToArray();
        Assert.Equal(3, errors.Length);
        // Paths are escaped because they contain characters with a meaning in a pattern, such as
        // dots. The text in brackets is left open here, as it depends on the parser's wording.
        Assert.Matches($"^Preferences file '{Regex.Escape(tmp.PrefsFile)}' is damaged \\(.*\\); moved it to '{Regex.Escape(mainAside)}'\\.$", errors[0]);
        Assert.Matches($"^Preferences backup '{Regex.Escape(tmp.BackupFile)}' is damaged \\(.*not a JSON object.*\\); moved it to '{Regex.Escape(backupAside)}'\\.$", errors[1]);
        Assert.Equal($"No readable preferences in '{tmp.Path}'; starting with an empty store.", errors[2]);

        // Two saves: the second one would replace a damaged backup left in place.
        PlayerPrefs.SetString("v", "1");
        Assert.True(PlayerPrefs.Flush());
        PlayerPrefs.SetString("v", "2");
        Assert.True(PlayerPrefs.Flush());
        // Both copies outlive the two saves, the second of which writes a backup of its own.
        Assert.Equal("{oops", File.ReadAllText(mainAside));
        Assert.Equal("[\"v\", 1]", File.ReadAllText(backupAside));
    }

    [Fact]
    public void A_missing_file_with_a_backup_loads_the_backup()
    {
        // The state a crash leaves after a damaged file was moved aside and before the next save.
        using var tmp = new TempFolder();
        File.WriteAllText(tmp.BackupFile, "{\"v\": \"backup\"}");

        using var host = tmp.Host();
        Assert.Equal("backup", PlayerPrefs.GetString("v"));
        // The whole list is compared, so the missing file and the use of the backup must be told
        // in a single message.
        Assert.Equal(new[] { $"Preferences file '{tmp.PrefsFile}' is missing; loaded the backup '{tmp.BackupFile}'." }, host.Log.Errors);
    }

    [Fact]
    public void An_aside_name_that_is_taken_gets_a_counter()
    {
        using var tmp = new TempFolder();
        // A fixed time makes the name predictable: 14 March 2025, 10:15:02 UTC becomes
        // 20250314T101502Z.
        var when = new DateTime(2025, 3, 14, 10, 15, 2, DateTimeKind.Utc);
        var first = tmp.PrefsFile + ".corrupt-20250314T101502Z";
        Assert.Equal(first, PreferenceStore.AsideName(tmp.PrefsFile, when));
        // Creating the file takes the name, so the next call with the same second must choose
        // another. The counter starts at 2 and goes up until a name is free.
        File.WriteAllText(first, "earlier");
        Assert.Equal(first + "-2", PreferenceStore.AsideName(tmp.PrefsFile, when));
        File.WriteAllText(first + "-2", "earlier still");
        Assert.Equal(first + "-3", PreferenceStore.AsideName(tmp.PrefsFile, when));
    }

    [Fact]
    public void Changes_in_one_frame_give_one_snapshot_and_writes_coalesce_behind_a_slow_disk()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        // Two signals make the timing certain: "writing" tells the test that the writer has begun,
        // and "hold" keeps it there until the test lets go. Both stay set once set, so the second
        // write passes straight through.
        using var hold = new ManualResetEventSlim(false);
        using var writing = new ManualResetEventSlim(false);
        var writer = PlayerPrefs.Store.Writer;
        writer.BeforeWrite = () =>
        {
            writing.Set();
            // The limit of ten seconds lets a broken run fail instead of hanging.
            hold.Wait(TimeSpan.FromSeconds(10));
        };

        for (var i = 0; i < 100; i++) PlayerPrefs.SetString("k" + i, i.ToString());
        host.Step();
        // A hundred changes before one step give one snapshot, because the store is handed over
        // per frame and not per change.
        Assert.Equal(1, writer.Submitted);
        // The first snapshot must be in the writer's hands before more frames run. Otherwise a
        // later one could replace it while it waits, and the counts below would differ.
        Assert.True(writing.Wait(TimeSpan.FromSeconds(10)));

        // The frame does not wait for the disk: these frames run while the first write is held.
        for (var frame = 0; frame < 5; frame++)
        {
            PlayerPrefs.SetString("frame", frame.ToString());
            host.Step();
        }
        PlayerPrefs.SetString("frame", "4"); // unchanged value: not a change
        host.StepFrames(3);                  // frames without changes hand nothing over
        // One snapshot from the first step and five from the loop make 6. The first is held in its
        // write, and each later one replaces the one waiting: of the five, four are dropped and
        // the last stays.
        Assert.Equal(6, writer.Submitted);
        Assert.Equal(0, writer.Completed);
        Assert.Equal(4, writer.Coalesced);

        hold.Set();
        Assert.True(PlayerPrefs.WaitForWrites());
        // Two writes for six snapshots: the one that was held and the newest one, which contains
        // all earlier changes.
        Assert.Equal(2, writer.Completed);
        Assert.Equal("4", ReadFile(tmp.PrefsFile)["frame"]);
        // The keys k0 to k99 and "frame" make 101.
        Assert.Equal(101, ReadFile(tmp.PrefsFile).Count);
    }

    public static TheoryData<string> Occasions => new() { "pause", "quit" };

    [Theory]
    [MemberData(nameof(Occasions))]
    public void Pause_and_quit_write_the_changes_and_wait_for_the_disk(string occasion)
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        PlayerPrefs.SetString("early", "1");
        host.Step(); // handed to a slow writer...
        // The delay makes a write slow enough that reading the file at once would find old content
        // if the event returned without waiting.
        PlayerPrefs.Store.Writer.BeforeWrite = () => Thread.Sleep(150);
        PlayerPrefs.SetString("late", "2"); // ...and changed again within the frame of the event

        if (occasion == "pause") host.Pause(true);
        else host.Quit();

        // There is no WaitForWrites before these checks on purpose: the pause or quit itself must
        // have waited.
        Assert.False(PlayerPrefs.Store.Writer.Busy);
        Assert.False(PlayerPrefs.Store.HasUnsavedChanges);
        var saved = ReadFile(tmp.PrefsFile);
        Assert.Equal("1", saved["early"]);
        Assert.Equal("2", saved["late"]);
    }

    [Fact]
    public void A_failing_write_is_told_once_and_retried_until_it_succeeds()
    {
        using var tmp = new TempFolder();
        // A file stands where a parent folder is needed, so the data folder cannot be created and
        // each write fails until the file is deleted.
        var blocker = tmp.File("blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        using var host = new HeadlessHost(new HeadlessOptions { DataPath = Path.Combine(blocker, "data") });
        var prefsPath = Path.Combine(blocker, "data", PreferenceStore.FileName);
        var failures = new List<string>();
        var recoveries = 0;
        SaveStatus.SaveFailed += failures.Add;
        SaveStatus.SaveRecovered += () => recoveries++;

        PlayerPrefs.SetString("a", "1");
        host.Step();
        // True means here that the writer has finished, not that the data reached the disk: this
        // write failed.
        Assert.True(PlayerPrefs.WaitForWrites());
        var error = Assert.Single(host.Log.Errors);
        Assert.StartsWith("Progress cannot be saved: ", error);
        Assert.Contains(prefsPath, error);
        // The state is already set when the writer is done; the event handlers are checked only
        // after further frames.
        Assert.True(SaveStatus.IsFailing);

        host.StepFrames(3); // the failure reaches subscribers once, on the main thread, as the player's sentence
        Assert.Equal(new[] { "Progress cannot be saved: a file named 'blocker' is where a folder belongs." }, failures);
        // The log starts with the sentence the player gets and adds more for the reader of the
        // log, such as the full path.
        Assert.StartsWith(failures[0] + " The game goes on", error);

        PlayerPrefs.SetString("b", "2"); // more failures are not told again
        host.Step();
        Assert.True(PlayerPrefs.WaitForWrites());
        host.Pause(true); // the flush on pause retries and reports that it could not write
        // The pause adds a message of its own about possible loss, but the general failure is
        // still logged only once.
        Assert.Equal(new[] { error, $"Preferences in '{prefsPath}' were not written on pause; the newest changes may be lost." }, host.Log.Errors);
        host.Pause(false);
        // A failed write must leave the changes marked as unsaved, or the retry below would have
        // nothing to write.
        Assert.True(PlayerPrefs.Store.HasUnsavedChanges);

        // Space returns: the periodic retry writes without a new change.
        File.Delete(blocker);
        // Runs just past the retry interval; the extra tenth of a second keeps rounding of frame
        // times from ending the run too early.
        host.RunFor(PreferenceSystem.RetrySeconds + 0.1f);
        Assert.True(PlayerPrefs.WaitForWrites());
        // Recovery is counted after one more frame, as the events are raised on the main thread
        // and not by the writer.
        host.Step();
        var saved = ReadFile(prefsPath);
        Assert.Equal("1", saved["a"]);
        Assert.Equal("2", saved["b"]);
        Assert.False(PlayerPrefs.Store.HasUnsavedChanges);
        Assert.False(SaveStatus.IsFailing);
        Assert.Equal(1, recoveries);
        Assert.Contains("Progress is saved again.", host.Log.Infos);
        Assert.Single(failures);
    }

    [Fact]
    public void Text_that_utf8_cannot_hold_is_refused_instead_of_silently_changed()
    {
        // A plain table: theory data would pass through serialisation, which mends lone surrogates.
        var cases = new (string Key, string Value, string What)[]
        {
            ("k\uD800", "v", "name"),
            ("k", "lone low \uDC00 surrogate", "value"),
            ("k", "ends in a high surrogate \uD83D", "value"),
            ("k", "reversed pair \uDE00\uD83D", "value"),
        };
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        foreach (var (key, value, what) in cases)
        {
            // The refusal comes from the setter itself, so the caller learns of it at once and not
            // at a later save.
            var e = Assert.Throws<ArgumentException>(() => PlayerPrefs.SetString(key, value));
            // The expected text stops after the k because the first case has a lone surrogate
            // next, whose display is not tested here.
            Assert.StartsWith($"Preference {what} for key 'k", e.Message);
        }
        PlayerPrefs.SetString("k", "a proper pair \uD83D\uDE00");
        // One entry, the valid one: the refused calls left nothing behind.
        Assert.Equal(1, PlayerPrefs.Store.Count);
    }

    [Fact]
    public void The_data_path_selects_the_store()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        using var host = first.Host();
        PlayerPrefs.SetString("where", "first");
        // The path changes before any frame has ended, so the first store still holds an unsaved
        // change at this point.
        Application.PersistentDataPath = second.Path;
        Assert.False(PlayerPrefs.HasKey("where"));
        PlayerPrefs.SetString("where", "second");
        host.Step();
        // Each store is waited for by its path. The first must save its change although it is no
        // longer the selected one.
        Assert.True(PreferenceStore.Open(first.Path).WaitForWrites());
        Assert.True(PreferenceStore.Open(second.Path).WaitForWrites());
        Assert.Equal("first", ReadFile(first.PrefsFile)["where"]);
        Assert.Equal("second", ReadFile(second.PrefsFile)["where"]);
    }

    private static Dictionary<string, string> ReadFile(string path)
    {
        // GetString throws on a number, an object or an array, so a value of the wrong kind fails
        // the test here.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }

    /// <summary>
    /// Sorted by character code, so the result depends neither on the culture nor on the order in
    /// which the file system lists names.
    /// </summary>
    private static string[] FileNames(TempFolder tmp) =>
        Directory.GetFiles(tmp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void A_value_handed_in_to_be_made_later_is_made_once_when_the_store_is_next_read_or_saved()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        var made = 0;
        // Counts how often a value is really made, which is what the test is about.
        string? Record(string text) { made++; return text; }

        for (var i = 0; i < 5; i++)
        {
            // A copy for each pass: a function that captured i itself would see its final value,
            // 5, whenever it ran.
            var text = "v" + i;
            PlayerPrefs.SetStringLater("record", () => Record(text));
        }
        PlayerPrefs.SetStringLater("gone", () => "x");
        PlayerPrefs.DeleteKey("gone");                  // a deletion drops the value still to be made
        PlayerPrefs.SetStringLater("direct", () => "old");
        PlayerPrefs.SetString("direct", "new");         // so does a value set directly
        PlayerPrefs.SetString("dropped", "kept");
        PlayerPrefs.SetStringLater("dropped", () => null); // a null value removes the entry
        PlayerPrefs.SetString("broken", "last good");
        // A function that throws must cost only its own update: the key keeps its last good value,
        // the error names it, and the other entries are still saved.
        PlayerPrefs.SetStringLater("broken", () => throw new InvalidOperationException("no text"));
        Assert.Equal(0, made);
        // Values not yet made already count as unsaved changes; without that, the end of the frame
        // could pass them over.
        Assert.True(PlayerPrefs.Store.HasUnsavedChanges);

        host.Step(); // the end of the frame makes what is due and writes it
        Assert.True(PlayerPrefs.WaitForWrites());
        // Five functions were handed in for the same key and only the last one ran, giving "v4".
        Assert.Equal(1, made);
        var saved = ReadFile(tmp.PrefsFile);
        Assert.Equal(("v4", "new", "last good"), (saved["record"], saved["direct"], saved["broken"]));
        Assert.False(saved.ContainsKey("gone") || saved.ContainsKey("dropped"));
        Assert.Contains("'broken'", Assert.Single(host.Log.Errors));

        PlayerPrefs.SetStringLater("record", () => Record("read"));
        Assert.Equal("read", PlayerPrefs.GetString("record")); // a read sees it at once
        host.Step();
        // The read made the value and the store kept it, so the following save did not make it
        // again: one from the first save and one from the read.
        Assert.Equal(2, made);
    }
}

