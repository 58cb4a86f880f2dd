// Paces the window's frames to the target rate by sleeping, for drawn frames and for
// frames that draw nothing alike (Raylib's own pacing lives in EndDrawing, which a frame
// that draws nothing skips, and it spins through the end of each wait). Frames keep to
// a steady beat: each waits for the next tick, and the first frame, or one that runs
// late, starts the beat again where it ends rather than hurrying the following ones.
using System.Diagnostics;

namespace Knotwork.Desktop;

internal sealed class FramePacer
{
    private long next;
    private long previousStart;

    /// <summary>Seconds since the last call (at most <paramref name="longest"/>; <paramref name="first"/> on the first call).</summary>
    public float FrameTime(float first, float longest)
    {
        var now = Stopwatch.GetTimestamp();
        var seconds = previousStart == 0 ? first : (float)Stopwatch.GetElapsedTime(previousStart, now).TotalSeconds;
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
        var now = Stopwatch.GetTimestamp();
        // The first frame, and one that ran more than a beat late, start the beat where they end: no wait.
        if (next == 0 || now - next > period)
        {
            next = now;
            return;
        }
        next += period;
        var wait = TimeSpan.FromSeconds((double)(next - now) / Stopwatch.Frequency);
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
    }
}
