// The `physics` suite: one fixed step of the rope simulation and the contact tracker
// (median over a few hundred steps after the scene has settled) for the shared rope
// scenes, the broadphase comparison (the default sort and sweep against all pairs), cost growth at constant crossing density, and
// bytes allocated per step.
using Knotwork.Engine;

namespace Knotwork.Bench;

public sealed class PhysicsBench : IBenchSuite
{
    public string Name => "physics";

    private static readonly int SettleSteps = Bench.Size(100, 10);
    private static readonly int SettleMilliseconds = Bench.Size(1500, 0);
    private const int WarmupSteps = 50;
    private const int MeasuredSteps = 300;

    public void Run(BenchReporter report)
    {
        var level = MeasureScene(() => RopeScenes.TypicalLevel(32), out _, out var levelHost);
        levelHost.Dispose();
        report.Figure("level_step_median_ms", level.MedianMilliseconds, "ms");

        var sparse = MeasureScene(() => RopeScenes.SparseStress(32, 64), out var sparseContacts, out var host);
        report.Figure("sparse_step_median_ms", sparse.MedianMilliseconds, "ms");
        report.Figure("sparse_contacts", sparseContacts, "pairs");

        // The same settled scene with the uniform grid, for reference, and with every link tested against every other.
        host.World.GetSystem<RopeWorld>().Broadphase = RopeBroadphase.Grid;
        var gridStep = Bench.Measure(() => host.Step(Time.FixedDeltaTime), WarmupSteps, MeasuredSteps);
        report.Figure("sparse_uniform_grid_step_median_ms", gridStep.MedianMilliseconds, "ms");
        host.World.GetSystem<RopeWorld>().Broadphase = RopeBroadphase.AllPairs;
        var allPairs = Bench.Measure(() => host.Step(Time.FixedDeltaTime), WarmupSteps, MeasuredSteps);
        host.Dispose();
        report.Figure("allpairs_step_median_ms", allPairs.MedianMilliseconds, "ms");
        report.Figure("allpairs_ratio", allPairs.MedianSeconds / sparse.MedianSeconds, "x");

        var small = MeasureScene(() => RopeScenes.SparseStress(16, 32), out _, out var smallHost);
        smallHost.Dispose();
        report.Figure("sparse_small_step_median_ms", small.MedianMilliseconds, "ms");
        report.Figure("growth_ratio", sparse.MedianSeconds / small.MedianSeconds, "x");

        var dense = MeasureScene(() => RopeScenes.DenseStress(32, 64), out var denseContacts, out var denseHost);
        denseHost.Dispose();
        report.Figure("dense_step_median_ms", dense.MedianMilliseconds, "ms");
        report.Figure("dense_contacts", denseContacts, "pairs");

        var alloc = Math.Max(Math.Max(level.AllocatedBytesPerRun, sparse.AllocatedBytesPerRun), Math.Max(small.AllocatedBytesPerRun, dense.AllocatedBytesPerRun));
        report.Figure("step_alloc_bytes", Math.Max(alloc, Math.Max(gridStep.AllocatedBytesPerRun, allPairs.AllocatedBytesPerRun)), "bytes");
    }

    private static Measurement MeasureScene(Func<RopeLevelScene> build, out int contacts, out HeadlessHost host)
    {
        host = new HeadlessHost();
        build();
        // Settle the scene, and run long enough for the JIT to reach its optimised code.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < SettleSteps || clock.ElapsedMilliseconds < SettleMilliseconds; i++) host.Step(Time.FixedDeltaTime);
        var h = host;
        var m = Bench.Measure(() => h.Step(Time.FixedDeltaTime), WarmupSteps, MeasuredSteps);
        contacts = host.World.GetSystem<PhysicsWorld>().ContactCount;
        return m;
    }
}
