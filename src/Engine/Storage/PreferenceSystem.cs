// Keeps the preference stores on disk as the game runs: at the end of every frame
// the stores that changed hand a snapshot to their writers (no disk work on the
// frame); on pause, quit and world teardown every store is flushed, waiting for
// the writer. A write that failed (full disk, read-only folder) is tried again
// every RetrySeconds of real time, so saving resumes by itself once space returns.
// The same three moments wait for the queued lines of the JSON-lines logs
// (JsonLinesFile), the other files the game writes beside the save.
// The save status is raised to its subscribers here, on the main thread.
// Created by PlayerPrefs on first use in a world; runs last in the end-of-frame
// phase so changes made by other systems' end-of-frame hooks go too.
namespace Knotwork.Engine;

public sealed class PreferenceSystem : EngineSystem
{
    /// <summary>Seconds of unscaled time between retries of a failed write.</summary>
    public const float RetrySeconds = 2f;

    private float sinceRetry;

    public override int Order => int.MaxValue;

    protected internal override void OnCreated()
    {
        World.ApplicationPaused += OnApplicationPaused;
        World.ApplicationQuitting += OnApplicationQuitting;
    }

    protected internal override void OnEndOfFrame()
    {
        PreferenceStore.SaveAll();
        sinceRetry += Time.UnscaledDeltaTime;
        if (sinceRetry >= RetrySeconds)
        {
            sinceRetry = 0f;
            PreferenceStore.RetryFailedWrites();
        }
        SaveStatus.DispatchChanges();
    }

    protected internal override void OnWorldDisposed()
    {
        World.ApplicationPaused -= OnApplicationPaused;
        World.ApplicationQuitting -= OnApplicationQuitting;
        PreferenceStore.FlushAll("shutdown");
        JsonLinesFile.WaitForAll();
    }

    private void OnApplicationPaused(bool paused)
    {
        if (!paused) return;
        PreferenceStore.FlushAll("pause");
        JsonLinesFile.WaitForAll();
    }

    private void OnApplicationQuitting()
    {
        PreferenceStore.FlushAll("quit");
        JsonLinesFile.WaitForAll();
    }
}
