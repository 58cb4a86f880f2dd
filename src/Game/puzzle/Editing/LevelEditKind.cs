// What a LevelEdit changes.
namespace Runtime;

public enum LevelEditKind
{
    SetSlots,
    SetRopes,
    MovePlug,
    MoveAnchor,
    RaiseLayer,
    LowerLayer,
    Recolour,
}
