/*
 * Plays the game in process through GameDriver while something is wrong: Autoplay.Tapper is
 * replaced so that taps get lost, or the quest rows are changed so that no option is right. The
 * outcome is read from the driver's result, the saved progress and the host's log. Lines the
 * driver reports are gathered only to explain a failed run.
 */
using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;
using Knotwork.Tools;
using Runtime;

namespace Knotwork.Tools.Tests;

/// <summary>The autoplay over a game that does not take every tap, and over a quiz row the game counts as unanswerable.</summary>
public sealed class AutoplayRecoveryTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("knotwork-autoplay-").FullName;
    private readonly List<string> lines = new();

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// A press and a release of the same pointer at one point make a tap.
    /// </summary>
    private static void Push(System.Numerics.Vector2 at)
    {
        Input.PushPointer(new PointerEvent(PointerEventKind.Down, 0, at));
        Input.PushPointer(new PointerEvent(PointerEventKind.Up, 0, at));
    }

    // Lost: the first tap of every window and of every plug and slot, and a third of the rest.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Taps_that_change_nothing_are_tried_again_until_the_game_goes_on(int everyNth)
    {
        using var game = new GameDriver(data, lines.Add);
        var taps = 0;
        game.Autoplay.Tapper = at =>
        {
            // With 2, taps 1, 3, 5 are lost; with 3, taps 1, 4, 7. The first tap is lost in both
            // cases, so nothing starts without a retry.
            if (++taps % everyNth != 1) Push(at);
        };

        Assert.True(game.Play(2), string.Join("\n", lines));

        // Play begins at level 1, so two finished levels leave 3.
        Assert.Equal(3, CommonDataCollection.GameLv);
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Message.Contains("changed nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_quiz_whose_right_answer_is_no_option_is_answered_and_every_answer_counts_wrong()
    {
        using var game = new GameDriver(data, lines.Add);
        // Changes the loaded rows in memory before play starts, so whichever quiz comes up has an
        // answer that matches no option.
        foreach (var quest in AutoCsvReaderManager.Instance.QuestCSVAutoModelDic.Values) quest.answer = 9;

        Assert.True(game.PlayUntil(() => game.Autoplay.IsReady(WindowID.StepRewardView)), string.Join("\n", lines));

        Assert.Equal(0, CommonDataCollection.CacheSteps);
        Assert.Contains(game.Host.Log.Entries, e => e.Message.Contains("names answer 9", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tap_that_never_works_is_given_up_and_told_once()
    {
        using var game = new GameDriver(data, lines.Add);
        game.Autoplay.Tapper = _ => { };

        // With no tap reaching the game the window cannot open, so the run has to end by itself
        // and report false.
        Assert.False(game.PlayUntil(() => Manager.IsWindowOpened(WindowID.StepRewardView), idleSeconds: 40f));

        var told = game.Host.Log.Entries.Where(e => e.Message.Contains("changed nothing", StringComparison.Ordinal)).ToList();
        // Exactly one entry: later attempts on the same stuck tap must not repeat the message.
        Assert.Single(told);
        Assert.Contains($"in {MainSceneAutoplay.MaxTries} tries", told[0].Message);
    }

    private static UIManager Manager => UIManager.Instance;
}
