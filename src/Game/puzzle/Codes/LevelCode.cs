// Reads what a player types into the code box: a generated level's code ("KW-") or a
// shared level ("KWL-" followed by the level, compressed, in the same alphabet, with a
// check character last). Whitespace anywhere and hyphens after the prefix are ignored,
// lower case is read as upper case. Anything else wrong gets a LevelCodeException
// saying what, and no level: a mistyped character fails the check rather than naming
// another level.
namespace Runtime;

public sealed class LevelCode
{
    public const string SharedPrefix = "KWL-";

    /// <summary>The longest shared level code, prefix included (whitespace and hyphens not counted).</summary>
    public const int MaxSharedLength = 1500;

    /// <summary>The shortest shared level body: one character of level and the check.</summary>
    public const int MinSharedBody = 2;

    /// <summary>Check value a shared level's code starts from.</summary>
    public const int SharedCheckKind = 2;

    /// <summary>Typed text longer than this is refused before it is read at all.</summary>
    public const int MaxTypedLength = 2 * MaxSharedLength;

    private LevelCode(LevelCodeKind kind, GeneratedCode? generated, int[]? shared)
    {
        Kind = kind;
        Generated = generated;
        sharedBody = shared;
    }

    private readonly int[]? sharedBody;

    public LevelCodeKind Kind { get; }

    /// <summary>The generated level's parameters, for a "KW-" code.</summary>
    public GeneratedCode? Generated { get; }

    /// <summary>A shared level's five-bit values, check character left out, for the editor's decoder.</summary>
    public ReadOnlySpan<int> SharedValues => sharedBody;

    /// <summary>The shared level code of five-bit <paramref name="values"/> (each 0 to 31), check character added.</summary>
    public static string FormatShared(ReadOnlySpan<int> values)
    {
        if (values.Length + 1 < MinSharedBody || SharedPrefix.Length + values.Length + 1 > MaxSharedLength)
            throw new ArgumentException($"a shared level takes 1 to {MaxSharedLength - SharedPrefix.Length - 1} characters, not {values.Length}");
        var text = new System.Text.StringBuilder(SharedPrefix, SharedPrefix.Length + values.Length + 1);
        foreach (var v in values) text.Append(CodeAlphabet.Symbol(v));
        return text.Append(CodeAlphabet.Symbol(CodeAlphabet.Check(values, SharedCheckKind))).ToString();
    }

    public static bool TryParse(string? text, out LevelCode? code, out string? error)
    {
        try
        {
            code = Parse(text);
            error = null;
            return true;
        }
        catch (LevelCodeException e)
        {
            code = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>The code in <paramref name="text"/>; throws a LevelCodeException saying what is wrong with it.</summary>
    public static LevelCode Parse(string? text)
    {
        if (text is not null && text.Length > MaxTypedLength)
            throw new LevelCodeException($"The code is {text.Length} characters long, more than any level code ({MaxSharedLength} at most).");
        var typed = Normalise(text ?? "");
        if (typed.Length == 0) throw new LevelCodeException("The code is empty: type a code starting with \"KW-\" or \"KWL-\".");
        if (typed.Length > MaxSharedLength)
            throw new LevelCodeException($"The code is longer than any level code ({MaxSharedLength} characters at most).");
        var (kind, prefix) = typed.StartsWith(SharedPrefix, StringComparison.Ordinal) ? (LevelCodeKind.Shared, SharedPrefix)
            : typed.StartsWith(GeneratedCode.Prefix, StringComparison.Ordinal) ? (LevelCodeKind.Generated, GeneratedCode.Prefix)
            : throw new LevelCodeException($"\"{Shorten(typed)}\" is not a level code: codes start with \"KW-\" or \"KWL-\".");
        var values = Values(typed.AsSpan(prefix.Length));
        if (kind == LevelCodeKind.Generated && values.Length != GeneratedCode.BodyLength)
            throw new LevelCodeException($"A \"KW-\" code has {GeneratedCode.BodyLength} characters after \"KW-\" (hyphens not counted), not {values.Length}.");
        if (kind == LevelCodeKind.Shared && values.Length < MinSharedBody)
            throw new LevelCodeException($"A \"KWL-\" code has at least {MinSharedBody} characters after \"KWL-\", not {values.Length}.");
        var checkKind = kind == LevelCodeKind.Generated ? GeneratedCode.CheckKind : SharedCheckKind;
        if (CodeAlphabet.Check(values.AsSpan(0, values.Length - 1), checkKind) != values[^1])
            throw new LevelCodeException("The code's check character does not match: a character is mistyped. Check the code and type it again.");
        if (kind == LevelCodeKind.Shared) return new LevelCode(kind, null, values[..^1]);
        var generated = GeneratedCode.FromBody(values);
        if (generated.Refusal() is { } reason) throw new LevelCodeException($"The code cannot be played: {reason}.");
        return new LevelCode(kind, generated, null);
    }

    // Whitespace taken out and ASCII letters put in upper case.
    private static string Normalise(string text)
    {
        var kept = new System.Text.StringBuilder(Math.Min(text.Length, MaxSharedLength + 1));
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c)) continue;
            kept.Append(c is >= 'a' and <= 'z' ? (char)(c - 'a' + 'A') : c);
            if (kept.Length > MaxSharedLength) break;
        }
        return kept.ToString();
    }

    private static int[] Values(ReadOnlySpan<char> body)
    {
        var values = new List<int>(body.Length);
        for (var i = 0; i < body.Length; i++)
        {
            if (body[i] == '-') continue;
            var v = CodeAlphabet.Value(body[i]);
            if (v < 0) throw new LevelCodeException($"'{Printable(body[i])}' cannot be in a level code (character {values.Count + 1} after the prefix).");
            values.Add(v);
        }
        return values.ToArray();
    }

    private static string Printable(char c) => char.IsControl(c) || char.IsSurrogate(c) ? $"U+{(int)c:X4}" : c.ToString();

    private static string Shorten(string text) => text.Length <= 24 ? text : text[..24] + "…";
}
