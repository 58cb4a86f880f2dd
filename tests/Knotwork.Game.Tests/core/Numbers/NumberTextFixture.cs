using System.Numerics;
using Modules.Patterns;

namespace Knotwork.Game.Tests.Numbers;

/// <summary>
/// Base of the number tests: texts use a full stop unless a test switches the
/// separator, and the device's separator is followed again afterwards.
/// </summary>
public abstract class NumberTextFixture : IDisposable
{
    protected NumberTextFixture() => BigDecimal.DecimalSeparator = ".";

    public void Dispose()
    {
        BigDecimal.DecimalSeparator = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>The decimal (unscaled, count), for exact representation checks.</summary>
    protected static BigDecimal Dec(string unscaled, int count) => new(BigInteger.Parse(unscaled), count);

    protected static (string Unscaled, int Count) Parts(BigDecimal value) =>
        (value.BigIntValue.ToString(System.Globalization.CultureInfo.InvariantCulture), value.GetDecimalCount());
}
