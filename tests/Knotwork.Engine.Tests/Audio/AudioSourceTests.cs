/*
 * Drives AudioSource against the headless backend, which plays no sound but keeps count of voices
 * and their positions. Each test creates a HeadlessHost, starts sounds and steps frames; a step
 * moves a voice on by 0.025 s at normal pitch, so 40 frames make a second and the expected times
 * are frame counts times 0.025. Playing the main clip takes one voice and each one-shot takes
 * another, which is why tests check VoiceCount beside IsPlaying and Time. The host must exist
 * before any object or source is made.
 */
namespace Knotwork.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Read afresh on each use, so after a backend swap it gives the new one; a test that needs the
    /// old one must store it first. IsType fails the test if another kind of backend is installed.
    /// </summary>
    private static HeadlessAudioBackend Backend => Assert.IsType<HeadlessAudioBackend>(Engine.Audio.Backend);

    private static AudioSource NewSource(AudioClip? clip = null, string name = "Speaker")
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>Plays its source in the frame given, from Update.</summary>
    private sealed class PlayInUpdate : Behaviour
    {
        /// <summary>
        /// Must be set, together with Frame, before the step in which Update is to call Play.
        /// </summary>
        public AudioSource Source = null!;
        public int Frame;

        protected internal override void Update()
        {
            if (Time.FrameCount == Frame) Source.Play();
        }
    }

    /// <summary>
    /// A 0.5 s clip lasts 20 frames: still playing after 19, at 0.475 s, and over after the 20th.
    /// Starting it from Update must give the same count as starting it between frames.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SourceIsBusyForExactlyTheClipLength(bool playFromUpdate)
    {
        using var host = new HeadlessHost();
        var source = NewSource(AudioClip.Create("half", 0.5f));
        if (playFromUpdate)
        {
            source.GameObject.AddComponent<PlayInUpdate>().Source = source;
            source.GetComponent<PlayInUpdate>()!.Frame = 1;
            host.Step();
            // The step in which Play was called doesn't move the clip on, so both branches enter
            // the count below at time 0.
            Assert.Equal(0f, source.Time);
        }
        else
        {
            source.Play();
        }

        host.StepFrames(19);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.475f, source.Time, 4);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, Backend.VoiceCount);
    }

    /// <summary>
    /// Turning Loop off doesn't cut the sound: the pass under way plays to its end.
    /// </summary>
    [Fact]
    public void LoopingKeepsPlayingUntilLoopIsTurnedOff()
    {
        using var host = new HeadlessHost();
        var source = NewSource(AudioClip.Create("loop", 0.3f));
        source.Loop = true;
        source.Play();

        host.StepFrames(100); // 2.5 s: eight passes and 0.1 s into the ninth
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 4);

        source.Loop = false;
        host.StepFrames(7); // the pass ends 0.2 s (8 frames) later
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayRestartsAndStopEndsEverything()
    {
        using var host = new HeadlessHost();
        var source = NewSource(AudioClip.Create("music", 1f));
        source.Play();
        host.StepFrames(10);
        source.Play();
        Assert.Equal(0f, source.Time);
        // The second Play replaces the first voice and doesn't add one beside it.
        Assert.Equal(1, Backend.VoiceCount);

        source.PlayOneShot(AudioClip.Create("fx", 1f));
        host.StepFrames(4);
        source.Stop();
        Assert.False(source.IsPlaying);
        // The one-shot had 0.9 s left, so only Stop can have ended it.
        Assert.Equal((0f, 0), (source.Time, Backend.VoiceCount));
        Assert.NotNull(source.Clip); // a stopped source keeps its clip
    }

    /// <summary>
    /// One-shots last 10 frames here. The second starts 5 frames after the first, when the main
    /// clip has run 9 frames, or 0.225 s.
    /// </summary>
    [Fact]
    public void OneShotsOverlapEachOtherAndTheMainClip()
    {
        using var host = new HeadlessHost();
        var source = NewSource(AudioClip.Create("music", 1f));
        source.Play();
        host.StepFrames(4);

        var shot = AudioClip.Create("coin", 0.25f);
        source.PlayOneShot(shot);
        host.StepFrames(5);
        source.PlayOneShot(shot);
        Assert.Equal(3, Backend.VoiceCount);
        Assert.Equal(0.225f, source.Time, 4);

        host.StepFrames(10); // both one-shots are over, the main clip goes on
        Assert.Equal(1, Backend.VoiceCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.475f, source.Time, 4);

        source.Stop();
        source.PlayOneShot(shot); // a one-shot alone makes the source busy
        Assert.True(source.IsPlaying);
        // Time follows the main clip only, so it stays 0 while a one-shot plays alone.
        Assert.Equal(0f, source.Time);
        host.StepFrames(10);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PauseAndTheListenerHoldVoicesWhileTheTimeScaleDoesNot()
    {
        using var host = new HeadlessHost();
        var source = NewSource(AudioClip.Create("music", 1f));
        source.Play();
        host.StepFrames(4);

        source.Pause();
        // 40 frames are a full second, enough to finish the clip if the pause didn't hold it.
        host.StepFrames(40);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.1f, source.Time, 4);
        source.UnPause();
        host.StepFrames(4);
        Assert.Equal(0.2f, source.Time, 4);

        AudioListener.Pause = true;
        // A one-shot started while the listener is paused is kept, not dropped: it waits at its
        // start, so two voices remain after a second.
        source.PlayOneShot(AudioClip.Create("fx", 0.1f));
        host.StepFrames(40);
        Assert.Equal(0.2f, source.Time, 4);
        Assert.Equal(2, Backend.VoiceCount);
        AudioListener.Pause = false;

        // Sounds run in real time: a stopped game clock does not stop them.
        Time.TimeScale = 0f;
        host.StepFrames(4);
        Assert.Equal(0.3f, source.Time, 4);
        // The 0.1 s one-shot has used up its 4 frames since the listener resumed, which leaves the
        // music.
        Assert.Equal(1, Backend.VoiceCount);
    }

    /// <summary>
    /// At pitch 2 a 1 s clip is over in 0.5 s, or 20 frames. At pitch 0 it never reaches its end,
    /// so the source stays busy at time 0.
    /// </summary>
    [Fact]
    public void PitchChangesHowFastTheClipPlays()
    {
        using var host = new HeadlessHost();
        var source = NewSource(AudioClip.Create("fast", 1f));
        source.Pitch = 2f;
        source.Play();
        host.StepFrames(19);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);

        source.Pitch = 0f; // holds the sound still
        source.Play();
        host.StepFrames(100);
        Assert.Equal((true, 0f), (source.IsPlaying, source.Time));
    }

    /// <summary>
    /// A voice's volume is the source volume times the listener volume, and times the one-shot's
    /// own scale: 0.8 * 0.5 * 0.5 = 0.2 for the shot. No frame is stepped between a change and its
    /// check, so changes must reach playing voices at once.
    /// </summary>
    [Fact]
    public void VolumeMuteAndListenerReachPlayingVoices()
    {
        using var host = new HeadlessHost();
        var source = NewSource(AudioClip.Create("music", 10f));
        source.Play();
        source.PlayOneShot(AudioClip.Create("fx", 10f), 0.5f);
        // The backend numbers voices from 1 in the order they start, so the main clip is 1 and the
        // one-shot 2.
        float MainVolume() => Voice(1).Settings.Volume;
        float ShotVolume() => Voice(2).Settings.Volume;

        source.Volume = 0.8f;
        Assert.Equal((0.8f, 0.4f), (MainVolume(), ShotVolume()));
        AudioListener.Volume = 0.5f;
        Assert.Equal((0.4f, 0.2f), (MainVolume(), ShotVolume()));
        source.Mute = true;
        Assert.Equal((0f, 0f), (MainVolume(), ShotVolume()));
        source.Mute = false;
        source.Volume = 3f;
        // The source clamps 3 to 1, and the listener's 0.5 still applies to the voice.
        Assert.Equal((1f, 0.5f), (source.Volume, MainVolume()));
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
        Assert.True(source.IsPlaying); // silent, not stopped
        // NaN can't be clamped into a range, so it is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Volume = float.NaN);
    }

    private static HeadlessVoice Voice(int handle)
    {
        Assert.True(Backend.TryGetVoice(handle, out var voice), $"voice {handle} is not playing");
        return voice;
    }

    /// <summary>
    /// Ways a source can go away, the last one through its parent, so the test must give the source
    /// a parent before it runs any of them.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>> Silencers => new()
    {
        { "destroy object", s => EngineObject.Destroy(s.GameObject) },
        { "destroy component", s => EngineObject.Destroy(s) },
        { "disable", s => s.Enabled = false },
        { "deactivate object", s => s.GameObject.SetActive(false) },
        { "deactivate parent", s => s.Transform.Parent!.GameObject.SetActive(false) },
    };

    /// <summary>
    /// The main clip loops and the one-shot lasts 10 s, so neither can end by itself within the two
    /// steps.
    /// </summary>
    [Theory]
    [MemberData(nameof(Silencers))]
    public void SourcesThatGoAwayStopTheirSounds(string label, Action<AudioSource> silence)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        var source = NewSource(AudioClip.Create("music", 10f));
        source.Transform.SetParent(parent.Transform, false);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(AudioClip.Create("fx", 10f));
        host.Step();

        silence(source);
        // The check waits for one step, so the sounds needn't stop inside the silencing call
        // itself.
        host.Step();
        Assert.Equal(0, Backend.VoiceCount);
        Assert.False(source.IsPlaying, label);
    }

    /// <summary>
    /// The host is disposed by hand because that is the act under test; the backend must still
    /// answer afterwards.
    /// </summary>
    [Fact]
    public void DisposingTheWorldSilencesItsSources()
    {
        var host = new HeadlessHost();
        NewSource(AudioClip.Create("music", 10f)).Play();
        host.Dispose();
        Assert.Equal(0, Backend.VoiceCount);
    }

    [Fact]
    public void PlayOnAwakePlaysWhenTheSourceBecomesActive()
    {
        using var host = new HeadlessHost();
        var clip = AudioClip.Create("music", 10f);
        var go = new GameObject("Built");
        // The object is inactive while it is set up, so the clip and the flag are in place before
        // the source first becomes active.
        go.SetActive(false);
        var auto = go.AddComponent<AudioSource>();
        auto.Clip = clip;
        auto.PlayOnAwake = true;
        var manual = go.AddComponent<AudioSource>();
        manual.Clip = clip;

        go.SetActive(true);
        Assert.True(auto.IsPlaying);
        Assert.False(manual.IsPlaying);
    }

    /// <summary>
    /// A call that can't play leaves a warning and starts no voice. The warnings are compared as a
    /// whole list, so their order and number count too; only a null one-shot throws.
    /// </summary>
    [Fact]
    public void PlayingWhatCannotPlayIsIgnoredWithAWarning()
    {
        using var host = new HeadlessHost();
        var empty = NewSource(name: "Empty");
        empty.Play();
        var off = NewSource(AudioClip.Create("music", 1f), "Off");
        off.Enabled = false;
        off.Play();
        off.PlayOneShot(AudioClip.Create("fx", 1f));

        Assert.Equal(0, Backend.VoiceCount);
        Assert.Equal(
            [
                "AudioSource on 'Empty' has no clip to play.",
                "AudioSource.Play on 'Off' was ignored: the source is disabled, destroyed or its object is inactive.",
                "AudioSource.PlayOneShot on 'Off' was ignored: the source is disabled, destroyed or its object is inactive.",
            ],
            host.Log.Warnings);
        Assert.Throws<ArgumentNullException>(() => empty.PlayOneShot(null!));
    }

    [Fact]
    public void ChangingTheClipStopsTheMainClipAndTimeSeeks()
    {
        using var host = new HeadlessHost();
        var source = NewSource(AudioClip.Create("a", 1f));
        source.Play();
        // Seeking moves the playing voice: 0.9 s plus 3 frames is 0.975 s, and the fourth frame
        // reaches the end.
        source.Time = 0.9f;
        host.StepFrames(3);
        Assert.Equal(0.975f, source.Time, 4);
        host.Step();
        Assert.False(source.IsPlaying);

        source.Play();
        source.Clip = AudioClip.Create("b", 1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ABackendInstalledWhileMusicPlaysTakesTheMusicOverFromWhereItStoodAndOneShotsEnd()
    {
        using var host = new HeadlessHost();
        var source = NewSource(AudioClip.Create("music", 10f));
        source.Play();
        source.PlayOneShot(AudioClip.Create("jingle", 5f));
        host.StepFrames(4);
        var old = Backend;
        var at = source.Time;

        var installed = new HeadlessAudioBackend();
        Engine.Audio.Backend = installed;

        // The music's voice has moved to the new backend, while the one-shot, with 4.9 s still to
        // run, was dropped.
        Assert.Equal((0, 1), (old.VoiceCount, installed.VoiceCount));
        Assert.Equal(at, source.Time);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.True(source.Time > at);

        // A new host starts with a backend of its own: the one installed above and its voice don't
        // carry over.
        using var next = new HeadlessHost();
        Assert.NotSame(installed, Engine.Audio.Backend);
        Assert.Equal(0, Backend.VoiceCount);
    }
}
