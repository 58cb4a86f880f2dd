using Knotwork.Engine.Tests.Architecture;

namespace Knotwork.Game.Tests.Architecture;

// The game's folders form layers. A type belongs to the folder of the file that declares it
// (namespaces do not follow folders), and its IL may name types of the folders its folder may
// use, and of its own folder, nothing else.
public class FolderOrderTests
{
    private static readonly string[] Base = ["core", "config", "data"];

    // core, config, data at the bottom; puzzle above them and endless (levels made one ahead,
    // from the puzzle's generator, with no window of its own) above puzzle; shell above those;
    // screens on top. ads and network stand beside puzzle: they use only the bottom three, and
    // only shell and screens use them.
    private static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["core"] = [],
        ["config"] = ["core"],
        ["data"] = ["core", "config"],
        ["ads"] = Base,
        ["network"] = Base,
        ["puzzle"] = Base,
        ["endless"] = [.. Base, "puzzle"],
        ["shell"] = [.. Base, "puzzle", "endless", "ads", "network"],
        ["screens"] = [.. Base, "puzzle", "endless", "ads", "network", "shell"],
    };

    private static readonly Lazy<FolderMap> Map = new(() => FolderMap.Of(typeof(Runtime.RopeControl).Assembly, "src/Game"));

    public static TheoryData<string> Folders => new(MayUse.Keys);

    [Fact]
    public void Every_folder_of_the_game_has_its_place_in_the_order()
    {
        var unplaced = Map.Value.Folders.Where(f => !MayUse.ContainsKey(f)).Order(StringComparer.Ordinal).ToList();
        Assert.True(unplaced.Count == 0, "Folders without a place in the order (add them to MayUse): " + string.Join(", ", unplaced));
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folder_uses_only_the_folders_below_it(string folder)
    {
        var allowed = MayUse[folder];
        var found = Map.Value.ReferencesOut(folder)
            .Where(r => !allowed.Contains(r.ToFolder))
            .Select(r => $"{r.FromFile}: {r.From.Name} → {r.ToFolder}/{r.To.Name}")
            .Distinct()
            .ToList();
        var may = allowed.Length == 0 ? "nothing of the game" : string.Join(", ", allowed);
        Assert.True(found.Count == 0, $"{folder} may use {may}; it refers to:\n" + string.Join("\n", found));
    }

    // Types are placed by their file, whatever their namespace: global, shared by folders, or partial.
    [Theory]
    [InlineData(typeof(MainThreadDispatcher), "core")]
    [InlineData(typeof(Runtime.RopeControl), "puzzle")]
    [InlineData(typeof(Runtime.Currency), "data")]
    [InlineData(typeof(global::Data.DBCollection.CommonDataCollection), "data")]
    [InlineData(typeof(Runtime.UIManager), "shell")]
    public void Types_are_placed_by_the_folder_of_their_file(Type type, string folder)
    {
        Assert.Equal(folder, Map.Value.FolderOf(type));
    }
}
