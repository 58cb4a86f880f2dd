// Whether a world's ropes have come to rest: over each fixed step, the fastest node of
// any rope, segment or particle, moved slower than RestSpeed, and so for RestSteps fixed
// steps in a row. Waiting on this instead of a guessed time lets a freshly loaded level
// start as soon as its ropes have settled, whatever their length or damping.
// A system of its own, made on first request (World.GetSystem<RopeRestSystem>()), so only a
// world that asks walks the nodes. A waiter that must not count steps from before it
// began (ropes of a level that was just replaced) marks StepCount and asks AtRestSince.
namespace Knotwork.Engine;

public sealed class RopeRestSystem : EngineSystem
{
    /// <summary>World units per second a node may still move at rest: a few pixels a second on a phone.</summary>
    public const float DefaultRestSpeed = 0.05f;

    /// <summary>Fixed steps in a row the ropes must stay under the rest speed.</summary>
    public const int DefaultRestSteps = 10;

    private float restSpeed = DefaultRestSpeed;
    private int restSteps = DefaultRestSteps;

    // Right after the rope world has stepped the ropes (its Order is -200).
    public override int Order => -199;

    public float RestSpeed
    {
        get => restSpeed;
        set => restSpeed = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(RestSpeed), value, "Give a finite speed of 0 or more.");
    }

    public int RestSteps
    {
        get => restSteps;
        set => restSteps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(RestSteps), value, "At least one step is needed.");
    }

    /// <summary>How fast the fastest node moved over the latest fixed step (infinite before the first).</summary>
    public float GreatestNodeSpeed { get; private set; } = float.PositiveInfinity;

    /// <summary>Fixed steps in a row, up to the latest, in which every node moved slower than <see cref="RestSpeed"/>.</summary>
    public int StepsAtRest { get; private set; }

    /// <summary>Fixed steps watched since the system was made.</summary>
    public long StepCount { get; private set; }

    public bool AtRest => StepsAtRest >= restSteps;

    /// <summary>At rest, over steps that all came after step <paramref name="mark"/> (an earlier <see cref="StepCount"/>).</summary>
    public bool AtRestSince(long mark) => Math.Min(StepsAtRest, StepCount - mark) >= restSteps;

    protected internal override void OnFixedStep(float dt)
    {
        var ropes = World.GetSystem<RopeWorld>();
        var travel = 0f;
        // Indexed, not foreach: these are read-only list interfaces, whose enumerators would be boxed every step.
        var segment = ropes.Ropes;
        for (var i = 0; i < segment.Count; i++) travel = MathF.Max(travel, segment[i].Nodes.GreatestStepTravel());
        var solvers = ropes.Solvers;
        for (var s = 0; s < solvers.Count; s++)
        {
            var beads = solvers[s].Ropes;
            for (var i = 0; i < beads.Count; i++) travel = MathF.Max(travel, beads[i].Nodes.GreatestStepTravel());
        }
        StepCount++;
        GreatestNodeSpeed = dt > 0f ? travel / dt : 0f;
        StepsAtRest = GreatestNodeSpeed < restSpeed ? StepsAtRest + 1 : 0;
    }
}
