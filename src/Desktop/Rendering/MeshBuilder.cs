// CPU-side triangle lists for the renderer's static meshes, uploaded once.
//
// Winding: the view mirrors z (see GlCamera), which reverses how a triangle winds on
// screen. A triangle faces outwards on screen when its plain cross product
// (b - a) x (c - a) points against its outward normal, the same rule TubeBuilder
// follows. AddTriangle orients every triangle from its vertex normals, so shape
// code never has to think about it and back-face culling stays on.
using System.Numerics;
using Raylib_cs;

namespace Knotwork.Desktop.Rendering;

internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<ushort> indices = new();

    public int VertexCount => positions.Count;

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<ushort> Indices => indices;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        if (positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, swapping two corners when needed so that it faces along its normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var outward = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(cross, outward) > 0f) (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// A surface of revolution about local y: each profile point is a radius, a height and
    /// the profile's outward normal (in the r-y plane). Consecutive points are joined;
    /// repeat a point with another normal for a sharp edge.
    /// </summary>
    public void AddLathe(ReadOnlySpan<LathePoint> profile, int sides)
    {
        var stride = sides + 1;
        var first = VertexCount;
        for (var p = 0; p < profile.Length; p++)
        {
            var lp = profile[p];
            for (var s = 0; s <= sides; s++)
            {
                var (sin, cos) = MathF.SinCos(s / (float)sides * MathF.Tau);
                AddVertex(new Vector3(cos * lp.Radius, lp.Y, sin * lp.Radius), new Vector3(cos * lp.NormalR, lp.NormalY, sin * lp.NormalR),
                    new Vector2(s / (float)sides, p / (float)(profile.Length - 1)));
            }
        }
        for (var p = 0; p < profile.Length - 1; p++)
        {
            if (profile[p].Radius == profile[p + 1].Radius && profile[p].Y == profile[p + 1].Y) continue; // a sharp edge, not a band
            for (var s = 0; s < sides; s++)
            {
                var a = first + p * stride + s;
                var c = a + stride;
                if (profile[p].Radius == 0f) AddTriangle(a, c, c + 1);
                else if (profile[p + 1].Radius == 0f) AddTriangle(a, a + 1, c);
                else AddQuad(a, a + 1, c + 1, c);
            }
        }
    }

    /// <summary>An axis-aligned box of the given half extents around a centre.</summary>
    public void AddBox(Vector3 center, Vector3 half)
    {
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = axes[axis] * sign;
                var u = axes[(axis + 1) % 3];
                var v = axes[(axis + 2) % 3];
                var c = center + n * Dot(half, axes[axis]);
                var hu = u * Dot(half, u);
                var hv = v * Dot(half, v);
                var i0 = AddVertex(c - hu - hv, n, new Vector2(0, 0));
                var i1 = AddVertex(c + hu - hv, n, new Vector2(1, 0));
                var i2 = AddVertex(c + hu + hv, n, new Vector2(1, 1));
                var i3 = AddVertex(c - hu + hv, n, new Vector2(0, 1));
                AddQuad(i0, i1, i2, i3);
            }
        }
    }

    private static float Dot(Vector3 a, Vector3 b) => Vector3.Dot(a, b);

    /// <summary>Copies the triangles into a Raylib mesh, uploads it to the GPU and returns it with the box its vertices fit in.</summary>
    public unsafe BoundedMesh Upload()
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var mesh = new Mesh(positions.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        CollectionsMarshalCopy(positions, mesh.VerticesAs<Vector3>());
        CollectionsMarshalCopy(normals, mesh.NormalsAs<Vector3>());
        CollectionsMarshalCopy(uvs, mesh.TexCoordsAs<Vector2>());
        CollectionsMarshalCopy(indices, mesh.IndicesAs<ushort>());
        GpuResources.UploadMesh(ref mesh, false);
        return new BoundedMesh(mesh, min, max);
    }

    private static void CollectionsMarshalCopy<T>(List<T> source, Span<T> destination) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(source).CopyTo(destination);
}
