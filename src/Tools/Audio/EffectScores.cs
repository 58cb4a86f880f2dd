// The sound effects: short scores for the button click, coin rain, collecting an item,
// lifting and setting down a plug, a rope coming free, a star, level complete and
// failed, and a right or wrong quiz answer.
namespace Knotwork.Tools.Audio;

public static class EffectScores
{
    private static double P(string name) => Pitch.Of(name);

    public static List<Note> ButtonClick() => new Score(120)
        .Add(0, 0.02, 1900, 0.9f, Instruments.Blip)
        .Add(0, 0.005, Instruments.Unpitched, 0.5f, Instruments.Tick)
        .Notes;

    /// <summary>A shower of coins: bright pings scattered over a second and a half, thinning out.</summary>
    public static List<Note> CoinRain()
    {
        var score = new Score(120);
        var random = new Random(5);
        string[] pings = ["E6", "G6", "A6", "B6", "D7", "E7"];
        for (var i = 0; i < 34; i++)
        {
            var t = 1.4 * Math.Pow(i / 34.0, 1.4) + random.NextDouble() * 0.03;
            var pitch = P(pings[random.Next(pings.Length)]) * (1 + (random.NextDouble() - 0.5) * 0.01);
            score.Add(t, 0.03, pitch, 0.55f + 0.35f * (float)random.NextDouble() - 0.3f * i / 34f, Instruments.Bell);
        }
        return score.Notes;
    }

    public static List<Note> Collect() => new Score(120)
        .Add(0, 0.05, P("B5"), 0.8f, Instruments.Bell)
        .Add(0.07, 0.08, P("E6"), 1f, Instruments.Bell)
        .Notes;

    public static List<Note> PlugLift() => new Score(120)
        .Add(0, 0.12, 320, 0.9f, Instruments.Rise)
        .Add(0, 0.1, Instruments.Unpitched, 0.35f, Instruments.Swoosh)
        .Notes;

    public static List<Note> SetDown() => new Score(120)
        .Add(0, 0.05, 190, 1f, Instruments.Thud)
        .Add(0, 0.01, Instruments.Unpitched, 0.45f, Instruments.Tick)
        .Notes;

    /// <summary>A rope snapping free: a crack of noise, then a bright upward pair.</summary>
    public static List<Note> RopeFree() => new Score(120)
        .Add(0, 0.006, Instruments.Unpitched, 1f, Instruments.Tick)
        .Add(0, 0.06, Instruments.Unpitched, 0.6f, Instruments.Swoosh)
        .Add(0.03, 0.06, P("G5"), 0.7f, Instruments.Pluck)
        .Add(0.1, 0.12, P("D6"), 0.8f, Instruments.Pluck)
        .Notes;

    public static List<Note> Star() => new Score(120)
        .Add(0, 0.05, P("C6"), 0.7f, Instruments.Bell)
        .Add(0.06, 0.05, P("E6"), 0.8f, Instruments.Bell)
        .Add(0.12, 0.05, P("G6"), 0.9f, Instruments.Bell)
        .Add(0.18, 0.2, P("C7"), 1f, Instruments.Bell)
        .Notes;

    /// <summary>A short fanfare: a rising arpeggio into a held major chord over a bass.</summary>
    public static List<Note> LevelComplete()
    {
        var score = new Score(140, 4);
        string[] run = ["C5", "E5", "G5", "C6"];
        for (var i = 0; i < run.Length; i++) score.Add(i * 0.11, 0.1, P(run[i]), 0.8f, Instruments.Lead);
        foreach (var n in new[] { "C5", "E5", "G5", "C6" }) score.Add(0.5, 0.9, P(n), 0.75f, Instruments.Lead);
        score.Add(0.5, 0.9, P("C3"), 0.9f, Instruments.Bass);
        foreach (var (t, n) in new[] { (0.5, "E6"), (0.62, "G6"), (0.74, "C7") }) score.Add(t, 0.05, P(n), 0.5f, Instruments.Bell);
        score.Add(0.5, 0.01, Instruments.Unpitched, 0.6f, Instruments.Snare);
        return score.Notes;
    }

    /// <summary>A falling "wah wah wah" of three notes and a long last one.</summary>
    public static List<Note> LevelFailed()
    {
        var score = new Score(100);
        string[] fall = ["G4", "F#4", "F4"];
        for (var i = 0; i < fall.Length; i++) score.Add(i * 0.28, 0.22, P(fall[i]), 0.9f, Instruments.Wah);
        score.Add(0.84, 0.55, P("E4"), 0.9f, Instruments.Wah);
        score.Add(0.84, 0.55, P("E2"), 0.6f, Instruments.Bass);
        return score.Notes;
    }

    public static List<Note> QuizRight() => new Score(120)
        .Add(0, 0.08, P("E5"), 0.8f, Instruments.Vibes)
        .Add(0.1, 0.25, P("A5"), 1f, Instruments.Vibes)
        .Add(0.1, 0.25, P("E6"), 0.5f, Instruments.Bell)
        .Notes;

    public static List<Note> QuizWrong() => new Score(120)
        .Add(0, 0.12, P("A2"), 0.9f, Instruments.Buzz)
        .Add(0.18, 0.22, P("G#2"), 0.9f, Instruments.Buzz)
        .Notes;
}
