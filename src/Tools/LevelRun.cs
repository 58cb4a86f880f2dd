// Plays one level headless: loads its scene, lets the ropes settle, replays its
// recorded solution through the controller's own move animations, and reports
// whether the level announced its completion.
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Runtime;

namespace Knotwork.Tools;

internal sealed class LevelRun : IDisposable
{
    /// <summary>Seconds the ropes get to settle before the first move.</summary>
    public const float SettleSeconds = 2f;

    private readonly List<int> completions = new();

    public LevelRun(int level)
    {
        Level = level;
        // The host puts every process-wide value back; keep the resources folder the tool was given.
        Host = new HeadlessHost(new HeadlessOptions
        {
            HookErrors = HookErrorMode.Log,
            ResourcesRoot = Resources.Root,
            SceneBuilders = new[] { new LevelSceneBuilder() },
        });
        Host.LoadScene(LevelCatalog.SceneName(level));
        MessageBus.Instance.Subscribe<RopeLevelComplete>(this, (_, _) => completions.Add(Time.FrameCount));
        Host.RunFor(SettleSeconds);
    }

    public int Level { get; }
    public HeadlessHost Host { get; }
    public IReadOnlyList<int> Completions => completions;

    public PuzzleControl Control => (PuzzleControl?)EngineObject.FindFirstObjectOfType<RopeControl>()
        ?? EngineObject.FindFirstObjectOfType<ParticleRopeControl>()
        ?? throw new InvalidOperationException($"{LevelCatalog.SceneName(Level)} has no puzzle controller");

    /// <summary>The recorded solution of the level, or none (logged) when it is missing.</summary>
    public LevelData? Solution()
    {
        var text = JsonTexts.GetJsonString("level_" + Level);
        return text is null ? null : LevelData.FromJson(text);
    }

    /// <summary>Replays the solution and waits until it is done and its last check has run.</summary>
    public string? Replay(LevelData solution, float secondsPerMove = 1.5f)
    {
        var control = Control;
        control.AutoMove(solution);
        var distinct = solution.Moves.Distinct().Count();
        Host.RunFor(distinct * secondsPerMove + 1.5f);
        if (completions.Count > 0) return null;
        var touching = control switch
        {
            RopeControl rope => string.Join(", ", rope._Ropes.Where(r => r.GetComponent<RopeCollision>()?.InContact == true).Select(r => r.Name)),
            _ => "the figure",
        };
        return $"no completion; still touching: {touching}";
    }

    public void Dispose() => Host.Dispose();
}
