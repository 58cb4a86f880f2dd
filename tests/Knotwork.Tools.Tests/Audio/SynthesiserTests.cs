/*
 * Tests the path from written score to sound: StepPattern turns text into timed notes, and
 * Sequencer renders notes to samples, either once or folded into a loop. The last test checks the
 * committed sound files through GenAudioCommand.
 */
using Knotwork.Tools.Audio;
using Knotwork.Tools.Tests.Assets;

namespace Knotwork.Tools.Tests.Audio;

public class SynthesiserTests
{
    [Theory]
    [InlineData("C4 - . E4", "0:2:C4 3:1:E4")]
    [InlineData("C4+E4 . | G4 - -", "0:1:C4 0:1:E4 2:3:G4")]
    [InlineData(". . . A4", "3:1:A4")]
    public void PatternStepsBecomeNotesHeldUntilTheNextStep(string pattern, string expected)
    {
        // Steps last 0.5 s, so dividing by 0.5 below gives step numbers again. In the first case
        // C4 is held through the dash for 2 steps, the dot rests, and E4 falls on step 3; a bar
        // line takes no step.
        var notes = StepPattern.Notes(pattern, 0.5, Instruments.Bell, 0, 2, gate: 1).ToList();

        var got = string.Join(" ", notes.Select(n => $"{n.Start / 0.5:0}:{n.Length / 0.5:0}:{Name(n.Frequency)}"));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void APatternRepeatsToFillItsBars()
    {
        var notes = StepPattern.Notes("C4 E4", 0.25, Instruments.Bell, 1, 2.25).ToList();
        // The end of 2.25 is exclusive: the third repeat gets its C4 at 2.0, but its E4 would
        // start at the end and is dropped.
        Assert.Equal([1.0, 1.25, 1.5, 1.75, 2.0], notes.Select(n => n.Start));
    }

    [Fact]
    public void ANoteRingingPastTheLoopPointCarriesOnFromTheStart()
    {
        // A note starting 0.1 s before the end of a 1 s loop: the loop's first samples are
        // the note's continuation, exactly as a longer rendering has them after 1 s.
        Note[] notes = [new(0.9, 0.3, 440, 1, Instruments.ElectricPiano)];
        var once = Sequencer.Render(notes, 1.0, loop: false);
        var loop = Sequencer.Render(notes, 1.0, loop: true);

        Assert.Equal(Sequencer.SampleRate, loop.Length);
        // Makes sure the single rendering reaches far enough past 1 s to be compared with the
        // loop's start.
        Assert.True(once.Length > Sequencer.SampleRate * 1.3);
        for (var i = 0; i < 2000; i++) Assert.Equal(once[Sequencer.SampleRate + i], loop[i], 6);
        // Two silent stretches would match as well, so the carried-over sound must be audible.
        Assert.True(loop.Take(2000).Max(Math.Abs) > 0.05f);
    }

    [Fact]
    public void NoiseRendersTheSameEveryTime()
    {
        Note[] notes = [new(0, 0.2, Instruments.Unpitched, 1, Instruments.Snare)];
        Assert.Equal(Sequencer.Render(notes, 0.3, false), Sequencer.Render(notes, 0.3, false));
    }

    [Fact]
    public void CommittedSoundsMatchTheirScores()
    {
        var (code, output, errors) = ToolRun.Run(new GenAudioCommand(), "--check");
        Assert.True(code == 0, errors);
        Assert.Contains("every generated file matches its sources", output);
    }

    private static string Name(double frequency)
    {
        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        // MIDI numbering puts A4, 440 Hz, at 69: 69 % 12 = 9 picks A, and 69 / 12 - 1 = 4 gives
        // the octave.
        var midi = (int)Math.Round(69 + 12 * Math.Log2(frequency / 440));
        return names[midi % 12] + (midi / 12 - 1);
    }
}
