// Keeps the preference stores on disk as the game runs: at the end of every frame
// the stores that changed hand a snapshot to their writers (no disk work on the
// frame); on pause, quit and world teardown every store is flushed, waiting for
// the writer. Created by PlayerPrefs on first use in a world; runs last in the
// end-of-frame phase so changes made by other systems' end-of-frame hooks go too.
namespace Knotwork.Engine;

public sealed class PreferenceSystem : EngineSystem
{
    public override int Order => int.MaxValue;

    protected internal override void OnCreated()
    {
        World.ApplicationPaused += OnApplicationPaused;
        World.ApplicationQuitting += OnApplicationQuitting;
    }

    protected internal override void OnEndOfFrame() => PreferenceStore.SaveAll();

    protected internal override void OnWorldDisposed()
    {
        World.ApplicationPaused -= OnApplicationPaused;
        World.ApplicationQuitting -= OnApplicationQuitting;
        PreferenceStore.FlushAll("shutdown");
    }

    private void OnApplicationPaused(bool paused)
    {
        if (paused) PreferenceStore.FlushAll("pause");
    }

    private void OnApplicationQuitting() => PreferenceStore.FlushAll("quit");
}
