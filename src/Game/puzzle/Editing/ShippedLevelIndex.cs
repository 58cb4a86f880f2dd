// The shapes of the shipped segment levels (see LevelShape), to tell a player that the
// level they made is one the game already has. Reading and solving nothing, it only
// parses each level's scene once; Shared builds it on a worker the first time it is
// asked for, from the level table as it is then. A level whose scene is missing or
// broken is left out: its own checks report it.
using Data.AutoCSV;
using Knotwork.Engine;

namespace Runtime;

public sealed class ShippedLevelIndex
{
    private static Task<ShippedLevelIndex>? shared;

    static ShippedLevelIndex() => ProcessState.Register(static () => shared = null);

    private readonly Dictionary<string, int> levelOfShape;

    private ShippedLevelIndex(Dictionary<string, int> levelOfShape) => this.levelOfShape = levelOfShape;

    /// <summary>Shipped segment levels indexed.</summary>
    public int Count => levelOfShape.Count;

    /// <summary>
    /// The index of the level table's levels, built on a worker once per process. The first call reads the
    /// table on the calling thread (the main thread), so call it early, e.g. when the editor opens.
    /// </summary>
    public static Task<ShippedLevelIndex> Shared
    {
        get
        {
            if (shared is { } known) return known;
            var levels = AutoCsvReaderManager.Instance.LevelCSVAutoModelDic.Values
                .Where(r => !string.IsNullOrEmpty(r.scene)).Select(r => (r.level_id, r.scene!)).ToList();
            return shared = Task.Run(() => Build(levels));
        }
    }

    /// <summary>The index of <paramref name="levels"/> (level number, scene name); the lowest number keeps a shape met twice.</summary>
    public static ShippedLevelIndex Build(IEnumerable<(int Level, string Scene)> levels)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (level, scene) in levels.OrderBy(l => l.Level))
        {
            var text = Resources.LoadText(LevelSceneBuilder.Folder + scene);
            if (text is null) continue;
            try
            {
                if (LevelShape.Of(LevelSceneFile.Parse(scene, scene, text)) is { } shape) index.TryAdd(shape, level);
            }
            catch (LevelSceneException)
            {
                // Left to the level's own checks.
            }
        }
        return new ShippedLevelIndex(index);
    }

    /// <summary>The number of the shipped level that starts from the same tangle as <paramref name="level"/>, or none.</summary>
    public int? LevelOf(LevelSceneFile level) =>
        LevelShape.Of(level) is { } shape && levelOfShape.TryGetValue(shape, out var found) ? found : null;
}
