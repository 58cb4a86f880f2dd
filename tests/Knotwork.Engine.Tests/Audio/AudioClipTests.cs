/*
 * Checks how AudioClip reads WAV and Ogg Vorbis bytes: length, format and sample data, and the
 * error for a file it can't use. Most cases build a small file in memory with the SoundFiles
 * helpers and pass it to FromFileBytes, which needs no host. Tests of Load create a HeadlessHost
 * first, and write their own files under a TempResourceRoot where they need them. Lengths follow
 * from frames divided by sample rate, so each expected value can be worked out from the header and
 * the data size.
 */
using Knotwork.Engine.Tests.Resources;
using static Knotwork.Engine.Tests.Audio.SoundFiles;

namespace Knotwork.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// Columns are label, file, seconds, channels, rate and whole frames. In the 24-bit case a
    /// frame is 3 bytes, so 752 bytes hold 250 frames with 2 bytes left over, and 250 / 1000 Hz
    /// gives 0.25 s. The extensible case carries its real sample format in the extension. With the
    /// data chunk first, frames can't be counted until the format chunk has been read.
    /// </summary>
    public static TheoryData<string, byte[], float, int, int, long> Wavs => new()
    {
        { "mono 16-bit", Wav(1, 44100, 16, 22050), 0.5f, 1, 44100, 22050 },
        { "stereo 8-bit", Wav(2, 8000, 8, 12000), 1.5f, 2, 8000, 12000 },
        { "24-bit, partial last frame", Riff(Format(1, 1, 1000, 24), Chunk("data", new byte[3 * 250 + 2])), 0.25f, 1, 1000, 250 },
        { "float", Riff(Format(3, 2, 48000, 32), Chunk("data", new byte[8 * 4800])), 0.1f, 2, 48000, 4800 },
        { "extensible PCM", Riff(Format(0xFFFE, 2, 22050, 16, extensibleTag: 1), Chunk("data", new byte[4 * 2205])), 0.1f, 2, 22050, 2205 },
        // A chunk of odd size before the data is followed by a pad byte.
        { "odd chunk before data", Riff(Format(1, 1, 100, 8), Chunk("LIST", new byte[5]), Chunk("data", new byte[50])), 0.5f, 1, 100, 50 },
        { "data before format", Riff(Chunk("data", new byte[200]), Format(1, 1, 100, 16)), 1f, 1, 100, 100 },
        { "empty", Wav(1, 44100, 16, 0), 0f, 1, 44100, 0 },
    };

    [Theory]
    [MemberData(nameof(Wavs))]
    public void WavHeadersGiveLengthAndFormat(string label, byte[] file, float length, int channels, int rate, long frames)
    {
        var clip = AudioClip.FromFileBytes(label, file);
        Assert.Equal(length, clip.Length, 5);
        Assert.Equal((channels, rate, rate, frames), (clip.Channels, clip.SampleRate, clip.Frequency, clip.SampleFrames));
        Assert.Equal(AudioFileFormat.Wav, clip.Format);
        // Only whole frames are exposed: the 24-bit case expects 250 * 1 * 24 / 8 = 750 bytes,
        // without the 2 trailing ones.
        Assert.Equal(frames * channels * clip.BitsPerSample / 8, clip.PcmData.Length);
    }

    /// <summary>
    /// PcmData must start exactly at the first sample, past the odd-sized LIST chunk and its pad
    /// byte, while FileData keeps the whole file, headers included.
    /// </summary>
    [Fact]
    public void WavSamplesAreKeptForTheBackend()
    {
        var samples = new byte[] { 1, 2, 3, 4, 5, 6 };
        var file = Riff(Format(1, 1, 8000, 16), Chunk("LIST", new byte[3]), Chunk("data", samples));
        var clip = AudioClip.FromFileBytes("s", file);
        Assert.Equal(samples, clip.PcmData.ToArray());
        Assert.Equal(file, clip.FileData.ToArray());
        Assert.Equal(16, clip.BitsPerSample);
    }

    /// <summary>
    /// Each file has one fault, and the last column is a piece of the message that must name it.
    /// Where zero channels or 12 bits would also upset the block size, blockAlign is set by hand so
    /// that the intended check is the one that fires.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles
    {
        get
        {
            var streamed = Wav(1, 1000, 8, 10);
            // The header still promises 10 sample bytes, but only 6 are left.
            var truncated = streamed[..^4];
            return new()
            {
                { "text", "hello world, not a sound"u8.ToArray(), "neither a WAV" },
                { "truncated data", truncated, "cut short" },
                { "no format", Riff(Chunk("data", new byte[10])), "no format chunk" },
                { "no data", Riff(Format(1, 1, 1000, 8)), "no data chunk" },
                { "ADPCM", Riff(Format(2, 1, 1000, 4, blockAlign: 256), Chunk("data", new byte[256])), "sample format 2" },
                { "zero rate", Riff(Format(1, 1, 0, 16), Chunk("data", new byte[4])), "sample rate of 0" },
                { "zero channels", Riff(Format(1, 0, 1000, 16, blockAlign: 2), Chunk("data", new byte[4])), "0 channels" },
                { "bad block size", Riff(Format(1, 2, 1000, 16, blockAlign: 2), Chunk("data", new byte[4])), "block size of 2" },
                { "12-bit", Riff(Format(1, 1, 1000, 12, blockAlign: 2), Chunk("data", new byte[4])), "12-bit" },
                { "not vorbis", OggPage(7, 0, new byte[30]), "not an Ogg Vorbis" },
            };
        }
    }

    /// <summary>
    /// All the cases are saved under a .wav name, even the Ogg page, whose expected message shows
    /// that the content decides how a file is read, not its extension.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenSoundFilesFailNamingFileAndFault(string label, byte[] bytes, string fault)
    {
        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();
        var file = root.Write("Audio/broken.wav", bytes);

        var e = Assert.Throws<ResourceFormatException>(() => AudioClip.Load("Audio/broken"));
        Assert.Contains(file, e.Message);
        Assert.Contains(fault, e.Message);
        Assert.Equal(file, e.FilePath);
        // The label only names the case in the test output; the discard marks it as used.
        _ = label;
    }

    /// <summary>
    /// A size of all ones means the writer didn't know the length, so the data runs to the end: 10
    /// frames at 1000 Hz are 0.01 s. Any other size past the end counts as a cut file, as the
    /// truncated case above shows.
    /// </summary>
    [Fact]
    public void StreamedWavWithoutSizeRunsToTheEndOfTheFile()
    {
        var file = Wav(1, 1000, 8, 10);
        // The data chunk's size field sits just before its 10 sample bytes.
        file.AsSpan(file.Length - 14, 4).Fill(0xFF);
        Assert.Equal(0.01f, AudioClip.FromFileBytes("s", file).Length, 5);
    }

    /// <summary>
    /// A page carries the stream's sample position at its end. The last page of stream 42 stands at
    /// 66150, and 66150 / 44100 Hz is 1.5 s; counting the page of stream 9 would give 10 s.
    /// </summary>
    [Fact]
    public void OggVorbisLengthComesFromTheLastPage()
    {
        byte[] file =
        [
            .. OggPage(42, 0, VorbisIdentification(2, 44100)),
            .. OggPage(42, 44100, new byte[20]),
            .. OggPage(42, 3 * 44100 / 2, new byte[20]),
            // A page of another stream after ours does not count.
            .. OggPage(9, 10 * 44100, new byte[20]),
        ];
        var clip = AudioClip.FromFileBytes("ogg", file);
        Assert.Equal(1.5f, clip.Length, 5);
        Assert.Equal((2, 44100, AudioFileFormat.OggVorbis), (clip.Channels, clip.SampleRate, clip.Format));
    }

    [Fact]
    public void LoadFindsAudioResourcesByPath()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0.05f, AudioClip.Load("Tests/beep")!.Length, 5);

        using var root = new TempResourceRoot();
        root.Write("Audio/Effects/click.wav", Wav(1, 1000, 16, 300));
        root.Write("Audio/Effects/click.ogg", "not read: .wav comes first"u8.ToArray());
        root.Write("Audio/Effects/click.txt", "not audio"u8.ToArray());

        var clip = AudioClip.Load("Audio/Effects/click")!;
        Assert.Equal(("click", 0.3f), (clip.Name, clip.Length));
        // A missing clip gives null, whereas a file that is found but broken throws.
        Assert.Null(AudioClip.Load("Audio/Effects/none"));
    }

    /// <summary>
    /// The frame count is derived from the length: 0.25 s * 48000 Hz = 12000. NaN is tried apart
    /// from -1 because a plain "less than zero" test would let it through.
    /// </summary>
    [Fact]
    public void CreatedClipsHaveALengthAndNoData()
    {
        var clip = AudioClip.Create("beep", 0.25f, 2, 48000);
        Assert.Equal((0.25f, 2, 48000, 12000L), (clip.Length, clip.Channels, clip.SampleRate, clip.SampleFrames));
        Assert.Equal(AudioFileFormat.None, clip.Format);
        Assert.True(clip.FileData.IsEmpty);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", float.NaN));
    }
}
