// Plays one note: NAudio signal generators (one per partial, mixed), shaped by NAudio's
// ADSR envelope, through an optional NAudio biquad filter. The envelope is released
// after the note's held length; the voice ends when the release has died away.
using NAudio.Dsp;
using NAudio.Wave;
using NAudio.Wave.SampleProviders;

namespace Knotwork.Tools.Audio;

public sealed class Voice : ISampleProvider
{
    private readonly AdsrSampleProvider envelope;
    private readonly BiQuadFilter? filter;
    private long heldSamples;

    public Voice(Note note, int sampleRate, int seed)
    {
        var format = WaveFormat.CreateIeeeFloatWaveFormat(sampleRate, 1);
        var instrument = note.Instrument;
        var length = note.Length + instrument.Release;
        var mixer = new MixingSampleProvider(format) { ReadFully = true };
        var k = 0;
        foreach (var p in instrument.Partials)
        {
            var frequency = note.Frequency * p.Ratio;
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
            if (p.Wave is SignalGeneratorType.White or SignalGeneratorType.Pink) Noise.Seed(generator, seed * 31 + k);
            mixer.AddMixerInput(generator);
            k++;
        }
        envelope = new AdsrSampleProvider(mixer)
        {
            AttackSeconds = Math.Max(instrument.Attack, 0.001f),
            DecaySeconds = Math.Max(instrument.Decay, 0.001f),
            SustainLevel = instrument.Sustain,
            ReleaseSeconds = Math.Max(instrument.Release, 0.001f),
        };
        heldSamples = (long)Math.Round(note.Length * sampleRate);
        Gain = instrument.Gain * note.Velocity;
        if (instrument.Filter != FilterKind.None)
        {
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
        var done = 0;
        // While held, read up to the release point, then let the envelope fall.
        if (heldSamples > 0)
        {
            var held = (int)Math.Min(heldSamples, buffer.Length);
            done = envelope.Read(buffer[..held]);
            heldSamples -= done;
            if (heldSamples > 0 || done < held) return Finish(buffer, done);
            envelope.Stop();
        }
        done += envelope.Read(buffer[done..]);
        return Finish(buffer, done);
    }

    private int Finish(Span<float> buffer, int count)
    {
        var span = buffer[..count];
        filter?.Transform(span, span);
        for (var i = 0; i < span.Length; i++) span[i] *= Gain;
        return count;
    }
}
