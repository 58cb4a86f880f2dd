/*
 * Checks that rope definitions are validated before anything is built from them. A HeadlessHost
 * supplies the running engine, so it is created before the first object or rope in each test. The
 * tests give SegmentRope.Create, Apply and the particle solver's AddRope an out-of-range field,
 * then inspect the scene, the existing rope or the solver for traces of the refused call. The
 * remaining test compares a component added without a definition against the defaults of a new
 * RopeDef.
 */
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Ropes;

public class RopeDefinitionTests
{
    /// <summary>
    /// A row holds the expected ParamName, an action that spoils that one field of an otherwise
    /// valid definition, and the value as the message must print it. NaN needs its own row because
    /// it compares false with every bound, so a plain "less than zero" test lets it through.
    /// </summary>
    public static TheoryData<string, Action<RopeDef>, string> BadFields => new()
    {
        { "RestLength", d => d.RestLength = -1f, "-1" },
        { "LinkCount", d => d.LinkCount = 0, "0" },
        { "Radius", d => d.Radius = 0f, "0" },
        { "Compliance", d => d.Compliance = float.NaN, "NaN" },
        { "Damping", d => d.Damping = -2f, "-2" },
        { "SceneFriction", d => d.SceneFriction = float.PositiveInfinity, "Infinity" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_bad_definition_names_its_field_and_value_and_leaves_nothing_in_the_scene(string field, Action<RopeDef> spoil, string value)
    {
        using var host = new HeadlessHost();
        var anchor = new GameObject("Anchor").Transform;
        var def = new RopeDef { Name = "Bad rope", StartAnchor = anchor, LinkCount = 6 };
        spoil(def);

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => SegmentRope.Create(def));

        Assert.Equal(field, e.ParamName);
        Assert.Contains("Bad rope", e.Message);
        Assert.Contains($"it was {value}", e.Message);
        // The rope's object, its link colliders and its registration in RopeWorld are checked
        // separately, since a failure halfway through building could leave any one of them behind.
        Assert.Null(GameObject.Find("Bad rope"));
        Assert.Empty(EngineObject.FindObjectsOfType<Collider>());
        host.RunFor(0.1f);
        Assert.Empty(host.World.GetSystem<RopeWorld>().Ropes);
    }

    [Fact]
    public void Applying_a_bad_definition_changes_nothing_on_an_existing_rope()
    {
        using var host = new HeadlessHost();
        var rope = SegmentRope.Create(new RopeDef { Name = "Rope", LinkCount = 6, Radius = 0.05f });

        // The valid Radius travels with the bad Friction on purpose: if Apply copied fields while
        // checking them, the radius would already be 0.2 when the exception came.
        Assert.Throws<ArgumentOutOfRangeException>(() => rope.Apply(new RopeDef { Radius = 0.2f, Friction = -1f }));

        Assert.Equal(0.05f, rope.Radius);
        Assert.Equal(6, rope.LinkCount);
    }

    [Fact]
    public void A_bare_rope_component_starts_from_the_definition_defaults()
    {
        using var host = new HeadlessHost();
        var def = new RopeDef();
        var rope = new GameObject("Bare").AddComponent<SegmentRope>();

        Assert.Equal(
            (def.RestLength, def.LinkCount, def.Radius, def.Compliance, def.BendCompliance, def.Damping, def.Friction, def.SceneFriction, def.Color, def.LinkTag),
            (rope.RestLength, rope.LinkCount, rope.Radius, rope.Compliance, rope.BendCompliance, rope.Damping, rope.Friction, rope.SceneFriction, rope.Color, rope.LinkTag));
        Assert.Equal(def.RestLength / def.LinkCount, rope.LinkLength);

        // Built on Start from those values, hanging its rest length below the object.
        host.Step();
        Assert.Equal(def.LinkCount, rope.Links.Count);
        // The ends may be slightly closer than the rest length after one step, hence the 0.9
        // factor.
        Assert.True(Vector3.Distance(rope.NodePositions[0], rope.NodePositions[^1]) > def.RestLength * 0.9f);
    }

    [Fact]
    public void A_particle_rope_definition_is_checked_before_the_rope_joins_its_solver()
    {
        using var host = new HeadlessHost();
        var solver = new GameObject("Solver").AddComponent<BeadRopeSolver>();

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => solver.AddRope(new BeadRopeDef { ParticleCount = 1 }));
        Assert.Equal("ParticleCount", e.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => solver.AddRope(new BeadRopeDef { Compliance = -1f }));

        Assert.Empty(solver.Ropes);
        Assert.Equal(0, solver.ParticleCount);
    }
}
