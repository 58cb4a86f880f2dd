// The Linux build's install.sh and uninstall.sh, run for real in a throwaway HOME: the
// menu entry points at the unpacked program and the icons land in every size; the
// uninstall takes them away and leaves the saves; a folder path that a desktop entry
// cannot carry is refused.
using System.Diagnostics;
using Knotwork.Tools.Assets;
using Knotwork.Tools.Package;

namespace Knotwork.Tools.Tests.Package;

/// <summary>
/// Each test gets a FakeBuild of its own, because xUnit makes a new instance of the class per test.
/// The unpacked game and the throwaway home both sit under build.Root, so Dispose clears them
/// together.
/// </summary>
public sealed class InstallScriptTests : IDisposable
{
    private readonly FakeBuild build = new();

    public void Dispose() => build.Dispose();

    /// <summary>
    /// Lays out a sound linux-x64 build in a folder of the given name and returns its top folder.
    /// The name becomes part of the program's path, which is how a test puts a space or a dollar
    /// sign into it.
    /// </summary>
    private string Unpacked(string folderName)
    {
        var target = PackageTarget.Find("linux-x64");
        var stage = Path.Combine(build.Root, folderName);
        var top = PackageLayout.Build(target, "1.2.3", build.Publish(target), stage);
        // The layout is used here without the archive round trip, so the modes are set by hand:
        // 0b111_101_101 is rwxr-xr-x. SetUnixFileMode is not supported on Windows, hence the
        // guard.
        foreach (var script in new[] { "Knotwork", "install.sh", "uninstall.sh" })
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(top, script), (UnixFileMode)0b111_101_101);
        return top;
    }

    private static (int Code, string Output) Sh(string script, string home)
    {
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(script);
        psi.Environment["HOME"] = home;
        // An XDG_DATA_HOME inherited from the developer's session could send the script to their
        // real data folder instead of the .local/share under the given home.
        psi.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(psi)!;
        // Both pipes are drained at once. Reading one to its end first could hang if the script
        // filled the other's buffer.
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + errors.Result);
    }

    [Fact]
    public void Install_puts_the_entry_and_icons_under_the_users_data_and_uninstall_takes_them_away()
    {
        var top = Unpacked("game folder");
        var home = Directory.CreateDirectory(Path.Combine(build.Root, "home")).FullName;
        var share = Path.Combine(home, ".local", "share");
        // A save is placed before the install, so that the uninstall has something it must leave
        // alone.
        Directory.CreateDirectory(Path.Combine(share, "knotwork"));
        File.WriteAllText(Path.Combine(share, "knotwork", "prefs.json"), "{}");

        var (code, output) = Sh(Path.Combine(top, "install.sh"), home);
        Assert.True(code == 0, output);
        var entry = File.ReadAllLines(Path.Combine(share, "applications", "knotwork.desktop"));
        // The folder name holds a space, so Exec must quote the path, while TryExec carries it
        // bare.
        Assert.Contains($"Exec=\"{top}/Knotwork\"", entry);
        Assert.Contains($"TryExec={top}/Knotwork", entry);
        Assert.Contains("Icon=knotwork", entry);
        foreach (var size in IconSet.FreedesktopSizes)
            Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "knotwork.png")), $"no {size} px icon");
        if (File.Exists("/usr/bin/desktop-file-validate"))
        {
            using var validate = Process.Start(new ProcessStartInfo("/usr/bin/desktop-file-validate", Path.Combine(share, "applications", "knotwork.desktop")) { RedirectStandardOutput = true })!;
            var said = validate.StandardOutput.ReadToEnd();
            validate.WaitForExit();
            Assert.True(validate.ExitCode == 0, said);
        }

        (code, output) = Sh(Path.Combine(top, "uninstall.sh"), home);
        Assert.True(code == 0, output);
        Assert.False(File.Exists(Path.Combine(share, "applications", "knotwork.desktop")));
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(share, "icons"), "knotwork.png", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(share, "knotwork", "prefs.json")), "uninstall removed the saves");
    }

    [Fact]
    public void Install_refuses_a_folder_path_a_desktop_entry_cannot_carry()
    {
        var top = Unpacked("price$5");
        var home = Directory.CreateDirectory(Path.Combine(build.Root, "home")).FullName;

        var (code, output) = Sh(Path.Combine(top, "install.sh"), home);
        Assert.Equal(1, code);
        Assert.Contains("holds a character a desktop entry cannot carry", output);
        // The refusal has to come before anything is written, so not even the applications folder
        // may exist.
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "share", "applications")));
    }
}
