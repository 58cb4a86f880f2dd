/*
 * Tests the fuzz command from three sides: a short run over its targets, stored inputs fed
 * straight to one target, and a deliberately brittle target that must be caught. Run drives the
 * whole command through its arguments and captures the console, while the reproducer tests skip
 * the command and call FuzzRunner.Feed with a target looked up by name. Reproducers supplies text
 * cases, which go in both as a string and as UTF-8 bytes. Binary cases pass null for the text.
 */
using System.Text;
using Knotwork.Engine;
using Knotwork.Tools;

namespace Knotwork.Tools.Tests;

public class FuzzCommandTests
{
    /// <summary>
    /// Swaps the process-wide Console.Out for a writer while the command runs and puts the old one
    /// back in finally, so a refused command line, which leaves by exception, does not leave later
    /// output captured.
    /// </summary>
    private static (int Code, string Output) Run(params string[] args)
    {
        var previous = Console.Out;
        using var writer = new StringWriter();
        Console.SetOut(writer);
        try
        {
            // Tuple elements are evaluated left to right, so the command has finished before its
            // output is read. Swapping the two would return an empty string.
            return (new FuzzCommand().Run(new ToolArguments(args)), writer.ToString());
        }
        finally
        {
            Console.SetOut(previous);
        }
    }

    [Fact]
    public void A_short_run_of_every_target_finds_nothing_unexpected()
    {
        var (code, output) = Run("--all", "--seconds", "1", "--seed", "7");

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(FuzzTargets.All.Select(t => t.Name), lines.Select(l => l.Split(' ')[0]));
        // The pattern demands a nonzero input count, so a target that never ran cannot pass: "x
        // inputs=0 unexpected=0" does not match.
        Assert.All(lines, l => Assert.Matches(@"^\S+ inputs=[1-9]\d* unexpected=0$", l));
        Assert.Equal(0, code);
    }

    // Inputs that once failed (in the fuzzer or in the field): each target must now refuse them
    // with its documented error, in time and within the allocation bound.
    public static TheoryData<string, string> Reproducers => new()
    {
        { "bignumber", "1" + new string('0', 100_000) },
        { "bignumber", "0." + new string('0', 19_000) + "1" },
        { "converter", "1e300#2147483647" },
        { "converter", "1#-2147483648" },
        { "converter", "1#-2147483" },
        { "pretty-json", new string('[', 40_000) },
        { "scene", "{\"level\":1,\"level\":2}" },
        { "scene", "{\"\\uD800\":1}" },
        { "scene", "{\"level\": 1, \"slots\": [-1, 5000], \"ropes\": [{\"color\": \"#FF0000\", \"anchorX\": 0, \"slot\": 0}]}" },
        { "scene", "{\"level\": 1, \"slots\": [-1, 1e39], \"ropes\": [{\"color\": \"#FF0000\", \"anchorX\": 0, \"slot\": 0}]}" },
        { "scene", "{\"level\": 1, \"slots\": [0], \"ropes\": []}" },
        { "scene", "{\"level\": 1, \"slots\": [0.5], \"anchorY\": 0.5, \"anchorZ\": 0, \"ropes\": [{\"color\": \"#FF0000\", \"anchorX\": 0.5, \"slot\": 0}]}" },
        { "solution", "{\"Level\":1,\"Moves\":[{\"Plugin\":\"\\uD800\",\"Slot\":1}]}" },
        { "record", "{\"Coins\":\"lots\",\"GameLv\":\"three\",\"PlayerLv\":1e40,\"IsNewUser\":\"maybe\",\"GAID\":\"\\uD800\"}" },
        { "record", "{\"\\uD800\":1}" },
        { "record", "{\"Coins\":\"1" + new string('0', 30_000) + "\"}" },
        { "version", "1." + new string('9', 50) + "|1" },
    };

    [Theory]
    [MemberData(nameof(Reproducers))]
    public void A_reproducer_is_refused_as_documented(string targetName, string input)
    {
        var target = FuzzTargets.All.Single(t => t.Name == targetName);
        var data = Directory.CreateTempSubdirectory("knotwork-fuzz-test-").FullName;
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { DataPath = data, ResourcesRoot = Resources.DefaultRoot });
            using var setup = target.Setup?.Invoke();
            Assert.Null(FuzzRunner.Feed(target, input, Encoding.UTF8.GetBytes(input)));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("{\"a\":\"\\uD800\"}", "txt-json")]
    [InlineData("{\"v\": 5, \"w\": \"x\"}", "prefs")]
    public void A_binary_reproducer_is_refused_as_documented(string input, string targetName)
    {
        var target = FuzzTargets.All.Single(t => t.Name == targetName);
        using var host = new HeadlessHost();
        using var setup = target.Setup?.Invoke();
        Assert.Null(FuzzRunner.Feed(target, null, Encoding.UTF8.GetBytes(input)));
    }

    [Fact]
    public void An_undocumented_exception_is_counted_and_its_input_kept()
    {
        // The 13-character seed trips neither throw, so the run has to mutate it to reach them.
        // Only FormatException is documented, which leaves InvalidOperationException as the one
        // failure to be counted.
        var target = new FuzzTarget
        {
            Name = "brittle",
            Seeds = () => [Encoding.UTF8.GetBytes("{\"a\": [1, 2]}")],
            Documented = [typeof(FormatException)],
            RunText = static s =>
            {
                if (s.Contains('\uD800')) throw new InvalidOperationException("lone surrogate");
                if (s.Length < 5) throw new FormatException("short");
            },
        };

        var result = FuzzRunner.Run(target, TimeSpan.FromMilliseconds(300), seed: 3);

        Assert.True(result.Inputs > 0);
        Assert.InRange(result.Unexpected, 1, result.Inputs);
        // Kept reproducers are capped at KeptReproducers while the count goes on, so the list is
        // as long as the smaller of the two.
        Assert.Equal(Math.Min(FuzzRunner.KeptReproducers, result.Unexpected), result.Reproducers.Count);
        var first = result.Reproducers[0];
        Assert.Equal("System.InvalidOperationException: lone surrogate", first.Problem);
        Assert.Contains("\\uD800", FuzzRunner.Show(first));
    }

    [Theory]
    [InlineData(new[] { "--seconds", "1" }, "give --target NAME or --all")]
    [InlineData(new[] { "--target", "nope" }, "no target 'nope'; targets: bignumber, ")]
    [InlineData(new[] { "--all", "--seconds", "0" }, "--seconds must be above 0")]
    public void Command_line_errors_are_refused(string[] args, string message)
    {
        // The messages are compared by their start because the one for an unknown target goes on
        // to list the target names.
        var e = Assert.Throws<ToolUsageException>(() => Run(args));
        Assert.StartsWith(message, e.Message);
    }
}
