// The part of the window that changed this frame, as a rectangle in GL framebuffer
// pixels (origin bottom left): the screen bounds of everything drawn moving, found
// by projecting world points through each camera. A point behind a camera, or a
// burst of confetti, marks the whole window. The renderer copies, draws and smooths
// only inside this rectangle (and last frame's), the rest of the picture being the
// same as before.
using System.Numerics;

namespace Knotwork.Desktop.Rendering;

internal sealed class ScreenRegion
{
    private float minX, minY, maxX, maxY;

    public ScreenRegion() => Clear();

    public bool IsEmpty => !IsFull && minX > maxX;

    public bool IsFull { get; private set; }

    public void Clear()
    {
        IsFull = false;
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
    }

    public void SetFull() => IsFull = true;

    /// <summary>Adds where <paramref name="world"/> shows through a camera's view × projection inside its GL viewport.</summary>
    public void Add(Vector3 world, in Matrix4x4 viewProjection, (int X, int Y, int Width, int Height) viewport)
    {
        if (IsFull) return;
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (!(clip.W > 1e-4f))
        {
            IsFull = true;
            return;
        }
        var x = viewport.X + (clip.X / clip.W * 0.5f + 0.5f) * viewport.Width;
        var y = viewport.Y + (clip.Y / clip.W * 0.5f + 0.5f) * viewport.Height;
        minX = MathF.Min(minX, x);
        maxX = MathF.Max(maxX, x);
        minY = MathF.Min(minY, y);
        maxY = MathF.Max(maxY, y);
    }

    /// <summary>Adds the eight corners of the local box from <paramref name="min"/> to <paramref name="max"/> placed by <paramref name="world"/>.</summary>
    public void AddBox(in Matrix4x4 world, Vector3 min, Vector3 max, in Matrix4x4 viewProjection, (int X, int Y, int Width, int Height) viewport)
    {
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            Add(Vector3.Transform(local, world), viewProjection, viewport);
        }
    }

    public void CopyFrom(ScreenRegion other)
    {
        IsFull = other.IsFull;
        (minX, minY, maxX, maxY) = (other.minX, other.minY, other.maxX, other.maxY);
    }

    public void UnionWith(ScreenRegion other)
    {
        IsFull |= other.IsFull;
        minX = MathF.Min(minX, other.minX);
        minY = MathF.Min(minY, other.minY);
        maxX = MathF.Max(maxX, other.maxX);
        maxY = MathF.Max(maxY, other.maxY);
    }

    /// <summary>The region grown by <paramref name="margin"/> pixels on each side, in whole pixels inside the <paramref name="width"/> × <paramref name="height"/> window; empty when nothing changed.</summary>
    public (int X, int Y, int Width, int Height) Pixels(int margin, int width, int height)
    {
        if (IsFull) return (0, 0, width, height);
        if (IsEmpty) return (0, 0, 0, 0);
        var x0 = Math.Clamp((int)MathF.Floor(minX) - margin, 0, width);
        var y0 = Math.Clamp((int)MathF.Floor(minY) - margin, 0, height);
        var x1 = Math.Clamp((int)MathF.Ceiling(maxX) + margin, 0, width);
        var y1 = Math.Clamp((int)MathF.Ceiling(maxY) + margin, 0, height);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
