// Clicks given on the command line (--click X,Y@FRAME): at frame FRAME the primary
// pointer goes down at window pixel (X, Y) and comes up there a few frames later,
// through the same engine pointer events the mouse makes. For runs without a person
// that must click what they see, such as a test that clicks a plug where it is drawn.
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Desktop;

internal sealed class ScriptedClicks
{
    /// <summary>Frames between a click's down and up: a press and release inside one frame is not seen.</summary>
    public const int PressFrames = 3;

    private readonly IReadOnlyList<HostClick> clicks;

    public ScriptedClicks(IReadOnlyList<HostClick> clicks) => this.clicks = clicks;

    /// <summary>Queues the pointer events due in frame <paramref name="frame"/>; they are handled in its input phase.</summary>
    public void Tick(int frame, Vector2 renderScale)
    {
        foreach (var c in clicks)
        {
            var at = new Vector2(c.X, c.Y) * renderScale;
            if (frame == c.Frame) Input.PushPointer(new PointerEvent(PointerEventKind.Down, 0, at));
            else if (frame == c.Frame + PressFrames) Input.PushPointer(new PointerEvent(PointerEventKind.Up, 0, at));
        }
    }
}
