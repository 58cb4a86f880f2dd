// Tells when the sound device has no clock of its own. A real sound device paces the
// mixer: it asks for samples only as fast as it plays them. A sink that takes samples
// at once (ALSA's null device, some virtual devices) makes the mixer loop flat out, a
// whole core for silence. This processor sees every mixed buffer and raises Unpaced when
// the mixer ran faster than any real device could play (more than
// UnpacedFramesPerSecond over a second); the backend then closes the device, since such
// a sink plays nothing anyone hears. It never waits itself: the mixer calls it with the
// audio lock held, so a wait here would stall every sound call of the game.
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Knotwork.Desktop;

internal static unsafe class AudioPacer
{
    // No sound card plays more than 384,000 frames a second; a sink that takes more has no clock.
    public const double UnpacedFramesPerSecond = 400_000;

    private static readonly long TicksPerSecond = Stopwatch.Frequency;
    private static long windowStart;
    private static double windowFrames;
    private static bool paced;

    public static void Attach()
    {
        windowStart = Stopwatch.GetTimestamp();
        windowFrames = 0;
        paced = false;
        Raylib.AttachAudioMixedProcessor(&OnMixed);
    }

    public static void Detach() => Raylib.DetachAudioMixedProcessor(&OnMixed);

    /// <summary>True once the sink was found to take samples with no clock of its own.</summary>
    public static bool Unpaced => Volatile.Read(ref paced);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMixed(void* buffer, uint frames)
    {
        if (paced) return;
        var now = Stopwatch.GetTimestamp();
        windowFrames += frames;
        var elapsed = (now - windowStart) / (double)TicksPerSecond;
        if (elapsed < 1.0) return;
        if (windowFrames / elapsed > UnpacedFramesPerSecond) Volatile.Write(ref paced, true);
        windowStart = now;
        windowFrames = 0;
    }
}
