// Turns a level scene file (resources/Scenes/Level_NNN.json) into scene objects:
// the board (LevelBoard), the figure with its two poses and animator, the burst
// effect, and the level itself (SegmentLevel or HostageLevel) with its controller.
// It owns the level scene's name. Levels made while the game runs (GeneratedLevels)
// are built under their scene names before any file of that name. A file that cannot be read or built fails the
// load with a LevelSceneException naming the file and the field; the engine removes
// the half-built scene.
using System.Globalization;
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

public sealed class LevelSceneBuilder : ISceneBuilder
{
    public const string Folder = "Scenes/";
    private const string NamePrefix = "Level_";

    /// <summary>Plug rest height above its slot.</summary>
    public const float PlugHeight = PuzzleControl.RestHeight;

    /// <summary>The scene of level <paramref name="level"/>: "Level_001" for level 1.</summary>
    public static string SceneName(int level) => NamePrefix + level.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>The level number in a level scene's name ("Level_012" is 12); false for any other name.</summary>
    public static bool TryLevelNumber(string sceneName, out int level)
    {
        level = 0;
        return IsLevelName(sceneName)
            && int.TryParse(sceneName.AsSpan(NamePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out level);
    }

    public static bool IsLevelName(string name) => name.StartsWith(NamePrefix, StringComparison.Ordinal) && name.Length > NamePrefix.Length;

    /// <summary>The project path of a level scene's file, as errors name it.</summary>
    public static string FileName(string sceneName) =>
        Resources.ResolveFile(Folder + sceneName, Resources.TextExtensions) is { } file ? Path.GetRelativePath(Resources.Root, file) : Folder + sceneName;

    public bool CanBuild(string sceneName) =>
        IsLevelName(sceneName) && (GeneratedLevels.Knows(sceneName) || Resources.Exists(Folder + sceneName, Resources.TextExtensions));

    public void Build(string sceneName)
    {
        if (GeneratedLevels.Knows(sceneName))
        {
            Build(GeneratedLevels.Get(sceneName).File, GeneratedLevels.FileName(sceneName));
            return;
        }
        var path = Folder + sceneName;
        string text;
        try
        {
            text = Resources.LoadText(path) ?? throw new LevelSceneException(path, "(file)", "does not exist");
        }
        catch (ResourceFormatException e)
        {
            throw new LevelSceneException(path, "(file)", $"cannot be read: {e.Message}");
        }
        var file = FileName(sceneName);
        LevelSceneFile level;
        try
        {
            level = LevelSceneFile.Parse(sceneName, file, text);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or ArithmeticException)
        {
            // A failure the parser does not name a field for is still the file's fault.
            throw new LevelSceneException(file, "(file)", $"cannot be read: {e.Message}");
        }
        try
        {
            Build(level, file);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            // Content the parser let through but the scene cannot be made of is still the file's fault.
            throw new LevelSceneException(file, "(level)", $"cannot be built: {e.Message}");
        }
    }

    /// <summary>Builds an already parsed level into the scene being loaded, and gives its controller; <paramref name="file"/> names it in errors.</summary>
    public static PuzzleControl Build(LevelSceneFile level, string file, LevelLook? look = null)
    {
        look ??= LevelLook.Default;
        var board = LevelBoard.Build(level, look);
        // Unless the level places it, the figure stands on top of the board, watching.
        var figure = level.FigurePosition ?? new Vector3(board.CenterX, board.BoardTop.Y, board.BoardTop.Z);
        board.BuildCamera(figure);

        var character = LevelFigure.Build(figure, look);
        var burst = new GameObject("Burst").AddComponent<BurstEffect>();
        burst.Transform.Position = new Vector3(board.CenterX, level.AnchorY + look.BurstAboveAnchors, level.AnchorZ - look.BurstInFrontOfAnchors);

        return level.Controller == LevelControllerKind.Segment
            ? SegmentLevel.Build(level, file, board, look, character, burst)
            : HostageLevel.Build(level, file, board, look, character, burst);
    }

    /// <summary>Rest length of a rope: a fraction of the shortest distance from its anchor to a plug on any slot.</summary>
    public static float RestLength(LevelSceneFile level, LevelRopeDef rope)
    {
        var anchor = new Vector3(rope.AnchorX, level.AnchorY, level.AnchorZ);
        var plugTop = LevelLook.Default.PlugTop;
        var shortest = float.PositiveInfinity;
        foreach (var x in level.Slots) shortest = MathF.Min(shortest, Vector3.Distance(anchor, new Vector3(x, PlugHeight, 0f) + plugTop));
        return shortest * rope.Stretch;
    }

    /// <summary>Where a rope hangs from: its layer moves it toward the player.</summary>
    public static Vector3 AnchorPosition(LevelSceneFile level, LevelRopeDef rope) =>
        new(rope.AnchorX, level.AnchorY, level.AnchorZ - rope.Layer * LevelRopeDef.LayerDepth);

    internal static T NewControl<T>(LevelSceneFile level, List<GameObject> plugs, RopeCharacter character, BurstEffect burst)
        where T : PuzzleControl, new()
    {
        var control = new GameObject(typeof(T).Name).AddComponent<T>();
        control._Selectables = plugs;
        control._Level = level.Level;
        control._BurstParticle = burst;
        control._Character = character;
        return control;
    }

    /// <summary>Creates rope <paramref name="index"/>; a definition the rope refuses fails the load naming the rope.</summary>
    internal static T RopeField<T>(string file, int index, Func<T> create)
    {
        try
        {
            return create();
        }
        catch (ArgumentException e)
        {
            throw new LevelSceneException(file, $"ropes[{index}]", $"cannot be built: {e.Message}");
        }
    }
}
