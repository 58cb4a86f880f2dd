/*
 * Pins down how LevelCode writes and reads two kinds of text: KW- codes, which carry a generator
 * version, a level size and a seed, and KWL- codes, which carry a list of values. Valid codes are
 * formatted, distorted the way a player might type them and parsed back to equal values, while
 * damaged ones must be refused. Parse reports a refusal by throwing LevelCodeException, TryParse
 * by returning false with a message. The last test fixes the numbers the seeded source gives.
 */
using Runtime;

namespace Knotwork.Game.Tests.puzzle.Codes;

// What the code box reads: both kinds of code, as typed, and every way a code can be wrong.
public class LevelCodeTests
{
    private const int V = CodedLevelGenerator.Version;

    /// <summary>
    /// Ropes, slots, moves and seed, from the smallest level of 2, 3 and 1 to the largest of 8, 12
    /// and 12, with seeds from 0 to MaxSeed.
    /// </summary>
    public static TheoryData<int, int, int, int> Sizes => new()
    {
        { 2, 3, 1, 0 },
        { 4, 5, 3, 12345 },
        { 8, 12, 12, GeneratedCode.MaxSeed },
        { 6, 7, 5, 1 << 25 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void AGeneratedCodeReadsBackAsShownTypedInLowerCaseWithSpacesOrWithLookAlikes(int ropes, int slots, int moves, int seed)
    {
        var code = new GeneratedCode(V, ropes, slots, moves, seed);
        var shown = code.ToString();
        Assert.Matches("^KW-[0-9A-Z]{4}-[0-9A-Z]{3}-[0-9A-Z]{4}$", shown);
        Assert.DoesNotContain(shown[3..], c => c is 'I' or 'L' or 'O' or 'U');
        // In the second form every dash becomes a space, then one dash goes back in at index 2,
        // right after "kw"; the outer spaces are added only after that, so they do not shift the
        // index. The third form drops all dashes behind the prefix.
        var typed = new[]
        {
            shown,
            "  " + shown.ToLowerInvariant().Replace("-", " ", StringComparison.Ordinal).Insert(2, "-") + "\n",
            "KW-" + shown[3..].Replace('0', 'o').Replace('1', 'l').Replace("-", "", StringComparison.Ordinal),
            "kw-" + shown[3..].Replace('1', 'I'),
        };
        foreach (var text in typed)
        {
            var read = LevelCode.Parse(text);
            Assert.Equal(LevelCodeKind.Generated, read.Kind);
            Assert.Equal(code, read.Generated);
        }
    }

    // A mistyped code names no other level: every one-character change and every swap of two
    // neighbours is refused.
    [Fact]
    public void EveryChangedCharacterAndEverySwappedPairIsRefused()
    {
        foreach (var code in new[] { new GeneratedCode(V, 4, 5, 3, 12345).ToString(), LevelCode.FormatShared([1, 2, 3, 31, 0, 17, 17, 5]) })
        {
            // Changes start behind the prefix, at index 3 for KW- and 4 for KWL-. Dashes are
            // passed over below because they carry no value.
            var first = code.IndexOf('-') + 1;
            var positions = Enumerable.Range(first, code.Length - first).Where(i => code[i] != '-').ToList();
            foreach (var i in positions)
                foreach (var symbol in CodeAlphabet.Symbols.Where(s => s != code[i]))
                    Assert.Throws<LevelCodeException>(() => LevelCode.Parse(code[..i] + symbol + code[(i + 1)..]));
            // Zipping the list with itself moved on by one pairs neighbours, also across a dash,
            // such as indexes 6 and 8 of a KW- code. Equal neighbours, like the two 17s, are left
            // out because swapping them gives the same valid code.
            foreach (var (i, j) in positions.Zip(positions.Skip(1)).Where(p => code[p.First] != code[p.Second]))
            {
                var swapped = code.ToCharArray();
                (swapped[i], swapped[j]) = (swapped[j], swapped[i]);
                Assert.Throws<LevelCodeException>(() => LevelCode.Parse(new string(swapped)));
            }
        }
    }

    /// <summary>
    /// Each text comes with a fragment of its message. Codes built through GeneratedCode's ToString
    /// have a matching check, so their refusal must come from the version or range test and not
    /// read "mistyped". The overlong run of spaces must be refused for its length although it is
    /// also blank. The cases for versions 2 and 0 hold only while V is neither.
    /// </summary>
    public static TheoryData<string, string> BadCodes => new()
    {
        { "", "empty" },
        { " \t\n ", "empty" },
        { "KX-1453-000-C1S8", "not a level code" },
        { "1453-000-C1S8", "not a level code" },
        { "KW-1453-000-C1S", "11 characters after \"KW-\"" },
        { "KW-1453-000-C1S88", "11 characters after \"KW-\"" },
        { "KW-1453-000-C1S9", "mistyped" },
        { "KW-1453-000-C1U8", "'U' cannot be in a level code" },
        { "KWL-7", "at least 2 characters" },
        { "KWL-" + new string('2', 40), "mistyped" },
        { new GeneratedCode(2, 4, 5, 3, 1).ToString(), "generator version 2 is not known" },
        { new GeneratedCode(0, 4, 5, 3, 1).ToString(), "generator version 0 is not known" },
        { new GeneratedCode(V, 1, 5, 3, 1).ToString(), "1 ropes are outside the generator's range of 2 to 8" },
        { new GeneratedCode(V, 9, 12, 3, 1).ToString(), "9 ropes are outside" },
        { new GeneratedCode(V, 4, 4, 3, 1).ToString(), "4 slots are outside the generator's range for 4 ropes (5 to 12)" },
        { new GeneratedCode(V, 4, 13, 3, 1).ToString(), "13 slots are outside" },
        { new GeneratedCode(V, 4, 5, 0, 1).ToString(), "optimum of 0 moves is outside" },
        { new GeneratedCode(V, 4, 5, 13, 1).ToString(), "optimum of 13 moves is outside" },
        { new string(' ', LevelCode.MaxTypedLength + 1), "more than any level code" },
        { "KWL-" + new string('2', LevelCode.MaxSharedLength), "longer than any level code" },
    };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void ABadCodeGetsAMessageSayingWhatIsWrongAndNoLevel(string text, string message)
    {
        Assert.False(LevelCode.TryParse(text, out var code, out var error));
        Assert.Null(code);
        Assert.Contains(message, error);
    }

    [Fact]
    public void ASharedLevelOfAnyLengthUpToTheLongestReadsBackAndTheKindsNeverShareACheck()
    {
        // The prefix and one check character take up the rest of the length. Steps of 7 modulo 32
        // go through all 32 values before repeating: 0, 7, 14, 21, 28, 3 and so on.
        var longest = Enumerable.Range(0, LevelCode.MaxSharedLength - LevelCode.SharedPrefix.Length - 1).Select(i => i * 7 % 32).ToArray();
        foreach (var values in new[] { [0], [5, 31, 9], longest })
        {
            var text = LevelCode.FormatShared(values);
            Assert.True(text.Length <= LevelCode.MaxSharedLength);
            var read = LevelCode.Parse(text.ToLowerInvariant());
            Assert.Equal(LevelCodeKind.Shared, read.Kind);
            Assert.Null(read.Generated);
            Assert.Equal(values, read.SharedValues.ToArray());
        }
        // One value more would pass MaxSharedLength, and this is refused on formatting, before any
        // text exists.
        Assert.Throws<ArgumentException>(() => LevelCode.FormatShared([.. longest, 1]));

        // The same characters under the other prefix fail the check.
        var generated = new GeneratedCode(V, 4, 5, 3, 12345).ToString();
        Assert.Throws<LevelCodeException>(() => LevelCode.Parse("KWL-" + generated[3..]));
        // BodyLength - 1 values and their check character fill exactly one generated body, so the
        // length is accepted and the check has to refuse it. Cutting four characters removes
        // "KWL-".
        var shared = LevelCode.FormatShared(Enumerable.Range(3, GeneratedCode.BodyLength - 1).ToArray());
        Assert.Contains("mistyped", Assert.Throws<LevelCodeException>(() => LevelCode.Parse("KW-" + shared[4..])).Message);
    }

    // The sequence is SplitMix64's own, whatever the runtime's random numbers do.
    [Fact]
    public void TheSeededSourceGivesSplitMix64sSequence()
    {
        var random = new SplitMix64(0);
        // Two draws are compared because the first alone would not show that the state advances
        // correctly.
        Assert.Equal(0xE220A8397B1DCDAFUL, random.Next());
        Assert.Equal(0x6E789E6AA1B965F4UL, random.Next());
        var below = new SplitMix64(42);
        // The limit is exclusive: Below(7) gives 0 to 6.
        Assert.All(Enumerable.Range(0, 1000).Select(_ => below.Below(7)), v => Assert.InRange(v, 0, 6));
    }
}
