// The loops drawn round the hostage: one for each rope that keeps the level unsolved,
// through where that rope touches the figure, slipping off once it lets go.
using System.Numerics;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

/// <summary>
/// Plays the recorded solution while Check compares the figure's Bindings with the solver's ropes,
/// the hostage spheres and the level's verdict. Check only collects faults, which are asserted
/// together after the last move, so a failure lists each bad frame with its number.
/// </summary>
public class HostageBindingsTests
{
    public static TheoryData<int, string?> Levels => new()
    {
        { LevelFixture.ClassicHostageLevel, LevelFixture.ClassicRoot },
        { 45, null },
        { 100, null },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_loop_is_drawn_for_each_rope_exactly_while_it_holds_the_figure_and_slips_off_when_it_lets_go(int level, string? root)
    {
        using var f = new LevelFixture(level, root: root);
        var control = f.Particle;
        var figure = control._Character!.GetComponent<FigureRenderer>()!;
        var hostages = f.File.Hostages;
        var ropeColours = control._Solver!.Ropes.Select(r => r.Color).ToList();
        // At least one loop must be tight before the first move, or the checks below could pass
        // with nothing drawn.
        Assert.Contains(figure.Bindings, b => b.Hold == 1f);

        var slipping = 0;
        var longestSlip = 0;
        var faults = new List<string>();
        void Check()
        {
            // Hold is exactly 1 while a rope grips the figure and lies between 0 and 1 while its
            // loop slips off.
            var holding = figure.Bindings.Where(b => b.Hold == 1f).ToList();
            // The comparison binds before the equality, so this reads (Count > 0) == passLv. It is
            // a fault to have tight loops on a passed level, or none on a level still held.
            if (holding.Count > 0 == control.passLv)
                faults.Add($"frame {Time.FrameCount}: {holding.Count} loops drawn tight while the level's verdict is {(control.passLv ? "free" : "held")}");
            foreach (var b in holding)
            {
                // Distance from the loop's point to the nearest hostage sphere's surface: a point
                // 1.2 from the centre of a sphere of radius 1 gives 0.2, and a negative gap lies
                // inside the figure.
                var gap = hostages.Min(h => Vector3.Distance(b.Point, h.Center) - h.Radius);
                if (gap < 0f || gap > b.Radius + (float)ParticleRopeControl.ContactThreshold)
                    faults.Add($"frame {Time.FrameCount}: a loop is drawn through {b.Point}, {gap:0.000} off the figure's surface");
            }
            // Colour stands for the rope here: a repeated colour means two loops for one rope, and
            // a colour not in the solver's list belongs to no rope.
            if (figure.Bindings.Select(b => b.Color).Distinct().Count() != figure.Bindings.Count || figure.Bindings.Any(b => !ropeColours.Contains(b.Color)))
                faults.Add($"frame {Time.FrameCount}: the loops are not one per rope");
            var slips = figure.Bindings.Count(b => b.Hold is > 0f and < 1f);
            if (slips > 0) slipping++;
            longestSlip = slips > 0 ? longestSlip + 1 : 0;
            // Counts successive frames in which some loop is slipping, whichever it is, and resets
            // on a frame with none. SlipSeconds divided by the frame time gives the frames
            // allowed, with one more for rounding.
            if (longestSlip > HostageBindings.SlipSeconds / f.Host.FrameTime + 1) faults.Add($"frame {Time.FrameCount}: a loop is still slipping off");
        }

        foreach (var move in LevelFixture.Solution(level).Moves)
        {
            var checks = control.CheckedSetDowns;
            control.MoveUp(move.Plugin, () => control.MoveAnchor(move.Slot, move.Plugin, null));
            // Check runs inside the condition, so the loops are examined each time RunUntil tests
            // it, up to and including the time the set-down is found checked.
            Assert.True(f.Host.RunUntil(() => { Check(); return control.CheckedSetDowns > checks; }, 5f));
        }
        Assert.Single(f.Completions);
        // Without this, loops that vanished at once would pass, since the limit on slipping frames
        // would never be tried.
        Assert.True(slipping > 0, "no loop was seen slipping off as the ropes let go");
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // Freed, the figure leaps clear with no rope round it.
        f.Host.RunFor(FigureRelease.LeapSeconds);
        Assert.False(figure.Trapped);
        Assert.Empty(figure.Bindings);
    }
}
