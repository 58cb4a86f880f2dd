// Comparison of dotted version texts such as "1.10.2".
using System.Globalization;

namespace Modules.Utilities;

public static class VersionUtils
{
    /// <summary>
    /// Compares dotted version texts: 1 if <paramref name="v1"/> is newer, -1 if older, 0 if equal.
    /// Pieces compare as numbers (1.10 is newer than 1.9). When the first pieces are equal only as
    /// many pieces as the shorter version has are compared, so 1.2 equals 1.2.7.
    /// </summary>
    public static int CompareVersions(string v1, string v2)
    {
        var a = ParsePieces(v1, nameof(v1));
        var b = ParsePieces(v2, nameof(v2));
        var aCount = a.Length;
        var bCount = b.Length;
        if (a[0] == b[0]) aCount = bCount = Math.Min(aCount, bCount);

        // Zero-pad every piece to the width of the widest one, so the joined texts
        // sort in the order of the numbers they hold.
        var width = Math.Max(Digits(Max(a, aCount)), Digits(Max(b, bCount)));
        var textA = Join(a, aCount, width);
        var textB = Join(b, bCount, width);
        var order = string.CompareOrdinal(textA, textB);
        return order == 0 ? 0 : order > 0 ? 1 : -1;
    }

    private static int[] ParsePieces(string version, string argument)
    {
        ArgumentNullException.ThrowIfNull(version, argument);
        var texts = version.Split('.');
        var pieces = new int[texts.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            // Digits only: a sign would break the padded comparison.
            if (!int.TryParse(texts[i], NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out pieces[i]))
                throw new FormatException($"Version '{version}' has a piece '{texts[i]}' that is not a whole number.");
        }
        return pieces;
    }

    private static int Max(int[] pieces, int count)
    {
        var max = 0;
        for (var i = 0; i < count; i++) max = Math.Max(max, pieces[i]);
        return max;
    }

    private static int Digits(int value) => value.ToString(CultureInfo.InvariantCulture).Length;

    private static string Join(int[] pieces, int count, int width)
    {
        var text = new System.Text.StringBuilder(count * width);
        for (var i = 0; i < count; i++) text.Append(pieces[i].ToString(CultureInfo.InvariantCulture).PadLeft(width, '0'));
        return text.ToString();
    }
}
