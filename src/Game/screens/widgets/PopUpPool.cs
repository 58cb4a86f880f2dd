// The pool behind the pop-ups (floating texts, touch marks): copies of a template
// that live for a fixed time and are then recycled, at most _MaxParticles at once.
// Each frame every live copy ages and takes its look from the curves; copies that
// reach their lifetime are put away after all components have updated.
using System.Numerics;
using Knotwork.Engine;
using Modules.Patterns;
using Modules.Utilities;

public abstract class PopUpPool<T> : Behaviour where T : Component
{
    public T? _Template;
    public Transform? _Container;
    public float _LifeTime = 1f;
    public int _MaxParticles = 10;
    public float _RandomX;
    public float _RandomY;
    public float _RandomnessX;
    public float _RandomnessY;
    public AnimationCurve _AlphaCurve = AnimationCurve.Linear(0f, 1f, 1f, 0.5f);
    public bool _HideTemplateAtInitialization = true;

    public readonly Dictionary<int, T> activePool = new();
    public readonly Dictionary<int, float> activeCounter = new();
    public readonly UniqueQueue<T> recyclePool = new(fifo: true);
    public readonly List<int> stagingPool = new();
    public bool passedChecks = true;

    /// <summary>"FloatingText" or "TouchTrace", as the warnings name the component.</summary>
    protected abstract string Label { get; }

    /// <summary>The template's component type as the warnings name it.</summary>
    protected abstract string TemplateKind { get; }

    protected override void Awake()
    {
        if (_Template is null)
        {
            passedChecks = false;
            Log.Warning($"{Label}: Template component is not allowed to be null!");
            return;
        }
        if (_Template.GameObject == GameObject)
        {
            passedChecks = false;
            Log.Warning($"{Label}: Attaching {TemplateKind} component of its own as a template is not allowed!");
            return;
        }
        // The template is a pattern, not a pop-up: it must not show before the first copy is taken.
        if (_HideTemplateAtInitialization) _Template.GameObject.SetActive(false);
    }

    /// <summary>A live copy placed at <paramref name="originPos"/> (plus the spread), or none when the pool is full or the checks failed.</summary>
    protected T? Take(Vector3 originPos, bool isLocal)
    {
        if (!passedChecks || activePool.Count >= _MaxParticles) return null;

        // A copy destroyed with its container while put away is dropped, not shown.
        T? copy = null;
        while (copy is null && recyclePool.Count > 0)
        {
            var recycled = recyclePool.Dequeue();
            if (!recycled.GameObject.IsDestroyed) copy = recycled;
        }
        if (copy is null)
        {
            if (_HideTemplateAtInitialization) _Template!.GameObject.SetActive(false);
            var go = Instantiate(_Template!.GameObject, _Container ?? Transform, worldPositionStays: false);
            copy = go.GetComponent<T>()!;
        }

        var id = copy.GetInstanceID();
        activePool[id] = copy;
        activeCounter[id] = 0f;
        copy.GameObject.SetActive(true);
        SetAlpha(copy, 1f);

        if (_RandomnessX > 0f) originPos.X += RandomUtils.Range(-_RandomX, _RandomX, false);
        if (_RandomnessY > 0f) originPos.Y += RandomUtils.Range(-_RandomY, _RandomY, false);
        if (isLocal) copy.Transform.LocalPosition = originPos;
        else copy.Transform.Position = originPos;
        return copy;
    }

    protected abstract void SetAlpha(T copy, float alpha);

    /// <summary>The per-frame look of a live copy of age <paramref name="age"/>, besides its alpha.</summary>
    protected abstract void Animate(T copy, float age, float deltaTime);

    protected override void Update()
    {
        if (!passedChecks) return;
        var dt = Time.DeltaTime;
        foreach (var (id, copy) in activePool)
        {
            // A copy destroyed in flight (with its container) leaves the pool at the end of the frame.
            if (copy.GameObject.IsDestroyed)
            {
                stagingPool.Add(id);
                continue;
            }
            var age = activeCounter[id] + dt;
            activeCounter[id] = age;
            Animate(copy, age, dt);
            SetAlpha(copy, _AlphaCurve.Evaluate(age));
            if (age >= _LifeTime) stagingPool.Add(id);
        }
    }

    protected override void LateUpdate()
    {
        if (!passedChecks || stagingPool.Count == 0) return;
        foreach (var id in stagingPool)
        {
            if (!activePool.Remove(id, out var copy)) continue;
            activeCounter.Remove(id);
            if (copy.GameObject.IsDestroyed) continue;
            copy.GameObject.SetActive(false);
            recyclePool.Enqueue(copy);
        }
        stagingPool.Clear();
    }
}
