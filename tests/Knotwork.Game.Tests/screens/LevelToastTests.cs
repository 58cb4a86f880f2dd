/*
 * Checks where a toast lies over a level and how its text wraps. Each case builds its own fixture
 * for a level and screen size, letterboxes the cameras, shows the restart message, and compares
 * the toast's panel with the screen bounds of each plug and socket.
 */
using Knotwork.Engine;
using Knotwork.Game.Tests.puzzle;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

// A toast over a level (a refused hint, a restart offered) stands clear of the plugs and
// sockets, and a message that wraps comes out in even lines, on a phone-sized screen and in a
// wide window alike.
public sealed class LevelToastTests : IDisposable
{
    /// <summary>
    /// Null until a case creates it, since the level differs from case to case.
    /// </summary>
    private LevelScreens? f;

    public void Dispose() => f?.Dispose();

    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var level in new[] { 1, 92, LevelScreens.FirstLevel(LevelControllerKind.Particle) })
        {
            data.Add(level, 540, 960);
            data.Add(level, 960, 540);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_toast_leaves_the_plugs_and_sockets_free_and_wraps_in_even_lines(int level, int width, int height)
    {
        // The fixture's constructor sets a 540x960 screen, so the case's size has to be assigned
        // after it and before the level opens.
        f = new LevelScreens(level);
        (Screen.Width, Screen.Height) = (width, height);
        f.OpenLevel();
        var letterbox = Screen.LetterboxRect(LevelFraming.DesignAspect);
        foreach (var camera in Camera.AllCameras) camera.Rect = letterbox;

        f.Manager.ShowToast(HintAnswer.RestartText);
        f.Host.RunFor(0.6f);
        // Lays the UI out again so the panel and line positions read below are current.
        f.Host.World.GetSystem<UISystem>().LayOut();
        var toast = f.Manager.GetSceneObject(WindowID.Toast).GetComponent<Toast>()!;
        var panel = toast._Content!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;

        var control = f.Control;
        var pieces = control._Selectables.Select(p => p.GetComponent<MeshRenderer>()!)
            .Concat(Enumerable.Range(0, control.SlotCount).Select(k => control.Slot(k).GameObject.GetComponent<MeshRenderer>()!));
        foreach (var piece in pieces)
        {
            // The corners are projected to the screen and enclosed in one upright rectangle, so
            // the test is slightly stricter than the drawn shape.
            var drawn = Rect.Around([.. LevelFramingTests.DrawnCorners(piece).Select(c => { var p = Camera.Main!.WorldToScreenPoint(c); return new System.Numerics.Vector2(p.X, p.Y); })]);
            // Two rectangles are apart when a gap separates them on at least one axis; touching
            // edges count as apart.
            var apart = drawn.XMax <= panel.X || panel.XMax <= drawn.X || drawn.YMax <= panel.Y || panel.YMax <= drawn.Y;
            Assert.True(apart, $"Level {level} at {width}x{height}: the toast {panel} covers {piece.Name} at {drawn}.");
        }

        var lines = toast._Content.Layout.Lines;
        Assert.Equal(2, lines.Count);
        var (first, last) = (lines[0].Max.X - lines[0].Min.X, lines[1].Max.X - lines[1].Min.X);
        // The shorter line must reach 60% of the longer: 200 beside 300 passes, since 180 is
        // enough, while 150 fails.
        Assert.True(Math.Min(first, last) >= 0.6f * Math.Max(first, last), $"the lines are {first:F0} and {last:F0} wide");
        Assert.True(panel.X >= 0 && panel.XMax <= width, $"the toast {panel} leaves the {width} px window");
    }
}
