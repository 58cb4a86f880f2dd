// Loads the recorded solution of a level: the JSON text "Json/level_N" read through
// JsonTexts, parsed into LevelData; a level made while the game runs brings its own
// (GeneratedLevels). The one loader the controller, the tools, the
// tests and the window's autoplay use.
namespace Runtime;

public static class RecordedSolutions
{
    /// <summary>The resource name of level <paramref name="level"/>'s solution, as errors name it.</summary>
    public static string FileName(int level) => JsonTexts.Folder + Name(level);

    private static string Name(int level) => "level_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The recorded solution of <paramref name="level"/>, or null when there is none (JsonTexts logs
    /// that); a text that is not a recorded solution throws a RecordedSolutionException naming the field.
    /// </summary>
    public static LevelData? Load(int level)
    {
        var scene = LevelSceneBuilder.SceneName(level);
        if (GeneratedLevels.Knows(scene)) return new LevelData { Level = level, Moves = GeneratedLevels.Get(scene).Solution.ToList() };
        var text = JsonTexts.GetJsonString(Name(level));
        return text is null ? null : LevelData.FromJson(text, FileName(level));
    }
}
