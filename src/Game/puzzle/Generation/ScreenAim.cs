// Finds where to tap an object: a screen point whose ray from the main camera hits that
// object's own collider first, trying the collider's middle and then points spread over
// its box, so a tap resolves exactly as a player's would.
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

public static class ScreenAim
{
    private static readonly float[] Fractions = { 0f, -0.3f, 0.3f, -0.6f, 0.6f };

    /// <summary>The first screen point whose ray reaches <paramref name="target"/> first, or none.</summary>
    public static Vector2? At(Transform target)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("the level has no camera tagged \"MainCamera\"");
        if (target.GameObject.GetComponent<Collider>() is not { } collider) return null;
        var b = collider.Bounds;
        foreach (var fy in Fractions)
            foreach (var fx in Fractions)
            {
                var world = b.Center + new Vector3(b.Extents.X * fx, b.Extents.Y * fy, -b.Extents.Z * 0.9f);
                var p = camera.WorldToScreenPoint(world);
                var screen = new Vector2(p.X, p.Y);
                if (p.Z <= 0f || !Screen.PixelRect.Contains(screen)) continue;
                if (Physics.Raycast(camera.ScreenPointToRay(screen), out var hit) && hit.Transform == target) return screen;
            }
        return null;
    }
}
