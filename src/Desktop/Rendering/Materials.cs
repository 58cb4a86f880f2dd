// How the lit shader finishes each kind of surface, and the fixed colours of the
// parts that are not drawn in their renderer's colour. A finish is the shader's
// `finish` uniform: x specular, y shininess, z pattern (0 none, 1 rope strands,
// 2 wood planks, 3 painted panel) plus a tenth per step of the mark drawn over it
// (a rope's and its plug's), w unlit (1 for outline shells).
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Desktop.Rendering;

internal static class Materials
{
    public static readonly Vector4 BodyFinish = new(0.22f, 40f, 0f, 0f);
    public static readonly Vector4 MetalFinish = new(0.9f, 70f, 0f, 0f);
    public static readonly Vector4 RecessFinish = new(0.05f, 8f, 0f, 0f);
    public static readonly Vector4 RopeFinish = new(0.18f, 28f, 1f, 0f);
    public static readonly Vector4 WoodFinish = new(0.08f, 14f, 2f, 0f);
    public static readonly Vector4 PanelFinish = new(0.12f, 22f, 3f, 0f);
    public static readonly Vector4 UnlitFinish = new(0f, 1f, 0f, 1f);

    /// <summary>The colour of a shape's metal parts (a plug's tip).</summary>
    public static readonly Color Metal = new(0.78f, 0.8f, 0.84f);

    /// <summary>The colour of a socket's recess.</summary>
    public static readonly Color Recess = new(0.09f, 0.09f, 0.11f);

    public static Vector4 Finish(ShapeFinish finish) => finish switch
    {
        ShapeFinish.Metal => MetalFinish,
        ShapeFinish.Recess => RecessFinish,
        ShapeFinish.Rope => RopeFinish,
        _ => BodyFinish,
    };

    /// <summary>The finish with <paramref name="mark"/> drawn over it.</summary>
    public static Vector4 Marked(Vector4 finish, SurfaceMark mark) => finish with { Z = finish.Z + (int)mark * 0.1f };

    /// <summary>The finish of a shape's body part on a surface (wood for the table, a panel for the board).</summary>
    public static Vector4 Body(SurfaceFinish surface) => surface switch
    {
        SurfaceFinish.Wood => WoodFinish,
        SurfaceFinish.Plain => BodyFinish,
        _ => PanelFinish,
    };
}
