/*
 * Calls HintSearch.Answer directly on hand-made snapshots, with no level scene loaded, for cases
 * in which no move can be given. Missing level files must give Unavailable with an error naming
 * the file, and a history that the model cannot follow must give the offer of a restart.
 */
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.puzzle.Hints;

public class HintSearchTests
{
    /// <summary>
    /// Fixes the remaining snapshot arguments, so that a test names only what its case depends on.
    /// </summary>
    private static HintSnapshot Snapshot(string scene, int level, bool hostage, bool historyKnown = true, params PluginMoveOrder[] made) =>
        new(0, historyKnown, scene, level, hostage, 3, 4, made, null);

    [Theory]
    [InlineData("Level_999", 999, false, "Scenes/Level_999: no level file; the level has no hints.")]
    [InlineData("Level_999", 999, true, "Json/level_999 not exist; the level has no hints.")]
    public void A_level_without_its_files_has_no_hints_and_says_which_file_is_missing(string scene, int level, bool hostage, string error)
    {
        using var host = new HeadlessHost();

        var (answer, loaded) = HintSearch.Answer(Snapshot(scene, level, hostage));

        Assert.Equal(HintAnswer.Unavailable, answer);
        Assert.Equal(error, loaded.Error);
    }

    [Theory]
    [InlineData(false, -1, 0)]   // the history before the tracker was made is unknown
    [InlineData(true, 7, 0)]     // a plug the model does not have
    [InlineData(true, 0, 9)]     // a slot the model does not have
    public void A_state_the_model_cannot_know_is_offered_a_restart(bool historyKnown, int plug, int slot)
    {
        using var host = new HeadlessHost();
        // A plug of -1 stands for no moves made, so that case rests on historyKnown alone.
        var made = plug < 0 ? [] : new[] { new PluginMoveOrder(plug, slot) };

        var (answer, loaded) = HintSearch.Answer(Snapshot(LevelSceneBuilder.SceneName(3), 3, hostage: false, historyKnown, made));

        // A null error shows that the level file was loaded, so the restart is offered because of
        // the history.
        Assert.Null(loaded.Error);
        Assert.Equal(HintAnswer.RestartOffered, answer);
    }
}
