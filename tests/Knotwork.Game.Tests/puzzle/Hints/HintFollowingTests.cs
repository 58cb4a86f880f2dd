/*
 * Plays shipped segment levels purely by the hints given and compares the number of moves with the
 * proven shortest. One test starts from the untouched level, the other after a random wrong move,
 * whose new shortest length BraidSolver works out independently of the hint service.
 */
using Runtime;

namespace Knotwork.Game.Tests.puzzle.Hints;

public class HintFollowingTests
{
    private static List<int> SegmentLevels() =>
        LevelFixture.ShippedLevels().Where(n => HintFixture.File(n).Controller == LevelControllerKind.Segment).ToList();

    public static TheoryData<int> EverySegmentLevel() => new(SegmentLevels());

    [Theory]
    [MemberData(nameof(EverySegmentLevel))]
    public void Following_the_hints_from_the_start_solves_the_level_in_its_optimum(int level)
    {
        using var f = new HintFixture(level);
        var perfect = HintFixture.Optimum(level);

        var played = f.FollowHints();

        Assert.Equal(perfect, played.Count);
        // With an optimum of 3 the hints must announce 3, 2, 1: the count includes the move being
        // hinted.
        Assert.Equal(Enumerable.Range(1, perfect).Reverse(), played.Select(a => a.MovesLeft));
        Assert.Equal(Enumerable.Repeat(-1, perfect), f.Steps);
        Assert.Single(f.Completions);
    }

    public static TheoryData<int, int> WrongMoves() => new()
    {
        { 3, 1 }, { 12, 2 }, { 29, 3 }, { 47, 4 }, { 63, 5 },
    };

    [Theory]
    [MemberData(nameof(WrongMoves))]
    public void After_a_wrong_move_the_hints_take_the_fewest_moves_left(int level, int seed)
    {
        using var f = new HintFixture(level);
        var start = BraidModel.FromLevel(HintFixture.File(level));
        var optimum = HintFixture.Optimum(level);
        // A move after which the level needs more moves than it did: off every shortest solution.
        var random = new Random(seed);
        PluginMoveOrder wrong;
        int left;
        // A move along a shortest solution leaves optimum - 1 moves, so the draw repeats until at
        // least optimum remain. The fixed seed makes the choice repeatable.
        do
        {
            var free = start.FreeSlots().ToArray();
            wrong = new PluginMoveOrder(random.Next(start.RopeCount), free[random.Next(free.Length)]);
            left = BraidSolver.Shortest(start.Move(wrong.Plugin, wrong.Slot), HintSearch.MaxMoves)!.Count;
        }
        while (left < optimum);

        f.Play(wrong);
        var played = f.FollowHints();

        Assert.Equal(left, played.Count);
        Assert.Equal(left, played[0].MovesLeft);
        // The wrong move cost a step as well.
        Assert.Equal(left + 1, f.Steps.Count);
        Assert.Single(f.Completions);
    }
}
