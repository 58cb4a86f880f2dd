/*
 * Checks the window that pays out banked steps, opened through the window manager that
 * LevelScreens holds. Each test sets CommonDataCollection.CacheSteps before OpenWindow, then reads
 * the label or claims and advances the host by hand. The current culture is shared state, so it is
 * saved for each test and put back in Dispose.
 */
using System.Globalization;
using Data.DBCollection;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

public sealed class StepRewardViewTests : IDisposable
{
    private readonly LevelScreens f = new();
    /// <summary>
    /// xUnit makes a new instance for each test case, so this is read before the test body changes
    /// the culture.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        f.Dispose();
    }

    [Theory]
    [InlineData(0, "+ 0 Steps")]
    [InlineData(2, "+ 2 Steps")]
    [InlineData(1200, "+ 1,200 Steps")]
    public void The_banked_steps_are_shown_with_the_cultures_group_separators(int banked, string text)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        CommonDataCollection.CacheSteps = banked;

        f.Manager.OpenWindow(WindowID.StepRewardView, UILayer.OVERLAY_UPPER);

        Assert.Equal(text, f.View<StepRewardView>(WindowID.StepRewardView)._Steps!.Content);
    }

    [Fact]
    public void The_claim_goes_into_the_level_under_the_flash_once_however_often_it_is_pressed()
    {
        CommonDataCollection.CacheSteps = 2;
        f.Manager.OpenWindow(WindowID.StepRewardView, UILayer.OVERLAY_UPPER);
        f.Host.RunFor(0.3f);

        f.Click("StepRewardView/Panel/BtnPlay");
        f.Host.Step();
        // Calls the handler directly, a frame after the click and before the level is open, to
        // stand for a second press.
        f.View<StepRewardView>(WindowID.StepRewardView).OnClaimBtnClick();
        Assert.False(f.IsOpen(WindowID.RopeView));
        Assert.True(f.Host.RunUntil(() => f.IsOpen(WindowID.RopeView), 0.4f));

        Assert.False(f.IsOpen(WindowID.StepRewardView));
        Assert.Equal(1f, f.Manager.GetSceneObject(WindowID.FlashTransition).GetComponent<Modules.UIExt.FlashTransition>()!._Mask!.Alpha);
        Assert.Equal((LevelScreens.Row(1).steps + 2).ToString(), f.Rope._Steps!.Content);
        // Gives a second level start time to happen, which would log another Start event.
        f.Host.RunFor(1.5f);
        Assert.Single(f.Events, e => e.Status == ProgressionEventStatus.Start);
    }
}
