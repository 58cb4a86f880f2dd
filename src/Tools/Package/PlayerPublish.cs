// Runs the player build's `dotnet publish` (the Player profile of the desktop project)
// for one platform into a folder, and says what the publish printed when it fails.
using System.Diagnostics;

namespace Knotwork.Tools.Package;

public static class PlayerPublish
{
    public static string DesktopProject(string root) => Path.Combine(root, "src", "Desktop", "Knotwork.Desktop.csproj");

    /// <summary>The arguments of the publish: the one documented command, with the output folder.</summary>
    public static IReadOnlyList<string> Arguments(string project, string rid, string output) =>
        ["publish", project, "-c", "Release", "-r", rid, "-p:PublishProfile=Player", "-o", output, "--nologo", "-v", "q"];

    public static void Run(string root, PackageTarget target, string output)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
        foreach (var a in Arguments(DesktopProject(root), target.Rid, output)) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi) ?? throw new ToolUsageException("dotnet could not be started");
        var errors = process.StandardError.ReadToEndAsync();
        var printed = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new ToolUsageException($"dotnet publish for {target.Rid} failed (exit {process.ExitCode}):\n{printed}{errors.Result}");
    }

    // The dotnet that runs this tool (set for the programs it starts), else the one on PATH.
    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
