// Opens the level a shared ("KWL-") code carries, for the code box. A code whose level
// cannot be read gets the decoder's message at once. A level that reads is judged by the
// solver on a worker (the frame goes on meanwhile), then played on the endless levels'
// budget over its proven optimum; one that is already untangled or not solvable within
// the search bound is refused with a message saying so. While the waiting window shows, the
// physics confirms the solution on the worker, as for a saved level.
using System.Collections;

namespace Runtime;

public static class SharedCodes
{
    public const string CANNOT_PLAY = "This shared level cannot be played in this version of the game.";
    public const string TITLE = "Shared level";
    public const string UNTANGLED = "This shared level is already untangled: there is nothing to solve.";
    public const string NOT_SOLVABLE = "This shared level is not solvable within the search bound, so it cannot be played.";

    /// <summary>
    /// Plays the level of <paramref name="code"/>; the message to show under the box when it cannot be read.
    /// A level refused after judging is told through <paramref name="refused"/> (a toast without it).
    /// </summary>
    public static string? Open(LevelCode code, Action<string>? refused = null)
    {
        ArgumentNullException.ThrowIfNull(code);
        EditedLevel level;
        try
        {
            level = SharedLevelCode.FromValues(code.SharedValues);
        }
        catch (LevelCodeException e)
        {
            return e.Message;
        }
        var judging = Task.Run(() => VerdictWorker.Judge(level, null));
        UIManager.Instance.StartRoutine(Play(level, judging, refused ?? UIManager.Instance.ShowToast));
        return null;
    }

    private static IEnumerator Play(EditedLevel level, Task<EditVerdict> judging, Action<string> refused)
    {
        while (!judging.IsCompleted) yield return null;
        if (!judging.IsCompletedSuccessfully)
        {
            refused(CANNOT_PLAY);
            yield break;
        }
        var verdict = judging.Result;
        if (!verdict.IsSolvable)
        {
            refused(verdict.Kind == EditVerdictKind.Untangled ? UNTANGLED : NOT_SOLVABLE);
            yield break;
        }
        PlayedLevel.Start(new PlayedLevel
        {
            Title = TITLE,
            Budget = Math.Max(EndlessPlan.FewestSteps, verdict.Moves + EndlessPlan.Slack),
            Optimum = verdict.Moves,
            Make = (number, cancel) =>
            {
                var made = PlayedLevel.FromScene(level.ToSceneJson(), verdict.Solution)(number, cancel)!;
                var confirmed = PhysicsConfirmation.Confirmed(made.File, made.Solution, cancel)
                    ?? throw new InvalidOperationException("the rope physics did not confirm the solver's solution");
                return made with { Solution = confirmed.ToList() };
            },
            GaveUp = refused,
        });
    }
}
