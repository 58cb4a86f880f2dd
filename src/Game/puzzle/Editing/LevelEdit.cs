// One change to a level in the editor, as a value: what it changes, which rope (where it
// concerns one) and the new value (a count, a slot, an anchor step or a palette index).
// EditedLevel.TryApply turns it into the next state; EditHistory keeps the states for undo.
namespace Runtime;

public readonly record struct LevelEdit(LevelEditKind Kind, int Rope, int Value)
{
    /// <summary>The board gets <paramref name="slots"/> slots (plugs on removed slots move to free ones).</summary>
    public static LevelEdit SetSlots(int slots) => new(LevelEditKind.SetSlots, -1, slots);

    /// <summary>The level gets <paramref name="ropes"/> ropes: new ones are added at the right, the last ones removed.</summary>
    public static LevelEdit SetRopes(int ropes) => new(LevelEditKind.SetRopes, -1, ropes);

    /// <summary>Rope <paramref name="rope"/>'s plug goes to <paramref name="slot"/>, changing places with a plug already there.</summary>
    public static LevelEdit MovePlug(int rope, int slot) => new(LevelEditKind.MovePlug, rope, slot);

    /// <summary>Rope <paramref name="rope"/>'s anchor goes to grid step <paramref name="step"/> (see EditedLevel.AnchorStepAt).</summary>
    public static LevelEdit MoveAnchor(int rope, int step) => new(LevelEditKind.MoveAnchor, rope, step);

    /// <summary>Rope <paramref name="rope"/> comes in front of the next rope it crosses that lies in front of it.</summary>
    public static LevelEdit RaiseLayer(int rope) => new(LevelEditKind.RaiseLayer, rope, 0);

    /// <summary>Rope <paramref name="rope"/> goes behind the next rope it crosses that lies behind it.</summary>
    public static LevelEdit LowerLayer(int rope) => new(LevelEditKind.LowerLayer, rope, 0);

    /// <summary>Rope <paramref name="rope"/> takes palette colour <paramref name="colour"/>, changing colours with a rope that has it.</summary>
    public static LevelEdit Recolour(int rope, int colour) => new(LevelEditKind.Recolour, rope, colour);
}
