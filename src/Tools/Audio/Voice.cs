// Plays one note: NAudio signal generators (one per partial, mixed), shaped by NAudio's
// ADSR envelope generator (or, for straight ramps, its fade-in/fade-out provider),
// through an optional NAudio biquad filter. The envelope is released after the note's
// held length; the voice ends when the release has died away.
using NAudio.Dsp;
using NAudio.Wave;
using NAudio.Wave.SampleProviders;

namespace Knotwork.Tools.Audio;

/// <summary>
/// Builds the whole signal chain in the constructor and is then pulled block by block through Read,
/// which picks one of two envelope paths, filters the result and applies the gain. The sample
/// counters, envelope and filter carry their state from one Read to the next, so a voice plays
/// once, front to back. Returning fewer samples than asked for tells the sequencer's mixer that the
/// voice is over.
/// </summary>
public sealed class Voice : ISampleProvider
{
    private readonly ISampleProvider source;
    /// <summary>
    /// Exactly one of envelope and ramps is set, and Read chooses its path by whether this one is
    /// null.
    /// </summary>
    private readonly EnvelopeGenerator? envelope;
    private readonly FadeInOutSampleProvider? ramps;
    private readonly double releaseMilliseconds;
    private readonly BiQuadFilter? filter;
    private long heldSamples;
    private long releaseSamples;

    public Voice(Note note, int sampleRate, int seed)
    {
        var format = WaveFormat.CreateIeeeFloatWaveFormat(sampleRate, 1);
        var instrument = note.Instrument;
        var length = note.Length + instrument.Release;
        // ReadFully keeps the source endless, so the envelope or the counters alone decide when
        // the voice ends.
        var mixer = new MixingSampleProvider(format) { ReadFully = true };
        var k = 0;
        foreach (var p in instrument.Partials)
        {
            var frequency = note.Frequency * p.Ratio;
            // Only sine partials glide; other waveforms keep their fixed frequency.
            var glide = instrument.GlideTo is { } to && p.Wave == SignalGeneratorType.Sin;
            var generator = new SignalGenerator(sampleRate, 1)
            {
                Type = glide ? SignalGeneratorType.Sweep : p.Wave,
                Frequency = frequency,
                FrequencyEnd = glide ? frequency * instrument.GlideTo!.Value : frequency,
                // A sweep starts over after its length: make it last the whole voice.
                SweepLengthSecs = length + 1,
                Gain = p.Level,
            };
            // Gives each noise partial its own repeatable stream: note seed 2 with k = 2 yields
            // 64. Seeds of neighbouring notes stay apart up to 31 partials.
            if (p.Wave is SignalGeneratorType.White or SignalGeneratorType.Pink) Noise.Seed(generator, seed * 31 + k);
            mixer.AddMixerInput(generator);
            k++;
        }
        heldSamples = (long)Math.Round(note.Length * sampleRate);
        releaseSamples = (long)Math.Round(instrument.Release * sampleRate);
        if (instrument.LinearEnvelope)
        {
            ramps = new FadeInOutSampleProvider(mixer, initiallySilent: true);
            ramps.BeginFadeIn(instrument.Attack * 1000.0);
            releaseMilliseconds = instrument.Release * 1000.0;
            source = ramps;
        }
        else
        {
            // The rates are durations in samples, floored at 1 ms, about 22 samples at 22050 Hz.
            envelope = new EnvelopeGenerator
            {
                AttackRate = Math.Max(instrument.Attack, 0.001f) * sampleRate,
                DecayRate = Math.Max(instrument.Decay, 0.001f) * sampleRate,
                SustainLevel = instrument.Sustain,
                ReleaseRate = Math.Max(instrument.Release, 0.001f) * sampleRate,
            };
            // Without this the envelope stays idle and the first read would end the voice.
            envelope.Gate(true);
            source = mixer;
        }
        Gain = instrument.Gain * note.Velocity;
        if (instrument.Filter != FilterKind.None)
        {
            // With tracking, Cutoff is a multiple of the note's frequency: 4 at 440 Hz gives 1760
            // Hz. The cap keeps it below half the sample rate.
            var cutoff = (float)Math.Min(instrument.FilterTracksPitch ? instrument.Cutoff * note.Frequency : instrument.Cutoff, sampleRate * 0.45);
            filter = instrument.Filter switch
            {
                FilterKind.LowPass => BiQuadFilter.LowPassFilter(sampleRate, cutoff, instrument.Q),
                FilterKind.HighPass => BiQuadFilter.HighPassFilter(sampleRate, cutoff, instrument.Q),
                _ => BiQuadFilter.BandPassFilterConstantPeakGain(sampleRate, cutoff, instrument.Q),
            };
        }
        WaveFormat = format;
    }

    public WaveFormat WaveFormat { get; }

    private float Gain { get; }

    public int Read(Span<float> buffer)
    {
        var count = envelope is null ? ReadRamps(buffer) : ReadEnvelope(buffer);
        var span = buffer[..count];
        filter?.Transform(span, span);
        for (var i = 0; i < span.Length; i++) span[i] *= Gain;
        return count;
    }

    private int ReadEnvelope(Span<float> buffer)
    {
        // Checked once per block: if the release ends mid-block, the rest of that block is silence
        // and the next read returns 0.
        if (envelope!.State == EnvelopeGenerator.EnvelopeState.Idle) return 0;
        var count = source.Read(buffer);
        // The counter is compared before it drops: from 3, samples 0 to 2 are held and sample 3 is
        // the first released. It then runs negative, so the gate closes once.
        for (var i = 0; i < count; i++)
        {
            // Held for the note's length, then released.
            if (heldSamples-- == 0) envelope.Gate(false);
            buffer[i] *= envelope.Process();
        }
        return count;
    }

    private int ReadRamps(Span<float> buffer)
    {
        // Splits the block where the hold ends, so the fade-out starts on the exact sample. With
        // 1500 held, 500 release and blocks of 1024, the first read returns 1024 and the second
        // 476 + 500 = 976, which ends the voice.
        var done = 0;
        if (heldSamples > 0)
        {
            done = source.Read(buffer[..(int)Math.Min(heldSamples, buffer.Length)]);
            heldSamples -= done;
            if (heldSamples > 0) return done;
            ramps!.BeginFadeOut(releaseMilliseconds);
        }
        var rest = (int)Math.Min(releaseSamples, buffer.Length - done);
        if (rest <= 0) return done;
        var read = source.Read(buffer.Slice(done, rest));
        releaseSamples -= read;
        return done + read;
    }
}
