// The endless mode: the levels after the last row of the level table. Each is proposed
// by the level generator from its plan (EndlessPlan), proven to need exactly the
// planned number of moves by the braid solver, and confirmed by playing that solution
// with taps in a headless world of its own, all on a worker thread, one level at a
// time and one level ahead of the player. The levels live in memory only
// (GeneratedLevels): after a restart the same seed makes the same levels again.
//
// Rewards: an endless level grants the table's last row's experience and coins, and
// asks the quiz questions of the table row it falls on when the table is counted
// round again (level 101 of a 100-row table asks those of row 1).
using Data.AutoCSV;
using Knotwork.Engine;
using Modules.Patterns;

namespace Runtime;

public sealed class EndlessLevels : Singleton<EndlessLevels>
{
    /// <summary>Rounds of proposals (each with a seed of its own) before a level is given up.</summary>
    public const int MostAttempts = 40;

    /// <summary>Proposals drawn in one round.</summary>
    public const int TriesPerAttempt = 500;

    private static CancellationTokenSource stopping = new();

    static EndlessLevels()
    {
        // A fresh process state (a new test) stops the levels still being made for the old one.
        ProcessState.Register(static () =>
        {
            var old = Interlocked.Exchange(ref stopping, new CancellationTokenSource());
            old.Cancel();
        });
    }

    private readonly Lock gate = new();
    private readonly CancellationToken stop = stopping.Token;
    private readonly Dictionary<int, Task<GeneratedLevel>> making = new();
    // The tangle of every level made in this run, kept after the level itself is forgotten,
    // so a later level of the same block can avoid it.
    private readonly Dictionary<int, string> shapes = new();
    private Task last = Task.CompletedTask;
    private int? seed;

    /// <summary>The installation's seed, read (or made) once.</summary>
    public int Seed => seed ??= EndlessSeed.Load();

    /// <summary>
    /// The table row of endless level <paramref name="level"/>, read by the level screens like an
    /// authored row. It also starts making this level and the next one if they are not under way.
    /// </summary>
    public LevelCSVAutoModel Row(int level, IReadOnlyDictionary<int, LevelCSVAutoModel> rows)
    {
        var authored = rows.Count;
        if (authored == 0 || !rows.TryGetValue(authored, out var lastRow))
            throw new InvalidOperationException($"The endless levels follow the level table's last row, and {LevelCSVAutoReader.PATH} has no row {authored}.");
        var plan = Plan(level, authored);
        Prepare(level, authored);
        var rotation = rows.TryGetValue((level - 1) % authored + 1, out var round) ? round : lastRow;
        return new LevelCSVAutoModel
        {
            level_id = level,
            scene = LevelSceneBuilder.SceneName(level),
            steps = plan.Budget,
            perfect_steps = plan.Budget - plan.Moves,
            quests = rotation.quests is null ? null : new List<int>(rotation.quests),
            exp = lastRow.exp,
            coins = lastRow.coins,
        };
    }

    public EndlessPlan Plan(int level, int authoredLevels) => EndlessPlan.For(level, authoredLevels, Seed);

    /// <summary>
    /// Makes sure <paramref name="level"/> and the one after it are made or being made, and forgets
    /// the levels before it.
    /// </summary>
    public void Prepare(int level, int authoredLevels)
    {
        Request(level, authoredLevels);
        if (level < EndlessPlan.LastLevel) Request(level + 1, authoredLevels);
        lock (gate)
        {
            foreach (var old in making.Keys.Where(n => n < level).ToList())
            {
                making.Remove(old);
                GeneratedLevels.Remove(LevelSceneBuilder.SceneName(old));
            }
        }
    }

    /// <summary>The task making <paramref name="level"/>, started after the levels asked for before it.</summary>
    public Task<GeneratedLevel> Request(int level, int authoredLevels)
    {
        var plan = Plan(level, authoredLevels);
        lock (gate)
        {
            if (making.TryGetValue(level, out var known)) return known;
            // The block's earlier levels are made first (after a restart they are made again), so
            // this one knows their tangles when its turn comes.
            for (var before = plan.BlockStart; before < level; before++)
                if (!shapes.ContainsKey(before) && !making.ContainsKey(before)) Request(before, authoredLevels);
            var token = stop;
            var task = last.ContinueWith(_ =>
            {
                var made = Make(plan, BlockShapes(plan), token);
                lock (gate) shapes[plan.Level] = made.Start.ShapeKey();
                return made;
            }, token, TaskContinuationOptions.LongRunning, TaskScheduler.Default);
            last = task;
            making[level] = task;
            GeneratedLevels.Add(LevelSceneBuilder.SceneName(level), task);
            return task;
        }
    }

    /// <summary>
    /// Makes a level from outside the endless plan on the same worker, after the levels asked for before it,
    /// and registers it under <paramref name="sceneName"/>.
    /// </summary>
    public Task<GeneratedLevel> MakeAfterQueued(string sceneName, Func<CancellationToken, GeneratedLevel> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        lock (gate)
        {
            var token = stop;
            var task = last.ContinueWith(_ => make(token), token, TaskContinuationOptions.LongRunning, TaskScheduler.Default);
            last = task;
            GeneratedLevels.Add(sceneName, task);
            return task;
        }
    }

    // The tangles of the levels before this one in its block; all of them are made by now,
    // since each level's making waits for the levels asked for before it.
    private HashSet<string> BlockShapes(EndlessPlan plan)
    {
        lock (gate)
            return Enumerable.Range(plan.BlockStart, plan.Level - plan.BlockStart)
                .Select(l => shapes.GetValueOrDefault(l)).OfType<string>().ToHashSet();
    }

    /// <summary>
    /// Proposes, proves and confirms the planned level on the calling thread, which must not run a
    /// world of its own already: the confirmation plays in one bound to this thread.
    /// </summary>
    public static GeneratedLevel Make(EndlessPlan plan, CancellationToken cancel = default) => Make(plan, new HashSet<string>(), cancel);

    /// <summary>As <see cref="Make(EndlessPlan, CancellationToken)"/>, passing over a proposal whose tangle is one of <paramref name="avoid"/>.</summary>
    public static GeneratedLevel Make(EndlessPlan plan, IReadOnlySet<string> avoid, CancellationToken cancel = default)
    {
        for (var attempt = 0; attempt < MostAttempts; attempt++)
        {
            cancel.ThrowIfCancellationRequested();
            var level = LevelGenerator.Propose(plan.Level, plan.Ropes, plan.Slots, plan.Moves, plan.AttemptSeed(attempt),
                TriesPerAttempt, ownThread: true, cancel: cancel, layout: plan.Wants);
            if (level is not null && !avoid.Contains(level.Start.ShapeKey())) return level;
        }
        throw new InvalidOperationException(
            $"no level of {plan.Ropes} ropes on {plan.Slots} slots needing exactly {plan.Moves} moves was found in {MostAttempts} rounds of proposals");
    }
}
