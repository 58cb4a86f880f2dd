// One layer of an AnimatorController: its name, its states (the first is the
// entry state) and the transitions its triggers make from any state.
namespace Knotwork.Engine;

public sealed class AnimatorLayer
{
    internal AnimatorLayer(string name, string[] states)
    {
        Name = name;
        States = states.ToArray();
    }

    public string Name { get; }
    public IReadOnlyList<string> States { get; }
    internal Dictionary<string, string> AnyStateTransitions { get; } = new(StringComparer.Ordinal);
}
