// Playing a generated level code: the level is made from the code on the worker
// (PlayedLevel) on the endless levels' budget, and its solve opens the result window
// with the line the player can copy. The daily puzzle is one such code.
using Knotwork.Engine;

namespace Runtime;

public static class CodedLevels
{
    /// <summary>Steps the player has: the code's moves with the endless levels' slack.</summary>
    public static int BudgetOf(GeneratedCode code) => Math.Max(EndlessPlan.FewestSteps, code.Moves + EndlessPlan.Slack);

    /// <summary>
    /// Makes and opens <paramref name="code"/>'s level titled <paramref name="title"/>. <paramref name="solved"/>
    /// pays the solve; after it the result window shows the line <paramref name="shareLine"/> makes.
    /// </summary>
    public static void Play(GeneratedCode code, string title, Func<PlayedResult, string> shareLine, Action<PlayedResult>? solved = null, Action<string>? gaveUp = null)
    {
        ArgumentNullException.ThrowIfNull(code);
        ArgumentNullException.ThrowIfNull(shareLine);
        PlayedLevel? level = null;
        level = new PlayedLevel
        {
            Title = title,
            Budget = BudgetOf(code),
            Optimum = code.Moves,
            Make = (number, cancel) => CodedLevelGenerator.Make(code, number, ownThread: true, cancel),
            Solved = solved,
            GaveUp = gaveUp,
            Leave = done =>
            {
                var manager = UIManager.Instance;
                manager.OpenWindow(WindowID.HomeView);
                if (!done || level!.Result is not { } result) return;
                PlayedCompleteView.Show(title, result, shareLine(result));
            },
        };
        PlayedLevel.Start(level);
    }

    /// <summary>The line a solve of a code other than the daily's copies: "Knotwork KW-… · 6/6 steps · ★★★".</summary>
    public static string ShareLine(GeneratedCode code, PlayedResult result) =>
        $"Knotwork {code} · {Steps(result)} · {result.StarText}";

    /// <summary>"6/6 steps": the set-downs used over the fewest that solve the level.</summary>
    public static string Steps(PlayedResult result) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{result.StepsUsed}/{result.Optimum} steps");
}
