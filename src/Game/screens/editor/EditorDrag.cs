// One press in the editing scene that took hold of a rope's plug or anchor, until it
// comes up. Past the tap distance the piece follows the pointer: a plug rides lifted
// over the slots, an anchor slides along the board, and the rope hangs on in the
// physics. Letting go gives the edit it makes: the plug onto the slot nearest it, the
// anchor onto the grid step under it; none when the piece was not moved or is back
// where the level has it.
using Knotwork.Engine;

namespace Runtime;

public sealed class EditorDrag
{
    private readonly Finger finger;
    private bool moved;

    public EditorDrag(Finger finger, EditorPieceKind kind, int rope)
    {
        this.finger = finger;
        Kind = kind;
        Rope = rope;
    }

    public EditorPieceKind Kind { get; }

    public int Rope { get; }

    /// <summary>True while the press lasts.</summary>
    public bool IsHeld => finger.IsDown;

    /// <summary>True once the press has gone past the tap distance: a drag, not a tap.</summary>
    public bool Moved => moved;

    /// <summary>Moves the held piece under the pointer, once the press has become a drag.</summary>
    public void Follow(EditedLevel level, EditorPieces pieces)
    {
        moved |= finger.MaxTravel > World.Current.GetSystem<InputSystem>().TapDistancePixels;
        if (!moved) return;
        if (Kind == EditorPieceKind.Plug)
        {
            var lifted = PuzzleControl.LiftedPoseFrom(System.Numerics.Vector3.Zero, towardPlayer: true);
            var x = Math.Clamp(pieces.XAtDepth(finger.ScreenPosition, lifted.Z), level.SlotX(0), level.SlotX(level.SlotCount - 1));
            pieces.Plugs[Rope].Position = lifted with { X = x };
        }
        else
        {
            var anchor = pieces.Anchors[Rope];
            var limit = level.AnchorLimit * EditedLevel.AnchorStep;
            var x = Math.Clamp(pieces.XAtDepth(finger.ScreenPosition, anchor.Position.Z), -limit, limit);
            anchor.Position = anchor.Position with { X = x };
        }
    }

    /// <summary>The edit the drop makes, or none when it changes nothing.</summary>
    public LevelEdit? Drop(EditedLevel level, EditorPieces pieces)
    {
        if (!moved) return null;
        if (Kind == EditorPieceKind.Plug)
        {
            var x = pieces.Plugs[Rope].Position.X;
            var slot = 0;
            for (var k = 1; k < level.SlotCount; k++)
                if (MathF.Abs(level.SlotX(k) - x) < MathF.Abs(level.SlotX(slot) - x)) slot = k;
            return slot == level.Ropes[Rope].Slot ? null : LevelEdit.MovePlug(Rope, slot);
        }
        var step = level.AnchorStepAt(pieces.Anchors[Rope].Position.X);
        return step == level.Ropes[Rope].Anchor ? null : LevelEdit.MoveAnchor(Rope, step);
    }
}
