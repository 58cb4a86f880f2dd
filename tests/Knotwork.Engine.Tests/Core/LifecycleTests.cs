/*
 * Checks when components receive their hooks, and how destruction, activation, component search,
 * instance ids and hook errors behave, by building small scenes in a HeadlessHost and stepping it.
 * Probe appends each hook call, prefixed with its id, to one static list, which tests compare with
 * an expected sequence. The constructor empties that list, as xUnit creates a new instance of the
 * class for each test. Because the list and the next id are static, these tests must not run in
 * parallel.
 */
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        public static readonly List<string> Events = new();
        public static string NextId = "";
        /// <summary>
        /// The initializer copies the id while the component is being constructed, so it is already
        /// in place when Awake records the first event.
        /// </summary>
        public string Id = NextId;
        /// <summary>
        /// Runs after the update event is recorded, so whatever it triggers appears later in the
        /// list than this probe's own update.
        /// </summary>
        public Action<Probe>? OnUpdate;
        protected internal override void Awake() => Events.Add($"{Id}.awake");
        protected internal override void OnEnable() => Events.Add($"{Id}.enable");
        protected internal override void Start() => Events.Add($"{Id}.start");
        protected internal override void Update()
        {
            Events.Add($"{Id}.update");
            OnUpdate?.Invoke(this);
        }
        protected internal override void LateUpdate() => Events.Add($"{Id}.late");
        protected internal override void OnDisable() => Events.Add($"{Id}.disable");
        protected internal override void OnDestroy() => Events.Add($"{Id}.destroy");
    }

    private static Probe AddProbe(GameObject go, string id)
    {
        // Must come before AddComponent, which constructs the probe; set afterwards, the probe
        // would keep the id of the one before it.
        Probe.NextId = id;
        return go.AddComponent<Probe>();
    }

    public LifecycleTests() => Probe.Events.Clear();

    [Fact]
    public void AComponentAddedDuringAFrameStartsBeforeItsOwnFirstUpdate()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("spawner");
        var spawner = AddProbe(go, "a");
        spawner.OnUpdate = p =>
        {
            // Limits the spawning to the first step; without the check, the second step would add
            // another probe.
            if (Time.FrameCount == 1) AddProbe(new GameObject("late"), "b");
        };
        host.Step();
        host.Step();

        // Awake and enable are dropped so that the comparison covers only start, update and late.
        var events = Probe.Events.Where(e => !e.EndsWith("awake") && !e.EndsWith("enable")).ToList();
        // In the first frame b, added during a's Update, gets no Start, Update or LateUpdate. In
        // the second frame its Start comes even before a's Update, then both update and both get
        // LateUpdate, in the order they were added.
        Assert.Equal(new[] { "a.start", "a.update", "a.late", "b.start", "a.update", "b.update", "a.late", "b.late" }, events);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndTakesTheChildren()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        AddProbe(child, "c");
        var killer = AddProbe(new GameObject("killer"), "k");
        var seenInLate = false;
        // Only the parent is destroyed by name; the child's fate must follow from the hierarchy.
        killer.OnUpdate = _ => EngineObject.Destroy(parent);
        // The flag starts as false, so the test also fails if the watcher is never called. Check
        // reads both objects within the frame, before the pending destruction is carried out.
        host.World.GetSystem<LateWatcher>().Check = () => seenInLate = !parent.IsDestroyed && EngineObject.IsAlive(child);

        host.Step();

        Assert.True(seenInLate, "the object stays usable until the frame ends");
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("c.disable", Probe.Events);
        // The last event of c being destroy, together with the disable found above, proves that
        // OnDisable ran before OnDestroy.
        Assert.Equal("c.destroy", Probe.Events.Last(e => e.StartsWith("c.")));
        Assert.Null(GameObject.Find("parent"));
    }

    private sealed class LateWatcher : EngineSystem
    {
        public Func<bool>? Check;
        protected internal override void OnFrame(float dt) => Check?.Invoke();
    }

    [Fact]
    public void DestroyingATransformAloneIsRefusedAtOnce()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("kept");
        Assert.Throws<InvalidOperationException>(() => EngineObject.Destroy(go.Transform));
        // The refusal comes from the call itself; this extra frame shows that it left no pending
        // destruction behind that would take the object at the frame's end.
        host.Step();
        Assert.True(EngineObject.IsAlive(go));
    }

    [Fact]
    public void ActivationDrivesEnableDisableAndHooks()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var go = new GameObject("child");
        go.Transform.SetParent(parent.Transform);
        var p = AddProbe(go, "p");
        // Deactivating the parent before any step means the child has had Awake and OnEnable but
        // not Start, which waits for a frame in which it is active.
        parent.SetActive(false);
        host.Step();
        Assert.False(go.ActiveInHierarchy);
        Assert.DoesNotContain("p.start", Probe.Events);

        parent.SetActive(true);
        host.Step();
        p.Enabled = false;
        host.Step();

        // Adding gives awake and enable, hiding the parent disable, and the first step nothing.
        // Showing it again gives a second enable but no second awake, the next step start, update
        // and late, and clearing Enabled the final disable. The last step adds nothing.
        Assert.Equal(new[] { "p.awake", "p.enable", "p.disable", "p.enable", "p.start", "p.update", "p.late", "p.disable" }, Probe.Events);
    }

    /// <summary>
    /// Counts in plain integers, because Probe builds a string for each event and would itself
    /// allocate during the measurement.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Enables;
        public int Disables;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
    }

    // Windows show and hide objects every frame (a page of tiles): that must make no garbage.
    [Fact]
    public void ShowingAndHidingObjectsRunsTheirHooksWithoutAllocating()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var own = parent.AddComponent<Counter>();
        var inner = child.AddComponent<Counter>();
        host.Step();
        // One hide and show before measuring, so that anything allocated only on first use is not
        // counted.
        parent.SetActive(false);
        parent.SetActive(true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            parent.SetActive(false);
            parent.SetActive(true);
        }
        // Taken before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Enables are 1 on adding, 1 in the warm-up and 100 in the loop, so 102; disables are 1
        // and 100, so 101. The child matches the parent, so hooks reach down the hierarchy each
        // time.
        Assert.Equal((102, 101), (inner.Enables, inner.Disables));
        Assert.Equal((102, 101), (own.Enables, own.Disables));
    }

    [Fact]
    public void InactiveObjectsAwakeOnlyWhenFirstActivated()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("sleeper");
        // Deactivated before the component is added, so that not even Awake may run on adding.
        go.SetActive(false);
        AddProbe(go, "s");
        Assert.Empty(Probe.Events);
        go.SetActive(true);
        // No step lies between, so both hooks must have run inside SetActive.
        Assert.Equal(new[] { "s.awake", "s.enable" }, Probe.Events);
    }

    [Fact]
    public void ComponentsAreFoundOnSelfParentsAndChildren()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        var top = AddProbe(root, "top");
        var bottom = AddProbe(leaf, "bottom");

        // The searches begin at the object itself: leaf finds its own probe although root has one
        // too, while mid, having none, goes up to root's or down to leaf's.
        Assert.Same(top, mid.GetComponentInParent<Probe>());
        Assert.Same(bottom, leaf.GetComponentInParent<Probe>());
        Assert.Same(top, root.GetComponentInChildren<Probe>());
        Assert.Same(bottom, mid.GetComponentInChildren<Probe>());
        Assert.Null(mid.GetComponent<Probe>());
        Assert.Equal(new[] { top, bottom }, root.GetComponentsInChildren<Probe>());

        // Takes effect within the call, so the searches below need no step in between.
        EngineObject.DestroyImmediate(bottom);
        Assert.Null(mid.GetComponentInChildren<Probe>());
        Assert.Same(top, EngineObject.FindFirstObjectOfType<Probe>());
        Assert.Same(leaf, GameObject.Find("leaf"));
    }

    [Fact]
    public void InstanceIdsAreUniquePositiveAndRestartWithAFreshHost()
    {
        int first;
        using (var host = new HeadlessHost())
        {
            var a = new GameObject("a");
            var b = new GameObject("b");
            Assert.True(a.InstanceId > 0);
            Assert.NotEqual(a.InstanceId, b.InstanceId);
            Assert.NotEqual(a.InstanceId, a.Transform.InstanceId);
            first = a.InstanceId;
        }
        using (new HeadlessHost())
        {
            // Both "a" and "again" are the first object made in their host, so equal ids show that
            // numbering restarts.
            Assert.Equal(first, new GameObject("again").InstanceId);
        }
    }

    [Fact]
    public void HookErrorsAreLoggedWhenTheWorldIsToldToCarryOn()
    {
        using var host = new HeadlessHost(new HeadlessOptions { HookErrors = HookErrorMode.Log });
        var p = AddProbe(new GameObject("faulty"), "f");
        p.OnUpdate = _ => throw new InvalidOperationException("boom");
        host.StepFrames(2);
        // Two frames give two errors, so a throwing component keeps being updated. Each entry must
        // name the hook, the object and the exception's message.
        Assert.Equal(2, host.Log.Errors.Count(e => e.Contains("Probe.Update on 'faulty'") && e.Contains("boom")));
    }
}
