// Gives the memory of a finished level back when the next one has loaded. The level's
// objects live for many seconds, long enough to be promoted to the collector's oldest
// generation, which it collects only rarely: level after level the heap, and with it
// the process, kept growing. One full, compacting collection right after a scene
// change (a moment the player spends looking at a fresh level, not moving anything)
// returns all of it at the cost of a few milliseconds once per level.
using System.Runtime;
using Knotwork.Engine;

namespace Knotwork.Desktop;

internal sealed class SceneChangeCollector
{
    private Scene? last;

    /// <summary>Call once a frame after the engine step; collects when the first loaded scene is a new one.</summary>
    public void Tick()
    {
        var now = SceneManager.SceneCount > 0 ? SceneManager.GetSceneAt(0) : null;
        if (ReferenceEquals(now, last)) return;
        var first = last is null;
        last = now;
        if (first) return;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
