// What an endless level (one past the level table) asks for. Its size and its optimum
// rise slowly with the number of endless levels so far: 6 ropes and 5 moves at first,
// one move more every 4 levels and one rope more every 12, but never more moves than
// ropes and one, up to 8 ropes and 9 moves (the hardest authored levels), where it
// stays. While a level needs 6 moves or fewer, about one in three gets a spare slot;
// bigger levels get none, since a spare slot makes their proof take seconds.
// A level shows at most as many crossings at the start as its optimum: a busier start
// almost never needs as few moves, and proving that costs most of the making time.
// The proposal seed comes from the installation's seed and the level number alone,
// so the same level is made again after a restart.
// Levels fall into blocks: while the curve rises a block is the run of levels sharing
// one size and optimum, once it is flat a run of 12. No two levels of a block share a
// tangle (each is made avoiding the ones before it in its block), and levels of
// different sizes or optima cannot share one.
namespace Runtime;

public sealed record EndlessPlan(int Level, int Ropes, int Slots, int Moves, int Seed)
{
    public const int FirstRopes = 6;
    public const int MostRopes = 8;
    public const int FirstMoves = 5;
    public const int LevelsPerMove = 4;
    public const int LevelsPerRope = 12;
    public const int MostMovesWithSpareSlot = 6;

    /// <summary>The last level the endless mode makes, the bound a saved level number is checked against.</summary>
    public const int LastLevel = Data.DBCollection.CommonDataCollection.LastLevel;

    /// <summary>Steps beyond the optimum an endless level grants (the slack of the table's last levels).</summary>
    public const int Slack = 2;

    /// <summary>The fewest steps any level grants.</summary>
    public const int FewestSteps = 5;

    /// <summary>The plan of <paramref name="level"/>, which comes after the table's <paramref name="authoredLevels"/> levels.</summary>
    public static EndlessPlan For(int level, int authoredLevels, int installationSeed)
    {
        if (level <= authoredLevels)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Level {level} is an authored level (the table has {authoredLevels}); only the levels after it are endless.");
        if (level > LastLevel)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Level {level} is beyond the last level {LastLevel}.");
        var index = level - authoredLevels - 1;
        var (ropes, moves) = Size(index);
        var seed = Mix(installationSeed, level);
        var slots = ropes + 1 + (moves <= MostMovesWithSpareSlot && (uint)seed % 3 == 0 ? 1 : 0);
        return new EndlessPlan(level, ropes, slots, moves, seed) { BlockStart = level - index + FirstOfBlock(index) };
    }

    // The index of the first level of the block holding endless level `index` (0 for the first):
    // the start of its run of levels of one size and optimum, cut into fixed blocks once the curve is flat.
    // Once flat, the run starts at FlatFrom: counted, not walked back to, which for a far level
    // would take billions of steps.
    private static int FirstOfBlock(int index)
    {
        if (index >= FlatFrom) return FlatFrom + (index - FlatFrom) / FlatBlockLength * FlatBlockLength;
        var size = Size(index);
        var first = index;
        while (first > 0 && Size(first - 1) == size) first--;
        return first;
    }

    // The index of the first endless level of the largest size and optimum.
    private static readonly int FlatFrom = FindFlatFrom();

    private static int FindFlatFrom()
    {
        var flat = (MostRopes, MostRopes + 1);
        var index = 0;
        while (Size(index) != flat) index++;
        return index;
    }

    private static (int Ropes, int Moves) Size(int index)
    {
        var ropes = Math.Min(MostRopes, FirstRopes + index / LevelsPerRope);
        return (ropes, Math.Min(ropes + 1, FirstMoves + index / LevelsPerMove));
    }

    /// <summary>Levels in a block once the curve is flat.</summary>
    public const int FlatBlockLength = 12;

    /// <summary>The first level of this level's block; the level avoids the tangles of the block's levels before it.</summary>
    public int BlockStart { get; init; } = Level;

    /// <summary>The level's step budget: its proven optimum plus the slack.</summary>
    public int Budget => Math.Max(FewestSteps, Moves + Slack);

    /// <summary>Whether a proposed start (the slot of each rope's plug) is worth proving: no more crossings than moves.</summary>
    public bool Wants(IReadOnlyList<int> slotOf) => LevelGenerator.Crossings(slotOf) <= Moves;

    /// <summary>The seed of the <paramref name="attempt"/>th round of proposals.</summary>
    public int AttemptSeed(int attempt) => Mix(Seed, attempt);

    /// <summary>A well-spread 32-bit value of two numbers (SplitMix64's finaliser), the same on every run and machine.</summary>
    public static int Mix(int a, int b)
    {
        var z = ((ulong)(uint)a << 32 | (uint)b) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(uint)(z ^ (z >> 31));
    }
}
