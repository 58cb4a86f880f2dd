using System.Diagnostics;

namespace Knotwork.Game.Tests.Data;

/// <summary>Runs the openssl command-line tool, for checks against a standard implementation.</summary>
internal static class Openssl
{
    public static readonly bool Available = Find() is not null;

    private static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, OperatingSystem.IsWindows() ? "openssl.exe" : "openssl");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Runs openssl with <paramref name="args"/>, feeding <paramref name="input"/>; the bytes it wrote to stdout.</summary>
    public static byte[] Run(byte[] input, params string[] args)
    {
        var start = new ProcessStartInfo("openssl")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        process.StandardInput.BaseStream.Write(input);
        process.StandardInput.Close();
        copy.Wait();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"openssl {string.Join(' ', args)} failed: {stderr.Result}");
        return output.ToArray();
    }
}

/// <summary>A fact that runs only where the openssl tool is installed.</summary>
public sealed class OpensslFactAttribute : FactAttribute
{
    public OpensslFactAttribute()
    {
        if (!Openssl.Available) Skip = "the openssl tool is not installed";
    }
}
