/*
 * Checks the content of the real tables and configuration, not the code that reads them, so a
 * failure here usually means that a data file needs correcting. The tables come through
 * AutoCsvReaderManager and the settings through their own loaders, all reading the resources of
 * the host created for each test. Several checks tie tables to other content: levels to quiz
 * questions, to scene files and to recorded solutions. Messages name the level or quiz at fault so
 * that its row can be found.
 */
using Data.AutoCSV;
using Knotwork.Engine;
using Modules.Config;
using Modules.CSV;

namespace Knotwork.Game.Tests.Config;

/// <summary>The tables and configuration assets that ship with the game, read from the real resources folder.</summary>
public sealed class ShippedTablesTests : IDisposable
{
    // The quiz window shows one button per option; a question needs at least this many.
    private const int FewestOptions = 3;
    /// <summary>
    /// Also the number of answer positions that must occur across the whole quiz table.
    /// </summary>
    private const int MostOptions = 4;

    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own host and an empty log.
    /// The host has to exist before a loader is touched.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_level_lists_two_to_four_existing_questions_with_valid_answers()
    {
        var levels = AutoCsvReaderManager.Instance.LevelCSVAutoModelDic;
        var quests = AutoCsvReaderManager.Instance.QuestCSVAutoModelDic;
        Assert.NotEmpty(levels);
        Assert.True(quests.Count >= 150, $"{quests.Count} questions");

        foreach (var level in levels.Values)
        {
            Assert.InRange(level.quests!.Count, 2, 4);
            foreach (var id in level.quests)
                Assert.True(quests.ContainsKey(id), $"level {level.level_id} lists quiz {id}, which does not exist");
        }
        foreach (var quest in quests.Values)
        {
            Assert.False(string.IsNullOrWhiteSpace(quest.question), $"quiz {quest.quiz_id} has no question");
            Assert.InRange(quest.options!.Count, FewestOptions, MostOptions);
            Assert.All(quest.options, option => Assert.False(string.IsNullOrWhiteSpace(option), $"quiz {quest.quiz_id} has an empty option"));
            // The answer is a zero-based index into the options: with three options, 0 to 2 are
            // valid.
            Assert.InRange(quest.answer, 0, quest.options.Count - 1);
        }
        // Right answers sit in every position about as often, so no position gives the answer away.
        var positions = quests.Values.GroupBy(q => q.answer).ToDictionary(g => g.Key, g => g.Count());
        // Positions nobody uses have no group, so this count fails unless each of the four
        // positions is the right answer at least once.
        Assert.Equal(MostOptions, positions.Count);
        // The allowed gap is a whole-number division: 150 questions give 7, so counts of 41 and 34
        // would pass and 42 and 34 would not.
        Assert.True(positions.Values.Max() - positions.Values.Min() <= quests.Count / 20, $"right answers by position: {string.Join(", ", positions.OrderBy(p => p.Key).Select(p => $"{p.Key}: {p.Value}"))}");
    }

    // The portrait shows who the question speaks of: only he/him/his is the man, only she/her the woman,
    // neither or both leaves the random pick.
    [Fact]
    public void Every_question_names_the_speaker_its_pronouns_give()
    {
        var he = new HashSet<string>(["he", "him", "his", "himself"]);
        var she = new HashSet<string>(["she", "her", "hers", "herself"]);
        foreach (var quest in AutoCsvReaderManager.Instance.QuestCSVAutoModelDic.Values)
        {
            // Splitting into runs of letters compares whole words: "he's" yields "he" and counts,
            // while "there" does not count for the "he" inside it.
            var words = System.Text.RegularExpressions.Regex.Matches(quest.question!.ToLowerInvariant(), "[a-z]+").Select(m => m.Value).ToHashSet();
            var (male, female) = (words.Overlaps(he), words.Overlaps(she));
            var expected = male && !female ? "male" : female && !male ? "female" : "any";
            Assert.True(expected == quest.speaker, $"quiz {quest.quiz_id} names the speaker '{quest.speaker}', its pronouns give '{expected}': {quest.question}");
        }
    }

    [Fact]
    public void Levels_are_numbered_from_one_and_name_scenes_that_exist()
    {
        var levels = AutoCsvReaderManager.Instance.LevelCSVAutoModelDic;
        Assert.True(levels.Count >= 100, $"{levels.Count} levels");
        // Comparing the sorted keys with 1 to Count rules out gaps as well as a wrong start: keys
        // 1, 2, 4 would be compared with 1, 2, 3 and fail.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Keys.Order());
        foreach (var level in levels.Values)
        {
            Assert.True(Resources.Exists("Scenes/" + level.scene), $"level {level.level_id} names the scene '{level.scene}', which has no file under Scenes/");
            // The upper bound leaves room for at least one move: with 5 steps, perfect_steps can
            // be 4 at most.
            Assert.InRange(level.perfect_steps, 1, level.steps - 1);
            Assert.True(level.steps >= 5, $"level {level.level_id} has a budget of {level.steps}");
            Assert.True(level.exp > 0 && level.coins!.IsPositive(), $"level {level.level_id} has no reward");
        }
    }

    // The star bar fills when at least perfect_steps remain: a perfect solve (the recorded solution,
    // the proven optimum) leaves exactly that many, and one move more leaves too few.
    [Fact]
    public void A_perfect_solve_of_every_level_fills_the_star_bar_and_one_move_more_does_not()
    {
        foreach (var level in AutoCsvReaderManager.Instance.LevelCSVAutoModelDic.Values)
        {
            // Moves still in the budget after the recorded solution: 12 steps and a solution of 9
            // moves leave 3, so perfect_steps must be 3. A level with no recorded solution fails
            // here too.
            var left = level.steps - Runtime.RecordedSolutions.Load(level.level_id)!.Moves.Count;
            Assert.True(level.perfect_steps == left, $"level {level.level_id}: perfect_steps is {level.perfect_steps}, a perfect solve leaves {left}");
            Assert.Equal(1f, Runtime.RopeView.StarTarget(left, level.perfect_steps));
            Assert.Equal(0f, Runtime.RopeView.StarTarget(left - 1, level.perfect_steps));
        }
    }

    [Fact]
    public void The_base_table_sets_every_field()
    {
        // The raw records are read because the model cannot show a missing row: a field without
        // one just keeps its default.
        var named = CSVLoader.LoadCSV(BaseCSVAutoReader.PATH).Records.Select(r => r.GetField("config_name")).ToHashSet();
        Assert.All(BaseCSVAutoModel.Schema.Fields, field => Assert.Contains(field.Name, named));

        var model = AutoCsvReaderManager.Instance.BaseCSVAutoModelNative;
        Assert.True(model.static_inter_int > 0 && model.offline_time_limit >= model.offline_time_int && model.coins_per_min!.IsPositive());
    }

    [Fact]
    public void The_configuration_assets_load_with_loopback_addresses()
    {
        var network = NetworkConfigLoader.Instance;
        // The pattern is anchored at both ends, so an address must be the loopback IP and a port,
        // with no scheme or path.
        Assert.All([network.GetServerDomain(), network.DevSerDomain, .. network.GetBackUpServerDomain()],
            address => Assert.Matches(@"^127\.0\.0\.1:\d+$", address));
        Assert.Equal("", network.configModel.SecretKey);
        Assert.True(network.RequestTimeout > 0 && network.ConnectionTimeout > 0 && network.MaxConnectionPerServer > 0);
        Assert.NotNull(CommonConfigLoader.Instance.configModel.MediationAndroidKey);
        // Stands last so that it covers the loads above: none of them may have logged anything.
        Assert.Empty(host.Log.Entries);
    }
}
