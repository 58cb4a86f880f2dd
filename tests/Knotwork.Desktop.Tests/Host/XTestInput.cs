// Input sent to a real window through the X test extension, by xdotool: clicks, keys
// and wheel notches (buttons 4 and 5) reach the game as a person's would.
using System.Diagnostics;

namespace Knotwork.Desktop.Tests.Host;

internal static class XTestInput
{
    /// <summary>The xdotool executable, or a failure saying what to install.</summary>
    public static string Tool =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException("The window input tests send X test events with xdotool: install it (Debian or Ubuntu: apt-get install xdotool).");

    /// <summary>Runs xdotool with <paramref name="args"/> and returns what it printed; a failure fails the test.</summary>
    public static string Run(params string[] args)
    {
        var (code, output, errors) = TryRun(args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {errors}");
        return output;
    }

    /// <summary>Runs xdotool with <paramref name="args"/>, whatever comes of it (the window may have closed).</summary>
    public static (int Code, string Output, string Errors) TryRun(params string[] args)
    {
        var psi = new ProcessStartInfo(Tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            return (-1, output.Result, "no exit within 30 s");
        }
        return (p.ExitCode, output.Result, errors);
    }

    /// <summary>The first window of process <paramref name="pid"/>, once it is mapped.</summary>
    public static string WindowOf(int pid) => Run("search", "--sync", "--pid", pid.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
}
