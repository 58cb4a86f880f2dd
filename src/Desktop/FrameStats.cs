// Frame timing for --bench-frames: the whole frame (engine step, drawing and the
// buffer swap) and the engine step alone, in milliseconds, reported as median and
// 95th percentile.
using System.Globalization;

namespace Knotwork.Desktop;

internal sealed class FrameStats
{
    private readonly double[] frames;
    private readonly double[] engine;
    private int count;

    public FrameStats(int capacity)
    {
        frames = new double[capacity];
        engine = new double[capacity];
    }

    public bool IsFull => count == frames.Length;

    public void Add(double frameMs, double engineMs)
    {
        if (IsFull) return;
        frames[count] = frameMs;
        engine[count] = engineMs;
        count++;
    }

    public static double Percentile(ReadOnlySpan<double> samples, double fraction)
    {
        if (samples.IsEmpty) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        var index = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    /// <summary>The lines the benchmark suite reads: `bench NAME VALUE`.</summary>
    public IReadOnlyList<string> Report()
    {
        var f = frames.AsSpan(0, count);
        var e = engine.AsSpan(0, count);
        return new[]
        {
            Line("frames", count),
            Line("frame_median_ms", Percentile(f, 0.5)),
            Line("frame_p95_ms", Percentile(f, 0.95)),
            Line("engine_share_ms", Percentile(e, 0.5)),
            Line("engine_p95_ms", Percentile(e, 0.95)),
            Line("frame_mean_ms", Mean(f)),
        };
    }

    private static double Mean(ReadOnlySpan<double> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v;
        return s.IsEmpty ? 0 : sum / s.Length;
    }

    private static string Line(string name, double value) => string.Create(CultureInfo.InvariantCulture, $"bench {name} {value:0.###}");
}
