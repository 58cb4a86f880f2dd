/*
 * Checks the round trip of a level code through the built executable, and the refusal of unusable
 * codes by calling GenLevelCommand directly. Start launches a process, Finish collects its output
 * and exit code, and Written reads back the two files a run leaves in its folder. The proposal has
 * to finish first, because its printed code is the input of the two later runs.
 */
using System.Diagnostics;
using Knotwork.Tools;
using Runtime;

namespace Knotwork.Tools.Tests;

// gen-level and level codes: the code it prints makes the level it wrote, in another process,
// byte for byte; a code that cannot be read writes nothing.
public sealed class GenLevelCodeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("knotwork-code-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static Process Start(params string[] args)
    {
        // The tool is looked for beside the test assembly, under the platform's executable name.
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Knotwork.Tools.exe" : "Knotwork.Tools");
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    private static (int Code, string Output, string Errors) Finish(Process process)
    {
        using (process)
        {
            // Both pipes are drained at the same time. Reading one to its end before the other
            // could hang, with the child blocked on a full pipe.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(120_000), "gen-level did not finish within two minutes");
            return (process.ExitCode, output.Result, errors);
        }
    }

    /// <summary>
    /// The scene name pads the level number to three digits and the recording's does not. The
    /// recording comes second, and the test below picks it by that index.
    /// </summary>
    private string[] Written(string name) =>
        [File.ReadAllText(Path.Combine(folder, name, "Scenes", "Level_007.json")), File.ReadAllText(Path.Combine(folder, name, "Json", "level_7.json"))];

    [Fact]
    public void TheProposedLevelsCodeMakesTheSameFilesInTwoOtherProcesses()
    {
        var (code, output, errors) = Finish(Start("gen-level", "--ropes", "5", "--slots", "6", "--moves", "4", "--seed", "2027", "--level", "7", "--print-code", "--out", Path.Combine(folder, "proposed")));
        Assert.True(code == 0, errors);
        // Single also fails if the code is printed twice, and Trim drops the carriage return that
        // Windows leaves after the split.
        var printed = output.Split('\n').Single(l => l.StartsWith("code ", StringComparison.Ordinal))["code ".Length..].Trim();
        Assert.Equal(new GeneratedCode(CodedLevelGenerator.Version, 5, 6, 4, 2027).ToString(), printed);

        // ToList starts both processes before either is waited for; without it they would run one
        // after the other. The lower-case text also proves that letter case does not matter when a
        // code is read.
        var runs = new[] { "first", "second" }.Select(name => (name, Start("gen-level", "--code", printed.ToLowerInvariant(), "--level", "7", "--out", Path.Combine(folder, name)))).ToList();
        foreach (var (name, process) in runs)
        {
            var result = Finish(process);
            Assert.True(result.Code == 0, result.Errors);
            Assert.Equal(Written("proposed"), Written(name));
        }
        var recorded = LevelData.FromJson(Written("proposed")[1]);
        Assert.Equal(4, recorded.Moves.Count);
    }

    /// <summary>
    /// Three different reasons: a damaged code, a shared code that FormatShared wrote and gen-level
    /// does not make, and no text.
    /// </summary>
    public static TheoryData<string, string> Unmade => new()
    {
        { "KW-1453-000-C1S9", "mistyped" },
        { LevelCode.FormatShared([1, 2, 3, 4]), "opened in the editor" },
        { "", "empty" },
    };

    [Theory]
    [MemberData(nameof(Unmade))]
    public void ACodeThatCannotBeMadeIsRefusedAndWritesNothing(string text, string message)
    {
        var error = Assert.Throws<ToolUsageException>(() => new GenLevelCommand().Run(new ToolArguments(["--code", text, "--out", folder])));
        Assert.Contains(message, error.Message);
        // The output folder exists before the command runs, so it must still be empty, not absent.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }
}
