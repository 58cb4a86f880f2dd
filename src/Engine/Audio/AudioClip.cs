// A sound: its name, length and sample format, and the file it came from so that a
// device backend can play it. Loaded from "Audio/..." resources (WAV or Ogg Vorbis);
// the length comes from the file's headers. Create makes a silent clip of a given
// length for tests and tools.
namespace Knotwork.Engine;

public sealed class AudioClip
{
    internal AudioClip(string name, double length, int channels, int sampleRate, long sampleFrames, int bitsPerSample,
        bool isFloat, AudioFileFormat format, ReadOnlyMemory<byte> fileData, ReadOnlyMemory<byte> pcmData)
    {
        Name = name;
        Length = (float)length;
        Channels = channels;
        SampleRate = sampleRate;
        SampleFrames = sampleFrames;
        BitsPerSample = bitsPerSample;
        IsFloat = isFloat;
        Format = format;
        FileData = fileData;
        PcmData = pcmData;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    public int Channels { get; }

    /// <summary>Samples per second of one channel.</summary>
    public int SampleRate { get; }

    /// <summary>Same as <see cref="SampleRate"/>.</summary>
    public int Frequency => SampleRate;

    /// <summary>Samples per channel.</summary>
    public long SampleFrames { get; }

    /// <summary>Bits of one sample in <see cref="PcmData"/> (WAV); 0 when the clip has no raw samples.</summary>
    public int BitsPerSample { get; }

    /// <summary>True when <see cref="PcmData"/> holds IEEE floats rather than integers.</summary>
    public bool IsFloat { get; }

    public AudioFileFormat Format { get; }

    /// <summary>The whole file as loaded, for a backend that decodes files itself; empty for a created clip.</summary>
    public ReadOnlyMemory<byte> FileData { get; }

    /// <summary>Interleaved little-endian samples of a WAV clip; empty for other formats.</summary>
    public ReadOnlyMemory<byte> PcmData { get; }

    /// <summary>The clip of an audio resource ("Audio/click"), or null when there is none.</summary>
    public static AudioClip? Load(string resourcePath)
    {
        var file = Resources.ResolveFile(resourcePath, Resources.AudioExtensions);
        if (file is null) return null;
        var name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        return AudioFileReader.Read(name, Resources.ReadFile(file, resourcePath), resourcePath, file);
    }

    /// <summary>A clip from the bytes of a WAV or Ogg Vorbis file (told apart by their content).</summary>
    public static AudioClip FromFileBytes(string name, byte[] fileBytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(fileBytes);
        return AudioFileReader.Read(name, fileBytes, name, name);
    }

    /// <summary>A silent clip without samples, for tests and tools.</summary>
    public static AudioClip Create(string name, float lengthSeconds, int channels = 1, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(lengthSeconds) || lengthSeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, "A clip's length is a number of seconds, 0 or more.");
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        return new AudioClip(name, lengthSeconds, channels, sampleRate, (long)Math.Round(lengthSeconds * (double)sampleRate), 0, false,
            AudioFileFormat.None, ReadOnlyMemory<byte>.Empty, ReadOnlyMemory<byte>.Empty);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
