// A component that plays sounds: one main clip (Play, Stop, Pause, loop, position)
// and any number of one-shots that overlap it and each other. Volume, pitch and mute
// reach the voices at once; the listener's volume and pause apply on top. Disabling
// or destroying the source, or deactivating its object, stops everything it plays.
namespace Knotwork.Engine;

public sealed class AudioSource : Behaviour
{
    public const float MaxPitch = 3f;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;
    private bool paused;
    private int mainVoice;
    private readonly List<(int Voice, float Scale)> oneShots = new();
    private AudioSystem? system;

    /// <summary>The main clip. Changing it stops the main clip that is playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMain();
            clip = value;
        }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(Checked(value, nameof(Volume)), 0f, 1f);
            ApplyToVoices();
        }
    }

    /// <summary>Playback speed, 0..MaxPitch (clamped); 1 plays as recorded, 0 holds the sound still.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = Math.Clamp(Checked(value, nameof(Pitch)), 0f, MaxPitch);
            ApplyToVoices();
        }
    }

    /// <summary>The main clip starts again from its beginning when it ends. One-shots never loop.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            ApplyToVoices();
        }
    }

    /// <summary>Silences the source; its sounds go on playing unheard.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyToVoices();
        }
    }

    /// <summary>Play the main clip whenever the source becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip or a one-shot is playing and the source is not paused.</summary>
    public bool IsPlaying => !paused && HoldsVoices;

    /// <summary>True while Pause holds the source's sounds.</summary>
    public bool IsPaused => paused;

    /// <summary>Position of the main clip in seconds; 0 when it is not playing. Setting it moves a playing main clip there.</summary>
    public float Time
    {
        get => mainVoice != 0 ? Backend.GetTime(mainVoice) : 0f;
        set
        {
            Checked(value, nameof(Time));
            if (clip is null || mainVoice == 0 || !Backend.IsBusy(mainVoice)) return;
            Backend.Stop(mainVoice);
            mainVoice = StartVoice(clip, 1f, loop, Math.Clamp(value, 0f, clip.Length));
        }
    }

    internal bool HoldsVoices
    {
        get
        {
            var backend = Backend;
            if (mainVoice != 0 && backend.IsBusy(mainVoice)) return true;
            for (var i = 0; i < oneShots.Count; i++)
                if (backend.IsBusy(oneShots[i].Voice)) return true;
            return false;
        }
    }

    private static IAudioBackend Backend => Audio.Backend;

    // ----- playing ------------------------------------------------------------

    /// <summary>Plays the main clip from its start, also when it is already playing; resumes a paused source.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play))) return;
        if (clip is null)
        {
            Log.Warning($"AudioSource on '{Name}' has no clip to play.");
            return;
        }
        StopMain();
        SetPaused(false);
        mainVoice = StartVoice(clip, 1f, loop, 0f);
    }

    /// <summary>Plays <paramref name="oneShot"/> once at <paramref name="volumeScale"/> times the source's volume, over whatever the source plays.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!CanPlay(nameof(PlayOneShot))) return;
        PruneOneShots();
        var scale = Math.Max(0f, Checked(volumeScale, nameof(volumeScale)));
        oneShots.Add((StartVoice(oneShot, scale, false, 0f), scale));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        var backend = Backend;
        for (var i = 0; i < oneShots.Count; i++) backend.Stop(oneShots[i].Voice);
        oneShots.Clear();
        paused = false;
    }

    /// <summary>Holds every sound of the source where it is, until UnPause or Play.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    // ----- lifecycle ----------------------------------------------------------

    protected internal override void Awake()
    {
        system = World.Current.GetSystem<AudioSystem>();
        system.Add(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        system?.Remove(this);
        system = null;
    }

    // ----- voices -------------------------------------------------------------

    /// <summary>Brings the voices up to date with the source's and the listener's volume, pitch, loop and pause.</summary>
    internal void ApplyToVoices()
    {
        var backend = Backend;
        var hold = paused || AudioListener.Pause;
        if (mainVoice != 0)
        {
            backend.SetSettings(mainVoice, Settings(1f, loop));
            backend.SetPaused(mainVoice, hold);
        }
        for (var i = 0; i < oneShots.Count; i++)
        {
            backend.SetSettings(oneShots[i].Voice, Settings(oneShots[i].Scale, false));
            backend.SetPaused(oneShots[i].Voice, hold);
        }
    }

    /// <summary>
    /// After the backend was replaced: the main clip, if it was playing on <paramref name="from"/>,
    /// goes on from the same position on the new one; one-shots end.
    /// </summary>
    internal void MoveVoices(IAudioBackend from)
    {
        if (mainVoice != 0)
        {
            var playing = from.IsBusy(mainVoice);
            var at = playing ? from.GetTime(mainVoice) : 0f;
            from.Stop(mainVoice);
            mainVoice = playing && clip is not null ? StartVoice(clip, 1f, loop, at) : 0;
        }
        for (var i = 0; i < oneShots.Count; i++) from.Stop(oneShots[i].Voice);
        oneShots.Clear();
    }

    private int StartVoice(AudioClip played, float scale, bool looping, float startTime)
    {
        var backend = Backend;
        var voice = backend.Play(played, Settings(scale, looping), startTime);
        if (paused || AudioListener.Pause) backend.SetPaused(voice, true);
        return voice;
    }

    private AudioVoiceSettings Settings(float scale, bool looping) =>
        new(mute ? 0f : Math.Min(1f, volume * scale) * AudioListener.Volume, pitch, looping);

    private void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        ApplyToVoices();
    }

    private void StopMain()
    {
        if (mainVoice == 0) return;
        Backend.Stop(mainVoice);
        mainVoice = 0;
    }

    private void PruneOneShots()
    {
        var backend = Backend;
        for (var i = oneShots.Count - 1; i >= 0; i--)
            if (!backend.IsBusy(oneShots[i].Voice)) oneShots.RemoveAt(i);
    }

    private bool CanPlay(string operation)
    {
        if (Awoken && IsActiveAndEnabled) return true;
        Log.Warning($"AudioSource.{operation} on '{SafeName()}' was ignored: the source is disabled, destroyed or its object is inactive.");
        return false;
    }

    private string SafeName()
    {
        try { return Name; } catch (InvalidOperationException) { return "?"; }
    }

    private static float Checked(float value, string what) =>
        float.IsNaN(value) ? throw new ArgumentOutOfRangeException(what, value, $"AudioSource.{what} must be a number.") : value;
}
