// The six background loops, named after the game's music list. Each is a whole number
// of bars (or of ambience grains) long and at least 30 s; the sequencer folds what
// rings past the end back onto the start so the loop point cannot be heard.
namespace Knotwork.Tools.Audio;

/// <summary>
/// Composes the background loops as lists of notes, each returned with the loop length in seconds.
/// The length is given separately because the last notes may ring past it and are folded back onto
/// the start. Every method fills a Score, mixing patterns counted in bars with single notes placed
/// in seconds, and draws its instruments from Instruments. Scattered drips and birds come from a
/// Random with a fixed seed, so repeated runs give the same notes; adding, removing or reordering a
/// draw changes all that follow from that generator.
/// </summary>
public static class MusicScores
{
    private static double P(string name) => Pitch.Of(name);

    /// <summary>Cafe: a relaxed jazz loop at 90 BPM, 12 bars: electric piano, walking bass, brushes, vibraphone tune.</summary>
    public static (List<Note> Notes, double Seconds) Cafe()
    {
        var s = new Score(90);
        string[] chords = ["D3+F3+A3+C4", "D3+F3+G3+B3", "C3+E3+G3+B3", "C#3+E3+G3+A3"];
        // Four chords go round three times in the 12 bars, and the four-bar bass line below
        // follows the same order; change the two together.
        for (var bar = 0; bar < 12; bar++)
        {
            var c = chords[bar % 4];
            s.Pattern($"{c} - - . . {c} - .", Instruments.ElectricPiano, bar, bar + 1, 0.8f);
        }
        s.Pattern("D2 - F2 - A2 - C3 - | G2 - B2 - D3 - B2 - | C2 - E2 - G2 - E2 - | A1 - C#2 - E2 - G2 -", Instruments.Bass, 0, 12, 0.6f);
        s.Pattern(". . A4 . . . A4 .", Instruments.Brush, 0, 12, 0.9f);
        s.Pattern("A4 A4 A4 A4 A4 A4 A4 A4", Instruments.Brush, 0, 12, 0.35f);
        // The tune is written out for all 12 bars, eight steps to a bar, so it does not repeat
        // with the chords.
        s.Pattern("A4 - C5 - E5 - D5 - | C5 - B4 - G4 - . . | E5 - D5 - B4 - G4 - | A4 - - - C#5 - E5 - " +
                  "| F5 - E5 - D5 - C5 - | B4 - D5 - F5 - E5 - | E5 - - - G5 - E5 - | C#5 - - - . . . . " +
                  "| D5 - F5 - A5 - G5 - | F5 - D5 - B4 - G4 - | G4 - B4 - D5 - E5 - | C#5 - - - A4 - - -",
            Instruments.Vibes, 0, 12, 1f);
        return (s.Notes, 12 * s.Bar);
    }

    /// <summary>Forest rain: steady rain, drips, a few birds and a slow pad in A minor, 30 s.</summary>
    public static (List<Note> Notes, double Seconds) ForestRain()
    {
        const double seconds = 30;
        var s = new Score(64);
        // One generator serves the drips, then the birds, then the bells, so changing the number
        // of drips also moves every bird and bell. Each drip takes three draws, in the order time,
        // pitch, loudness.
        var random = new Random(21);
        s.Bed(seconds, 6, 0.55f, Instruments.Rain);
        for (var i = 0; i < 80; i++)
            s.Add(random.NextDouble() * seconds, 0.02, 1500 + random.NextDouble() * 2200, 0.3f + 0.5f * (float)random.NextDouble(), Instruments.Drip);
        // Three chirps a call, or four when t % 2 reaches 1: 9.0 gives 3 + 1, while 2.5, 16.5 and
        // 24.0 give 3 + 0. The jitter of up to 0.03 s is far below the 0.16 s spacing, so chirps
        // keep their order.
        foreach (var t in new[] { 2.5, 9.0, 16.5, 24.0 })
            for (var k = 0; k < 3 + (int)(t % 2); k++)
                s.Add(t + k * 0.16 + random.NextDouble() * 0.03, 0.07, 2600 + random.NextDouble() * 1200, 0.7f, Instruments.Chirp);
        string[] pad = ["A2+E3+A3+C4", "F2+C3+F3+A3", "C3+G3+C4+E4", "G2+D3+G3+B3"];
        // Eight chords of 3.75 s fill the 30 s exactly; the last one's release runs past the end
        // and is folded under the first chord's slow attack.
        for (var i = 0; i < 8; i++)
            foreach (var n in pad[i % 4].Split('+')) s.Add(i * 3.75, 3.75, P(n), 1f, Instruments.Pad);
        string[] bell = ["A5", "C6", "D6", "E6", "G6"];
        // Sixteen slots of 1.875 s span the loop, and each is filled with a chance of 0.6. A
        // skipped slot takes one draw and a filled one two, so changing the chance also changes
        // later notes.
        for (var i = 0; i < 16; i++)
            if (random.NextDouble() < 0.6) s.Add(i * 1.875 + 0.4, 0.1, P(bell[random.Next(bell.Length)]), 0.6f, Instruments.Bell);
        return (s.Notes, seconds);
    }

    /// <summary>Park: a bright walk at 112 BPM, 14 bars: plucked arpeggios, bass, shaker, a whistled tune, birds.</summary>
    public static (List<Note> Notes, double Seconds) Park()
    {
        var s = new Score(112);
        string[] arps = ["C4 G4 E5 G4 C5 G4 E5 G4", "B3 G4 D5 G4 B4 G4 D5 G4", "A3 E4 C5 E4 A4 E4 C5 E4", "A3 F4 C5 F4 A4 F4 C5 F4"];
        string[] bass = ["C2 - - - G2 - - -", "G1 - - - D2 - - -", "A1 - - - E2 - - -", "F1 - - - C2 - - -"];
        // Fourteen bars are three rounds of four chords and two bars more, so the loop ends on the
        // second chord, G, which leads back to the opening C.
        for (var bar = 0; bar < 14; bar++)
        {
            s.Pattern(arps[bar % 4], Instruments.Pluck, bar, bar + 1, 0.75f);
            s.Pattern(bass[bar % 4], Instruments.Bass, bar, bar + 1, 0.5f);
        }
        s.Pattern("A4 A4 A4 A4 A4 A4 A4 A4", Instruments.Shaker, 0, 14, 0.7f);
        s.Pattern("A4 . . . A4 . . .", Instruments.Kick, 0, 14, 0.35f);
        s.Pattern(". . . . | . . . . | E5 - G5 - E5 - D5 C5 | D5 - - - G4 - - - | A4 - C5 - E5 - D5 C5 | C5 - - - . . . . " +
                  "| G5 - E5 - D5 - C5 - | D5 - - - - - . . | E5 - G5 - A5 - G5 E5 | D5 - - - B4 - - - | C5 - E5 - A4 - C5 - " +
                  "| C5 - - - A4 - - - | E5 - D5 - C5 - D5 - | D5 - - - - - . .",
            Instruments.Whistle, 0, 14, 0.8f);
        // Used for the chirps alone, one draw of pitch each; their times are fixed, and the last
        // starts at 26.48 s, inside the 30 s loop.
        var random = new Random(8);
        foreach (var t in new[] { 3.1, 11.7, 19.9, 26.2 })
            for (var k = 0; k < 3; k++)
                s.Add(t + k * 0.14, 0.06, 3000 + random.NextDouble() * 1000, 0.6f, Instruments.Chirp);
        return (s.Notes, 14 * s.Bar);
    }

    /// <summary>Rain: heavy rain with a low rumble and a slow electric-piano progression at 80 BPM, 10 bars.</summary>
    public static (List<Note> Notes, double Seconds) Rain()
    {
        var s = new Score(80);
        // At 80 BPM with four beats a bar this is 10 * 3 = 30 s; changing the tempo or the bar
        // count changes the length of both beds and the spread of the drips too.
        var seconds = 10 * s.Bar;
        s.Bed(seconds, 6, 0.5f, Instruments.Rain);
        s.Bed(seconds, 6, 0.45f, Instruments.Rumble);
        string[] arps = ["C3 G3 B3 E4 G4 E4 B3 G3", "A2 E3 G3 C4 E4 C4 G3 E3", "F2 C3 E3 A3 C4 A3 E3 C3", "G2 D3 F3 B3 D4 B3 F3 D3"];
        // Ten bars do not divide by four, so after two full rounds the order closes with A minor
        // and G, which lead back to C at the loop point. It needs an entry for each of the ten
        // bars.
        int[] order = [0, 1, 2, 3, 0, 1, 2, 3, 1, 3];
        for (var bar = 0; bar < 10; bar++) s.Pattern(arps[order[bar]], Instruments.ElectricPiano, bar, bar + 1, 1f, gate: 1.6);
        var random = new Random(3);
        for (var i = 0; i < 50; i++)
            s.Add(random.NextDouble() * seconds, 0.02, 1200 + random.NextDouble() * 1800, 0.25f + 0.3f * (float)random.NextDouble(), Instruments.Drip);
        return (s.Notes, seconds);
    }

    /// <summary>Sandy beach: waves rolling in under a strummed ukulele in F at 96 BPM, 12 bars, bass and marimba tune.</summary>
    public static (List<Note> Notes, double Seconds) SandyBeach()
    {
        var s = new Score(96);
        var seconds = 12 * s.Bar;
        // Waves start 6 s apart, at 0, 6, 12, 18 and 24 s. Each is held for 2.8 s and released
        // over 2.6 s, so it has faded after 5.4 s, before the next begins. Multiplying by the
        // double first keeps the division from being an integer one.
        for (var i = 0; i < 5; i++) s.Add(i * seconds / 5, 2.8, Instruments.Unpitched, 0.9f, Instruments.Surf);
        string[] chords = ["F3+A3+C4+F4", "E3+G3+C4+E4", "D3+F3+A3+D4", "D3+F3+Bb3+D4"];
        // Matches the chords by index. Two of the chords have their third as the lowest note (E3
        // under C, D3 under B flat), so the bass supplies the root.
        string[] roots = ["F2", "C2", "D2", "Bb1"];
        // Strummed steps of the bar, counted from 0; the even ones (0, 2, 6) are played louder
        // than the odd ones (3, 5).
        double[] strokes = [0, 2, 3, 5, 6];
        for (var bar = 0; bar < 12; bar++)
        {
            foreach (var step in strokes)
                s.Strum(bar * s.Bar + step * s.Step, s.Step * 1.5, chords[bar % 4], step % 2 == 0 ? 0.8f : 0.55f, Instruments.Ukulele);
            s.Pattern($"{roots[bar % 4]} - . . {roots[bar % 4]} . . .", Instruments.Bass, bar, bar + 1, 0.45f);
        }
        s.Pattern("C5 - A4 - . . F4 G4 | A4 - - - . . . . | F5 - D5 - . . A4 C5 | D5 - - - . . . . " +
                  "| C5 - A4 - C5 - F5 - | E5 - - - C5 - - - | D5 - F5 - A5 - G5 F5 | D5 - - - . . . . " +
                  "| A4 - C5 - D5 - F5 - | G5 - - - E5 - C5 - | D5 - C5 - A4 - F4 - | D4 - - - . . . .",
            Instruments.Bell, 0, 12, 0.6f);
        return (s.Notes, seconds);
    }

    /// <summary>Times Square: a city groove at 120 BPM, 16 bars: drums, synth bass, chord stabs over street hum and distant horns.</summary>
    public static (List<Note> Notes, double Seconds) TimesSquare()
    {
        var s = new Score(120);
        var seconds = 16 * s.Bar;
        s.Bed(seconds, 8, 0.45f, Instruments.Rumble);
        s.Pattern("A4 . . . A4 . . A4", Instruments.Kick, 0, 16, 0.8f);
        s.Pattern(". . A4 . . . A4 .", Instruments.Snare, 0, 16, 0.6f);
        s.Pattern("A4 A4 A4 A4 A4 A4 A4 A4", Instruments.HiHat, 0, 16, 0.35f);
        string[] bass = ["A1 . A2 . . A1 G1 .", "D2 . D3 . . D2 C2 .", "G1 . G2 . . G1 F#1 .", "C2 . C3 . E2 . G2 ."];
        string[] stabs = ["A3+C4+E4+G4", "D3+F#3+A3+C4", "G3+B3+D4+F#4", "C4+E4+G4+B4"];
        for (var bar = 0; bar < 16; bar++)
        {
            // Integer division holds each chord for two bars: bars 0 and 1 give 0, bars 6 and 7
            // give 3, and bar 8 starts again at 0, so 16 bars make two rounds.
            var k = bar / 2 % 4;
            s.Pattern(bass[k], Instruments.SynthBass, bar, bar + 1, 1f);
            s.Pattern($". . . {stabs[k]} . . . {stabs[k]}", Instruments.Stab, bar, bar + 1, 1f);
        }
        // Eight bars written for a span of 16, so the lead plays twice, once over each round of
        // chords; its empty bars leave room for the groove.
        s.Pattern(". . . . . . . . | . . . . . . . . | E5 - G5 - A5 - . G5 | E5 - D5 - - - . . " +
                  "| . . . . . . . . | . . . . . . . . | D5 - E5 - G5 - . E5 | G5 - A5 - - - . . ",
            Instruments.Lead, 0, 16, 1f);
        // Horns are placed in seconds and Hz, off the beat grid, so they sound like the street and
        // not like the band; a change of tempo does not move them.
        foreach (var (t, f) in new[] { (5.3, 370.0), (5.6, 370.0), (17.8, 330.0), (26.1, 415.0) })
            s.Add(t, 0.22, f, 0.9f, Instruments.Horn);
        return (s.Notes, seconds);
    }
}
