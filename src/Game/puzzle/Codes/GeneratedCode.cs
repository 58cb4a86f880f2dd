// What a generated level's code holds: the generator version, the size (ropes and
// slots), the proven optimum and the seed. Written "KW-VRSM-XXX-XXXC": one character
// each for version, ropes, slots and moves, six for the 30-bit seed, one check character.
using System.Text;

namespace Runtime;

public sealed record GeneratedCode(int Version, int Ropes, int Slots, int Moves, int Seed)
{
    public const string Prefix = "KW-";

    /// <summary>Characters after the prefix, hyphens left out: version, ropes, slots, moves, six of seed, check.</summary>
    public const int BodyLength = 11;

    public const int SeedCharacters = 6;
    public const int MaxSeed = (1 << (5 * SeedCharacters)) - 1;

    /// <summary>Check value a generated code starts from.</summary>
    public const int CheckKind = 1;

    /// <summary>Generator versions this game can make levels of.</summary>
    public static IReadOnlyList<int> KnownVersions { get; } = [CodedLevelGenerator.Version];

    public const int MinRopes = 2;
    public const int MaxRopes = LevelGenerator.MaxRopes;
    public const int MaxSlots = LevelGenerator.MaxSlots;
    public const int MaxMoves = 12;

    /// <summary>Why no level of this version and size can be made, for the player; none when one can.</summary>
    public string? Refusal() =>
        !KnownVersions.Contains(Version) ? $"its generator version {Version} is not known to this game (it knows {string.Join(", ", KnownVersions)})"
        : Ropes < MinRopes || Ropes > MaxRopes ? $"its {Ropes} ropes are outside the generator's range of {MinRopes} to {MaxRopes}"
        : Slots <= Ropes || Slots > MaxSlots ? $"its {Slots} slots are outside the generator's range for {Ropes} ropes ({Ropes + 1} to {MaxSlots})"
        : Moves < 1 || Moves > MaxMoves ? $"its optimum of {Moves} moves is outside the generator's range of 1 to {MaxMoves}"
        : Seed < 0 || Seed > MaxSeed ? $"its seed {Seed} is outside 0 to {MaxSeed}"
        : null;

    /// <summary>The code as it is shown and read out, e.g. "KW-1475-4F2-QX8K".</summary>
    public override string ToString()
    {
        var values = new int[BodyLength];
        values[0] = Version;
        values[1] = Ropes;
        values[2] = Slots;
        values[3] = Moves;
        for (var k = 0; k < SeedCharacters; k++) values[4 + k] = (Seed >> (5 * (SeedCharacters - 1 - k))) & 31;
        if (values.Take(4).Any(v => v is < 0 or > 31)) throw new InvalidOperationException($"{this} does not fit a level code");
        values[^1] = CodeAlphabet.Check(values.AsSpan(0, BodyLength - 1), CheckKind);
        var text = new StringBuilder(Prefix);
        for (var k = 0; k < BodyLength; k++)
        {
            if (k is 4 or 7) text.Append('-');
            text.Append(CodeAlphabet.Symbol(values[k]));
        }
        return text.ToString();
    }

    /// <summary>The code of checked body values (check character last).</summary>
    internal static GeneratedCode FromBody(ReadOnlySpan<int> values)
    {
        var seed = 0;
        for (var k = 0; k < SeedCharacters; k++) seed = seed << 5 | values[4 + k];
        return new GeneratedCode(values[0], values[1], values[2], values[3], seed);
    }
}
