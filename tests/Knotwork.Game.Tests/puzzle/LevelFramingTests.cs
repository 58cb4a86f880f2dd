/*
 * Checks how the camera frames each shipped level and one extra-wide level: what must be visible,
 * how wide plugs appear, and which screen bands stay clear. Every test opens its level with no
 * settling time, so it measures the starting layout. World points go through the main camera to
 * screen pixels, where y grows downwards, and are compared with the view size or the LevelFraming
 * bands. The wide level is generated as scene text and loaded through the same fixture.
 */
using System.Globalization;
using System.Numerics;
using Knotwork.Engine;
using Runtime;
using Xunit.Abstractions;

namespace Knotwork.Game.Tests.puzzle;

public class LevelFramingTests(ITestOutputHelper output)
{
    /// <summary>A level wider than any shipped one: eight ropes on ten slots at the usual spacing.</summary>
    public const int WideLevel = 0;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var n in LevelFixture.ShippedLevels()) data.Add(n);
        return data;
    }

    /// <summary>
    /// ShippedLevels yields only numbers above 0, so the wide level's 0 cannot clash with a real
    /// one.
    /// </summary>
    public static TheoryData<int> LevelsAndWide()
    {
        var data = Levels();
        data.Add(WideLevel);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndWide))]
    public void TheCameraShowsEveryPlugLiftedOrNotEverySlotAnchorAndTheFigure(int level)
    {
        using var f = Open(level);
        var camera = Camera.Main!;
        // A level has one of two controllers. The lookup gives null when it is not a RopeControl,
        // and the cast gives both sides of ?? a common type.
        var control = (PuzzleControl?)EngineObject.FindFirstObjectOfType<RopeControl>() ?? f.Particle;
        var points = new List<(string, Vector3)>();
        foreach (var plug in control._Selectables)
        {
            points.Add((plug.Name, plug.Transform.Position));
            // The lifted pose is approximated by an offset, one unit up and one along -Z, so no
            // plug has to be moved.
            points.Add((plug.Name + " lifted", plug.Transform.Position + new Vector3(0f, 1f, -1f)));
        }
        foreach (var anchor in GameObject.Find("Anchors")!.Transform.Children) points.Add((anchor.Name, anchor.Position));
        points.Add(("figure", control._Character!.Transform.Position));
        foreach (var (name, world) in points)
        {
            var screen = camera.WorldToScreenPoint(world);
            // Depth is tested too, because a point behind the camera can still project inside the
            // view rectangle.
            Assert.True(screen.Z > 0 && screen.X >= 0 && screen.X <= Screen.Width && screen.Y >= 0 && screen.Y <= Screen.Height,
                $"{name} at {world} shows at {screen}, outside the {Screen.Width}x{Screen.Height} view");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryPlugIsAtLeastFortyPixelsWideAtPhoneSize(int level)
    {
        using var f = Open(level);
        var camera = Camera.Main!;
        var control = (PuzzleControl?)EngineObject.FindFirstObjectOfType<RopeControl>() ?? f.Particle;
        // The 40 pixel minimum only means something at a known view size, so a changed default
        // fails here first.
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        foreach (var plug in control._Selectables)
        {
            var drawn = plug.GetComponent<MeshRenderer>()!;
            var half = new Vector3(drawn.Size.X * 0.5f, 0f, 0f);
            // Both edges are taken at the depth of the plug's centre, so this is the width across
            // its middle.
            var width = camera.WorldToScreenPoint(plug.Transform.Position + half).X - camera.WorldToScreenPoint(plug.Transform.Position - half).X;
            output.WriteLine($"level {level} {plug.Name}: {width:F1} px");
            Assert.True(width >= 40f, $"Level {level}: {plug.Name} is {width:F1} px wide.");
        }
    }

    [Theory]
    [MemberData(nameof(LevelsAndWide))]
    public void TheTableFillsTheViewBelowTheBoardAndThePictureStartsUnderTheTitle(int level)
    {
        using var f = Open(level);
        var camera = Camera.Main!;
        var table = GameObject.Find("Table")!.GetComponent<MeshRenderer>()!;
        var centre = table.Transform.TransformPoint(table.Center);
        // Size is used directly as world units along X and Z, which relies on the table being
        // neither turned nor scaled.
        var half = table.Size * 0.5f;
        // Every ray through the bottom rows of the view lands on the drawn table top.
        foreach (var x in new[] { 0f, Screen.Width * 0.5f, Screen.Width - 1f })
        {
            var ray = camera.ScreenPointToRay(new Vector2(x, Screen.Height - 1f));
            // A level or rising ray would never meet the table ahead of the camera, and the
            // division below needs a Y other than zero.
            Assert.True(ray.Direction.Y < 0f, $"Level {level}: the bottom of the view looks above the horizon.");
            // Follows the ray to height 0. From a height of 6 with a Y direction of -0.5 the
            // factor is 12, and 6 - 0.5 * 12 = 0.
            var hit = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
            Assert.InRange(hit.X, centre.X - half.X, centre.X + half.X);
            Assert.InRange(hit.Z, centre.Z - half.Z, centre.Z + half.Z);
        }
        // The top of what the player must see (the figure's head, the board's top) sits just under the title.
        var control = (PuzzleControl?)EngineObject.FindFirstObjectOfType<RopeControl>() ?? f.Particle;
        var figureTop = control._Character!.Transform.Position + new Vector3(0f, LevelLook.Default.FigureFrameHeight, 0f);
        var board = GameObject.Find("Board")!.GetComponent<MeshRenderer>()!;
        // The middle of the board's upper edge on its -Z face.
        var boardTop = board.Transform.TransformPoint(board.Center) + new Vector3(0f, board.Size.Y * 0.5f, -board.Size.Z * 0.5f);
        // The smaller y is the higher point on screen, so whichever of figure and board stands
        // taller decides.
        var top = MathF.Min(camera.WorldToScreenPoint(figureTop).Y, camera.WorldToScreenPoint(boardTop).Y);
        // Bounded on both sides: too high runs under the title, too low wastes space. In a view
        // 960 high the lower bound of the picture's top is 192 px; 2 px of slack is allowed at the
        // title.
        Assert.InRange(top, Screen.Height * LevelFraming.TitleBand - 2f, Screen.Height * 0.2f);
    }

    [Theory]
    [MemberData(nameof(LevelsAndWide))]
    public void NoPlugOrSocketReachesIntoTheBandKeptForTheStepCounter(int level)
    {
        using var f = Open(level);
        var camera = Camera.Main!;
        var bandTop = Screen.Height * (1f - LevelFraming.BottomBand);
        var control = (PuzzleControl?)EngineObject.FindFirstObjectOfType<RopeControl>() ?? f.Particle;
        var pieces = control._Selectables.Select(p => p.GetComponent<MeshRenderer>()!)
            .Concat(GameObject.Find("Slots")!.Transform.Children.Select(s => s.GameObject.GetComponent<MeshRenderer>()!));
        foreach (var piece in pieces)
        {
            // The largest y is the lowest point on screen. All corners are projected because
            // perspective decides which one that is.
            var lowest = DrawnCorners(piece).Max(c => camera.WorldToScreenPoint(c).Y);
            Assert.True(lowest <= bandTop, $"Level {level}: {piece.Name} reaches down to {lowest:F0} px, into the counter's band below {bandTop:F0} px.");
        }
    }

    /// <summary>The corners of the box around a plug's or socket's drawn shape (1 across, 2 tall before its size), cut off at the table's top, below which nothing shows.</summary>
    internal static IEnumerable<Vector3> DrawnCorners(MeshRenderer r)
    {
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var y in new[] { -1f, 1f })
                foreach (var z in new[] { -0.5f, 0.5f })
                {
                    var c = Vector3.Transform(new Vector3(x, y, z), r.WorldMatrix);
                    // A corner at height -0.4 is raised to 0 with X and Z kept, so the sunken part
                    // of a socket cannot fail the band check.
                    yield return c with { Y = MathF.Max(c.Y, 0f) };
                }
    }

    /// <summary>
    /// The caller owns the fixture and must dispose it.
    /// </summary>
    private static LevelFixture Open(int level) => level == WideLevel ? LevelFixture.FromText(WideLevelText(), settleSeconds: 0f) : new LevelFixture(level, settleSeconds: 0f);

    /// <summary>Eight ropes hanging in a row, each ending four slots along, on ten slots one unit apart.</summary>
    private static string WideLevelText()
    {
        var ropes = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            // Anchors run from -3.5 to 3.5. The invariant culture keeps the decimal point, since a
            // decimal comma would break the JSON.
            var anchorX = (i - 3.5f).ToString(CultureInfo.InvariantCulture);
            // Slots come out as 1, 4, 7, 0, 3, 6, 9, 2: no two ropes share one, because 3 and 10
            // have no common factor, and slots 5 and 8 stay free. Changing the step or the slot
            // count can break that. Layers repeat 0 to 3.
            ropes.Add($$"""{"color": "{{LevelLook.RopePaletteHex[i]}}", "anchorX": {{anchorX}}, "slot": {{(i * 3 + 1) % 10}}, "layer": {{i % 4}}}""");
        }
        return $$"""
            {"level": 1, "controller": "segment", "slots": [-4.5, -3.5, -2.5, -1.5, -0.5, 0.5, 1.5, 2.5, 3.5, 4.5],
             "anchorY": 2.5, "anchorZ": 2.0, "ropes": [{{string.Join(",", ropes)}}]}
            """;
    }
}
