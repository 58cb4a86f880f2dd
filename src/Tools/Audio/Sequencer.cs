// Renders a list of notes into mono samples. A playhead walks the output in blocks; each
// note is handed to NAudio's mixer (delayed to its first sample within the block) when
// the playhead reaches it, and leaves the mixer when its voice ends. A loop is rendered
// past its end until every voice has finished and the overhang is added onto its
// start, so notes ringing across the loop point carry on seamlessly after the jump.
using NAudio.Wave;
using NAudio.Wave.SampleProviders;

namespace Knotwork.Tools.Audio;

public static class Sequencer
{
    public const int SampleRate = 22050;
    private const int Block = 1024;

    public static float[] Render(IReadOnlyList<Note> notes, double seconds, bool loop)
    {
        var length = (int)Math.Round(seconds * SampleRate);
        var ordered = notes.Select((n, i) => (Note: n, Seed: i + 1))
            .OrderBy(n => n.Note.Start).ThenBy(n => n.Seed).ToList();
        var tail = ordered.Count == 0 ? 0 : ordered.Max(n => (int)Math.Ceiling((n.Note.Start + n.Note.Length + n.Note.Instrument.Release) * SampleRate)) + Block;
        var total = Math.Max(length, tail);

        var mixer = new MixingSampleProvider(WaveFormat.CreateIeeeFloatWaveFormat(SampleRate, 1)) { ReadFully = true };
        var rendered = new float[total];
        var next = 0;
        for (var at = 0; at < total; at += Block)
        {
            var count = Math.Min(Block, total - at);
            while (next < ordered.Count && (int)Math.Round(ordered[next].Note.Start * SampleRate) < at + count)
            {
                var (note, seed) = ordered[next++];
                var start = Math.Max(0, (int)Math.Round(note.Start * SampleRate));
                mixer.AddMixerInput(new OffsetSampleProvider(new Voice(note, SampleRate, seed)) { DelayBySamples = start - at });
            }
            mixer.Read(rendered.AsSpan(at, count));
        }

        if (!loop) return rendered[..Math.Max(length, LastSound(rendered) + 1)];
        var output = rendered[..length];
        for (var i = length; i < total; i++) output[i % length] += rendered[i];
        return output;
    }

    // Index of the last sample that is not (nearly) silent.
    private static int LastSound(float[] samples)
    {
        for (var i = samples.Length - 1; i >= 0; i--)
            if (Math.Abs(samples[i]) > 1e-4f) return i;
        return 0;
    }

    /// <summary>
    /// Scales the samples to an RMS level of <paramref name="rms"/> (when given), so that loops
    /// sound equally loud, but never so far that the largest magnitude passes <paramref name="peak"/>.
    /// </summary>
    public static void Normalise(float[] samples, float peak, float? rms = null)
    {
        double max = 0, power = 0;
        foreach (var s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
            power += (double)s * s;
        }
        if (max <= 0) return;
        var k = peak / max;
        if (rms is { } level) k = Math.Min(k, level / Math.Sqrt(power / samples.Length));
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(samples[i] * k);
    }

    /// <summary>A 16-bit mono WAV file of the samples, written by NAudio's WAV writer.</summary>
    public static byte[] Wav(float[] samples)
    {
        var stream = new MemoryStream();
        using (var writer = new WaveFileWriter(stream, new WaveFormat(SampleRate, 16, 1)))
            writer.WriteSamples(samples, 0, samples.Length);
        return stream.ToArray();
    }
}
