// The editor's keys, one for every editing action. Digits choose the rope; the others
// act on the chosen rope or the whole level. The arrows, Tab, Enter and Space stay with
// the focus ring, which reaches every button; Esc leaves through the close button.
using Knotwork.Engine;

namespace Runtime;

public static class EditorKeys
{
    /// <summary>A key, whether Ctrl is held with it, and what it does.</summary>
    public readonly record struct Binding(Key Key, bool Ctrl, string Action, Action<EditorView> Run);

    public static readonly IReadOnlyList<Binding> Bindings = new Binding[]
    {
        new(Key.Z, true, "undo", v => v.Undo()),
        new(Key.Y, true, "redo", v => v.Redo()),
        new(Key.S, true, "save", v => v.Save()),
        new(Key.A, false, "plug one slot left", v => v.MovePlug(-1)),
        new(Key.D, false, "plug one slot right", v => v.MovePlug(1)),
        new(Key.J, false, "anchor left", v => v.MoveAnchor(-AnchorKeyStep)),
        new(Key.L, false, "anchor right", v => v.MoveAnchor(AnchorKeyStep)),
        new(Key.W, false, "rope to the front", v => v.Raise()),
        new(Key.S, false, "rope to the back", v => v.Lower()),
        new(Key.C, false, "next colour", v => v.NextColour()),
        new(Key.N, false, "one slot fewer", v => v.ChangeSlots(-1)),
        new(Key.M, false, "one slot more", v => v.ChangeSlots(1)),
        new(Key.V, false, "one rope fewer", v => v.ChangeRopes(-1)),
        new(Key.B, false, "one rope more", v => v.ChangeRopes(1)),
        new(Key.G, false, "one step fewer in test play", v => v.ChangeSlack(-1)),
        new(Key.H, false, "one step more in test play", v => v.ChangeSlack(1)),
        new(Key.T, false, "test play", v => v.TestPlay()),
        new(Key.K, false, "share", v => v.Share()),
    };

    /// <summary>Anchor grid steps one key press moves an anchor.</summary>
    public const int AnchorKeyStep = 2;

    /// <summary>Runs what the keys pressed this frame ask of <paramref name="view"/>.</summary>
    public static void Handle(EditorView view)
    {
        var ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        for (var i = 0; i < EditedLevel.MaxRopes && i < 9; i++)
            if (Input.GetKeyDown(Key.Digit1 + i)) view.Select(i);
        foreach (var binding in Bindings)
            if (binding.Ctrl == ctrl && Input.GetKeyDown(binding.Key)) binding.Run(view);
    }
}
