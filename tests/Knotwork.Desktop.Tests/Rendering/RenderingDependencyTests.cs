// The desktop renderer draws the engine's render components only: nothing in the
// Knotwork.Desktop.Rendering namespace may refer to a type of the game assembly, in
// a signature, a field, a base type or a method body. Method bodies are read from
// their IL, so a cast or a pattern match on a game type is caught too.
using System.Reflection;
using Knotwork.Desktop.Rendering;
using Runtime;

namespace Knotwork.Desktop.Tests.Rendering;

public sealed class RenderingDependencyTests
{
    private static readonly Assembly Game = typeof(RopeControl).Assembly;

    [Fact]
    public void Rendering_code_refers_to_no_type_of_the_game()
    {
        var desktop = typeof(SceneRenderer).Assembly;
        var rendering = desktop.GetTypes().Where(t => (t.Namespace ?? "").StartsWith("Knotwork.Desktop.Rendering", StringComparison.Ordinal)).ToList();
        // Without this, a renamed namespace would leave the list empty and the test would pass
        // having inspected nothing.
        Assert.Contains(typeof(SceneDrawList), rendering);

        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in rendering) Inspect(type, found);
        Assert.True(found.Count == 0, "Rendering code refers to game types:\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_check_sees_a_game_type_used_only_inside_a_method_body()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        Inspect(typeof(UsesTheGameInABody), found);
        Assert.Contains(found, f => f.Contains(nameof(RopeCharacter), StringComparison.Ordinal));
    }

    private static class UsesTheGameInABody
    {
        /// <summary>
        /// The signature mentions only object and bool, so the game type can be found only through
        /// the operand of the type test in the IL.
        /// </summary>
        public static bool IsFigure(object o) => o is RopeCharacter;
    }

    private static void Inspect(Type type, SortedSet<string> found) => GameReferences.Inspect(type, Game, found);
}
