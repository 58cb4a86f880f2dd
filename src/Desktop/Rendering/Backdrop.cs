// The picture behind the level: the level backdrop (resources/Atlas/BgLevel.png, one
// sprite "bg_level" filling the texture), scaled to cover the whole window and
// centred, so the 9:16 design area and any space beside it show art rather than
// flat bars. Without the file it logs an error naming it and the host falls back to
// its plain gradient. The scaled picture is rendered once per window size into a
// texture of the window's size. Each frame it is drawn after the 3D view, just in
// front of the far plane with the depth test on, so only the pixels the scene left
// empty are filled: a software rasteriser then samples it for a fraction of the
// window instead of all of it, and never filters the large source again.
using Knotwork.Engine;
using Raylib_cs;

namespace Knotwork.Desktop.Rendering;

internal sealed class Backdrop : IDisposable
{
    public const string ResourcePath = "Atlas/BgLevel";

    private readonly Texture2D texture;
    private RenderTexture2D scaled;
    private bool hasScaled;

    private Backdrop(Texture2D texture) => this.texture = texture;

    /// <summary>The backdrop from the resources folder, or null (logged) when it is missing or unreadable.</summary>
    public static Backdrop? Load()
    {
        var file = Resources.ResolveFile(ResourcePath, Resources.ImageExtensions);
        if (file is null)
        {
            Log.Error($"The level backdrop {ResourcePath}.png does not exist in {Resources.Root}; the plain background is drawn.");
            return null;
        }
        var texture = Raylib.LoadTexture(file);
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Error($"The level backdrop {file} could not be read as an image; the plain background is drawn.");
            return null;
        }
        // Mipmaps keep the downscaled picture smooth in small windows.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Backdrop(texture);
    }

    /// <summary>Clears the window's colour and depth; call before the 3D view.</summary>
    public static void Clear() => Raylib.ClearBackground(Raylib_cs.Color.Black);

    /// <summary>
    /// Fills what the 3D view left empty of the <paramref name="width"/> × <paramref name="height"/>
    /// window with the backdrop, scaled to cover it and cropped evenly; call after the 3D view,
    /// with the window's viewport and 2D projection back in place.
    /// </summary>
    public void DrawBehindScene(int width, int height)
    {
        if (!hasScaled || scaled.Texture.Width != width || scaled.Texture.Height != height) Rescale(width, height);
        // The 2D projection maps z from 0 (near) to -1 (far).
        const float z = -0.9999f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(scaled.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Render textures are stored bottom up, so v runs from 1 at the top to 0.
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(0f, 0f, z);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(0f, height, z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(width, height, z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(width, 0f, z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    private void Rescale(int width, int height)
    {
        if (hasScaled) Raylib.UnloadRenderTexture(scaled);
        scaled = Raylib.LoadRenderTexture(width, height);
        hasScaled = true;
        float tw = texture.Width, th = texture.Height;
        var scale = MathF.Max(width / tw, height / th);
        float w = tw * scale, h = th * scale;
        var dest = new Rectangle((width - w) * 0.5f, (height - h) * 0.5f, w, h);
        Raylib.BeginTextureMode(scaled);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, tw, th), dest, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (hasScaled) Raylib.UnloadRenderTexture(scaled);
        Raylib.UnloadTexture(texture);
    }
}
