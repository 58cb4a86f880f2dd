// The daily puzzle: one level code per calendar day, made from the date alone, so every
// copy of the game plays the same level on the same day with no server. Its size
// follows the day of the week, smallest on Monday and largest on Sunday; the seed is
// drawn from a SplitMix64 stream seeded by the day's number.
using System.Globalization;

namespace Runtime;

public static class DailyPuzzle
{
    /// <summary>Ropes, slots and moves from Monday to Sunday.</summary>
    public static readonly IReadOnlyList<(int Ropes, int Slots, int Moves)> WeekSizes =
    [
        (4, 5, 3), (4, 5, 4), (5, 6, 4), (5, 6, 5), (6, 7, 5), (6, 7, 6), (7, 8, 7),
    ];

    // Keeps the daily seeds apart from any other stream seeded by small numbers.
    private const ulong Salt = 0x4B57_4441_494C_5931UL;

    /// <summary>The size of <paramref name="day"/>'s puzzle.</summary>
    public static (int Ropes, int Slots, int Moves) SizeOf(DateOnly day) => WeekSizes[((int)day.DayOfWeek + 6) % 7];

    /// <summary>The level code of <paramref name="day"/>.</summary>
    public static GeneratedCode CodeFor(DateOnly day)
    {
        var (ropes, slots, moves) = SizeOf(day);
        var seed = (int)(new SplitMix64(Salt ^ (ulong)day.DayNumber).Next() % (GeneratedCode.MaxSeed + 1UL));
        return new GeneratedCode(CodedLevelGenerator.Version, ropes, slots, moves, seed);
    }

    /// <summary>The day as the game writes it: "2027-01-04".</summary>
    public static string DateText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
