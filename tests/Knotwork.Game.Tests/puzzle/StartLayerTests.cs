using Runtime;

namespace Knotwork.Game.Tests.puzzle;

// Where ropes cross at a level's start, the rope of the higher layer must end up in front,
// as the braid model's start says. These levels came from a random walk that ended with
// the model saying solved while ropes 3, 4 and 5 still touched: ropes 3 and 5 (layers 1
// and 2) cross halfway down, and the first contact step pushed rope 5 behind rope 3, so
// every later verdict about that pair was off by a full turn. The four ropes are the
// fewest of the eight that still showed it.
public class StartLayerTests
{
    private const string Slots = "\"slots\": [-2, -1.5, -1, -0.5, 0, 0.5, 1, 1.5, 2], \"anchorY\": 2.5, \"anchorZ\": 2.0";

    private const string EightRopes = $$"""
        {"level": 1, {{Slots}}, "ropes": [
          {"color": "#E4572E", "anchorX": -1.75, "slot": 0},
          {"color": "#2E86DE", "anchorX": -1.25, "slot": 7, "layer": 4},
          {"color": "#F4B400", "anchorX": -0.75, "slot": 1},
          {"color": "#17A398", "anchorX": -0.25, "slot": 5, "layer": 1},
          {"color": "#9B5DE5", "anchorX": 0.25, "slot": 4},
          {"color": "#F15BB5", "anchorX": 0.75, "slot": 3, "layer": 2},
          {"color": "#6B8E23", "anchorX": 1.25, "slot": 2, "layer": 3},
          {"color": "#8D6E63", "anchorX": 1.75, "slot": 8}]}
        """;

    private const string FourRopes = $$"""
        {"level": 1, {{Slots}}, "ropes": [
          {"color": "#2E86DE", "anchorX": -1.25, "slot": 7, "layer": 4},
          {"color": "#17A398", "anchorX": -0.25, "slot": 5, "layer": 1},
          {"color": "#9B5DE5", "anchorX": 0.25, "slot": 4},
          {"color": "#F15BB5", "anchorX": 0.75, "slot": 3, "layer": 2}]}
        """;

    [Theory]
    [InlineData(FourRopes)]
    [InlineData(EightRopes)]
    public void CrossingRopesSettleWithTheHigherLayerInFront(string level)
    {
        using var f = LevelFixture.FromText(level);
        f.AssertWindings(BraidModel.FromLevel(f.File), "once settled");
    }

    // The walk itself: after every move the ropes wind as the braid says, and the physics'
    // verdict is the model's; the last move undoes the tangle and leaves no rope touching.
    [Fact]
    public void TheWalkThatUndoesTheTangleEndsWithNoRopeTouching()
    {
        using var f = LevelFixture.FromText(EightRopes);
        var model = BraidModel.FromLevel(f.File);
        foreach (var move in "4>6 2>4 1>1 2>7 4>4 5>6 3>3 5>5 6>6 2>2".Split(' '))
        {
            var parts = move.Split('>');
            var (rope, slot) = (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            f.Move(f.Rope, rope, slot);
            model = model.Move(rope, slot);
            f.AssertWindings(model, $"after {move}");
            Assert.True(model.IsSolved == (f.RopesInContact().Count == 0), $"after {move} the model says {(model.IsSolved ? "solved" : "tangled")}, ropes in contact: {string.Join(",", f.RopesInContact())}");
        }
        Assert.True(model.IsSolved);
        Assert.Empty(f.RopesInContact());
    }
}
