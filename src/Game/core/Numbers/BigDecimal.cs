// Arbitrary-precision decimal: an unbounded integer scaled by a power of ten,
// value = _bigIntValue / 10^_decimalCount. It is the mantissa of BigNumber.
//
// The representation is not canonical: 1.5 may be held as (15, 1) or (150, 2), and
// trailing zeros stay unless an operation removes them. Equals, == and != compare
// representations; Compare, CompareTo and the ordering operators compare values.
// Values are immutable; every operation returns a new one. Text forms live in
// BigDecimal.Text.cs; the JSON form ("BigIntValue", "DecimalCount") in
// BigDecimalJsonConverter.cs.
using System.Numerics;

namespace Modules.Patterns;

[System.Text.Json.Serialization.JsonConverter(typeof(BigDecimalJsonConverter))]
public readonly partial struct BigDecimal : IComparable, IComparable<BigDecimal>, IEquatable<BigDecimal>
{
    /// <summary>A quotient that does not end sooner is truncated toward zero after this many places.</summary>
    public const int MaxDivisionDecimals = 100;

    private readonly BigInteger _bigIntValue;
    private readonly int _decimalCount;

    public static readonly BigDecimal Zero = new(BigInteger.Zero, 0);
    public static readonly BigDecimal One = new(BigInteger.One, 0);
    public static readonly BigDecimal MinusOne = new(BigInteger.MinusOne, 0);

    // Powers of ten up to a little past the division limit, so that aligning, comparing
    // and dividing the small numbers of the game never recompute them.
    private static readonly BigInteger[] PowersOfTen = BuildPowersOfTen(MaxDivisionDecimals + 28);

    // ---- construction ----

    /// <summary>The value <paramref name="bigIntValue"/> / 10^<paramref name="decimalCount"/>.</summary>
    public BigDecimal(BigInteger bigIntValue, int decimalCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimalCount);
        _bigIntValue = bigIntValue;
        _decimalCount = decimalCount;
    }

    public BigDecimal(BigInteger value) : this(value, 0) { }
    public BigDecimal(int value) : this(new BigInteger(value), 0) { }
    public BigDecimal(uint value) : this(new BigInteger(value), 0) { }
    public BigDecimal(long value) : this(new BigInteger(value), 0) { }
    public BigDecimal(ulong value) : this(new BigInteger(value), 0) { }

    /// <summary>The exact value of the binary floating-point number.</summary>
    public BigDecimal(double value) => this = FromDouble(value);

    /// <summary>The exact value of the float, widened to a double first.</summary>
    public BigDecimal(float value) => this = FromDouble(value);

    public static implicit operator BigDecimal(sbyte value) => new(value);
    public static implicit operator BigDecimal(byte value) => new(value);
    public static implicit operator BigDecimal(short value) => new(value);
    public static implicit operator BigDecimal(ushort value) => new(value);
    public static implicit operator BigDecimal(int value) => new(value);
    public static implicit operator BigDecimal(uint value) => new(value);
    public static implicit operator BigDecimal(long value) => new(value);
    public static implicit operator BigDecimal(ulong value) => new(value);
    public static implicit operator BigDecimal(BigInteger value) => new(value);

    // Explicit because NaN and infinities fail.
    public static explicit operator BigDecimal(double value) => new(value);
    public static explicit operator BigDecimal(float value) => new(value);

    private static BigDecimal FromDouble(double value)
    {
        if (double.IsNaN(value)) throw new ArgumentException("Argument is not a number", nameof(value));
        if (double.IsInfinity(value)) throw new ArgumentException("Argument is infinity", nameof(value));

        var bits = BitConverter.DoubleToInt64Bits(value);
        var exponent = (int)((bits >> 52) & 0x7FF);
        var fraction = (ulong)bits & 0xF_FFFF_FFFF_FFFFUL;
        if (exponent == 0 && fraction == 0) return Zero;

        ulong mantissa;
        int power;
        if (exponent == 0) { mantissa = fraction; power = -1074; }
        else { mantissa = fraction | (1UL << 52); power = exponent - 1075; }

        // Dropping trailing zero bits changes neither the value nor the quotient's
        // representation, and keeps whole numbers and short fractions in a small integer.
        var zeros = BitOperations.TrailingZeroCount(mantissa);
        mantissa >>= zeros;
        power += zeros;

        var signed = bits < 0 ? -new BigInteger(mantissa) : new BigInteger(mantissa);
        return power >= 0 ? new BigDecimal(signed << power, 0) : DivideIntegers(signed, BigInteger.One << -power);
    }

    // ---- queries ----

    /// <summary>-1, 0 or 1.</summary>
    public int Sign => _bigIntValue.Sign;

    /// <summary>The unscaled integer.</summary>
    public BigInteger BigIntValue => _bigIntValue;

    public int GetDecimalCount() => _decimalCount;

    /// <summary>The whole part, truncated toward zero.</summary>
    public BigInteger GetWholePart() =>
        _decimalCount == 0 ? _bigIntValue : BigInteger.Divide(_bigIntValue, PowerOfTen(_decimalCount));

    /// <summary>The value minus its whole part, with the same decimal count.</summary>
    public BigDecimal GetDecimals() => Subtract(this, new BigDecimal(GetWholePart()));

    public BigDecimal Clone() => this;

    // ---- alignment ----

    internal BigDecimal IncreaseDecimals(int decimals) =>
        _decimalCount >= decimals ? this : new BigDecimal(ScaledTo(decimals), decimals);

    internal BigDecimal TrimDecimals()
    {
        var value = _bigIntValue;
        var count = _decimalCount;
        if (count == 0 || value.IsZero) return value.IsZero && count > 0 ? new BigDecimal(value, 0) : this;
        // Trailing zeros come off in chunks of 2^s places, largest first (the binary digits of
        // their count), so a long run costs a few divisions instead of one per zero.
        var chunk = 1;
        while (chunk * 2 <= count && chunk < 1 << 29) chunk *= 2;
        for (; chunk >= 1; chunk /= 2)
        {
            if (chunk > count) continue;
            var quotient = BigInteger.DivRem(value, PowerOfTen(chunk), out var remainder);
            if (!remainder.IsZero) continue;
            value = quotient;
            count -= chunk;
        }
        return count == _decimalCount ? this : new BigDecimal(value, count);
    }

    /// <summary>A lower bound of the count of digits of the whole part (0 or less below 1).</summary>
    internal long WholeDigitsLowerBound() => DigitsLowerBound(_bigIntValue) - _decimalCount;

    /// <summary>An upper bound of the count of digits of the whole part.</summary>
    internal long WholeDigitsUpperBound() => DigitsUpperBound(_bigIntValue) - _decimalCount;

    // A b-bit integer has floor((b - 1)·log10 2) + 1 to floor(b·log10 2) + 1 digits; one more
    // digit of slack on each side covers the rounding of the logarithm.
    private static long DigitsLowerBound(BigInteger v) => Math.Max(0L, (long)((BigInteger.Abs(v).GetBitLength() - 1) * 0.30102999566398120));

    private static long DigitsUpperBound(BigInteger v) => (long)(BigInteger.Abs(v).GetBitLength() * 0.30102999566398120) + 2;

    /// <summary>1000^<paramref name="k"/>.</summary>
    internal static BigDecimal PowerOfThousand(int k) => new(PowerOfTen(checked(3 * k)), 0);

    internal BigDecimal MultiplyByTen() =>
        _decimalCount > 0 ? new BigDecimal(_bigIntValue, _decimalCount - 1) : new BigDecimal(_bigIntValue * 10, 0);

    /// <summary>The unscaled integer this value has at <paramref name="decimals"/> places (not below its own count).</summary>
    private BigInteger ScaledTo(int decimals) =>
        decimals == _decimalCount ? _bigIntValue : _bigIntValue * PowerOfTen(decimals - _decimalCount);

    /// <summary>Sign of |value| - 10^<paramref name="exponent"/>; the exponent may be as low as minus the decimal count.</summary>
    internal int CompareMagnitudeToPowerOfTen(int exponent)
    {
        // |v| >= 10^p exactly when v has more than p digits; the digit bounds settle most
        // cases without building 10^p, which for a long text is as long as the text.
        var p = (long)_decimalCount + exponent;
        if (DigitsLowerBound(_bigIntValue) > p) return 1;
        if (DigitsUpperBound(_bigIntValue) <= p) return -1;
        return BigInteger.Abs(_bigIntValue).CompareTo(PowerOfTen(checked((int)p)));
    }

    // ---- arithmetic ----

    /// <summary>Aligns to the larger decimal count and adds; nothing is trimmed (1.50 + 1.50 = 3.00).</summary>
    public static BigDecimal Add(BigDecimal a, BigDecimal b)
    {
        var count = Math.Max(a._decimalCount, b._decimalCount);
        return new BigDecimal(a.ScaledTo(count) + b.ScaledTo(count), count);
    }

    public static BigDecimal Subtract(BigDecimal a, BigDecimal b)
    {
        var count = Math.Max(a._decimalCount, b._decimalCount);
        return new BigDecimal(a.ScaledTo(count) - b.ScaledTo(count), count);
    }

    public static BigDecimal Multiply(BigDecimal a, BigDecimal b) =>
        new(a._bigIntValue * b._bigIntValue, checked(a._decimalCount + b._decimalCount));

    /// <summary>
    /// Exact when the quotient ends within <see cref="MaxDivisionDecimals"/> places (and then
    /// without trailing zeros); otherwise truncated toward zero after that many places.
    /// </summary>
    /// <exception cref="DivideByZeroException">The divisor is zero.</exception>
    public static BigDecimal Divide(BigDecimal dividend, BigDecimal divisor)
    {
        // Scale both by the same power of ten until both are integers.
        var a = dividend.TrimDecimals();
        var b = divisor.TrimDecimals();
        var count = Math.Max(a._decimalCount, b._decimalCount);
        return DivideIntegers(a.ScaledTo(count), b.ScaledTo(count));
    }

    /// <summary>x / d at the fewest places k (at most the limit) for which d divides x·10^k.</summary>
    private static BigDecimal DivideIntegers(BigInteger x, BigInteger d)
    {
        // d divides x·10^k exactly when it divides remainder·10^k, so the search steps the
        // small remainder instead of the growing dividend.
        var remainder = BigInteger.Remainder(x, d);
        var places = 0;
        while (!remainder.IsZero && places < MaxDivisionDecimals)
        {
            remainder = BigInteger.Remainder(remainder * 10, d);
            places++;
        }
        return new BigDecimal(BigInteger.Divide(places == 0 ? x : x * PowerOfTen(places), d), places);
    }

    /// <summary>
    /// <paramref name="baseValue"/> to the power <paramref name="exponent"/>; a negative
    /// exponent raises 1 / base (a quotient, so possibly truncated).
    /// </summary>
    public static BigDecimal Pow(BigDecimal baseValue, BigInteger exponent)
    {
        if (exponent.IsZero) return One;
        if (exponent.Sign < 0)
        {
            if (baseValue == Zero)
                throw new ArgumentException("cannot raise zero to a negative power", nameof(baseValue));
            baseValue = Divide(One, baseValue);
            exponent = -exponent;
        }

        // Products are exact, so squaring yields the same representation as multiplying
        // by the base exponent - 1 times, in logarithmic rather than linear steps.
        var result = One;
        var square = baseValue;
        while (true)
        {
            if (!exponent.IsEven) result = Multiply(result, square);
            exponent >>= 1;
            if (exponent.IsZero) return result;
            square = Multiply(square, square);
        }
    }

    public static BigDecimal Abs(BigDecimal value) =>
        value._bigIntValue.Sign < 0 ? new BigDecimal(-value._bigIntValue, value._decimalCount) : value;

    public static BigDecimal Negate(BigDecimal value) => new(-value._bigIntValue, value._decimalCount);

    public static BigDecimal operator +(BigDecimal a, BigDecimal b) => Add(a, b);
    public static BigDecimal operator -(BigDecimal a, BigDecimal b) => Subtract(a, b);
    public static BigDecimal operator *(BigDecimal a, BigDecimal b) => Multiply(a, b);
    public static BigDecimal operator /(BigDecimal a, BigDecimal b) => Divide(a, b);
    public static BigDecimal operator -(BigDecimal value) => Negate(value);
    public static BigDecimal operator +(BigDecimal value) => value;
    public static BigDecimal operator ++(BigDecimal value) => Add(value, One);
    public static BigDecimal operator --(BigDecimal value) => Subtract(value, One);

    // ---- comparison (numeric) ----

    /// <summary>The sign of <paramref name="r1"/> - <paramref name="r2"/>.</summary>
    public static int Compare(BigDecimal r1, BigDecimal r2)
    {
        int s1 = r1.Sign, s2 = r2.Sign;
        if (s1 != s2) return s1 < s2 ? -1 : 1;
        if (s1 == 0) return 0;
        var count = Math.Max(r1._decimalCount, r2._decimalCount);
        return r1.ScaledTo(count).CompareTo(r2.ScaledTo(count)) switch { < 0 => -1, 0 => 0, _ => 1 };
    }

    public int CompareTo(BigDecimal other) => Compare(this, other);

    public int CompareTo(object? obj) => obj switch
    {
        null => 1,
        BigDecimal other => Compare(this, other),
        _ => throw new ArgumentException("Argument must be of type BigDecimal", nameof(obj)),
    };

    public static bool operator <(BigDecimal a, BigDecimal b) => Compare(a, b) < 0;
    public static bool operator <=(BigDecimal a, BigDecimal b) => Compare(a, b) <= 0;
    public static bool operator >(BigDecimal a, BigDecimal b) => Compare(a, b) > 0;
    public static bool operator >=(BigDecimal a, BigDecimal b) => Compare(a, b) >= 0;

    // ---- equality (representation) ----

    public bool Equals(BigDecimal other) => _decimalCount == other._decimalCount && _bigIntValue.Equals(other._bigIntValue);

    public override bool Equals(object? obj) => obj is BigDecimal other && Equals(other);

    public override int GetHashCode() => _bigIntValue.GetHashCode() ^ _decimalCount.GetHashCode();

    public static bool operator ==(BigDecimal a, BigDecimal b) => a.Equals(b);
    public static bool operator !=(BigDecimal a, BigDecimal b) => !a.Equals(b);

    // ---- helpers ----

    private static BigInteger PowerOfTen(int exponent) =>
        exponent < PowersOfTen.Length ? PowersOfTen[exponent] : BigInteger.Pow(10, exponent);

    private static BigInteger[] BuildPowersOfTen(int count)
    {
        var table = new BigInteger[count];
        table[0] = BigInteger.One;
        for (var i = 1; i < count; i++) table[i] = table[i - 1] * 10;
        return table;
    }
}
