// Collects the garbage a level leaves when another scene replaces it. Each level
// builds a few hundred objects (ropes, links, colliders) that become garbage when
// it unloads, and the collector's young-generation budget is sized from the
// processor's cache (about 16 MB on a 32 MB cache), so without a collection the
// resident memory climbs by that budget over the first few dozen levels before the
// runtime collects of its own accord. A level's objects live long enough to be
// promoted, so only a full collection is sure to reclaim them; on a heap of a few
// megabytes it takes a millisecond or two, at a scene change where the player is
// not watching frame times. It runs at the end of the second frame after the
// change: by then the replaced scene is unloaded and nothing holds its objects for
// a frame longer (the renderer's draw lists of the frame of the change, tweens
// ended with their targets). The native heap is trimmed at the same moment (see
// NativeHeap).
using Knotwork.Engine;

namespace Knotwork.Desktop;

internal sealed class LevelChangeCollector : EngineSystem
{
    /// <summary>Frames after a change of the active scene before the collection.</summary>
    public const int FramesAfterChange = 2;

    private Scene? seen;
    private int countdown;

    /// <summary>Collections made because the active scene changed.</summary>
    public int Collections { get; private set; }

    protected override void OnEndOfFrame()
    {
        var active = SceneManager.ActiveScene;
        if (!ReferenceEquals(active, seen))
        {
            seen = active;
            countdown = FramesAfterChange;
            return;
        }
        if (countdown == 0 || --countdown > 0) return;
        GC.Collect();
        // The replaced level's meshes and GL buffers were freed natively; give their pages back.
        NativeHeap.Trim();
        Collections++;
    }
}
