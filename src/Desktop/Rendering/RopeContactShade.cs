// Contact shadows between ropes. Where one rope passes in front of another (as the
// camera sees it), the rope behind is darkened around the crossing, most where the
// two lie close in depth, so which rope is on top reads at a glance even where both
// have the same brightness. Right at the front rope's edges the rope behind goes
// nearly black for a thin band (a gap either side of the front rope, as if it stood
// off the other), and past that band a softer shadow fades out along it. The result
// is one shade factor per ring of the tube (1 = unshaded), fine enough for the thin
// band to show; the rope's tube sets them as vertex colours.
//
// Cost: for every ordered pair of ropes whose boxes come near, each ring of the one
// against the other's segments, taken a run of them at a time: a run whose bounding
// sphere lies wholly farther from the ring's view ray than the shadow reaches is passed
// over at once (the distance to a line changes no faster than the point moves, so no
// segment inside the sphere can come nearer than its centre's distance less its radius).
using System.Numerics;

namespace Knotwork.Desktop.Rendering;

internal static class RopeContactShade
{
    /// <summary>How dark the soft shadow is where it begins, past the gap (0 = none, 1 = black).</summary>
    public const float Darkness = 0.62f;

    /// <summary>How dark the thin band at the front rope's edges is.</summary>
    public const float GapDarkness = 0.9f;

    /// <summary>Width of that band beyond the front rope's edge, in world units.</summary>
    public const float GapWidth = 0.04f;

    /// <summary>How far the soft shadow reaches along the rope behind beyond the band, in world units.</summary>
    public const float Spread = 0.2f;

    /// <summary>Depth gap between the ropes over which the shadow fades to a third of its strength.</summary>
    public const float DepthFade = 0.9f;

    /// <summary>
    /// Fills <paramref name="shade"/> for each ring of rope <paramref name="self"/>'s tube
    /// (<paramref name="subdivisions"/> rings per link) from the ropes drawn in front of it,
    /// seen from <paramref name="eye"/>.
    /// </summary>
    public static void Compute(int self, IReadOnlyList<(RopeTube Tube, float Radius)> ropes, Vector3 eye, int subdivisions, Span<float> shade)
    {
        var (tube, radius) = ropes[self];
        var nodes = tube.Nodes;
        shade[..RingCount(nodes.Length, subdivisions)].Fill(1f);
        for (var o = 0; o < ropes.Count; o++)
            if (o != self) Darken(nodes, radius, ropes[o].Tube.Nodes, ropes[o].Radius, eye, subdivisions, shade);
    }

    /// <summary>Rings of a tube through <paramref name="nodeCount"/> nodes.</summary>
    public static int RingCount(int nodeCount, int subdivisions) => nodeCount < 2 ? 0 : (nodeCount - 1) * subdivisions + 1;

    /// <summary>Darkens the rings of the rope through <paramref name="nodes"/> where the rope through <paramref name="other"/> passes in front of them.</summary>
    public static void Darken(ReadOnlySpan<Vector3> nodes, float radius, ReadOnlySpan<Vector3> other, float otherRadius, Vector3 eye, int subdivisions, Span<float> shade)
    {
        if (nodes.Length < 2 || other.Length < 2) return;
        var reach = otherRadius + GapWidth + Spread;
        var (min, max) = Bounds(nodes);
        var (omin, omax) = Bounds(other);
        // Crossings are judged along the view ray, so the boxes are only a coarse first test:
        // widen them by the depth the shadow still shows over.
        var pad = new Vector3(reach + radius + DepthFade * 2f);
        var lo = Vector3.Max(min - pad, omin);
        var hi = Vector3.Min(max + pad, omax);
        if (lo.X > hi.X || lo.Y > hi.Y || lo.Z > hi.Z) return;
        var runs = (other.Length - 1 + RunLength - 1) / RunLength;
        Span<Vector3> centreBuffer = stackalloc Vector3[StackRuns];
        Span<float> radiusBuffer = stackalloc float[StackRuns];
        var centres = runs <= StackRuns ? centreBuffer[..runs] : new Vector3[runs];
        var radii = runs <= StackRuns ? radiusBuffer[..runs] : new float[runs];
        RunSpheres(other, centres, radii);
        var rings = RingCount(nodes.Length, subdivisions);
        for (var r = 0; r < rings; r++)
        {
            var at = r / (float)subdivisions;
            var i = Math.Min((int)at, nodes.Length - 2);
            var p = Vector3.Lerp(nodes[i], nodes[i + 1], at - i);
            var view = Vector3.Normalize(eye - p);
            var strongest = 0f;
            for (var run = 0; run < runs; run++)
            {
                var c = centres[run] - p;
                var off = (c - view * Vector3.Dot(c, view)).Length() - radii[run];
                if (off >= reach) continue;
                var end = Math.Min(other.Length - 1, (run + 1) * RunLength);
                for (var k = run * RunLength; k < end; k++)
                    strongest = MathF.Max(strongest, Strength(p, view, other[k], other[k + 1], radius, otherRadius));
            }
            shade[r] = MathF.Min(shade[r], 1f - strongest);
        }
    }

    /// <summary>Segments of the other rope tested together against one bounding sphere.</summary>
    private const int RunLength = 8;

    /// <summary>Runs whose spheres are kept on the stack; a longer rope's go on the heap.</summary>
    private const int StackRuns = 64;

    // The bounding sphere of each run of segments: the centre of the run's nodes' box and the farthest node from it.
    private static void RunSpheres(ReadOnlySpan<Vector3> seg, Span<Vector3> centres, Span<float> radii)
    {
        for (var run = 0; run < centres.Length; run++)
        {
            var nodes = seg.Slice(run * RunLength, Math.Min(RunLength + 1, seg.Length - run * RunLength));
            var (min, max) = Bounds(nodes);
            var centre = (min + max) * 0.5f;
            var farthest = 0f;
            foreach (var n in nodes) farthest = MathF.Max(farthest, Vector3.DistanceSquared(n, centre));
            centres[run] = centre;
            radii[run] = MathF.Sqrt(farthest);
        }
    }

    // How dark segment ab makes the ring at p (0 = not at all): the band at the front rope's edge, then the soft
    // shadow, by how near the view ray the segment passes, and less the farther apart the two lie in depth.
    private static float Strength(Vector3 p, Vector3 view, Vector3 a, Vector3 b, float radius, float otherRadius)
    {
        var d = ClosestToRay(p, view, a, b) - p;
        var toward = Vector3.Dot(d, view);
        if (toward <= 0f) return 0f; // the other rope lies behind this one here
        var across = (d - view * toward).Length();
        var gapEnd = otherRadius + GapWidth;
        float dark;
        if (across <= gapEnd) dark = GapDarkness;
        else if (across >= gapEnd + Spread) return 0f;
        else dark = Darkness * (1f - SmoothStep(gapEnd, gapEnd + Spread, across));
        return dark / (1f + 2f * MathF.Max(0f, toward - radius - otherRadius) / DepthFade);
    }

    /// <summary>The point of segment ab nearest the line through p along dir, in the plane across dir.</summary>
    private static Vector3 ClosestToRay(Vector3 p, Vector3 dir, Vector3 a, Vector3 b)
    {
        // Project onto the plane across the view direction, find the nearest point there, lift back.
        var pa = a - p;
        var pb = b - p;
        var a2 = pa - dir * Vector3.Dot(pa, dir);
        var b2 = pb - dir * Vector3.Dot(pb, dir);
        var ab = b2 - a2;
        var len2 = ab.LengthSquared();
        var t = len2 > 1e-10f ? Math.Clamp(-Vector3.Dot(a2, ab) / len2, 0f, 1f) : 0f;
        return Vector3.Lerp(a, b, t);
    }

    private static (Vector3 Min, Vector3 Max) Bounds(ReadOnlySpan<Vector3> nodes)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var n in nodes)
        {
            min = Vector3.Min(min, n);
            max = Vector3.Max(max, n);
        }
        return (min, max);
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
