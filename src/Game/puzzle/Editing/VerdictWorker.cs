// Judges the edited level on a worker thread after every edit, so the frame never waits
// for the solver. Ask starts a search for the level and cancels the one running, which
// stops at its next state; only the answer for the level asked last is ever published.
// The last answers are kept by tangle (each rope's slot, every pair's winding and the
// braid), so an edit that changes no tangle (a colour, an anchor moved between the same
// neighbours), an undo or a redo is answered without a search.
// Latest may be read from any thread (the editor polls it each frame); Answered, when a
// dispatcher exists at construction, is raised on the main thread through it.
namespace Runtime;

public sealed class VerdictWorker : IDisposable
{
    /// <summary>The longest solution searched for: levels needing more are "not solvable within the search bound".</summary>
    public const int SearchBound = 9;

    private readonly Task<ShippedLevelIndex>? shipped;
    private readonly Action<Action>? post;
    private readonly object gate = new();
    private CancellationTokenSource? running;
    private EditedLevel? asked;
    private EditVerdict? latest;
    private Task searching = Task.CompletedTask;

    /// <summary>Answers kept by tangle, for edits that change none.</summary>
    public const int KeptAnswers = 64;

    private readonly Dictionary<string, (EditVerdictKind Kind, IReadOnlyList<PluginMoveOrder> Solution)> answers = new(StringComparer.Ordinal);
    private readonly Queue<string> answerOrder = new();

    /// <param name="shipped">The shipped levels to compare with; none skips the copy check.</param>
    /// <param name="post">Runs an action on the main thread; by default the main thread's dispatcher, when there is one.</param>
    public VerdictWorker(Task<ShippedLevelIndex>? shipped, Action<Action>? post = null)
    {
        this.shipped = shipped;
        this.post = post ?? (MainThreadDispatcher.Exists() ? MainThreadDispatcher.Instance.Enqueue : null);
    }

    /// <summary>The verdict for the level asked last, once known; none while it is being searched.</summary>
    public EditVerdict? Latest
    {
        get
        {
            lock (gate) return latest is not null && ReferenceEquals(latest.Level, asked) ? latest : null;
        }
    }

    /// <summary>The level asked last.</summary>
    public EditedLevel? Asked
    {
        get
        {
            lock (gate) return asked;
        }
    }

    /// <summary>Finishes when the search for the level asked last has ended (for tests, tools and the bench).</summary>
    public Task Searching
    {
        get
        {
            lock (gate) return searching;
        }
    }

    /// <summary>Raised on the main thread (through the dispatcher) with each verdict that is still current.</summary>
    public event Action<EditVerdict>? Answered;

    /// <summary>Starts judging <paramref name="level"/>; a search still running for an earlier level is cancelled.</summary>
    public void Ask(EditedLevel level)
    {
        CancellationTokenSource cancel;
        lock (gate)
        {
            if (ReferenceEquals(asked, level) || (asked is not null && asked.Equals(level) && latest?.Level == asked)) return;
            // Sources are cancelled, never disposed: a search may still be looking at its token.
            running?.Cancel();
            running = cancel = new CancellationTokenSource();
            asked = level;
            var token = cancel.Token;
            searching = Task.Run(() => Run(level, token));
        }
    }

    private async Task Run(EditedLevel level, CancellationToken cancel)
    {
        EditVerdict verdict;
        try
        {
            var index = shipped is null ? null : await shipped.ConfigureAwait(false);
            var scene = level.ToScene();
            var start = BraidModel.FromLevel(scene);
            var tangle = start.PairKey() + "|" + start.Key();
            (EditVerdictKind Kind, IReadOnlyList<PluginMoveOrder> Solution) known;
            bool found;
            lock (gate) found = answers.TryGetValue(tangle, out known);
            if (found) verdict = new EditVerdict(level, known.Kind, known.Solution, index?.LevelOf(scene));
            else
            {
                verdict = Judge(level, index, cancel);
                lock (gate)
                {
                    if (answers.TryAdd(tangle, (verdict.Kind, verdict.Solution))) answerOrder.Enqueue(tangle);
                    if (answerOrder.Count > KeptAnswers) answers.Remove(answerOrder.Dequeue());
                }
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }
        lock (gate)
        {
            if (!ReferenceEquals(asked, level)) return;
            latest = verdict;
        }
        if (post is not null && Answered is not null)
            post(() =>
            {
                if (ReferenceEquals(Latest, verdict)) Answered?.Invoke(verdict);
            });
    }

    /// <summary>The verdict for <paramref name="level"/>, computed on the calling thread.</summary>
    public static EditVerdict Judge(EditedLevel level, ShippedLevelIndex? shipped, CancellationToken cancel = default)
    {
        var scene = level.ToScene();
        var start = BraidModel.FromLevel(scene);
        var copy = shipped?.LevelOf(scene);
        if (start.IsSolved) return new EditVerdict(level, EditVerdictKind.Untangled, Array.Empty<PluginMoveOrder>(), copy);
        var solution = BraidSolver.Shortest(start, SearchBound, cancel);
        return solution is null
            ? new EditVerdict(level, EditVerdictKind.NotSolvable, Array.Empty<PluginMoveOrder>(), copy)
            : new EditVerdict(level, EditVerdictKind.Solvable, solution, copy);
    }

    public void Dispose()
    {
        lock (gate)
        {
            running?.Cancel();
            running = null;
        }
    }
}
