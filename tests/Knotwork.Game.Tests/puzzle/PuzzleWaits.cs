using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

/// <summary>
/// Waits on what a level announces: its ropes at rest, a plug's lift or landing ended, a
/// set-down's win check run, every plug still. Each wait fails the test after its time-out instead of trusting a guessed time.
/// </summary>
internal static class PuzzleWaits
{
    /// <summary>Steps frames until the ropes have come to rest.</summary>
    public static void RunUntilSettled(this HeadlessHost host, string what = "the level") =>
        Assert.True(host.RunUntilRopesRest(PuzzleControl.SettleTimeoutSeconds),
            $"the ropes of {what} did not come to rest within {PuzzleControl.SettleTimeoutSeconds} s");

    /// <summary>Does <paramref name="act"/> (a tap, a key; none when the lift has begun) and steps frames until a plug's lift has ended; returns that plug.</summary>
    public static int RunUntilLifted(this HeadlessHost host, PuzzleControl control, Action? act = null)
    {
        var lifted = -1;
        void OnLifted(int plug) => lifted = plug;
        control.Lifted += OnLifted;
        try
        {
            act?.Invoke();
            Assert.True(host.RunUntil(() => lifted >= 0, control.MoveSeconds), $"no plug was lifted within {control.MoveSeconds} s");
        }
        finally
        {
            control.Lifted -= OnLifted;
        }
        return lifted;
    }

    /// <summary>Does <paramref name="act"/> and steps frames until a set-down's carry has ended; returns that move.</summary>
    public static PluginMoveOrder RunUntilLanded(this HeadlessHost host, PuzzleControl control, Action act)
    {
        PluginMoveOrder? landed = null;
        void OnLanded(PluginMoveOrder move) => landed = move;
        control.Landed += OnLanded;
        try
        {
            act();
            Assert.True(host.RunUntil(() => landed is not null, control.MoveSeconds), $"no plug landed within {control.MoveSeconds} s");
        }
        finally
        {
            control.Landed -= OnLanded;
        }
        return landed!.Value;
    }

    /// <summary>
    /// Does <paramref name="act"/> (a set-down) and steps frames until the level's win check has run for it; the
    /// controller gone (the level solved and left) counts as checked. Fails with <paramref name="failure"/>.
    /// </summary>
    public static void RunUntilChecked(this HeadlessHost host, PuzzleControl control, Action act, string failure)
    {
        var checks = control.CheckedSetDowns;
        act();
        Assert.True(host.RunUntil(() => !EngineObject.IsAlive(control) || control.CheckedSetDowns > checks, 5f), failure);
    }

    /// <summary>Steps frames until no plug is lifting, lowering or being carried (the controller gone counts as still).</summary>
    public static void RunUntilPlugsStill(this HeadlessHost host, PuzzleControl control) =>
        Assert.True(host.RunUntil(() => !EngineObject.IsAlive(control) || !control.PlugsMoving, control.MoveSeconds),
            $"the plugs were still moving after {control.MoveSeconds} s");
}
