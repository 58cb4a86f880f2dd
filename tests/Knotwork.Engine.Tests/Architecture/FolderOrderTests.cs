namespace Knotwork.Engine.Tests.Architecture;

// The engine's folders in one order, lowest first: a folder's types may name types of its
// own folder and of the folders before it, never of one after it, so no two folders depend
// on each other. Core, Scene and Time are the exception, as one kernel: the world runs the
// objects, routines and delayed calls, and they reach their world.
public class FolderOrderTests
{
    private static readonly string[] Kernel = ["Core", "Scene", "Time"];

    private static readonly string[] Order =
    [
        .. Kernel, "Platform", "Resources", "Tweening", "Physics", "Ropes", "Rendering", "Input",
        "Animation", "UI", "Audio", "Storage", "Services", "Hosting",
    ];

    private static readonly Lazy<FolderMap> Map = new(() => FolderMap.Of(typeof(World).Assembly, "src/Engine"));

    public static TheoryData<string> Folders => new(Order);

    [Fact]
    public void Every_folder_of_the_engine_has_its_place_in_the_order()
    {
        var unplaced = Map.Value.Folders.Where(f => !Order.Contains(f)).Order(StringComparer.Ordinal).ToList();
        Assert.True(unplaced.Count == 0, "Folders without a place in the order: " + string.Join(", ", unplaced));
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folder_uses_only_the_folders_before_it(string folder)
    {
        var rank = Array.IndexOf(Order, folder);
        bool Allowed(string to) => Array.IndexOf(Order, to) < rank || (Kernel.Contains(folder) && Kernel.Contains(to));
        var found = Map.Value.ReferencesOut(folder)
            .Where(r => !Allowed(r.ToFolder))
            .Select(r => $"{r.FromFile}: {r.From.Name} → {r.ToFolder}/{r.To.Name}")
            .Distinct()
            .ToList();
        var before = Kernel.Contains(folder) ? string.Join(", ", Kernel) : string.Join(", ", Order[..rank]);
        Assert.True(found.Count == 0, $"{folder} may use {before}; it refers to:\n" + string.Join("\n", found));
    }
}
