/*
 * Checks the hints of Particle levels against their recorded solutions: followed from the start
 * they must repeat the solution move for move, and after a move that leaves it they must offer a
 * restart. HostageLevelWithMoves picks the level, and HintFixture plays the moves and reloads the
 * scene.
 */
using Runtime;

namespace Knotwork.Game.Tests.puzzle.Hints;

public class HostageHintTests
{
    /// <summary>
    /// First throws when no shipped level fits, so the tests then fail and are not passed over.
    /// </summary>
    private static int HostageLevelWithMoves(int moves) =>
        LevelFixture.ShippedLevels().First(n => HintFixture.File(n).Controller == LevelControllerKind.Particle && HintFixture.Solution(n).Moves.Count >= moves);

    [Fact]
    public void The_hints_follow_the_recorded_solution_to_a_solved_level()
    {
        var level = HostageLevelWithMoves(2);
        using var f = new HintFixture(level);
        var solution = HintFixture.Solution(level).Moves;

        var played = f.FollowHints();

        Assert.Equal(solution, played.Select(a => a.Move));
        Assert.Equal(Enumerable.Range(1, solution.Count).Reverse(), played.Select(a => a.MovesLeft));
        Assert.Single(f.Completions);
    }

    [Fact]
    public void A_move_off_the_recorded_solution_offers_a_restart_and_the_restart_hints_its_first_move_again()
    {
        var level = HostageLevelWithMoves(2);
        using var f = new HintFixture(level);
        var solution = HintFixture.Solution(level).Moves;
        var first = solution[0];
        var file = HintFixture.File(level);
        var occupied = file.Ropes.Select(r => r.Slot).ToHashSet();
        // Pairs each plug with each slot that is free at the start and takes the first pair that
        // is not the solution's opening move. If the solution opens with the very first pair, the
        // second is played.
        var offTrack = Enumerable.Range(0, file.Ropes.Count)
            .SelectMany(p => Enumerable.Range(0, file.Slots.Count).Where(s => !occupied.Contains(s)).Select(s => new PluginMoveOrder(p, s)))
            .First(m => m != first);

        f.Play(offTrack);
        var answer = f.Ask();
        Assert.Equal(HintKind.RestartOffered, answer.Kind);
        Assert.Equal(HintAnswer.RestartText, answer.Message);

        f.Restart();
        // The reloaded level must have forgotten the wrong move, so the count is the whole
        // solution again.
        Assert.Equal(HintAnswer.NextMove(first, solution.Count), f.Ask());
    }
}
