// Lays out one platform's player build from its publish folder: the program (less the
// engine's test fixtures, resources/Tests), and per platform what a player needs beside
// it: on Linux the desktop entry, INSTALL and the install scripts; on Windows a short
// text; on macOS the app bundle's Info.plist and icon.
namespace Knotwork.Tools.Package;

public static class PackageLayout
{
    /// <summary>Resource folders that are test fixtures and stay out of player builds.</summary>
    public static readonly string[] ExcludedResources = ["Tests"];

    /// <summary>Fills <paramref name="stage"/> (an empty folder) and returns the archive's top folder in it.</summary>
    public static string Build(PackageTarget target, string version, string publish, string stage)
    {
        var top = Path.Combine(stage, target.TopFolder(version));
        var program = Path.Combine(top, target.ProgramFolder);
        CopyProgram(publish, program);
        switch (target.Kind)
        {
            case PackageKind.Linux:
                Write(top, LinuxFiles.DesktopEntryName, LinuxFiles.DesktopEntry(version));
                Write(top, "INSTALL", LinuxFiles.Install(version));
                Write(top, "install.sh", LinuxFiles.InstallScript);
                Write(top, "uninstall.sh", LinuxFiles.UninstallScript);
                break;
            case PackageKind.Windows:
                Write(top, "INSTALL.txt", WindowsText(version).ReplaceLineEndings("\r\n"));
                break;
            case PackageKind.MacOS:
                Write(top, MacBundle.InfoPlistPath, MacBundle.InfoPlist(version));
                var icon = Path.Combine(program, "resources", "Icons", MacBundle.IconFile);
                if (!File.Exists(icon)) throw new ToolUsageException($"{icon}: the published build has no macOS icon (run gen-assets)");
                Directory.CreateDirectory(Path.Combine(top, "Contents", "Resources"));
                File.Copy(icon, Path.Combine(top, MacBundle.IconPath));
                break;
        }
        return top;
    }

    private static void CopyProgram(string publish, string program)
    {
        var excluded = ExcludedResources.Select(r => Path.Combine(publish, "resources", r) + Path.DirectorySeparatorChar).ToList();
        foreach (var file in Directory.EnumerateFiles(publish, "*", SearchOption.AllDirectories))
        {
            if (excluded.Any(e => file.StartsWith(e, StringComparison.Ordinal))) continue;
            var to = Path.Combine(program, Path.GetRelativePath(publish, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    private static void Write(string top, string relative, string text)
    {
        var file = Path.Combine(top, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    private static string WindowsText(string version) => $"""
        Knotwork {version} for Windows (x64)

        Start: unzip this folder anywhere (for example into your Documents) and run
        Knotwork.exe in it. Nothing else is needed: the folder holds its own .NET runtime.
        For a Start menu or desktop shortcut, right-click Knotwork.exe and pin it or
        create a shortcut.

        Your saves: %APPDATA%\Knotwork. Deleting the game folder leaves them there.
        If the game ever stops with an error, it writes a crash-<time>.txt report there.

        """;
}
