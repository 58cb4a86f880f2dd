// The report an unhandled exception leaves behind: crash-<time>.txt in the user data
// folder, holding the time, the version, the operating system, whether the save
// reached the disk, the exception and the last log lines. When the data folder cannot
// be written the report goes to the temporary folder instead; Write returns where it went.
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Knotwork.Engine;

public static class CrashReport
{
    /// <summary>The report's text.</summary>
    /// <param name="saved">Whether the save was flushed first: true, false, or null when it was not tried.</param>
    public static string Text(Exception exception, DateTime utcTime, bool? saved, IReadOnlyList<string> lastLogLines)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{Application.ProductName} stopped after an unexpected error.");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time: {utcTime:yyyy-MM-dd HH:mm:ss} UTC");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {Application.Version} ({FullVersion()})");
        text.AppendLine(CultureInfo.InvariantCulture, $"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        text.AppendLine("Save: " + saved switch
        {
            true => "written to disk before the report",
            false => "could not be written to disk",
            null => "not flushed (the error came from another thread)",
        });
        text.AppendLine();
        text.AppendLine("Exception:");
        text.AppendLine(exception.ToString());
        text.AppendLine();
        text.AppendLine(lastLogLines.Count == 0 ? "Last log lines: none" : "Last log lines:");
        foreach (var line in lastLogLines) text.AppendLine(line);
        return text.ToString();
    }

    /// <summary>
    /// Writes the report as crash-yyyyMMdd-HHmmss.txt (with -2, -3, … when that name is taken) in
    /// <paramref name="folder"/> (default: the user data folder), else in the temporary folder; returns its path.
    /// </summary>
    public static string Write(Exception exception, bool? saved, IReadOnlyList<string> lastLogLines, string? folder = null)
    {
        var now = DateTime.UtcNow;
        var text = Text(exception, now, saved, lastLogLines);
        var name = $"crash-{now:yyyyMMdd-HHmmss}";
        try
        {
            return WriteNew(folder ?? Application.PersistentDataPath, name, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WriteNew(Path.GetTempPath(), name, text);
        }
    }

    private static string WriteNew(string folder, string name, string text)
    {
        Directory.CreateDirectory(folder);
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, n == 1 ? name + ".txt" : $"{name}-{n}.txt");
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                using var writer = new StreamWriter(file, new UTF8Encoding(false));
                writer.Write(text);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 100)
            {
                // Another crash in the same second: try the next name.
            }
        }
    }

    // The informational version with its source revision, which Application.Version leaves out.
    private static string FullVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(CrashReport).Assembly;
        return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? Application.Version;
    }
}
