// The X display the windowed tests draw on. A Linux test process without DISPLAY would
// crash inside the window library, taking the whole run with it, so every windowed test
// asks for a display first: the first to ask starts a private Xvfb on a free display
// number for the rest of the run (stopped when the process ends, even by a crash), and
// where no Xvfb is installed each windowed test fails saying what to install.
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Knotwork.Desktop.Tests.Host;

internal static class TestDisplay
{
    private static readonly Lazy<string?> Missing = new(Open, LazyThreadSafetyMode.ExecutionAndPublication);

    private static Process? server;

    /// <summary>True when the display is the private Xvfb this process started.</summary>
    public static bool IsPrivate => server is not null;

    /// <summary>Makes sure DISPLAY names a running X server, or throws saying what is missing.</summary>
    public static void Require()
    {
        if (Missing.Value is { } why) throw new InvalidOperationException(why);
    }

    /// <summary>Null when a display is there (or was started); else why there is none.</summary>
    private static string? Open()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
            return "No display for the windowed tests: DISPLAY is not set and Xvfb is not installed. " +
                "Install it (Debian or Ubuntu: apt-get install xvfb; `bash .ci/run` installs it) or run the tests under a display.";
        try
        {
            var display = Start(xvfb);
            // The window library reads the C environment; processes the tests start read .NET's.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            if (SetEnv("DISPLAY", display, 1) != 0) return $"Started Xvfb on {display} but could not set DISPLAY (errno {Marshal.GetLastWin32Error()}).";
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or System.ComponentModel.Win32Exception)
        {
            return $"No display for the windowed tests: DISPLAY is not set and {xvfb} did not start: {e.Message}";
        }
    }

    /// <summary>Starts Xvfb on a display number it picks itself and returns that display (":N").</summary>
    private static string Start(string xvfb)
    {
        // Xvfb writes the display it chose to standard output (-displayfd 1). The shell around it
        // stops it when its standard input closes: when this process ends, however it ends.
        var psi = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("exec 3<&0; \"$0\" \"$@\" </dev/null & x=$!; { read _ <&3; kill $x; } >/dev/null 2>&1 & wait $x");
        foreach (var a in new[] { xvfb, "-displayfd", "1", "-screen", "0", "1080x1920x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var process = Process.Start(psi) ?? throw new InvalidOperationException("no process");
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors) errors.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)))
        {
            process.StandardInput.Close();
            throw new TimeoutException("it named no display within 20 s");
        }
        if (!int.TryParse(line.Result, out var number))
        {
            if (process.WaitForExit(5000)) process.WaitForExit(); // the rest of its error output
            string text;
            lock (errors) text = errors.ToString().Trim();
            throw new InvalidOperationException(text.Length > 0 ? text : "it exited at once");
        }
        server = process;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return ":" + number;
    }

    private static void Stop()
    {
        if (server is null) return;
        server.StandardInput.Close();
        server.WaitForExit(5000);
        server.Dispose();
        server = null;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "setenv", SetLastError = true)]
    private static extern int SetEnv(string name, string value, int overwrite);
}
