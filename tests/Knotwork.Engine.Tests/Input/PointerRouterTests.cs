/*
 * Checks how pointer routers, which see pointer events and may claim them, keep presses from
 * becoming finger events. PanelRouter claims what falls inside a fixed rectangle and notes what it
 * was offered, while a FingerLog shows what got through. A router takes part from AddPointerRouter
 * until RemovePointerRouter.
 */
using System.Numerics;

namespace Knotwork.Engine.Tests.Input;

public class PointerRouterTests
{
    private static readonly Rect Panel = new(0f, 800f, 540f, 160f);
    private static readonly Vector2 OnPanel = new(270f, 880f);

    /// <summary>A UI stand-in: a bottom panel that blocks rays. It records every event it is offered.</summary>
    private sealed class PanelRouter : IPointerRouter
    {
        public readonly List<PointerEventKind> Seen = new();
        public bool Blocks = true;

        /// <summary>
        /// Records the event before deciding, so Seen also holds those it lets pass. Returning true
        /// claims the pointer.
        /// </summary>
        public bool RoutePointer(in PointerEvent pointer)
        {
            Seen.Add(pointer.Kind);
            return Blocks && Panel.Contains(pointer.Position);
        }
    }

    // Just inside and just outside the panel's top edge, close enough for a tap.
    private static readonly Vector2 InsideEdge = new(270f, 803f);
    /// <summary>
    /// The two points are 6 px apart, on either side of the panel's edge at y = 800.
    /// </summary>
    private static readonly Vector2 OutsideEdge = new(270f, 797f);

    [Theory]
    [InlineData(true, true, "")]
    [InlineData(true, false, "")] // started over the panel: the whole press stays with the UI
    [InlineData(false, true, "down tap")] // only where a press starts counts
    [InlineData(false, false, "down tap")]
    public void A_press_that_starts_over_blocking_ui_makes_no_finger_events(bool startOnPanel, bool endOnPanel, string expected)
    {
        using var host = new HeadlessHost();
        var router = new PanelRouter();
        Engine.Input.AddPointerRouter(router);
        var log = new FingerLog();
        var start = startOnPanel ? InsideEdge : OutsideEdge;
        var end = endOnPanel ? InsideEdge : OutsideEdge;

        host.PointerDown(start);
        host.PointerMove(end);
        host.PointerUp(end);

        // The travel is short enough for a tap in all four rows, so only the place where the press
        // starts decides the result.
        Assert.Equal(expected, log.Kinds);
        // The router is offered the whole press even when it did not claim the start.
        Assert.Equal(new[] { PointerEventKind.Down, PointerEventKind.Move, PointerEventKind.Up }, router.Seen);
    }

    [Fact]
    public void Without_a_router_every_press_reaches_the_fingers()
    {
        using var host = new HeadlessHost();
        var router = new PanelRouter();
        var log = new FingerLog();

        host.Tap(OnPanel);
        Engine.Input.AddPointerRouter(router);
        host.Tap(OnPanel);
        Engine.Input.RemovePointerRouter(router);
        host.Tap(OnPanel);

        // The three taps hit the same point on the panel; only the middle one, made while the
        // router was registered, is missing here, and it is the only one the router saw.
        Assert.Equal("down tap down tap", log.Kinds);
        Assert.Equal(new[] { PointerEventKind.Down, PointerEventKind.Up }, router.Seen);
    }

    [Fact]
    public void Every_router_sees_every_event_even_after_another_claims_it()
    {
        using var host = new HeadlessHost();
        // This router never claims, so the one claim comes from the second, and that is enough to
        // keep the press from the fingers.
        var first = new PanelRouter { Blocks = false };
        var second = new PanelRouter();
        Engine.Input.AddPointerRouter(first);
        Engine.Input.AddPointerRouter(second);
        var log = new FingerLog();

        host.Tap(OnPanel);

        Assert.Empty(log.Entries);
        Assert.Equal(new[] { PointerEventKind.Down, PointerEventKind.Up }, first.Seen);
        Assert.Equal(first.Seen, second.Seen);
    }
}
