// Settings of a headless host: frame time, hook error handling, data and resource folders, scene builders.
namespace Knotwork.Engine;

public sealed class HeadlessOptions
{
    public float FrameTime { get; init; } = HeadlessHost.DefaultFrameTime;

    /// <summary>Tests see hook exceptions at once by default.</summary>
    public HookErrorMode HookErrors { get; init; } = HookErrorMode.Rethrow;

    /// <summary>Folder for the player's data; a test gives a temporary folder.</summary>
    public string? DataPath { get; init; }

    /// <summary>Folder of the shipped data; the default is the resources folder next to the binaries.</summary>
    public string? ResourcesRoot { get; init; }

    public bool IsPlaying { get; init; } = true;

    public bool EchoLogToConsole { get; init; }

    /// <summary>
    /// Runs the host's world on the creating thread alone, beside whatever world the process runs,
    /// and leaves every process-wide value as it is (for a worker thread inside a running game).
    /// </summary>
    public bool OwnThread { get; init; }

    public IReadOnlyList<ISceneBuilder> SceneBuilders { get; init; } = Array.Empty<ISceneBuilder>();
}
