/*
 * Checks when RopeRestSystem reports the ropes of a world as calm, for both rope kinds and for a
 * world without ropes. The tests run a headless host until the system reports rest, then disturb
 * the rope or take a mark and count fixed steps until rest is reported again.
 */
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Ropes;

public class RopeRestSystemTests
{
    public static TheoryData<string> Kinds => new() { "segment", "particle" };

    /// <summary>A rope of the given kind hanging from <paramref name="anchor"/>.</summary>
    private static void Hang(string kind, Transform anchor)
    {
        // Both kinds hang from one anchor with a free lower end and the same rest length, so the
        // same test body can judge them.
        if (kind == "segment") SegmentRope.Create(new RopeDef { Name = "Rope", StartAnchor = anchor, LinkCount = 12, RestLength = 1.5f, Damping = 2f });
        else new GameObject("Solver").AddComponent<BeadRopeSolver>().AddRope(new BeadRopeDef { StartAnchor = anchor, ParticleCount = 12, RestLength = 1.5f });
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_rope_is_at_rest_once_it_stops_swinging_and_no_longer_once_its_anchor_moves(string kind)
    {
        using var host = new HeadlessHost();
        var anchor = new GameObject("Anchor").Transform;
        anchor.Position = new Vector3(0f, 2f, 0f);
        Hang(kind, anchor);
        var rest = host.World.GetSystem<RopeRestSystem>();

        Assert.True(host.RunUntil(() => rest.AtRest, 10f), $"the hanging rope never came to rest (fastest node {rest.GreatestNodeSpeed} per second)");
        Assert.True(rest.GreatestNodeSpeed < rest.RestSpeed);

        // A jolt of the anchor sets the rope swinging: no longer at rest from the next fixed step,
        // and at rest again only after it has calmed down for the required steps.
        anchor.Position += new Vector3(0.5f, 0f, 0f);
        host.Step();
        Assert.False(rest.AtRest);
        Assert.True(rest.GreatestNodeSpeed > rest.RestSpeed, $"the fastest node moved {rest.GreatestNodeSpeed} per second");
        // Taken after the step that saw the jolt, so the count below covers only later steps.
        var jolted = Time.FixedStepCount;
        Assert.True(host.RunUntil(() => rest.AtRest, 10f), "the jolted rope never came to rest again");
        // Rest needs a run of calm steps, so a single slow moment, such as the turning point of a
        // swing, must not end the wait.
        Assert.True(Time.FixedStepCount - jolted > rest.RestSteps, "rest came back before the rope had calmed down for the required steps");
    }

    [Fact]
    public void A_wait_counts_only_steps_after_its_mark_so_rest_reached_before_does_not_end_it_early()
    {
        using var host = new HeadlessHost();
        var rest = host.World.GetSystem<RopeRestSystem>();

        // A world without ropes is at rest; a mark taken then still needs RestSteps more fixed steps.
        Assert.True(host.RunUntil(() => rest.AtRest, 1f));
        var mark = rest.StepCount;
        // No step has passed since the mark, so this is false even though AtRest is true at the
        // same moment.
        Assert.False(rest.AtRestSince(mark));
        Assert.True(host.RunUntil(() => rest.AtRestSince(mark), 1f));
        // The lower bound proves that calm steps from before the mark are not counted; the upper
        // one allows a single step of delay.
        Assert.InRange(rest.StepCount - mark, rest.RestSteps, rest.RestSteps + 1);
    }

    [Fact]
    public void Rest_settings_out_of_range_are_refused_with_their_value()
    {
        using var host = new HeadlessHost();
        var rest = host.World.GetSystem<RopeRestSystem>();

        Assert.Contains("-1", Assert.Throws<ArgumentOutOfRangeException>(() => rest.RestSpeed = -1f).Message);
        // NaN compares false with every number, so a plain "less than zero" check would let it
        // through.
        Assert.Contains("NaN", Assert.Throws<ArgumentOutOfRangeException>(() => rest.RestSpeed = float.NaN).Message);
        Assert.Contains("0", Assert.Throws<ArgumentOutOfRangeException>(() => rest.RestSteps = 0).Message);
        // The refused values must leave no trace: both settings still hold their defaults after
        // three failed assignments.
        Assert.Equal((RopeRestSystem.DefaultRestSpeed, RopeRestSystem.DefaultRestSteps), (rest.RestSpeed, rest.RestSteps));
    }
}
