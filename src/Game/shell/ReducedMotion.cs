// The "reduce motion" setting as the game applies it: flashes run in half the time,
// the level's confetti bursts with a quarter of its pieces, collecting effects fly
// at most two items, and the decorative motions (the home phone's rock, the quiz
// portrait's slide) stay still. Each place that makes such motion asks here; a
// level's simulation reads its world's LevelSettings, which Apply fills from the record.
using Data.DBCollection;
using Knotwork.Engine;

namespace Runtime;

public static class ReducedMotion
{
    public const float FlashTimeScale = 0.5f;
    public const int ConfettiDivisor = LevelSettings.ConfettiDivisor;
    public const int MaxCollectItems = 2;

    public static bool On => CommonDataCollection.ReduceMotion;

    /// <summary>Hands the setting to the current world's levels; the game calls it before it builds a level and when the player changes it.</summary>
    public static void Apply() => LevelSettings.Current.ReduceMotion = On;

    /// <summary>The length of a flash step of <paramref name="seconds"/>.</summary>
    public static float FlashSeconds(float seconds) => On ? seconds * FlashTimeScale : seconds;

    /// <summary>The items a collecting effect of <paramref name="count"/> items flies.</summary>
    public static int CollectItems(int count) => On ? Math.Min(count, MaxCollectItems) : count;
}
