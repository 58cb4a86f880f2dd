using Data.DBCollection;
using Knotwork.Engine;
using Modules.Patterns;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

// The level screen's hint button, pressed at its place on screen: its price, the
// refusal without coins, a bought move, and a state from which only a restart helps.
public sealed class HintButtonTests
{
    private const string Button = "RopeView/Top/BtnHint";

    // The main scene's dispatcher, which hands the worker's answer to the main thread.
    private static LevelScreens Screens(int gameLv = 1)
    {
        var f = new LevelScreens(gameLv);
        new GameObject(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        return f;
    }

    private static string? Toast(LevelScreens f) =>
        f.Manager.IsSceneObjectOpen(WindowID.Toast) ? f.Manager.GetSceneObject(WindowID.Toast).GetComponent<Toast>()!._Content!.Content : null;

    [Fact]
    public void Without_enough_coins_the_button_shows_the_price_and_a_toast_says_why()
    {
        using var f = Screens();
        CommonDataCollection.Coins = HintPrice.Price! - BigNumber.Parse("1");
        var view = f.OpenLevel();
        Assert.Equal(HintPrice.Price!.ToString(), view._HintPrice!.Content);

        f.Click(Button);
        f.Host.RunFor(0.6f);

        Assert.Equal(HintPrice.NotEnoughCoinsText, Toast(f));
        Assert.Equal(HintPrice.Price! - BigNumber.Parse("1"), CommonDataCollection.Coins);
        Assert.Null(f.Control.GetComponent<HintDisplay>()?.Last);
    }

    // The bulb tells before a tap whether a hint is in reach: yellow with a white price, or grey, dimmed, with a red price.
    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void The_bulb_looks_out_of_reach_when_the_balance_does_not_cover_a_hint(int overPrice, bool affordable)
    {
        using var f = Screens();
        CommonDataCollection.Coins = overPrice == 0 ? BigNumber.Zero : HintPrice.Price! + BigNumber.Parse(overPrice < 0 ? "-1" : "0");
        f.OpenLevel();

        var bulb = f.Find(Button);
        Assert.Equal(affordable ? HintBulb.AFFORDABLE : HintBulb.OUT_OF_REACH, bulb.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(affordable ? 1f : HintBulb.DIMMED_ICON, f.Find(Button + "/Icon").GetComponent<Image>()!.Alpha);
        Assert.Equal(affordable ? HintBulb.PriceAffordable : HintBulb.PriceOutOfReach, f.Find(Button + "/Price/Amount").GetComponent<Text>()!.Color);
    }

    // The search runs on a worker: wait for it in wall time, so a loaded machine cannot outrun the game-time limits.
    private static void WaitForSearch() =>
        Assert.True(HintService.Instance.Searching.Wait(TimeSpan.FromSeconds(60)), "the hint search did not finish within a minute");

    [Fact]
    public void With_coins_the_button_shows_the_next_move_charges_once_and_the_coin_total_follows()
    {
        using var f = Screens();
        CommonDataCollection.Coins = BigNumber.Parse("120");
        var view = f.OpenLevel();
        var left = BigNumber.Parse("120") - HintPrice.Price!;

        f.Click(Button);
        WaitForSearch();
        Assert.True(f.Host.RunUntil(() => f.Control.GetComponent<HintDisplay>()?.Showing is not null, 10f), "no hint was shown");

        Assert.Equal(HintKind.Move, f.Control.GetComponent<HintDisplay>()!.Showing!.Kind);
        Assert.Equal(left, CommonDataCollection.Coins);
        Assert.Equal(left.ToString(), view._Coins!.Content);

        // The same state again: the move is shown for free.
        f.Click(Button);
        f.Host.StepFrames(5);
        Assert.Equal(left, CommonDataCollection.Coins);
    }

    [Fact]
    public void Off_a_hostage_level_s_recorded_solution_a_toast_offers_the_restart_and_the_restart_button_is_pointed_out()
    {
        // The shipped tables are read inside a host, which points the resources at them whatever an earlier test left.
        int level;
        LevelSceneFile file;
        using (new HeadlessHost())
        {
            level = LevelScreens.FirstLevel(LevelControllerKind.Particle);
            var scene = LevelScreens.Row(level).scene!;
            file = LevelSceneFile.Parse(scene, scene, Resources.LoadText(LevelSceneBuilder.Folder + scene)!);
        }
        using var f = Screens(level);
        CommonDataCollection.Coins = BigNumber.Parse("500");
        f.OpenLevel();
        var first = ReplayPlan.ForLevel(f.Control)!.Moves[0];
        var occupied = file.Ropes.Select(r => r.Slot).ToHashSet();
        var offTrack = Enumerable.Range(0, file.Ropes.Count)
            .SelectMany(p => Enumerable.Range(0, file.Slots.Count).Where(s => !occupied.Contains(s)).Select(s => new PluginMoveOrder(p, s)))
            .First(m => m != first);
        f.MoveAndSettle(offTrack.Plugin, offTrack.Slot);

        f.Click(Button);
        WaitForSearch();
        Assert.True(f.Host.RunUntil(() => Toast(f) == HintAnswer.RestartText, 10f), "no restart was offered");
        Assert.Equal(BigNumber.Parse("500"), CommonDataCollection.Coins);
        f.Host.RunFor(RopeView.POINT_OUT_TIME);
        Assert.True(f.Find("RopeView/Top/BtnReset").Transform.LocalScale.X > 1.05f, "the restart button was not pointed out");
    }
}
