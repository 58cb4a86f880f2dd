// The result of timing an operation repeatedly.
namespace Knotwork.Bench;

/// <summary>The result of timing an operation repeatedly.</summary>
public readonly record struct Measurement(double MedianSeconds, double P95Seconds, double MeanSeconds, double AllocatedBytesPerRun)
{
    public double MedianMicroseconds => MedianSeconds * 1e6;
    public double P95Microseconds => P95Seconds * 1e6;
    public double MedianMilliseconds => MedianSeconds * 1e3;
    public double P95Milliseconds => P95Seconds * 1e3;
}
