// What a press in the editing scene took hold of.
namespace Runtime;

public enum EditorPieceKind
{
    None,
    Plug,
    Anchor,
}
