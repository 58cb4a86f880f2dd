// A picture drawn off screen: a colour texture and a depth buffer of the window's
// size (a GL framebuffer object), remade when the window's size changes. The
// renderer keeps three: the still picture, the frame's picture drawn over a copy of
// it, and that picture smoothed, which is copied to the window.
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Knotwork.Desktop.Rendering;

internal sealed partial class OffscreenPicture : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;
    private const int DepthBufferBit = 0x0100;

    private RenderTexture2D target;
    private bool loaded;

    public RenderTexture2D Target => target;

    public int Width => loaded ? target.Texture.Width : 0;

    public int Height => loaded ? target.Texture.Height : 0;

    /// <summary>Makes the picture <paramref name="width"/> × <paramref name="height"/>; true when it had to be made anew (its content is then undefined).</summary>
    public bool Ensure(int width, int height)
    {
        if (loaded && Width == width && Height == height) return false;
        Release();
        target = GpuResources.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(target))
            throw new InvalidOperationException($"An offscreen picture of {width} x {height} could not be made; the GL driver needs framebuffer objects.");
        loaded = true;
        // Read back smoothly, so the edge smoothing can sample between pixels, and never wrapped
        // round to the far side.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return true;
    }

    /// <summary>Copies colour and depth inside <paramref name="rect"/> (GL pixels) from <paramref name="source"/> (the same size) into this picture, which is then the one drawn into.</summary>
    public void CopyFrom(OffscreenPicture source, (int X, int Y, int Width, int Height) rect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source.target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        var (x, y, w, h) = rect;
        BlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, ColorBufferBit | DepthBufferBit);
        Rlgl.EnableFramebuffer(target.Id);
    }

    /// <summary>Copies the colour to the window's framebuffer (the same size), which is then the one drawn into.</summary>
    public void CopyToWindow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ColorBufferBit);
        Rlgl.EnableFramebuffer(0);
    }

    // Raylib-cs 7 binds rlBlitFramebuffer without its parameters; raylib 5.5 takes the source and
    // destination rectangles (as glBlitFramebuffer: corners x0, y0, x1, y1) and the buffers to copy.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    private void Release()
    {
        if (loaded) GpuResources.UnloadRenderTexture(target);
        loaded = false;
    }

    public void Dispose() => Release();
}
