/*
 * Tests how UIManager opens, reloads and closes extra scenes, and how its scenes record limits it
 * to those it opened itself. CountingBuilder stands behind the scene loader and numbers each
 * build, so a test can tell a fresh copy from the old one. The constructor creates the host with
 * that builder before a test asks for UIManager.Instance. Tests step a frame where an unload has
 * to finish.
 */
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Shell;

public sealed class AdditiveSceneTests : IDisposable
{
    private sealed class CountingBuilder : ISceneBuilder
    {
        public int Builds;

        public bool CanBuild(string sceneName) => sceneName.StartsWith("Level_", StringComparison.Ordinal);

        public void Build(string sceneName)
        {
            Builds++;
            // The build number in the name lets a test find the object of one particular load.
            _ = new GameObject($"{sceneName} #{Builds}");
        }
    }

    private readonly CountingBuilder builder = new();
    private readonly HeadlessHost host;

    public AdditiveSceneTests()
    {
        host = new HeadlessHost(new HeadlessOptions { SceneBuilders = [builder] });
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Leaves out scenes still being unloaded, which stay listed for a while, and scenes without
    /// the test prefix.
    /// </summary>
    private static List<string> Loaded() =>
        Enumerable.Range(0, SceneManager.SceneCount).Select(SceneManager.GetSceneAt).Where(s => !s.IsUnloading && s.Name.StartsWith("Level_")).Select(s => s.Name).ToList();

    [Fact]
    public void A_scene_is_opened_once_reloaded_fresh_and_closed_at_the_end_of_the_frame()
    {
        var manager = UIManager.Instance;

        manager.OpenScene("Level_001");
        // The name is already recorded, so the second call must not build again.
        manager.OpenScene("Level_001");
        Assert.Equal(1, builder.Builds);
        Assert.True(manager.scenes["Level_001"]);

        manager.ReloadScene("Level_001");
        // The old copy goes during this frame; afterwards just the object of the second build may
        // be found.
        host.Step();
        Assert.Equal(2, builder.Builds);
        Assert.Equal(["Level_001"], Loaded());
        Assert.NotNull(GameObject.Find("Level_001 #2"));
        Assert.Null(GameObject.Find("Level_001 #1"));

        manager.CloseScene("Level_001");
        host.Step();
        Assert.Empty(Loaded());
        Assert.Empty(manager.scenes);
    }

    [Fact]
    public void A_scene_loaded_by_someone_else_is_neither_loaded_again_nor_reloaded_nor_closed()
    {
        var manager = UIManager.Instance;
        // Loaded past the manager, so the name never enters its record and the three calls below
        // leave the scene alone.
        SceneManager.LoadScene("Level_002");

        manager.OpenScene("Level_002");
        manager.ReloadScene("Level_002");
        manager.CloseScene("Level_002");
        host.Step();

        Assert.Equal(1, builder.Builds);
        Assert.Empty(manager.scenes);
        Assert.Equal(["Level_002"], Loaded());
    }

    [Fact]
    public void A_recorded_scene_that_was_unloaded_meanwhile_is_loaded_again_by_a_reload()
    {
        var manager = UIManager.Instance;
        manager.OpenScene("Level_003");
        // Unloads behind the manager's back, so its record still names a scene that is gone.
        SceneManager.UnloadSceneAsync("Level_003");
        host.Step();

        // Closing a name that was never opened must do nothing.
        manager.CloseScene("Level_004");
        manager.ReloadScene("Level_003");

        Assert.Equal(2, builder.Builds);
        Assert.Equal(["Level_003"], Loaded());
        Assert.True(manager.scenes["Level_003"]);
    }
}
