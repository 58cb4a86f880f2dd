// Builds the vertex data of a smooth round tube through a polyline: a Catmull-Rom
// spline through the nodes, sampled `Subdivisions` times per segment, with rings of
// `Sides` vertices oriented by parallel transport (so the tube does not twist
// where the line bends). Output goes into caller-owned arrays sized once from the
// node count, so rebuilding a rope's tube every frame allocates nothing.
//
// Layout: ring r (0 .. RingCount-1) holds Sides + 1 vertices (the seam vertex is
// repeated so texture coordinates wrap); U runs 0..1 around, V is the length
// along the tube in world units (for the strand pattern). Triangles wind
// counter-clockwise seen from outside in the engine's left-handed frame, i.e. the
// plain cross product (b - a) x (c - a) points into the tube.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class TubeBuilder
{
    public TubeBuilder(int sides = 12, int subdivisions = 3)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), sides, "A tube needs at least three sides.");
        if (subdivisions < 1) throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "At least one sample per segment.");
        Sides = sides;
        Subdivisions = subdivisions;
    }

    public int Sides { get; }
    public int Subdivisions { get; }

    public int RingCount(int nodeCount) => nodeCount < 2 ? 0 : (nodeCount - 1) * Subdivisions + 1;

    public int VertexCount(int nodeCount) => RingCount(nodeCount) * (Sides + 1);

    public int IndexCount(int nodeCount) => Math.Max(0, RingCount(nodeCount) - 1) * Sides * 6;

    /// <summary>Fills the triangle indices for a tube of <paramref name="nodeCount"/> nodes (they depend only on the counts).</summary>
    public void BuildIndices(int nodeCount, Span<ushort> indices)
    {
        var rings = RingCount(nodeCount);
        var stride = Sides + 1;
        if (rings * stride > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(nodeCount), nodeCount, "Too many vertices for 16-bit indices.");
        var k = 0;
        for (var r = 0; r < rings - 1; r++)
        {
            for (var s = 0; s < Sides; s++)
            {
                var a = (ushort)(r * stride + s);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + stride);
                var d = (ushort)(c + 1);
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        }
    }

    /// <summary>Fills positions, normals and texture coordinates for the tube through <paramref name="nodes"/>.</summary>
    public void BuildVertices(ReadOnlySpan<Vector3> nodes, float radius, Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs)
    {
        var rings = RingCount(nodes.Length);
        if (rings == 0) return;
        var stride = Sides + 1;
        Vector3 previousCenter = default, normal = default, tangent = default;
        var length = 0f;
        for (var r = 0; r < rings; r++)
        {
            var segment = Math.Min(r / Subdivisions, nodes.Length - 2);
            var t = (r - segment * Subdivisions) / (float)Subdivisions;
            var center = CatmullRom(nodes, segment, t);
            var nextTangent = SplineTangent(nodes, segment, t);
            if (r == 0)
            {
                tangent = nextTangent;
                normal = AnyPerpendicular(tangent);
            }
            else
            {
                length += Vector3.Distance(previousCenter, center);
                // Parallel transport: rotate the previous normal by the change of tangent.
                normal = Transport(normal, tangent, nextTangent);
                tangent = nextTangent;
            }
            previousCenter = center;
            var binormal = Vector3.Cross(tangent, normal);
            for (var s = 0; s <= Sides; s++)
            {
                var angle = s / (float)Sides * MathF.Tau;
                var (sin, cos) = MathF.SinCos(angle);
                var n = normal * cos + binormal * sin;
                var i = r * stride + s;
                positions[i] = center + n * radius;
                normals[i] = n;
                uvs[i] = new Vector2(s / (float)Sides, length);
            }
        }
    }

    private static Vector3 Node(ReadOnlySpan<Vector3> nodes, int i)
    {
        if (i < 0) return nodes[0] * 2f - nodes[1];
        if (i >= nodes.Length) return nodes[^1] * 2f - nodes[^2];
        return nodes[i];
    }

    /// <summary>The four control points around segment i, extended past the ends.</summary>
    private static (Vector3, Vector3, Vector3, Vector3) Window(ReadOnlySpan<Vector3> nodes, int i) =>
        (Node(nodes, i - 1), nodes[i], nodes[i + 1], Node(nodes, i + 2));

    private static Vector3 CatmullRom(ReadOnlySpan<Vector3> nodes, int i, float t)
    {
        var (p0, p1, p2, p3) = Window(nodes, i);
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private static Vector3 SplineTangent(ReadOnlySpan<Vector3> nodes, int i, float t)
    {
        var (p0, p1, p2, p3) = Window(nodes, i);
        var t2 = t * t;
        var d = 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t2);
        var len = d.Length();
        if (len > 1e-8f) return d / len;
        var chord = p2 - p1;
        len = chord.Length();
        return len > 1e-8f ? chord / len : Vector3.UnitY;
    }

    private static Vector3 AnyPerpendicular(Vector3 t)
    {
        var axis = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(axis, t));
    }

    private static Vector3 Transport(Vector3 normal, Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var sin = axis.Length();
        var cos = Vector3.Dot(from, to);
        if (sin > 1e-6f)
        {
            var rotation = Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
            normal = Vector3.Transform(normal, rotation);
        }
        // Re-orthogonalise against the new tangent to stop drift.
        normal -= to * Vector3.Dot(normal, to);
        var len = normal.Length();
        return len > 1e-6f ? normal / len : AnyPerpendicular(to);
    }
}
