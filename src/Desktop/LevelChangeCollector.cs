// Collects the garbage a level leaves when another scene replaces it. Each level
// builds a few hundred objects (ropes, links, colliders) that become garbage when
// it unloads, and the collector's young-generation budget is sized from the
// processor's cache (about 16 MB on a 32 MB cache), so without a collection the
// resident memory climbs by that budget over the first few dozen levels before the
// runtime collects of its own accord. A scene change is a moment the player is not
// watching frame times, and a young collection of mostly dead objects takes well
// under a millisecond, so the host collects there: memory stays at what one level
// needs. It collects at the end of the second frame after the change: by then the
// replaced scene is unloaded and nothing holds its objects for a frame longer (the
// renderer's draw lists of the frame of the change, tweens ended with their
// targets), so none of them survives into an older generation. The native heap is
// trimmed at the same moment (see NativeHeap).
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
        // Generation 1 too: the level's objects that a collection during play promoted there.
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        // The replaced level's meshes and GL buffers were freed natively; give their pages back.
        NativeHeap.Trim();
        Collections++;
    }
}
