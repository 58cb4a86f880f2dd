// Finger events of the current world: a press going down, and a tap (see
// InputSystem for what counts as one). Handlers are added with += and removed
// with -=; removing one inside a handler is safe. Each world has its own
// subscribers, so a fresh world starts with none.
namespace Knotwork.Engine;

public static class Fingers
{
    private static InputSystem System => World.Current.GetSystem<InputSystem>();

    /// <summary>A press that the UI did not claim went down.</summary>
    public static event Action<Finger> FingerDown
    {
        add => System.FingerDown.Add(value);
        remove => System.FingerDown.Remove(value);
    }

    /// <summary>A press came up close to where it began, soon after it began.</summary>
    public static event Action<Finger> FingerTap
    {
        add => System.FingerTap.Add(value);
        remove => System.FingerTap.Remove(value);
    }

    /// <summary>Longest press, in unscaled seconds, that still counts as a tap (0.5 by default).</summary>
    public static float TapMaxSeconds
    {
        get => System.TapMaxSeconds;
        set => System.TapMaxSeconds = value;
    }

    /// <summary>Farthest travel that still counts as a tap, in pixels at 160 dpi (25 by default).</summary>
    public static float TapMaxDistance
    {
        get => System.TapMaxDistance;
        set => System.TapMaxDistance = value;
    }
}
