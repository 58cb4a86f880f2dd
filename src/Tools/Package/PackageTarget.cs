// The platforms a player build is made for: each one's runtime identifier, how its
// archive is named and laid out, its executable, its Raylib library and the machine
// its native code must be built for.
namespace Knotwork.Tools.Package;

public sealed record PackageTarget(string Rid, PackageKind Kind, string NativeLibrary, NativeMachine Machine)
{
    public static readonly IReadOnlyList<PackageTarget> All =
    [
        new("linux-x64", PackageKind.Linux, "libraylib.so", NativeMachine.X64),
        new("win-x64", PackageKind.Windows, "raylib.dll", NativeMachine.X64),
        new("osx-arm64", PackageKind.MacOS, "libraylib.dylib", NativeMachine.Arm64),
        new("osx-x64", PackageKind.MacOS, "libraylib.dylib", NativeMachine.X64),
    ];

    public const string AppName = "Knotwork";

    public string Executable => Kind == PackageKind.Windows ? AppName + ".exe" : AppName;

    public string ArchiveName(string version) => $"knotwork-{version}-{Rid}" + (Kind == PackageKind.Linux ? ".tar.gz" : ".zip");

    /// <summary>The folder at the top of the archive: the unpacked game folder, or the app bundle on macOS.</summary>
    public string TopFolder(string version) => Kind == PackageKind.MacOS ? AppName + ".app" : $"knotwork-{version}-{Rid}";

    /// <summary>Where the published program lies under the top folder ("" or the bundle's Contents/MacOS).</summary>
    public string ProgramFolder => Kind == PackageKind.MacOS ? "Contents/MacOS" : "";

    public static PackageTarget Find(string rid) =>
        All.FirstOrDefault(t => t.Rid == rid) ?? throw new ToolUsageException($"--rid must be one of {string.Join(", ", All.Select(t => t.Rid))} or all, not '{rid}'");

    /// <summary>The archive's target from its file name (knotwork-VERSION-RID.tar.gz or .zip), with the version.</summary>
    public static (PackageTarget Target, string Version)? FromArchiveName(string fileName)
    {
        foreach (var t in All)
        {
            var suffix = "-" + t.Rid + (t.Kind == PackageKind.Linux ? ".tar.gz" : ".zip");
            if (fileName.StartsWith("knotwork-", StringComparison.Ordinal) && fileName.EndsWith(suffix, StringComparison.Ordinal) && fileName.Length > "knotwork-".Length + suffix.Length)
                return (t, fileName["knotwork-".Length..^suffix.Length]);
        }
        return null;
    }
}
