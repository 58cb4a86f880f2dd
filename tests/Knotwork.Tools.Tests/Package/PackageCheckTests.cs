// The package check on small stand-in builds: a sound build of each platform passes
// after the layout and the archive round trip (with its modes), and each fault a real
// build could have is named.
using Knotwork.Tools.Assets;
using Knotwork.Tools.Package;

namespace Knotwork.Tools.Tests.Package;

/// <summary>
/// The tests share one path: Publish makes a folder, optionally spoiled, Package lays it out,
/// archives it and reads the entries back, and PackageCheck.Check turns those into a list of
/// problems. An empty list means the build passes.
/// </summary>
public sealed class PackageCheckTests : IDisposable
{
    private readonly FakeBuild build = new();

    public void Dispose() => build.Dispose();

    [Theory]
    [InlineData("linux-x64")]
    [InlineData("win-x64")]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void A_sound_build_of_each_platform_passes_with_its_layout_and_modes(string rid)
    {
        var target = PackageTarget.Find(rid);
        // Publish only makes the folder; Package then stages it, writes the archive and reads it
        // back, so the modes checked below are those that survived the archive.
        var entries = build.Package(target, build.Publish(target));

        Assert.Empty(PackageCheck.Check(entries, target, "1.2.3", build.Resources));
        var byPath = entries.ToDictionary(e => e.Path);
        var top = target.TopFolder("1.2.3");
        // On macOS the top folder is the app bundle and the program sits deeper, in Contents/MacOS
        // with its resources beside it. Elsewhere the program is directly in the top folder.
        var program = target.Kind == PackageKind.MacOS ? $"{top}/Contents/MacOS" : top;
        // FakeBuild copies this fixture into the publish folder with the other resources, so its
        // absence here shows that the layout dropped it.
        Assert.False(byPath.ContainsKey($"{program}/resources/Tests/sample.txt"), "the engine's test fixtures went into a player build");
        // 0b110_100_100 is rw-r--r--, expected on each platform, while the program's 0b111_101_101
        // is rwxr-xr-x and is checked only off Windows.
        Assert.Equal(0b110_100_100, byPath[$"{program}/resources/CSV/level.txt"].Mode);
        if (target.Kind != PackageKind.Windows) Assert.Equal(0b111_101_101, byPath[$"{program}/Knotwork"].Mode);
        if (target.Kind == PackageKind.Linux)
        {
            Assert.True(byPath[$"{top}/install.sh"].IsExecutable);
            Assert.Contains("Exec=Knotwork", System.Text.Encoding.UTF8.GetString(byPath[$"{top}/knotwork.desktop"].Bytes!));
        }
        if (target.Kind == PackageKind.MacOS)
        {
            var keys = MacBundle.ReadKeys(System.Text.Encoding.UTF8.GetString(byPath[$"{top}/Contents/Info.plist"].Bytes!));
            Assert.Equal("knotwork.icns", keys["CFBundleIconFile"]);
            // The bundle carries the icon twice, among the game's resources and where Info.plist's
            // icon key is looked up, and both copies must hold the same bytes.
            Assert.Equal(byPath[$"{program}/resources/Icons/knotwork.icns"].Bytes, byPath[$"{top}/Contents/Resources/knotwork.icns"].Bytes);
        }
    }

    /// <summary>
    /// Each action gets the path of a finished publish folder and overwrites, deletes or adds one
    /// file there, before the layout runs. The keys are the names the tests look up. A fault should
    /// differ from a sound build in one respect only: "console exe" keeps the icon bytes and
    /// changes just the subsystem, while "exe without icon" stays windowed and drops them.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> Faults = new()
    {
        ["raylib for arm"] = p => File.WriteAllBytes(Path.Combine(p, "libraylib.so"), FakeBuild.Native(PackageKind.Linux, NativeMachine.Arm64)),
        ["windows raylib on linux"] = p => File.WriteAllBytes(Path.Combine(p, "libraylib.so"), FakeBuild.Native(PackageKind.Windows, NativeMachine.X64)),
        ["no program"] = p => File.Delete(Path.Combine(p, "Knotwork")),
        ["no runtime"] = p => File.Delete(Path.Combine(p, "libcoreclr.so")),
        ["framework-dependent"] = p => File.WriteAllText(Path.Combine(p, "Knotwork.runtimeconfig.json"), """{ "runtimeOptions": { "framework": { "name": "Microsoft.NETCore.App" } } }"""),
        ["plain IL"] = p => File.WriteAllBytes(Path.Combine(p, "Knotwork.Game.dll"), FakeBuild.Assembly("Knotwork.Game", "1.2.3", readyToRun: false)),
        ["other version"] = p => File.WriteAllBytes(Path.Combine(p, "Knotwork.dll"), FakeBuild.Assembly("Knotwork", "9.9.9", readyToRun: true)),
        ["resource missing"] = p => File.Delete(Path.Combine(p, "resources", "CSV", "level.txt")),
        ["resource stale"] = p => File.WriteAllText(Path.Combine(p, "resources", "CSV", "level.txt"), "id,steps\n1,7\n"),
        ["icon size missing"] = p => File.Delete(Path.Combine(p, "resources", "Icons", "hicolor", "48x48", "apps", "knotwork.png")),
        ["tool library"] = p => File.WriteAllBytes(Path.Combine(p, "SkiaSharp.dll"), []),
        ["test assembly"] = p => File.WriteAllBytes(Path.Combine(p, "Knotwork.Game.Tests.dll"), []),
        ["console exe"] = p => File.WriteAllBytes(Path.Combine(p, "Knotwork.exe"), FakeBuild.Native(PackageKind.Windows, NativeMachine.X64, windowed: false, extra: File.ReadAllBytes(Path.Combine(p, "resources", "Icons", "knotwork.ico")))),
        ["exe without icon"] = p => File.WriteAllBytes(Path.Combine(p, "Knotwork.exe"), FakeBuild.Native(PackageKind.Windows, NativeMachine.X64, windowed: true)),
        ["unsigned"] = p => File.WriteAllBytes(Path.Combine(p, "Knotwork"), FakeBuild.Native(PackageKind.MacOS, NativeMachine.Arm64, signed: false)),
        ["intel program"] = p => File.WriteAllBytes(Path.Combine(p, "Knotwork"), FakeBuild.Native(PackageKind.MacOS, NativeMachine.X64, signed: true)),
        ["no icns"] = p => File.Delete(Path.Combine(p, "resources", "Icons", "knotwork.icns")),
    };

    /// <summary>
    /// Each row gives the platform, a key of Faults and a piece of the expected message. The fault
    /// has to suit the platform, since its file names do: "no runtime" deletes libcoreclr.so, which
    /// only the Linux build has.
    /// </summary>
    [Theory]
    [InlineData("linux-x64", "raylib for arm", "libraylib.so: built for Elf Arm64, but linux-x64 needs Elf X64")]
    [InlineData("linux-x64", "windows raylib on linux", "libraylib.so: built for PE X64")]
    [InlineData("linux-x64", "no program", "Knotwork: missing (the program)")]
    [InlineData("linux-x64", "no runtime", "libcoreclr.so: missing (its own .NET runtime)")]
    [InlineData("linux-x64", "framework-dependent", "not self-contained")]
    [InlineData("linux-x64", "plain IL", "Knotwork.Game.dll: not compiled ahead of time")]
    [InlineData("linux-x64", "other version", "Knotwork.dll: version 9.9.9, but the archive says 1.2.3")]
    [InlineData("linux-x64", "resource missing", "resources/CSV/level.txt: missing (a shipped resource)")]
    [InlineData("linux-x64", "resource stale", "resources/CSV/level.txt: differs from resources/CSV/level.txt")]
    [InlineData("linux-x64", "icon size missing", "the 48 px icon")]
    [InlineData("linux-x64", "tool library", "SkiaSharp.dll: belongs to the tests or the tools")]
    [InlineData("win-x64", "test assembly", "Knotwork.Game.Tests.dll: belongs to the tests or the tools")]
    [InlineData("win-x64", "console exe", "Knotwork.exe: a console program")]
    [InlineData("win-x64", "exe without icon", "Knotwork.exe: does not carry the icon knotwork.ico")]
    [InlineData("osx-arm64", "unsigned", "Contents/MacOS/Knotwork: not signed")]
    [InlineData("osx-arm64", "intel program", "built for MachO X64, but osx-arm64 needs MachO Arm64")]
    public void Each_fault_of_a_build_is_named(string rid, string fault, string problem)
    {
        var target = PackageTarget.Find(rid);
        var entries = build.Package(target, build.Publish(target, change: Faults[fault]));

        // The check compares against build.Resources, which the faults leave untouched, so a
        // resource deleted or altered in the publish folder shows up as missing or different.
        var problems = PackageCheck.Check(entries, target, "1.2.3", build.Resources);
        // A part of one message is enough, and further problems may stand beside it, as one fault
        // can break more than one rule.
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// This fault stands apart from the table above because it never reaches the check: the layout
    /// throws while building the bundle, so there is no archive to read.
    /// </summary>
    [Fact]
    public void A_bundle_without_its_icon_is_refused_when_laid_out()
    {
        var target = PackageTarget.Find("osx-x64");
        var e = Assert.Throws<ToolUsageException>(() => build.Package(target, build.Publish(target, change: Faults["no icns"])));
        Assert.Contains("no macOS icon", e.Message);
    }

    [Fact]
    public void A_wrong_info_plist_and_a_file_outside_the_top_folder_are_named()
    {
        var target = PackageTarget.Find("osx-arm64");
        // The entries come from a sound archive and are changed in memory afterwards, which puts
        // the faults past the layout. The plist is made for 1.2.2 while the check is told 1.2.3,
        // and each true value in it is turned to false.
        var entries = build.Package(target, build.Publish(target))
            .Select(e => e.Path.EndsWith("Info.plist", StringComparison.Ordinal)
                ? e with { Bytes = System.Text.Encoding.UTF8.GetBytes(MacBundle.InfoPlist("1.2.2").Replace("<true/>", "<false/>", StringComparison.Ordinal)) }
                : e)
            .Append(new PackageEntry("stray.txt", 0b110_100_100, []))
            .ToList();

        var problems = PackageCheck.Check(entries, target, "1.2.3", build.Resources);
        // On a list of strings, Contains wants a whole element to match, so these three messages
        // are fixed word for word, unlike the partial matches in the fault table.
        Assert.Contains("Knotwork.app/Contents/Info.plist: CFBundleShortVersionString is 1.2.2, not 1.2.3", problems);
        Assert.Contains("Knotwork.app/Contents/Info.plist: NSHighResolutionCapable is false, not true", problems);
        Assert.Contains("stray.txt: outside the top folder Knotwork.app/", problems);
    }

    /// <summary>
    /// The version may hold hyphens itself, as 2.1.0-rc.1 does, so it is what remains between the
    /// prefix and the platform with its extension. The last three names give nothing: a zip for
    /// Linux, which takes tar.gz, an empty version, and another prefix.
    /// </summary>
    [Theory]
    [InlineData("knotwork-1.0.0-linux-x64.tar.gz", "linux-x64", "1.0.0")]
    [InlineData("knotwork-2.1.0-rc.1-osx-arm64.zip", "osx-arm64", "2.1.0-rc.1")]
    [InlineData("knotwork-1.0.0-win-x64.zip", "win-x64", "1.0.0")]
    [InlineData("knotwork-1.0.0-linux-x64.zip", null, null)]
    [InlineData("knotwork--win-x64.zip", null, null)]
    [InlineData("game-1.0.0-win-x64.zip", null, null)]
    public void The_archive_name_gives_its_platform_and_version(string name, string? rid, string? version)
    {
        var named = PackageTarget.FromArchiveName(name);
        // A name that is not recognised gives null, which the null-conditional reads turn into a
        // pair of nulls, so accepted and refused names share one assertion.
        Assert.Equal((rid, version), (named?.Target.Rid, named?.Version));
    }
}
