// The picture behind the level: the level backdrop (resources/Atlas/BgLevel.png, one
// sprite "bg_level" filling the texture), scaled to cover the whole window and
// centred, so the 9:16 design area and any space beside it show art rather than
// flat bars. Without the file it logs an error naming it and the host falls back to
// its plain gradient.
using Knotwork.Engine;
using Raylib_cs;

namespace Knotwork.Desktop.Rendering;

internal sealed class Backdrop : IDisposable
{
    public const string ResourcePath = "Atlas/BgLevel";

    private readonly Texture2D texture;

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

    /// <summary>
    /// Fills the <paramref name="width"/> × <paramref name="height"/> target with the backdrop, scaled
    /// to cover it and cropped evenly. The renderer draws it only into its still picture, when that
    /// is redrawn, so the large source is filtered once and not every frame.
    /// </summary>
    public void Draw(int width, int height)
    {
        float tw = texture.Width, th = texture.Height;
        var scale = MathF.Max(width / tw, height / th);
        float w = tw * scale, h = th * scale;
        var dest = new Rectangle((width - w) * 0.5f, (height - h) * 0.5f, w, h);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, tw, th), dest, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    public void Dispose() => Raylib.UnloadTexture(texture);
}
