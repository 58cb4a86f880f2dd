// The characters level codes are written in: digits and capital letters without the
// look-alikes I, L, O and U, five bits each. Typed codes are read case-insensitively and
// O, I and L are read as the digits they are mistaken for. The check character is the
// code's value in GF(32): one wrong character or two neighbours swapped always changes it.
namespace Runtime;

public static class CodeAlphabet
{
    public const string Symbols = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    public static char Symbol(int value) => Symbols[value];

    /// <summary>The value of a typed character (upper case already), or -1 when no code uses it.</summary>
    public static int Value(char c) => c switch
    {
        'O' => 0,
        'I' or 'L' => 1,
        _ => Symbols.IndexOf(c),
    };

    /// <summary>The check value of <paramref name="values"/>, starting from <paramref name="kind"/> so the two kinds of code never share one.</summary>
    public static int Check(ReadOnlySpan<int> values, int kind)
    {
        var c = kind;
        foreach (var v in values) c = Times2(c) ^ v;
        return Times2(c);
    }

    // Multiplication by x in GF(2^5) modulo the primitive x^5 + x^2 + 1.
    private static int Times2(int c)
    {
        c <<= 1;
        return (c & 0x20) != 0 ? c ^ 0x25 : c;
    }
}
