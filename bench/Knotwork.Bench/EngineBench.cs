// `engine`: one frame of 1,000 active objects, each with a per-frame hook, while
// 200 tweens run. Figures: frame median and p95 in microseconds, bytes allocated
// per frame after a warm-up of two seconds (until then the figure is that of
// half-optimised code, and moved between 13 and 35 us from run to run).
using Knotwork.Engine;

namespace Knotwork.Bench;

public sealed class EngineBench : IBenchSuite
{
    /// <summary>Long enough for the runtime's optimised recompilation of the frame's code (half a second sufficed here).</summary>
    internal const double WarmupSeconds = 2;

    public string Name => "engine";

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime;
    }

    public void Run(BenchReporter report)
    {
        using var host = new HeadlessHost(new HeadlessOptions { HookErrors = HookErrorMode.Log });
        for (var i = 0; i < 1000; i++) new GameObject($"object {i}").AddComponent<Spinner>();
        EngineBenchTweens.Start(200);

        var m = Bench.Measure(() => host.Step(), warmup: 2000, runs: 5000, warmupSeconds: WarmupSeconds);
        report.Figure("frame_median_us", m.MedianMicroseconds, "us");
        report.Figure("frame_p95_us", m.P95Microseconds, "us");
        report.Figure("frame_alloc_bytes", m.AllocatedBytesPerRun, "bytes");
    }
}
