// A point of a lathe profile, for MeshBuilder.AddLathe.
using System.Numerics;
using Raylib_cs;

namespace Knotwork.Desktop.Rendering;

/// <summary>A point of a lathe profile: radius and height, and the outward normal in the radius-height plane.</summary>
internal readonly record struct LathePoint(float Radius, float Y, float NormalR, float NormalY)
{
    public static LathePoint At(float radius, float y, float normalR, float normalY)
    {
        var len = MathF.Sqrt(normalR * normalR + normalY * normalY);
        return new LathePoint(radius, y, normalR / len, normalY / len);
    }
}
