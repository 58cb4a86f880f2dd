using System.Numerics;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

// Carries past several plugs at once, with ropes stacked on each other. After every move
// each pair of ropes must wind round each other exactly as the braid counts, read from
// the picture's crossings and which rope lies in front at each: a rope that slipped
// through another, or was pushed behind a rope it was carried in front of, changes a
// pair's count. And the ropes must have settled onto each other before the win check.
public class CarryFidelityTests
{
    // Moves as "rope>slot". The first three walks carry plugs across two or three others
    // and end with a pair wound twice (a full twist) across a rope that hangs between
    // them: the twist must pass that rope in the picture, so it presses on it although the
    // middle rope winds round neither. The last winds ropes 1 and 2 three times and then
    // carries plug 2 back across two plugs; with lightly damped ropes the twist slipped
    // off by a whole turn there.
    public static TheoryData<int, string, int[]> Walks() => new()
    {
        { 3, "2>3 1>2 0>4 0>1 3>4", new[] { 1, 2, 3 } },
        { 4, "1>1 3>4 0>0", new[] { 0, 1, 2, 3 } },
        { 5, "4>4 1>2", new[] { 0, 1, 2, 3, 4 } },
        { 5, "2>4 4>0 1>2 2>5 4>4 2>0 1>5 2>2", new[] { 1, 2, 3, 4 } },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void EveryCarryEndsOnTheSideItWasCarriedTo(int level, string moves, int[] touchingAtTheEnd)
    {
        using var f = new LevelFixture(level, root: LevelFixture.ClassicRoot);
        var model = BraidModel.FromLevel(f.File);
        f.AssertWindings(model, "at the start");
        foreach (var move in moves.Split(' '))
        {
            var (rope, slot) = ParseMove(move);
            f.Move(f.Rope, rope, slot);
            model = model.Move(rope, slot);
            f.AssertWindings(model, $"after {move}");
        }
        Assert.Equal(touchingAtTheEnd, f.RopesInContact());
        Assert.Equal(touchingAtTheEnd, f.RopesCrossingInPicture());
    }

    // Carries there and back again that leave a rope swinging: well before the win check
    // (which reads the contacts 1.0 s after the carry begins) every rope that crosses
    // another in the picture must already press on it.
    public static TheoryData<int, string> SettlingWalks() => new()
    {
        { 2, "2>1 2>0" },
        { 5, "4>4 4>2" },
    };

    [Theory]
    [MemberData(nameof(SettlingWalks))]
    public void CrossingRopesPressOnEachOtherWellBeforeTheWinCheck(int level, string moves)
    {
        using var f = new LevelFixture(level, root: LevelFixture.ClassicRoot);
        foreach (var move in moves.Split(' '))
        {
            var (rope, slot) = ParseMove(move);
            var control = f.Rope;
            control.MoveUp(rope, () => control.MoveAnchor(slot, rope, null));
            f.Host.RunFor(0.5f + 0.6f);
            Assert.Equal(f.RopesCrossingInPicture(), f.RopesInContact());
            f.Host.RunFor(0.4f);
        }
    }

    private static (int Rope, int Slot) ParseMove(string move)
    {
        var parts = move.Split('>');
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }
}
