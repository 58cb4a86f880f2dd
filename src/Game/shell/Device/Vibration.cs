// Vibration with four named durations. The desktop has no vibrator: every call is
// accepted and does nothing, and the queries say so.
public static class Vibration
{
    public const long WEAK = 50;
    public const long MEDIUM = 200;
    public const long LONG = 500;
    public const long EXTRA = 1000;

    /// <summary>Vibrates for <paramref name="milliseconds"/>.</summary>
    public static void Vibrate(long milliseconds)
    {
    }

    /// <summary>Vibrates an on/off <paramref name="pattern"/> in milliseconds, repeating from index <paramref name="repeat"/> (−1: once).</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
    }

    public static void Cancel()
    {
    }

    public static bool HasVibrator() => false;

    public static bool IsAndroid() => false;

    public static bool IsIOS() => false;
}
