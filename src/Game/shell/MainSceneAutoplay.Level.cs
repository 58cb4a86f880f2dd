// The autoplay's level play: the level's recorded solution (its ReplayPlan) tapped
// move by move once the ropes have settled. Each move taps the plug, waits for its
// lift, taps the slot and waits until the controller has run that set-down's win
// check. A tap lands on a screen point whose ray really reaches the object (the
// first of a few points over its collider that does), through the camera the
// puzzle casts its taps with.
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

public sealed partial class MainSceneAutoplay
{
    /// <summary>Margin after an animation's end, so the next tap never meets a tween in its last frame.</summary>
    public const float Margin = 0.1f;

    private ReplayPlan? replay;
    private int move;
    private bool plugTapped;
    private int awaitedChecks = -1;
    private float waitUntil;

    private void PlayLevel()
    {
        if (replay is null || !IsAlive(replay.Control))
        {
            var control = FindFirstObjectOfType<PuzzleControl>();
            if (control is null || control.GameObject.Scene is { IsUnloading: true }) return;
            replay = ReplayPlan.ForLevel(control);
            if (replay is null) return;
            move = 0;
            plugTapped = false;
            awaitedChecks = -1;
            waitUntil = Time.UnscaledTime + ReplayPlan.SettleSeconds;
        }
        TapMove(replay);
    }

    private void TapMove(ReplayPlan plan)
    {
        if (awaitedChecks >= 0)
        {
            if (plan.Control.CheckedSetDowns < awaitedChecks) return;
            awaitedChecks = -1;
            waitUntil = Time.UnscaledTime + Margin;
        }
        if (move >= plan.Moves.Count || Time.UnscaledTime < waitUntil) return;
        var m = plan.Moves[move];
        if (!plugTapped)
        {
            Tap(AimAt(plan.Control._Selectables[m.Plugin].Transform));
            plugTapped = true;
            // The tap is handled next frame; the lift starts then.
            waitUntil = Time.UnscaledTime + Time.DeltaTime + plan.Control.LiftSeconds + Margin;
            return;
        }
        awaitedChecks = plan.Control.CheckedSetDowns + 1;
        Tap(AimAt(plan.Control.Slot(m.Slot)));
        plugTapped = false;
        move++;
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
