// Tells whether two levels are alike: the same tangle up to a mirror image and the ropes'
// colours. A segment level's start is its LevelShape (the game's editor uses the same); a
// hostage level's is its slots, anchors and where each plug starts. Levels whose scene
// cannot be read are left to their own verification.
using System.Globalization;
using Data.AutoCSV;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Tools;

internal static class LevelShapes
{
    /// <summary>One failure line for every level alike an earlier one.</summary>
    public static List<string> Alike(IReadOnlyList<LevelCSVAutoModel> rows)
    {
        var first = new Dictionary<string, int>();
        var lines = new List<string>();
        foreach (var row in rows)
        {
            if (row.scene is null || Shape(row.scene) is not { } shape) continue;
            if (first.TryGetValue(shape, out var earlier))
                lines.Add($"level {row.level_id} {row.scene}: FAILED: starts from the same tangle as level {earlier} (up to a mirror image and the ropes' colours)");
            else first[shape] = row.level_id;
        }
        return lines;
    }

    private static string? Shape(string scene)
    {
        try
        {
            var text = Resources.LoadText(LevelSceneBuilder.Folder + scene);
            if (text is null) return null;
            var file = LevelSceneFile.Parse(scene, scene, text);
            var ropes = file.Ropes.OrderBy(r => r.AnchorX).ToList();
            var size = string.Create(CultureInfo.InvariantCulture, $"{file.Controller}:{ropes.Count}:{file.Slots.Count}:");
            if (file.Controller == LevelControllerKind.Segment) return "segment:" + LevelShape.Of(file);
            var plain = string.Join(",", ropes.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.AnchorX:0.###}/{r.Slot}")));
            var mirrored = string.Join(",", ropes.AsEnumerable().Reverse().Select(r => string.Create(CultureInfo.InvariantCulture, $"{-r.AnchorX:0.###}/{file.Slots.Count - 1 - r.Slot}")));
            return size + (string.CompareOrdinal(plain, mirrored) <= 0 ? plain : mirrored);
        }
        catch (LevelSceneException)
        {
            return null;
        }
    }
}
