/*
 * Checks what the level-complete window shows, pays and saves. A test opens the window through
 * Open, lets the headless host run for a set time, clicks buttons by their path, and compares the
 * view's texts and fills with the save values in CommonDataCollection. The order of clicks and
 * running time matters, because a press and the filling of the experience bar can both advance the
 * level, and the tests place their asserts on either side of those moments. The restart tests also
 * replace the host through StartAgain and read back what reached the save.
 */
using Data.DBCollection;
using Data.Manager;
using Knotwork.Engine;
using Modules.Patterns;
using Modules.UIExt;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

// The level-complete window opened straight over a saved level, with the rewards of the
// shipped level table.
public sealed class LevelCompleteViewTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Open swaps in another fixture for other levels; Dispose then releases
    /// whichever one is current.
    /// </summary>
    private LevelScreens f = new();

    public void Dispose() => f.Dispose();

    private static BigNumber Coins => LevelScreens.Row(1).coins!;

    /// <summary>
    /// With level 1 the current fixture is kept, so values a test wrote to the save beforehand
    /// still hold when the window opens. Any other level starts from a fresh save, so coins from an
    /// earlier Open in the same test are gone.
    /// </summary>
    private LevelCompleteView Open(int gameLv = 1)
    {
        if (gameLv != 1)
        {
            f.Dispose();
            f = new LevelScreens(gameLv);
        }
        f.Manager.OpenWindow(WindowID.LevelCompleteView, UILayer.OVERLAY);
        return f.View<LevelCompleteView>(WindowID.LevelCompleteView);
    }

    /// <summary>
    /// The sign of the angle does not matter: -6 still pays 5, -17.9 pays 3 as 10 does, and -25
    /// pays 2 as 29 does.
    /// </summary>
    [Theory]
    [InlineData(0f, 5)]
    [InlineData(5.9f, 5)]
    [InlineData(-6f, 5)]
    [InlineData(10f, 3)]
    [InlineData(-17.9f, 3)]
    [InlineData(-25f, 2)]
    [InlineData(29f, 2)]
    public void The_multiplier_is_the_band_under_the_halted_pointer_and_pays_at_once(float angle, int multiplier)
    {
        var view = Open();
        f.Host.RunFor(0.3f);
        // Set right before the click with no running time between, so the swing cannot carry the
        // pointer into another band.
        view.Spinner!.UpdateRotation(angle);

        f.Click("LevelCompleteView/Spinner/BtnGet");

        // Nothing runs after the click, so this holds only if the press itself pays. The delta is
        // a fifth of the payment, the share by which each of five arriving items raises the shown
        // total.
        Assert.Equal(Coins * multiplier, CommonDataCollection.Coins);
        Assert.Equal(Coins * multiplier / 5, view._TotalCoinsNum!.delta);
        Assert.Equal($"GET X{multiplier}", view._BtnVideoText!.Content);
        Assert.False(view.Spinner.isActive);
    }

    [Fact]
    public void The_spinner_label_follows_the_swinging_pointer()
    {
        var view = Open();
        var labels = new HashSet<string>();
        // The set drops repeats, so the steps must pass through all three bands and show no other
        // label; the sort makes the comparison independent of the order in which they appear.
        for (var i = 0; i < 80; i++)
        {
            f.Host.Step();
            labels.Add(view._BtnVideoText!.Content);
        }
        Assert.Equal(["GET X2", "GET X3", "GET X5"], labels.Order());
    }

    [Theory]
    [InlineData("BtnClaim", "BtnClaim")]
    [InlineData("BtnClaim", "Spinner/BtnGet")]
    [InlineData("Spinner/BtnGet", "BtnClaim")]
    public void Only_the_first_press_pays(string first, string second)
    {
        var view = Open();
        view.Spinner!.UpdateRotation(0f);
        f.Click("LevelCompleteView/" + first);
        // Taken right after the first press, so it is the right baseline for either button: the
        // base coins for the claim, five times that for the spinner at angle 0.
        var paid = CommonDataCollection.Coins;
        f.Click("LevelCompleteView/" + second);
        // Long enough for the shown total to finish counting, yet short of the three seconds after
        // which the window leaves for home.
        f.Host.RunFor(2.5f);

        Assert.Equal(paid, CommonDataCollection.Coins);
        Assert.Equal(paid.ToString(), view._TotalCoinsNum!._Text!.Content);
        Assert.Single(f.Sounds, s => s == LevelSound.CoinRain);
    }

    // The gain fills the bar and is granted when it has filled; after that the bar and its label show what home
    // shows: the level reached and the experience toward the next one.
    [Theory]
    [InlineData(3, 25)]
    [InlineData(3, 0)]
    public void The_bar_shows_the_gain_grants_it_when_filled_and_then_shows_the_level_reached(int playerLv, int exp)
    {
        // Both values must be in the save before the window opens, since the bar starts from them.
        CommonDataCollection.PlayerLv = playerLv;
        CommonDataCollection.PlayerExp = exp;
        var gain = LevelScreens.Row(1).exp;
        // Keeps the two cases apart whatever the table pays: with 30 needed at level 3, 25 plus at
        // least 6 levels up, while 0 plus at most 29 does not.
        Assert.InRange(gain, 6, 29);
        var need = playerLv * 10;
        // With a gain of 10, 25 becomes 35, which reaches 30 and leaves level 4 with 5. The bar
        // then stands at 5/40 = 0.125 and the label, cut to a whole number, reads 12%.
        var (lvAfter, expAfter) = exp + gain >= need ? (playerLv + 1, exp + gain - need) : (playerLv, exp + gain);
        var view = Open();
        var bar = view._LevelProgress!;

        Assert.Equal((float)exp / need, bar.FillAmount, 4);
        Assert.Equal(Math.Min(1f, (float)(exp + gain) / need), bar.DeltaFillAmount, 4);
        Assert.Equal($"Lv {playerLv}", view._PlayerLv!.Content);
        // The two runs end at 1.4 s and 1.6 s, on either side of the bar's end at 1.5 s, so the
        // grant can come neither early nor late.
        f.Host.RunFor(1.4f);
        Assert.Equal(playerLv, CommonDataCollection.PlayerLv);
        f.Host.RunFor(0.2f);

        Assert.Equal((lvAfter, expAfter), (CommonDataCollection.PlayerLv, CommonDataCollection.PlayerExp));
        Assert.Equal($"Lv {lvAfter}", view._PlayerLv.Content);
        Assert.Equal((float)expAfter / (lvAfter * 10), bar.FillAmount, 4);
        Assert.Equal(bar.FillAmount, bar.DeltaFillAmount, 4);
        if (bar._Label is not null) Assert.Equal($"{expAfter * 100 / (lvAfter * 10)}%", bar._Label.Content);
    }

    // "Level N" as drawn, the word and the number together, stands centred under the middle star.
    [Theory]
    [InlineData(1)]
    [InlineData(100)]
    public void The_level_line_is_centred_under_the_stars(int gameLv)
    {
        // One digit and three digits give lines of different width, which would show an offset
        // tuned for a single length.
        var view = Open(gameLv);
        f.Host.RunFor(0.1f);
        f.Host.World.GetSystem<UISystem>().LayOut();
        var number = view._LevelNum!;
        var label = number.Transform.Parent!.Find("Label")!.GameObject.GetComponent<Text>()!;

        // Assert.Single also demands that the word and the number each stay on one line; the span
        // then runs from the word's left edge to the number's right edge.
        var left = label.LineScreenRect(Assert.Single(label.Layout.Lines)).X;
        var right = number.LineScreenRect(Assert.Single(number.Layout.Lines)).XMax;
        var star = view._Stars[1].GetComponent<RectTransform>()!.ScreenRect.Center.X;
        Assert.True(Math.Abs((left + right) / 2f - star) <= 1.5f, $"'Level {gameLv}' spans {left}..{right}, the middle star's centre is at {star}");
    }

    [Fact]
    public void The_stars_pop_in_one_after_another()
    {
        var view = Open();
        var images = view._Stars.Select(s => s.Transform.GetChild(0).GameObject.GetComponent<Image>()!).ToList();
        Assert.All(images, i => Assert.Equal(0f, i.Alpha));

        // At this point the first star is fully in and the third has not begun, which rules out
        // all of them appearing together.
        f.Host.RunFor(0.55f);
        Assert.Equal(1f, images[0].Alpha);
        Assert.Equal(0f, images[2].Alpha);
        f.Host.RunFor(1f);
        Assert.All(images, i => Assert.Equal(1f, i.Alpha));
        Assert.All(images, i => Assert.Equal(1f, i.Transform.LocalScale.X, 4));
        Assert.Equal(images.Count, f.Sounds.Count(s => s == LevelSound.Star));
    }

    /// <summary>The game starts again on the save: the loading window runs its first frame.</summary>
    private void StartAgain()
    {
        f.Kill();
        f.Manager.OpenWindow(WindowID.LoadingView, UILayer.OVERLAY_UPPER);
        f.Host.Step();
    }

    /// <summary>
    /// Gives null when no toast is open, so a test can compare the result directly with an expected
    /// absence.
    /// </summary>
    private string? ToastShown()
    {
        if (!f.Manager.IsSceneObjectOpen(WindowID.Toast)) return null;
        f.Host.Step();
        return f.Manager.GetSceneObject(WindowID.Toast).GetComponent<Toast>()!._Content!.Content;
    }

    // A kill at any instant after the solve leaves the level unsolved and unpaid, or the experience,
    // the advance and at least the base coins saved; a start pays coins left owed, once, and says so.
    // The bar ends 1.5 s after the window opens.
    [Theory]
    [InlineData(null, 0f, 1.2f, 0)]
    [InlineData(null, 0f, 1.6f, 1)]
    [InlineData("BtnClaim", 0.3f, 0.35f, 1)]
    [InlineData("BtnClaim", 1.6f, 1.65f, 1)]
    [InlineData("Spinner/BtnGet", 0.3f, 0.35f, 5)]
    [InlineData("Spinner/BtnGet", 1.6f, 1.65f, 5)]
    public void A_kill_at_any_instant_leaves_the_reward_unsaved_or_saved_whole(string? button, float pressAt, float killAt, int paidTimes)
    {
        // Both times count from the opening of the window. With no press, 1.2 s falls before the
        // bar ends and nothing is kept, while 1.6 s falls after it and the coins are owed. A press
        // saves everything at once, even at 0.3 s, so a kill 0.05 s later loses nothing.
        CommonDataCollection.IsNewUser = false;
        var view = Open();
        if (button is not null)
        {
            f.Host.RunFor(pressAt);
            view.Spinner!.UpdateRotation(0f);
            f.Click("LevelCompleteView/" + button);
        }
        f.Host.RunFor(killAt - pressAt);
        var solved = paidTimes > 0;
        // Only a filled bar without a press leaves coins owed; a press has already paid them, so
        // the next start must stay silent.
        var owed = solved && button is null;

        StartAgain();
        Assert.Equal(solved ? (2, 2) : (1, 1), (CommonDataCollection.GameLv, CommonDataCollection.PlayerLv));
        Assert.Equal(Coins * paidTimes, CommonDataCollection.Coins);
        Assert.False(LevelReward.IsOwed);
        Assert.Equal(owed ? string.Format(LevelReward.PAID_AT_START, 1, Coins) : null, ToastShown());

        // A second start from the same save shows that the owed coins were not paid again.
        StartAgain();
        Assert.Equal(Coins * paidTimes, CommonDataCollection.Coins);
        Assert.Null(ToastShown());
    }

    [Fact]
    public void A_claim_before_the_bar_has_filled_advances_the_level_once()
    {
        var view = Open();
        f.Click("LevelCompleteView/BtnClaim");
        Assert.Equal(2, CommonDataCollection.GameLv);
        // Runs past the end of the bar, where the level would otherwise advance too; it must stay
        // at 2. The window keeps showing 1, the level just finished, not the saved one.
        f.Host.RunFor(2f);

        Assert.Equal(2, CommonDataCollection.GameLv);
        Assert.Equal(2, CommonDataCollection.PlayerLv);
        Assert.Equal("1", view._LevelNum!.Content);
    }

    [Fact]
    public void After_the_last_level_the_game_goes_on_with_endless_levels_that_pay_the_last_rows_rewards()
    {
        // The row count doubles as the last level's number, so last + 1 has no row of its own and
        // must take its rewards from the last one.
        var last = LevelScreens.LevelCount;
        var view = Open(last);
        Assert.Equal($"x{LevelScreens.Row(last).coins}", view._CoinsNum!.Content);
        f.Click("LevelCompleteView/BtnClaim");
        Assert.Equal(last + 1, CommonDataCollection.GameLv);
        Assert.Equal(LevelScreens.Row(last).coins, CommonDataCollection.Coins);

        var endless = Open(last + 1);
        Assert.Equal($"x{LevelScreens.Row(last).coins}", endless._CoinsNum!.Content);
        f.Click("LevelCompleteView/BtnClaim");
        Assert.Equal(last + 2, CommonDataCollection.GameLv);
    }

    [Fact]
    public void A_flash_already_running_when_the_window_goes_home_delays_the_switch_instead_of_dropping_it()
    {
        Open();
        f.Click("LevelCompleteView/BtnClaim");
        // Stops just short of the three seconds between claim and flash, so the transition started
        // here is still running when the window asks for its own.
        f.Host.RunFor(2.8f);
        var otherSwitch = 0;
        f.Manager.DisplayTransition(onInterval: () => otherSwitch++);

        // Both callbacks must run once: the home window opens and the other switch is counted. The
        // mask is still opaque at that moment, so the change happens out of sight.
        Assert.True(f.Host.RunUntil(() => f.HomeOpenings == 1, 3f));
        Assert.Equal(1, otherSwitch);
        Assert.False(f.IsOpen(WindowID.LevelCompleteView));
        Assert.Equal(1f, f.Manager.GetSceneObject(WindowID.FlashTransition).GetComponent<FlashTransition>()!._Mask!.Alpha);
    }
}
