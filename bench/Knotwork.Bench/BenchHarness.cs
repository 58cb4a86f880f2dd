// Measuring helpers shared by the suites: warm-up, repeated timed runs, median and
// p95, and bytes allocated per operation on the measuring thread.
using System.Diagnostics;

namespace Knotwork.Bench;

/// <summary>A benchmark suite, found by the harness through reflection.</summary>
public interface IBenchSuite
{
    /// <summary>The name given on the command line and used as the figure prefix.</summary>
    string Name { get; }

    void Run(BenchReporter report);
}

public sealed class BenchReporter
{
    private readonly string suite;

    public BenchReporter(string suite) => this.suite = suite;

    /// <summary>Prints `suite.figure value unit`.</summary>
    public void Figure(string figure, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"{suite}.{figure} {Format(value)} {unit}"));

    /// <summary>The figures of a save: the main thread's share (median, p95, allocation) and the durable write.</summary>
    public void SaveFigures(Measurement mainThread, Measurement durable)
    {
        Figure("save_main_thread_ms", mainThread.MedianMilliseconds, "ms");
        Figure("save_main_thread_p95_ms", mainThread.P95Milliseconds, "ms");
        Figure("save_main_thread_alloc_bytes", mainThread.AllocatedBytesPerRun, "B");
        Figure("durable_write_ms", durable.MedianMilliseconds, "ms");
        Figure("durable_write_p95_ms", durable.P95Milliseconds, "ms");
    }

    private static string Format(double value) =>
        Math.Abs(value) >= 100 || value == Math.Floor(value) ? value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)
        : value.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The result of timing an operation repeatedly.</summary>
public readonly record struct Measurement(double MedianSeconds, double P95Seconds, double MeanSeconds, double AllocatedBytesPerRun)
{
    public double MedianMicroseconds => MedianSeconds * 1e6;
    public double P95Microseconds => P95Seconds * 1e6;
    public double MedianMilliseconds => MedianSeconds * 1e3;
    public double P95Milliseconds => P95Seconds * 1e3;
}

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
