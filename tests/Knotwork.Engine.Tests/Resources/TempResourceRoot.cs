using System.Text;

namespace Knotwork.Engine.Tests.Resources;

/// <summary>A throw-away resources folder that becomes Resources.Root while the test runs.</summary>
internal sealed class TempResourceRoot : IDisposable
{
    public TempResourceRoot()
    {
        Folder = Path.Combine(Path.GetTempPath(), "knotwork-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(RootPath);
        Engine.Resources.Root = RootPath;
    }

    /// <summary>Holds the root and, beside it, files that must stay out of reach.</summary>
    public string Folder { get; }

    public string RootPath => Path.Combine(Folder, "root");

    /// <summary>Writes a file under the root; <paramref name="relative"/> uses '/' and includes the extension.</summary>
    public string Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public string Write(string relative, byte[] bytes)
    {
        var file = Path.Combine(RootPath, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
