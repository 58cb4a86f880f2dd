// The `hints` suite. For every shipped level, loaded headless: the main thread's share
// of a hint request (the snapshot and the posted job; the first request of a level also
// reads its level file and recorded solution), and for the segment levels the time
// from the request at the level's start until the worker has handed over its answer.
// Prints the longest and median main-thread time (target below 2 ms) and the median,
// p95 and longest solve, with the bytes a search allocates (median and most, counted
// over all threads while the bench's own thread waits); then, on the level whose search
// took longest, the longest frame with its ropes simulated while nothing is searched and
// while that search runs. The
// search's allocations (hundreds of megabytes on the largest levels) make the collector
// pause every thread, so the second figure shows what the search costs the frames.
using System.Diagnostics;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Bench;

public sealed class HintsBench : IBenchSuite
{
    public string Name => "hints";

    public void Run(BenchReporter report)
    {
        var levels = Directory.EnumerateFiles(Path.Combine(Resources.DefaultRoot, "Scenes"), "Level_*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).Take(Bench.Size(int.MaxValue, 3)).ToList();
        if (levels.Count == 0) throw new InvalidOperationException("no levels under resources/Scenes");

        // Untimed levels first, one of each kind, so the figures leave out the first-call compilation.
        var warmed = new HashSet<bool>();
        foreach (var level in levels)
        {
            warmed.Add(Measure(level, new List<double>(), new List<double>(), new List<double>()));
            if (warmed.Count == 2) break;
        }
        var mainThread = new List<double>();
        var solves = new List<double>();
        var allocations = new List<double>();
        var slowest = (Level: levels[0], Ms: 0.0);
        foreach (var level in levels)
        {
            var before = solves.Count;
            Measure(level, mainThread, solves, allocations);
            if (solves.Count > before && solves[^1] > slowest.Ms) slowest = (level, solves[^1]);
        }
        var (quiet, searching) = FramesDuringSearch(slowest.Level);

        mainThread.Sort();
        allocations.Sort();
        report.Figure("request_main_thread_max_ms", mainThread[^1], "ms");
        report.Figure("request_main_thread_median_ms", Bench.Percentile(mainThread, 0.5), "ms");
        report.Spread("solve", solves);
        report.Figure("solve_alloc_median_bytes", Bench.Percentile(allocations, 0.5), "B");
        report.Figure("solve_alloc_max_bytes", allocations[^1], "B");
        Console.WriteLine($"# frames of {slowest.Level}, its ropes simulated, with and without its start's search running on a worker");
        report.Figure("frame_quiet_max_ms", quiet, "ms");
        report.Figure("frame_during_search_max_ms", searching, "ms");
    }

    // The longest frame while nothing is searched, and while the level's hardest search runs on a
    // worker (its allocations make the collector pause every thread now and then).
    private static (double Quiet, double Searching) FramesDuringSearch(string level)
    {
        using var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new[] { new LevelSceneBuilder() } });
        new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        host.LoadScene(level);
        host.RunFor(1f);
        var control = HintService.FindLiveControl()!;
        var quiet = 0.0;
        for (var i = 0; i < 200; i++) quiet = Math.Max(quiet, Frame(host));
        var searching = 0.0;
        HintService.Instance.RequestHint(control, _ => { });
        var frames = 0;
        while (HintService.Instance.Busy && frames++ < 100_000) searching = Math.Max(searching, Frame(host));
        return (quiet, searching);
    }

    private static double Frame(HeadlessHost host)
    {
        var start = Stopwatch.GetTimestamp();
        host.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    // Two requests per level: at the start (the tracker is made then) and after one set-down.
    // Returns whether the level is a segment level.
    private static bool Measure(string level, List<double> mainThread, List<double> solves, List<double> allocations)
    {
        using var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new[] { new LevelSceneBuilder() } });
        new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        host.LoadScene(level);
        host.Step();
        var control = HintService.FindLiveControl() ?? throw new InvalidOperationException($"{level} has no puzzle controller");
        var service = HintService.Instance;
        HintAnswer? answer = null;
        var segment = control is RopeControl;

        for (var request = 0; request < 2; request++)
        {
            answer = null;
            var allocated = GC.GetTotalAllocatedBytes(precise: true);
            var start = Stopwatch.GetTimestamp();
            service.RequestHint(control, a => answer = a);
            mainThread.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (!service.Searching.Wait(TimeSpan.FromMinutes(2))) throw new InvalidOperationException($"{level}: the hint search took over two minutes");
            if (request == 0 && segment)
            {
                solves.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                allocations.Add(GC.GetTotalAllocatedBytes(precise: true) - allocated);
            }
            host.Step();
            if (request == 1 && answer is { Kind: HintKind.Solved }) break;
            if (answer is not { Kind: HintKind.Move } move) throw new InvalidOperationException($"{level}: the hint was {answer?.Kind.ToString() ?? "never delivered"}");
            control.MoveAnchor(move.Move.Slot, move.Move.Plugin, null);
        }
        return segment;
    }
}
