// One rope's tube on the GPU: a dynamic mesh sized for its node count, refilled
// from the rope's nodes every frame with TubeBuilder. The arrays are kept, so a
// frame allocates nothing; a change of node count rebuilds the mesh.
using System.Numerics;
using Knotwork.Engine;
using Raylib_cs;
using Color = Knotwork.Engine.Color;

namespace Knotwork.Desktop.Rendering;

internal sealed class RopeTube : IDisposable
{
    public static readonly TubeBuilder Builder = new(sides: 12, subdivisions: 3);

    private Mesh mesh;
    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private int nodeCount;

    /// <summary>Marks the tube as used this frame; tubes left unmarked belong to ropes that are gone.</summary>
    public int LastFrame { get; set; }

    public Mesh Mesh => mesh;

    public bool HasMesh => nodeCount >= 2;

    public unsafe void Update(ReadOnlySpan<Vector3> nodes, float radius)
    {
        if (nodes.Length < 2) return;
        if (nodes.Length != nodeCount) Allocate(nodes.Length);
        Builder.BuildVertices(nodes, radius, positions, normals, uvs);
        Raylib.UpdateMeshBuffer<Vector3>(mesh, 0, positions, 0);
        Raylib.UpdateMeshBuffer<Vector2>(mesh, 1, uvs, 0);
        Raylib.UpdateMeshBuffer<Vector3>(mesh, 2, normals, 0);
    }

    private unsafe void Allocate(int nodes)
    {
        ReleaseMesh();
        nodeCount = nodes;
        var vertices = Builder.VertexCount(nodes);
        var indexCount = Builder.IndexCount(nodes);
        positions = new Vector3[vertices];
        normals = new Vector3[vertices];
        uvs = new Vector2[vertices];
        mesh = new Mesh(vertices, indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Builder.BuildIndices(nodes, mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, true);
    }

    private void ReleaseMesh()
    {
        if (nodeCount >= 2) Raylib.UnloadMesh(mesh);
        nodeCount = 0;
    }

    public void Dispose() => ReleaseMesh();
}
