// The player's own levels in the user data folder's levels/: each is the level scene
// text the game plays (<id>.json) and its recorded solution (<id>.solution.json). Ids are
// made here (time and random digits), never from anything the player typed.
//
// Save keeps only a level the solver proves solvable whose shortest solution the rope
// physics confirms, played headless on the calling thread as generated levels are
// confirmed (so call it on a worker; SaveAsync does). Files are written whole to a
// temporary name and renamed, the solution first, so a failed save leaves nothing
// listed; a full disk or any other write error is reported and the level stays with
// the caller. List reads every scene in the folder and marks the ones it cannot use as
// damaged with the reason (the scene reader's, the solution reader's, or a solution that
// does not solve the level); it never throws for a file's content.
using System.Security.Cryptography;
using Knotwork.Engine;

namespace Runtime;

public sealed class SavedLevels
{
    public const string FolderName = "levels";
    public const string SolutionSuffix = ".solution.json";

    /// <summary>A level file larger than this is damaged without being read.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private readonly Action<string, string> writeFile;

    /// <param name="folder">Where the levels are kept.</param>
    /// <param name="writeFile">Writes a whole file (path, text); a stand-in lets tests fail the disk.</param>
    public SavedLevels(string folder, Action<string, string>? writeFile = null)
    {
        Folder = folder;
        this.writeFile = writeFile ?? File.WriteAllText;
    }

    /// <summary>The player's levels folder under the user data folder.</summary>
    public static SavedLevels InDataFolder() => new(Path.Combine(Application.PersistentDataPath, FolderName));

    public string Folder { get; }

    public Task<SaveResult> SaveAsync(EditedLevel level, EditVerdict? verdict = null, CancellationToken cancel = default) =>
        Task.Run(() => Save(level, verdict, cancel), cancel);

    /// <summary>Saves <paramref name="level"/> when it is solvable and the physics confirms it; blocks while the physics plays.</summary>
    public SaveResult Save(EditedLevel level, EditVerdict? verdict = null, CancellationToken cancel = default)
    {
        if (verdict is null || !verdict.Level.Equals(level)) verdict = VerdictWorker.Judge(level, null, cancel);
        if (verdict.Kind == EditVerdictKind.Untangled)
            return new SaveResult(false, null, "The level is already untangled: there is nothing to solve, so it was not saved.");
        if (verdict.Kind == EditVerdictKind.NotSolvable)
            return new SaveResult(false, null, "The level is not solvable within the search bound, so it was not saved.");
        var scene = level.ToScene();
        var solution = PhysicsConfirmation.Confirmed(scene, verdict.Solution, cancel);
        if (solution is null)
            return new SaveResult(false, null, "The rope physics did not confirm the solver's solution, so the level was not saved.");

        var id = NewId();
        var scenePath = Path.Combine(Folder, id + ".json");
        var solutionPath = Path.Combine(Folder, id + SolutionSuffix);
        var written = new List<string>();
        try
        {
            Directory.CreateDirectory(Folder);
            WriteWhole(solutionPath, new LevelData { Level = EditedLevel.SceneLevel, Moves = solution.ToList() }.ToJson(), written);
            WriteWhole(scenePath, level.ToSceneJson(), written);
            return new SaveResult(true, id, $"Saved: solvable in {solution.Count} move{(solution.Count == 1 ? "" : "s")}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var path in written) TryDelete(path);
            if (IsDiskFull(e))
                return new SaveResult(false, null, "The disk is full: the level was not saved. It stays in the editor; free some space and save again.", DiskFull: true);
            return new SaveResult(false, null, $"The level could not be saved ({e.Message}). It stays in the editor.");
        }
    }

    /// <summary>Every level in the folder, oldest id first; the ones that cannot be played marked damaged.</summary>
    public IReadOnlyList<SavedLevel> List()
    {
        if (!Directory.Exists(Folder)) return Array.Empty<SavedLevel>();
        string[] files;
        try
        {
            files = Directory.GetFiles(Folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Folder} could not be listed: {e.Message}");
            return Array.Empty<SavedLevel>();
        }
        return files.Where(f => !f.EndsWith(SolutionSuffix, StringComparison.Ordinal)).Order(StringComparer.Ordinal)
            .Select(f => Read(Path.GetFileNameWithoutExtension(f))).ToList();
    }

    /// <summary>The level saved under <paramref name="id"/>, read as List reads it.</summary>
    public SavedLevel Read(string id)
    {
        // Ids are file names in the folder, never paths: nothing outside levels/ is read.
        if (string.IsNullOrWhiteSpace(id) || id != Path.GetFileName(id) || id is "." or ".." || id.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{id}' is not the id of a saved level", nameof(id));
        var sceneFile = FileName(id + ".json");
        var solutionFile = FileName(id + SolutionSuffix);
        try
        {
            var scene = LevelSceneFile.Parse(LevelSceneBuilder.SceneName(EditedLevel.SceneLevel), sceneFile, ReadText(Path.Combine(Folder, id + ".json"), sceneFile));
            if (scene.Controller != LevelControllerKind.Segment) return Damaged(id, $"{sceneFile}: controller is not segment; the editor makes segment levels");
            var level = EditedLevel.FromScene(scene);
            var solutionPath = Path.Combine(Folder, id + SolutionSuffix);
            if (!File.Exists(solutionPath)) return Damaged(id, $"{solutionFile} is missing: the level has no recorded solution");
            var solution = LevelData.FromJson(ReadText(solutionPath, solutionFile), solutionFile);
            if (Unsolved(scene, solution.Moves) is { } why) return Damaged(id, $"{solutionFile}: {why}");
            return new SavedLevel(id, scene, solution, level, null);
        }
        catch (Exception e) when (e is LevelSceneException or RecordedSolutionException or ArgumentException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Damaged(id, e.Message);
        }
    }

    private static SavedLevel Damaged(string id, string why) => new(id, null, null, null, why);

    private string FileName(string name) => FolderName + "/" + name;

    // Read only when it is a regular file: a pipe or a device under levels/ would block or never end.
    private static string ReadText(string path, string name)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > MaxFileBytes) throw new InvalidDataException($"{name} holds {info.Length} bytes, more than any level ({MaxFileBytes})");
        var read = DataFile.Read(path, MaxFileBytes);
        return read.Status switch
        {
            DataFileReadStatus.Read => new StreamReader(new MemoryStream(read.Bytes), detectEncodingFromByteOrderMarks: true).ReadToEnd(),
            DataFileReadStatus.Missing => throw new IOException($"{name} is missing"),
            _ => throw new InvalidDataException($"{name} cannot be read: {read.Problem}"),
        };
    }

    // Why the moves do not solve the level in the braid model: a plug or slot it lacks, an occupied slot, or unsolved at the end.
    private static string? Unsolved(LevelSceneFile scene, IReadOnlyList<PluginMoveOrder> moves)
    {
        if (moves.Count == 0) return "the recorded solution has no moves";
        var state = BraidModel.FromLevel(scene);
        for (var m = 0; m < moves.Count; m++)
        {
            var (plug, slot) = (moves[m].Plugin, moves[m].Slot);
            if (plug >= state.RopeCount) return $"Moves[{m}].Plugin {plug} is not a plug (the level has {state.RopeCount})";
            if (slot >= state.SlotCount) return $"Moves[{m}].Slot {slot} is not a slot (the level has {state.SlotCount})";
            if (!state.IsFree(slot)) return $"Moves[{m}].Slot {slot} already holds a plug";
            state = state.Move(plug, slot);
        }
        return state.IsSolved ? null : "the recorded solution does not solve the level";
    }

    private void WriteWhole(string path, string text, List<string> written)
    {
        var temporary = path + ".tmp";
        written.Add(temporary);
        writeFile(temporary, text);
        File.Move(temporary, path, overwrite: false);
        written.Add(path);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} could not be removed after a failed save: {e.Message}");
        }
    }

    // ENOSPC on Unix (the errno is the HResult there); ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL on Windows.
    private static bool IsDiskFull(Exception e) => e.HResult is 28 or unchecked((int)0x80070070) or unchecked((int)0x80070027);

    private static string NewId() =>
        DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(3));
}
