// Every sound the game ships, where it goes under resources/ and how loud it is made.
// Effects are rendered to their natural length; music is rendered as a seamless loop.
namespace Knotwork.Tools.Audio;

/// <summary>
/// Pairs output paths with score functions and loudness targets, and turns one such spec into WAV
/// bytes. The scores stay delegates until RenderWav calls them, so building the table composes
/// nothing. Each RenderWav call then works on a sample array of its own.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// The 0.05 seconds are only a minimum: Render extends a non-looping sound to its last audible
    /// sample, so a 0.4 s effect keeps its 0.4 s.
    /// </summary>
    private static Func<(List<Note>, double)> Effect(Func<List<Note>> notes) => () => (notes(), 0.05);

    /// <summary>
    /// Specs without Rms are scaled to their peak alone. With both, the smaller factor wins: a loop
    /// with maximum 0.5 and RMS 0.1 gets min(0.95 / 0.5, 0.12 / 0.1) = 1.2.
    /// </summary>
    public static readonly IReadOnlyList<SoundSpec> All =
    [
        new("Audio/Effects/btn_click.wav", false, 0.7f, Effect(EffectScores.ButtonClick)),
        new("Audio/Effects/coin_rain.wav", false, 0.8f, Effect(EffectScores.CoinRain)),
        new("Audio/Effects/collect.wav", false, 0.75f, Effect(EffectScores.Collect)),
        new("Audio/Effects/plug_lift.wav", false, 0.7f, Effect(EffectScores.PlugLift)),
        new("Audio/Effects/set_down.wav", false, 0.75f, Effect(EffectScores.SetDown)),
        new("Audio/Effects/rope_free.wav", false, 0.75f, Effect(EffectScores.RopeFree)),
        new("Audio/Effects/star.wav", false, 0.75f, Effect(EffectScores.Star)),
        new("Audio/Effects/level_complete.wav", false, 0.85f, Effect(EffectScores.LevelComplete)),
        new("Audio/Effects/level_failed.wav", false, 0.8f, Effect(EffectScores.LevelFailed)),
        new("Audio/Effects/quiz_right.wav", false, 0.8f, Effect(EffectScores.QuizRight)),
        new("Audio/Effects/quiz_wrong.wav", false, 0.75f, Effect(EffectScores.QuizWrong)),
        new("Audio/Music/cafe.wav", true, 0.95f, MusicScores.Cafe, Rms: 0.12f),
        new("Audio/Music/forest_rain.wav", true, 0.95f, MusicScores.ForestRain, Rms: 0.12f),
        new("Audio/Music/park.wav", true, 0.95f, MusicScores.Park, Rms: 0.12f),
        new("Audio/Music/rain.wav", true, 0.95f, MusicScores.Rain, Rms: 0.12f),
        new("Audio/Music/sandy_beach.wav", true, 0.95f, MusicScores.SandyBeach, Rms: 0.12f),
        new("Audio/Music/times_square.wav", true, 0.95f, MusicScores.TimesSquare, Rms: 0.12f),
    ];

    public static byte[] RenderWav(SoundSpec spec)
    {
        var (notes, seconds) = spec.Score();
        var samples = Sequencer.Render(notes, seconds, spec.Loop);
        // Scales in place, and only after Render, because the peak is known once the voices are
        // mixed.
        Sequencer.Normalise(samples, spec.Peak, spec.Rms);
        return Sequencer.Wav(samples);
    }
}
