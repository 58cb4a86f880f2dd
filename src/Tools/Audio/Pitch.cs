// Note names to frequencies, equal temperament with A4 = 440 Hz: "C4", "F#3", "Bb5".
namespace Knotwork.Tools.Audio;

public static class Pitch
{
    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static double Of(string name)
    {
        if (name.Length < 2 || name[0] is < 'A' or > 'G') throw new ArgumentException($"'{name}' is not a note name like C4, F#3 or Bb5", nameof(name));
        var semitone = Semitones[name[0] - 'A'];
        var at = 1;
        if (name[at] == '#') { semitone++; at++; }
        else if (name[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(name.AsSpan(at), out var octave)) throw new ArgumentException($"'{name}' has no octave number", nameof(name));
        var midi = (octave + 1) * 12 + semitone;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }

    /// <summary>The frequency <paramref name="semitones"/> above (or below) <paramref name="frequency"/>.</summary>
    public static double Shift(double frequency, double semitones) => frequency * Math.Pow(2, semitones / 12.0);
}
