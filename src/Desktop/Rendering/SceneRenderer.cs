// Draws the engine's 3D scene for every camera, inside the camera's viewport, into an
// offscreen picture that is then copied to the window with its edges smoothed
// (FxaaPass). Each frame starts from a copy of the still picture: the background, the
// meshes that stand still and, while none of them moves, the ropes (StillLayer),
// drawn only when they change; still ropes keep their tubes and shading unrebuilt.
// Only the part of the window where something moved this frame or the last
// (ScreenRegion) is copied, drawn and smoothed again; the smoothed picture keeps the
// rest. Where something moved is what the passes report of what they draw over the
// still picture (ScenePasses), so it is always where they drew.
using Knotwork.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Knotwork.Desktop.Rendering;

internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Pixels added round what moved: the passes' bounds hold what they draw, this only absorbs rounding.</summary>
    private const int Margin = 2;

    private readonly ScenePasses passes = new();
    private readonly RenderFrame frame = new();
    private readonly OffscreenPicture stillPicture = new();
    private readonly OffscreenPicture picture = new();
    private readonly OffscreenPicture smoothed = new();
    private readonly FxaaPass fxaa = new();
    private readonly ScreenRegion moving = new();
    private readonly ScreenRegion movedLastFrame = new();
    private readonly ScreenRegion changed = new();
    private Action? lastBackground;

    /// <summary>Ropes drawn in the last frame (for the smoke checks and the benchmark).</summary>
    public int RopeCount => frame.List.Ropes.Count;

    /// <summary>How often the still picture has been redrawn (for the tests and the benchmark).</summary>
    public int StillRedraws => frame.Still.Redraws;

    /// <summary>
    /// Draws the scene over the whole <paramref name="width"/> × <paramref name="height"/> window;
    /// <paramref name="background"/> draws what lies behind it (in 2D, window pixels) and is called
    /// only when the still picture is redrawn, so it must depend on nothing but the window's size
    /// and the main camera's background colour; pass a new delegate when what it draws changes.
    /// </summary>
    public void Draw(World world, int width, int height, Action? background = null)
    {
        var resized = stillPicture.Ensure(width, height) | picture.Ensure(width, height) | smoothed.Ensure(width, height);
        if (resized || background != lastBackground) frame.Still.Invalidate();
        lastBackground = background;
        var redraw = frame.Begin(world, width, height);
        if (redraw)
        {
            Raylib.BeginTextureMode(stillPicture.Target);
            Raylib.ClearBackground(RColor.Black);
            background?.Invoke();
            passes.Draw(frame, still: true);
            Raylib.EndTextureMode();
        }

        // Only what moved since the last frame is copied, drawn and smoothed again; the rest of
        // both pictures is as it was.
        moving.Clear();
        passes.AddMovingBounds(frame, moving);
        changed.CopyFrom(moving);
        changed.UnionWith(movedLastFrame);
        movedLastFrame.CopyFrom(moving);
        if (redraw) changed.SetFull();
        var rect = changed.Pixels(Margin, width, height);
        if (rect.Width > 0 && rect.Height > 0)
        {
            Raylib.BeginTextureMode(picture.Target);
            picture.CopyFrom(stillPicture, rect);
            Scissor(rect);
            passes.Draw(frame, still: false);
            Raylib.EndTextureMode();
            Rlgl.DisableScissorTest();

            Raylib.BeginTextureMode(smoothed.Target);
            Scissor(Grow(rect, FxaaPass.Reach, width, height));
            fxaa.Draw(picture);
            Raylib.EndTextureMode();
            Rlgl.DisableScissorTest();
        }
        smoothed.CopyToWindow();
        frame.End();
    }

    private static void Scissor((int X, int Y, int Width, int Height) rect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rect.X, rect.Y, rect.Width, rect.Height);
    }

    private static (int X, int Y, int Width, int Height) Grow((int X, int Y, int Width, int Height) r, int by, int width, int height)
    {
        int x0 = Math.Max(0, r.X - by), y0 = Math.Max(0, r.Y - by);
        return (x0, y0, Math.Min(width, r.X + r.Width + by) - x0, Math.Min(height, r.Y + r.Height + by) - y0);
    }

    public void Dispose()
    {
        frame.Dispose();
        passes.Dispose();
        fxaa.Dispose();
        smoothed.Dispose();
        picture.Dispose();
        stillPicture.Dispose();
    }
}
