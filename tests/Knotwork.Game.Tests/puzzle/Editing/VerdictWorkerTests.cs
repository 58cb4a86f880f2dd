using Runtime;

namespace Knotwork.Game.Tests.puzzle.Editing;

// The solver's verdict after an edit: what it says, that it recognises a shipped tangle in any
// mirror or colours, and that a newer edit cancels the search for an older one.
public class VerdictWorkerTests
{
    private readonly Lazy<ShippedLevelIndex> shipped = new(() =>
        ShippedLevelIndex.Build(LevelFixture.ShippedLevels().Select(n => (n, LevelSceneBuilder.SceneName(n)))));

    // Levels are read from the shipped resources, wherever an earlier test pointed them.
    public VerdictWorkerTests() => Knotwork.Engine.ProcessState.ResetAll();

    private static EditedLevel Edit(EditedLevel level, params LevelEdit[] edits) => edits.Aggregate(level, (l, e) => l.Apply(e));

    // Shipped level 1: the left rope's plug on the right end, in front of both others.
    private static EditedLevel LevelOne => Edit(EditedLevel.New(4, 3), LevelEdit.MovePlug(0, 3), LevelEdit.RaiseLayer(0), LevelEdit.RaiseLayer(0));

    [Fact]
    public void TheVerdictSaysUntangledSolvableInTheOptimumOrNotWithinTheBound()
    {
        var untangled = VerdictWorker.Judge(EditedLevel.New(4, 3), null);
        Assert.Equal(("already untangled", 0), (untangled.Text, untangled.Moves));

        var oneCrossing = VerdictWorker.Judge(Edit(EditedLevel.New(5, 3), LevelEdit.MovePlug(1, 0)), null);
        Assert.Equal("solvable in 1 move", oneCrossing.Text);
        Assert.Single(oneCrossing.Solution);

        var levelOne = VerdictWorker.Judge(LevelOne, null);
        Assert.Equal(EditVerdictKind.Solvable, levelOne.Kind);
        Assert.Equal(LevelFixture.Solution(1).Moves.Count, levelOne.Moves);

        // Eight plugs in the reverse order of their anchors: every pair crossed, far beyond nine moves.
        var reversed = EditedLevel.New(9, 8);
        for (var i = 0; i < 4; i++) reversed = reversed.Apply(LevelEdit.MovePlug(i, reversed.Ropes[7 - i].Slot));
        var hard = VerdictWorker.Judge(reversed, null);
        Assert.Equal("not solvable within the search bound", hard.Text);
        Assert.False(hard.IsSolvable);
    }

    [Fact]
    public void ShippedLevelOneIsFlaggedAsACopyAlsoMirroredAndRecoloured()
    {
        Assert.Equal(1, VerdictWorker.Judge(LevelOne, shipped.Value).CopyOf);

        // The mirror image: the right rope's plug on the left end, in front.
        var mirrored = Edit(EditedLevel.New(4, 3), LevelEdit.MovePlug(2, 3), LevelEdit.MovePlug(1, 2), LevelEdit.MovePlug(0, 1), LevelEdit.MovePlug(2, 0),
            LevelEdit.Recolour(0, 6), LevelEdit.Recolour(2, 4));
        var verdict = VerdictWorker.Judge(mirrored, shipped.Value);
        Assert.Equal(1, verdict.CopyOf);
        Assert.Equal("the same tangle as level 1", verdict.CopyText);

        // The same plugs with the left rope lying between the others is another tangle.
        var between = Edit(EditedLevel.New(4, 3), LevelEdit.MovePlug(0, 3), LevelEdit.RaiseLayer(0));
        Assert.NotEqual(1, VerdictWorker.Judge(between, shipped.Value).CopyOf);
    }

    [Fact]
    public async Task AnEditWhileASearchRunsCancelsItAndOnlyTheLastLevelIsAnswered()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        Assert.Throws<OperationCanceledException>(() => VerdictWorker.Judge(LevelOne, null, cancel.Token));

        var index = new TaskCompletionSource<ShippedLevelIndex>();
        var answered = new List<EditVerdict>();
        using var worker = new VerdictWorker(index.Task, action => action());
        worker.Answered += answered.Add;
        var first = EditedLevel.New(4, 3).Apply(LevelEdit.MovePlug(0, 3));
        worker.Ask(first);
        var firstSearch = worker.Searching;
        worker.Ask(LevelOne);
        Assert.Null(worker.Latest);
        index.SetResult(shipped.Value);
        await worker.Searching.WaitAsync(TimeSpan.FromSeconds(30));
        await firstSearch.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(LevelOne, worker.Latest!.Level);
        Assert.Equal(1, worker.Latest.CopyOf);
        Assert.Equal(new[] { LevelOne }, answered.Select(v => v.Level));
    }
    // A colour changes no tangle: the kept answer is given again, for the new level.
    [Fact]
    public async Task AnEditThatChangesNoTangleIsAnsweredForTheNewLevel()
    {
        using var worker = new VerdictWorker(Task.FromResult(shipped.Value), action => action());
        worker.Ask(LevelOne);
        await worker.Searching.WaitAsync(TimeSpan.FromSeconds(30));
        var recoloured = LevelOne.Apply(LevelEdit.Recolour(0, 7));
        worker.Ask(recoloured);
        await worker.Searching.WaitAsync(TimeSpan.FromSeconds(30));
        var verdict = worker.Latest!;
        Assert.Same(recoloured, verdict.Level);
        Assert.Equal((EditVerdictKind.Solvable, LevelFixture.Solution(1).Moves.Count, 1), (verdict.Kind, verdict.Moves, verdict.CopyOf));
    }
}
