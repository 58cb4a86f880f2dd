// The autoplay's level play: the level's recorded solution (its ReplayPlan) tapped
// move by move once the ropes have come to rest. Each move taps the plug, waits until
// the controller announces its lift, taps the slot and waits until the controller has
// run that set-down's win check; each wait has a time-out. A plug tap that lifted
// nothing is tried again; a slot tap after which the plug is still up is tried again,
// and a move that came to nothing is played again from its plug tap (each move at
// most MaxTries times). A tap lands on a screen point whose ray really reaches the object (the
// first of a few points over its collider that does), through the camera the
// puzzle casts its taps with. With WastedSteps, each play of a segment-rope level
// first spends that many steps setting its first plug down where it stood, which
// changes nothing but the counter: the way to run a level out of steps on purpose.
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

public sealed partial class MainSceneAutoplay
{
    private ReplayPlan? replay;
    private List<PluginMoveOrder> moves = new();
    private int move;
    private bool plugTapped;
    private int liftedPlug = -1;
    private int awaitedChecks = -1;
    private long restMark = -1;
    private float waitUntil;
    private int moveTries;

    private void PlayLevel()
    {
        // A restart unloads the copy the plan was made for; the next plan is made for the fresh one.
        if (replay is null || !IsAlive(replay.Control) || replay.Control.GameObject.Scene is { IsUnloading: true })
        {
            replay = null;
            var control = FindFirstObjectOfType<PuzzleControl>();
            if (control is null || control.GameObject.Scene is { IsUnloading: true }) return;
            replay = ReplayPlan.ForLevel(control);
            if (replay is null) return;
            moves = [.. WasteMoves(control), .. replay.Moves];
            move = 0;
            moveTries = 0;
            plugTapped = false;
            awaitedChecks = -1;
            control.Lifted += plug => liftedPlug = plug;
            restMark = World.Current.GetSystem<RopeRestSystem>().StepCount;
            waitUntil = Time.UnscaledTime + PuzzleControl.SettleTimeoutSeconds;
        }
        TapMove(replay);
    }

    private void TapMove(ReplayPlan plan)
    {
        if (restMark >= 0)
        {
            if (!World.Current.GetSystem<RopeRestSystem>().AtRestSince(restMark))
            {
                if (Time.UnscaledTime < waitUntil) return;
                Log.Warning($"Autoplay: the ropes did not come to rest within {PuzzleControl.SettleTimeoutSeconds} s; playing on.");
            }
            restMark = -1;
        }
        var control = plan.Control;
        if (awaitedChecks >= 0)
        {
            if (control.CheckedSetDowns >= awaitedChecks)
            {
                awaitedChecks = -1;
                moveTries = 0;
            }
            else
            {
                if (Time.UnscaledTime < waitUntil || control.PlugsMoving) return;
                // No set-down came of the slot tap: tap the slot again while the plug is still up, else play the move again.
                var last = moves[move - 1];
                if (GaveUp(++moveTries, $"moving plug {last.Plugin} to slot {last.Slot}")) return;
                if (IsUp(control, last.Plugin))
                {
                    Tap(AimAt(control.Slot(last.Slot)));
                    waitUntil = Time.UnscaledTime + control.MoveSeconds;
                    return;
                }
                awaitedChecks = -1;
                move--;
            }
        }
        if (move >= moves.Count) return;
        var m = moves[move];
        if (!plugTapped)
        {
            if (moveTries > MaxTries) return;
            liftedPlug = -1;
            Tap(AimAt(control._Selectables[m.Plugin].Transform));
            plugTapped = true;
            waitUntil = Time.UnscaledTime + control.MoveSeconds;
            return;
        }
        // The tap is handled next frame and the lift starts then; the slot is tapped once it has ended.
        if (liftedPlug != m.Plugin)
        {
            if (Time.UnscaledTime < waitUntil || control.PlugsMoving) return;
            if (!IsUp(control, m.Plugin))
            {
                // The tap lifted nothing: tap the plug again.
                plugTapped = false;
                GaveUp(++moveTries, $"lifting plug {m.Plugin}");
                return;
            }
        }
        awaitedChecks = control.CheckedSetDowns + 1;
        Tap(AimAt(control.Slot(m.Slot)));
        waitUntil = Time.UnscaledTime + 2f * control.MoveSeconds;
        plugTapped = false;
        move++;
    }

    private static bool IsUp(PuzzleControl control, int plug) => control.currSelected == control._Selectables[plug].InstanceId;

    /// <summary>True while the win check of the last set-down tapped is still to come.</summary>
    private bool AwaitingCheck =>
        awaitedChecks >= 0 && replay is { } plan && IsAlive(plan.Control) && plan.Control.CheckedSetDowns < awaitedChecks;

    // A particle-rope level takes a plug only into an empty slot, so its plugs cannot be set down in place.
    private IEnumerable<PluginMoveOrder> WasteMoves(PuzzleControl control)
    {
        if (WastedSteps == 0 || control is ParticleRopeControl || control._Selectables.Count == 0 || control.SlotCount == 0) yield break;
        var plug = control._Selectables[0].Transform.Position;
        var own = Enumerable.Range(0, control.SlotCount).MinBy(i =>
        {
            var d = control.Slot(i).Position - plug;
            return d.X * d.X + d.Z * d.Z;
        });
        for (var i = 0; i < WastedSteps; i++) yield return new PluginMoveOrder(0, own);
    }

    /// <summary>A screen point whose ray's first hit is <paramref name="target"/>'s own collider; its projected centre if none is.</summary>
    public static Vector2 AimAt(Transform target)
    {
        var camera = DefaultLayerCamera.Get() ?? Camera.Main
            ?? throw new InvalidOperationException("No camera shows the level: the window manager's root camera or a camera tagged \"MainCamera\" is needed.");
        var bounds = target.GameObject.GetComponent<Collider>()?.Bounds;
        var centre = Project(camera, bounds?.Center ?? target.Position);
        if (bounds is not { } b) return centre;
        ReadOnlySpan<float> fractions = [0f, -0.3f, 0.3f, -0.6f, 0.6f];
        foreach (var fy in fractions)
            foreach (var fx in fractions)
            {
                var screen = Project(camera, b.Center + new Vector3(b.Extents.X * fx, b.Extents.Y * fy, -b.Extents.Z * 0.9f));
                if (Physics.Raycast(camera.ScreenPointToRay(screen), out var hit) && hit.Transform == target) return screen;
            }
        Log.Warning($"Autoplay: no ray from the screen reaches '{target.Name}' first; tapping its centre.");
        return centre;
    }

    private static Vector2 Project(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
