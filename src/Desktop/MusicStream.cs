// One voice of a long clip, played as a Raylib music stream: the file is decoded a
// buffer at a time while it plays instead of whole into the device format (a 30 s
// track would take ~11 MB there). Raylib reads the file from the memory it is handed
// for as long as the stream lives, so the stream owns a native copy of the file bytes
// (managed memory may move) and frees it after the stream is unloaded.
using System.Runtime.InteropServices;
using Knotwork.Engine;
using Raylib_cs;

namespace Knotwork.Desktop;

internal sealed unsafe class MusicStream : IDisposable
{
    private Music music;
    private byte* data;

    private MusicStream(Music music, byte* data)
    {
        this.music = music;
        this.data = data;
    }

    /// <summary>Streams live now, across every voice (for tests and probes).</summary>
    public static int Open { get; private set; }

    /// <summary>A stream of <paramref name="clip"/>'s file, or null when its file cannot be read as music.</summary>
    public static MusicStream? TryOpen(AudioClip clip)
    {
        var extension = clip.Format switch
        {
            AudioFileFormat.Wav => ".wav\0"u8,
            AudioFileFormat.OggVorbis => ".ogg\0"u8,
            _ => default,
        };
        if (extension.IsEmpty || clip.FileData.IsEmpty) return null;
        var length = clip.FileData.Length;
        var copy = (byte*)NativeMemory.Alloc((nuint)length);
        clip.FileData.Span.CopyTo(new Span<byte>(copy, length));
        Music loaded;
        fixed (byte* type = extension) loaded = Raylib.LoadMusicStreamFromMemory((sbyte*)type, copy, length);
        if (!Raylib.IsMusicValid(loaded))
        {
            NativeMemory.Free(copy);
            return null;
        }
        Open++;
        return new MusicStream(loaded, copy);
    }

    /// <summary>Starts playing at <paramref name="startTime"/> seconds and fills the first buffers.</summary>
    public void Play(float startTime)
    {
        Raylib.PlayMusicStream(music);
        if (startTime > 0) Raylib.SeekMusicStream(music, startTime);
        Raylib.UpdateMusicStream(music);
    }

    public void Apply(AudioVoiceSettings settings)
    {
        // Raylib reads the loop flag from the copy handed to each update.
        music.Looping = settings.Loop;
        Raylib.SetMusicVolume(music, settings.Volume);
        Raylib.SetMusicPitch(music, MathF.Max(settings.Pitch, 0.01f));
    }

    public void SetPaused(bool paused)
    {
        if (paused) Raylib.PauseMusicStream(music);
        else Raylib.ResumeMusicStream(music);
    }

    /// <summary>Refills the buffers the device has played; called every frame.</summary>
    public void Update() => Raylib.UpdateMusicStream(music);

    /// <summary>Seconds of the file the stream has played, as Raylib counts them.</summary>
    public float Played => Raylib.GetMusicTimePlayed(music);

    public bool IsPlaying => Raylib.IsMusicStreamPlaying(music);

    public void Dispose()
    {
        if (data is null) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        NativeMemory.Free(data);
        data = null;
        music = default;
        Open--;
    }
}
