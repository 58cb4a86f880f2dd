// Collects the garbage a level leaves when another scene replaces it. Each level
// builds a few hundred objects (ropes, links, colliders) that become garbage when
// it unloads, and the collector's young-generation budget is sized from the
// processor's cache (about 16 MB on a 32 MB cache), so without a collection the
// resident memory climbs by that budget over the first few dozen levels before the
// runtime collects of its own accord. A scene change is a moment the player is not
// watching frame times, and a young collection of mostly dead objects takes well
// under a millisecond, so the host collects there: memory stays at what one level
// needs. It runs at the end of the frame, after the replaced scene is unloaded.
using Knotwork.Engine;

namespace Knotwork.Desktop;

internal sealed class LevelChangeCollector : EngineSystem
{
    private Scene? seen;

    /// <summary>Collections made because the active scene changed.</summary>
    public int Collections { get; private set; }

    protected override void OnEndOfFrame()
    {
        var active = SceneManager.ActiveScene;
        if (ReferenceEquals(active, seen)) return;
        seen = active;
        // Generation 1 too: objects of the level before, still referenced by the renderer at the
        // last change, were promoted there.
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        Collections++;
    }
}
