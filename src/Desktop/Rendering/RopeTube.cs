// One rope's tube on the GPU: a dynamic mesh sized for its node count, refilled
// from the rope's nodes every frame with TubeBuilder. A rope only a few pixels
// wide on screen gets the coarse tube (8 sides, 2 rings per link): the fine one's
// extra vertices cost real time on a software rasteriser and show no difference
// at that size. The arrays are kept, so a frame allocates nothing; a change of
// node count or of detail rebuilds the mesh but reuses the arrays when they are
// large enough, so a rope switching detail as it moves makes no garbage. The
// nodes are kept too, for the rope's shadow and the contact shade (which darkens
// rings through vertex colours), and so is the box round its vertices, for the
// screen bounds of what moves.
using System.Numerics;
using Knotwork.Engine;
using Raylib_cs;
using Color = Knotwork.Engine.Color;

namespace Knotwork.Desktop.Rendering;

internal sealed class RopeTube : IDisposable
{
    public static readonly TubeBuilder Fine = new(sides: 12, subdivisions: 3);
    public static readonly TubeBuilder Coarse = new(sides: 8, subdivisions: 2);

    /// <summary>The most rings per link either detail has.</summary>
    public const int MaxSubdivisions = 3;

    /// <summary>Below this radius on screen, in pixels, a rope is drawn with the coarse tube.</summary>
    public const float CoarseBelowPixels = 6f;

    public static TubeBuilder For(float pixelRadius) => pixelRadius < CoarseBelowPixels ? Coarse : Fine;

    private TubeBuilder builder = Fine;
    private Vector3[] nodes = Array.Empty<Vector3>();

    private Mesh mesh;
    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private byte[] colors = Array.Empty<byte>();
    private int nodeCount;
    private float builtRadius;
    private int vertexCount;
    private Vector3 min, max;

    /// <summary>Rings per piece of the tube's bounds: a few, so the pieces hug a bending rope.</summary>
    private const int RingsPerPiece = 4;

    private (Vector3 Min, Vector3 Max)[] pieces = Array.Empty<(Vector3, Vector3)>();
    private int pieceCount;

    /// <summary>Marks the tube as used this frame; tubes left unmarked belong to ropes that are gone.</summary>
    public int LastFrame { get; set; }

    /// <summary>The tube as last built, with the world boxes its vertices fit in.</summary>
    public BoundedMesh Mesh => new(mesh, min, max) { Pieces = pieces.AsMemory(0, pieceCount) };

    /// <summary>The rope's colour when the tube was last built.</summary>
    public Color Color { get; set; }

    public bool HasMesh => nodeCount >= 2;

    /// <summary>The nodes the tube was last built through.</summary>
    public ReadOnlySpan<Vector3> Nodes => nodes.AsSpan(0, nodeCount);

    /// <summary>Whether the tube was last built through nodes each within <paramref name="distance"/> of <paramref name="ropeNodes"/>, with this radius and colour.</summary>
    public bool IsBuiltNear(ReadOnlySpan<Vector3> ropeNodes, float radius, Color color, float distance)
    {
        if (!HasMesh || ropeNodes.Length != nodeCount || radius != builtRadius || color != Color) return false;
        var limit = distance * distance;
        for (var i = 0; i < nodeCount; i++)
            if (Vector3.DistanceSquared(ropeNodes[i], nodes[i]) > limit) return false;
        return true;
    }

    private Vector3[] rest = Array.Empty<Vector3>();
    private int restCount;

    /// <summary>Takes the rope's nodes as the place it is resting at, for <see cref="RestsNear"/>.</summary>
    public void MarkRest(ReadOnlySpan<Vector3> ropeNodes)
    {
        if (rest.Length < ropeNodes.Length) rest = new Vector3[ropeNodes.Length];
        ropeNodes.CopyTo(rest);
        restCount = ropeNodes.Length;
    }

    /// <summary>Whether every node is within <paramref name="distance"/> of where <see cref="MarkRest"/> last put it.</summary>
    public bool RestsNear(ReadOnlySpan<Vector3> ropeNodes, float distance)
    {
        if (ropeNodes.Length != restCount) return false;
        var limit = distance * distance;
        for (var i = 0; i < restCount; i++)
            if (Vector3.DistanceSquared(ropeNodes[i], rest[i]) > limit) return false;
        return true;
    }

    public unsafe void Update(ReadOnlySpan<Vector3> ropeNodes, float radius, TubeBuilder detail)
    {
        if (ropeNodes.Length < 2) return;
        if (ropeNodes.Length != nodeCount || detail != builder) Allocate(ropeNodes.Length, detail);
        ropeNodes.CopyTo(nodes);
        builtRadius = radius;
        var p = positions.AsSpan(0, vertexCount);
        var n = normals.AsSpan(0, vertexCount);
        var uv = uvs.AsSpan(0, vertexCount);
        builder.BuildVertices(ropeNodes, radius, p, n, uv);
        FindBounds(p);
        Raylib.UpdateMeshBuffer<Vector3>(mesh, 0, p, 0);
        Raylib.UpdateMeshBuffer<Vector2>(mesh, 1, uv, 0);
        Raylib.UpdateMeshBuffer<Vector3>(mesh, 2, n, 0);
    }

    // Each piece holds RingsPerPiece + 1 rings, the last shared with the next piece, so every
    // triangle (which joins two neighbouring rings) lies inside one piece.
    private void FindBounds(ReadOnlySpan<Vector3> vertices)
    {
        var stride = builder.Sides + 1;
        var rings = builder.RingCount(nodeCount);
        pieceCount = Math.Max(1, (rings - 1 + RingsPerPiece - 1) / RingsPerPiece);
        if (pieces.Length < pieceCount) pieces = new (Vector3, Vector3)[pieceCount];
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (var k = 0; k < pieceCount; k++)
        {
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            var last = Math.Min(rings - 1, (k + 1) * RingsPerPiece);
            foreach (var v in vertices[(k * RingsPerPiece * stride)..((last + 1) * stride)])
            {
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }
            pieces[k] = (lo, hi);
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
    }

    /// <summary>Rings per link of the tube as last built.</summary>
    public int Subdivisions => builder.Subdivisions;

    /// <summary>Darkens the tube ring by ring from one shade factor per ring (1 = as lit, 0 = black).</summary>
    public void Shade(ReadOnlySpan<float> ringShade)
    {
        if (!HasMesh) return;
        var stride = builder.Sides + 1;
        var rings = builder.RingCount(nodeCount);
        for (var r = 0; r < rings; r++)
        {
            var s = ringShade[r];
            var b = (byte)Math.Clamp((int)MathF.Round(s * 255f), 0, 255);
            for (var v = r * stride * 4; v < (r + 1) * stride * 4; v += 4)
            {
                colors[v] = b;
                colors[v + 1] = b;
                colors[v + 2] = b;
                colors[v + 3] = 255;
            }
        }
        Raylib.UpdateMeshBuffer<byte>(mesh, 3, colors.AsSpan(0, vertexCount * 4), 0);
    }

    private unsafe void Allocate(int count, TubeBuilder detail)
    {
        ReleaseMesh();
        builder = detail;
        nodeCount = count;
        if (nodes.Length < count) nodes = new Vector3[count];
        var vertices = vertexCount = builder.VertexCount(count);
        var indexCount = builder.IndexCount(count);
        if (positions.Length < vertices)
        {
            positions = new Vector3[vertices];
            normals = new Vector3[vertices];
            uvs = new Vector2[vertices];
            colors = new byte[vertices * 4];
        }
        mesh = new Mesh(vertices, indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.ColorsAs<byte>().Fill(255);
        mesh.AllocIndices();
        builder.BuildIndices(count, mesh.IndicesAs<ushort>());
        GpuResources.UploadMesh(ref mesh, true);
    }

    private void ReleaseMesh()
    {
        if (nodeCount >= 2) GpuResources.UnloadMesh(mesh);
        nodeCount = 0;
    }

    public void Dispose() => ReleaseMesh();
}
