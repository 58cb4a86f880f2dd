// Replays the level's recorded solution through the real input path. Each move is
// two taps, on the plug and then on the slot, each a press and a release a few
// frames apart at a screen point whose ray really reaches that object (the first
// of a few points over its collider that does), so the game resolves them exactly
// as it resolves a player's clicks. Waits between taps let the level's lift and
// carry animations finish, and the ropes settle before the next move.
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Desktop;

/// <summary>A recorded move: plug index and slot index.</summary>
internal readonly record struct AutoplayMove(int Plug, int Slot);

/// <summary>What autoplay needs from a level: its recorded moves, where plug i and slot k are, and its animation times.</summary>
internal interface IAutoplayBoard
{
    IReadOnlyList<AutoplayMove> Moves { get; }
    float LiftSeconds { get; }
    float CarrySeconds { get; }
    Transform? Plug(int index);
    Transform? Slot(int index);
}

internal sealed class Autoplay
{
    public const int PressFrames = 3;
    /// <summary>Time for the ropes to slide out of their start layers and come to rest before the first move.</summary>
    public const float FirstDelay = 2f;
    /// <summary>Margin after an animation's nominal end, so the next tap never meets a tween in its last frame.</summary>
    public const float Margin = 0.1f;
    /// <summary>Rest for the ropes after a carry, before the next move.</summary>
    public const float SettleSeconds = 0.5f;

    private readonly Func<IAutoplayBoard?> findBoard;
    private IAutoplayBoard? board;
    private int move;
    private int step;          // 0 press plug, 1 release plug, 2 press slot, 3 release slot
    private float waitUntil;
    private int releaseFrame;
    private Vector2 point;

    public Autoplay(Func<IAutoplayBoard?> findBoard) => this.findBoard = findBoard;

    public bool Finished => board is not null && move >= board.Moves.Count;

    /// <summary>Starts again from the first move of the level now loaded.</summary>
    public void Restart()
    {
        board = null;
        move = 0;
        step = 0;
        waitUntil = -1f;
    }

    /// <summary>Called once a frame, before the engine step, so the events it queues are handled in that step.</summary>
    public void Tick()
    {
        if (board is null)
        {
            board = findBoard();
            if (board is null) return;
            waitUntil = Time.UnscaledTime + FirstDelay;
            if (board.Moves.Count == 0) Log.Warning("Autoplay: the level has no recorded moves.");
        }
        if (Finished || Time.UnscaledTime < waitUntil || Time.FrameCount < releaseFrame) return;

        var m = board.Moves[move];
        switch (step)
        {
            case 0:
            case 2:
                var target = step == 0 ? board.Plug(m.Plug) : board.Slot(m.Slot);
                if (target is null)
                {
                    Log.Error($"Autoplay: move {move + 1} names {(step == 0 ? "plug" : "slot")} {(step == 0 ? m.Plug : m.Slot)}, which the level does not have; replay stopped.");
                    move = board.Moves.Count;
                    return;
                }
                point = AimAt(target);
                Input.PushPointer(new PointerEvent(PointerEventKind.Down, 0, point));
                releaseFrame = Time.FrameCount + PressFrames;
                step++;
                break;
            default:
                Input.PushPointer(new PointerEvent(PointerEventKind.Up, 0, point));
                waitUntil = Time.UnscaledTime + Margin + (step == 1 ? board.LiftSeconds : board.CarrySeconds + SettleSeconds);
                step = (step + 1) % 4;
                if (step == 0) move++;
                break;
        }
    }

    /// <summary>A screen point whose ray's first hit is <paramref name="target"/>'s own collider; its projected centre (with a warning) if none is.</summary>
    public static Vector2 AimAt(Transform target)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("Autoplay needs a camera tagged \"MainCamera\" in the level.");
        var bounds = BoundsOf(target);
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

    private static Bounds? BoundsOf(Transform target)
    {
        var collider = target.GameObject.GetComponent<Collider>();
        return collider?.Bounds;
    }

    private static Vector2 Project(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
