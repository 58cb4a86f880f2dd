// One batch of a UI draw list: a run of triangles of one atlas, or of glyphs of one font and size.
namespace Knotwork.Engine;

/// <param name="Kind">Triangles (vertices Start .. Start + Count, three a triangle) or glyphs.</param>
/// <param name="Atlas">The texture of triangles; none for plain white.</param>
/// <param name="Font">The font of glyphs.</param>
/// <param name="PixelSize">The font size on screen of glyphs, in pixels.</param>
public readonly record struct UIDrawCommand(UIDrawKind Kind, int Start, int Count, SpriteAtlas? Atlas, Font? Font, float PixelSize);
