// One entry of the levels/ folder as listed: its id (the file name), and either the level
// with its scene and recorded solution, or why it is damaged (the reader's reason).
namespace Runtime;

public sealed record SavedLevel(string Id, LevelSceneFile? Scene, LevelData? Solution, EditedLevel? Level, string? Damage)
{
    public bool IsDamaged => Damage is not null;

    /// <summary>The proven fewest moves (the recorded solution's length), or -1 when damaged.</summary>
    public int Moves => Solution?.Moves.Count ?? -1;
}
