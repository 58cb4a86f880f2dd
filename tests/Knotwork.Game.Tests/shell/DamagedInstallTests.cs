// The whole game, played by the autoplay from the main scene, over a copy of the shipped
// resources with one file damaged the way a broken install or a bad update leaves it.
// What the game cannot go on without raises the fatal content error naming the file (the
// host shows it in place of the game); what it can go on without is skipped with a toast.
using System.Text.RegularExpressions;
using Data.DBCollection;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Shell;

/// <summary>
/// Start copies the resources, damages the copy and loads the game over it; the tests then wait for
/// the fatal error or the toast. The case names in Fatal and Skipped must match the labels in
/// Damage. Each test disposes its Game, and with it the host, before Dispose removes the folder.
/// </summary>
public sealed class DamagedInstallTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("knotwork-damaged-").FullName;
    /// <summary>
    /// Inside this class the name hides the engine's Resources, which Start therefore writes out in
    /// full.
    /// </summary>
    private string Resources => Path.Combine(root, "resources");

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static readonly byte[] Garbage = [0x8F, 0x00, 0xFF, 0x13, 0xC3, 0x28, 0x7B, 0x22];

    private string FileIn(string relative) => Path.Combine(Resources, relative);

    private void Damage(string damage)
    {
        // An unknown name throws, so a mistyped case fails instead of running over undamaged
        // files.
        switch (damage)
        {
            case "home deleted": File.Delete(FileIn("Templates/Windows/HomeView.json")); break;
            case "quiz window cut in half": Cut(FileIn("Templates/Windows/PhoneCallView.json")); break;
            case "level window of wrong types":
                var rope = FileIn("Templates/Windows/RopeView.json");
                // Puts quotes around numbers that follow a colon, bracket or comma: "x": 12.5
                // becomes "x": "12.5". This aims at the types of the values, not at the JSON
                // syntax.
                File.WriteAllText(rope, Regex.Replace(File.ReadAllText(rope), @"(?<=[:\[,]\s*)(-?\d+(\.\d+)?)", "\"$1\""));
                break;
            case "level-complete window garbage": File.WriteAllBytes(FileIn("Templates/Windows/LevelCompleteView.json"), Garbage); break;
            case "level table deleted": File.Delete(FileIn("CSV/level.csv")); break;
            case "level table garbage": File.WriteAllBytes(FileIn("CSV/level.csv"), Garbage); break;
            // The remaining rows stay readable, so the gap shows only when level 3 is asked for.
            // That is why this case starts at level 3 and the others at 2.
            case "level table missing a row": EditLines("CSV/level.csv", lines => lines.RemoveAt(4)); break; // the row of level 3
            case "level table with a short row": EditLines("CSV/level.csv", lines => lines[3] = "2,Level_002"); break;
            case "quiz table with a bad row": EditLines("CSV/quest.csv", lines => lines[3] = "two,not a question"); break;
            case "base table garbage": File.WriteAllBytes(FileIn("CSV/base.csv"), Garbage); break;
            case "level scene garbage": File.WriteAllBytes(FileIn("Scenes/Level_002.json"), Garbage); break;
            case "persistence setting short": File.WriteAllText(FileIn("Config/Persistence.json"), "{\"Password\": \"short\"}"); break;
            // The save data lies beside this folder under the same root, so it is not deleted with
            // it.
            case "resources missing": Directory.Delete(Resources, recursive: true); break;
            default: throw new ArgumentException(damage);
        }
    }

    private static void Cut(string file)
    {
        var bytes = File.ReadAllBytes(file);
        // Keeps the first half of the bytes, rounded down: 101 bytes leave 50.
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
    }

    /// <summary>
    /// The edit changes the list in place, and the whole file is then written back from it. Indexes
    /// count from 0, while the error sentences count lines from 1.
    /// </summary>
    private void EditLines(string relative, Action<List<string>> edit)
    {
        var lines = File.ReadAllLines(FileIn(relative)).ToList();
        edit(lines);
        File.WriteAllLines(FileIn(relative), lines);
    }

    // The fatal sentence starts with the damaged place; a line number, where there is one, is the fault's.
    public static TheoryData<string, int, string> Fatal => new()
    {
        { "home deleted", 2, "Templates/Windows/HomeView.json is missing" },
        { "quiz window cut in half", 2, "Templates/Windows/PhoneCallView.json, line " },
        { "level window of wrong types", 2, "Templates/Windows/RopeView.json" },
        { "level-complete window garbage", 2, "Templates/Windows/LevelCompleteView.json, line 1" },
        { "level table deleted", 2, "CSV/level.csv is missing" },
        { "level table garbage", 2, "CSV/level.csv, line 1" },
        { "level table missing a row", 3, "CSV/level.csv has no row for level 3" },
        { "level table with a short row", 2, "CSV/level.csv, line 4" },
        { "base table garbage", 2, "CSV/base.csv, line 1" },
        { "persistence setting short", 2, "Config/Persistence.json" },
        { "resources missing", 2, "the folder " },
    };

    [Theory]
    [MemberData(nameof(Fatal))]
    public void Content_the_game_cannot_go_on_without_raises_the_fatal_error_naming_it(string damage, int level, string place)
    {
        using var game = Start(damage, level);

        // A solved level also ends the wait, so a game that plays on over the damage reaches the
        // message checks at once instead of using up the 240 seconds.
        Assert.True(game.Host.RunUntil(() => FatalContentError.Raised || game.Play.LevelsCompleted > 0, 240f),
            $"neither an error nor a solved level; windows open: {string.Join(", ", game.Play.OpenWindows)}");
        var message = FatalContentError.Message!;
        Assert.StartsWith("The game's files are damaged: " + place, message);
        Assert.EndsWith(". Reinstalling the game fixes this.", message);
        // The same sentence must also reach the host's log, exactly as raised and with its prefix.
        Assert.Contains(game.Host.Log.Errors, e => e == FatalContentError.LogPrefix + message);
    }

    /// <summary>
    /// Both cases run at level 2, whose scene is the damaged Level_002.
    /// </summary>
    public static TheoryData<string, string> Skipped => new()
    {
        { "quiz table with a bad row", PhoneCallView.QUIZ_BROKEN },
        { "level scene garbage", RopeView.LEVEL_BROKEN },
    };

    [Theory]
    [MemberData(nameof(Skipped))]
    public void Content_the_game_can_go_on_without_is_skipped_with_one_toast(string damage, string toast)
    {
        using var game = Start(damage, 2);

        // Reading Toasts is what records the toast, so it stands first in the condition and runs
        // on every poll. Behind the window check, a toast shown before the level opened could be
        // missed.
        Assert.True(game.Host.RunUntil(() => game.Toasts.Count > 0 && game.Play.OpenWindows.Contains(WindowID.RopeView), 120f),
            $"no toast in a level; windows open: {string.Join(", ", game.Play.OpenWindows)}");
        Assert.False(FatalContentError.Raised, FatalContentError.Message);
        // Compares the whole list, so a second, different toast fails the test too.
        Assert.Equal([toast], game.Toasts);
    }

    private Game Start(string damage, int level)
    {
        // The order matters: the copy is made, then damaged, and only then does a host open on it.
        // The new user flag and the level are set before the scene loads, so that the game starts
        // from them.
        Copy(Knotwork.Engine.Resources.DefaultRoot, Resources);
        Damage(damage);
        var host = new HeadlessHost(new HeadlessOptions
        {
            DataPath = Path.Combine(root, "data"),
            ResourcesRoot = Resources,
            HookErrors = HookErrorMode.Log,
            SceneBuilders = [new MainSceneBuilder(), new LevelSceneBuilder()],
        });
        Screen.Width = 540;
        Screen.Height = 960;
        // Setting these values can already raise the fatal error. The filter lets only that case
        // pass; any other exception still fails the test.
        try
        {
            CommonDataCollection.IsNewUser = false;
            CommonDataCollection.GameLv = level;
        }
        catch (Exception e) when (FatalContentError.Raised)
        {
            // The save cannot be written without its key: the fatal error is the case's to check.
            _ = e;
        }
        host.LoadScene(MainSceneBuilder.SceneName, LoadSceneMode.Single);
        return new Game(host, MainSceneAutoplay.Attach(null));
    }

    /// <summary>
    /// Holds the host together with the autoplay that drives it, and disposes the host when the
    /// test ends.
    /// </summary>
    private sealed class Game(HeadlessHost host, MainSceneAutoplay play) : IDisposable
    {
        public HeadlessHost Host { get; } = host;
        public MainSceneAutoplay Play { get; } = play;

        /// <summary>The texts the toast has shown, in order.</summary>
        public List<string> Toasts
        {
            get
            {
                // Each read takes a sample of the toast, and a toast that does not exist yet
                // counts as no text. Only a text that differs from the last one is added, so
                // samples A, A, B give A, B. A toast that comes and goes between two reads is not
                // recorded.
                var shown = UIManager.Instance.sceneObjects.GetValueOrDefault(WindowID.Toast)?.GetComponent<Toast>()?._Content?.Content;
                if (!string.IsNullOrEmpty(shown) && (toasts.Count == 0 || toasts[^1] != shown)) toasts.Add(shown);
                return toasts;
            }
        }

        private readonly List<string> toasts = new();

        public void Dispose() => Host.Dispose();
    }

    private static void Copy(string from, string to)
    {
        // Makes the folder before filling it and then calls itself for each subfolder, so empty
        // folders are copied too. File.Copy throws when the target file exists, so the target has
        // to be fresh.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
