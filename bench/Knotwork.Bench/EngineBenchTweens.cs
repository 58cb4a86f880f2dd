namespace Knotwork.Bench;

/// <summary>The running tweens of the engine suite.</summary>
internal static class EngineBenchTweens
{
    public static void Start(int count) { }
}
