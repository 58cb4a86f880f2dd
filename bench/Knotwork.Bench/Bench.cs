// Measuring helpers shared by the suites: warm-up, repeated timed runs, median and
// p95, and bytes allocated per operation on the measuring thread.
using System.Diagnostics;

namespace Knotwork.Bench;

public static class Bench
{
    /// <summary>
    /// Runs <paramref name="operation"/> <paramref name="warmup"/> times untimed, then
    /// <paramref name="runs"/> times, each timed alone. Allocations are counted over the timed runs.
    /// </summary>
    public static Measurement Measure(Action operation, int warmup, int runs)
    {
        for (var i = 0; i < warmup; i++) operation();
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

    private static Measurement Summarise(double[] samples, double allocatedPerRun)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return new Measurement(Percentile(sorted, 0.5), Percentile(sorted, 0.95), sorted.Average(), allocatedPerRun);
    }

    private static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        var rank = p * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
