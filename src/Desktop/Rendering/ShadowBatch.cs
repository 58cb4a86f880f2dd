// Soft shadows on the table, all in one batch of plain triangles: every caster is
// slid along the light onto the table plane, objects as soft elliptical blobs
// (dark in the middle, clear at the rim) and ropes as ribbons along their projected
// centre line. One draw of a few hundred triangles replaces drawing every caster's
// full mesh a second time, which on a software rasteriser cost as much as the
// scene itself. Shadows fade and spread with the caster's height, so a lifted plug
// reads as lifted. A rope's shadow fades out within a metre or so above the table:
// long rope shadows crossing on the table read as more crossings of the ropes
// themselves. Parts that fall off the table are dropped. The triangles go to an
// IPassOutput: to GL between Begin and End, or into the bounds of what moves.
using System.Numerics;
using Raylib_cs;

namespace Knotwork.Desktop.Rendering;

internal sealed class ShadowBatch
{
    private const int BlobSegments = 16;
    private const float Darkness = 0.36f;
    private const float Lift = 0.004f;

    private readonly Vector3 light;
    private float planeY;
    private Vector4 rect;

    public ShadowBatch(Vector3 lightDirection) => light = Vector3.Normalize(lightDirection);

    /// <summary>Shadows fall on the plane y = <paramref name="y"/> inside the xz rectangle (x min, z min, x max, z max).</summary>
    public void Place(float y, Vector4 tableRect)
    {
        planeY = y;
        rect = tableRect;
    }

    /// <summary>Starts a batch of shadow triangles in raylib's current batch: blended over what is drawn, writing no depth.</summary>
    public static void Begin()
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.Begin(DrawMode.Triangles);
    }

    public static void End()
    {
        Rlgl.End();
        // The batch must reach GL while this blend and depth state is on.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Where a point falls on the plane along the light, and its height above the plane.</summary>
    public Vector3 Project(Vector3 p, out float height)
    {
        height = MathF.Max(p.Y - planeY, 0f);
        var q = p + light * (height / MathF.Max(-light.Y, 0.2f));
        return new Vector3(q.X, planeY + Lift, q.Z);
    }

    /// <summary>Strength of a shadow cast from <paramref name="height"/> above the table: crisp near it, fainter higher up.</summary>
    public static float Strength(float height) => Math.Clamp(1.15f - height * 0.22f, 0.35f, 1f);

    /// <summary>Strength of a rope's shadow from <paramref name="height"/>: only the part near the table casts one.</summary>
    public static float RopeStrength(float height) => Math.Clamp(1f - (height - 0.3f) / 0.9f, 0f, 1f) * 0.8f;

    /// <summary>A soft ellipse for an object whose lowest centre point is <paramref name="bottom"/>, with half sizes along x and z.</summary>
    public void Blob(IPassOutput output, Vector3 bottom, float halfX, float halfZ)
    {
        var (c, h) = BlobExtent(bottom, ref halfX, ref halfZ);
        if (!Inside(c)) return;
        var alpha = Alpha(Strength(h));
        for (var i = 0; i < BlobSegments; i++)
        {
            var (s0, c0) = MathF.SinCos(i * MathF.Tau / BlobSegments);
            var (s1, c1) = MathF.SinCos((i + 1) * MathF.Tau / BlobSegments);
            Vertex(output, c, alpha);
            Vertex(output, new Vector3(c.X + c1 * halfX, c.Y, c.Z + s1 * halfZ), 0);
            Vertex(output, new Vector3(c.X + c0 * halfX, c.Y, c.Z + s0 * halfZ), 0);
        }
    }

    /// <summary>Where the blob of a caster whose lowest centre point is <paramref name="bottom"/> lies, its height, and its half sizes, which spread with the height.</summary>
    private (Vector3 Centre, float Height) BlobExtent(Vector3 bottom, ref float halfX, ref float halfZ)
    {
        var c = Project(bottom, out var h);
        var spread = 1f + 0.25f * h;
        halfX *= spread;
        halfZ *= spread;
        return (c, h);
    }

    /// <summary>A ribbon under a rope through <paramref name="nodes"/>: dark along its centre, clear at its edges.</summary>
    public void Rope(IPassOutput output, ReadOnlySpan<Vector3> nodes, float radius)
    {
        if (nodes.Length < 2) return;
        var a = Project(nodes[0], out var ha);
        for (var i = 1; i < nodes.Length; i++)
        {
            var b = Project(nodes[i], out var hb);
            if (Inside(a) || Inside(b))
            {
                var d = new Vector2(b.X - a.X, b.Z - a.Z);
                var length = d.Length();
                byte aa = Alpha(RopeStrength(ha)), ab = Alpha(RopeStrength(hb));
                if (length > 1e-5f && (aa > 0 || ab > 0))
                {
                    // Wider than the rope itself so the soft edge does not thin the shadow.
                    var side = new Vector3(-d.Y, 0f, d.X) * (radius * 1.8f / length);
                    Quad(output, a, b, a + side, b + side, aa, ab);
                    Quad(output, a, b, a - side, b - side, aa, ab);
                }
            }
            a = b;
            ha = hb;
        }
    }

    private static void Quad(IPassOutput output, Vector3 a, Vector3 b, Vector3 aEdge, Vector3 bEdge, byte alphaA, byte alphaB)
    {
        Vertex(output, a, alphaA);
        Vertex(output, aEdge, 0);
        Vertex(output, b, alphaB);
        Vertex(output, b, alphaB);
        Vertex(output, aEdge, 0);
        Vertex(output, bEdge, 0);
    }

    private bool Inside(Vector3 p) => p.X >= rect.X && p.Z >= rect.Y && p.X <= rect.Z && p.Z <= rect.W;

    private static byte Alpha(float strength) => (byte)(255f * Darkness * strength);

    private static void Vertex(IPassOutput output, Vector3 p, byte alpha) => output.Vertex(p, 20, 14, 10, alpha);
}
