// Draws the engine's 3D scene for every camera, inside the camera's viewport, into an
// offscreen picture that is then copied to the window with its edges smoothed
// (FxaaPass). Each frame starts from a copy of the still picture: the background, the
// meshes that stand still and, while none of them moves, the ropes (StillLayer),
// drawn only when they change; still ropes keep their tubes and shading unrebuilt.
// Only the part of the window where something moved this frame or the last
// (ScreenRegion) is copied, drawn and smoothed again; the smoothed picture keeps the
// rest. Where something moved is what the passes report of what they draw over the
// still picture (ScenePasses), so it is always where they drew. A host that keeps the
// window's picture itself asks first where the frame changes (Prepare), then has it
// drawn (Render) and copies that part of the picture.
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
        Prepare(world, width, height, background);
        Render();
        smoothed.CopyToWindow();
    }

    /// <summary>The scene's picture as last rendered, smoothed: what <see cref="Draw"/> copies to the window.</summary>
    public OffscreenPicture Picture => smoothed;

    /// <summary>
    /// Gathers the frame (see <see cref="Draw"/> for <paramref name="background"/>) and returns where its picture
    /// will differ from the last one, in GL pixels (empty: nowhere); <see cref="Render"/> draws it.
    /// </summary>
    public (int X, int Y, int Width, int Height) Prepare(World world, int width, int height, Action? background = null)
    {
        var resized = stillPicture.Ensure(width, height) | picture.Ensure(width, height) | smoothed.Ensure(width, height);
        if (resized || background != lastBackground) frame.Still.Invalidate();
        lastBackground = background;
        redrawStill = frame.Begin(world, width, height);
        preparedWidth = width;
        preparedHeight = height;

        // Only what moved since the last frame is copied, drawn and smoothed again; the rest of
        // both pictures is as it was.
        moving.Clear();
        passes.AddMovingBounds(frame, moving);
        changed.CopyFrom(moving);
        changed.UnionWith(movedLastFrame);
        movedLastFrame.CopyFrom(moving);
        if (redrawStill) changed.SetFull();
        preparedRect = changed.Pixels(Margin, width, height);
        // The smoothing reads round what changed, so the smoothed picture changes a little further out.
        return preparedRect.Width > 0 && preparedRect.Height > 0 ? Grow(preparedRect, FxaaPass.Reach, width, height) : preparedRect;
    }

    /// <summary>Draws what <see cref="Prepare"/> found changed into <see cref="Picture"/>; call once after each Prepare.</summary>
    public void Render()
    {
        var (width, height, rect) = (preparedWidth, preparedHeight, preparedRect);
        if (redrawStill)
        {
            Raylib.BeginTextureMode(stillPicture.Target);
            Raylib.ClearBackground(RColor.Black);
            lastBackground?.Invoke();
            passes.Draw(frame, still: true);
            Raylib.EndTextureMode();
        }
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
        frame.End();
    }

    private bool redrawStill;
    private int preparedWidth, preparedHeight;
    private (int X, int Y, int Width, int Height) preparedRect;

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
