// What a level's simulation takes from the player's settings, one set per world. The
// game sets the main world's from the record before it builds a level (and again when
// the player changes one); a worker's world keeps the defaults, so a level played
// there reads nothing of the live game.
using Knotwork.Engine;

namespace Runtime;

public sealed class LevelSettings : EngineSystem
{
    /// <summary>With "reduce motion" on, a solved level bursts a quarter of its confetti.</summary>
    public const int ConfettiDivisor = 4;

    /// <summary>The player's "reduce motion" setting; off by default.</summary>
    public bool ReduceMotion { get; set; }

    /// <summary>The settings of the world the calling thread runs.</summary>
    public static LevelSettings Current => World.Current.GetSystem<LevelSettings>();

    /// <summary>The pieces of a confetti burst authored with <paramref name="count"/>.</summary>
    public int Confetti(int count) => ReduceMotion ? Math.Max(1, count / ConfettiDivisor) : count;
}
