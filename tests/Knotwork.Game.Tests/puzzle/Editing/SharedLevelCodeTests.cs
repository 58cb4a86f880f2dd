using Runtime;

namespace Knotwork.Game.Tests.puzzle.Editing;

public class SharedLevelCodeTests
{
    private static EditedLevel[] Samples()
    {
        var eight = EditedLevel.New(10, 8);
        eight = eight.Apply(LevelEdit.MovePlug(0, 9)).Apply(LevelEdit.RaiseLayer(0)).Apply(LevelEdit.MoveAnchor(7, eight.AnchorLimit))
            .Apply(LevelEdit.MoveAnchor(0, -eight.AnchorLimit)).Apply(LevelEdit.Recolour(3, 7));
        return [EditedLevel.New(3, 2), EditedLevel.New(5, 3).Apply(LevelEdit.MovePlug(1, 0)).Apply(LevelEdit.LowerLayer(1)), eight];
    }

    public static TheoryData<EditedLevel> Levels() => new(Samples());

    [Theory]
    [MemberData(nameof(Levels))]
    public void ALevelReadsBackFromItsCodeAsTypedInLowerCase(EditedLevel level)
    {
        var code = SharedLevelCode.Encode(level);
        Assert.StartsWith(LevelCode.SharedPrefix, code);
        Assert.Equal(level, SharedLevelCode.Decode(code));
        Assert.Equal(level, SharedLevelCode.Decode(" " + code.ToLowerInvariant() + "\n"));
    }

    // Codes written with the right check, so only the level inside is wrong.
    public static TheoryData<string, string> BadCodes()
    {
        var good = SharedLevelCode.Encode(EditedLevel.New(4, 3));
        var values = LevelCode.Parse(good).SharedValues.ToArray();
        int[] With(int index, int value)
        {
            var copy = values.ToArray();
            copy[index] = value;
            return copy;
        }
        return new TheoryData<string, string>
        {
            { "hello", "is not a level code" },
            { "KWL-" + new string('2', 2000), "longer than any level code" },
            { good[..^1] + (good[^1] == '0' ? '1' : '0'), "check character does not match" },
            { "KW-1453-000-C1S8", "generated level's code" },
            { LevelCode.FormatShared([2, 0, 0]), "newer version of the game" },
            { LevelCode.FormatShared(values[..^2]), "characters are missing" },
            { LevelCode.FormatShared([.. values, 0]), "1 character longer than its level" },
            { LevelCode.FormatShared(With(values.Length - 1, values[^1] | 1)), "last character" },
            // Slots field 7 means 10 slots: fine; ropes field 7 means 9 ropes: too many.
            { LevelCode.FormatShared(With(1, values[1] | 0b00111)), "cannot be built" },
            // Rope 0's plug on slot 15 of four.
            { LevelCode.FormatShared(With(2, values[2] | 0b00111)), "cannot be built: rope 0's plug is on slot" },
        };
    }

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void ABadCodeSaysWhy(string code, string why)
    {
        var e = Assert.Throws<LevelCodeException>(() => SharedLevelCode.Decode(code));
        Assert.Contains(why, e.Message);
    }
    // Values that pass the check but were never written by the encoder: the decoder either refuses
    // them with a message or gives a level that writes the same values back.
    [Fact]
    public void AnyValuesDecodeToALevelThatWritesThemBackOrAreRefused()
    {
        var random = new Random(30);
        var written = Samples().Select(level => LevelCode.Parse(SharedLevelCode.Encode(level)).SharedValues.ToArray()).ToArray();
        var levels = 0;
        for (var i = 0; i < 20000; i++)
        {
            // A written code with one or two values changed, cut short or made longer.
            var values = written[i % written.Length].ToList();
            for (var c = random.Next(1, 3); c > 0; c--) values[random.Next(values.Count)] = random.Next(32);
            if (i % 7 == 0) values.RemoveRange(values.Count - 1, 1);
            if (i % 11 == 0) values.Add(random.Next(32));
            EditedLevel level;
            try
            {
                level = SharedLevelCode.FromValues(values.ToArray());
            }
            catch (LevelCodeException)
            {
                continue;
            }
            levels++;
            Assert.Equal(LevelCode.FormatShared(values.ToArray()), SharedLevelCode.Encode(level));
        }
        Assert.True(levels > 0, "some values decode to a level");
    }
}
