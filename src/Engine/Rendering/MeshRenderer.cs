// Draw data for a primitive shape on a scene object: what the desktop renderer
// draws at the object's transform. The shape is unit-sized (box and cube 1 × 1 × 1,
// sphere diameter 1, cylinder and capsule diameter 1 and height 2 along local y)
// and scaled by the transform and Size.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class MeshRenderer : Behaviour
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>Scale applied on top of the transform's, per local axis.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset from the object's origin in local space.</summary>
    public Vector3 Center { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>The mark drawn over the shape's body (a plug shows its rope's).</summary>
    public SurfaceMark Mark { get; set; }

    /// <summary>Whether the renderer draws a soft shadow under this shape on the table.</summary>
    public bool CastsShadow { get; set; } = true;

    public SurfaceFinish Surface { get; set; } = SurfaceFinish.Plain;

    /// <summary>The material the colour and finish were last taken from, if any.</summary>
    public Material? Material { get; private set; }

    /// <summary>Takes the colour and finish of <paramref name="material"/>.</summary>
    public void Apply(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        Material = material;
        Color = material.Color;
        Surface = material.Finish;
    }

    /// <summary>The world matrix the renderer uses: local size and offset, then the object's transform.</summary>
    public Matrix4x4 WorldMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Center) * Transform.LocalToWorldMatrix;
}
