// Matrices that show an engine camera's view through GL.
//
// The engine world is left-handed (+z forward) and GL's eye space is right-handed
// (looking down -z). The view mirrors z after the engine's own view matrix, so a
// point in front of the camera lands at negative GL z with the same x and y: the
// picture on screen is exactly what the engine camera's projection describes, and
// Camera.ScreenPointToRay (used by taps) hits what is drawn there. Matrices are
// System.Numerics row-vector matrices; Raylib wants them transposed.
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Desktop.Rendering;

internal static class GlCamera
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to GL eye space.</summary>
    public static Matrix4x4 View(Camera camera) => camera.ViewMatrix * MirrorZ;

    /// <summary>GL eye space to GL clip space (depth -1..1), for the camera's viewport aspect.</summary>
    public static Matrix4x4 Projection(Camera camera)
    {
        float n = camera.NearClipPlane, f = camera.FarClipPlane, aspect = camera.Aspect;
        if (!(f > n)) throw new InvalidOperationException($"Camera '{camera.Name}' has its far clipping plane ({f}) not beyond its near one ({n}).");
        if (camera.Orthographic)
        {
            var h = camera.OrthographicSize;
            var w = h * aspect;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, -2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        var y = 1f / MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        return new Matrix4x4(
            y / aspect, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2f * f * n / (n - f), 0);
    }

    /// <summary>The camera's viewport in GL framebuffer pixels (origin bottom-left).</summary>
    public static (int X, int Y, int Width, int Height) Viewport(Camera camera, int framebufferHeight)
    {
        var p = camera.PixelRect;
        var x = (int)MathF.Round(p.X);
        var w = (int)MathF.Round(p.XMax) - x;
        var top = (int)MathF.Round(p.Y);
        var h = (int)MathF.Round(p.YMax) - top;
        return (x, framebufferHeight - top - h, w, h);
    }
}
