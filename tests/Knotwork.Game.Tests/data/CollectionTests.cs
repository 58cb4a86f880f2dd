/*
 * Covers the dictionary, list, JSON record and single-model collections together with their
 * storage. Each test opens a DataWorld, changes a collection in memory and then inspects the
 * stored text or calls Restart to read it back. Changes stay in memory until something writes
 * them: Save, SetAndSave, forced saving, or a later change once the interval has passed. Game time
 * moves only through the host's steps, so the tests decide when that interval is over.
 */
using Knotwork.Engine;
using Modules.Database;
using Modules.Database.Generics;
using Modules.Patterns;

namespace Knotwork.Game.Tests.Data;

public class CollectionTests
{
    /// <summary>
    /// The class name doubles as the storage key, so renaming one of these nested classes changes
    /// the entry the tests must read.
    /// </summary>
    public sealed class Scores : BaseDictCollection<int, Storage.PLAYER_PREFS>;

    public sealed class FileScores : BaseDictCollection<int, Storage.FILE>;

    public sealed class Forced : BaseDictCollection<int, Storage.SQLLITE>
    {
        /// <summary>
        /// Makes a plain Set or ClearAll reach storage without a call to Save.
        /// </summary>
        public override bool ForceSaved => true;
    }

    public sealed class Names : BaseListCollection<string, Storage.PLAYER_PREFS>
    {
        public override float CacheInterval => 1f;
    }

    public sealed class ProfileModel
    {
        public string? Name;
        public int Level;
    }

    public sealed class Profile : BaseSingletonCollection<ProfileModel, Storage.PLAYER_PREFS>;

    /// <summary>
    /// Sorts the stored members as "key=value" texts so that a comparison ignores their order.
    /// Dictionary does not promise insertion order once an entry has been removed.
    /// </summary>
    private static string[] Members(string json)
    {
        var map = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(json)!;
        var members = map.Select(p => p.Key + "=" + p.Value).ToArray();
        Array.Sort(members, StringComparer.Ordinal);
        return members;
    }

    [Fact]
    public void Storage_names_are_the_simple_class_names()
    {
        using var world = new DataWorld();
        // The name is the runtime type name, in which the suffix `1 or `2 counts the type
        // parameters. The type arguments do not appear in it.
        Assert.Equal("BaseJsonCollection`1", new BaseJsonCollection<Storage.PLAYER_PREFS>().StorageName);
        Assert.Equal("Scores", new Scores().StorageName);
        Assert.Equal("BaseSingletonCollection`2", new BaseSingletonCollection<ProfileModel, Storage.FILE>().StorageName);
    }

    [Fact]
    public void A_first_run_starts_empty_and_writes_nothing_until_a_save()
    {
        using var world = new DataWorld();
        var scores = new Scores();
        var record = new BaseJsonCollection<Storage.PLAYER_PREFS>();

        Assert.Empty(scores.GetAll());
        Assert.Equal(7, scores.GetIfContains("a", 7));
        Assert.False(scores.Contains("a")); // the default did not create the key
        Assert.Equal(5, record.GetValue("GameLv", 5));
        Assert.Throws<KeyNotFoundException>(() => scores.Get("a"));
        // Frames alone must write nothing, even after values have been read with defaults.
        world.Host.StepFrames(3);
        Assert.Empty(PlayerPrefs.Store.Keys);

        scores.Save();
        record.Save();
        Assert.Equal("{}", DataWorld.Stored("Scores"));
        Assert.Equal("{}", DataWorld.Stored("BaseJsonCollection`1"));
    }

    [Fact]
    public void Changes_are_written_by_the_first_change_more_than_an_interval_after_the_last_write()
    {
        using var world = new DataWorld();
        var host = world.Host;
        var scores = new Scores(); // loaded at game time 0

        // Time runs 3, 6, 11, 21 and 21.5 s, with an interval of 10 s. At 11 s the gap since the
        // load is 11, so a and b are written and c stays pending. At 21 s the gap since that write
        // is exactly 10, so nothing is written. At 21.5 s it is 10.5, so the removal of a and the
        // addition of c are written before d is set.
        host.Step(3f);
        scores.Set("a", 1);
        host.Step(3f);
        scores.Set("b", 2);
        Assert.Null(DataWorld.Stored("Scores"));

        host.Step(5f); // 11 s after the load
        scores.Set("c", 3);
        Assert.Equal("""{"a":1,"b":2}""", DataWorld.Stored("Scores")); // written before the change, which stays pending

        host.Step(10f); // exactly one interval after that write: not past it
        scores.Remove("a");
        Assert.Equal("""{"a":1,"b":2}""", DataWorld.Stored("Scores"));

        host.Step(0.5f);
        scores.Set("d", 4);
        Assert.Equal("""{"b":2,"c":3}""", DataWorld.Stored("Scores"));

        scores.Save();
        // Adding d after removing a may reuse the freed place in the dictionary, so the members
        // are compared without regard to order.
        Assert.Equal(["b=2", "c=3", "d=4"], Members(DataWorld.Stored("Scores")!));
    }

    [Fact]
    public void A_pending_change_is_lost_without_a_later_write_and_kept_with_one()
    {
        using var world = new DataWorld();
        Singleton<Scores>.Instance.Set("a", 1);
        // Thirty seconds is well past the interval, yet only a further change would trigger the
        // write, and none follows.
        world.Host.Step(30f);
        world.Restart();
        Assert.False(Singleton<Scores>.Instance.Contains("a")); // no timer wrote it

        Singleton<Scores>.Instance.SetAndSave("a", 1);
        world.Restart();
        Assert.Equal(1, Singleton<Scores>.Instance.Get("a"));
    }

    [Fact]
    public void Forced_saving_writes_before_and_after_every_change_on_any_tag_but_file()
    {
        using var world = new DataWorld();
        var forced = new Forced();
        forced.Set("a", 1);
        // This entry is read the same way as those of the PLAYER_PREFS collections, although the
        // class carries the SQLLITE tag.
        Assert.Equal("""{"a":1}""", DataWorld.Stored("Forced"));
        forced.ClearAll();
        Assert.Equal("{}", DataWorld.Stored("Forced"));
    }

    [Fact]
    public void File_storage_round_trips_through_a_save_file()
    {
        using var world = new DataWorld();
        Singleton<FileScores>.Instance.SetAndSave("a", 1);
        // The value must not also end up in the preferences, since GetFile is what finds it below.
        Assert.Empty(PlayerPrefs.Store.Keys);
        world.Restart();

        Assert.Equal(1, Singleton<FileScores>.Instance.Get("a"));
        Assert.Equal("""{"a":1}""", PersistenceManager.Instance.GetFile("FileScores"));
    }

    [Fact]
    public void Json_collection_reads_integers_across_widths_and_texts_as_numbers()
    {
        using var world = new DataWorld();
        var record = new BaseJsonCollection<Storage.PLAYER_PREFS>();
        record.SetValue("i", 42);
        record.SetValue("l", 5_000_000_000L);
        record.SetValue("b", true);
        record.SetValue("s", "17");
        record.SetValue<string?>("n", null);
        record.Save();
        Assert.Equal("""{"i":42,"l":5000000000,"b":true,"s":"17","n":null}""", DataWorld.Stored("BaseJsonCollection`1"));

        world.Restart();
        // A new collection is built after the restart, so the reads below work on values parsed
        // from the stored text and not on those set above.
        record = new BaseJsonCollection<Storage.PLAYER_PREFS>();
        Assert.Equal(42L, record.GetValue("i", 0L));
        Assert.Equal(42, record.GetValue("i", 0));
        Assert.Equal(5_000_000_000L, record.GetValue("l", 0L));
        Assert.True(record.GetValue("b", false));
        // Conversion follows the type asked for: a stored true reads as 1 for an int, and the text
        // "17" as the number 17.
        Assert.Equal(1, record.GetValue("b", 0));
        Assert.Equal(17, record.GetValue("s", 0));
        Assert.Equal("17", record.GetValue<string?>("s", null));
        // A stored null counts as a value and wins over the default; only a missing key returns
        // the default, as the next line shows.
        Assert.Null(record.GetValue<string?>("n", "default"));
        Assert.Equal(0, record.GetValue("missing", 0));

        // Set as a long, read as an int and back: the same number.
        record.SetValue("x", 7L);
        Assert.Equal(7, record.GetValue("x", 0));
        record.SetValue("y", 7);
        Assert.Equal(7L, record.GetValue("y", 0L));
    }

    [Fact]
    public void Json_collection_keeps_only_primitives_and_removes_everything_at_once()
    {
        using var world = new DataWorld();
        var record = new BaseJsonCollection<Storage.PLAYER_PREFS>();
        var e = Assert.Throws<ArgumentException>(() => record.SetValue("f", 1.5f));
        // The message has to name the key, so the caller can tell which value was refused.
        Assert.Contains("'f'", e.Message);

        record.SetValue("a", 1);
        record.SetValue("b", 2);
        // Without a key, Remove empties the whole record in memory; the stored text follows at the
        // Save.
        record.Remove();
        Assert.Equal(9, record.GetValue("a", 9));
        record.Save();
        Assert.Equal("{}", DataWorld.Stored("BaseJsonCollection`1"));
    }

    [Fact]
    public void Texts_are_stored_compact_and_unescaped()
    {
        using var world = new DataWorld();
        var record = new BaseJsonCollection<Storage.PLAYER_PREFS>();
        record.SetValue("v", "1.2.0+build <Zoë> \"q\"");
        record.Save();
        // Only the quotation marks are escaped; +, < and ë stay as they are, which the platform's
        // default JSON encoder would not do.
        Assert.Equal("""{"v":"1.2.0+build <Zoë> \"q\""}""", DataWorld.Stored("BaseJsonCollection`1"));
    }

    [Fact]
    public void List_collection_operations_and_bounds()
    {
        using var world = new DataWorld();
        var names = new Names();
        names.Append("b");
        names.Prepend("a");
        // Inserting at the count appends, so d lands at the end and c then goes in before it. The
        // list runs a,b,c,d and then a,b,c,d,e,b; removing the first b and then index 0 leaves
        // c,d,e,b.
        names.Insert(2, "d");
        names.Insert(2, "c");
        names.AddRange(["e", "b"]);
        names.Remove("b"); // the first equal one
        names.RemoveAt(0);
        Assert.Equal(["c", "d", "e", "b"], names.GetAll());
        // With four items, index 4 is out of range for Get, and 5 is the first index Insert
        // refuses.
        Assert.Throws<ArgumentOutOfRangeException>(() => names.Get(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => names.Insert(5, "x"));
        Assert.Throws<ArgumentOutOfRangeException>(() => names.RemoveAt(-1));

        names.Save();
        Assert.Equal("""["c","d","e","b"]""", DataWorld.Stored("Names"));
        names.ClearAll();
        names.Save();
        Assert.Equal("[]", DataWorld.Stored("Names"));
    }

    [Fact]
    public void Single_model_collection_saves_the_model_and_deletes_the_entry_when_absent()
    {
        using var world = new DataWorld();
        var profile = new Profile();
        Assert.Null(profile.Get());

        profile.Set(new ProfileModel { Name = "Ann", Level = 3 });
        profile.Save();
        Assert.Equal("""{"Name":"Ann","Level":3}""", DataWorld.Stored("Profile"));
        world.Restart();
        Assert.Equal(3, new Profile().Get()!.Level);

        profile = new Profile();
        profile.Remove();
        profile.Save();
        // Saving an absent model deletes the entry instead of storing the text "null", so a later
        // load finds no key.
        Assert.False(PlayerPrefs.HasKey(PersistenceManager.PrefsEntryName("Profile")));
        world.Restart();
        Assert.Null(new Profile().Get());
    }

    [Fact]
    public void Null_stored_text_gives_empty_containers()
    {
        using var world = new DataWorld();
        // The text "null" is valid JSON that deserialises to no object. It is put in place before
        // the collections are created, so their first load meets it.
        PersistenceManager.Instance.SetPrefs("Scores", "null");
        PersistenceManager.Instance.SetPrefs("Names", "null");
        Assert.Empty(new Scores().GetAll());
        Assert.Empty(new Names().GetAll());
        Assert.Empty(world.Log.Errors);
    }
}
