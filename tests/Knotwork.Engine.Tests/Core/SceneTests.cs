/*
 * Checks how scenes load, unload, replace one another and fail to build. Builder puts one
 * "name.root" object into each scene, so a test can tell from GameObject.Find whether a scene's
 * content exists. Loading happens inside the LoadScene call, while UnloadSceneAsync waits for the
 * end of the frame, so tests of unloading step the host.
 */
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Builder : ISceneBuilder
    {
        public bool CanBuild(string sceneName) => sceneName is "Main" or "Level" or "Broken";
        public void Build(string sceneName)
        {
            // Made before the throw, so a failed build has an object to clean up.
            _ = new GameObject($"{sceneName}.root");
            if (sceneName == "Broken") throw new FormatException("bad field 'ropes'");
        }
    }

    private static HeadlessHost NewHost() => new(new HeadlessOptions { SceneBuilders = new[] { new Builder() } });

    [Fact]
    public void ScenesLoadInOrderAndUnloadAtTheEndOfTheFrame()
    {
        using var host = NewHost();
        SceneManager.LoadScene("Main");
        var level = SceneManager.LoadScene("Level");
        Assert.Equal("Main", SceneManager.GetSceneAt(0).Name);
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Same(level, GameObject.Find("Level.root")!.Scene);

        var op = SceneManager.UnloadSceneAsync("Level");
        Assert.False(op.IsDone);
        // The request alone changes nothing: the scene counts as loaded until the step completes
        // the operation.
        Assert.True(SceneManager.IsSceneLoaded("Level"));
        host.Step();
        Assert.True(op.IsDone);
        Assert.False(SceneManager.IsSceneLoaded("Level"));
        Assert.Null(GameObject.Find("Level.root"));
        Assert.NotNull(GameObject.Find("Main.root"));
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        public Action? OnUpdate;

        protected internal override void Update()
        {
            // Counted before the callback, so the update that loads a scene is included.
            Updates++;
            OnUpdate?.Invoke();
        }
    }

    [Fact]
    public void AHookThatLoadsASceneInPlaceOfItsOwnEndsThePassForTheOldScenesHooksOnly()
    {
        using var host = NewHost();
        SceneManager.LoadScene("Main");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var flow = keeper.AddComponent<Counter>();
        var inScene = new[] { new GameObject("a").AddComponent<Counter>(), new GameObject("b").AddComponent<Counter>() };
        // Created after the scene's own counters, so its turn comes after theirs. That shows the
        // pass goes on past destroyed hooks to the kept ones.
        var after = new GameObject("kept after").AddComponent<Counter>();
        EngineObject.DontDestroyOnLoad(after.GameObject);
        host.Step();
        flow.OnUpdate = () => SceneManager.LoadScene("Level", LoadSceneMode.Single);

        host.Step();
        Assert.All(inScene, c => Assert.True(c.IsDestroyed));
        // Both keep the count from the first step: "flow" runs ahead of them and its load destroys
        // them before their turn in the second.
        Assert.All(inScene, c => Assert.Equal(1, c.Updates));
        Assert.Equal(2, after.Updates);
        // Otherwise the third step would load "Level" again.
        flow.OnUpdate = null;
        host.Step();
        Assert.Equal((3, 3), (flow.Updates, after.Updates));
    }

    [Fact]
    public void KeptObjectsSurviveASingleLoad()
    {
        using var host = NewHost();
        SceneManager.LoadScene("Main");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("Level", LoadSceneMode.Single);
        // The count covers "Level" alone; the persistent scene that holds the keeper is not
        // included.
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Null(GameObject.Find("Main.root"));
        Assert.Same(keeper, GameObject.Find("keeper"));
        Assert.True(keeper.Scene.IsPersistent);
    }

    [Fact]
    public void AFailedBuildLeavesNothingBehind()
    {
        using var host = NewHost();
        var error = Assert.Throws<FormatException>(() => SceneManager.LoadScene("Broken"));
        Assert.Contains("ropes", error.Message);
        Assert.Equal(0, SceneManager.SceneCount);
        Assert.Null(GameObject.Find("Broken.root"));
        // A name that no builder accepts fails with a different exception from a build that
        // throws, whose own exception reaches the caller.
        Assert.Throws<InvalidOperationException>(() => SceneManager.LoadScene("Nowhere"));
    }
}
