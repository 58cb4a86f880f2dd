// The "reduce motion" setting as the screens apply it: flashes run in half the time,
// the level's confetti bursts with a quarter of its pieces, collecting effects fly
// at most two items, and the decorative motions (the home phone's rock, the quiz
// portrait's slide) stay still. Each place that makes such motion asks here.
using Data.DBCollection;

namespace Runtime;

public static class ReducedMotion
{
    public const float FlashTimeScale = 0.5f;
    public const int ConfettiDivisor = 4;
    public const int MaxCollectItems = 2;

    public static bool On => CommonDataCollection.ReduceMotion;

    /// <summary>The length of a flash step of <paramref name="seconds"/>.</summary>
    public static float FlashSeconds(float seconds) => On ? seconds * FlashTimeScale : seconds;

    /// <summary>The pieces of a confetti burst authored with <paramref name="count"/>.</summary>
    public static int Confetti(int count) => On ? Math.Max(1, count / ConfettiDivisor) : count;

    /// <summary>The items a collecting effect of <paramref name="count"/> items flies.</summary>
    public static int CollectItems(int count) => On ? Math.Min(count, MaxCollectItems) : count;
}
