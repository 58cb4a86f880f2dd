// Plays a level's recorded solution (its ReplayPlan) through screen taps, as a
// player would: each move taps the plug, waits for its lift, taps the slot and waits
// until the controller has run that set-down's win check. Each tap lands on a screen
// point whose ray really reaches the object (the first of a few points over its
// collider that does), through the camera the puzzle casts its taps with.
using System.Numerics;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Tools;

public sealed class TapReplay
{
    /// <summary>Margin after an animation's end, so the next tap never meets a tween in its last frame.</summary>
    public const float Margin = 0.1f;

    private readonly HeadlessHost host;
    private readonly ReplayPlan plan;
    private int move;
    private bool plugTapped;
    private int awaitedChecks = -1;
    private float waitUntil;

    public TapReplay(HeadlessHost host, ReplayPlan plan)
    {
        this.host = host;
        this.plan = plan;
        waitUntil = Time.UnscaledTime + ReplayPlan.SettleSeconds;
    }

    public PuzzleControl Control => plan.Control;

    public bool Finished => move >= plan.Moves.Count && awaitedChecks < 0;

    /// <summary>Taps when the next tap is due; call once a frame.</summary>
    public void Tick()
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
            host.Tap(AimAt(plan.Control._Selectables[m.Plugin].Transform));
            plugTapped = true;
            waitUntil = Time.UnscaledTime + plan.Control.LiftSeconds + Margin;
            return;
        }
        awaitedChecks = plan.Control.CheckedSetDowns + 1;
        host.Tap(AimAt(plan.Control.Slot(m.Slot)));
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
