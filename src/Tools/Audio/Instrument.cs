// A synthesiser voice's recipe: which of NAudio's oscillators to stack (waveform and
// frequency ratio of each partial), its ADSR envelope, an optional biquad filter and
// an optional pitch glide. Instruments are values; scores share them freely.
using NAudio.Wave.SampleProviders;

namespace Knotwork.Tools.Audio;

public sealed record Instrument
{
    public required Overtone[] Partials { get; init; }
    public float Attack { get; init; } = 0.005f;
    public float Decay { get; init; } = 0.1f;
    public float Sustain { get; init; } = 0.7f;
    public float Release { get; init; } = 0.1f;
    public float Gain { get; init; } = 1f;

    /// <summary>Straight attack and release ramps (for noise beds that cross-fade) instead of the usual curves.</summary>
    public bool LinearEnvelope { get; init; }
    public FilterKind Filter { get; init; }

    /// <summary>Cut-off (or centre) frequency in Hz; with <see cref="FilterTracksPitch"/>, a multiple of the note's frequency.</summary>
    public float Cutoff { get; init; } = 2000f;
    public float Q { get; init; } = 0.707f;
    public bool FilterTracksPitch { get; init; }

    /// <summary>When set, sine partials glide from the note's pitch to this multiple of it over the note.</summary>
    public double? GlideTo { get; init; }

    public static Instrument Of(SignalGeneratorType wave) => new() { Partials = [new Overtone(wave, 1, 1)] };

    /// <summary>Noise of the given colour (white or pink), shaped by the envelope and filter.</summary>
    public static Instrument Noise(SignalGeneratorType colour) => new() { Partials = [new Overtone(colour, 1, 1)] };
}
