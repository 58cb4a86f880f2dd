using Knotwork.Engine;
using Modules.Patterns;

namespace Knotwork.Game.Tests.Config;

/// <summary>
/// A fresh host whose resources folder is a temporary one that a test fills with
/// files; decimal texts use a full stop.
/// </summary>
public abstract class TableFixture : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("knotwork-tables-").FullName;

    protected TableFixture()
    {
        Host = new HeadlessHost();
        Resources.Root = root;
        BigDecimal.DecimalSeparator = ".";
    }

    protected HeadlessHost Host { get; }

    /// <summary>Writes <paramref name="text"/> to the resource file <paramref name="file"/> ("CSV/level.csv").</summary>
    protected void Write(string file, string text)
    {
        var full = Path.Combine(root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Lines joined with LF and ended with one.</summary>
    protected static string Lines(params string[] lines) => string.Join("\n", lines) + "\n";

    public void Dispose()
    {
        BigDecimal.DecimalSeparator = null;
        Host.Dispose();
        Directory.Delete(root, recursive: true);
        GC.SuppressFinalize(this);
    }
}
