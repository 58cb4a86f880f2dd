/*
 * Checks the loading window: which window it opens underneath itself, what it writes to the save,
 * and how its bar ends. The level and home windows are counting stubs, so only the choice between
 * them is tested. A test that needs a returning player must write the record before Open, because
 * the choice is made within the first frame.
 */
using Data.DBCollection;
using Knotwork.Engine;
using Knotwork.Game.Tests.Shell;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

public sealed class LoadingViewTests : IDisposable
{
    private readonly ScreenFixture f = new(stubs: [WindowID.RopeView, WindowID.HomeView]);

    public void Dispose() => f.Dispose();

    private LoadingView Open()
    {
        // Goes on the layer above OVERLAY, where the next window opens while the bar still covers
        // it.
        f.Manager.OpenWindow(WindowID.LoadingView, UILayer.OVERLAY_UPPER);
        return f.View<LoadingView>(WindowID.LoadingView);
    }

    [Fact]
    public void A_new_player_is_set_up_and_goes_straight_into_level_one_under_the_bar()
    {
        var view = Open();
        f.Host.Step();

        Assert.False(CommonDataCollection.IsNewUser);
        Assert.Equal(Application.Version, CommonDataCollection.InstallVersion);
        Assert.Equal((1, 1), (CommonDataCollection.GameLv, CommonDataCollection.PlayerLv));
        Assert.True(f.Manager.IsOpenAtLayer(WindowID.RopeView, UILayer.OVERLAY));
        Assert.False(f.Manager.IsWindowLoaded(WindowID.HomeView));
        Assert.True(f.Manager.IsWindowOpened(WindowID.LoadingView));

        // The bar closes on the first frame at or past its end, never showing 100 %.
        var fill = 0f;
        // The fill is sampled before each step, so after the loop it holds the value of the last
        // frame on which the bar was open.
        while (f.Manager.IsWindowOpened(WindowID.LoadingView))
        {
            fill = view._PB!.FillAmount;
            f.Host.Step();
        }
        Assert.InRange(view.currentValue, LoadingView.LOADING_TIME, LoadingView.LOADING_TIME + HeadlessHost.DefaultFrameTime);
        Assert.InRange(fill, 0.9f, 1f);
        Assert.True(fill < 1f);
        // The closing frame leaves the bar as it was; otherwise a full bar could flash up.
        Assert.Equal(fill, view._PB!.FillAmount);
        Assert.True(view.progressEnd);
        Assert.Equal(1, f.View<CountingView>(WindowID.RopeView).Opened);
    }

    /// <summary>
    /// The expected window is passed by member name and used as its id, so the two must stay equal.
    /// </summary>
    [Theory]
    [InlineData(1, nameof(WindowID.RopeView))]
    [InlineData(2, nameof(WindowID.HomeView))]
    [InlineData(7, nameof(WindowID.HomeView))]
    public void A_returning_player_goes_home_from_level_two_on_and_keeps_the_record(int gameLv, string first)
    {
        CommonDataCollection.IsNewUser = false;
        CommonDataCollection.GameLv = gameLv;
        // Level 4 and "0.9" differ from what the set-up of a new player writes, so running it here
        // by mistake would show.
        CommonDataCollection.PlayerLv = 4;
        CommonDataCollection.InstallVersion = "0.9";

        Open();
        f.Host.Step();

        Assert.True(f.Manager.IsOpenAtLayer(first, UILayer.OVERLAY));
        Assert.Equal((gameLv, 4, "0.9"), (CommonDataCollection.GameLv, CommonDataCollection.PlayerLv, CommonDataCollection.InstallVersion));
    }

    [Fact]
    public void The_loading_bar_takes_every_tap_until_it_closes()
    {
        var taps = 0;
        // Counts the taps that get past the UI to the game.
        Fingers.FingerTap += _ => taps++;
        Open();
        var centre = new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f);

        f.Host.RunFor(0.5f);
        f.Host.Tap(centre);
        f.Host.Tap(new System.Numerics.Vector2(5f, 5f));
        Assert.Equal(0, taps);

        // By 2 s the bar has closed, and the same tap on the centre now gets through.
        f.Host.RunFor(1.5f);
        f.Host.Tap(centre);
        Assert.Equal(1, taps);
    }
}
