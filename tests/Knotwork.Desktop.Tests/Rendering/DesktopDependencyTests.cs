// The desktop knows the engine, not the game: of all its types only the composition
// (GameComposition, with the closures of its lambdas) may refer to a type of the game
// assembly; the host loop, the renderer, the UI drawing and the tools of the window
// learn what the game wants through engine types.
using System.Reflection;
using Runtime;

namespace Knotwork.Desktop.Tests.Rendering;

public sealed class DesktopDependencyTests
{
    [Fact]
    public void Only_the_composition_refers_to_game_types()
    {
        var game = typeof(RopeControl).Assembly;
        var desktop = typeof(GameComposition).Assembly;
        var byType = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var type in desktop.GetTypes().Where(t => t.DeclaringType is null))
        {
            var found = new SortedSet<string>(StringComparer.Ordinal);
            GameReferences.Inspect(type, game, found);
            if (found.Count > 0) byType[type.FullName!] = found;
        }

        // The composition itself is seen naming the game, so the check reads what it should.
        Assert.True(byType.Remove(typeof(GameComposition).FullName!), "GameComposition names no game type: the check is not seeing references.");
        Assert.True(byType.Count == 0, "Only GameComposition may name game types; these do too:\n" +
            string.Join("\n", byType.SelectMany(kv => kv.Value)));
    }
}
