// A score being written: a tempo, and notes added by pattern (per bar range) or one by one.
namespace Knotwork.Tools.Audio;

public sealed class Score(double beatsPerMinute, int stepsPerBeat = 2)
{
    public List<Note> Notes { get; } = new();

    /// <summary>Seconds of one pattern step.</summary>
    public double Step => 60.0 / beatsPerMinute / stepsPerBeat;

    /// <summary>Seconds of one 4/4 bar.</summary>
    public double Bar => 240.0 / beatsPerMinute;

    /// <summary>Plays <paramref name="pattern"/> over bars [from, to), repeating it as needed.</summary>
    public Score Pattern(string pattern, Instrument instrument, int fromBar, int toBar, float velocity = 1f, double gate = 0.9)
    {
        Notes.AddRange(StepPattern.Notes(pattern, Step, instrument, fromBar * Bar, toBar * Bar, velocity, gate));
        return this;
    }

    public Score Add(double start, double length, double frequency, float velocity, Instrument instrument)
    {
        Notes.Add(new Note(start, length, frequency, velocity, instrument));
        return this;
    }

    /// <summary>A chord strummed from its lowest note up, each string a little later.</summary>
    public Score Strum(double start, double length, string chord, float velocity, Instrument instrument, double spread = 0.014)
    {
        var names = chord.Split('+');
        for (var i = 0; i < names.Length; i++)
            Add(start + i * spread, length, Pitch.Of(names[i]), velocity * (1 - 0.06f * i), instrument);
        return this;
    }

    /// <summary>
    /// A steady bed of noise over a loop of <paramref name="seconds"/>: <paramref name="count"/> grains
    /// that each ramp up over two grain periods and down over two more. At any moment about four
    /// overlap, so their summed power varies by less than 1 dB and no cross-fade can be heard.
    /// </summary>
    public Score Bed(double seconds, int count, float velocity, Instrument instrument)
    {
        var period = seconds / count;
        var grain = instrument with { Attack = (float)(2 * period), Decay = 0.001f, Sustain = 1f, Release = (float)(2 * period), LinearEnvelope = true };
        for (var i = 0; i < count; i++) Add(i * period, 2 * period, Instruments.Unpitched, velocity, grain);
        return this;
    }
}
