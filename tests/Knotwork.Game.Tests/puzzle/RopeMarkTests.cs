using Knotwork.Engine;

namespace Knotwork.Game.Tests.puzzle;

public class RopeMarkTests
{
    // Told apart without colour: each rope shows a mark no other rope of its level shows, and its plug the same.
    [Theory]
    [InlineData(83)] // eight ropes
    [InlineData(25)] // a hostage level, whose ropes are drawn apart from their simulation
    public void Each_rope_and_its_plug_carry_a_mark_no_other_rope_of_the_level_has(int level)
    {
        using var f = new LevelFixture(level, settleSeconds: 0f);
        var ropes = EngineObject.FindObjectsOfType<RopeRenderer>().ToDictionary(r => r.GameObject.Name["Rope_".Length..]);
        var plugs = EngineObject.FindObjectsOfType<MeshRenderer>().Where(m => m.GameObject.Name.StartsWith("Plug_", StringComparison.Ordinal))
            .ToDictionary(m => m.GameObject.Name["Plug_".Length..]);
        Assert.Equal(plugs.Keys.Order(), ropes.Keys.Order());
        foreach (var (index, rope) in ropes) Assert.Equal(rope.Mark, plugs[index].Mark);
        Assert.Equal(ropes.Count, ropes.Values.Select(r => r.Mark).Distinct().Count());
        Assert.Empty(f.Host.Log.Errors);
    }
}
