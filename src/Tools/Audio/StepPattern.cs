// A step sequencer's pattern: one token per step, read left to right.
//   "C4"        a note that lasts one step
//   "C4+E4+G4"  a chord
//   "-"         holds the note (or chord) before it one step longer
//   "."         a rest
//   "|"         nothing: a bar line for the reader
// Patterns repeat to fill the bars they are placed over.
namespace Knotwork.Tools.Audio;

public static class StepPattern
{
    /// <summary>The notes of <paramref name="pattern"/>, repeated from <paramref name="start"/> until <paramref name="end"/> (seconds).</summary>
    public static IEnumerable<Note> Notes(string pattern, double stepSeconds, Instrument instrument, double start, double end,
        float velocity = 1f, double gate = 0.9)
    {
        var steps = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToArray();
        if (steps.Length == 0) throw new ArgumentException("a pattern needs at least one step", nameof(pattern));
        var patternSeconds = steps.Length * stepSeconds;
        for (var bar = start; bar < end - 1e-9; bar += patternSeconds)
        {
            for (var i = 0; i < steps.Length; i++)
            {
                if (steps[i] is "-" or ".") continue;
                var held = 1;
                while (i + held < steps.Length && steps[i + held] == "-") held++;
                var at = bar + i * stepSeconds;
                if (at >= end - 1e-9) break;
                foreach (var name in steps[i].Split('+'))
                    yield return new Note(at, held * stepSeconds * gate, Pitch.Of(name), velocity, instrument);
            }
        }
    }
}
