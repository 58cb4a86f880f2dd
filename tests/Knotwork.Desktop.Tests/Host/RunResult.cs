// What a run of the desktop executable gave: its exit code and its output.
namespace Knotwork.Desktop.Tests.Host;

internal sealed record RunResult(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}
