// The instruments the scores play: tuned voices (bell, pluck, electric piano, pad,
// basses, lead), drums and noises (kick, snare, hats, brushes, shaker) and ambience
// (rain, drips, birds, surf, city hum, horns).
using NAudio.Wave.SampleProviders;

namespace Knotwork.Tools.Audio;

/// <summary>
/// Holds the voice recipes that EffectScores and MusicScores attach to their notes. Each recipe is
/// built once and shared, so changing one alters the sounds of every score that uses it, and
/// `gen-audio --check` then reports those files until they are generated again. Pitch comes from
/// the note: partials are ratios of its frequency, and a cut-off is in Hz unless FilterTracksPitch
/// makes it a ratio too. Recipes with Sustain 0 die away by themselves however long the note is
/// held, while the others sound until the note ends and then release.
/// </summary>
public static class Instruments
{
    private const SignalGeneratorType Sin = SignalGeneratorType.Sin;
    private const SignalGeneratorType Tri = SignalGeneratorType.Triangle;
    private const SignalGeneratorType Saw = SignalGeneratorType.SawTooth;
    private const SignalGeneratorType Square = SignalGeneratorType.Square;
    private const SignalGeneratorType White = SignalGeneratorType.White;
    private const SignalGeneratorType Pink = SignalGeneratorType.Pink;

    /// <summary>Noise has no pitch: notes of noise instruments use this frequency.</summary>
    public const double Unpitched = 440;

    /// <summary>
    /// The upper partials sit at 2.76 and 5.4 times the pitch, not at whole multiples, which gives
    /// the metallic ring; rounding them would make it sound like an organ or a flute.
    /// </summary>
    public static readonly Instrument Bell = new()
    {
        Partials = [new(Sin, 1, 1f), new(Sin, 2.76, 0.3f), new(Sin, 5.4, 0.1f)],
        Attack = 0.002f,
        Decay = 0.9f,
        Sustain = 0f,
        Release = 0.3f,
        Gain = 0.5f,
    };

    /// <summary>
    /// The second partial is two octaves above the note. With no sustain, a note held past the 1.4
    /// s decay adds no more sound.
    /// </summary>
    public static readonly Instrument Vibes = new()
    {
        Partials = [new(Sin, 1, 1f), new(Sin, 4, 0.18f)],
        Attack = 0.003f,
        Decay = 1.4f,
        Sustain = 0f,
        Release = 0.4f,
        Gain = 0.42f,
    };

    /// <summary>
    /// The cut-off is six times the note's frequency, so high and low notes keep the same
    /// brightness: 440 Hz is cut at 2,640 Hz, 220 Hz at 1,320 Hz.
    /// </summary>
    public static readonly Instrument Pluck = new()
    {
        Partials = [new(Tri, 1, 1f), new(Sin, 2, 0.25f)],
        Attack = 0.003f,
        Decay = 0.45f,
        Sustain = 0f,
        Release = 0.15f,
        Gain = 0.4f,
        Filter = FilterKind.LowPass,
        Cutoff = 6,
        FilterTracksPitch = true,
    };

    /// <summary>
    /// Saw and triangle share one pitch, so they blend without beating; the filter follows at four
    /// times the note, 1,760 Hz for a 440 Hz string.
    /// </summary>
    public static readonly Instrument Ukulele = new()
    {
        Partials = [new(Saw, 1, 0.8f), new(Tri, 1, 0.5f)],
        Attack = 0.002f,
        Decay = 0.55f,
        Sustain = 0f,
        Release = 0.12f,
        Gain = 0.5f,
        Filter = FilterKind.LowPass,
        Cutoff = 4,
        Q = 0.9f,
        FilterTracksPitch = true,
    };

    public static readonly Instrument ElectricPiano = new()
    {
        Partials = [new(Sin, 1, 1f), new(Sin, 2, 0.22f), new(Sin, 3, 0.06f), new(Sin, 7, 0.03f)],
        Attack = 0.004f,
        Decay = 1.4f,
        Sustain = 0.2f,
        Release = 0.5f,
        Gain = 0.3f,
    };

    /// <summary>
    /// Two triangles 0.4% apart beat slowly against each other: at 220 Hz the second is at 220.88
    /// Hz, a swell a little under once a second. The sine at 0.5 adds the octave below. The long
    /// attack and release let successive chords melt together, so short notes would hardly be
    /// heard.
    /// </summary>
    public static readonly Instrument Pad = new()
    {
        Partials = [new(Tri, 1, 0.5f), new(Tri, 1.004, 0.5f), new(Sin, 0.5, 0.3f)],
        Attack = 1.2f,
        Decay = 1f,
        Sustain = 0.8f,
        Release = 1.5f,
        Gain = 0.16f,
        Filter = FilterKind.LowPass,
        Cutoff = 1600,
    };

    /// <summary>
    /// The cut-off stays at 700 Hz whatever the note, so higher bass notes lose more of their
    /// overtones.
    /// </summary>
    public static readonly Instrument Bass = new()
    {
        Partials = [new(Tri, 1, 1f), new(Sin, 2, 0.2f)],
        Attack = 0.006f,
        Decay = 0.3f,
        Sustain = 0.55f,
        Release = 0.08f,
        Gain = 0.5f,
        Filter = FilterKind.LowPass,
        Cutoff = 700,
    };

    /// <summary>
    /// Tracks the pitch at five times the note, so a 110 Hz note is cut at 550 Hz; the Q above the
    /// default adds a slight peak there.
    /// </summary>
    public static readonly Instrument SynthBass = new()
    {
        Partials = [new(Saw, 1, 0.8f), new(Sin, 1, 0.5f)],
        Attack = 0.004f,
        Decay = 0.2f,
        Sustain = 0.5f,
        Release = 0.06f,
        Gain = 0.4f,
        Filter = FilterKind.LowPass,
        Cutoff = 5,
        Q = 1.3f,
        FilterTracksPitch = true,
    };

    /// <summary>
    /// The filter at three times the pitch softens the square wave: of its odd harmonics, those
    /// from the fifth up lie above the cut-off.
    /// </summary>
    public static readonly Instrument Lead = new()
    {
        Partials = [new(Square, 1, 0.6f), new(Sin, 2, 0.15f)],
        Attack = 0.01f,
        Decay = 0.2f,
        Sustain = 0.6f,
        Release = 0.12f,
        Gain = 0.3f,
        Filter = FilterKind.LowPass,
        Cutoff = 3,
        FilterTracksPitch = true,
    };

    public static readonly Instrument Whistle = new()
    {
        Partials = [new(Sin, 1, 1f), new(Sin, 2, 0.08f)],
        Attack = 0.03f,
        Decay = 0.2f,
        Sustain = 0.7f,
        Release = 0.1f,
        Gain = 0.22f,
    };

    /// <summary>
    /// The saw is 0.3% sharp of the square, which thickens the chord. Sustain 0 with a 0.18 s decay
    /// keeps it a stab even when the note is longer.
    /// </summary>
    public static readonly Instrument Stab = new()
    {
        Partials = [new(Square, 1, 0.6f), new(Saw, 1.003, 0.4f)],
        Attack = 0.004f,
        Decay = 0.18f,
        Sustain = 0f,
        Release = 0.06f,
        Gain = 0.25f,
        Filter = FilterKind.LowPass,
        Cutoff = 1800,
        Q = 1f,
    };

    /// <summary>
    /// The drop in pitch makes the thump: over the note the sine falls to 0.35 of its start, so 440
    /// Hz ends at 154 Hz.
    /// </summary>
    public static readonly Instrument Kick = new()
    {
        Partials = [new(Sin, 1, 1f)],
        GlideTo = 0.35,
        Attack = 0.001f,
        Decay = 0.28f,
        Sustain = 0f,
        Release = 0.05f,
        Gain = 0.8f,
    };

    /// <summary>
    /// Noise through a filter fixed at 1,800 Hz, so the pitch written in a pattern does not tune
    /// it; turning on FilterTracksPitch would make that pitch matter.
    /// </summary>
    public static readonly Instrument Snare = new()
    {
        Partials = [new(White, 1, 1f)],
        Attack = 0.001f,
        Decay = 0.14f,
        Sustain = 0f,
        Release = 0.05f,
        Gain = 0.9f,
        Filter = FilterKind.BandPass,
        Cutoff = 1800,
        Q = 0.6f,
    };

    /// <summary>
    /// At the 22,050 Hz output rate nothing above 11,025 Hz exists, so this high-pass leaves only
    /// the band from about 7,000 Hz up to there. A cut-off must stay below that limit.
    /// </summary>
    public static readonly Instrument HiHat = new()
    {
        Partials = [new(White, 1, 1f)],
        Attack = 0.001f,
        Decay = 0.045f,
        Sustain = 0f,
        Release = 0.02f,
        Gain = 0.5f,
        Filter = FilterKind.HighPass,
        Cutoff = 7000,
    };

    public static readonly Instrument Brush = new()
    {
        Partials = [new(Pink, 1, 1f)],
        Attack = 0.012f,
        Decay = 0.14f,
        Sustain = 0f,
        Release = 0.05f,
        Gain = 0.8f,
        Filter = FilterKind.BandPass,
        Cutoff = 3200,
        Q = 0.5f,
    };

    /// <summary>
    /// The attack is eight times slower than the hi-hat's, so it swishes in where the hat clicks.
    /// </summary>
    public static readonly Instrument Shaker = new()
    {
        Partials = [new(White, 1, 1f)],
        Attack = 0.008f,
        Decay = 0.06f,
        Sustain = 0f,
        Release = 0.02f,
        Gain = 0.2f,
        Filter = FilterKind.HighPass,
        Cutoff = 5000,
    };

    /// <summary>Rain on leaves and roofs: filtered pink noise, laid as a bed (its envelope comes from the bed).</summary>
    public static readonly Instrument Rain = new()
    {
        Partials = [new(Pink, 1, 1f)],
        Gain = 0.22f,
        Filter = FilterKind.LowPass,
        Cutoff = 3200,
    };

    /// <summary>A low rumble of distant traffic or weather, laid as a bed.</summary>
    public static readonly Instrument Rumble = new()
    {
        Partials = [new(Pink, 1, 1f)],
        Gain = 0.3f,
        Filter = FilterKind.LowPass,
        Cutoff = 260,
    };

    /// <summary>Surf: a swell of low noise that rises and falls over a few seconds.</summary>
    public static readonly Instrument Surf = new()
    {
        Partials = [new(Pink, 1, 1f)],
        Attack = 2.2f,
        Decay = 0.8f,
        Sustain = 0.7f,
        Release = 2.6f,
        Gain = 0.45f,
        Filter = FilterKind.LowPass,
        Cutoff = 900,
    };

    /// <summary>
    /// Slides up to 1.7 times its pitch, so a drop started at 1,500 Hz ends at 2,550 Hz.
    /// </summary>
    public static readonly Instrument Drip = new()
    {
        Partials = [new(Sin, 1, 1f)],
        GlideTo = 1.7,
        Attack = 0.001f,
        Decay = 0.05f,
        Sustain = 0f,
        Release = 0.02f,
        Gain = 0.18f,
    };

    public static readonly Instrument Chirp = new()
    {
        Partials = [new(Sin, 1, 1f)],
        GlideTo = 1.45,
        Attack = 0.006f,
        Decay = 0.05f,
        Sustain = 0.6f,
        Release = 0.03f,
        Gain = 0.3f,
    };

    /// <summary>
    /// One note sounds as two horns: 1.26 is about a major third, so 370 Hz is joined by 466 Hz.
    /// </summary>
    public static readonly Instrument Horn = new()
    {
        Partials = [new(Square, 1, 0.6f), new(Square, 1.26, 0.5f)],
        Attack = 0.02f,
        Decay = 0.1f,
        Sustain = 0.8f,
        Release = 0.12f,
        Gain = 0.06f,
        Filter = FilterKind.LowPass,
        Cutoff = 1100,
    };

    /// <summary>
    /// Half a millisecond of attack and a 12 ms decay leave only a click, which the effects layer
    /// under a pitched voice to give it an edge.
    /// </summary>
    public static readonly Instrument Tick = new()
    {
        Partials = [new(White, 1, 1f)],
        Attack = 0.0005f,
        Decay = 0.012f,
        Sustain = 0f,
        Release = 0.005f,
        Gain = 0.5f,
        Filter = FilterKind.HighPass,
        Cutoff = 3500,
    };

    /// <summary>
    /// Falls to 0.6 of its pitch; the button click starts at 1,900 Hz and ends at 1,140 Hz.
    /// </summary>
    public static readonly Instrument Blip = new()
    {
        Partials = [new(Sin, 1, 1f)],
        GlideTo = 0.6,
        Attack = 0.001f,
        Decay = 0.05f,
        Sustain = 0f,
        Release = 0.02f,
        Gain = 0.8f,
    };

    /// <summary>
    /// The saw lies about a semitone above the square (1.06), and the two clash and beat roughly:
    /// 110 Hz against 116.6 Hz.
    /// </summary>
    public static readonly Instrument Buzz = new()
    {
        Partials = [new(Square, 1, 0.7f), new(Saw, 1.06, 0.5f)],
        Attack = 0.01f,
        Decay = 0.1f,
        Sustain = 0.7f,
        Release = 0.08f,
        Gain = 0.35f,
        Filter = FilterKind.LowPass,
        Cutoff = 900,
    };

    /// <summary>
    /// Only sine partials glide, so for a 190 Hz note the sine falls to 95 Hz while the triangle
    /// stays at 285 Hz.
    /// </summary>
    public static readonly Instrument Thud = new()
    {
        Partials = [new(Sin, 1, 1f), new(Tri, 1.5, 0.3f)],
        GlideTo = 0.5,
        Attack = 0.001f,
        Decay = 0.16f,
        Sustain = 0f,
        Release = 0.05f,
        Gain = 0.8f,
    };

    /// <summary>
    /// Swells for 0.08 s before it peaks, so a shorter note is released while still rising.
    /// </summary>
    public static readonly Instrument Swoosh = new()
    {
        Partials = [new(Pink, 1, 1f)],
        Attack = 0.08f,
        Decay = 0.12f,
        Sustain = 0f,
        Release = 0.05f,
        Gain = 0.5f,
        Filter = FilterKind.BandPass,
        Cutoff = 1800,
        Q = 0.8f,
    };

    /// <summary>
    /// The sine climbs an octave to meet the triangle, which does not glide: for a 320 Hz note the
    /// sine goes from 320 to 640 Hz, where the triangle already stands.
    /// </summary>
    public static readonly Instrument Rise = new()
    {
        Partials = [new(Sin, 1, 1f), new(Tri, 2, 0.2f)],
        GlideTo = 2,
        Attack = 0.01f,
        Decay = 0.15f,
        Sustain = 0.3f,
        Release = 0.08f,
        Gain = 0.5f,
    };

    /// <summary>
    /// The cut-off at 2.5 times the pitch lies below the square's third harmonic, which leaves
    /// mostly the fundamental and a muffled tone; 400 Hz is cut at 1,000 Hz.
    /// </summary>
    public static readonly Instrument Wah = new()
    {
        Partials = [new(Square, 1, 0.7f)],
        Attack = 0.03f,
        Decay = 0.2f,
        Sustain = 0.7f,
        Release = 0.15f,
        Gain = 0.4f,
        Filter = FilterKind.LowPass,
        Cutoff = 2.5f,
        FilterTracksPitch = true,
    };
}
