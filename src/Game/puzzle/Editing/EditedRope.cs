// One rope of a level being edited: the slot its plug sits on, its anchor as a step on
// the board's grid (EditedLevel.AnchorStep units from the middle), its rank from back
// (0) to front (where it crosses another rope, the higher rank lies in front) and its
// colour as an index into the rope palette.
namespace Runtime;

public readonly record struct EditedRope(int Slot, int Anchor, int Rank, int Colour);
