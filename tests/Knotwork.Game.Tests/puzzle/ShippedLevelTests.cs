/*
 * Plays shipped levels in a LevelFixture and repeats the moves on a BraidModel, so that the
 * simulated ropes, the drawn picture and the braid can be compared after each step. SegmentLevels
 * supplies the levels of both theories and AssertAgree makes the comparison. Fixture and model are
 * not linked: a move has to be made on both, and the model's Move returns the new state, which the
 * caller must keep. The two facts at the end check when a completion is published, and when none
 * is.
 */
using System.Numerics;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

public class ShippedLevelTests
{
    /// <summary>
    /// xUnit reads this to make the theory rows, so a level becomes a test case only if its scene
    /// file names the Segment controller.
    /// </summary>
    public static TheoryData<int> SegmentLevels()
    {
        var data = new TheoryData<int>();
        foreach (var n in LevelFixture.ShippedLevels())
        {
            var name = LevelSceneBuilder.SceneName(n);
            var file = LevelSceneFile.Parse(name, name, Resources.LoadText(LevelSceneBuilder.Folder + name)!);
            if (file.Controller == LevelControllerKind.Segment) data.Add(n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SegmentLevels))]
    public void RopesTouchExactlyWhereTheyCrossAfterEveryMoveOfTheSolution(int level)
    {
        using var f = new LevelFixture(level);
        var model = BraidModel.FromLevel(f.File);
        Assert.False(model.IsSolved, "a level starts unsolved");
        AssertAgree(model, f, "at the start");

        var moves = LevelFixture.Solution(level).Moves;
        for (var m = 0; m < moves.Count; m++)
        {
            f.Move(f.Rope, moves[m].Plugin, moves[m].Slot);
            model = model.Move(moves[m].Plugin, moves[m].Slot);
            AssertAgree(model, f, $"after move {m + 1} ({moves[m]})");
            // Completion may come only with the last move, and once: a solution of three moves
            // must give counts of 0, 0 and 1.
            Assert.Equal(m == moves.Count - 1 ? 1 : 0, f.Completions.Count);
        }
        Assert.True(model.IsSolved);
    }

    [Theory]
    [MemberData(nameof(SegmentLevels))]
    public void RandomMovesKeepThePhysicsAndTheCrossingsInAgreement(int level)
    {
        using var f = new LevelFixture(level);
        var model = BraidModel.FromLevel(f.File);
        // Seeding from the level number makes a failing walk repeatable: level 2 seeds with 15838.
        var random = new Random(level * 7919);
        for (var m = 0; m < 6; m++)
        {
            // Taken afresh from the model on each turn, because the move before has changed which
            // slots are free.
            var free = Enumerable.Range(0, model.SlotCount).Where(model.IsFree).ToArray();
            var plug = random.Next(model.RopeCount);
            var slot = free[random.Next(free.Length)];
            f.Move(f.Rope, plug, slot);
            model = model.Move(plug, slot);
            AssertAgree(model, f, $"after random move {m + 1} (plug {plug} to slot {slot})");
        }
    }

    // A rope is in contact exactly when it crosses another rope in the picture, and exactly
    // when the braid of the moves so far says it touches one. (Pairs can differ where three
    // ropes cross close together: the middle one keeps the outer two apart.)
    private static void AssertAgree(BraidModel model, LevelFixture f, string when)
    {
        var picture = f.RopesCrossingInPicture();
        var contact = f.RopesInContact();
        // Flattens the pairs into the ropes that occur in them: 0-1 and 1-2 become 0, 1, 2. The
        // order matters, since SequenceEqual compares position by position.
        var expected = model.TouchingPairs().SelectMany(p => new[] { p.Item1, p.Item2 }).Distinct().Order();
        Assert.True(picture.SequenceEqual(contact) && expected.SequenceEqual(contact),
            $"{when}: ropes crossing in the picture {string.Join(",", picture)}, ropes the braid expects {string.Join(",", expected)}, ropes in contact {string.Join(",", contact)}; " +
            $"pairs the braid expects {Pairs(model.TouchingPairs())}, pairs touching {Pairs(f.TouchingPairs())}");
    }

    private static string Pairs(List<(int, int)> pairs) => pairs.Count == 0 ? "none" : string.Join(" ", pairs.Select(p => $"{p.Item1}-{p.Item2}"));

    [Fact]
    public void Level1SolvedThroughTheRealInputPath()
    {
        using var f = new LevelFixture(1);
        var control = f.Rope;
        var move = LevelFixture.Solution(1).Moves.Single();

        Assert.Equal(move.Plugin, f.Host.RunUntilLifted(control, () => f.Host.TapWorld(control._Selectables[move.Plugin].Transform.Position)));
        Assert.True(control.hasDangling);
        var slot = control._Slots!.GetChild(move.Slot).Position;
        f.Host.TapWorld(slot + new Vector3(0f, 0.05f, -0.25f));
        var tapFrame = Time.FrameCount;
        Assert.Equal(new[] { (-1, tapFrame) }, f.Steps);

        f.Host.RunFor(1.2f);
        var frame = Assert.Single(f.Completions);
        // Counted in frames from the set-down tap: a tap in frame 100 must complete in frame 139,
        // 140 or 141.
        Assert.InRange(frame - tapFrame, 39, 41);
        Assert.Equal(1, control._BurstParticle!.PlayedCount);
        Assert.True(control._Character!._Happy!.ActiveSelf);
    }

    [Fact]
    public void AMoveThatLeavesRopesTouchingPublishesNothing()
    {
        using var f = new LevelFixture(2, root: LevelFixture.ClassicRoot);
        var model = BraidModel.FromLevel(f.File);
        // Rope 1 lies behind both others: carrying it to the far right leaves crossings.
        f.Move(f.Rope, 1, 1);
        // Confirms the premise on the model, whose result is not kept. The 2 seconds that follow
        // outlast the 1.2 in which level 1 completes, so a late completion would be caught too.
        Assert.False(model.Move(1, 1).IsSolved);
        f.Host.RunFor(2f);
        Assert.Empty(f.Completions);
    }
}
