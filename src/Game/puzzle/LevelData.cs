// A recorded solution: the level number and its moves in order. Its JSON text is
// the serializer's default form, {"Level":3,"Moves":[{"Plugin":1,"Slot":4}]};
// reading matches keys case-insensitively and ignores unknown keys.
//
// Reading refuses, with a RecordedSolutionException naming the file and the field: text
// that is not JSON, a key written twice in one object (in any letter case), a lone
// surrogate escape, nesting deeper than LevelSceneFile.MaxDepth, a value of the
// wrong kind, a negative level, a negative plug or slot, more than MaxMoves moves.
// A text without "Level" reads as level 0 and is accepted: replay never reads the
// number (the file's name says which level it solves).
using System.Text.Json;
using Modules.Utilities;

namespace Runtime;

public sealed class LevelData
{
    /// <summary>The most moves a recorded solution may hold.</summary>
    public const int MaxMoves = 1000;

    public int Level;
    public List<PluginMoveOrder> Moves = new();

    // Both read the generated metadata (LevelDataJson): a first read on the frame compiles no serializer code.
    private static readonly JsonSerializerOptions WriteOptions = new() { IncludeFields = true, TypeInfoResolver = LevelDataJson.Default };
    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true, PropertyNameCaseInsensitive = true, MaxDepth = LevelSceneFile.MaxDepth, TypeInfoResolver = LevelDataJson.Default };

    public string ToJson() => JsonSerializer.Serialize(this, WriteOptions);

    /// <summary>
    /// Parses a recorded solution; <paramref name="fileName"/> names it in errors. A text that is
    /// not one fails with a <see cref="RecordedSolutionException"/>.
    /// </summary>
    public static LevelData FromJson(string json, string fileName = "recorded solution")
    {
        ArgumentNullException.ThrowIfNull(json);
        if (JsonTextCheck.FirstFault(json, StringComparer.OrdinalIgnoreCase, LevelSceneFile.MaxDepth) is var (faultField, fault))
            throw new RecordedSolutionException(fileName, faultField, fault);
        LevelData? data;
        try
        {
            data = JsonSerializer.Deserialize<LevelData>(json, ReadOptions);
        }
        catch (JsonException e)
        {
            var field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "(file)" : e.Path.TrimStart('$', '.');
            throw new RecordedSolutionException(fileName, field, $"is not a recorded solution: {e.Message}");
        }
        if (data is null) throw new RecordedSolutionException(fileName, "(file)", "is null, not a recorded solution");
        data.Moves ??= new List<PluginMoveOrder>();
        if (data.Level < 0) throw new RecordedSolutionException(fileName, "Level", $"{data.Level} is below 0");
        if (data.Moves.Count > MaxMoves) throw new RecordedSolutionException(fileName, "Moves", $"holds {data.Moves.Count} moves, more than {MaxMoves}");
        for (var i = 0; i < data.Moves.Count; i++)
        {
            var move = data.Moves[i];
            if (move.Plugin < 0) throw new RecordedSolutionException(fileName, $"Moves[{i}].Plugin", $"{move.Plugin} is below 0");
            if (move.Slot < 0) throw new RecordedSolutionException(fileName, $"Moves[{i}].Slot", $"{move.Slot} is below 0");
        }
        return data;
    }
}
