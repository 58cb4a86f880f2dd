/*
 * Checks that replaying a solved level leaves the player's progress alone and returns to the
 * levels window. The tests open that window with OpenLevels, enter a level through Replay, which
 * clicks a tile and waits for the windows to switch, and then either play the recorded solution or
 * leave through the pause. The last test starts from the level still to play instead, and reaches
 * the levels window from its pause.
 */
using Data.DBCollection;
using Knotwork.Game.Tests.puzzle;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

// Replaying a solved level from the levels window, on the shipped level 1.
public sealed class LevelReplayTests : IDisposable
{
    /// <summary>
    /// Level 3 is the one to play, so levels 1 and 2 can be replayed. The two banked steps are
    /// there to show that a replay does not use them up.
    /// </summary>
    private readonly LevelScreens f = new(gameLv: 3, cacheSteps: 2);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Tiles count from zero: Tile00 is level 1 and Tile01 is level 2.
    /// </summary>
    private const string Tile1 = "LevelsView/Panel/Grid/Tile00";

    private RopeView Replay(string tile)
    {
        f.Click(tile);
        // Waits for both halves of the switch, so the caller gets the level window only once the
        // levels window has gone.
        Assert.True(f.Host.RunUntil(() => f.IsOpen(WindowID.RopeView) && !f.IsOpen(WindowID.LevelsView), 3f));
        f.Host.RunUntilSettled();
        return f.Rope;
    }

    private void OpenLevels()
    {
        f.Manager.OpenWindow(WindowID.LevelsView);
        f.Host.RunFor(0.4f);
    }

    [Fact]
    public void Replays_pay_the_base_coins_once_on_the_first_perfect_solve_and_nothing_else()
    {
        var row = LevelScreens.Row(1);
        var optimum = LevelResults.Optimum(1)!.Value;
        // One step over the optimum makes level 1 solved but not perfect, so the first round below
        // is its first perfect solve.
        LevelResults.RecordSolve(1, optimum + 1);
        var coins = CommonDataCollection.Coins;
        var (playerLv, playerExp) = (CommonDataCollection.PlayerLv, CommonDataCollection.PlayerExp);
        OpenLevels();

        // The expected coins are the same in each round: the first adds the base coins, and the
        // second and third must add nothing.
        for (var round = 0; round < 3; round++)
        {
            var view = Replay(Tile1);
            // The plain budget: the banked steps wait for the next level.
            Assert.Equal(1, view.config!.level_id);
            Assert.Equal(row.steps.ToString(), view._Steps!.Content);
            Assert.Equal(2, CommonDataCollection.CacheSteps);
            var last = f.PlayToLastMove();
            f.MoveAndSettle(last.Plugin, last.Slot);
            Assert.True(view.IsCompleted);

            Assert.Equal((coins + row.coins!).ToString(), CommonDataCollection.Coins.ToString());
            Assert.True(f.Host.RunUntil(() => f.IsOpen(WindowID.LevelsView), 5f));
            Assert.False(f.IsOpen(WindowID.RopeView));
            Assert.False(f.IsOpen(WindowID.LevelCompleteView));
            Assert.Equal((3, playerLv, playerExp), (CommonDataCollection.GameLv, CommonDataCollection.PlayerLv, CommonDataCollection.PlayerExp));
            Assert.True(f.View<LevelsView>(WindowID.LevelsView).Tiles[0]._Perfect!.ActiveSelf);
            f.Host.RunFor(0.4f);
        }

        // After one more frame the host is replaced on the same data folder, so the result and the
        // coins compared below come from the save.
        f.Host.Step();
        f.Kill();
        Assert.Equal(new LevelResult(true, true, optimum), LevelResults.Of(1));
        Assert.Equal((coins + row.coins!).ToString(), CommonDataCollection.Coins.ToString());
    }

    [Fact]
    public void A_replay_left_from_the_pause_goes_back_to_the_levels_window_unsolved()
    {
        OpenLevels();
        var view = Replay("LevelsView/Panel/Grid/Tile01");
        Assert.Equal(2, view.config!.level_id);
        view.OnPauseBtnClick();
        f.Host.RunFor(0.5f);
        f.View<SettingView>(WindowID.SettingView).OnHomeClick();

        Assert.True(f.Host.RunUntil(() => f.IsOpen(WindowID.LevelsView) && !f.IsOpen(WindowID.RopeView), 3f));
        // Leaving must clear the replayed level as well as keep the progress, and the unfinished
        // attempt must not create a result for level 2.
        Assert.Null(LevelReplay.Level);
        Assert.Equal(3, CommonDataCollection.GameLv);
        Assert.False(LevelResultDataCollection.Instance.Contains("2"));
    }

    [Fact]
    public void The_pause_leads_from_a_level_to_the_levels_window_with_the_level_still_to_play()
    {
        // Opens the saved level 3 directly, not as a replay, so tile index 2 must still be marked
        // as current afterwards.
        var view = f.OpenLevel();
        view.OnPauseBtnClick();
        f.Host.RunFor(0.5f);
        Assert.True(f.Find("SettingView/Panel/BtnLevels").ActiveSelf);
        f.Click("SettingView/Panel/BtnLevels");

        Assert.True(f.Host.RunUntil(() => f.IsOpen(WindowID.LevelsView) && !f.IsOpen(WindowID.RopeView), 3f));
        Assert.True(f.IsOpen(WindowID.HomeView));
        Assert.Equal(3, CommonDataCollection.GameLv);
        Assert.True(f.View<LevelsView>(WindowID.LevelsView).Tiles[2].IsCurrent);
    }
}
