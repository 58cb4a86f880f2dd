/*
 * Checks on small hand-made levels how BraidModel counts windings as ropes are carried past each
 * other, and which pairs it reports as touching. Move returns a new state, so one position can be
 * continued in several ways.
 */
using System.Numerics;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

public class BraidModelTests
{
    private static LevelSceneFile ThreeRopes() => LevelSceneFile.Parse("Level_T", "t", """
        {"level": 9, "slots": [-2.5, -1.5, -0.5, 0.5, 1.5, 2.5],
         "ropes": [{"color": "#FF0000", "anchorX": -1, "slot": 0}, {"color": "#00FF00", "anchorX": 0, "slot": 2}, {"color": "#0000FF", "anchorX": 1, "slot": 4}]}
        """);

    [Fact]
    public void CarryingBackAcrossUndoesACrossingAndCarryingTheOtherRopeWrapsThePair()
    {
        var start = BraidModel.FromLevel(LevelSceneFile.Parse("Level_T", "t", """
            {"level": 9, "slots": [-2, -1, 0, 1, 2],
             "ropes": [{"color": "#FF0000", "anchorX": -1, "slot": 0}, {"color": "#00FF00", "anchorX": 1, "slot": 2}]}
            """));
        Assert.True(start.IsSolved);

        // Rope 0 goes from slot 0 to 3 and passes rope 1 at slot 2, making one crossing.
        var crossed = start.Move(0, 3);
        Assert.Equal(new[] { (0, 1) }, crossed.TouchingPairs());
        Assert.True(crossed.Move(0, 1).IsSolved, "carrying the rope back over undoes the crossing");

        // Rope 1 now passes rope 0 in turn, from slot 2 over 3 to 4. That adds a second crossing
        // instead of cancelling the first.
        var wrapped = crossed.Move(1, 4);
        Assert.Equal(2, wrapped.Winding(0, 1));
        Assert.False(wrapped.IsSolved);
    }

    [Fact]
    public void ARopeHangingBetweenATwistedPairTouchesBoth()
    {
        // Ropes 0 and 2 end wound round each other twice while rope 1 hangs between them.
        var twisted = BraidModel.FromLevel(ThreeRopes()).Move(0, 3).Move(1, 1).Move(2, 2).Move(0, 0);
        Assert.Equal(0, twisted.Winding(0, 1));
        // Rope 1 has no winding with either neighbour, so touching can't be read from the pair
        // counts alone.
        Assert.Equal(0, twisted.Winding(1, 2));
        Assert.Equal(2, Math.Abs(twisted.Winding(0, 2)));
        Assert.Equal(new[] { (0, 1), (0, 2), (1, 2) }, twisted.TouchingPairs());
    }
}
