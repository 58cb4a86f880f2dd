using System.Diagnostics;
using Knotwork.Desktop;
using Xunit;

namespace Knotwork.Desktop.Tests.Host;

public class FramePacerTests
{
    // A 50 fps beat is 20 ms a frame. Each row: how long each frame's work took (ms), and
    // how long the pacer must then sleep (ms).
    [Theory]
    [InlineData(new[] { 5.0, 5, 5 }, new[] { 0.0, 15, 15 })]       // the first frame starts the beat
    [InlineData(new[] { 5.0, 30, 5, 5 }, new[] { 0.0, 0, 15, 15 })] // a late frame waits for nothing, the beat restarts at its end
    [InlineData(new[] { 50.0, 5 }, new[] { 0.0, 15 })]             // a slow first frame (start-up) is shown at once
    [InlineData(new[] { 5.0, 19, 5 }, new[] { 0.0, 1, 15 })]       // a frame just inside its tick waits out the rest
    public void SleepsToTheNextTickAndNeverAfterALateFrame(double[] workMs, double[] sleptMs)
    {
        var now = 1000L;
        var slept = new List<double>();
        var pacer = new FramePacer(() => now, wait =>
        {
            slept.Add(wait.TotalMilliseconds);
            now += (long)(wait.TotalSeconds * Stopwatch.Frequency);
        });
        var waits = new List<double>();
        foreach (var work in workMs)
        {
            now += (long)(work / 1000 * Stopwatch.Frequency);
            var before = slept.Count;
            pacer.Wait(50);
            waits.Add(slept.Count > before ? slept[^1] : 0);
        }
        Assert.Equal(sleptMs, waits.Select(w => Math.Round(w, 1)).ToArray());
    }

    [Fact]
    public void NoRateMeansNoWait()
    {
        var slept = 0;
        var pacer = new FramePacer(() => 1000, _ => slept++);
        pacer.Wait(0);
        pacer.Wait(-1);
        Assert.Equal(0, slept);
    }
}
