namespace Knotwork.Engine.Tests.Architecture;

public class LayerDependencyTests
{
    private static readonly System.Reflection.Assembly Engine = typeof(World).Assembly;

    private static HashSet<Type> TypesOf(string folder)
    {
        var byFile = SourceTypes.DeclaredIn(folder);
        var empty = byFile.Where(f => f.Value.Count == 0).Select(f => f.Key).ToList();
        Assert.True(empty.Count == 0, $"No type declaration found in {string.Join(", ", empty)}; the scan would miss what they hold.");
        return SourceTypes.Resolve(Engine, byFile.Values.SelectMany(v => v));
    }

    /// <summary>"A → B" for each type of <paramref name="from"/> that refers to a type of <paramref name="to"/>.</summary>
    private static List<string> References(HashSet<Type> from, HashSet<Type> to) =>
        from.SelectMany(t => TypeReferences.Of(t).Select(TypeReferences.Outermost).Where(to.Contains).Distinct().Select(r => $"{t.Name} → {r.Name}"))
            .Order(StringComparer.Ordinal)
            .ToList();

    [Fact]
    public void Physics_refers_to_nothing_of_the_ropes()
    {
        var found = References(TypesOf("src/Engine/Physics"), TypesOf("src/Engine/Ropes"));
        Assert.True(found.Count == 0, "Physics must not depend on ropes; ropes register with physics instead:\n" + string.Join("\n", found));
    }

    // The rope code does use physics, through each kind of reference the scan must see:
    // a generic argument in a method body, a field's element type, an implemented interface.
    [Theory]
    [InlineData(typeof(RopeWorld), typeof(PhysicsWorld))]
    [InlineData(typeof(SegmentRope), typeof(CapsuleCollider))]
    [InlineData(typeof(BeadRopeSolver), typeof(ColliderShape))]
    [InlineData(typeof(RopeWorld), typeof(IContactSource))]
    public void The_scan_sees_references_in_bodies_signatures_and_interfaces(Type from, Type to)
    {
        Assert.Contains(to, TypeReferences.Of(from).Select(TypeReferences.Outermost));
    }
}
