// The sound device behind the engine's audio sources. A short clip's file is decoded
// into a Raylib sound when first played and unloaded once unplayed for a while (decoded
// again on demand); each voice plays on an alias of it, so one clip can overlap itself.
// A long clip (music) is streamed instead, each voice on a stream of its own, so it
// never sits whole in memory in the device format. Raylib does not report a sound's
// position, so a voice's time is counted from frame time and pitch, the same way the
// headless backend counts it.
// Focus loss mutes through the master volume, which leaves every voice's own
// volume alone.
using Knotwork.Engine;
using Raylib_cs;

namespace Knotwork.Desktop;

internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public MusicStream? Stream;
        public AudioClip Clip = null!;
        public AudioVoiceSettings Settings;
        public bool Paused;
        public double Time;
    }

    // Long enough that the effects of a level stay decoded between taps; short enough that
    // effects of a screen left behind are given back soon.
    private const double EvictAfterSeconds = 20;

    // Clips longer than this stream: decoded whole they take about 0.4 MB a second (32-bit float
    // stereo at the device rate). The game's effects are under two seconds, its music tracks 30 s.
    public const float StreamLongerThanSeconds = 4f;

    private readonly IdleSoundCache<AudioClip, Sound> sounds = new(Decode, Raylib.UnloadSound, EvictAfterSeconds);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> ended = new();
    private int lastHandle;
    private bool closed;

    public RaylibAudioBackend() => AudioPacer.Attach();

    /// <summary>Short clips decoded and held now.</summary>
    internal int DecodedSounds => sounds.Loaded;

    public int Play(AudioClip clip, AudioVoiceSettings settings, float startTime)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var handle = ++lastHandle;
        var voice = new Voice { Clip = clip, Settings = settings, Time = Math.Clamp(startTime, 0f, clip.Length) };
        if (!closed && clip.Length > StreamLongerThanSeconds) StartStream(voice);
        else if (!closed && sounds.Rent(clip) is { } sound)
        {
            voice.Sound = Raylib.LoadSoundAlias(sound);
            Apply(voice);
            Raylib.PlaySound(voice.Sound);
        }
        voices.Add(handle, voice);
        return handle;
    }

    private static void StartStream(Voice voice)
    {
        voice.Stream = MusicStream.TryOpen(voice.Clip);
        if (voice.Stream is null)
        {
            if (!voice.Clip.FileData.IsEmpty) WarnUndecodable(voice.Clip);
            return;
        }
        voice.Stream.Apply(voice.Settings);
        voice.Stream.Play((float)voice.Time);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        var rented = Raylib.IsSoundValid(v.Sound);
        Release(v);
        if (rented) sounds.Return(v.Clip);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        v.Stream?.SetPaused(paused);
        if (!Raylib.IsSoundValid(v.Sound)) return;
        if (paused) Raylib.PauseSound(v.Sound);
        else Raylib.ResumeSound(v.Sound);
    }

    public void SetSettings(int voice, AudioVoiceSettings settings)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Settings = settings;
        Apply(v);
    }

    public bool IsBusy(int voice) => voices.ContainsKey(voice);

    public float GetTime(int voice) => voices.TryGetValue(voice, out var v) ? (float)v.Time : 0f;

    public void Update(float deltaSeconds)
    {
        if (!closed && AudioPacer.Unpaced) CloseUnpacedDevice();
        ended.Clear();
        foreach (var (handle, v) in voices)
        {
            v.Stream?.Update();
            if (v.Paused) continue;
            v.Time += deltaSeconds * (double)v.Settings.Pitch;
            if (v.Time < v.Clip.Length) continue;
            if (v.Settings.Loop)
            {
                v.Time = v.Clip.Length > 0 ? v.Time % v.Clip.Length : 0;
                if (Raylib.IsSoundValid(v.Sound) && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
            }
            else
            {
                ended.Add(handle);
            }
        }
        foreach (var handle in ended) Stop(handle);
        sounds.Update(deltaSeconds);
    }

    // A sink with no clock spins the mixer thread and plays nothing audible: close it and go on
    // silently, keeping every voice's bookkeeping so the game sees the same clips and times.
    private void CloseUnpacedDevice()
    {
        closed = true;
        foreach (var v in voices.Values)
        {
            if (Raylib.IsSoundValid(v.Sound)) sounds.Return(v.Clip);
            Release(v);
            v.Sound = default;
            v.Stream = null;
        }
        sounds.Clear();
        AudioPacer.Detach();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        Log.Info("The sound device takes samples with no clock of its own (a null sink?); the game plays silently.");
    }

    private static Sound? Decode(AudioClip clip)
    {
        Sound sound = default;
        var extension = clip.Format switch { AudioFileFormat.Wav => ".wav", AudioFileFormat.OggVorbis => ".ogg", _ => null };
        if (extension is not null && !clip.FileData.IsEmpty)
        {
            var wave = Raylib.LoadWaveFromMemory(extension, clip.FileData.ToArray());
            if (Raylib.IsWaveValid(wave))
            {
                sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
            }
            if (!Raylib.IsSoundValid(sound)) WarnUndecodable(clip);
        }
        return Raylib.IsSoundValid(sound) ? sound : null;
    }

    private static void WarnUndecodable(AudioClip clip) => Log.Warning($"The sound '{clip.Name}' could not be decoded; it plays silently.");

    private static void Apply(Voice v)
    {
        v.Stream?.Apply(v.Settings);
        if (!Raylib.IsSoundValid(v.Sound)) return;
        Raylib.SetSoundVolume(v.Sound, v.Settings.Volume);
        Raylib.SetSoundPitch(v.Sound, MathF.Max(v.Settings.Pitch, 0.01f));
    }

    private static void Release(Voice v)
    {
        v.Stream?.Dispose();
        if (!Raylib.IsSoundValid(v.Sound)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Dispose()
    {
        if (!closed) AudioPacer.Detach();
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        sounds.Clear();
    }
}
