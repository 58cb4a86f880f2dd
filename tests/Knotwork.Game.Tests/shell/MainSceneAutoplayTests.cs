using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Shell;

// The autoplay taps a window once the window reports it has finished showing, not
// after a guessed time; a window that never reports it is tapped after the time-out,
// with a warning that names it.
public sealed class MainSceneAutoplayTests
{
    [Theory]
    [InlineData(0.2f, 0.25f, false)] // shows in 0.2 s: tapped right after
    [InlineData(100f, MainSceneAutoplay.ShowTimeoutSeconds + 0.1f, true)] // never done in time: tapped at the time-out
    public void The_home_start_button_is_tapped_once_home_has_shown_or_the_time_out_has_passed(float showSeconds, float tappedBy, bool warned)
    {
        using var f = new ShellFixture();
        f.Template(WindowID.HomeView,
            $$"""{ "type": "CanvasGroup" }, { "type": "WindowToggle", "_ShowDuration": {{showSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }, { "type": "CountingView" }""",
            """{ "name": "Start", "rect": { "anchor": [0.5, 0.5], "size": [400, 120] }, "components": [ { "type": "Image" }, { "type": "Button" } ] }""");
        MainSceneAutoplay.Attach(report: null);
        f.Manager.OpenWindow(WindowID.HomeView);
        var taps = new List<float>();
        var start = Time.UnscaledTime;
        f.Manager.loadedWindows[WindowID.HomeView].Transform.Find("Start")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => taps.Add(Time.UnscaledTime - start));

        Assert.True(f.Host.RunUntil(() => taps.Count > 0, tappedBy + 0.2f), $"Start was not tapped within {tappedBy + 0.2f} s.");

        Assert.InRange(taps[0], System.Math.Min(showSeconds, MainSceneAutoplay.ShowTimeoutSeconds), tappedBy);
        Assert.Equal(warned, f.Host.Log.Warnings.Any(w => w.Contains("HomeView did not report", StringComparison.Ordinal)));
    }
}
