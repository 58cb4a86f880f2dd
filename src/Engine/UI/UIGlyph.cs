// One glyph of a UI text to draw: codepoint, pen position on screen and colour.
using System.Numerics;

namespace Knotwork.Engine;

public readonly record struct UIGlyph(int Codepoint, Vector2 Pen, Color Color);
