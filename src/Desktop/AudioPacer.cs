// Keeps the sound thread from spinning on a sink that never waits. A real sound
// device paces the mixer: it asks for samples only as fast as it plays them. A sink
// that takes samples at once (ALSA's null device, some virtual devices) makes the
// mixer loop flat out, a whole core for silence. This processor sees every mixed
// buffer; when the mixer runs far faster than any real device could play (more than
// UnpacedFramesPerSecond over a second), it sleeps the sound thread so that from then
// on samples leave at PacedFramesPerSecond. A real device never reaches that rate, so
// it is never slowed.
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Knotwork.Desktop;

internal static unsafe class AudioPacer
{
    // No sound card plays more than 384,000 frames a second; a sink that takes more has no clock.
    public const double UnpacedFramesPerSecond = 400_000;
    public const double PacedFramesPerSecond = 48_000;
    private const double MaxAheadSeconds = 0.05;

    private static readonly long TicksPerSecond = Stopwatch.Frequency;
    private static long windowStart;
    private static double windowFrames;
    private static bool paced;
    private static long pacedStart;
    private static double pacedFrames;

    public static void Attach()
    {
        windowStart = Stopwatch.GetTimestamp();
        windowFrames = 0;
        paced = false;
        Raylib.AttachAudioMixedProcessor(&OnMixed);
    }

    public static void Detach() => Raylib.DetachAudioMixedProcessor(&OnMixed);

    /// <summary>True once the sink was found to take samples with no clock of its own.</summary>
    public static bool Paced => Volatile.Read(ref paced);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMixed(void* buffer, uint frames)
    {
        var now = Stopwatch.GetTimestamp();
        if (!paced)
        {
            windowFrames += frames;
            var elapsed = (now - windowStart) / (double)TicksPerSecond;
            if (elapsed < 1.0) return;
            if (windowFrames / elapsed > UnpacedFramesPerSecond)
            {
                pacedStart = now;
                pacedFrames = 0;
                Volatile.Write(ref paced, true);
            }
            windowStart = now;
            windowFrames = 0;
            return;
        }
        pacedFrames += frames;
        var aheadSeconds = pacedFrames / PacedFramesPerSecond - (now - pacedStart) / (double)TicksPerSecond;
        if (aheadSeconds > MaxAheadSeconds) Thread.Sleep(TimeSpan.FromSeconds(aheadSeconds));
    }
}
