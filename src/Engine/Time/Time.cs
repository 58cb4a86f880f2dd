// The loop's clocks, read by game code. Values are sampled once per frame, so
// everything within a frame sees the same time. Inside a fixed step, DeltaTime is
// the fixed step length.
namespace Knotwork.Engine;

public static class Time
{
    /// <summary>Length of one fixed step in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>At most this many fixed steps run in one frame; further accumulated time is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private static Clock C => World.Current.Clock;

    /// <summary>Scaled seconds of the current frame (the fixed step length inside a fixed step).</summary>
    public static float DeltaTime => C.InFixedStep ? FixedDeltaTime : C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>The per-frame game clock: scaled seconds since the world started, sampled at the frame's start.</summary>
    public static float GameTime => (float)C.GameTime;

    public static double GameTimeAsDouble => C.GameTime;

    public static float UnscaledTime => (float)C.UnscaledTime;

    /// <summary>Game time of the fixed step being run (or of the last one).</summary>
    public static float FixedTime => (float)C.FixedTime;

    public static int FrameCount => C.FrameCount;

    public static long FixedStepCount => C.FixedStepCount;

    public static bool InFixedStep => C.InFixedStep;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale cannot be negative.");
    }

    /// <summary>Real seconds since the world started, read live.</summary>
    public static float RealtimeSinceStartup => (float)C.RealSeconds;
}
