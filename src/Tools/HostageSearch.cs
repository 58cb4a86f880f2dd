// The shortest solution of a hostage level, found by the physics alone: every sequence of
// moves up to a depth is played with real taps, and after each move the level's own win
// check gives the verdict. Two rules of thumb of the level keep the sequences few; they
// only prune, and never give a verdict:
// - the particles of different ropes do not collide, so moves of different ropes in
//   either order leave each rope where the same carries of its own put it: sequences that
//   give every rope the same list of slots are played once;
// - a plug carried twice in a row ends where one carry would take it, so that is skipped.
using Runtime;

namespace Knotwork.Tools;

internal sealed class HostageSearch
{
    public sealed record Result(List<PluginMoveOrder>? Shortest, int Plays, double GameSeconds);

    private readonly LevelSceneFile level;
    private int plays;
    private double gameSeconds;

    public HostageSearch(LevelSceneFile level) => this.level = level;

    /// <summary>The shortest sequence of at most <paramref name="maxMoves"/> moves after which the level completes, or none.</summary>
    public Result Shortest(int maxMoves)
    {
        List<PluginMoveOrder>? best = null;
        foreach (var sequence in Sequences(maxMoves))
        {
            var solved = Play(sequence, best?.Count ?? int.MaxValue);
            if (solved is not null && (best is null || solved.Count < best.Count)) best = solved;
            if (best is { Count: 1 }) break;
        }
        return new Result(best, plays, gameSeconds);
    }

    /// <summary>Plays a sequence and returns its prefix after which the level completed, if shorter than <paramref name="shorterThan"/>.</summary>
    private List<PluginMoveOrder>? Play(List<PluginMoveOrder> sequence, int shorterThan)
    {
        plays++;
        using var play = new LevelPlay(level);
        try
        {
            for (var m = 0; m < sequence.Count && m + 1 < shorterThan; m++)
            {
                play.TapMove(sequence[m].Plugin, sequence[m].Slot);
                play.WaitForVerdict();
                if (play.Completions > 0) return sequence.Take(m + 1).ToList();
            }
            return null;
        }
        finally
        {
            gameSeconds += play.GameSeconds;
        }
    }

    /// <summary>One sequence of exactly <paramref name="depth"/> moves for every distinct way of carrying each rope, shorter ones being their prefixes.</summary>
    private IEnumerable<List<PluginMoveOrder>> Sequences(int depth)
    {
        var seen = new HashSet<string>();
        var slotOf = level.Ropes.Select(r => r.Slot).ToArray();
        var history = level.Ropes.Select(_ => new List<int>()).ToArray();
        var path = new List<PluginMoveOrder>();
        var found = new List<List<PluginMoveOrder>>();
        Walk(-1);
        return found;

        void Walk(int lastRope)
        {
            if (path.Count == depth)
            {
                found.Add(path.ToList());
                return;
            }
            for (var rope = 0; rope < slotOf.Length; rope++)
            {
                if (rope == lastRope) continue;
                for (var slot = 0; slot < level.Slots.Count; slot++)
                {
                    if (Array.IndexOf(slotOf, slot) >= 0) continue;
                    var from = slotOf[rope];
                    history[rope].Add(slot);
                    slotOf[rope] = slot;
                    if (seen.Add(string.Join("|", history.Select(h => string.Join(",", h)))))
                    {
                        path.Add(new PluginMoveOrder(rope, slot));
                        Walk(rope);
                        path.RemoveAt(path.Count - 1);
                    }
                    slotOf[rope] = from;
                    history[rope].RemoveAt(history[rope].Count - 1);
                }
            }
        }
    }
}
