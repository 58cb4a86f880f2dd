// One vertex of a UI triangle: position on screen, texture coordinate and colour.
using System.Numerics;

namespace Knotwork.Engine;

public struct UIVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
