// The real executable in a window, its levels window turned by the mouse wheel: X wheel
// notches (buttons 4 and 5, sent by the X test extension) reach the game and turn pages.
using System.Diagnostics;

namespace Knotwork.Desktop.Tests.Host;

public sealed class LevelsWheelWindowTests
{
    // On the 540 × 960 window: the pause button, the pause panel's Levels button, the grid's rows.
    private const string PauseClick = "490,50@80";
    private const string LevelsClick = "125,706@120";
    private const int GridLeft = 40, GridRight = 500, TopRowTop = 212, TopRowBottom = 300, BottomRowsTop = 560, BottomRowsBottom = 765;

    private static bool TileBlue(int r, int g, int b) => b > 200 && r < 130 && g is > 110 and < 210;

    private static bool LockGrey(int r, int g, int b) => Math.Abs(r - g) < 20 && Math.Abs(g - b) < 20 && r is > 110 and < 180;

    // Level 30 opens on the page 21-40: nine solved tiles, the next level, then locks. The wheel rolls on
    // through the whole run: away from the player (button 4) it ends on the first page, every tile solved;
    // towards the player (5) on the last, every tile locked.
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public async Task The_mouse_wheel_turns_the_levels_windows_pages_to_the_first_or_the_last(int button, bool toFirst)
    {
        TestDisplay.Require();
        if (!OperatingSystem.IsLinux()) return;
        _ = XTestInput.Tool;
        var home = Directory.CreateTempSubdirectory("knotwork-wheel-");
        var png = Path.Combine(home.FullName, "levels.png");
        try
        {
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
            var psi = new ProcessStartInfo(DesktopRun.Executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--level", "30", "--frames", "400", "--click", PauseClick, "--click", LevelsClick, "--screenshot", png }) psi.ArgumentList.Add(a);
            psi.Environment["HOME"] = home.FullName;
            psi.Environment["KNOTWORK_DATA_DIR"] = Path.Combine(home.FullName, "data");
            using var game = Process.Start(psi)!;
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();

            // The pointer rests over the grid; notches go on until the run ends, so some reach the open window
            // however slowly the machine runs its frames (before it opens they meet no page to turn).
            var window = XTestInput.WindowOf(game.Id);
            XTestInput.Run("mousemove", "--window", window, "270", "480");
            var sent = 0;
            while (!game.HasExited && sent < 2000)
            {
                // A few notches a call: on a loaded machine starting xdotool alone can take a good part of a second.
                if (XTestInput.TryRun("click", "--repeat", "4", "--delay", "30", button.ToString()).Code == 0) sent += 4;
                Thread.Sleep(50);
            }

            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            await game.WaitForExitAsync(timeout.Token);
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{await stdout}\n{await stderr}");
            Assert.True(sent > 0, "No wheel notch could be sent to the window.");
            var image = Png.Read(png);
            var top = (Blue: Count(image, TopRowTop, TopRowBottom, TileBlue), Grey: Count(image, TopRowTop, TopRowBottom, LockGrey));
            var bottom = (Blue: Count(image, BottomRowsTop, BottomRowsBottom, TileBlue), Grey: Count(image, BottomRowsTop, BottomRowsBottom, LockGrey));
            var seen = $"top row {top}, bottom rows {bottom} (blue, grey pixels), {sent} notches sent";
            Assert.True(top.Blue + top.Grey > 8000, $"No levels window's tiles on screen: {seen}.");
            if (toFirst)
                Assert.True(bottom.Blue > 20000 && bottom.Grey < 2000, $"The first page, every level solved, is not shown: {seen}.");
            else
                Assert.True(top.Blue < 500 && bottom.Blue < 500 && top.Grey > 8000, $"The last page, every level locked, is not shown: {seen}.");
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    private static int Count(Png image, int y0, int y1, Func<int, int, int, bool> match)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
            for (var x = GridLeft; x < GridRight; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (match(r, g, b)) count++;
            }
        return count;
    }
}
