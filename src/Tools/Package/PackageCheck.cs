// Checks a player build as a player would receive it, entry by entry: one top folder;
// the program for the right system and processor, windowed on Windows with its icon,
// signed on Apple processors; the Raylib library of that platform; its own .NET
// runtime; the game's assemblies compiled ahead of time and of the archive's version;
// every shipped resource, byte for byte; nothing of the tests or tools; and each
// platform's extras (desktop entry, icons and scripts; Info.plist and .icns).
using System.Text;
using Knotwork.Tools.Assets;

namespace Knotwork.Tools.Package;

/// <summary>
/// Compares an archive's entries with what the target, the version and the repository's resources
/// folder on disk call for. Check first indexes the files by path, then passes that index and one
/// shared problem list to a helper for each concern. The helpers append to the list and return
/// nothing, so one failed check does not stop the next and a single run can report many problems.
/// Malformed icons and property lists are caught where they are parsed and become problems too.
/// </summary>
public static class PackageCheck
{
    /// <summary>
    /// These must be present and compiled ahead of time; only Knotwork.dll also has its version
    /// compared.
    /// </summary>
    private static readonly string[] GameAssemblies = ["Knotwork.dll", "Knotwork.Game.dll", "Knotwork.Engine.dll"];

    // File names that belong to the tests or the tools, never to the game.
    private static readonly string[] ForeignPrefixes = ["Knotwork.Tools", "Knotwork.Bench", "xunit", "Microsoft.TestPlatform", "testhost", "SkiaSharp", "libSkiaSharp", "Svg.", "NAudio", "coverlet", "Microsoft.VisualStudio.TestPlatform"];

    /// <summary>Every problem found, one line each; empty for a sound build.</summary>
    /// <param name="resources">The repository's resources folder, which the build must carry (less its test fixtures).</param>
    public static List<string> Check(IReadOnlyList<PackageEntry> entries, PackageTarget target, string version, string resources)
    {
        var problems = new List<string>();
        var top = target.TopFolder(version);
        // Holds files only, so an entry found here has non-null Bytes, which the null-forgiving
        // uses in the helpers rely on. If a path occurs twice, the later entry replaces the
        // earlier one.
        var files = new Dictionary<string, PackageEntry>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            // The slash is part of the comparison, so with the top folder "Knotwork.app" a path
            // such as "Knotwork.application/x" counts as outside. Such an entry is reported and
            // left out of the index, so the later checks do not see it.
            if (e.Path != top && !e.Path.StartsWith(top + "/", StringComparison.Ordinal)) problems.Add($"{e.Path}: outside the top folder {top}/");
            else if (!e.IsDirectory) files[e.Path] = e;
        }
        // An empty ProgramFolder is handled apart, since joining it would leave a trailing slash
        // and later a double one that matches no path in the index.
        var program = target.ProgramFolder.Length == 0 ? top : $"{top}/{target.ProgramFolder}";
        // Looks a file up under the program folder and records its absence itself. Callers
        // therefore only skip on null and must not report the file again.
        byte[]? File(string relative, string what)
        {
            if (files.TryGetValue($"{program}/{relative}", out var e)) return e.Bytes;
            problems.Add($"{program}/{relative}: missing ({what})");
            return null;
        }

        CheckProgram(target, program, files, problems);
        CheckNative(File(target.NativeLibrary, "the Raylib library"), $"{program}/{target.NativeLibrary}", target, problems);
        CheckRuntime(target, File, problems);
        foreach (var name in GameAssemblies)
        {
            if (File(name, "a game assembly") is not { } bytes) continue;
            if (!AssemblyFacts.IsReadyToRun(bytes)) problems.Add($"{program}/{name}: not compiled ahead of time (ReadyToRun)");
            // The "is var" pattern also matches null, so an assembly without a version reaches the
            // comparison and is reported as "(none)".
            if (name == "Knotwork.dll" && AssemblyFacts.Version(bytes) is var built && built != version)
                problems.Add($"{program}/{name}: version {built ?? "(none)"}, but the archive says {version}");
        }
        CheckResources(files, $"{program}/resources", resources, problems);
        foreach (var path in files.Keys)
        {
            // The file name alone is tested, not its folders. "Knotwork.Tools.dll" is caught by
            // its prefix and "Knotwork.Engine.Tests.dll" by the ".Tests." part, while
            // "Knotwork.Engine.dll" passes.
            var name = path[(path.LastIndexOf('/') + 1)..];
            if (ForeignPrefixes.Any(p => name.StartsWith(p, StringComparison.OrdinalIgnoreCase)) || name.Contains(".Tests.", StringComparison.OrdinalIgnoreCase))
                problems.Add($"{path}: belongs to the tests or the tools, not to the game");
        }
        // Windows has no case here because its own checks, the subsystem and the icon, are made in
        // CheckProgram.
        switch (target.Kind)
        {
            case PackageKind.Linux: CheckLinux(top, files, problems); break;
            case PackageKind.MacOS: CheckMac(top, version, files, problems); break;
        }
        return problems;
    }

    /// <summary>
    /// Without the program there is nothing to inspect, so its absence is the one problem this
    /// method then reports.
    /// </summary>
    private static void CheckProgram(PackageTarget target, string program, Dictionary<string, PackageEntry> files, List<string> problems)
    {
        var path = $"{program}/{target.Executable}";
        if (!files.TryGetValue(path, out var exe))
        {
            problems.Add($"{path}: missing (the program)");
            return;
        }
        CheckNative(exe.Bytes, path, target, problems);
        // Windows is left out because the mode means nothing there, and PackageArchive.ModeOf
        // gives Knotwork.exe 0644. The mode is printed in octal, so 0644 reads as "644".
        if (target.Kind != PackageKind.Windows && !exe.IsExecutable) problems.Add($"{path}: not executable (mode {Convert.ToString(exe.Mode, 8)})");
        if (target.Kind == PackageKind.Windows)
        {
            if (!NativeHeader.IsWindowedPE(exe.Bytes)) problems.Add($"{path}: a console program (it should open no console window)");
            // An icon file absent from the build is passed over here; CheckResources reports it if
            // the repository has it.
            if (files.TryGetValue($"{program}/resources/Icons/knotwork.ico", out var ico))
            {
                try
                {
                    // Each image read from the .ico must occur in the program as one unbroken run
                    // of the same bytes; a single image not found is enough for the problem.
                    if (IcoFile.Read(ico.Bytes!).Any(image => exe.Bytes.AsSpan().IndexOf(image.Data) < 0)) problems.Add($"{path}: does not carry the icon knotwork.ico");
                }
                catch (InvalidDataException e)
                {
                    problems.Add($"{ico.Path}: {e.Message}");
                }
            }
        }
        // Only the arm64 build is tested for a signature; osx-x64 passes without one.
        if (target is { Kind: PackageKind.MacOS, Machine: NativeMachine.Arm64 } && !NativeHeader.HasMachOSignature(exe.Bytes))
            problems.Add($"{path}: not signed (macOS on Apple processors runs no unsigned program)");
    }

    /// <summary>
    /// Null means that the lookup has already reported the file as missing, so nothing is added.
    /// Otherwise format and processor must both match: an arm64 library in the osx-x64 build gives
    /// "built for MachO Arm64, but osx-x64 needs MachO X64". A file of no known format shows up as
    /// "None Other".
    /// </summary>
    private static void CheckNative(byte[]? bytes, string path, PackageTarget target, List<string> problems)
    {
        if (bytes is null) return;
        var format = target.Kind switch { PackageKind.Linux => NativeFormat.Elf, PackageKind.Windows => NativeFormat.PE, _ => NativeFormat.MachO };
        var (found, machine) = NativeHeader.Read(bytes);
        if (found != format || machine != target.Machine)
            problems.Add($"{path}: built for {found} {machine}, but {target.Rid} needs {format} {target.Machine}");
    }

    /// <summary>
    /// The file argument is the local function of Check, which adds the problem when a name is
    /// missing. That is why the results of the first two calls are dropped: for those libraries
    /// only presence counts.
    /// </summary>
    private static void CheckRuntime(PackageTarget target, Func<string, string, byte[]?> file, List<string> problems)
    {
        var (hostfxr, coreclr) = target.Kind switch
        {
            PackageKind.Linux => ("libhostfxr.so", "libcoreclr.so"),
            PackageKind.Windows => ("hostfxr.dll", "coreclr.dll"),
            _ => ("libhostfxr.dylib", "libcoreclr.dylib"),
        };
        file(hostfxr, "its own .NET runtime");
        file(coreclr, "its own .NET runtime");
        // The SDK writes "includedFrameworks" into the settings of a self-contained program, while
        // one that relies on an installed runtime names its framework under another key. The
        // quoted key is searched for as text, without parsing the JSON.
        if (file("Knotwork.runtimeconfig.json", "the runtime settings") is { } config && !Encoding.UTF8.GetString(config).Contains("\"includedFrameworks\"", StringComparison.Ordinal))
            problems.Add("Knotwork.runtimeconfig.json: asks for an installed .NET runtime (the build is not self-contained)");
    }

    /// <summary>
    /// The walk follows the repository's folder, so each file there is either a fixture that must
    /// be absent or a resource that must be present with equal bytes. Files that exist only in the
    /// archive are not looked at here.
    /// </summary>
    private static void CheckResources(Dictionary<string, PackageEntry> files, string shipped, string resources, List<string> problems)
    {
        foreach (var file in Directory.EnumerateFiles(resources, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(resources, file).Replace('\\', '/');
            var path = $"{shipped}/{relative}";
            // With the slash added, "Tests/a.png" is a fixture but "TestsMore/a.png" is not.
            var fixture = PackageLayout.ExcludedResources.Any(r => relative.StartsWith(r + "/", StringComparison.Ordinal));
            if (fixture)
            {
                if (files.ContainsKey(path)) problems.Add($"{path}: a test fixture in a player build");
            }
            else if (!files.TryGetValue(path, out var entry)) problems.Add($"{path}: missing (a shipped resource)");
            else if (!entry.Bytes.AsSpan().SequenceEqual(System.IO.File.ReadAllBytes(file))) problems.Add($"{path}: differs from resources/{relative}");
        }
    }

    private static void CheckLinux(string top, Dictionary<string, PackageEntry> files, List<string> problems)
    {
        if (files.TryGetValue($"{top}/{LinuxFiles.DesktopEntryName}", out var entry))
        {
            var lines = Encoding.UTF8.GetString(entry.Bytes!).Split('\n');
            // A line has to begin with the text, so "Exec=" accepts any command, and a carriage
            // return at the end of a line does no harm.
            foreach (var key in new[] { "[Desktop Entry]", "Type=Application", "Exec=", $"Icon={LinuxFiles.IconName}" })
                if (!lines.Any(l => l.StartsWith(key, StringComparison.Ordinal))) problems.Add($"{entry.Path}: no {key} line");
        }
        else problems.Add($"{top}/{LinuxFiles.DesktopEntryName}: missing (the desktop entry)");
        if (!files.ContainsKey($"{top}/INSTALL")) problems.Add($"{top}/INSTALL: missing (how to install)");
        foreach (var script in new[] { "install.sh", "uninstall.sh" })
        {
            // The executable bit comes from the .sh ending in PackageArchive.ModeOf; a script
            // renamed without it would fail here.
            if (!files.TryGetValue($"{top}/{script}", out var s)) problems.Add($"{top}/{script}: missing");
            else if (!s.IsExecutable) problems.Add($"{top}/{script}: not executable");
        }
        // The list of sizes drives the check, so a size added to IconSet.FreedesktopSizes is at
        // once demanded of Linux builds.
        foreach (var size in IconSet.FreedesktopSizes)
            if (!files.ContainsKey($"{top}/{LinuxFiles.IconTheme}/{size}x{size}/apps/{LinuxFiles.IconName}.png"))
                problems.Add($"{top}/{LinuxFiles.IconTheme}/{size}x{size}/apps/{LinuxFiles.IconName}.png: missing (the {size} px icon)");
    }

    /// <summary>
    /// Returns early when Info.plist is missing or unreadable, because the remaining checks, the
    /// icon's path among them, depend on its keys.
    /// </summary>
    private static void CheckMac(string top, string version, Dictionary<string, PackageEntry> files, List<string> problems)
    {
        if (!files.TryGetValue($"{top}/{MacBundle.InfoPlistPath}", out var plist))
        {
            problems.Add($"{top}/{MacBundle.InfoPlistPath}: missing");
            return;
        }
        Dictionary<string, string> keys;
        try
        {
            keys = MacBundle.ReadKeys(Encoding.UTF8.GetString(plist.Bytes!));
        }
        catch (Exception e) when (e is System.Xml.XmlException or InvalidDataException)
        {
            problems.Add($"{plist.Path}: {e.Message}");
            return;
        }
        // Values are compared as exact strings. A missing key yields null, which differs from the
        // wanted text and is shown as "(missing)".
        foreach (var (key, want) in new[] { ("CFBundleExecutable", PackageTarget.AppName), ("CFBundleShortVersionString", version), ("CFBundleVersion", version), ("CFBundlePackageType", "APPL"), ("NSHighResolutionCapable", "true") })
            if (keys.GetValueOrDefault(key) != want) problems.Add($"{plist.Path}: {key} is {keys.GetValueOrDefault(key) ?? "(missing)"}, not {want}");
        // The path follows the name the plist gives rather than a fixed one, so plist and icon
        // must agree. Without the key the path ends in a slash, matches no file and is reported as
        // missing.
        var icon = $"{top}/Contents/Resources/{keys.GetValueOrDefault("CFBundleIconFile")}";
        if (!files.TryGetValue(icon, out var icns)) problems.Add($"{icon}: missing (the icon Info.plist names)");
        else
        {
            try
            {
                if (IcnsFile.Read(icns.Bytes!).Count == 0) problems.Add($"{icon}: holds no image");
            }
            catch (InvalidDataException e)
            {
                problems.Add($"{icon}: {e.Message}");
            }
        }
    }
}
