// Plays one music track at a time and short effects on a small pool of players,
// so effects overlap; an effect that finds every player busy is dropped. Clips are
// addressed by the Musics and Effects ids. A manager made without a layout builds
// its own players (one main, three auxiliary) and loads the shipped clips from
// "Audio/Music/" and "Audio/Effects/"; the id maps are filled once, on creation.
//
// The window manager's click feedback and the level screens' sounds play through
// it once it exists. The player's settings: SoundOn false silences effects; MusicOn
// false stops the music; MusicVolume and EffectVolume (percent) are the two volumes,
// read on creation and again by ApplySettings when the settings window changes them.
// Music starts at the home screen with the track kept in MusicClip.
using Data.DBCollection;
using Knotwork.Engine;
using Modules.Patterns;

namespace Runtime;

public class SoundManager : SceneSingleton<SoundManager>
{
    public const string MUSIC_DIR = "Audio/Music/";
    public const string EFFECT_DIR = "Audio/Effects/";
    public const int AUX_EFFECT_PLAYERS = 3;

    public AudioSource? musicPlayer;
    public AudioSource? mainEffectPlayer;
    public List<AudioSource> auxEffectPlayers = new();
    public List<AudioClip> musicClipList = new();
    public List<AudioClip> effectClipList = new();
    public readonly Dictionary<int, AudioClip> dictMusicClip = new();
    public readonly Dictionary<int, AudioClip> dictEffectClip = new();
    public float musicPitch = 1f;
    public float effectPitch = 1f;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        musicPlayer ??= Player("Music");
        musicPlayer.Loop = true;
        mainEffectPlayer ??= Player("Effect 0");
        for (var i = auxEffectPlayers.Count; i < AUX_EFFECT_PLAYERS; i++) auxEffectPlayers.Add(Player($"Effect {i + 1}"));
        if (musicClipList.Count == 0) musicClipList = LoadClips(MUSIC_DIR, Enum.GetNames<Musics>());
        if (effectClipList.Count == 0) effectClipList = LoadClips(EFFECT_DIR, Enum.GetNames<Effects>());
        Init();
        musicPitch = Volume(CommonDataCollection.MusicVolume);
        effectPitch = Volume(CommonDataCollection.EffectVolume);
        ButtonClickSound.Install(() => PlayEffect(Effects.BTN_CLICK));
        LevelSounds.Install(sound => PlayEffect(EffectOf(sound)));
    }

    /// <summary>The effect the level screens mean by <paramref name="sound"/>.</summary>
    public static Effects EffectOf(LevelSound sound) => sound switch
    {
        LevelSound.PlugLift => Effects.PLUG_LIFT,
        LevelSound.SetDown => Effects.SET_DOWN,
        LevelSound.Star => Effects.STAR,
        LevelSound.Coin => Effects.COLLECT,
        LevelSound.CoinRain => Effects.COIN_RAIN,
        LevelSound.LevelComplete => Effects.LEVEL_COMPLETE,
        LevelSound.LevelFailed => Effects.LEVEL_FAILED,
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "A level sound without an effect; add its effect here."),
    };

    private AudioSource Player(string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        return go.AddComponent<AudioSource>();
    }

    // A clip's file is its id's name in lower case ("Audio/Effects/btn_click"); a missing one is logged and leaves
    // its id silent without moving the ids after it.
    private static List<AudioClip> LoadClips(string dir, string[] names)
    {
        var clips = new List<AudioClip>(names.Length);
        foreach (var name in names)
        {
            var path = dir + name.ToLowerInvariant();
            AudioClip? clip = null;
            try
            {
                clip = AudioClip.Load(path);
            }
            catch (ResourceFormatException e)
            {
                Log.Error(e.Message);
            }
            if (clip is null)
            {
                Log.Error($"Audio {path} not exist");
                clip = AudioClip.Create(name.ToLowerInvariant() + " (missing)", 0f);
            }
            clips.Add(clip);
        }
        return clips;
    }

    /// <summary>Fills the id maps from the clip lists. Runs once; a second run fails on the first id already mapped.</summary>
    public void Init()
    {
        for (var i = 0; i < musicClipList.Count; i++) dictMusicClip.Add(i, musicClipList[i]);
        for (var i = 0; i < effectClipList.Count; i++) dictEffectClip.Add(i, effectClipList[i]);
    }

    public void PlayEffect(Effects i) => PlayEffect((int)i);

    public void PlayEffect(int index)
    {
        if (!CommonDataCollection.SoundOn) return;
        if (!dictEffectClip.TryGetValue(index, out var clip)) return;
        if (mainEffectPlayer is not null && !mainEffectPlayer.IsPlaying)
        {
            Play(mainEffectPlayer, clip, effectPitch);
            return;
        }
        foreach (var player in auxEffectPlayers)
        {
            if (player.IsPlaying) continue;
            Play(player, clip, effectPitch);
            return;
        }
    }

    public void PlayMusic(Musics i) => PlayMusic((int)i);

    public void PlayMusic(int index)
    {
        if (!CommonDataCollection.MusicOn) return;
        if (musicPlayer is null || !dictMusicClip.TryGetValue(index, out var clip)) return;
        Play(musicPlayer, clip, musicPitch);
    }

    /// <summary>The music of the saved settings: the track kept in MusicClip while music is on, otherwise none.</summary>
    public void PlaySavedMusic()
    {
        if (!CommonDataCollection.MusicOn)
        {
            StopMusic();
            return;
        }
        if (IsMusicPlaying(CommonDataCollection.MusicClip) && musicPlayer!.IsPlaying) return;
        PlayMusic(CommonDataCollection.MusicClip);
    }

    /// <summary>
    /// Applies the saved settings at once: both volumes (to what plays now too), effects
    /// stopped when sound is off, the saved music started or stopped.
    /// </summary>
    public void ApplySettings()
    {
        SetMusicPitch(Volume(CommonDataCollection.MusicVolume));
        SetEffectPicth(Volume(CommonDataCollection.EffectVolume));
        if (!CommonDataCollection.SoundOn) StopEffect();
        PlaySavedMusic();
    }

    private static float Volume(int percent) => Math.Clamp(percent, 0, CommonDataCollection.MaxVolume) / (float)CommonDataCollection.MaxVolume;

    private static void Play(AudioSource player, AudioClip clip, float volume)
    {
        player.Volume = volume;
        player.Clip = clip;
        player.Stop();
        player.Play();
    }

    /// <summary>True when the music player holds the clip of <paramref name="index"/>, playing or not.</summary>
    public bool IsMusicPlaying(int index) =>
        dictMusicClip.TryGetValue(index, out var clip) && ReferenceEquals(musicPlayer?.Clip, clip);

    public void StopEffect()
    {
        mainEffectPlayer?.Stop();
        foreach (var player in auxEffectPlayers) player.Stop();
    }

    public void StopMusic() => musicPlayer?.Stop();

    public void SetMusicPitch(float f)
    {
        musicPitch = f;
        if (musicPlayer is not null) musicPlayer.Volume = f;
    }

    public void SetEffectPicth(float f)
    {
        effectPitch = f;
        if (mainEffectPlayer is not null) mainEffectPlayer.Volume = f;
        foreach (var player in auxEffectPlayers) player.Volume = f;
    }

    public float GetMusicPitch() => musicPitch;

    public float GetEffectPitch() => effectPitch;

    protected override void OnDestroy()
    {
        ButtonClickSound.Install(null);
        LevelSounds.Install(null);
    }
}
