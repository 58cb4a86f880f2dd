using System.Text.RegularExpressions;
using Knotwork.Engine;
using Knotwork.Tools;

namespace Knotwork.Tools.Tests;

public sealed class AutoplayCommandTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("knotwork-autoplay-").FullName;

    public void Dispose()
    {
        Resources.Root = Resources.DefaultRoot;
        Directory.Delete(data, recursive: true);
    }

    private (int Code, string Output) Run(params string[] args)
    {
        var previous = Console.Out;
        using var writer = new StringWriter();
        Console.SetOut(writer);
        try
        {
            return (new AutoplayCommand().Run(new ToolArguments(args)), writer.ToString());
        }
        finally
        {
            Console.SetOut(previous);
        }
    }

    private static string[] Windows(string output) =>
        Regex.Matches(output, @"^\s*[\d.]+ s  (\w+)$", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToArray();

    [Fact]
    public void Three_levels_from_an_empty_save_pay_what_the_table_promises_and_a_second_run_goes_on_from_level_four()
    {
        var (code, output) = Run("--levels", "3", "--data-dir", data);

        Assert.Equal(0, code);
        // Level 1 straight from the loading bar; then home, quiz, step reward and the level, twice.
        string[] loop = ["HomeView", "PhoneCallView", "StepRewardView", "RopeView", "LevelCompleteView"];
        Assert.Equal(["LoadingView", "RopeView", "LevelCompleteView", .. loop, .. loop, "HomeView"], Windows(output));
        // Experience 20 + 25 + 30 over player levels needing 10, 20 and 30; coins 100 + 150 + 250; banked steps spent.
        Assert.EndsWith("GameLv=4 PlayerLv=4 PlayerExp=15 Coins=500 CacheSteps=0", output.TrimEnd());
        // What the game reported, readable beside the save: each level started and completed.
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Where(l => l.Contains("\"progression\"")).ToArray();
        Assert.Equal(6, events.Length);
        Assert.Contains("\"status\":\"Complete\",\"progression\":[\"Level\",\"3\"]", events[^1]);

        (code, output) = Run("--levels", "1", "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Equal(["LoadingView", .. loop, "HomeView"], Windows(output));
        Assert.EndsWith("GameLv=5 PlayerLv=5 PlayerExp=10 Coins=900 CacheSteps=0", output.TrimEnd());
    }

    [Theory]
    [InlineData("--data-dir x")]
    [InlineData("--levels 0 --data-dir x")]
    [InlineData("--levels 2")]
    [InlineData("--levels 2 --data-dir x --fast")]
    public void A_command_line_it_cannot_run_is_refused(string line)
    {
        Assert.Throws<ToolUsageException>(() => new AutoplayCommand().Run(new ToolArguments(line.Split(' '))));
    }

    [Fact]
    public void A_game_that_opens_no_window_for_thirty_seconds_fails()
    {
        // Without the level window's template the first level never opens, and nothing opens after the loading bar.
        var resources = Path.Combine(data, "resources");
        CopyTree(Resources.DefaultRoot, resources);
        File.Delete(Path.Combine(resources, "Templates", "Windows", "RopeView.json"));
        Resources.Root = resources;

        var (code, output) = Run("--levels", "1", "--data-dir", Path.Combine(data, "save"));

        Assert.Equal(1, code);
        Assert.Contains("no window opened for 30 s of game time", output);
        Assert.Equal(["LoadingView"], Windows(output));
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
