using Knotwork.Engine;
using Runtime;
using Pool = Modules.ResourcePool.ResourcePool;

namespace Knotwork.Game.Tests.puzzle;

public class LevelMaterialsTests
{
    private static MeshRenderer[] Drawn(string prefix) =>
        EngineObject.FindObjectsOfType<MeshRenderer>().Where(m => m.GameObject.Name.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    // The table, the board, the sockets and the rope discs take colour and finish from the shipped
    // materials of the look; plugs keep their rope's colour.
    [Fact]
    public void A_level_draws_its_board_pieces_with_the_looks_materials()
    {
        using var f = new LevelFixture(1, settleSeconds: 0f);
        var look = LevelLook.Default;

        foreach (var (prefix, material) in new[] { ("Table", look.TableMaterial), ("Board", look.BoardMaterial), ("Slot_", look.SocketMaterial), ("Anchor_", look.RopeAnchorMaterial) })
        {
            var expected = Pool.Instance.GetMaterial(material)!;
            Assert.All(Drawn(prefix), m => Assert.Equal((expected, expected.Color, expected.Finish), (m.Material, m.Color, m.Surface)));
            Assert.NotEmpty(Drawn(prefix));
        }
        Assert.Equal(SurfaceFinish.Wood, Drawn("Table")[0].Surface);
        Assert.Equal(SurfaceFinish.Panel, Drawn("Board")[0].Surface);
        Assert.All(Drawn("Plug_"), m => Assert.Null(m.Material));
        Assert.Empty(f.Host.Log.Errors);
    }
}
