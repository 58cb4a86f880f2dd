/*
 * Plays generated tones through the audio backend and through MusicStream directly, on the null
 * sound device that the class fixture opens. MusicStream.Open is a static count shared by the
 * tests, so each one has to stop or dispose what it opened before the next reads it. The direct
 * tests advance a stream with Feed and read its position from Played.
 */
using System.Diagnostics;
using Knotwork.Engine;

namespace Knotwork.Desktop.Tests.Audio;

public sealed class MusicStreamTests : IClassFixture<NullSoundDevice>
{
    private static readonly AudioClip Track = NullSoundDevice.Tone("track", 5f);

    [Theory]
    [InlineData(1f, false)]
    [InlineData(30f, true)]
    public void Long_clips_stream_and_short_ones_are_decoded_until_their_voice_stops(float seconds, bool streams)
    {
        var clip = NullSoundDevice.Tone("clip", seconds);
        using var backend = new RaylibAudioBackend();
        var voice = backend.Play(clip, new AudioVoiceSettings(1f, 1f, Loop: true), 0f);
        backend.Update(0.01f);
        Assert.Equal(streams ? 1 : 0, MusicStream.Open);
        Assert.Equal(streams ? 0 : 1, backend.DecodedSounds);
        Assert.True(backend.IsBusy(voice));
        backend.Stop(voice);
        Assert.Equal(0, MusicStream.Open);
    }

    [Fact]
    public void A_streamed_voice_ends_at_its_clip_length_and_frees_its_stream()
    {
        using var backend = new RaylibAudioBackend();
        // Starting at 4.5 s of a 5 s clip leaves 0.5 s: after 0.4 s the voice is busy, after 0.6 s
        // it has ended.
        var voice = backend.Play(Track, new AudioVoiceSettings(0.5f, 1f, Loop: false), 4.5f);
        backend.Update(0.4f);
        Assert.True(backend.IsBusy(voice));
        backend.Update(0.2f);
        Assert.False(backend.IsBusy(voice));
        Assert.Equal(0, MusicStream.Open);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stream_wraps_to_the_start_when_looping_and_stops_at_the_end_otherwise(bool loop)
    {
        using var stream = MusicStream.TryOpen(Track)!;
        stream.Apply(new AudioVoiceSettings(1f, 1f, loop));
        stream.Play(3f);
        Assert.InRange(stream.Played, 2.5f, 5f);
        // Feed four seconds of sound: past the end, and two seconds into the next pass if it loops.
        var forward = 0f;
        // Only a backward jump of more than a second counts as a wrap. That step adds nothing to
        // forward, because Max drops the negative difference.
        var wrapped = false;
        var last = stream.Played;
        Feed(stream, () =>
        {
            var now = stream.Played;
            // A stream that stopped by itself ends the feeding here, as the non-looping case does
            // before it reaches four seconds.
            if (!stream.IsPlaying) return true;
            wrapped |= now < last - 1f;
            forward += MathF.Max(0f, now - last);
            last = now;
            return forward >= 4f;
        });
        Assert.Equal(loop, stream.IsPlaying);
        Assert.Equal(loop, wrapped);
    }

    [Fact]
    public void A_paused_stream_holds_its_place_and_goes_on_when_resumed()
    {
        using var stream = MusicStream.TryOpen(Track)!;
        stream.Apply(new AudioVoiceSettings(1f, 1f, Loop: false));
        stream.Play(0f);
        Feed(stream, () => stream.Played > 0.5f);
        stream.SetPaused(true);
        Thread.Sleep(50);
        var held = stream.Played;
        // The condition is never met, so the paused stream gets 200 ms of updates, any of which
        // would show as a moved position.
        Feed(stream, () => false, TimeSpan.FromMilliseconds(200));
        Assert.Equal(held, stream.Played);
        stream.SetPaused(false);
        Feed(stream, () => stream.Played > held + 0.5f);
        Assert.True(stream.Played > held + 0.5f);
    }

    [Fact]
    public void A_clip_without_a_file_gives_no_stream()
    {
        // Thirty seconds is long enough to stream in the backend test, so the length does not
        // explain the null.
        Assert.Null(MusicStream.TryOpen(AudioClip.Create("silent", 30f)));
        Assert.Equal(0, MusicStream.Open);
    }

    // The null sink plays whatever is queued at once, so the stream advances as fast as it is refilled.
    private static void Feed(MusicStream stream, Func<bool> done, TimeSpan? limit = null)
    {
        // Running out of time returns quietly, so callers must assert the state they waited for.
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < (limit ?? TimeSpan.FromSeconds(5)))
        {
            stream.Update();
            Thread.Sleep(2);
        }
    }
}
