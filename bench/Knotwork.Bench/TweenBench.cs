// `tween`: the tweening library alone. A frame with 200 running tweens (half of
// them looping move/scale sequences with a callback, half looping value tweens),
// and the cost of building one such sequence. Figures: frame median and p95 in
// microseconds, bytes allocated per frame after a timed warm-up (as the engine
// suite's), and microseconds and bytes per built sequence.
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Bench;

public sealed class TweenBench : IBenchSuite
{
    public string Name => "tween";

    /// <summary>Starts <paramref name="count"/> endless tweens in the current world: the workload of the frame figures.</summary>
    internal static void StartWorkload(int count)
    {
        var beats = new int[1];
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            if ((i & 1) == 0)
            {
                var t = new GameObject($"tweened {i}").Transform;
                Tweens.Sequence()
                    .Append(t.TweenMove(new Vector3(i, 1.3f, -1f), 0.5f))
                    .Join(t.TweenScale(1.1f, 0.25f))
                    .AppendCallback(() => beats[0]++)
                    .Append(t.TweenMoveY(0.3f, 0.25f).SetEase(Ease.InOutQuad))
                    .AppendInterval(0.1f)
                    .SetLoops(-1);
            }
            else
            {
                var slot = i;
                Tweens.To(() => values[slot], v => values[slot] = v, 1f, 0.3f + slot * 0.001f)
                    .SetEase(Ease.OutBack)
                    .SetLoops(-1, LoopType.Yoyo);
            }
        }
    }

    public void Run(BenchReporter report)
    {
        using (var host = new HeadlessHost(new HeadlessOptions { HookErrors = HookErrorMode.Log }))
        {
            StartWorkload(200);
            var frame = Bench.Measure(() => host.Step(), warmup: 2000, runs: 5000, warmupSeconds: EngineBench.WarmupSeconds);
            report.Figure("frame_median_us", frame.MedianMicroseconds, "us");
            report.Figure("frame_p95_us", frame.P95Microseconds, "us");
            report.Figure("frame_alloc_bytes", frame.AllocatedBytesPerRun, "bytes");
        }

        using (var host = new HeadlessHost(new HeadlessOptions { HookErrors = HookErrorMode.Log }))
        {
            var t = new GameObject("built").Transform;
            var built = 0;
            var create = Bench.MeasureBatched(() =>
            {
                Tweens.Sequence()
                    .Append(t.TweenMoveZ(-1f, 0.25f))
                    .Append(t.TweenMoveY(1.3f, 0.25f))
                    .AppendInterval(0.5f)
                    .Kill();
                // Let the world drop the killed sequences now and then.
                if (++built % 1000 == 0) host.Step();
            }, perBatch: 1000, warmupBatches: 20, batches: 100);
            report.Figure("create_sequence_us", create.MedianMicroseconds, "us");
            report.Figure("create_sequence_bytes", create.AllocatedBytesPerRun, "bytes");
        }
    }
}
