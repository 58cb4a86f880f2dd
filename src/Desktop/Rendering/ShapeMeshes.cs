// The meshes of the engine's primitive shapes, built once when the window opens.
// Every shape is unit-sized as MeshRenderer describes (box 1 × 1 × 1, sphere
// diameter 1, cylinder, capsule, plug and socket diameter 1 and height 2 along y)
// and may be made of several parts, each drawn in its own finish.
using System.Numerics;
using Knotwork.Engine;
using Raylib_cs;
using Color = Knotwork.Engine.Color;

namespace Knotwork.Desktop.Rendering;

/// <summary>
/// Turns short outlines of radius, height and normal into GPU meshes by revolving them round the y
/// axis; only the box and the torus are made without an outline. The constructor does all the
/// building and uploading, so later calls just hand out finished meshes. Some meshes are reached
/// both through their shape's parts and through a property of their own, and both ways lead to the
/// same GPU mesh. This class owns them all until Dispose, after which nothing handed out may be
/// drawn.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    /// <summary>
    /// The spheres and the plug's tip pass their own counts, so changing this leaves them as they
    /// are.
    /// </summary>
    private const int Sides = 16;
    /// <summary>
    /// Indexed by the enum's numeric value and sized by its number of values, so those must run
    /// from 0 without gaps. A new shape needs a row in the constructor, since Dispose walks through
    /// every row.
    /// </summary>
    private readonly ShapePart[][] parts;

    public ShapeMeshes()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        parts = new ShapePart[shapes.Length][];
        parts[(int)PrimitiveShape.Box] = new[] { Part(b => b.AddBox(Vector3.Zero, new Vector3(0.5f)), ShapeFinish.Body) };
        parts[(int)PrimitiveShape.Sphere] = new[] { Part(b => b.AddLathe(SphereProfile(0.5f, 0f, 10), 16), ShapeFinish.Body) };
        parts[(int)PrimitiveShape.Cylinder] = new[] { Part(b => b.AddLathe(CylinderProfile(), Sides), ShapeFinish.Body) };
        parts[(int)PrimitiveShape.Capsule] = new[] { Part(b => b.AddLathe(CapsuleProfile(), Sides), ShapeFinish.Body) };
        parts[(int)PrimitiveShape.Plug] = new[]
        {
            Part(b => b.AddLathe(PlugBodyProfile(), Sides), ShapeFinish.Body),
            Part(b => b.AddLathe(PlugTipProfile(), 16), ShapeFinish.Metal),
        };
        parts[(int)PrimitiveShape.Socket] = new[]
        {
            Part(b => b.AddLathe(SocketHousingProfile(), Sides), ShapeFinish.Body),
            Part(b => b.AddLathe(SocketRecessProfile(), Sides), ShapeFinish.Recess),
        };
        // Taken from the rows filled above, so this must come after them; no second mesh is
        // uploaded.
        Sphere = parts[(int)PrimitiveShape.Sphere][0].Mesh;
        // 8 steps by 12 sides, 96 facets against 160 for the 10 by 16 of Sphere.
        SmallSphere = Part(b => b.AddLathe(SphereProfile(0.5f, 0f, 8), 12), ShapeFinish.Body).Mesh;
        Capsule = parts[(int)PrimitiveShape.Capsule][0].Mesh;
        Cube = parts[(int)PrimitiveShape.Box][0].Mesh;
        // The tube's radius 0.12 round a circle of radius 0.5 leaves a hole of radius 0.38.
        Torus = Part(b => AddTorus(b, 0.5f, 0.12f, 24, 10), ShapeFinish.Body).Mesh;
    }

    public ReadOnlySpan<ShapePart> Parts(PrimitiveShape shape) => parts[(int)shape];

    /// <summary>Unit meshes the figure and the effects are made of.</summary>
    public BoundedMesh Sphere { get; }
    /// <summary>A coarse sphere for small details (eyes, hands): the same shape at a fifth of the triangles.</summary>
    public BoundedMesh SmallSphere { get; }
    public BoundedMesh Capsule { get; }
    public BoundedMesh Cube { get; }
    /// <summary>A ring of outer radius 0.62 in the xz plane.</summary>
    public BoundedMesh Torus { get; }

    /// <summary>
    /// Runs the build action at once on a fresh builder, so each part becomes a separate mesh that
    /// Dispose has to release.
    /// </summary>
    private static ShapePart Part(Action<MeshBuilder> build, ShapeFinish finish)
    {
        var b = new MeshBuilder();
        build(b);
        return new ShapePart(b.Upload(), finish);
    }

    // ----- profiles (radius, height, outward normal), bottom to top ---------------

    private static LathePoint[] SphereProfile(float r, float centerY, int steps)
    {
        var p = new LathePoint[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            // Runs from -90° to 90°: with 10 steps each is 18°, and i = 5 lies on the equator at
            // full radius. On a sphere the direction from the centre is also the normal.
            var a = -MathF.PI / 2 + MathF.PI * i / steps;
            var (sin, cos) = MathF.SinCos(a);
            p[i] = LathePoint.At(MathF.Max(0f, r * cos), centerY + r * sin, cos, sin);
        }
        // In floats the cosine of 90° is not quite 0, so both poles are set to exactly 0 to close
        // the surface in a point.
        p[0] = p[0] with { Radius = 0f };
        p[steps] = p[steps] with { Radius = 0f };
        return p;
    }

    /// <summary>
    /// Each rim point appears twice, with the cap's normal and then the wall's, which keeps the
    /// edge sharp instead of shading it round.
    /// </summary>
    private static LathePoint[] CylinderProfile() => new[]
    {
        LathePoint.At(0f, -1f, 0, -1), LathePoint.At(0.5f, -1f, 0, -1),
        LathePoint.At(0.5f, -1f, 1, 0), LathePoint.At(0.5f, 1f, 1, 0),
        LathePoint.At(0.5f, 1f, 0, 1), LathePoint.At(0f, 1f, 0, 1),
    };

    private static LathePoint[] CapsuleProfile()
    {
        var list = new List<LathePoint>();
        const int steps = 6;
        for (var i = 0; i <= steps; i++)
        {
            var a = -MathF.PI / 2 + MathF.PI / 2 * i / steps;
            var (sin, cos) = MathF.SinCos(a);
            list.Add(LathePoint.At(0.5f * cos, -0.5f + 0.5f * sin, cos, sin));
        }
        // The first point here, at height 0.5, follows the lower dome's last at -0.5 with the same
        // radius and normal; the stretch between them is the straight wall.
        for (var i = 0; i <= steps; i++)
        {
            var a = MathF.PI / 2 * i / steps;
            var (sin, cos) = MathF.SinCos(a);
            list.Add(LathePoint.At(0.5f * cos, 0.5f + 0.5f * sin, cos, sin));
        }
        list[0] = list[0] with { Radius = 0f };
        list[^1] = list[^1] with { Radius = 0f };
        return list.ToArray();
    }

    // The plug: a grip body with two shallow grooves and a domed top, on a flared
    // collar; the metal tip sits below it.
    private static LathePoint[] PlugBodyProfile()
    {
        var list = new List<LathePoint>
        {
            LathePoint.At(0f, -0.62f, 0, -1), LathePoint.At(0.42f, -0.62f, 0, -1),
            LathePoint.At(0.42f, -0.62f, 1, -0.6f), LathePoint.At(0.5f, -0.5f, 1, -0.3f),
            LathePoint.At(0.5f, -0.32f, 1, 0), LathePoint.At(0.46f, -0.26f, 1, 0.6f),
            LathePoint.At(0.43f, -0.2f, 1, 0),
        };
        // Grip grooves.
        foreach (var y in new[] { 0.05f, 0.3f })
        {
            list.Add(LathePoint.At(0.43f, y - 0.05f, 1, 0));
            list.Add(LathePoint.At(0.4f, y, 1, 0));
            list.Add(LathePoint.At(0.43f, y + 0.05f, 1, 0));
        }
        list.Add(LathePoint.At(0.43f, 0.62f, 1, 0));
        const int steps = 5;
        // Starts at 1 because step 0 would repeat the point just added at height 0.62.
        for (var i = 1; i <= steps; i++)
        {
            var a = MathF.PI / 2 * i / steps;
            var (sin, cos) = MathF.SinCos(a);
            // The dome is an ellipse, 0.43 wide and 0.38 high, ending at height 1. Its normal
            // therefore swaps the two factors; plain cos and sin would suit only a circle.
            list.Add(LathePoint.At(0.43f * cos, 0.62f + 0.38f * sin, cos * 0.38f, sin * 0.43f));
        }
        list[^1] = list[^1] with { Radius = 0f };
        return list.ToArray();
    }

    /// <summary>
    /// Left open at the top: it ends at -0.6, just inside the body, which starts at -0.62, so no
    /// gap shows.
    /// </summary>
    private static LathePoint[] PlugTipProfile() => new[]
    {
        LathePoint.At(0f, -1f, 0, -1), LathePoint.At(0.1f, -0.99f, 0.4f, -1), LathePoint.At(0.16f, -0.93f, 1, -0.2f),
        LathePoint.At(0.16f, -0.8f, 1, 0), LathePoint.At(0.13f, -0.76f, 1, 0), LathePoint.At(0.16f, -0.72f, 1, 0),
        LathePoint.At(0.16f, -0.6f, 1, 0),
    };

    // The socket housing: a rounded-edge cylinder with an open ring on top.
    private static LathePoint[] SocketHousingProfile() => new[]
    {
        LathePoint.At(0.5f, -1f, 1, 0), LathePoint.At(0.5f, 0.7f, 1, 0),
        LathePoint.At(0.47f, 0.92f, 1, 1), LathePoint.At(0.4f, 1f, 0.2f, 1),
        LathePoint.At(0.32f, 1f, -0.3f, 1), LathePoint.At(0.3f, 0.9f, -1, 0.3f),
        LathePoint.At(0.3f, 0.9f, -1, 0), LathePoint.At(0.3f, 0.3f, -1, 0),
    };

    /// <summary>
    /// A disc closing the housing's inner wall, which ends at the same radius and height of 0.3;
    /// change them together.
    /// </summary>
    private static LathePoint[] SocketRecessProfile() => new[]
    {
        LathePoint.At(0.3f, 0.3f, 0, 1), LathePoint.At(0f, 0.3f, 0, 1),
    };

    private static void AddTorus(MeshBuilder b, float major, float minor, int rings, int sides)
    {
        // Indices count from here, so the ring also comes out right in a builder that already
        // holds vertices.
        var first = b.VertexCount;
        // Both loops include their end value, repeating the first ring and side: 24 rings of 10
        // sides make 25 × 11 = 275 vertices.
        for (var r = 0; r <= rings; r++)
        {
            var (rs, rc) = MathF.SinCos(r / (float)rings * MathF.Tau);
            for (var s = 0; s <= sides; s++)
            {
                var (ss, sc) = MathF.SinCos(s / (float)sides * MathF.Tau);
                var n = new Vector3(rc * sc, ss, rs * sc);
                b.AddVertex(new Vector3(rc * major, 0, rs * major) + n * minor, n);
            }
        }
        var stride = sides + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < sides; s++)
            {
                // With a stride of 11, r = 1 and s = 2 give a = first + 13, and the quad goes
                // round 13, 14, 25, 24.
                var a = first + r * stride + s;
                b.AddQuad(a, a + 1, a + stride + 1, a + stride);
            }
    }

    public void Dispose()
    {
        // Sphere, Capsule and Cube are released here as parts; only meshes built outside the table
        // need a line of their own below.
        foreach (var shape in parts)
            foreach (var p in shape) GpuResources.UnloadMesh(p.Mesh.Mesh);
        GpuResources.UnloadMesh(Torus.Mesh);
        GpuResources.UnloadMesh(SmallSphere.Mesh);
    }
}
