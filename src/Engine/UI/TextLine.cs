// A laid-out line of text: its run of glyphs, its bounds and its baseline.
using System.Numerics;

namespace Knotwork.Engine;

/// <summary>A laid-out line: its glyphs (a range of the glyph list) and its box, from descender to ascender.</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, Vector2 Min, Vector2 Max, float Baseline);
