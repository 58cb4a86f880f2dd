// Measuring helpers shared by the suites: warm-up (by count, or by time where the
// runtime's tiered compilation must finish first), repeated timed runs, median and
// p95, and bytes allocated per operation on the measuring thread. In smoke mode
// every count shrinks to a few, so a whole run only proves that each suite still works.
using System.Diagnostics;

namespace Knotwork.Bench;

public static class Bench
{
    private const int SmokeWarmup = 2;
    private const int SmokeRuns = 5;

    /// <summary>Smoke mode (`--smoke`): a few iterations of everything, figures printed but not meaningful.</summary>
    public static bool Smoke { get; set; }

    /// <summary>A suite's own count: <paramref name="full"/> for real figures, <paramref name="smoke"/> in smoke mode.</summary>
    public static int Size(int full, int smoke) => Smoke ? smoke : full;

    /// <summary>
    /// Runs <paramref name="operation"/> <paramref name="warmup"/> times untimed, and on for at least
    /// <paramref name="warmupSeconds"/>, then <paramref name="runs"/> times, each timed alone. Allocations
    /// are counted over the timed runs.
    /// </summary>
    public static Measurement Measure(Action operation, int warmup, int runs, double warmupSeconds = 0)
    {
        (warmup, runs) = Smoke ? (Math.Min(warmup, SmokeWarmup), Math.Min(runs, SmokeRuns)) : (warmup, runs);
        WarmUp(operation, warmup, Smoke ? 0 : warmupSeconds);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var samples = new double[runs];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            operation();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return Summarise(samples, allocated / (double)runs);
    }

    /// <summary>
    /// Times batches of <paramref name="perBatch"/> calls (for operations too short to time alone)
    /// and reports seconds per call.
    /// </summary>
    public static Measurement MeasureBatched(Action operation, int perBatch, int warmupBatches, int batches)
    {
        (warmupBatches, batches) = Smoke ? (Math.Min(warmupBatches, SmokeWarmup), Math.Min(batches, SmokeRuns)) : (warmupBatches, batches);
        for (var b = 0; b < warmupBatches; b++)
            for (var i = 0; i < perBatch; i++) operation();
        GC.Collect();

        var samples = new double[batches];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var b = 0; b < batches; b++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < perBatch; i++) operation();
            samples[b] = Stopwatch.GetElapsedTime(start).TotalSeconds / perBatch;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return Summarise(samples, allocated / (double)(batches * (long)perBatch));
    }

    /// <summary>
    /// Runs <paramref name="operation"/> <paramref name="count"/> times and on until <paramref name="seconds"/>
    /// have passed. The runtime compiles hot code again, optimised, on a background thread a while after it
    /// first runs; figures taken before that differ from run to run.
    /// </summary>
    public static void WarmUp(Action operation, int count, double seconds)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < count || clock.Elapsed.TotalSeconds < seconds; i++) operation();
    }

    private static Measurement Summarise(double[] samples, double allocatedPerRun)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return new Measurement(Percentile(sorted, 0.5), Percentile(sorted, 0.95), sorted.Average(), allocatedPerRun);
    }

    /// <summary>The <paramref name="p"/> quantile (0 to 1) of <paramref name="sorted"/>, interpolated between neighbours; 0 when empty.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        var rank = p * (sorted.Count - 1);
        var lo = (int)Math.Floor(rank);
        var hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
