// What a segment level asks of the player beyond its size, read from its shortest
// solutions (at most a few hundred of them are looked at):
// - "carry-twice": every shortest solution carries some rope twice;
// - "keep-free": some slot that is free at the start is used by no shortest solution.
using Runtime;

namespace Knotwork.Tools;

internal static class LevelFeatures
{
    private const int MostSolutions = 300;

    public static List<string> Of(BraidModel start, int optimum)
    {
        var features = new List<string>();
        var solutions = BraidSolver.All(start, optimum, MostSolutions);
        if (solutions.Count == 0) return features;
        if (solutions.All(s => s.Select(m => m.Plugin).Distinct().Count() < s.Count)) features.Add("carry-twice");
        var used = solutions.SelectMany(s => s.Select(m => m.Slot)).ToHashSet();
        if (start.FreeSlots().Any(k => !used.Contains(k))) features.Add("keep-free");
        if (solutions.Count >= MostSolutions) features.Add("(of the first " + MostSolutions + " solutions)");
        return features;
    }
}
