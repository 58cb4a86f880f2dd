/*
 * Checks how finger events are delivered when handlers change the subscriptions, throw, or outlive
 * their host. Handlers are added to the static Fingers events after a HeadlessHost is made,
 * because subscriptions end with the host's world. host.Tap then sends a press and release at one
 * point, and the tests compare which handlers ran.
 */
using System.Numerics;

namespace Knotwork.Engine.Tests.Input;

public class FingerEventTests
{
    private static readonly Vector2 Point = new(100f, 100f);

    [Fact]
    public void A_handler_can_unsubscribe_itself_while_it_runs()
    {
        using var host = new HeadlessHost();
        var calls = 0;
        void Once(Finger f)
        {
            calls++;
            Fingers.FingerTap -= Once;
        }
        Fingers.FingerTap += Once;
        var log = new FingerLog(); // subscribed after Once: must still be called

        host.Tap(Point);
        host.Tap(Point);

        // Once removes itself during the first tap, and this must not make that tap skip the log,
        // the next handler in line.
        Assert.Equal(1, calls);
        Assert.Equal(2, log.Taps.Count());
    }

    [Fact]
    public void Handlers_removed_or_added_during_an_event_take_effect_at_once_and_next_time()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        void Later(Finger f) => calls.Add("later");
        void Added(Finger f) => calls.Add("added");
        void First(Finger f)
        {
            calls.Add("first");
            Fingers.FingerTap -= Later;
            Fingers.FingerTap += Added;
        }
        Fingers.FingerTap += First;
        Fingers.FingerTap += Later;

        host.Tap(Point);
        // Removal counts at once, so Later is not called although it was subscribed when the tap
        // began. An addition waits, so Added first runs on the second tap.
        Assert.Equal(new[] { "first" }, calls);

        Fingers.FingerTap -= First;
        host.Tap(Point);
        Assert.Equal(new[] { "first", "added" }, calls);
    }

    [Fact]
    public void A_fresh_host_starts_without_subscribers()
    {
        var calls = 0;
        using (var first = new HeadlessHost())
        {
            Fingers.FingerDown += _ => calls++;
            Fingers.FingerTap += _ => calls++;
            first.Tap(Point);
        }
        using var host = new HeadlessHost();

        host.Tap(Point);

        // The 2 calls are the down and the tap of the first host; the second host's tap adds none.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_failing_handler_or_router_is_logged_and_the_rest_still_run()
    {
        using var host = new HeadlessHost(new HeadlessOptions { HookErrors = HookErrorMode.Log });
        Engine.Input.AddPointerRouter(new ThrowingRouter());
        Fingers.FingerTap += Broken;
        var log = new FingerLog();

        host.Tap(Point);

        // The router threw instead of returning true, so the press was not claimed and still
        // reached the fingers.
        Assert.Equal("down tap", log.Kinds);
        Assert.Contains(host.Log.Errors, e => e.Contains("Broken") && e.Contains("FingerTap") && e.Contains("tap handler fault"));
        Assert.Contains(host.Log.Errors, e => e.Contains("RoutePointer") && e.Contains("router fault"));
    }

    /// <summary>
    /// A named method, since the test looks for this name in the logged error.
    /// </summary>
    private static void Broken(Finger f) => throw new InvalidOperationException("tap handler fault");

    private sealed class ThrowingRouter : IPointerRouter
    {
        public bool RoutePointer(in PointerEvent pointer) => throw new InvalidOperationException("router fault");
    }
}
