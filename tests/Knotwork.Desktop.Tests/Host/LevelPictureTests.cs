// The level as the window draws it: plugs large enough to tap on a phone, the table
// (not a flat band) under the slots to the bottom, and a click on a lifted plug where
// it is drawn lowering it.
using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace Knotwork.Desktop.Tests.Host;

public sealed class LevelPictureTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var n in LevelPicture.ShippedLevels()) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Plugs_span_at_least_40_pixels_and_the_table_fills_the_view_below_them(int level)
    {
        var png = DesktopRun.TempPng($"level-{level}");
        var run = DesktopRun.Run("--level", level.ToString(CultureInfo.InvariantCulture), "--frames", "30", "--screenshot", png);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Png.Read(png);
        File.Delete(png);

        var plugs = LevelPicture.Plugs(level);
        foreach (var (centre, colour) in plugs)
        {
            int cx = (int)centre.X, cy = (int)centre.Y;
            Assert.True(LevelPicture.Shows(image, cx, cy, colour), $"Level {level}: no plug of colour {colour.ToHex()} at ({cx}, {cy}).");
            // The widest row of the plug through its centre column (its skirt is wider than its top).
            var widest = 0;
            for (var y = cy - 30; y <= cy + 30; y++)
            {
                if (!LevelPicture.Shows(image, cx, y, colour)) continue;
                int left = cx, right = cx;
                while (LevelPicture.Shows(image, left - 1, y, colour)) left--;
                while (LevelPicture.Shows(image, right + 1, y, colour)) right++;
                widest = Math.Max(widest, right - left + 1);
            }
            output.WriteLine($"level {level} plug {colour.ToHex()}: {widest} px");
            Assert.True(widest >= 40, $"Level {level}: the {colour.ToHex()} plug at ({cx}, {cy}) spans {widest} px.");
        }

        // Below the plugs no band of rows is one flat colour: every row varies in brightness.
        var below = (int)plugs.Max(p => p.Centre.Y) + 40;
        var flatRows = 0;
        for (var y = below; y < image.Height; y++)
        {
            int lo = 255, hi = 0;
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                var luma = (r * 3 + g * 6 + b) / 10;
                lo = Math.Min(lo, luma);
                hi = Math.Max(hi, luma);
            }
            flatRows = hi - lo <= 4 ? flatRows + 1 : 0;
            Assert.True(flatRows < 6, $"Level {level}: rows {y - flatRows + 1}..{y} are one flat colour, a band under the table.");
        }
    }

    [Fact]
    public void A_click_on_the_lifted_plug_where_it_is_drawn_lowers_it()
    {
        const int level = 1;
        var (rest, colour) = LevelPicture.Plugs(level)[0];
        var lift = Click(rest, 40);

        var start = Shot("start", "--frames", "80");
        var lifted = Shot("lifted", lift, "--frames", "80");
        var drawn = DrawnCentre(start, lifted, colour);
        output.WriteLine($"plug at rest {rest}, lifted plug drawn at {drawn}");
        Assert.True(drawn.Y < rest.Y - 20f, $"The lifted plug shows at {drawn}, not above its rest position {rest}.");

        var lowered = Shot("lowered", lift, Click(drawn, 80), "--frames", "130");
        Assert.True(LevelPicture.Shows(lowered, (int)rest.X, (int)rest.Y, colour), "The plug is not back on its slot after the click on it.");
        Assert.False(LevelPicture.Shows(lowered, (int)drawn.X, (int)drawn.Y, colour), "The plug still shows where it was lifted to.");
    }

    private static string Click(Vector2 at, int frame) => FormattableString.Invariant($"--click={at.X:F0},{at.Y:F0}@{frame}");

    private static Png Shot(string name, params string[] args)
    {
        var png = DesktopRun.TempPng($"click-{name}");
        var list = new List<string> { "--level", "1", "--screenshot", png };
        foreach (var a in args) list.AddRange(a.StartsWith("--click=", StringComparison.Ordinal) ? new[] { "--click", a["--click=".Length..] } : new[] { a });
        var run = DesktopRun.Run(list.ToArray());
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Png.Read(png);
        File.Delete(png);
        return image;
    }

    /// <summary>The centre of the solid patch of the plug's colour that shows in <paramref name="after"/> but not in <paramref name="before"/>: the moved plug, without its thin rope.</summary>
    private static Vector2 DrawnCentre(Png before, Png after, Knotwork.Engine.Color colour)
    {
        const int half = 6;
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = half; y < after.Height - half; y++)
            for (var x = half; x < after.Width - half; x++)
            {
                if (!LevelPicture.Shows(after, x, y, colour) || LevelPicture.Shows(before, x, y, colour)) continue;
                var solid = 0;
                for (var dy = -half; dy <= half; dy++)
                    for (var dx = -half; dx <= half; dx++)
                        if (LevelPicture.Shows(after, x + dx, y + dy, colour)) solid++;
                if (solid < (2 * half + 1) * (2 * half + 1) * 0.9) continue;
                sx += x;
                sy += y;
                n++;
            }
        Assert.True(n > 100, $"The lifted plug does not show in the picture ({n} pixels).");
        return new Vector2((float)(sx / n), (float)(sy / n));
    }
}
