/*
 * Tests SoundManager in two forms: the shipped one, reached through Instance, for its clip maps,
 * and a small hand-built one for playback rules. Playback is observed on the AudioSource objects,
 * through their clip, volume, time and playing flag, while the host advances the clock. The last
 * two tests enter through LevelSounds and ButtonClickSound, which take no manager argument and so
 * must find the current one themselves.
 */
using Data.DBCollection;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Shell;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts with its
    /// own host and disposes it afterwards.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A manager with one main and one auxiliary effect player and two one-second effect clips.</summary>
    private static SoundManager Small()
    {
        var go = new GameObject("Sound");
        // The object stays inactive until players and clips are assigned, so that activation finds
        // them in place. Activating it earlier would let the manager start with empty lists.
        go.SetActive(false);
        var sound = go.AddComponent<SoundManager>();
        sound.musicPlayer = go.AddComponent<AudioSource>();
        sound.mainEffectPlayer = new GameObject("Main").AddComponent<AudioSource>();
        sound.auxEffectPlayers = [new GameObject("Aux").AddComponent<AudioSource>()];
        sound.musicClipList = [AudioClip.Create("m0", 5f), AudioClip.Create("m1", 5f), AudioClip.Create("m2", 5f)];
        // List position decides the id: BTN_CLICK resolves to e0 and COIN_RAIN to e1.
        sound.effectClipList = [AudioClip.Create("e0", 1f), AudioClip.Create("e1", 1f)];
        go.SetActive(true);
        return sound;
    }

    [Fact]
    public void The_shipped_manager_maps_every_music_and_effect_id_once_on_creation()
    {
        var sound = SoundManager.Instance;

        Assert.Equal(Enum.GetValues<Musics>().Length, sound.dictMusicClip.Count);
        Assert.Equal(Enum.GetValues<Effects>().Length, sound.dictEffectClip.Count);
        Assert.Equal("btn_click", sound.dictEffectClip[(int)Effects.BTN_CLICK].Name);
        Assert.Equal("coin_rain", sound.dictEffectClip[(int)Effects.COIN_RAIN].Name);
        Assert.Equal("times_square", sound.dictMusicClip[(int)Musics.TIMES_SQUARE].Name);
        Assert.All(sound.dictEffectClip.Values, c => Assert.True(c.Length > 0f, c.Name));
        Assert.Empty(host.Log.Errors);

        // A second run fails on the first id and leaves the maps as they were.
        Assert.Throws<ArgumentException>(sound.Init);
        Assert.Equal(Enum.GetValues<Effects>().Length, sound.dictEffectClip.Count);
    }

    [Fact]
    public void Effects_overlap_on_free_players_and_one_that_finds_every_player_busy_is_dropped()
    {
        var sound = Small();

        // The first call takes the main player and the second the auxiliary one. The third finds
        // both busy, and 5 has no clip among the two, so neither call changes what is playing.
        sound.PlayEffect(Effects.BTN_CLICK);
        sound.PlayEffect(Effects.COIN_RAIN);
        sound.PlayEffect(Effects.BTN_CLICK);
        sound.PlayEffect(5);

        Assert.Equal("e0", sound.mainEffectPlayer!.Clip!.Name);
        Assert.Equal("e1", sound.auxEffectPlayers[0].Clip!.Name);
        // Despite its name this sets the volume, on the main and auxiliary players alike.
        sound.SetEffectPicth(0.3f);
        Assert.Equal((0.3f, 0.3f), (sound.mainEffectPlayer.Volume, sound.auxEffectPlayers[0].Volume));

        // Both clips last 1 s, so after 1.1 s both players are free. The main one is chosen first
        // and keeps the volume of 0.3.
        host.RunFor(1.1f);
        sound.PlayEffect(Effects.COIN_RAIN);
        Assert.Equal(("e1", 0.3f), (sound.mainEffectPlayer.Clip!.Name, sound.mainEffectPlayer.Volume));
        Assert.False(sound.auxEffectPlayers[0].IsPlaying);
    }

    [Fact]
    public void Music_restarts_on_every_play_and_a_stopped_player_still_holds_its_track()
    {
        var sound = Small();

        sound.PlayMusic(Musics.PARK);
        host.RunFor(1f);
        sound.PlayMusic(Musics.PARK);
        // Had the second call been ignored, the time would be about 1 s.
        Assert.True(sound.musicPlayer!.Time < 0.1f);
        sound.SetMusicPitch(0.4f);
        Assert.Equal(0.4f, sound.musicPlayer.Volume);
        sound.StopMusic();

        Assert.False(sound.musicPlayer.IsPlaying);
        // The check compares the track the player holds, not whether it is sounding, so it stays
        // true after StopMusic.
        Assert.True(sound.IsMusicPlaying((int)Musics.PARK));
        Assert.False(sound.IsMusicPlaying((int)Musics.CAFE));
        sound.PlayMusic(Musics.TIMES_SQUARE);
        // PARK is still the held track, so the request for TIMES_SQUARE did not replace it.
        Assert.True(sound.IsMusicPlaying((int)Musics.PARK));
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, false, true, false)]
    public void The_saved_settings_silence_effects_and_stop_music(bool soundOn, bool musicOn, bool effectPlays, bool musicPlays)
    {
        var sound = Small();
        // Music is already running before the settings change, so the case with music off shows
        // that PlaySavedMusic stops a track rather than merely not starting one.
        sound.PlayMusic(Musics.FOREST_RAIN);
        CommonDataCollection.SoundOn = soundOn;
        CommonDataCollection.MusicOn = musicOn;
        CommonDataCollection.MusicClip = (int)Musics.PARK;

        sound.PlayEffect(Effects.BTN_CLICK);
        sound.PlaySavedMusic();

        Assert.Equal(effectPlays, sound.mainEffectPlayer!.IsPlaying);
        Assert.Equal(musicPlays, sound.musicPlayer!.IsPlaying);
        if (musicPlays) Assert.True(sound.IsMusicPlaying((int)Musics.PARK));
    }

    [Fact]
    public void Every_level_screen_sound_plays_its_shipped_effect()
    {
        var sound = SoundManager.Instance;
        foreach (var level in Enum.GetValues<LevelSound>())
        {
            // Frees the main player before each sound. Without it the next one would land on an
            // auxiliary player, or be dropped, and the check on the main player would fail.
            sound.StopEffect();
            LevelSounds.Play(level);
            var clip = sound.dictEffectClip[(int)SoundManager.EffectOf(level)];
            Assert.True(ReferenceEquals(clip, sound.mainEffectPlayer!.Clip) && sound.mainEffectPlayer.IsPlaying, $"{level} does not play {clip.Name}");
        }
        Assert.Equal("set_down", sound.dictEffectClip[(int)SoundManager.EffectOf(LevelSound.SetDown)].Name);
    }

    [Fact]
    public void The_window_manager_s_click_feedback_plays_the_button_click()
    {
        var sound = Small();

        ButtonClickSound.Play();

        Assert.Equal("e0", sound.mainEffectPlayer!.Clip!.Name);
        Assert.True(sound.mainEffectPlayer.IsPlaying);
    }
}
