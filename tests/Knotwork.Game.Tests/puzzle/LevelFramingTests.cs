using System.Numerics;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

public class LevelFramingTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var n in LevelFixture.ShippedLevels()) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheCameraShowsEveryPlugLiftedOrNotEverySlotAnchorAndTheFigure(int level)
    {
        using var f = new LevelFixture(level, settleSeconds: 0f);
        var camera = Camera.Main!;
        var control = (PuzzleControl?)EngineObject.FindFirstObjectOfType<RopeControl>() ?? f.Particle;
        var points = new List<(string, Vector3)>();
        foreach (var plug in control._Selectables)
        {
            points.Add((plug.Name, plug.Transform.Position));
            points.Add((plug.Name + " lifted", plug.Transform.Position + new Vector3(0f, 1f, -1f)));
        }
        foreach (var anchor in GameObject.Find("Anchors")!.Transform.Children) points.Add((anchor.Name, anchor.Position));
        points.Add(("figure", control._Character!.Transform.Position));
        foreach (var (name, world) in points)
        {
            var screen = camera.WorldToScreenPoint(world);
            Assert.True(screen.Z > 0 && screen.X >= 0 && screen.X <= Screen.Width && screen.Y >= 0 && screen.Y <= Screen.Height,
                $"{name} at {world} shows at {screen}, outside the {Screen.Width}x{Screen.Height} view");
        }
    }
}
