// What a UI draw command draws: triangles from the vertex list or glyphs from the glyph list.
namespace Knotwork.Engine;

public enum UIDrawKind
{
    Triangles,
    Glyphs,
}
