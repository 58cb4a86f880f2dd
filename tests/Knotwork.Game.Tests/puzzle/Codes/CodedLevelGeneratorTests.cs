using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Runtime;

namespace Knotwork.Game.Tests.puzzle.Codes;

// A code makes the same level on every run and machine: the digests below were recorded once
// and any change to what a version-1 code makes fails here (players' codes would name other
// levels: such a change belongs in a new generator version, not in new digests). The rope colours are taken out of
// the digest (rope i always takes palette colour i): the palette is the look's, not the generator's.
public partial class CodedLevelGeneratorTests
{
    public static TheoryData<string, string> Golden => new()
    {
        { "KW-1231-000-0004", "06a035263d7b625c17a16d440e9456d4a6098d6935cad40ec62bae311fd7ce2b" },
        { "KW-1232-000-007K", "3b7b7c31497e473b911db1e2dd26059fb8ff4d83dc9148905a5d4f4ad06f685e" },
        { "KW-1342-000-0013", "f2a0e62bc32e33edc99bbde6cf48f483dc81ec9577b2cda39b9e0334e4f51c85" },
        { "KW-1343-000-033Z", "8570efb821aed41c3dda64e7f43082871580ae722eedb2d120cc38b31e65f70e" },
        { "KW-1353-000-44JC", "b921b5e9f7ea9499f46808be774a3a8c623495c4b71da75479b441339814f1d1" },
        { "KW-1453-000-C1S8", "af02b7d5ee6ffdf12107ff5b4dadbff99cf4726f7df389a67288e8bc68f5a659" },
        { "KW-1454-000-0R9A", "78ada84e4faefd8e8836b5c7c12efa1aab2f6f5c4b6b234646898236c1b20227" },
        { "KW-1464-000-YK9Z", "bdd8c48560134fac09e363d15791114a60436bcbeb3e87ce4a9d03aabb3cf828" },
        { "KW-1564-000-1ZBQ", "8f6f4d8b446f96a88be7b893d8d194c5808cf98b6104467c213ec814c456d10f" },
        { "KW-1565-ZZZ-ZZZQ", "9962f5ee937eb704dd7adf5a17873dfb23a7d309ee17d861d830a5a9f9206273" },
        { "KW-1675-003-RJ01", "4ad7ba70983d34a2a3490bd37442aaa9e6b9769588ea8b2b5085b463409c917c" },
        { "KW-1686-00Y-4G65", "5b833c73f51327e1745cb1d09f309f0902d87dcc4a2e720e5ba7dc8276eb57fa" },
    };

    [GeneratedRegex("\"color\": \"#[0-9A-Fa-f]{6}\"")]
    private static partial Regex Colour();

    [Theory]
    [MemberData(nameof(Golden))]
    public async Task ACodeMakesItsRecordedLevelWithAProvenAndPlayedSolution(string text, string digest)
    {
        var code = LevelCode.Parse(text).Generated!;
        // The confirmation plays in a world bound to a thread of its own, as the game's worker does.
        var made = await Task.Factory.StartNew(() => CodedLevelGenerator.Make(code, 1, ownThread: true), TaskCreationOptions.LongRunning);

        Assert.NotNull(made);
        var neutral = Colour().Replace(made.Json, "\"color\": \"#\"");
        Assert.Equal(digest, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(neutral))));
        Assert.Equal((code.Ropes, code.Slots), (made.File.Ropes.Count, made.File.Slots.Count));
        Assert.Equal(code.Moves, made.Solution.Count);
        Assert.Equal(code.Moves, BraidSolver.Optimum(made.Start, code.Moves));
    }

    [Fact]
    public void AnUnplayableCodeIsRefusedBeforeAnyWork() =>
        Assert.Throws<ArgumentException>(() => CodedLevelGenerator.Make(new GeneratedCode(CodedLevelGenerator.Version, 4, 4, 3, 1), 1));
}
