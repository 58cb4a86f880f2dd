// Replays the level's recorded solution (its ReplayPlan) through the real input
// path. Each move is two taps, on the plug and then on the slot, each a press and a
// release a few frames apart at a screen point whose ray really reaches that object
// (the first of a few points over its collider that does), so the game resolves
// them exactly as it resolves a player's clicks. After a plug tap it waits for the
// controller's lift; after a slot tap it waits until the controller has run that
// set-down's win check, so the ropes have settled before the next move.
using System.Numerics;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Desktop;

internal sealed class Autoplay
{
    public const int PressFrames = 3;
    /// <summary>Margin after an animation's end, so the next tap never meets a tween in its last frame.</summary>
    public const float Margin = 0.1f;

    private enum Stage { PressPlug, ReleasePlug, PressSlot, ReleaseSlot }

    private ReplayPlan? plan;
    private int move;
    private Stage stage;
    private float waitUntil;
    private int releaseFrame;
    private int awaitedChecks = -1;
    private Vector2 point;

    public bool Finished => plan is not null && move >= plan.Moves.Count;

    /// <summary>Starts on <paramref name="replay"/> once the ropes have settled; null plays nothing.</summary>
    public void Begin(ReplayPlan? replay)
    {
        plan = replay;
        move = 0;
        stage = Stage.PressPlug;
        releaseFrame = 0;
        awaitedChecks = -1;
        waitUntil = Time.UnscaledTime + ReplayPlan.SettleSeconds;
        if (plan is { Moves.Count: 0 }) Log.Warning("Autoplay: the level has no recorded moves.");
    }

    public void Stop() => plan = null;

    /// <summary>Called once a frame; the events it queues are handled in the next frame's input phase.</summary>
    public void Tick()
    {
        if (plan is null || Finished || Time.FrameCount < releaseFrame) return;
        if (awaitedChecks >= 0)
        {
            if (plan.Control.CheckedSetDowns < awaitedChecks) return;
            awaitedChecks = -1;
            waitUntil = Time.UnscaledTime + Margin;
        }
        if (Time.UnscaledTime < waitUntil) return;

        var m = plan.Moves[move];
        switch (stage)
        {
            case Stage.PressPlug:
            case Stage.PressSlot:
                var target = stage == Stage.PressPlug ? plan.Control._Selectables[m.Plugin].Transform : plan.Control.Slot(m.Slot);
                point = AimAt(target);
                Input.PushPointer(new PointerEvent(PointerEventKind.Down, 0, point));
                releaseFrame = Time.FrameCount + PressFrames;
                stage++;
                break;
            case Stage.ReleasePlug:
                Input.PushPointer(new PointerEvent(PointerEventKind.Up, 0, point));
                waitUntil = Time.UnscaledTime + plan.Control.LiftSeconds + Margin;
                stage = Stage.PressSlot;
                break;
            default:
                Input.PushPointer(new PointerEvent(PointerEventKind.Up, 0, point));
                awaitedChecks = plan.Control.CheckedSetDowns + 1;
                stage = Stage.PressPlug;
                move++;
                break;
        }
    }

    /// <summary>A screen point whose ray's first hit is <paramref name="target"/>'s own collider; its projected centre (with a warning) if none is.</summary>
    public static Vector2 AimAt(Transform target)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("Autoplay needs a camera tagged \"MainCamera\" in the level.");
        var bounds = target.GameObject.GetComponent<Collider>()?.Bounds;
        var centre = Project(camera, bounds?.Center ?? target.Position);
        if (bounds is not { } b) return centre;
        // Try the centre first, then points spread over the collider's box.
        ReadOnlySpan<float> fractions = stackalloc[] { 0f, -0.3f, 0.3f, -0.6f, 0.6f };
        foreach (var fy in fractions)
            foreach (var fx in fractions)
            {
                var world = b.Center + new Vector3(b.Extents.X * fx, b.Extents.Y * fy, -b.Extents.Z * 0.9f);
                var screen = Project(camera, world);
                if (Physics.Raycast(camera.ScreenPointToRay(screen), out var hit) && hit.Transform == target)
                    return screen;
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
