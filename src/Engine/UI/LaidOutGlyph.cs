// A glyph placed by text layout: its codepoint and pen position in the text's rectangle.
using System.Numerics;

namespace Knotwork.Engine;

/// <summary>A laid-out character: its codepoint and its pen position on the baseline.</summary>
public readonly record struct LaidOutGlyph(int Codepoint, Vector2 Pen);
