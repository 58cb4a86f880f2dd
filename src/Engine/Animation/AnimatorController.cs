// The states an Animator moves through: named layers of states, the trigger
// parameters, and for each trigger the state a layer goes to from any state.
namespace Knotwork.Engine;

public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> layers = new();
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    public IReadOnlyList<AnimatorLayer> Layers => layers;

    public IReadOnlyCollection<string> Triggers => triggers;

    /// <summary>Adds a layer whose first state is its default.</summary>
    public AnimatorLayer AddLayer(string name, params string[] states)
    {
        if (states.Length == 0) throw new ArgumentException($"Layer '{name}' needs at least one state.", nameof(states));
        var layer = new AnimatorLayer(name, states);
        layers.Add(layer);
        return layer;
    }

    /// <summary>Declares a trigger parameter; on <paramref name="layer"/> it leads to <paramref name="targetState"/> from any state.</summary>
    public AnimatorController AddTrigger(string trigger, string layer, string targetState)
    {
        var l = FindLayer(layer) ?? throw new ArgumentException($"No layer '{layer}'.", nameof(layer));
        if (!l.States.Contains(targetState)) throw new ArgumentException($"Layer '{layer}' has no state '{targetState}'.", nameof(targetState));
        triggers.Add(trigger);
        l.AnyStateTransitions[trigger] = targetState;
        return this;
    }

    public bool HasTrigger(string name) => triggers.Contains(name);

    public AnimatorLayer? FindLayer(string name)
    {
        foreach (var l in layers)
            if (l.Name == name) return l;
        return null;
    }
}
