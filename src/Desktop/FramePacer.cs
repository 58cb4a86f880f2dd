// Paces the window's frames to the target rate by sleeping, for drawn frames and for
// frames that draw nothing alike (Raylib's own pacing lives in EndDrawing, which a frame
// that draws nothing skips, and it spins through the end of each wait). Frames keep to
// a steady beat: each waits for the next tick. A frame that ends past its tick (the
// first frame, a slow one) does not wait at all; the beat starts again from its end
// rather than hurrying the following frames.
using System.Diagnostics;

namespace Knotwork.Desktop;

internal sealed class FramePacer
{
    private readonly Func<long> clock;
    private readonly Action<TimeSpan> sleep;
    private long next;
    private long previousStart;

    public FramePacer()
        : this(Stopwatch.GetTimestamp, Thread.Sleep)
    {
    }

    /// <summary>A pacer on <paramref name="clock"/> (in <see cref="Stopwatch"/> ticks) that waits with <paramref name="sleep"/>.</summary>
    internal FramePacer(Func<long> clock, Action<TimeSpan> sleep)
    {
        this.clock = clock;
        this.sleep = sleep;
    }

    /// <summary>Seconds since the last call (at most <paramref name="longest"/>; <paramref name="first"/> on the first call).</summary>
    public float FrameTime(float first, float longest)
    {
        var now = clock();
        var seconds = previousStart == 0 ? first : (float)((double)(now - previousStart) / Stopwatch.Frequency);
        previousStart = now;
        return Math.Clamp(seconds, 0f, longest);
    }

    /// <summary>Sleeps until the next tick of <paramref name="framesPerSecond"/> (no wait when it is 0 or less).</summary>
    public void Wait(int framesPerSecond)
    {
        if (framesPerSecond <= 0)
        {
            next = 0;
            return;
        }
        var period = Stopwatch.Frequency / framesPerSecond;
        var now = clock();
        var tick = next + period;
        if (next == 0 || now >= tick)
        {
            next = now;
            return;
        }
        next = tick;
        sleep(TimeSpan.FromSeconds((double)(tick - now) / Stopwatch.Frequency));
    }
}
