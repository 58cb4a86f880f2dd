// Draws what the passes give it: meshes with the lit shader (its finish and shell
// inflation set only when they change, since every uniform write costs a GL call),
// triangle corners into raylib's current batch, which the pass begins and ends
// with the GL state it needs.
using System.Numerics;
using Knotwork.Engine;
using Raylib_cs;
using Color = Knotwork.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Knotwork.Desktop.Rendering;

internal sealed unsafe class GlPassOutput(LitShader shader) : IPassOutput
{
    private Vector4 finish = new(-1f);
    private float inflate;

    /// <summary>Starts drawing through a camera whose world-to-clip matrix is <paramref name="viewProjection"/>, seen from <paramref name="eye"/>.</summary>
    public void BeginCamera(in Matrix4x4 viewProjection, Vector3 eye)
    {
        shader.SetFrame(viewProjection, eye);
        finish = new Vector4(-1f);
    }

    public void Mesh(in BoundedMesh mesh, in Matrix4x4 world, Color colour, Vector4 finish, float inflate = 0f)
    {
        if (finish != this.finish || inflate != this.inflate)
        {
            shader.SetFinish(finish, inflate);
            this.finish = finish;
            this.inflate = inflate;
        }
        shader.LitMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(colour);
        Raylib.DrawMesh(mesh.Mesh, shader.LitMaterial, Matrix4x4.Transpose(world));
    }

    public void Vertex(Vector3 position, byte r, byte g, byte b, byte a)
    {
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    /// <summary>A colour channel from 0..1 to a byte.</summary>
    public static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static RColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
}
