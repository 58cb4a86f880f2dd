using System.Text.RegularExpressions;
using Data.AutoCSV;
using Knotwork.Engine;
using Knotwork.Tools;
using Modules.Patterns;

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

    /// <summary>The progress the level table promises after its first <paramref name="levels"/> levels, from an empty save.</summary>
    private static string Promised(int levels)
    {
        using var host = new HeadlessHost();
        var rows = AutoCsvReaderManager.Instance.LevelCSVAutoModelDic;
        int playerLv = 1, exp = 0;
        var coins = new BigNumber();
        for (var n = 1; n <= levels; n++)
        {
            // A player level needs ten times its number in experience; what is left over carries on.
            exp += rows[n].exp;
            if (exp >= playerLv * 10)
            {
                exp -= playerLv * 10;
                playerLv++;
            }
            coins += rows[n].coins!;
        }
        return $"GameLv={levels + 1} PlayerLv={playerLv} PlayerExp={exp} Coins={coins} CacheSteps=0";
    }

    [Fact]
    public void Three_levels_from_an_empty_save_pay_what_the_table_promises_and_a_second_run_goes_on_from_level_four()
    {
        var (code, output) = Run("--levels", "3", "--data-dir", data);

        Assert.Equal(0, code);
        // Level 1 straight from the loading bar; then home, quiz, step reward and the level, twice.
        string[] loop = ["HomeView", "PhoneCallView", "StepRewardView", "RopeView", "LevelCompleteView"];
        Assert.Equal(["LoadingView", "RopeView", "LevelCompleteView", .. loop, .. loop, "HomeView"], Windows(output));
        // The level table's experience and coins; the banked steps spent.
        Assert.EndsWith(Promised(3), output.TrimEnd());
        // What the game reported, readable beside the save: each level started and completed.
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Where(l => l.Contains("\"progression\"")).ToArray();
        Assert.Equal(6, events.Length);
        Assert.Contains("\"status\":\"Complete\",\"progression\":[\"Level\",\"3\"]", events[^1]);

        (code, output) = Run("--levels", "1", "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Equal(["LoadingView", .. loop, "HomeView"], Windows(output));
        Assert.EndsWith(Promised(4), output.TrimEnd());
    }

    [Theory]
    // Level 1 has a budget of 6 and a one-move solution. Six steps wasted: out of steps, a restart, out of steps
    // again, "+ 3 Steps", then the solution. Five: the solving move spends the last step, and completion wins.
    [InlineData(6, "RopeFailedView RopeFailedView", "out of steps 2 times: restarted 1, took + 3 steps 1", "Start Fail Complete")]
    [InlineData(5, "RopeFailedView", null, "Start Complete")]
    public void A_level_run_out_of_steps_is_restarted_once_then_given_three_more_steps_and_finished(
        int wasted, string failures, string? answered, string statuses)
    {
        var (code, output) = Run("--levels", "1", "--data-dir", data, "--waste-steps", wasted.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(0, code);
        Assert.Equal(["LoadingView", "RopeView", .. failures.Split(' '), "LevelCompleteView", "HomeView"], Windows(output));
        if (answered is null) Assert.DoesNotContain("out of steps", output);
        else Assert.Contains(answered, output);
        Assert.EndsWith(Promised(1), output.TrimEnd());
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Where(l => l.Contains("\"progression\""));
        Assert.Equal(statuses, string.Join(' ', events.Select(e => Regex.Match(e, "\"status\":\"(\\w+)\"").Groups[1].Value)));
    }

    // Levels 1 to 3, level 1 with a wasted step; each run below is a fresh launch on the same save.
    [Fact]
    public void A_replay_from_the_levels_window_pays_the_base_coins_once_on_the_first_perfect_solve()
    {
        Assert.Equal(0, Run("--levels", "1", "--data-dir", data, "--waste-steps", "1").Code);
        Assert.Equal(0, Run("--levels", "2", "--data-dir", data).Code);
        var played = Promised(3);
        int coins;
        using (new HeadlessHost()) coins = int.Parse(AutoCsvReaderManager.Instance.LevelCSVAutoModelDic[1].coins!.ToString(), System.Globalization.CultureInfo.InvariantCulture);
        var before = int.Parse(Regex.Match(played, @"Coins=(\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

        var (code, output) = Run("--replay", "1", "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Equal(["LoadingView", "HomeView", "LevelsView", "RopeView", "LevelsView", "HomeView"], Windows(output));
        Assert.Contains($"replayed level 1: perfect, fewest steps 1, coins paid {coins}", output);
        Assert.EndsWith(played.Replace($"Coins={before}", $"Coins={before + coins}"), output.TrimEnd());

        (code, output) = Run("--replay", "1", "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Contains("replayed level 1: perfect, fewest steps 1, coins paid 0", output);
        Assert.EndsWith($"Coins={before + coins} CacheSteps=0", output.TrimEnd());

        (code, output) = Run("--replay", "4", "--data-dir", data);

        Assert.Equal(1, code);
        Assert.Contains("cannot replay: level 4 is the next level to play", output);
    }

    [Theory]
    [InlineData("--replay 0 --data-dir x")]
    [InlineData("--replay 2")]
    [InlineData("--data-dir x")]
    [InlineData("--levels 0 --data-dir x")]
    [InlineData("--levels 2")]
    [InlineData("--levels 2 --data-dir x --fast")]
    [InlineData("--levels 2 --data-dir x --waste-steps -1")]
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
