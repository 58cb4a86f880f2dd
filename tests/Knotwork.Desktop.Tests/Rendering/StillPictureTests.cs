// A frame the renderer builds from its still picture and the parts of the window that
// moved looks the same as the same scene drawn afresh by a new renderer: while a plug
// is lifted, carried and set down, and after, nothing is left behind where something
// was and nothing is missing where something is.
using System.Numerics;
using Knotwork.Desktop.Rendering;
using Knotwork.Desktop.Tests.Host;
using Knotwork.Engine;
using Raylib_cs;
using Runtime;
using Color = Knotwork.Engine.Color;

namespace Knotwork.Desktop.Tests.Rendering;

[Collection(GlWindowCollection.Name)]
public sealed class StillPictureTests(GlWindow window)
{
    [Theory]
    [InlineData(3, 25)] // being lifted
    [InlineData(3, 40)] // carried across in one jump in frame 40: nothing left where it was
    [InlineData(3, 41)]
    [InlineData(3, 80)] // set down and resting again
    [InlineData(5, 45)] // a hostage level: the trapped figure trembles every frame
    public void A_frame_built_from_the_still_picture_matches_the_scene_drawn_afresh(int level, int frames)
    {
        var (differing, worst) = window.Run(() =>
        {
            using var host = OpenLevel(level);
            var control = (PuzzleControl?)EngineObject.FindFirstObjectOfType<RopeControl>() ?? EngineObject.FindFirstObjectOfType<ParticleRopeControl>()!;
            var plug = control._Selectables[0].Transform;
            var rest = plug.Position;
            using var kept = new SceneRenderer();
            for (var frame = 1; frame <= frames; frame++)
            {
                host.Step(HeadlessHost.DefaultFrameTime);
                // Moving every frame from 20 to 59: up over frames 20-29, across (most of the way in frame 40), down over 50-59.
                var across = Math.Clamp(frame - 19, 0, 40) * 0.01f + (frame >= 40 ? 1.5f : 0f);
                plug.Position = rest + new Vector3(across, 0.1f * (Math.Clamp(frame - 19, 0, 10) - Math.Clamp(frame - 49, 0, 10)), 0f);
                if (frame < frames) Draw(kept, host.World).Dispose();
            }
            using var built = Draw(kept, host.World);
            using var fresh = new SceneRenderer();
            using var afresh = Draw(fresh, host.World);
            return Compare(built, afresh);
        });
        // Rounding may differ by a step or two where shadows overlap in another order.
        Assert.True(differing == 0, $"{differing} pixels differ from the scene drawn afresh (by up to {worst} in a channel).");
    }

    [Theory]
    [InlineData(12)] // sliding
    [InlineData(13)] // the frame it jumps across: nothing left where it was
    [InlineData(14)]
    public void A_block_that_keeps_moving_leaves_nothing_behind(int frames)
    {
        var (differing, worst) = window.Run(() =>
        {
            using var host = TestScene.Open("Test", eye: new Vector3(0f, 4f, -8f), target: Vector3.Zero);
            TestScene.Table().Color = Color.FromHex("#B37A4C");
            var block = new GameObject("Block").AddComponent<MeshRenderer>();
            block.Shape = PrimitiveShape.Box;
            block.Color = Color.FromHex("#0A6DFF");
            using var kept = new SceneRenderer();
            for (var frame = 1; frame <= frames; frame++)
            {
                host.Step(HeadlessHost.DefaultFrameTime);
                block.Transform.Position = new Vector3(-2f + 0.02f * frame + (frame >= 13 ? 3f : 0f), 0.5f, 0f);
                if (frame < frames) Draw(kept, host.World).Dispose();
            }
            using var built = Draw(kept, host.World);
            using var fresh = new SceneRenderer();
            using var afresh = Draw(fresh, host.World);
            return Compare(built, afresh);
        });
        Assert.True(differing == 0, $"{differing} pixels differ from the scene drawn afresh (by up to {worst} in a channel).");
    }

    // While a level's ropes settle they creep: a little each frame, soon more than the still
    // picture allows. They must stay moving until they rest, not join the picture and leave it
    // again every few frames (two whole redraws each time). The level, its meshes and the ropes
    // coming to rest take about ten.
    [Fact]
    public void Ropes_settling_after_the_level_starts_redraw_the_still_picture_only_a_few_times()
    {
        var redraws = window.Run(() =>
        {
            using var host = OpenLevel(92);
            using var kept = new SceneRenderer();
            for (var frame = 1; frame <= 240; frame++)
            {
                host.Step(HeadlessHost.DefaultFrameTime / 3f);
                Draw(kept, host.World).Dispose();
            }
            return kept.StillRedraws;
        });
        Assert.InRange(redraws, 1, 16); // 46 when creeping ropes join and leave the picture
    }

    // A headless host with level `level` loaded, seen through a screen the size of the window.
    private static HeadlessHost OpenLevel(int level)
    {
        var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new ISceneBuilder[] { new LevelSceneBuilder() } });
        Screen.Width = GlWindow.Width;
        Screen.Height = GlWindow.Height;
        SceneManager.LoadScene(LevelSceneBuilder.SceneName(level), LoadSceneMode.Single);
        return host;
    }

    private sealed class Picture(Raylib_cs.Image image) : IDisposable
    {
        public readonly Raylib_cs.Image Image = image;

        public void Dispose() => Raylib.UnloadImage(Image);
    }

    private static Picture Draw(SceneRenderer renderer, World world) => new(TestScene.Draw(renderer, world));

    private static (int Differing, int Worst) Compare(Picture a, Picture b)
    {
        int differing = 0, worst = 0;
        for (var y = 0; y < a.Image.Height; y++)
            for (var x = 0; x < a.Image.Width; x++)
            {
                var (ca, cb) = (Raylib.GetImageColor(a.Image, x, y), Raylib.GetImageColor(b.Image, x, y));
                var d = Math.Max(Math.Abs(ca.R - cb.R), Math.Max(Math.Abs(ca.G - cb.G), Math.Abs(ca.B - cb.B)));
                worst = Math.Max(worst, d);
                if (d > 3) differing++;
            }
        return (differing, worst);
    }
}
