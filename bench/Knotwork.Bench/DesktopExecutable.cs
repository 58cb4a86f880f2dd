// The built desktop executable, for the suites that measure the real window: builds
// it in Release, then runs it under a virtual display when xvfb-run is installed
// (else on $DISPLAY) and returns what it printed. It is built once per run of the
// harness. This project itself never loads the window library.
using System.Diagnostics;

namespace Knotwork.Bench;

internal static class DesktopExecutable
{
    /// <summary>The repository root: the folder above this binary that holds Knotwork.slnx.</summary>
    public static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Knotwork.slnx"))) return d.FullName;
        throw new InvalidOperationException($"No Knotwork.slnx above {AppContext.BaseDirectory}.");
    }

    private static string? built;

    /// <summary>Builds the desktop host in Release (once per run) and returns the path of its executable.</summary>
    public static string Build(string root) => BuildOnce(root, Path.Combine("src", "Desktop"), "Knotwork.Desktop", "Knotwork", ref built);

    private static string? bare;

    /// <summary>Builds the bare window (once per run) that start-up and memory are compared against; returns its executable.</summary>
    public static string BuildBare(string root) => BuildOnce(root, Path.Combine("bench", "Knotwork.BareWindow"), "Knotwork.BareWindow", "Knotwork.BareWindow", ref bare);

    // Builds project `name` in `folder` (below the root) in Release unless `cache` already holds its executable.
    private static string BuildOnce(string root, string folder, string name, string executable, ref string? cache)
    {
        if (cache is not null) return cache;
        Exec("dotnet", new[] { "build", "-c", "Release", "--nologo", "-v", "q", Path.Combine(root, folder, name + ".csproj") }, root, null);
        return cache = Path.Combine(root, folder, "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? executable + ".exe" : executable);
    }

    /// <summary>
    /// Runs <paramref name="exe"/> with <paramref name="args"/> and returns its standard output. With
    /// <paramref name="quietHome"/> it gets a private HOME whose sound device is a null sink (so the
    /// audio path really runs) and a private data folder, so no player's save is touched.
    /// </summary>
    public static string Run(string exe, IReadOnlyList<string> args, string root, bool quietHome = false)
    {
        var all = new List<string>(args);
        var file = exe;
        if (FindOnPath("xvfb-run") is { } xvfb)
        {
            all.InsertRange(0, new[] { "-a", "-s", "-screen 0 1080x1920x24", exe });
            file = xvfb;
        }
        else if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("No display for the desktop host: DISPLAY is not set and xvfb-run is not installed (Debian or Ubuntu: apt-get install xvfb).");
        }
        if (!quietHome) return Exec(file, all, root, null);
        var home = Directory.CreateTempSubdirectory("knotwork-bench-");
        try
        {
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
            return Exec(file, all, root, new Dictionary<string, string>
            {
                ["HOME"] = home.FullName,
                ["KNOTWORK_DATA_DIR"] = Path.Combine(home.FullName, "data"),
            });
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    private static string Exec(string file, IEnumerable<string> args, string workingDirectory, IReadOnlyDictionary<string, string>? environment)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = workingDirectory, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', psi.ArgumentList)} exited {p.ExitCode}:\n{stdout}\n{err.Result}");
        return stdout;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }
}
