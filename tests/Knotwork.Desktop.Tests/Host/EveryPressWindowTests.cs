// The real executable in a window on an X display, fed by the X test extension
// (xdotool): clicks and key taps released at once, within a frame, each reach the game.
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Knotwork.Desktop.Tests.Host;

public sealed class EveryPressWindowTests
{
    private const int Taps = 100;

    [Fact]
    public async Task Clicks_and_key_taps_held_for_no_time_are_each_handed_to_the_game()
    {
        TestDisplay.Require();
        if (!OperatingSystem.IsLinux()) return;
        _ = XTestInput.Tool;
        var home = Directory.CreateTempSubdirectory("knotwork-presses-");
        try
        {
            var (game, window, stdout, stderr) = StartLevelOne(home, "--print-input");
            using var _ = game;
            XTestInput.Run("click", "--repeat", Taps.ToString(), "--delay", "20", "1");
            XTestInput.Run("key", "--repeat", Taps.ToString(), "--delay", "20", "Tab");

            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await game.WaitForExitAsync(timeout.Token);
            var output = await stdout;
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{output}\n{await stderr}");
            Assert.Equal(Taps, Regex.Matches(output, @"^press Primary ", RegexOptions.Multiline).Count);
            Assert.Equal(Taps, Regex.Matches(output, @"^key Tab$", RegexOptions.Multiline).Count);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    // The host's own keys read the key queue too: a tap of F11 shorter than a frame fills the screen, the next one gives the window back.
    [Fact]
    public async Task A_tap_of_the_fullscreen_key_held_for_no_time_toggles_fullscreen()
    {
        TestDisplay.Require();
        if (!OperatingSystem.IsLinux()) return;
        _ = XTestInput.Tool;
        var home = Directory.CreateTempSubdirectory("knotwork-fullscreen-");
        try
        {
            var (game, window, stdout, stderr) = StartLevelOne(home);
            using var _ = game;
            var screen = XTestInput.Run("getdisplaygeometry").Trim().Replace(' ', 'x');
            var sizes = new List<string>();
            for (var tap = 0; tap < 2; tap++)
            {
                XTestInput.Run("key", "F11");
                Thread.Sleep(1000);
                sizes.Add(Regex.Match(XTestInput.Run("getwindowgeometry", window), @"Geometry: (\d+x\d+)").Groups[1].Value);
            }

            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await game.WaitForExitAsync(timeout.Token);
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{await stdout}\n{await stderr}");
            Assert.Equal(new[] { screen, "360x400" }, sizes);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    // Level 1 in a short window (it fits any virtual screen; the level and its buttons are letterboxed into it)
    // on a save in `home`, with the pointer over the window's left edge, clear of every button: with no window
    // manager the keys follow the pointer.
    private static (Process Game, string Window, Task<string> Stdout, Task<string> Stderr) StartLevelOne(DirectoryInfo home, params string[] extra)
    {
        var psi = new ProcessStartInfo(DesktopRun.Executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--level", "1", "--size", "360x400", "--frames", "600" }.Concat(extra)) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home.FullName;
        psi.Environment["KNOTWORK_DATA_DIR"] = Path.Combine(home.FullName, "data");
        var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        var window = XTestInput.WindowOf(game.Id);
        XTestInput.Run("mousemove", "--window", window, "12", "200");
        Thread.Sleep(500);
        return (game, window, stdout, stderr);
    }
}
