// The world's clocks and the fixed-step accumulator.
using System.Diagnostics;

namespace Knotwork.Engine;

public sealed class Clock
{
    private readonly Stopwatch real = Stopwatch.StartNew();
    private double accumulator;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>Time left over in the accumulator after the last frame's fixed steps.</summary>
    public double FixedAccumulator => accumulator;

    public double RealSeconds => real.Elapsed.TotalSeconds;

    /// <summary>Starts a frame of <paramref name="unscaledDelta"/> real seconds and returns how many fixed steps it runs.</summary>
    internal int BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) throw new ArgumentOutOfRangeException(nameof(unscaledDelta), unscaledDelta, "A frame cannot run backwards.");
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        UnscaledTime += unscaledDelta;
        GameTime += DeltaTime;

        accumulator += DeltaTime;
        // A small tolerance so that frames of 0.02 s yield exactly one step despite rounding.
        var steps = (int)Math.Floor((accumulator + 1e-7) / Time.FixedDeltaTime);
        if (steps > Time.MaxFixedStepsPerFrame)
        {
            steps = Time.MaxFixedStepsPerFrame;
            // Time beyond the cap is dropped; only the part of a step already begun is kept.
            accumulator = (accumulator - steps * (double)Time.FixedDeltaTime) % Time.FixedDeltaTime;
        }
        else
        {
            accumulator -= steps * (double)Time.FixedDeltaTime;
        }
        if (accumulator < 0) accumulator = 0;
        return steps;
    }

    internal void AdvanceFixedStep()
    {
        FixedStepCount++;
        FixedTime += Time.FixedDeltaTime;
    }
}
