// Plays a level headless the way a player does: the first move waits until the ropes
// have come to rest, each move is a tap on the plug and a tap on the slot, at screen
// points whose camera ray really reaches them first, and each wait lasts until the
// controller announces what it waits for (the plug lifted, the plug landed, the win
// check run), with a time-out that declares the play stuck. Works on a parsed
// level file, so generated levels that are not on disk yet can be played too.
// By default the play's host starts the process afresh (a tool's or a test's play);
// on its own thread it runs beside a live game and touches nothing of it.
using System.Numerics;
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;

namespace Runtime;

public sealed class LevelPlay : IDisposable
{
    /// <summary>Longest wait for any one animation or verdict before the play is declared stuck.</summary>
    private const float Timeout = 5f;

    private readonly List<int> completions = new();
    private int lifted = -1;
    private PluginMoveOrder? landed;

    public LevelPlay(LevelSceneFile level, bool ownThread = false)
    {
        Level = level;
        Host = new HeadlessHost(new HeadlessOptions
        {
            HookErrors = HookErrorMode.Log,
            ResourcesRoot = ownThread ? null : Resources.Root,
            OwnThread = ownThread,
            SceneBuilders = new ISceneBuilder[] { new ParsedLevelBuilder(level) },
        });
        try
        {
            Host.LoadScene(level.Name);
            MessageBus.Instance.Subscribe<RopeLevelComplete>(this, (_, _) => completions.Add(Time.FrameCount));
            Control = (PuzzleControl?)EngineObject.FindFirstObjectOfType<RopeControl>()
                ?? EngineObject.FindFirstObjectOfType<ParticleRopeControl>()
                ?? throw new InvalidOperationException($"{level.Name} has no puzzle controller");
            Control.Lifted += plug => lifted = plug;
            Control.Landed += move => landed = move;
            if (!Host.RunUntilRopesRest(PuzzleControl.SettleTimeoutSeconds))
                throw new LevelPlayException($"the ropes of {level.Name} did not come to rest within {PuzzleControl.SettleTimeoutSeconds} s of loading");
        }
        catch
        {
            // A thread-bound world must not outlive a play that failed to start, or the thread cannot play again.
            Host.Dispose();
            throw;
        }
    }

    public LevelSceneFile Level { get; }
    public HeadlessHost Host { get; }
    public PuzzleControl Control { get; }

    /// <summary>Game seconds stepped since the level was loaded.</summary>
    public double GameSeconds => Host.World.Clock.UnscaledTime;

    /// <summary>How many times the level announced its completion so far.</summary>
    public int Completions => completions.Count;

    /// <summary>
    /// Lifts plug <paramref name="plug"/> and sets it down on slot <paramref name="slot"/> with two taps,
    /// returning once the carry has ended (the move's win check is still pending).
    /// </summary>
    public void TapMove(int plug, int slot)
    {
        if (plug < 0 || plug >= Control._Selectables.Count) throw new LevelPlayException($"plug {plug} does not exist (the level has {Control._Selectables.Count})");
        var slots = Control.SlotCount;
        if (slot < 0 || slot >= slots) throw new LevelPlayException($"slot {slot} does not exist (the level has {slots})");
        lifted = -1;
        Tap(Control._Selectables[plug].Transform, $"plug {plug}");
        if (!Control.hasDangling) throw new LevelPlayException($"the tap on plug {plug} did not lift it");
        WaitUntil(() => lifted == plug, $"plug {plug} to be lifted");

        var steps = Control.moveOrders.Count;
        landed = null;
        Tap(Control.Slot(slot), $"slot {slot}");
        if (Control.moveOrders.Count != steps + 1) throw new LevelPlayException($"the tap on slot {slot} did not take plug {plug} (is the slot occupied?)");
        var move = new PluginMoveOrder(plug, slot);
        WaitUntil(() => landed == move, $"plug {plug} to reach slot {slot}");
        setDowns++;
    }

    private int setDowns;

    /// <summary>Waits until the win check of every move so far has run.</summary>
    public void WaitForVerdict() =>
        WaitUntil(() => Control.CheckedSetDowns >= setDowns, "the win check");

    /// <summary>Indices of the ropes whose contact tracker reports a touch (segment levels).</summary>
    public List<int> RopesInContact()
    {
        var control = Control as RopeControl ?? throw new InvalidOperationException("only segment levels have rope contacts");
        return Enumerable.Range(0, control._Ropes.Count).Where(i => control._Ropes[i].GetComponent<RopeCollision>()!.InContact).ToList();
    }

    /// <summary>Width in pixels of the narrowest plug on the screen.</summary>
    public float NarrowestPlugPixels()
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("the level has no camera tagged \"MainCamera\"");
        var narrowest = float.PositiveInfinity;
        foreach (var plug in Control._Selectables)
        {
            var p = plug.Transform.Position;
            var left = camera.WorldToScreenPoint(p - new Vector3(PlugHalfWidth, 0f, 0f));
            var right = camera.WorldToScreenPoint(p + new Vector3(PlugHalfWidth, 0f, 0f));
            narrowest = MathF.Min(narrowest, MathF.Abs(right.X - left.X));
        }
        return narrowest;
    }

    private static float PlugHalfWidth => LevelLook.Default.PlugSize.X / 2f;

    private void Tap(Transform target, string what)
    {
        var point = ScreenAim.At(target) ?? throw new LevelPlayException($"no point on the screen shows {what} in front of everything else");
        Host.Tap(point);
    }

    private void WaitUntil(Func<bool> done, string what)
    {
        if (!Host.RunUntil(done, Timeout)) throw new LevelPlayException($"waited {Timeout} s for {what}");
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Builds the one level this play was given, under its own name.</summary>
    private sealed class ParsedLevelBuilder(LevelSceneFile level) : ISceneBuilder
    {
        public bool CanBuild(string sceneName) => sceneName == level.Name;

        public void Build(string sceneName) => LevelSceneBuilder.Build(level, level.Name);
    }
}
