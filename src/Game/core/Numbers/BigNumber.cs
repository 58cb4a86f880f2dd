// The game's number for coins: a BigDecimal mantissa times 1000^digits, shown with a
// magnitude suffix (1.5K, 2.005M, 3a). Values are immutable and every operation
// returns a new one. An absent (null) operand counts as zero, except as a divisor.
//
// Normalised form, restored after every construction and operation: a value of
// magnitude 1 or more has 1 <= |mantissa| < 1000 and digits >= 0; a non-zero value
// below 1 has digits 0. A zero keeps its digits and decimal places (1.5K - 1.5K is
// shown as 0.0K) but is zero to IsZero and to every comparison. Text forms live in
// BigNumber.Text.cs.
namespace Modules.Patterns;

public sealed partial class BigNumber : IComparable<BigNumber>, IEquatable<BigNumber>
{
    private static readonly BigDecimal Thousand = new(1000);

    private readonly BigDecimal number;
    private readonly int digits;

    public static readonly BigNumber Zero = new();
    public static readonly BigNumber One = new(1d, 0);
    public static readonly BigNumber MinusOne = new(-1d, 0);

    // ---- construction ----

    public BigNumber() : this(0d, 0) { }

    /// <summary>The value <paramref name="n"/> × 1000^<paramref name="d"/>, with <paramref name="n"/> taken exactly.</summary>
    public BigNumber(double n, int d) : this(new BigDecimal(n), d) { }

    /// <summary>Reads the text form; see <see cref="Parse"/>.</summary>
    public BigNumber(string raw) : this(ParseMantissa(raw, out var d), d) { }

    private BigNumber(BigDecimal mantissa, int groups)
    {
        Normalize(ref mantissa, ref groups);
        number = mantissa;
        digits = groups;
    }

    /// <summary>The mantissa.</summary>
    public BigDecimal Number => number;

    /// <summary>The count of thousands-groups.</summary>
    public int Digits => digits;

    public static bool IsBigNumber(object? instance) => instance is BigNumber;

    private static void Normalize(ref BigDecimal mantissa, ref int groups)
    {
        if (mantissa.Sign == 0)
        {
            // A zero keeps its groups for its text form (0K), but a negative count has no
            // suffix; folding it back by division by 1000 gives the plain zero.
            if (groups < 0) { mantissa = BigDecimal.Zero; groups = 0; }
            return;
        }

        // Each loop first jumps most of the way in one step. Dividing by 1000^k at once gives
        // exactly what k divisions by 1000 give (each is exact, or truncated toward zero at the
        // same place), and multiplying is exact, so a long text costs a few big operations
        // instead of one per group of three digits.
        if (mantissa.CompareMagnitudeToPowerOfTen(3) >= 0) // |m| >= 1000
        {
            var jump = (mantissa.WholeDigitsLowerBound() - 1) / 3 - 1;
            if (jump > 0)
            {
                mantissa = BigDecimal.Divide(mantissa, BigDecimal.PowerOfThousand(checked((int)jump)));
                groups = checked(groups + (int)jump);
            }
        }
        while (mantissa.CompareMagnitudeToPowerOfTen(3) >= 0)
        {
            mantissa = BigDecimal.Divide(mantissa, Thousand);
            groups = checked(groups + 1);
        }
        if (mantissa.CompareMagnitudeToPowerOfTen(0) < 0) // |m| < 1
        {
            var jump = (-mantissa.WholeDigitsUpperBound()) / 3 - 1;
            if (jump > 0)
            {
                mantissa = BigDecimal.Multiply(mantissa, BigDecimal.PowerOfThousand(checked((int)jump)));
                groups = checked(groups - (int)jump);
            }
        }
        while (mantissa.CompareMagnitudeToPowerOfTen(0) < 0)
        {
            mantissa = BigDecimal.Multiply(mantissa, Thousand);
            groups = checked(groups - 1);
        }
        if (groups < 0)
        {
            // A quotient below 10^-MaxDivisionDecimals truncates to zero; say so without
            // building 1000^-groups, which for a large count is millions of digits long.
            if (-3L * groups >= mantissa.WholeDigitsUpperBound() + BigDecimal.MaxDivisionDecimals)
            {
                mantissa = BigDecimal.Zero;
                groups = 0;
                return;
            }
            mantissa = BigDecimal.Divide(mantissa, BigDecimal.PowerOfThousand(-groups));
            groups = 0;
            // Truncated to zero: the plain zero, as a division at a time would have given.
            if (mantissa.Sign == 0) mantissa = BigDecimal.Zero;
        }
    }

    // ---- queries ----

    public bool IsPositive() => number.Sign > 0;

    public bool IsNegative() => number.Sign < 0;

    /// <summary>
    /// True for every numerically zero mantissa, whatever its groups and decimal places
    /// (0, 0K, 0.0K), so a balance spent exactly to zero compares as zero.
    /// </summary>
    public bool IsZero() => number.Sign == 0;

    public BigNumber Clone() => new(number, digits);

    /// <summary>The value as one decimal: mantissa × 1000^digits.</summary>
    public BigDecimal ToDecimal() => BigDecimal.Multiply(number, BigDecimal.Pow(Thousand, digits));

    // ---- arithmetic ----

    public BigNumber Plus(BigNumber? opr)
    {
        if (opr is null) return Clone();
        var groups = Math.Max(digits, opr.digits);
        return new BigNumber(AlignedTo(groups) + opr.AlignedTo(groups), groups);
    }

    /// <summary>Always this - <paramref name="opr"/>, whichever has more groups.</summary>
    public BigNumber Minus(BigNumber? opr)
    {
        if (opr is null) return Clone();
        var groups = Math.Max(digits, opr.digits);
        return new BigNumber(AlignedTo(groups) - opr.AlignedTo(groups), groups);
    }

    public BigNumber Multiply(BigNumber? opr) =>
        opr is null ? Clone() : new BigNumber(number * opr.number, checked(digits + opr.digits));

    public BigNumber Multiply(double x) => new(number * new BigDecimal(x), digits);

    /// <exception cref="DivideByZeroException">The divisor is absent or zero.</exception>
    public BigNumber Divide(BigNumber? opr)
    {
        if (opr is null) throw new DivideByZeroException("Cannot divide a BigNumber by an absent divisor.");
        return new BigNumber(number / opr.number, checked(digits - opr.digits));
    }

    /// <exception cref="DivideByZeroException"><paramref name="x"/> is zero.</exception>
    public BigNumber Divide(double x) => new(number / new BigDecimal(x), digits);

    /// <summary>The mantissa as it reads at <paramref name="groups"/> (not below this value's own).</summary>
    private BigDecimal AlignedTo(int groups)
    {
        if (groups == digits) return number;
        // mantissa × 1000^-(groups - digits), which is the exact shift of 3 places per group.
        return number * new BigDecimal(System.Numerics.BigInteger.One, checked(3 * (groups - digits)));
    }

    public static BigNumber Sum(BigNumber? opr1, BigNumber? opr2) => (opr1 ?? Zero).Plus(opr2);
    public static BigNumber Difference(BigNumber? opr1, BigNumber? opr2) => (opr1 ?? Zero).Minus(opr2);
    public static BigNumber Product(BigNumber? opr1, BigNumber? opr2) => (opr1 ?? Zero).Multiply(opr2);
    public static BigNumber Quotient(BigNumber? opr1, BigNumber? opr2) => (opr1 ?? Zero).Divide(opr2);

    public static BigNumber operator +(BigNumber? a, BigNumber? b) => Sum(a, b);
    public static BigNumber operator -(BigNumber? a, BigNumber? b) => Difference(a, b);
    public static BigNumber operator *(BigNumber? a, BigNumber? b) => Product(a, b);
    public static BigNumber operator /(BigNumber? a, BigNumber? b) => Quotient(a, b);
    public static BigNumber operator +(BigNumber? a, double b) => Sum(a, new BigNumber(b, 0));
    public static BigNumber operator -(BigNumber? a, double b) => Difference(a, new BigNumber(b, 0));
    public static BigNumber operator *(BigNumber? a, double b) => (a ?? Zero).Multiply(b);
    public static BigNumber operator /(BigNumber? a, double b) => (a ?? Zero).Divide(b);
    public static BigNumber operator ++(BigNumber? a) => Sum(a, One);
    public static BigNumber operator --(BigNumber? a) => Difference(a, One);

    // ---- comparison (numeric; an absent operand counts as zero) ----

    public int CompareTo(BigNumber? other)
    {
        other ??= Zero;
        if (IsPositive())
        {
            if (other.IsNegative() || other.IsZero()) return 1;
            if (digits != other.digits) return digits < other.digits ? -1 : 1;
            return BigDecimal.Compare(number, other.number);
        }
        if (IsNegative())
        {
            if (other.IsPositive() || other.IsZero()) return -1;
            if (digits != other.digits) return digits < other.digits ? 1 : -1;
            return BigDecimal.Compare(number, other.number);
        }
        return other.IsPositive() ? -1 : other.IsNegative() ? 1 : 0;
    }

    private static int Compare(BigNumber? a, BigNumber? b) => (a ?? Zero).CompareTo(b);

    public static bool operator <(BigNumber? a, BigNumber? b) => Compare(a, b) < 0;
    public static bool operator <=(BigNumber? a, BigNumber? b) => Compare(a, b) <= 0;
    public static bool operator >(BigNumber? a, BigNumber? b) => Compare(a, b) > 0;
    public static bool operator >=(BigNumber? a, BigNumber? b) => Compare(a, b) >= 0;

    // ---- equality (representation: same digits and the same mantissa representation) ----

    public bool Equals(BigNumber? opr) => opr is not null && digits == opr.digits && number == opr.number;

    public override bool Equals(object? obj) => obj is BigNumber other && Equals(other);

    public override int GetHashCode() => number.GetHashCode() ^ digits.GetHashCode();

    // Two absent operands are equal, so null checks written with == work.
    public static bool operator ==(BigNumber? a, BigNumber? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(BigNumber? a, BigNumber? b) => !(a == b);
}
