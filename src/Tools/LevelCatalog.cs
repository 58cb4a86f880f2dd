// Finds the shipped levels: resources/Scenes/Level_NNN.json, numbered by their names.
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Tools;

/// <summary>
/// Numbers come from file names alone, so a level that All lists can still fail to parse in Load.
/// </summary>
internal static class LevelCatalog
{
    /// <summary>Level numbers that have a scene file, ascending.</summary>
    public static List<int> All()
    {
        var folder = Path.Combine(Resources.Root, "Scenes");
        // A missing folder gives an empty list, which ReplayCommand reports with exit code 1.
        if (!Directory.Exists(folder)) return new List<int>();
        var levels = new List<int>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
            if (LevelSceneBuilder.TryLevelNumber(Path.GetFileNameWithoutExtension(file), out var n)) levels.Add(n);
        // Directory enumeration promises no order.
        levels.Sort();
        return levels;
    }

    /// <summary>
    /// A missing scene is a usage error, which Program turns into exit code 2.
    /// </summary>
    public static LevelSceneFile Load(int level)
    {
        var name = LevelSceneBuilder.SceneName(level);
        var text = Resources.LoadText(LevelSceneBuilder.Folder + name) ?? throw new ToolUsageException($"there is no scene {name}");
        return LevelSceneFile.Parse(name, LevelSceneBuilder.FileName(name), text);
    }

    /// <summary>The levels named by --all or --level N.</summary>
    public static List<int> Select(ToolArguments args)
    {
        var all = args.Flag("--all");
        var one = args.Int("--level");
        // Equal sides mean both options were given (true == true) or neither (false == false).
        if (all == (one is not null)) throw new ToolUsageException("give either --all or --level N");
        // A single level is not looked up here: --level 7 yields [7] even without a scene.
        return all ? All() : new List<int> { one!.Value };
    }
}
