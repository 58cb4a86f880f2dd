// The mutations of the fuzz command, driven by one seeded Random so a run repeats:
// flipped characters or bits, truncation, deleted and repeated ranges, splices of
// two inputs, and inserted tokens that parsers find hard: huge numbers, deep
// nesting, NaN and infinities, duplicate keys, escaped and raw lone surrogates,
// invalid UTF-8, control characters and the separators of the game's formats.
using System.Text;

namespace Knotwork.Tools;

public sealed class FuzzMutator(Random random)
{
    /// <summary>Inputs longer than this are cut, so one input stays cheap to build.</summary>
    public const int MaxLength = 200_000;

    private static readonly string[] Tokens =
    [
        "\"\\uD800\"", "\\uD800", "\\uDC00", "\\uDBFF\\uDFFF", "\\u0000", "NaN", "-NaN", "Infinity", "-Infinity", "1e400", "-1e-400", "1e39",
        "-0", "0.", ".5", "1.2.3", "null", "true", "false", "\"\"", "[]", "{}", ",", ":", "\"level\":1,", "\"a\":1,\"a\":2",
        "#", "<comma>", "\n", "\r\n", "\r", "\"", "\\", "\t", "\uFEFF", "K", "zz", "aaa", "2147483648", "-2147483649",
        "9223372036854775808", "#2147483647", "#-2147483648", "1e300#", "4.9e-324", "1.7976931348623157e308", "..", "/", "C:", "\u00e9", "\U0001F600",
    ];

    private static readonly byte[][] ByteTokens =
    [
        [0xFF], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0x80], [0xE2, 0x82], [0x00], [0xEF, 0xBB, 0xBF],
    ];

    /// <summary>One to four mutations of <paramref name="seed"/>, as text.</summary>
    public string MutateText(string seed, string other)
    {
        var text = new StringBuilder(seed);
        var count = 1 + random.Next(4);
        for (var m = 0; m < count; m++) MutateOnce(text, other);
        return text.Length > MaxLength ? text.ToString(0, MaxLength) : text.ToString();
    }

    /// <summary>One to four mutations of <paramref name="seed"/>, as bytes.</summary>
    public byte[] MutateBytes(byte[] seed, byte[] other)
    {
        var bytes = new List<byte>(seed);
        var count = 1 + random.Next(4);
        for (var m = 0; m < count; m++)
        {
            switch (random.Next(6))
            {
                case 0 when bytes.Count > 0: // flip a bit
                    var at = random.Next(bytes.Count);
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when bytes.Count > 0: // delete a range
                    var from = random.Next(bytes.Count);
                    bytes.RemoveRange(from, random.Next(Math.Min(64, bytes.Count - from) + 1));
                    break;
                case 2: // invalid UTF-8 and byte-order marks
                    bytes.InsertRange(random.Next(bytes.Count + 1), ByteTokens[random.Next(ByteTokens.Length)]);
                    break;
                case 3 when bytes.Count > 0: // truncate
                    var cut = random.Next(bytes.Count);
                    bytes.RemoveRange(cut, bytes.Count - cut);
                    break;
                case 4 when bytes.Count > 0: // set a byte to an edge value
                    var pos = random.Next(bytes.Count);
                    var value = random.Next(4) switch { 0 => (byte)0, 1 => (byte)0xFF, 2 => (byte)0x7F, _ => (byte)random.Next(256) };
                    bytes[pos] = value;
                    break;
                default:
                    // Text mutations on the bytes read as UTF-8 (invalid sequences become U+FFFD).
                    var text = MutateText(Encoding.UTF8.GetString(bytes.ToArray()), Encoding.UTF8.GetString(other));
                    bytes = new List<byte>(Encoding.UTF8.GetBytes(text));
                    break;
            }
        }
        return bytes.Count > MaxLength ? bytes.GetRange(0, MaxLength).ToArray() : bytes.ToArray();
    }

    private void MutateOnce(StringBuilder text, string other)
    {
        var length = text.Length;
        switch (random.Next(10))
        {
            case 0 when length > 0: // flip a character
                text[random.Next(length)] = RandomChar();
                break;
            case 1 when length > 0: // truncate
                text.Length = random.Next(length);
                break;
            case 2 when length > 0: // delete a range
                var from = random.Next(length);
                text.Remove(from, random.Next(Math.Min(64, length - from) + 1));
                break;
            case 3 when length > 0: // repeat a range
                var start = random.Next(length);
                var piece = text.ToString(start, random.Next(Math.Min(64, length - start) + 1));
                var times = random.Next(1, 8);
                for (var t = 0; t < times; t++) text.Insert(random.Next(text.Length + 1), piece);
                break;
            case 4: // a huge number
                text.Insert(random.Next(length + 1), HugeNumber());
                break;
            case 5: // deep nesting
                var depth = random.Next(4) == 0 ? random.Next(1000, 50_000) : random.Next(20, 100);
                var open = random.Next(3) switch { 0 => "[", 1 => "{\"a\":", _ => "{\"k\":[" };
                text.Insert(random.Next(length + 1), string.Concat(Enumerable.Repeat(open, depth)));
                break;
            case 6 when other.Length > 0: // splice in part of another input
                var o = random.Next(other.Length);
                text.Insert(random.Next(length + 1), other.AsSpan(o, random.Next(Math.Min(256, other.Length - o) + 1)));
                break;
            case 7: // a raw lone surrogate
                text.Insert(random.Next(length + 1), random.Next(2) == 0 ? '\uD800' : '\uDFFF');
                break;
            default: // a hard token
                text.Insert(random.Next(length + 1), Tokens[random.Next(Tokens.Length)]);
                break;
        }
    }

    private string HugeNumber()
    {
        var digits = random.Next(3) == 0 ? random.Next(10_000, 120_000) : random.Next(20, 400);
        var prefix = random.Next(4) switch { 0 => "-", 1 => "0.", 2 => "1.", _ => "" };
        var body = new string((char)('0' + random.Next(10)), digits);
        return prefix + "1" + body + (random.Next(3) == 0 ? "zz" : "");
    }

    private const string StructureChars = "{}[]\",:#.-+eE0123456789\\";

    private char RandomChar() => random.Next(8) switch
    {
        0 => (char)random.Next(0, 32),
        1 => StructureChars[random.Next(StructureChars.Length)],
        2 => (char)random.Next(0xD800, 0xE000),
        3 => (char)random.Next(0x80, 0x800),
        _ => (char)random.Next(32, 127),
    };
}
