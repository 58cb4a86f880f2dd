// Plays one level headless: loads its scene, waits for its ropes to come to rest, replays a
// recorded solution through its ReplayPlan until the plan is done, and reports
// whether the level announced its completion.
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Runtime;

namespace Knotwork.Tools;

internal sealed class LevelRun : IDisposable
{
    private readonly List<int> completions = new();
    private readonly bool settled;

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
        Host.LoadScene(LevelSceneBuilder.SceneName(level));
        MessageBus.Instance.Subscribe<RopeLevelComplete>(this, (_, _) => completions.Add(Time.FrameCount));
        settled = Host.RunUntilRopesRest(PuzzleControl.SettleTimeoutSeconds);
    }

    public int Level { get; }
    public HeadlessHost Host { get; }
    public IReadOnlyList<int> Completions => completions;

    public PuzzleControl Control => (PuzzleControl?)EngineObject.FindFirstObjectOfType<RopeControl>()
        ?? EngineObject.FindFirstObjectOfType<ParticleRopeControl>()
        ?? throw new InvalidOperationException($"{LevelSceneBuilder.SceneName(Level)} has no puzzle controller");

    /// <summary>The level's recorded solution, or none (logged) when it is missing; a broken one throws RecordedSolutionException.</summary>
    public LevelData? Solution() => RecordedSolutions.Load(Level);

    /// <summary>Replays the solution until its last win check has run; null when the level ended solved, else why not.</summary>
    public string? Replay(LevelData solution)
    {
        if (!settled) return $"the ropes did not come to rest within {PuzzleControl.SettleTimeoutSeconds:0.#} s of loading";
        var plan = ReplayPlan.For(Control, solution, RecordedSolutions.FileName(Level));
        plan.Start();
        if (!Host.RunUntil(() => plan.Done, plan.TimeoutSeconds))
            return $"the replay did not finish within {plan.TimeoutSeconds:0.#} s";
        if (completions.Count > 0) return null;
        var touching = plan.Control switch
        {
            RopeControl rope => string.Join(", ", rope._Ropes.Where(r => r.GetComponent<RopeCollision>()?.InContact == true).Select(r => r.Name)),
            _ => "the figure",
        };
        return $"no completion; still touching: {touching}";
    }

    public void Dispose() => Host.Dispose();
}
