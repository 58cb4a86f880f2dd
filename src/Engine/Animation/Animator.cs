// A minimal state animator: a controller holds layers of named states and trigger
// parameters; a trigger moves a layer to the state its transition names (on the
// next frame), and Play("Layer.State") switches at once. There is no blending or
// clip sampling: a renderer reads the current state and the time spent in it.
namespace Knotwork.Engine;

public sealed class Animator : Behaviour
{
    private readonly List<string> pendingTriggers = new();
    private string[] current = Array.Empty<string>();
    private float[] stateTime = Array.Empty<float>();
    private AnimatorController? controller;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            pendingTriggers.Clear();
            var count = value?.Layers.Count ?? 0;
            current = new string[count];
            stateTime = new float[count];
            for (var i = 0; i < count; i++) current[i] = value!.Layers[i].States[0];
        }
    }

    /// <summary>Speed multiplier for the time spent in states.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Arms a trigger; it is consumed by the next frame's evaluation. An unknown trigger logs a warning.</summary>
    public void SetTrigger(string name)
    {
        if (controller is null || !controller.HasTrigger(name))
        {
            Log.Warning($"Animator on '{Name}' has no trigger parameter '{name}'.");
            return;
        }
        if (!pendingTriggers.Contains(name)) pendingTriggers.Add(name);
    }

    public void ResetTrigger(string name) => pendingTriggers.Remove(name);

    public bool IsTriggerSet(string name) => pendingTriggers.Contains(name);

    /// <summary>Switches at once to a state named "Layer.State", or "State" on the first layer.</summary>
    public void Play(string stateName)
    {
        var (layerIndex, state) = Resolve(stateName);
        if (layerIndex < 0)
        {
            Log.Warning($"Animator on '{Name}' has no state '{stateName}'.");
            return;
        }
        current[layerIndex] = state;
        stateTime[layerIndex] = 0f;
    }

    /// <summary>The current state of a layer, as "Layer.State".</summary>
    public string GetCurrentStateName(int layer = 0) => $"{controller!.Layers[layer].Name}.{current[layer]}";

    /// <summary>True when the named state ("Layer.State" or a state of the first layer) is current.</summary>
    public bool IsInState(string stateName)
    {
        var (layerIndex, state) = Resolve(stateName);
        return layerIndex >= 0 && current[layerIndex] == state;
    }

    /// <summary>Seconds spent in the current state of a layer.</summary>
    public float GetStateTime(int layer = 0) => stateTime[layer];

    protected internal override void Update()
    {
        if (controller is null) return;
        for (var t = 0; t < pendingTriggers.Count; t++)
        {
            var trigger = pendingTriggers[t];
            for (var l = 0; l < controller.Layers.Count; l++)
            {
                if (!controller.Layers[l].AnyStateTransitions.TryGetValue(trigger, out var target)) continue;
                if (current[l] != target) stateTime[l] = 0f;
                current[l] = target;
            }
        }
        pendingTriggers.Clear();
        for (var l = 0; l < stateTime.Length; l++) stateTime[l] += Time.DeltaTime * Speed;
    }

    private (int Layer, string State) Resolve(string stateName)
    {
        if (controller is null) return (-1, stateName);
        var dot = stateName.LastIndexOf('.');
        if (dot >= 0)
        {
            var layerName = stateName[..dot];
            var state = stateName[(dot + 1)..];
            for (var i = 0; i < controller.Layers.Count; i++)
                if (controller.Layers[i].Name == layerName && controller.Layers[i].States.Contains(state)) return (i, state);
            return (-1, stateName);
        }
        return controller.Layers.Count > 0 && controller.Layers[0].States.Contains(stateName) ? (0, stateName) : (-1, stateName);
    }
}
