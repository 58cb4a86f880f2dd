// A level made in the editor as a "KWL-" code (LevelCode's shared grammar). The level is
// packed into bits, most significant first, and cut into the code's five-bit values:
//   version (5 bits, 1), slots - 3 (3 bits), ropes - 2 (3 bits), then for each rope its
//   slot (4), its anchor step + 45 (7), its rank (3) and its palette colour (3);
// the last value is padded with zero bits. An eight-rope level is 30 characters. Decoding
// refuses, with a LevelCodeException saying why, an unknown version, a code shorter or
// longer than its level, padding that is not zero, parts that make no valid level, and a
// level the scene checks refuse.
namespace Runtime;

public static class SharedLevelCode
{
    public const int Version = 1;

    private const int AnchorOffset = 45;

    /// <summary>The level's "KWL-" code.</summary>
    public static string Encode(EditedLevel level)
    {
        var bits = new BitWriter();
        bits.Write(Version, 5);
        bits.Write(level.SlotCount - EditedLevel.MinSlots, 3);
        bits.Write(level.RopeCount - EditedLevel.MinRopes, 3);
        foreach (var rope in level.Ropes)
        {
            bits.Write(rope.Slot, 4);
            bits.Write(rope.Anchor + AnchorOffset, 7);
            bits.Write(rope.Rank, 3);
            bits.Write(rope.Colour, 3);
        }
        return LevelCode.FormatShared(bits.Values());
    }

    /// <summary>The level of typed code <paramref name="text"/>; throws a LevelCodeException saying what is wrong.</summary>
    public static EditedLevel Decode(string? text)
    {
        var code = LevelCode.Parse(text);
        if (code.Kind != LevelCodeKind.Shared)
            throw new LevelCodeException("This is a generated level's code (\"KW-\"), not a shared level's (\"KWL-\").");
        return FromValues(code.SharedValues);
    }

    /// <summary>The level of a shared code's five-bit values (check character left out), as LevelCode reads them.</summary>
    public static EditedLevel FromValues(ReadOnlySpan<int> values)
    {
        var version = values.Length > 0 ? values[0] : 0;
        if (version != Version)
            throw new LevelCodeException(version > Version
                ? $"This level code was made by a newer version of the game (code version {version}); update the game to play it."
                : $"This is not a level code this game writes (code version {version}).");
        var bits = new BitReader(values);
        bits.Read(5);
        if (values.Length < 3) throw TooShort();
        var slots = bits.Read(3) + EditedLevel.MinSlots;
        var ropes = bits.Read(3) + EditedLevel.MinRopes;
        if (EditedLevel.Refusal(slots, ropes) is { } size) throw new LevelCodeException($"The code's level cannot be built: {size}.");
        var needed = (11 + 17 * ropes + 4) / 5;
        if (values.Length < needed) throw TooShort();
        if (values.Length > needed)
            throw new LevelCodeException($"The code is {values.Length - needed} character{(values.Length - needed == 1 ? "" : "s")} longer than its level: it was not written by this game.");
        var list = new EditedRope[ropes];
        for (var i = 0; i < ropes; i++)
            list[i] = new EditedRope(bits.Read(4), bits.Read(7) - AnchorOffset, bits.Read(3), bits.Read(3));
        if (bits.Rest() != 0) throw new LevelCodeException("The code's last character is not one this game writes: it was not made by the editor.");
        EditedLevel level;
        try
        {
            level = EditedLevel.Create(slots, list);
        }
        catch (ArgumentException e)
        {
            throw new LevelCodeException($"The code's level cannot be built: {e.Message}.");
        }
        try
        {
            level.ToScene(fileName: "the shared level");
        }
        catch (LevelSceneException e)
        {
            throw new LevelCodeException($"The code's level is refused: {e.Message}");
        }
        return level;
    }

    private static LevelCodeException TooShort() => new("The code ends before its level does: characters are missing.");

    private sealed class BitWriter
    {
        private readonly List<int> bits = new();

        public void Write(int value, int count)
        {
            for (var b = count - 1; b >= 0; b--) bits.Add((value >> b) & 1);
        }

        public int[] Values()
        {
            var values = new int[(bits.Count + 4) / 5];
            for (var i = 0; i < bits.Count; i++) values[i / 5] |= bits[i] << (4 - i % 5);
            return values;
        }
    }

    private ref struct BitReader(ReadOnlySpan<int> values)
    {
        private readonly ReadOnlySpan<int> values = values;
        private int position;

        public int Read(int count)
        {
            var value = 0;
            for (var b = 0; b < count; b++, position++)
                value = value << 1 | (values[position / 5] >> (4 - position % 5)) & 1;
            return value;
        }

        /// <summary>The bits left in the last value.</summary>
        public int Rest() => Read(values.Length * 5 - position);
    }
}
