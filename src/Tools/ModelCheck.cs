// The random walks of model-check: generated segment levels played with real
// taps, comparing the braid model's verdict with the physics after every move.
using Runtime;

namespace Knotwork.Tools;

/// <summary>Random walks that compare the braid model with the physics after every move.</summary>
internal sealed class ModelCheck
{
    /// <summary>
    /// States also counts each walk's start, so it equals Walks plus Moves. A state where the
    /// verdicts disagree is left out of RopeMismatches, because the walk ends there.
    /// </summary>
    public sealed record Result(int Walks, int Moves, int States, int SolvedStates, int Disagreements, int RopeMismatches, int UnwoundButTangled);

    public Result Run(int walks, int seed, int fewestRopes, int mostRopes, int randomMoves, Action<string> report)
    {
        int moves = 0, states = 0, solved = 0, disagreements = 0, mismatches = 0, unwound = 0;
        var done = 0;
        // Rejected proposals advance w but not done: the next try gets a new seed, where the same
        // one would be rejected again.
        for (var w = 0; done < walks; w++)
        {
            // Seeding per walk keeps its draws independent of how many the earlier walks made;
            // seed 1 and walk 7 give 100010.
            var random = new Random(unchecked(seed * 100_003 + w));
            var ropes = random.Next(fewestRopes, mostRopes + 1);
            // There are more slots than ropes, so a random move finds a free one. Six ropes get 7
            // or 8 slots, eight get 9.
            var slots = ropes + (ropes >= 8 ? 1 : random.Next(1, 3));
            var optimum = random.Next(2, 7);
            var level = LevelGenerator.Propose(1, ropes, slots, optimum, random.Next());
            if (level is null) continue;
            var json = level.Json;
            var file = level.File;
            var model = level.Start;
            var wander = random.Next(randomMoves + 1);
            done++;
            using var play = new LevelPlay(file);
            var walk = new List<string>();
            var plan = new Queue<PluginMoveOrder>();
            for (var m = 0; ; m++)
            {
                if (m > 0)
                {
                    PluginMoveOrder move;
                    if (m <= wander)
                    {
                        var free = model.FreeSlots().ToArray();
                        move = new PluginMoveOrder(random.Next(ropes), free[random.Next(free.Length)]);
                    }
                    else move = plan.Dequeue();
                    play.TapMove(move.Plugin, move.Slot);
                    play.WaitForVerdict();
                    // The model must take the same move as the taps, or the comparison below would
                    // set two different positions against each other.
                    model = model.Move(move.Plugin, move.Slot);
                    walk.Add($"{move.Plugin}>{move.Slot}");
                    moves++;
                }
                states++;
                var contact = play.RopesInContact();
                if (model.IsSolved) solved++;
                if (model.PairsUnwound && !model.IsSolved) unwound++;
                var where = $"walk {w} ({ropes} ropes, {slots} slots) after [{string.Join(" ", walk)}]";
                if ((contact.Count == 0) != model.IsSolved)
                {
                    disagreements++;
                    report($"{where}: the model says {(model.IsSolved ? "solved" : "tangled")}, ropes in contact: {(contact.Count == 0 ? "none" : string.Join(",", contact))}; level {json.ReplaceLineEndings(" ")}");
                    break;
                }
                // Pairs (0,2) and (2,3) name ropes 0, 2, 3; SequenceEqual also compares order,
                // hence the sort.
                var named = model.TouchingPairs().SelectMany(p => new[] { p.Item1, p.Item2 }).Distinct().Order();
                if (!contact.SequenceEqual(named)) mismatches++;
                // Planning waits until the random moves are over, since the solution must start
                // from where they led.
                if (m == wander)
                {
                    // Undoing the wander and then the level's solution always works, so this finds a solution.
                    foreach (var step in model.Solve(optimum + wander)!) plan.Enqueue(step);
                }
                // The last planned move is compared before the walk ends: 2 random and 4 planned
                // moves give 7 states.
                if (m >= wander && plan.Count == 0) break;
            }
        }
        return new Result(done, moves, states, solved, disagreements, mismatches, unwound);
    }
}
