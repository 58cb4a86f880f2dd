// A level takes a tap once its puzzle listens and nothing of the UI lies over its
// first plug; the start-up benchmark's playable time rests on this.
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Desktop.Tests.Host;

public sealed class LevelTakesTapTests
{
    [Theory]
    [InlineData(false, false, false)] // nothing loaded
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]   // a panel that blocks rays covers the level
    public void A_level_takes_a_tap_once_its_first_plug_can_be_reached(bool level, bool covered, bool takesTap)
    {
        using var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new ISceneBuilder[] { new LevelSceneBuilder() } });
        Screen.Width = 540;
        Screen.Height = 960;
        if (level) SceneManager.LoadScene(LevelSceneBuilder.SceneName(1), LoadSceneMode.Single);
        if (covered)
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var panel = new GameObject("Panel");
            panel.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            var rect = panel.AddComponent<RectTransform>();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            panel.AddComponent<Image>();
        }
        host.Step();
        host.Step();
        // The host builds the frame's draw list after each step; the next press is routed on its layout.
        host.World.GetSystem<UISystem>().BuildDrawList();
        Assert.Equal(takesTap, GameComposition.LevelTakesTap(host.World));
    }

    [Fact]
    public void A_timed_launch_into_a_level_says_when_it_first_takes_a_tap()
    {
        var run = DesktopRun.Run("--level", "1", "--frames", "20");
        Assert.True(run.ExitCode == 0, run.ToString());
        int Ms(string name) => int.Parse(Regex.Match(run.Stdout, $@"^{name} (\d+)$", RegexOptions.Multiline) is { Success: true } m
            ? m.Groups[1].Value
            : throw new Xunit.Sdk.XunitException($"No {name} line:\n{run}"), CultureInfo.InvariantCulture);
        Assert.InRange(Ms("playable_ms"), Ms("startup_ms"), Ms("startup_ms") + 10_000);
        Assert.Single(Regex.Matches(run.Stdout, "^playable_ms", RegexOptions.Multiline));
    }
}
