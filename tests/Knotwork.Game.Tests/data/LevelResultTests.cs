/*
 * Tests how LevelResults turns solves into a best result per level and how the stored entry is
 * read back. RecordSolve compares the steps with the level's optimum and returns true only for the
 * first solve that reaches it. Of answers from the stored results and falls back on GameLv for
 * levels without one. The damage tests write the entry through PersistenceManager and restart, so
 * that the collection loads their text.
 */
using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;
using Modules.Database;
using Runtime;

namespace Knotwork.Game.Tests.Data;

// The best result per level: kept across a restart, an old save read as solved below
// GameLv, and a bad entry dropped alone.
public class LevelResultTests
{
    private const string Entry = "LevelResultDataCollection";

    /// <summary>
    /// The optimum is not a column of its own: it is the row's steps less its perfect_steps.
    /// </summary>
    private static int Optimum(int level)
    {
        var row = AutoCsvReaderManager.Instance.LevelCSVAutoModelDic[level];
        return row.steps - row.perfect_steps;
    }

    [Fact]
    public void Solves_keep_the_best_result_and_the_first_perfect_one_is_told_once()
    {
        using var world = new DataWorld();
        var optimum = Optimum(2);

        Assert.False(LevelResults.RecordSolve(2, optimum + 2));
        Assert.Equal(new LevelResult(true, false, optimum + 2), LevelResults.Of(2));
        // A worse solve changes nothing: Fewest stays at optimum + 2.
        Assert.False(LevelResults.RecordSolve(2, optimum + 3));
        Assert.Equal(optimum + 2, LevelResults.Of(2).Fewest);
        Assert.True(LevelResults.RecordSolve(2, optimum));
        Assert.False(LevelResults.RecordSolve(2, optimum));
        Assert.False(LevelResults.RecordSolve(2, optimum + 1));
        world.Host.Step();
        world.Kill();

        Assert.Equal(new LevelResult(true, true, optimum), LevelResults.Of(2));
        // A level at or above GameLv without a result gives the default: not solved, not perfect,
        // 0 steps.
        Assert.Equal(default, LevelResults.Of(3));
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void An_endless_level_is_measured_against_its_planned_moves()
    {
        using var world = new DataWorld();
        var rows = AutoCsvReaderManager.Instance.LevelCSVAutoModelDic.Count;
        // rows + 1 is the first level past the table, so its optimum has to come from the plan and
        // not from a row.
        var moves = EndlessLevels.Instance.Plan(rows + 1, rows).Moves;

        Assert.Equal(moves, LevelResults.Optimum(rows + 1));
        Assert.True(LevelResults.RecordSolve(rows + 1, moves));
        Assert.Null(LevelResults.Optimum(CommonDataCollection.LastLevel + 1));
    }

    [Fact]
    public void A_save_from_before_shows_the_levels_below_GameLv_as_solved_not_perfect()
    {
        using var world = new DataWorld();
        CommonDataCollection.GameLv = 4;

        // The level counts as solved because 3 is below GameLv 4, but no step count was ever
        // stored, so Fewest is 0. Level 4 itself is still to be solved.
        Assert.Equal(new LevelResult(true, false, 0), LevelResults.Of(3));
        Assert.False(LevelResults.Of(4).Solved);
        // A perfect replay of such a level is its first perfect solve.
        Assert.True(LevelResults.RecordSolve(1, Optimum(1)));
    }

    /// <summary>
    /// Each key is a JSON member name with its quotes. The first three fail on the key; "2" names a
    /// real level and so gets as far as the check of its 0 steps.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { "\"x1\"", "is not a level number" },
        { "\"0\"", "is not a level number" },
        { "\"1000000000\"", "names level 1000000000, which does not exist" },
        { "\"2\"", "holds 0 steps, below the level's optimum" },
    };

    private static string Result(int fewest) => "{\"Solved\":true,\"Perfect\":false,\"Fewest\":" + fewest + "}";

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_dropped_alone_logged_and_kept_aside(string key, string problem)
    {
        using var world = new DataWorld();
        // Level 1 holds a valid result of one step over its optimum, to show that dropping the
        // neighbouring entry leaves it alone.
        var stored = "{\"1\":" + Result(Optimum(1) + 1) + "," + key + ":" + Result(0) + "}";
        PersistenceManager.Instance.SetPrefs(Entry, stored);
        world.Restart();

        Assert.Equal(new LevelResult(true, false, Optimum(1) + 1), LevelResults.Of(1));
        Assert.Equal(["1"], LevelResultDataCollection.Instance.GetAllKeys());
        var error = Assert.Single(world.Log.Errors);
        Assert.Contains($"'{key.Trim('"')}' {problem}", error);
        Assert.Contains(".corrupt", error);
        Assert.True(PlayerPrefs.HasKey(PersistenceManager.PrefsEntryName(Entry) + ".corrupt"));
    }

    [Fact]
    public void A_damaged_entry_reads_as_nothing_recorded_and_is_kept_aside()
    {
        using var world = new DataWorld();
        // "yes" is no boolean, so the text as a whole fails to deserialize and no level survives,
        // unlike a single bad entry, which is dropped alone.
        PersistenceManager.Instance.SetPrefs(Entry, """{"1":{"Solved":"yes"}}""");
        world.Restart();

        Assert.False(LevelResults.Of(1).Solved);
        Assert.Contains(world.Log.Errors, m => m.Contains($"'{Entry}'") && m.Contains("JsonException"));
        Assert.True(PlayerPrefs.HasKey(PersistenceManager.PrefsEntryName(Entry) + ".corrupt"));
    }
}
