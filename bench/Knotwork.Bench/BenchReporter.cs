// Prints a suite's figures as `suite.figure value unit` lines, and keeps count of
// them so the harness can tell a suite that printed nothing (or a figure that is no
// number) from one that worked.
namespace Knotwork.Bench;

public sealed class BenchReporter
{
    private readonly string prefix;
    private readonly Tally tally;

    public BenchReporter(string suite)
        : this(suite, new Tally())
    {
    }

    private BenchReporter(string prefix, Tally tally)
    {
        this.prefix = prefix;
        this.tally = tally;
    }

    /// <summary>How many figures the suite printed, under any prefix.</summary>
    public int Figures => tally.Figures;

    /// <summary>The figures printed as NaN or infinity.</summary>
    public IReadOnlyList<string> NonFinite => tally.NonFinite;

    /// <summary>A reporter that prints under another group's prefix and counts for this suite.</summary>
    public BenchReporter Group(string group) => new(group, tally);

    /// <summary>Prints `suite.figure value unit`.</summary>
    public void Figure(string figure, double value, string unit)
    {
        tally.Figures++;
        if (!double.IsFinite(value)) tally.NonFinite.Add($"{prefix}.{figure}");
        Console.WriteLine(FormattableString.Invariant($"{prefix}.{figure} {Format(value)} {unit}"));
    }

    /// <summary>Sorts <paramref name="times"/> (milliseconds) and prints `NAME_median_ms`, `NAME_p95_ms` and `NAME_max_ms`.</summary>
    public void Spread(string name, List<double> times)
    {
        times.Sort();
        Figure(name + "_median_ms", Bench.Percentile(times, 0.5), "ms");
        Figure(name + "_p95_ms", Bench.Percentile(times, 0.95), "ms");
        Figure(name + "_max_ms", times.Count == 0 ? 0 : times[^1], "ms");
    }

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

    private sealed class Tally
    {
        public int Figures;
        public readonly List<string> NonFinite = [];
    }
}
