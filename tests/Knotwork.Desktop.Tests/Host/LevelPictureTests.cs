// The level as the window draws it: plugs large enough to tap on a phone, the table
// (not a flat band) under the slots to the bottom, and a click on a lifted plug where
// it is drawn lowering it.
using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace Knotwork.Desktop.Tests.Host;

public sealed class LevelPictureTests(ITestOutputHelper output)
{
    [Fact]
    public void Plugs_span_at_least_40_pixels_and_the_table_fills_the_view_below_them_on_every_level()
    {
        // Where the plugs are comes from the engine, one level at a time (it has one world per
        // process); then one window per level, a few at a time, and the faults of all levels together.
        var plugs = LevelPicture.ShippedLevels().ToDictionary(l => l, LevelPicture.Plugs);
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(plugs.Keys, new ParallelOptions { MaxDegreeOfParallelism = 4 }, level =>
        {
            var fault = Check(level, plugs[level]);
            if (fault is not null) faults.Add(fault);
        });
        Assert.True(faults.IsEmpty, string.Join("\n", faults.Order()));
    }

    private static string? Check(int level, List<(Vector2 Centre, Knotwork.Engine.Color Colour)> plugs)
    {
        var png = DesktopRun.TempPng($"level-{level}");
        var run = DesktopRun.Run("--level", level.ToString(CultureInfo.InvariantCulture), "--frames", "30", "--screenshot", png);
        if (run.ExitCode != 0) return $"Level {level}: {run}";
        var image = Png.Read(png);
        File.Delete(png);

        foreach (var (centre, colour) in plugs)
        {
            int cx = (int)centre.X, cy = (int)centre.Y;
            if (!LevelPicture.Shows(image, cx, cy, colour)) return $"Level {level}: no plug of colour {colour.ToHex()} at ({cx}, {cy}).";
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
            if (widest < 40) return $"Level {level}: the {colour.ToHex()} plug at ({cx}, {cy}) spans {widest} px.";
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
            if (flatRows >= 6) return $"Level {level}: rows {y - flatRows + 1}..{y} are one flat colour, a band under the table.";
        }
        return null;
    }

    [Fact]
    public void A_click_on_the_lifted_plug_where_it_is_drawn_lowers_it()
    {
        const int level = 1;
        var (rest, colour) = LevelPicture.Plugs(level)[0];
        var lift = Click(rest, 40);

        var start = Shot("start", "--frames", "80");
        var lifted = Shot("lifted", lift, "--frames", "80");
        var (drawn, moved) = Moved(start, lifted, colour);
        Assert.True(moved > 100, $"The lifted plug does not show in the picture ({moved} pixels).");
        output.WriteLine($"plug at rest {rest}, lifted plug drawn at {drawn}");
        Assert.True(drawn.Y < rest.Y - 10f, $"The lifted plug shows at {drawn}, not above its rest position {rest}.");

        var lowered = Shot("lowered", lift, Click(drawn, 80), "--frames", "130");
        Assert.True(LevelPicture.Shows(lowered, (int)rest.X, (int)rest.Y, colour), "The plug is not back on its slot after the click on it.");
        var (_, stillMoved) = Moved(start, lowered, colour);
        Assert.True(stillMoved < moved / 5, $"After the click {stillMoved} of the lifted plug's {moved} pixels still show off its slot.");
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

    /// <summary>The centre and size of the solid patch of the plug's colour that shows in <paramref name="after"/> but not in <paramref name="before"/>: the moved plug, without its thin rope.</summary>
    private static (Vector2 Centre, int Pixels) Moved(Png before, Png after, Knotwork.Engine.Color colour)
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
        return (n == 0 ? Vector2.Zero : new Vector2((float)(sx / n), (float)(sy / n)), n);
    }
}
