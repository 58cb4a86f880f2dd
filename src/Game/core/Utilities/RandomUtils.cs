// Random helpers over the engine's global generator. A seed is drawn once from a
// clock-seeded generator of our own; Reset/Shuffle reseed the engine generator
// with it, so its sequence restarts at the same point (two shuffled draws within
// one run return the same value).
using Knotwork.Engine;

namespace Modules.Utilities;

public static class RandomUtils
{
    private static Random randomizer = null!;
    private static int randomSeed;

    static RandomUtils()
    {
        Init();
        ProcessState.Register(Init);
    }

    private static void Init()
    {
        randomizer = new Random((int)DateTime.UtcNow.Ticks);
        randomSeed = randomizer.Next(int.MinValue, int.MaxValue);
    }

    /// <summary>Reseeds the engine's generator with this run's seed.</summary>
    public static void Reset() => EngineRandom.InitState(randomSeed);

    /// <inheritdoc cref="Reset"/>
    public static void Shuffle() => Reset();

    /// <summary>A float in [min, max], both ends included; reseeds first when <paramref name="shuffle"/>.</summary>
    public static float Range(float minInclusive, float maxInclusive, bool shuffle = false)
    {
        if (shuffle) Reset();
        return EngineRandom.Range(minInclusive, maxInclusive);
    }

    /// <summary>An int in [min, max); reseeds first when <paramref name="shuffle"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive, bool shuffle = false)
    {
        if (shuffle) Reset();
        return EngineRandom.Range(minInclusive, maxExclusive);
    }

    public static bool TestRange(int testVal, int minInclusive, int maxExclusive, bool shuffle = false) =>
        testVal >= Range(minInclusive, maxExclusive, shuffle);

    public static bool TestRangeReverse(int testVal, int minInclusive, int maxExclusive, bool shuffle = false) =>
        Range(minInclusive, maxExclusive, shuffle) >= testVal;

    public static bool TestRange(float testVal, float minInclusive, float maxInclusive, bool shuffle = false) =>
        testVal >= Range(minInclusive, maxInclusive, shuffle);

    public static bool TestRangeReverse(float testVal, float minInclusive, float maxInclusive, bool shuffle = false) =>
        testVal <= Range(minInclusive, maxInclusive, shuffle);

    /// <summary>
    /// Weighted choice: the index whose share of the running sum a draw in [0, total] falls into,
    /// or -1 when the draw lands exactly on the total or the group is empty. A zero weight is never chosen.
    /// </summary>
    public static int TestGroup(float[] group)
    {
        ArgumentNullException.ThrowIfNull(group);
        var total = 0f;
        for (var i = 0; i < group.Length; i++) total += group[i];

        var r = EngineRandom.Range(0f, total);
        // Re-add in the same order so each running sum equals the one the total was built from.
        var sum = 0f;
        for (var i = 0; i < group.Length; i++)
        {
            sum += group[i];
            if (r < sum) return i;
        }
        return -1;
    }

    /// <summary><paramref name="pickCount"/> elements drawn with repetition.</summary>
    public static List<T> PickRepeatable<T>(IList<T> list, int pickCount)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentOutOfRangeException.ThrowIfNegative(pickCount);
        if (pickCount > 0 && list.Count == 0) throw new ArgumentException("Cannot pick elements from an empty list.", nameof(list));
        var picks = new List<T>(pickCount);
        for (var i = 0; i < pickCount; i++) picks.Add(list[Range(0, list.Count, false)]);
        return picks;
    }

    /// <summary>Up to <paramref name="pickCount"/> elements from distinct positions, in random order.</summary>
    public static List<T> PickUnique<T>(IList<T> list, int pickCount)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentOutOfRangeException.ThrowIfNegative(pickCount);
        var keys = new int[list.Count];
        var items = new T[list.Count];
        for (var i = 0; i < items.Length; i++)
        {
            keys[i] = randomizer.Next();
            items[i] = list[i];
        }
        // Sorted ascending by key; the largest keys are taken first.
        Array.Sort(keys, items);
        var n = Math.Min(pickCount, items.Length);
        var picks = new List<T>(n);
        for (var i = 0; i < n; i++) picks.Add(items[items.Length - 1 - i]);
        return picks;
    }
}
