// `package [--rid RID|all] [--out DIR]`: makes the player builds. For each platform it
// runs the Player publish profile of the desktop project (self-contained, ReadyToRun,
// not trimmed), lays the build out as that platform's players expect it, writes
// knotwork-VERSION-RID.tar.gz (Linux) or .zip (Windows, macOS) into DIR (default
// artifacts/packages) and checks the archive it wrote. `package --check ARCHIVE`
// checks an archive alone. The version is the one the published program carries.
using System.Diagnostics;
using System.Globalization;
using Knotwork.Tools.Assets;

namespace Knotwork.Tools.Package;

/// <summary>
/// Builds and verifies player archives, or verifies one that already exists. For each target, Run
/// publishes into a temporary folder, reads the version from the published Knotwork.dll, lays the
/// build out, archives it and reads that archive back for checking. The steps depend on that order,
/// since the version names both the top folder and the archive. Both modes end in CheckArchive and
/// Report, whose 0 or 1 decides the exit code.
/// </summary>
public sealed class PackageCommand : IToolCommand
{
    public string Name => "package";
    public string Summary => "make the player builds: knotwork-VERSION-RID archives for Linux, Windows and macOS (--rid, --out, --check ARCHIVE)";

    public int Run(ToolArguments args)
    {
        var check = args.Value("--check");
        var rid = args.Value("--rid") ?? "all";
        var outFolder = args.Value("--out");
        args.RejectUnknown();
        var root = RepositoryPaths.FindRoot();
        var resources = Path.Combine(root, "resources");
        // With --check nothing is built, and the values of --rid and --out play no part.
        if (check is not null) return Report(check, CheckArchive(check, resources));

        // An unknown identifier makes Find throw here, before anything is published.
        var targets = rid == "all" ? PackageTarget.All : [PackageTarget.Find(rid)];
        // A relative --out is resolved against the current directory, but the default lies under
        // the repository root.
        var output = Path.GetFullPath(outFolder ?? Path.Combine(root, "artifacts", "packages"));
        // Counts targets whose archive has problems. Such a target does not stop the ones after
        // it, whereas an exception ends the whole run.
        var failed = 0;
        foreach (var target in targets)
        {
            var clock = Stopwatch.StartNew();
            // Each target gets a fresh folder, as PackageLayout copies without overwriting and
            // would throw on leftovers. The finally block deletes it on failure as well.
            var stage = Directory.CreateTempSubdirectory("knotwork-package-").FullName;
            try
            {
                var publish = Path.Combine(stage, "publish");
                PlayerPublish.Run(root, target, publish);
                var version = AssemblyFacts.Version(File.ReadAllBytes(Path.Combine(publish, "Knotwork.dll")))
                    ?? throw new ToolUsageException($"{publish}/Knotwork.dll: carries no version");
                var layout = Path.Combine(stage, "layout");
                PackageLayout.Build(target, version, publish, layout);
                var archive = Path.Combine(output, target.ArchiveName(version));
                PackageArchive.Write(layout, archive);
                // The check reads the finished archive from disk, not the layout, so mistakes in
                // writing it show up too. An archive with problems stays in the output folder.
                var problems = CheckArchive(archive, resources);
                var megabytes = new FileInfo(archive).Length / (1024.0 * 1024.0);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"package: {archive} ({megabytes:F1} MB, {clock.Elapsed.TotalSeconds:F0} s)"));
                if (Report(archive, problems) != 0) failed++;
            }
            finally
            {
                Directory.Delete(stage, recursive: true);
            }
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Target and version come from the file name alone: knotwork-1.2.0-osx-arm64.zip is checked as
    /// osx-arm64 with version 1.2.0, so a renamed archive is measured against the wrong facts. A
    /// missing file or an unfitting name throws as a usage error.
    /// </summary>
    private static List<string> CheckArchive(string archive, string resources)
    {
        if (!File.Exists(archive)) throw new ToolUsageException($"{archive}: no such file");
        var named = PackageTarget.FromArchiveName(Path.GetFileName(archive))
            ?? throw new ToolUsageException($"{archive}: not a player build's name (knotwork-VERSION-RID.tar.gz or .zip)");
        List<PackageEntry> entries;
        try
        {
            entries = PackageArchive.Read(archive);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or FormatException)
        {
            // An unreadable archive becomes a single problem instead of an exception, so when
            // several targets are built the others still run.
            return [$"{archive}: cannot be read ({e.Message})"];
        }
        return PackageCheck.Check(entries, named.Target, named.Version, resources);
    }

    /// <summary>
    /// Problems and their count go to standard error, the good verdict to standard output. The
    /// result serves as the exit code with --check and as a failure mark in the build loop.
    /// </summary>
    private static int Report(string archive, List<string> problems)
    {
        foreach (var p in problems) Console.Error.WriteLine($"{Path.GetFileName(archive)}: {p}");
        if (problems.Count == 0)
        {
            Console.WriteLine($"package: {Path.GetFileName(archive)} is complete");
            return 0;
        }
        Console.Error.WriteLine($"package: {Path.GetFileName(archive)} has {problems.Count} problem(s)");
        return 1;
    }
}
