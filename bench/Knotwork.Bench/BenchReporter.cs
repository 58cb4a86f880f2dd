// Prints a suite's figures as name = value lines.
namespace Knotwork.Bench;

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
