// One press of a pointer as the 3D scene sees it: where it started, where it is,
// how long it has been held. The input system reuses one Finger per pointer id, so
// a handler that keeps a finger beyond the event should copy what it needs.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class Finger
{
    private readonly Clock clock;
    private double startTime;
    private double endTime;

    internal Finger(int index, Clock clock)
    {
        Index = index;
        this.clock = clock;
    }

    /// <summary>The pointer id of the press: 0 for the mouse, the host's touch id for a touch.</summary>
    public int Index { get; }

    /// <summary>Where the pointer is now (where it came up, once released), in screen pixels.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector2 StartScreenPosition { get; private set; }

    /// <summary>True from the press until the release.</summary>
    public bool IsDown { get; private set; }

    /// <summary>The farthest the pointer has been from where the press began, in screen pixels.</summary>
    public float MaxTravel { get; private set; }

    /// <summary>Unscaled seconds since the press began; once released, the length of the press.</summary>
    public float Age => (float)((IsDown ? clock.UnscaledTime : endTime) - startTime);

    /// <summary>The ray from <paramref name="camera"/> (else the main camera) through the finger's screen position. Without a world it throws.</summary>
    public Ray GetRay(Camera? camera = null)
    {
        World.RequireCurrent("Finger.GetRay");
        camera ??= Camera.Main ?? throw new InvalidOperationException(
            $"Finger {Index} has no camera to cast its ray through: pass one, or enable a camera tagged \"{Camera.MainCameraTag}\".");
        return camera.ScreenPointToRay(ScreenPosition);
    }

    internal void Press(Vector2 position)
    {
        StartScreenPosition = position;
        ScreenPosition = position;
        MaxTravel = 0f;
        startTime = clock.UnscaledTime;
        IsDown = true;
    }

    internal void MoveTo(Vector2 position)
    {
        ScreenPosition = position;
        MaxTravel = MathF.Max(MaxTravel, Vector2.Distance(position, StartScreenPosition));
    }

    internal void Release()
    {
        endTime = clock.UnscaledTime;
        IsDown = false;
    }

    public override string ToString() => $"Finger {Index} at {ScreenPosition}";
}
