// One rasterised glyph of a Font: its coverage bitmap and where it sits
// relative to the pen position and the baseline.
namespace Knotwork.Engine;

/// <param name="Pixels">Coverage 0..255, Width × Height, rows top down.</param>
/// <param name="OffsetX">Left edge relative to the pen position.</param>
/// <param name="OffsetY">Top edge relative to the baseline, y down (negative above it).</param>
public readonly record struct GlyphBitmap(byte[] Pixels, int Width, int Height, int OffsetX, int OffsetY);
