// The `editor` suite. Makes 200 random edits (plugs moved, anchors dragged, layers raised
// and lowered, colours changed) on boards of 6 to 8 ropes, starting a freshly scrambled
// board every 20 edits, and after each asks the editor's verdict worker for its answer, as
// the editor does; meanwhile the main thread steps a level of 8 ropes with its ropes
// simulated. Prints the p95 and longest time from an edit to its verdict (target for the
// p95 below 200 ms), how many edits ended in each verdict and how many searched the whole
// bounded space without a solution, the longest main-thread frame without the worker and
// meanwhile (target below 5 ms), and the time the garbage collector stopped every thread.
using System.Diagnostics;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Bench;

public sealed class EditorBench : IBenchSuite
{
    private static readonly int Edits = Bench.Size(200, 10);
    private const int EditsPerBoard = 20;
    private const int Seed = 30;
    private const string MainLevel = "Level_092";

    public string Name => "editor";

    public void Run(BenchReporter report)
    {
        using var host = new HeadlessHost(new HeadlessOptions { HookErrors = HookErrorMode.Log, SceneBuilders = new[] { new LevelSceneBuilder() } });
        host.LoadScene(MainLevel);
        host.RunFor(1f);

        // One untimed verdict first, so the figures leave out the first-call compilation.
        VerdictWorker.Judge(Scrambled(new Random(Seed + 1)), null);

        var quiet = 0.0;
        for (var i = 0; i < Bench.Size(400, 20); i++) quiet = Math.Max(quiet, Frame(host));

        var index = Task.Run(() => ShippedLevelIndex.Build(Enumerable.Range(1, 100).Select(n => (n, LevelSceneBuilder.SceneName(n)))));
        using var verdicts = new VerdictWorker(index, post: null);
        var times = new List<double>();
        var kinds = new Dictionary<EditVerdictKind, int>();
        var fullSearches = 0;
        var editing = Task.Factory.StartNew(() =>
        {
            index.Wait();
            var random = new Random(Seed);
            var level = Scrambled(random);
            for (var e = 0; e < Edits; e++)
            {
                if (e > 0 && e % EditsPerBoard == 0) level = Scrambled(random);
                else level = RandomEdit(random, level);
                var start = Stopwatch.GetTimestamp();
                verdicts.Ask(level);
                verdicts.Searching.Wait();
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                var verdict = verdicts.Latest!;
                if (times[^1] > 100)
                    Console.WriteLine(FormattableString.Invariant($"# {level.RopeCount} ropes, {level.SlotCount} slots, {level.Crossings} crossings, bound {BraidSolver.LowerBound(level.ToBraid())}: {verdict.Text}, {times[^1]:0} ms {SharedLevelCode.Encode(level)}"));
                kinds[verdict.Kind] = kinds.GetValueOrDefault(verdict.Kind) + 1;
                if (verdict.Kind == EditVerdictKind.NotSolvable && BraidSolver.LowerBound(level.ToBraid()) <= VerdictWorker.SearchBound) fullSearches++;
            }
        }, TaskCreationOptions.LongRunning);
        var busy = 0.0;
        var pauseBefore = GC.GetTotalPauseDuration();
        while (!editing.IsCompleted)
        {
            busy = Math.Max(busy, Frame(host));
            // Frames at the game's pace (40 a second), so the worker has the rest of the time as it would in the game.
            Thread.Sleep(20);
        }
        editing.Wait();

        report.Spread("verdict", times);
        report.Figure("untangled", kinds.GetValueOrDefault(EditVerdictKind.Untangled), "edits");
        report.Figure("solvable", kinds.GetValueOrDefault(EditVerdictKind.Solvable), "edits");
        report.Figure("not_solvable", kinds.GetValueOrDefault(EditVerdictKind.NotSolvable), "edits");
        report.Figure("full_searches", fullSearches, "edits");
        report.Figure("main_thread_quiet_max_ms", quiet, "ms");
        report.Figure("main_thread_max_ms", busy, "ms");
        // The collector stops every thread, the main one too, while it runs: the worker's garbage shows here.
        report.Figure("gc_pause_total_ms", (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds, "ms");
    }

    private static double Frame(HeadlessHost host)
    {
        var start = Stopwatch.GetTimestamp();
        host.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    // A board of 6 to 8 ropes on up to 10 slots with a few plugs moved and layers changed.
    private static EditedLevel Scrambled(Random random)
    {
        var ropes = random.Next(6, 9);
        var level = EditedLevel.New(random.Next(ropes + 1, EditedLevel.MaxSlots + 1), ropes);
        var moves = random.Next(2, 6);
        for (var m = 0; m < moves; m++)
            level = level.TryApply(LevelEdit.MovePlug(random.Next(ropes), random.Next(level.SlotCount)), out _) ?? level;
        for (var m = 0; m < 3; m++)
            level = level.TryApply(LevelEdit.RaiseLayer(random.Next(ropes)), out _) ?? level;
        return level;
    }

    // One edit the editor would accept, drawn until one is.
    private static EditedLevel RandomEdit(Random random, EditedLevel level)
    {
        while (true)
        {
            var rope = random.Next(level.RopeCount);
            var roll = random.Next(100);
            var edit = roll < 50 ? LevelEdit.MovePlug(rope, random.Next(level.SlotCount))
                : roll < 65 ? LevelEdit.MoveAnchor(rope, random.Next(-level.AnchorLimit, level.AnchorLimit + 1))
                : roll < 78 ? LevelEdit.RaiseLayer(rope)
                : roll < 90 ? LevelEdit.LowerLayer(rope)
                : LevelEdit.Recolour(rope, random.Next(LevelLook.RopePaletteHex.Count));
            if (level.TryApply(edit, out _) is { } next) return next;
        }
    }
}
