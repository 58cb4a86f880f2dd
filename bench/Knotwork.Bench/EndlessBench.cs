// The `endless` suite. Makes the first 60 endless levels (6 to 8 ropes, 5 to 9 moves,
// more than half of them on the curve's top of 8 ropes) one after another on a worker thread, each proposed, proven and
// confirmed in its own headless world, the way the game makes them; meanwhile the main
// thread steps a level of 8 ropes with its ropes simulated. Prints the median, p95 and
// longest time to make one level (target for the p95 below 1,000 ms), and the longest
// main-thread frame without and with the worker running (target below 5 ms), and the
// time the garbage collector stopped every thread meanwhile. Then makes the daily puzzles
// of 60 days from 2027-01-04 (a Monday; 4 to 7 ropes, 3 to 7 moves, rising over each week)
// the same way, and prints their p95 (target below 1,000 ms), the days whose level was
// given up, and the longest main-thread frame meanwhile (target below 5 ms).
using System.Diagnostics;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Bench;

public sealed class EndlessBench : IBenchSuite
{
    private const int AuthoredLevels = 100;
    private static readonly int Levels = Bench.Size(60, 2);
    private const int InstallationSeed = 20261225;
    private const string MainLevel = "Level_092";

    public string Name => "endless";

    public void Run(BenchReporter report)
    {
        using var host = new HeadlessHost(new HeadlessOptions { HookErrors = HookErrorMode.Log, SceneBuilders = new[] { new LevelSceneBuilder() } });
        host.LoadScene(MainLevel);
        host.RunFor(1f);

        // One untimed level first, so the figures leave out the first-call compilation.
        Task.Factory.StartNew(() => EndlessLevels.Make(EndlessPlan.For(AuthoredLevels + 1, AuthoredLevels, InstallationSeed + 1)), TaskCreationOptions.LongRunning).Wait();

        var quiet = 0.0;
        for (var i = 0; i < Bench.Size(400, 20); i++) quiet = Math.Max(quiet, Frame(host));

        var times = new List<double>();
        var worker = Task.Factory.StartNew(() =>
        {
            for (var n = 1; n <= Levels; n++)
            {
                var plan = EndlessPlan.For(AuthoredLevels + n, AuthoredLevels, InstallationSeed);
                var start = Stopwatch.GetTimestamp();
                EndlessLevels.Make(plan);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                Console.WriteLine(FormattableString.Invariant($"# level {plan.Level}: {plan.Ropes} ropes, {plan.Slots} slots, {plan.Moves} moves, {times[^1]:0} ms"));
            }
        }, TaskCreationOptions.LongRunning);
        var (busy, frames, pause, collections) = Beside(host, worker);

        report.Spread("gen", times);
        report.Figure("main_thread_quiet_max_ms", quiet, "ms");
        report.Figure("main_thread_max_ms", busy, "ms");
        report.Figure("main_thread_frames", frames, "frames");
        // The collector stops every thread, the main one too, while it runs: the worker's garbage shows here.
        Console.WriteLine($"# collections while making: {collections.Item1} young, {collections.Item2} middle, {collections.Item3} full");
        report.Figure("gc_pause_total_ms", pause, "ms");

        var codeTimes = new List<double>();
        var givenUp = 0;
        var codes = Task.Factory.StartNew(() =>
        {
            for (var n = 0; n < Codes; n++)
            {
                var code = DailyPuzzle.CodeFor(FirstDay.AddDays(n));
                var start = Stopwatch.GetTimestamp();
                var made = CodedLevelGenerator.Make(code, 1, ownThread: true);
                codeTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (made is null) givenUp++;
                Console.WriteLine(FormattableString.Invariant($"# code {code}: {(made is null ? "given up" : "made")}, {codeTimes[^1]:0} ms"));
            }
        }, TaskCreationOptions.LongRunning);
        var (codeBusy, _, _, _) = Beside(host, codes);
        report.Spread("code_gen", codeTimes);
        report.Figure("code_main_thread_max_ms", codeBusy, "ms");
        report.Figure("code_given_up", givenUp, "codes");
    }

    private static readonly int Codes = Bench.Size(60, 2);

    private static readonly DateOnly FirstDay = new(2027, 1, 4);

    // Steps the main thread at the game's pace until `worker` ends: its longest frame, frames run,
    // and the collector's pauses meanwhile.
    private static (double Busy, int Frames, double Pause, (int, int, int) Collections) Beside(HeadlessHost host, Task worker)
    {
        var busy = 0.0;
        var frames = 0;
        var (pauseBefore, gen0Before, gen1Before, gen2Before) = (GC.GetTotalPauseDuration(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        while (!worker.IsCompleted)
        {
            busy = Math.Max(busy, Frame(host));
            frames++;
            // Frames at the game's pace (40 a second), so the worker has the rest of the time as it would in the game.
            Thread.Sleep(20);
        }
        worker.Wait();
        var pause = (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds;
        var collections = (GC.CollectionCount(0) - gen0Before, GC.CollectionCount(1) - gen1Before, GC.CollectionCount(2) - gen2Before);
        return (busy, frames, pause, collections);
    }

    private static double Frame(HeadlessHost host)
    {
        var start = Stopwatch.GetTimestamp();
        host.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
