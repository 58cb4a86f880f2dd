// The engine suite's running tweens, borrowed from the tween suite's workload.
namespace Knotwork.Bench;

/// <summary>The running tweens of the engine suite: the same workload as the tween suite.</summary>
internal static class EngineBenchTweens
{
    public static void Start(int count) => TweenBench.StartWorkload(count);
}
