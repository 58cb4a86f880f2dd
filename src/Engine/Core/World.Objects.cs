// The world's bookkeeping of scene objects and components: creation, activation,
// destruction and lookup.
namespace Knotwork.Engine;

public sealed partial class World
{
    // ----- scenes as object containers ---------------------------------------

    /// <summary>The scene new objects go into: the one being built, else the active one.</summary>
    internal Scene TargetScene => buildTargets.Count > 0 ? buildTargets.Peek() : ActiveScene;

    /// <summary>
    /// Never null, but a read can change state. A cached scene that is null or no longer loaded is
    /// replaced by the first entry of scenes, and with no scene at all a new "Untitled" one is
    /// created and remembered.
    /// </summary>
    internal Scene ActiveScene
    {
        get
        {
            if (activeScene is { IsLoaded: true }) return activeScene;
            activeScene = scenes.Count > 0 ? scenes[0] : CreateScene("Untitled");
            return activeScene;
        }
    }

    internal void SetActiveScene(Scene scene)
    {
        // TargetScene falls back to the active scene, so letting the persistent one in here would
        // make new objects outlive scene loads by default.
        if (!scene.IsLoaded || scene.IsPersistent) throw new InvalidOperationException($"Scene '{scene.Name}' cannot be the active scene.");
        activeScene = scene;
    }

    internal void AddRoot(GameObject go) => go.Scene.AddRootObject(go);

    internal void AddRootTo(GameObject go, Scene scene)
    {
        if (go.Scene != scene) MoveToScene(go, scene);
        scene.AddRootObject(go);
    }

    /// <summary>Sets the scene of an object and all its descendants (its root list entry is the caller's business).</summary>
    internal void MoveToScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) MoveToScene(t.GetChild(i).GameObject, scene);
    }

    internal void KeepAcrossLoads(GameObject root)
    {
        if (root.Scene == persistent) return;
        // The entry has to go before the move: RemoveRoot is reached through root.Scene, which
        // MoveToScene overwrites for the whole subtree.
        root.Scene.RemoveRoot(root);
        MoveToScene(root, persistent);
        persistent.AddRootObject(root);
    }

    // ----- behaviours ---------------------------------------------------------

    internal void RegisterBehaviour(Behaviour b)
    {
        // Index and list places are taken before Activate runs any hook. A behaviour that Awake
        // adds therefore gets a higher index and a later place, which keeps the hook lists in
        // creation order.
        b.CreationIndex = creationCounter++;
        behaviours.Add(b);
        if ((b.Hooks & HookSet.Update) != 0) updateHooks.Add(b);
        if ((b.Hooks & HookSet.LateUpdate) != 0) lateHooks.Add(b);
        if ((b.Hooks & HookSet.FixedUpdate) != 0) fixedHooks.Add(b);
        if ((b.Hooks & HookSet.Application) != 0) applicationHooks.Add(b);
        if (b.GameObject.ActiveInHierarchy) Activate(b);
    }

    /// <summary>Awake once, then OnEnable and a pending Start while enabled.</summary>
    private void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the call, so an Awake that toggles its own object does not run twice, and
            // one that throws is not retried.
            b.Awoken = true;
            Guard(b, static x => x.Awake(), "Awake");
            // Awake may have destroyed the behaviour or switched its object off. Awoken stays
            // true, so a later activation goes straight to OnEnable.
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.EnabledHookRan)
        {
            b.EnabledHookRan = true;
            Guard(b, static x => x.OnEnable(), "OnEnable");
            // StartQueued keeps a behaviour that is disabled and enabled again before RunStarts
            // from being queued twice. RunStarts clears it and skips behaviours that are disabled
            // by then; as Started is still false, the next enabling queues them again.
            if (!b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                pendingStarts.Add(b);
            }
        }
    }

    private void Deactivate(Behaviour b)
    {
        // OnDisable runs only to match an earlier OnEnable. The flag is cleared before the hook,
        // so a nested call from inside OnDisable ends here.
        if (!b.EnabledHookRan) return;
        b.EnabledHookRan = false;
        Guard(b, static x => x.OnDisable(), "OnDisable");
    }

    internal void RefreshEnabledState(Behaviour b)
    {
        // Nothing is lost by returning: when the object becomes active, UpdateActiveState calls
        // Activate, which reads Enabled then.
        if (!b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) Activate(b);
        else Deactivate(b);
    }

    internal void UpdateActiveState(GameObject go, bool parentActive)
    {
        var now = go.ActiveSelf && parentActive;
        // An unchanged result ends the walk for the whole subtree. With a parent turning on and a
        // child whose ActiveSelf is false, now is false && true = false, equal to the stored
        // value, so the child's descendants are left alone.
        if (now == go.ActiveInHierarchy) return;
        go.ActiveInHierarchy = now;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            if (now) Activate(b);
            else Deactivate(b);
            // The nested call has already passed the newer value down to the children; going on
            // would overwrite it with the stale one.
            if (go.ActiveInHierarchy != now) return; // a hook toggled the object again
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) UpdateActiveState(t.GetChild(i).GameObject, now);
    }

    // ----- destruction ----------------------------------------------------------

    internal void QueueDestroy(EngineObject obj) => destroyQueue.Add(obj);

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go, detach: true);
                break;
            case Transform t:
                throw new InvalidOperationException($"The transform of '{t.Name}' cannot be destroyed alone; destroy its object.");
            case Component c:
                if (c.IsDestroyed) return;
                c.DestroyInternal();
                c.GameObject.RemoveComponentEntry(c);
                break;
        }
        // Objects and components are destroyed at once, but the behaviour and hook lists still
        // hold them; this flag makes the next ProcessDestroys sweep them out.
        anyDestroyed = true;
    }

    private void DestroyObject(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        // Components first, then children depth-first, so a child can still see its parent in OnDestroy.
        var components = go.ComponentList;
        for (var i = components.Count - 1; i >= 0; i--)
            if (!components[i].IsDestroyed) components[i].DestroyInternal();
        var t = go.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--) DestroyObject(t.GetChild(i).GameObject, detach: false);
        // Only the top of the destroyed tree leaves its parent. Descendants stay attached, so the
        // backward loop over child indices above is not disturbed.
        if (detach) t.DetachForDestroy();
        go.IsDestroyed = true;
        go.ActiveInHierarchy = false;
    }

    internal void DestroyBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        // A behaviour whose object was never active has not had Awake, so it gets neither
        // OnDisable nor OnDestroy.
        if (b.Awoken)
        {
            Deactivate(b);
            Guard(b, static x => x.OnDestroy(), "OnDestroy");
        }
        // Set after the hooks, which therefore still see a live behaviour. From here on RunHooks,
        // RunStarts and the lookups skip it, though it remains in their lists.
        b.IsDestroyed = true;
        Routines.StopOwner(b);
        anyDestroyed = true;
    }

    private void ProcessDestroys()
    {
        // Destroys requested by OnDestroy hooks run in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            obj.IsDestroyPending = false;
            // An earlier entry may have taken this one along: with a parent and then its child
            // queued, destroying the parent destroys the child too.
            if (!obj.IsDestroyed) DestroyNow(obj);
        }
        destroyQueue.Clear();
        if (!anyDestroyed) return;
        anyDestroyed = false;
        behaviours.RemoveAll(static b => b.IsDestroyed);
        // RunHooks fixes its count up front. If a pass over 5 entries lost 2 of them here, it
        // would still ask for index 3 of a list of 3 and throw. The outermost pass compacts when
        // hookPasses is back at 0.
        if (hookPasses > 0) hooksToCompact = true;
        else CompactHooks();
        Delays.DropDestroyedOwners();
    }

    // Hook passes running now (a hook may destroy objects); the hook lists are only
    // compacted when none is, so no pass sees its list shrink under it.
    private int hookPasses;
    private bool hooksToCompact;

    /// <summary>
    /// RemoveAll keeps the order of the survivors, so creation order holds. pendingStarts needs no
    /// such sweep, because RunStarts skips destroyed entries and then empties it.
    /// </summary>
    private void CompactHooks()
    {
        hooksToCompact = false;
        updateHooks.RemoveAll(static b => b.IsDestroyed);
        lateHooks.RemoveAll(static b => b.IsDestroyed);
        fixedHooks.RemoveAll(static b => b.IsDestroyed);
        applicationHooks.RemoveAll(static b => b.IsDestroyed);
    }

    // ----- lookup -----------------------------------------------------------------

    /// <summary>Calls <paramref name="visit"/> for every live behaviour in creation order; stops when it returns false.</summary>
    internal void ForEachBehaviour(Func<Behaviour, bool> visit)
    {
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.IsDestroyed || !InLoadedScene(b.GameObject)) continue;
            if (!visit(b)) return;
        }
    }

    /// <summary>
    /// The persistent scene is loaded from its construction, so kept objects pass as well.
    /// </summary>
    private bool InLoadedScene(GameObject go) => go.Scene.IsLoaded;

    internal T? FindFirstComponent<T>() where T : Component
    {
        T? found = null;
        // Behaviour types come from the flat list, in creation order, and must be enabled. Any
        // other T, Component itself included, takes the tree walk: hierarchy order, with only the
        // object's active state tested here.
        if (typeof(Behaviour).IsAssignableFrom(typeof(T)))
        {
            ForEachBehaviour(b =>
            {
                if (b is T match && b.IsActiveAndEnabled) { found = match; return false; }
                return true;
            });
            return found;
        }
        VisitObjects(go =>
        {
            if (go.ActiveInHierarchy && go.GetComponent<T>() is { } c) { found = c; return false; }
            return true;
        });
        return found;
    }

    internal List<T> FindComponents<T>() where T : Component
    {
        var list = new List<T>();
        if (typeof(Behaviour).IsAssignableFrom(typeof(T)))
        {
            ForEachBehaviour(b =>
            {
                if (b is T match && b.IsActiveAndEnabled) list.Add(match);
                return true;
            });
            return list;
        }
        VisitObjects(go =>
        {
            // One list collects the results of all objects, so GetComponents has to append to it.
            if (go.ActiveInHierarchy) go.GetComponents(list);
            return true;
        });
        return list;
    }

    internal GameObject? FindObject(string name)
    {
        GameObject? found = null;
        VisitObjects(go =>
        {
            // An inactive object with the right name does not end the search; a later active one
            // can still match. With no match the result is null.
            if (go.ActiveInHierarchy && go.Name == name) { found = go; return false; }
            return true;
        });
        return found;
    }

    internal GameObject? FindObjectWithTag(string tag)
    {
        GameObject? found = null;
        VisitObjects(go =>
        {
            if (go.ActiveInHierarchy && go.CompareTag(tag)) { found = go; return false; }
            return true;
        });
        return found;
    }

    /// <summary>Visits every object of the loaded scenes (then the kept ones) depth-first in sibling order.</summary>
    internal void VisitObjects(Func<GameObject, bool> visit)
    {
        // The visitor must not add or remove scenes, since changing the list during this foreach
        // throws.
        foreach (var scene in scenes)
            if (!VisitRoots(scene, visit)) return;
        VisitRoots(persistent, visit);
    }

    private static bool VisitRoots(Scene scene, Func<GameObject, bool> visit)
    {
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++)
            if (!VisitTree(roots[i], visit)) return false;
        return true;
    }

    private static bool VisitTree(GameObject go, Func<GameObject, bool> visit)
    {
        // True means "carry on": the destroyed object and its subtree are skipped, while false
        // would end the search in all scenes.
        if (go.IsDestroyed) return true;
        if (!visit(go)) return false;
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (!VisitTree(t.GetChild(i).GameObject, visit)) return false;
        return true;
    }
}
