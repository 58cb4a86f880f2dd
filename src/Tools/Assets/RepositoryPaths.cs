// Finds the repository the generators read their sources from and write their output to:
// the nearest folder above the working directory (or else above the tool's binaries)
// that holds Knotwork.slnx.
namespace Knotwork.Tools.Assets;

public static class RepositoryPaths
{
    public static string FindRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Knotwork.slnx"))) return dir.FullName;
        }
        throw new ToolUsageException("cannot find the repository (no Knotwork.slnx above the working directory); run from inside it or give --art and --out");
    }

    /// <summary>The folder an option names, or the given folder under the repository.</summary>
    public static string Folder(ToolArguments args, string option, string underRoot)
    {
        var value = args.Value(option);
        return Path.GetFullPath(value ?? Path.Combine(FindRoot(), underRoot));
    }
}
