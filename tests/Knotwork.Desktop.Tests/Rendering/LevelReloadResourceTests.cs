// Playing the same level again and again holds no more GPU objects than playing it
// once: the ropes' tube meshes go with their level, drawn at uneven frame times as a
// real window draws it.
using Knotwork.Desktop.Rendering;
using Knotwork.Desktop.Tests.Host;
using Knotwork.Desktop.UI;
using Knotwork.Engine;
using Raylib_cs;
using Runtime;

namespace Knotwork.Desktop.Tests.Rendering;

[Collection(GlWindowCollection.Name)]
public sealed class LevelReloadResourceTests(GlWindow window)
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Live_GPU_objects_return_to_their_count_after_the_level_is_played_twenty_times(int level)
    {
        var (first, last) = window.Run(() =>
        {
            using var host = new HeadlessHost(new HeadlessOptions { HookErrors = HookErrorMode.Log, SceneBuilders = new ISceneBuilder[] { new LevelSceneBuilder() } });
            using var renderer = new SceneRenderer();
            using var ui = new UiRenderer();
            var random = new Random(level);

            (int Meshes, int Textures, int Shaders) Play()
            {
                SceneManager.LoadScene(LevelSceneBuilder.SceneName(level), LoadSceneMode.Single);
                for (var frame = 0; frame < 40; frame++)
                {
                    host.Step(HeadlessHost.DefaultFrameTime * (0.6f + 0.8f * random.NextSingle()));
                    Raylib.BeginDrawing();
                    renderer.Draw(host.World, GlWindow.Width, GlWindow.Height);
                    ui.Draw(host.World);
                    Raylib.EndDrawing();
                }
                return (GpuResources.LiveMeshes, GpuResources.LiveTextures, GpuResources.LiveShaders);
            }

            var first = Play();
            var last = first;
            for (var i = 1; i < 20; i++) last = Play();
            return (first, last);
        });
        Assert.Equal(first, last);
    }
}
