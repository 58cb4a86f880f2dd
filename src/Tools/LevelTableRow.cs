// The level table's numbers as curves of the level number and its proven optimum, so
// that generated rows and verify-levels agree on what a row should hold:
// - budget (`steps`): the optimum plus a slack of 5 steps at level 1 falling evenly to
//   2 at level 100 (and staying there), never below 5 steps in all;
// - `perfect_steps`: the steps a perfect solve leaves, the budget less the optimum (the star
//   bar fills when at least that many remain);
// - `exp`: 20 growing 2 % a level, plus 5 for every move of the optimum;
// - `coins`: 100 growing 4.5 % a level (about 8K at level 100), rounded to two figures.
using System.Globalization;
using Runtime;

namespace Knotwork.Tools;

public sealed record LevelTableRow(string Scene, int Steps, int PerfectSteps, IReadOnlyList<int> Quests, int Exp, string Coins)
{
    /// <summary>Levels over which the slack shrinks and the rewards grow at their stated rates.</summary>
    public const int CurveLength = 100;

    public const int FewestSteps = 5;

    public static int Slack(int level)
    {
        var t = Math.Clamp((level - 1) / (double)(CurveLength - 1), 0, 1);
        return 2 + (int)Math.Round(3 * (1 - t), MidpointRounding.AwayFromZero);
    }

    public static int Budget(int level, int optimum) => Math.Max(FewestSteps, optimum + Slack(level));

    public static int ExpFor(int level, int optimum) => (int)Math.Round(20 * Math.Pow(1.02, Math.Min(level, 4 * CurveLength) - 1)) + 5 * optimum;

    /// <summary>Coins of a level as the table writes them: whole numbers below a thousand, else thousands with a "K".</summary>
    public static string CoinsFor(int level)
    {
        var raw = 100 * Math.Pow(1.045, Math.Min(level, 4 * CurveLength) - 1);
        var magnitude = Math.Pow(10, Math.Floor(Math.Log10(raw)) - 1);
        var rounded = Math.Round(raw / magnitude) * magnitude;
        return rounded < 1000
            ? rounded.ToString("0", CultureInfo.InvariantCulture)
            : (rounded / 1000).ToString("0.#", CultureInfo.InvariantCulture) + "K";
    }

    /// <summary>The star bar's threshold: the steps left after a perfect solve.</summary>
    public static int PerfectStepsFor(int level, int optimum) => Budget(level, optimum) - optimum;

    public static LevelTableRow ForOptimum(int level, int optimum, IReadOnlyList<int> quests) =>
        new(LevelSceneBuilder.SceneName(level), Budget(level, optimum), PerfectStepsFor(level, optimum), quests, ExpFor(level, optimum), CoinsFor(level));

    public static string Format(int level, LevelTableRow row) =>
        string.Create(CultureInfo.InvariantCulture, $"{level},{row.Scene},{row.Steps},{row.PerfectSteps},{string.Join("#", row.Quests)},{row.Exp},{row.Coins}");

}
