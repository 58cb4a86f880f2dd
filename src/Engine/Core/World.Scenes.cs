// Scene loading and unloading for the world.
namespace Knotwork.Engine;

public sealed partial class World
{
    /// <summary>
    /// When several builders accept the same name, the earliest in SceneBuilders wins.
    /// </summary>
    internal ISceneBuilder? FindBuilder(string name)
    {
        foreach (var builder in SceneBuilders)
            if (builder.CanBuild(name)) return builder;
        return null;
    }

    /// <summary>
    /// Needs no builder: the scene starts empty, counts as loaded at once and does not become the
    /// active scene. Duplicate names are accepted.
    /// </summary>
    internal Scene CreateScene(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A scene needs a name.", nameof(name));
        var scene = new Scene(name) { IsLoaded = true };
        scenes.Add(scene);
        return scene;
    }

    internal Scene LoadScene(string name, LoadSceneMode mode)
    {
        // Looked up before anything is unloaded, so an unknown name throws with the loaded scenes
        // untouched.
        var builder = FindBuilder(name) ?? throw new InvalidOperationException(
            $"No scene named '{name}' can be loaded: register a builder that knows it with SceneManager.RegisterBuilder.");
        if (mode == LoadSceneMode.Single)
        {
            // Walks a copy because UnloadNow removes each scene from the list.
            foreach (var loaded in scenes.ToArray()) UnloadNow(loaded);
            activeScene = null;
        }

        var scene = new Scene(name);
        scenes.Add(scene);
        // A stack, so a builder that loads another scene gets its own target back afterwards.
        // IsLoaded stays false until the build succeeds.
        buildTargets.Push(scene);
        try
        {
            builder.Build(name);
        }
        catch
        {
            buildTargets.Pop();
            UnloadNow(scene);
            throw;
        }
        buildTargets.Pop();
        scene.IsLoaded = true;
        return scene;
    }

    internal SceneOperation QueueUnload(Scene scene)
    {
        if (scene.IsPersistent) throw new InvalidOperationException("The scene of objects kept across loads cannot be unloaded.");
        // A second request before the queue is processed shares the first one's operation.
        foreach (var pending in unloadQueue)
            if (pending.Scene == scene) return pending.Operation;
        var operation = new SceneOperation(scene);
        if (!scenes.Contains(scene))
        {
            // A scene no longer in the list has nothing to wait for, so its operation is returned
            // already completed.
            operation.Complete();
            return operation;
        }
        scene.IsUnloading = true;
        unloadQueue.Add((scene, operation));
        return operation;
    }

    private void ProcessUnloads()
    {
        if (unloadQueue.Count == 0) return;
        // Copied and cleared first, so an unload requested while this batch runs waits for the
        // next call.
        var batch = unloadQueue.ToArray();
        unloadQueue.Clear();
        foreach (var (scene, operation) in batch)
        {
            UnloadNow(scene);
            operation.Complete();
        }
        ProcessDestroys();
    }

    private void UnloadNow(Scene scene)
    {
        var roots = scene.RootList.ToArray();
        foreach (var root in roots) DestroyObject(root, detach: true);
        anyDestroyed = true;
        scene.IsLoaded = false;
        scene.IsUnloading = false;
        scenes.Remove(scene);
        if (activeScene == scene) activeScene = null;
        // Runs last, when the scene has already left the list and is marked unloaded.
        ProcessDestroys();
    }
}
