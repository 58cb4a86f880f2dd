using Data.DBCollection;
using Knotwork.Engine;
using Modules.Patterns;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

// The tap that solves a level, followed from the step counter to the home window,
// on level 1 of the shipped table.
public sealed class LevelLoopTests : IDisposable
{
    private readonly LevelScreens f = new();

    public void Dispose() => f.Dispose();

    private static float Since(double start) => (float)(Time.GameTime - start);

    [Fact]
    public void The_tap_that_solves_level_1_leads_through_the_finish_and_the_reward_back_home()
    {
        var row = LevelScreens.Row(1);
        var view = f.OpenLevel();
        Assert.Equal(row.steps.ToString(), view._Steps!.Content);
        Assert.Equal([(ProgressionEventStatus.Start, "Level", "1")], f.Events);

        // The set-down is counted in the frame of the tap.
        var solution = f.PlayToLastMove();
        var left = view.steps - 1;
        f.Move(solution.Plugin, solution.Slot);
        var setDown = Time.GameTime;
        Assert.Equal(left.ToString(), view._Steps.Content);
        Assert.Contains(LevelSound.PlugLift, f.Sounds);
        Assert.Contains(LevelSound.SetDown, f.Sounds);

        // The win check a second later completes the level and starts the finish.
        Assert.True(f.Host.RunUntil(() => view.IsCompleted, 2f));
        Assert.InRange(Since(setDown), 0.95f, 1.1f);
        var completed = Time.GameTime;
        Assert.Equal((ProgressionEventStatus.Complete, "Level", "1"), f.Events[^1]);
        Assert.Contains(LevelSound.LevelComplete, f.Sounds);

        // The bar ends full with at least the perfect count of steps left; the counter runs down to 0.
        f.Host.RunFor(1.05f);
        Assert.Equal(left >= row.perfect_steps ? 1f : 0f, view._StarProgress!.FillAmount);
        Assert.Equal("0", view._Steps.Content);
        Assert.True(f.IsOpen(WindowID.RopeView));
        Assert.Equal(RopeView.STAR_COUNT, view._StarCollect!._itemList.Count);

        // Handed over 2.25 s after completion; the level scene goes with the window.
        Assert.True(f.Host.RunUntil(() => f.IsOpen(WindowID.LevelCompleteView), 1.5f));
        Assert.InRange(Since(completed), 2.24f, 2.3f);
        Assert.False(f.IsOpen(WindowID.RopeView));
        f.Host.Step();
        Assert.Null(SceneManager.GetSceneByName("Level_001"));
        Assert.Equal(RopeView.STAR_COUNT, f.Find("RopeView/Bottom/StarBar/Star").GetComponent<StarItemReceiver>()!.Arrived);

        var result = f.View<LevelCompleteView>(WindowID.LevelCompleteView);
        Assert.Equal("1", result._LevelNum!.Content);
        Assert.Equal($"x{row.coins}", result._CoinsNum!.Content);
        Assert.Equal(1, CommonDataCollection.PlayerLv);

        // The experience is granted when the bar has filled (a first level pays at least the 10 that level 1
        // needs), and the level goes on with it.
        f.Host.RunFor(1.55f);
        Assert.Equal(2, CommonDataCollection.PlayerLv);
        Assert.Equal(row.exp - 10, CommonDataCollection.PlayerExp);
        Assert.Equal(2, CommonDataCollection.GameLv);
        Assert.Equal("1", result._LevelNum.Content);

        // The claim saves the coins at once; the total counts up by the five arriving items.
        f.Click("LevelCompleteView/BtnClaim");
        var claimed = Time.GameTime;
        Assert.Equal(row.coins, CommonDataCollection.Coins);
        Assert.Equal("0", result._TotalCoinsNum!._Text!.Content);
        var shown = new List<string>();
        f.Host.RunUntil(() =>
        {
            var text = result._TotalCoinsNum._Text.Content;
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            return shown.Count > 5;
        }, 2.9f);
        Assert.Equal(Enumerable.Range(0, 6).Select(i => (row.coins! / 5 * i).ToString()), shown);
        Assert.Equal(5, f.Sounds.Count(s => s == LevelSound.Coin));
        Assert.Contains(LevelSound.CoinRain, f.Sounds);

        // Three seconds after the claim the flash starts; the windows switch under the covered screen.
        Assert.True(f.Host.RunUntil(() => f.Manager.IsSceneObjectOpen(WindowID.FlashTransition), 3.2f));
        Assert.InRange(Since(claimed), 2.99f, 3.05f);
        Assert.True(f.IsOpen(WindowID.LevelCompleteView));
        Assert.True(f.Host.RunUntil(() => f.HomeOpenings == 1, 0.5f));
        Assert.Equal(1f, f.Manager.GetSceneObject(WindowID.FlashTransition).GetComponent<Modules.UIExt.FlashTransition>()!._Mask!.Alpha);
        Assert.False(f.IsOpen(WindowID.LevelCompleteView));
        Assert.Equal(2, CommonDataCollection.GameLv);
    }
}
