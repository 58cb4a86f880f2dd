/*
 * Checks the WAV files the game plays, for length, loudness, format and total size. Effects are
 * also played through an AudioSource in a headless host to see that they stop on time, while music
 * loops are judged from their samples alone. Samples turns a clip's PCM bytes into floats, and
 * Peak and the loop test build on it.
 */
using Knotwork.Engine;

namespace Knotwork.Tools.Tests.Audio;

public class SoundFileTests
{
    [Theory]
    [InlineData("btn_click", 0.03, 0.15)]
    [InlineData("coin_rain", 1.0, 2.5)]
    [InlineData("collect", 0.2, 0.6)]
    [InlineData("plug_lift", 0.1, 0.4)]
    [InlineData("set_down", 0.05, 0.3)]
    [InlineData("rope_free", 0.15, 0.6)]
    [InlineData("star", 0.3, 1.0)]
    [InlineData("level_complete", 1.0, 2.5)]
    [InlineData("level_failed", 0.8, 2.0)]
    [InlineData("quiz_right", 0.3, 1.0)]
    [InlineData("quiz_wrong", 0.3, 1.0)]
    public void EachEffectPlaysForItsLengthAndIsAudible(string name, double shortest, double longest)
    {
        using var host = new HeadlessHost();
        var clip = AudioClip.Load("Audio/Effects/" + name);
        Assert.NotNull(clip);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.InRange(Peak(clip), 0.5, 1.0);

        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        host.RunFor(clip.Length * 0.5f);
        Assert.True(source.IsPlaying);
        // The 0.05 s carries the clock safely past the end: a clip of 1 s is still playing at 0.5
        // s and must have stopped by 1.05 s.
        host.RunFor(clip.Length * 0.5f + 0.05f);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData("cafe")]
    [InlineData("forest_rain")]
    [InlineData("park")]
    [InlineData("rain")]
    [InlineData("sandy_beach")]
    [InlineData("times_square")]
    public void EachMusicLoopLastsHalfAMinuteAndJoinsWithoutAClick(string name)
    {
        var clip = AudioClip.Load("Audio/Music/" + name);
        Assert.NotNull(clip);
        Assert.True(clip.Length >= 30f, $"{name} lasts {clip.Length} s");
        var samples = Samples(clip);
        // This is the root mean square, the loop's average loudness: the lower bound catches near
        // silence, the upper one a loop too loud.
        Assert.InRange(Math.Sqrt(samples.Average(s => (double)s * s)), 0.05, 0.3);

        // The jump from the last sample back to the first is no larger than the
        // sample-to-sample steps the loop makes 99 % of the time.
        var steps = new float[samples.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        Array.Sort(steps);
        var seam = Math.Abs(samples[0] - samples[^1]);
        // A 30 s loop at 22050 Hz has 661,500 samples and 661,499 steps, so the limit is the
        // sorted step at index 654,884.
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"{name}: the loop point jumps by {seam:0.0000}");
    }

    [Fact]
    public void EverySoundIsSmallMono16BitAndAllTogetherStayUnderTenMegabytes()
    {
        var folder = Path.Combine(Resources.DefaultRoot, "Audio");
        var files = Directory.GetFiles(folder, "*.wav", SearchOption.AllDirectories);
        // Without this an empty folder would pass, as the loop would check nothing and the sum
        // would be 0.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var clip = AudioClip.FromFileBytes(Path.GetFileName(file), File.ReadAllBytes(file));
            Assert.Equal((1, 22050, 16), (clip.Channels, clip.SampleRate, clip.BitsPerSample));
        }
        // One second takes 44,100 bytes in this format, so six loops of 30 s use about 7.9 MB and
        // leave some 2 MB for the effects.
        Assert.True(files.Sum(f => new FileInfo(f).Length) < 10_000_000);
    }

    private static double Peak(AudioClip clip) => Samples(clip).Max(Math.Abs);

    private static float[] Samples(AudioClip clip)
    {
        var pcm = clip.PcmData.Span;
        var samples = new float[pcm.Length / 2];
        // Each sample is two bytes, signed. Dividing by 32768 maps -32768 to -1 and 32767 to just
        // under 1, so Peak cannot exceed 1.
        for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(pcm[(i * 2)..]) / 32768f;
        return samples;
    }
}
