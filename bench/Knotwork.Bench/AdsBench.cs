// One tick of the game manager's timer through every ad timer with no request
// pending, as the game runs it: the rewarded-video flow idle and the banner
// without a placement id.
using Runtime;

namespace Knotwork.Bench;

public sealed class AdsBench : IBenchSuite
{
    private const int PerBatch = 20_000;

    public string Name => "ads";

    public void Run(BenchReporter report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "knotwork-ads-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The loading window opens the first level under itself on the first frame: the host must know level scenes.
            using var host = new Knotwork.Engine.HeadlessHost(new Knotwork.Engine.HeadlessOptions
            {
                DataPath = folder,
                SceneBuilders = [new LevelSceneBuilder()],
            });
            var manager = GameManager.Instance;
            host.Step();
            var timer = manager.GameObject.GetComponent<Timer>()!;
            // One tick of its own gives the timer a DeltaTime, as after its first tick in the game.
            timer.AddInterval(GameManager.TimerInterval);

            var tick = Bench.MeasureBatched(() => manager.OnTimerUpdate(timer), PerBatch, warmupBatches: 20, batches: 60);

            report.Figure("tick_ns", tick.MedianSeconds * 1e9, "ns");
            report.Figure("tick_alloc_bytes", tick.AllocatedBytesPerRun, "B");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (DirectoryNotFoundException) { }
        }
    }
}
