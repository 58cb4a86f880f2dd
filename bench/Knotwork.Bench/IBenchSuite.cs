// A benchmark suite, found by the harness through reflection.
namespace Knotwork.Bench;

/// <summary>A benchmark suite, found by the harness through reflection.</summary>
public interface IBenchSuite
{
    /// <summary>The name given on the command line and used as the figure prefix.</summary>
    string Name { get; }

    void Run(BenchReporter report);
}
