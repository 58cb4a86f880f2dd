// A recorded solution: the level number and its moves in order. Its JSON text is
// the serializer's default form, {"Level":3,"Moves":[{"Plugin":1,"Slot":4}]};
// reading matches keys case-insensitively and ignores unknown keys.
using System.Text.Json;

namespace Runtime;

public sealed class LevelData
{
    public int Level;
    public List<PluginMoveOrder> Moves = new();

    private static readonly JsonSerializerOptions WriteOptions = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

    public string ToJson() => JsonSerializer.Serialize(this, WriteOptions);

    /// <summary>Parses a recorded solution; a text that is not one fails with a JsonException.</summary>
    public static LevelData FromJson(string json)
    {
        var data = JsonSerializer.Deserialize<LevelData>(json, ReadOptions)
            ?? throw new JsonException("A recorded solution cannot be null.");
        data.Moves ??= new List<PluginMoveOrder>();
        return data;
    }
}
