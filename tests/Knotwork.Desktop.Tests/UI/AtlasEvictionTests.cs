// An atlas no screen has drawn for a while leaves the GPU and comes back when drawn
// again, drawing the same pixels as before it left.
using System.Numerics;
using Knotwork.Desktop.Rendering;
using Knotwork.Desktop.Tests.Host;
using Knotwork.Desktop.UI;
using Knotwork.Engine;
using Raylib_cs;
using Image = Knotwork.Engine.Image;

namespace Knotwork.Desktop.Tests.UI;

/// <summary>
/// Puts two sprites from different atlases on one canvas, hides one for a given number of frames,
/// then shows it again. The local Frame function steps the host and draws the UI, reading the
/// window back only for the first and last frames. Atlas and texture counts are taken before,
/// during and after the hidden spell, and the two pictures are compared pixel by pixel.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class AtlasEvictionTests(GlWindow window)
{
    /// <summary>
    /// The two cases sit on either side of the limit: one hidden frame fewer than EvictAfterFrames
    /// keeps the atlas, exactly that many drops it.
    /// </summary>
    [Theory]
    [InlineData(UiRenderer.EvictAfterFrames - 1, false)]
    [InlineData(UiRenderer.EvictAfterFrames, true)]
    public void An_atlas_unused_long_enough_is_unloaded_and_draws_the_same_when_it_returns(int hiddenFrames, bool unloaded)
    {
        var (before, during, after, textures, same) = window.Run(() =>
        {
            using var host = new HeadlessHost();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            Sprite(canvas, "Common/coin", new Vector2(-150f, 0f));
            var home = Sprite(canvas, "LevelComplete/star_big_empty", new Vector2(150f, 0f));
            using var ui = new UiRenderer();
            // Taken after the renderer is built but before it draws, so the later difference
            // leaves out textures that already existed.
            var live = GpuResources.LiveTextures;

            uint[] Frame(bool read = false)
            {
                host.Step();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                ui.Draw(host.World);
                // Sends the queued vertices to the GPU, so that the read-back below sees the whole
                // UI.
                Rlgl.DrawRenderBatchActive();
                var pixels = Array.Empty<uint>();
                if (read)
                {
                    var image = Raylib.LoadImageFromScreen();
                    pixels = new uint[image.Width * image.Height];
                    for (var y = 0; y < image.Height; y++)
                        for (var x = 0; x < image.Width; x++)
                        {
                            var c = Raylib.GetImageColor(image, x, y);
                            // Packs a pixel as alpha, blue, green, red from the high byte down:
                            // (1, 2, 3, 255) becomes 0xFF030201.
                            pixels[y * image.Width + x] = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
                        }
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
                return pixels;
            }

            var first = Frame(read: true);
            var before = ui.LoadedAtlases;
            home.SetActive(false);
            // The coin stays active and is drawn in these frames, so its atlas remains in use and
            // the count falls to 1, not 0.
            for (var i = 0; i < hiddenFrames; i++) Frame();
            var during = ui.LoadedAtlases;
            var textures = GpuResources.LiveTextures - live;
            home.SetActive(true);
            var again = Frame(read: true);
            // LoadedAtlases is read after the returning frame. The length check stops two empty
            // pictures from passing as equal.
            return (before, during, ui.LoadedAtlases, textures, first.Length > 0 && first.AsSpan().SequenceEqual(again));
        });
        Assert.Equal(2, before);
        Assert.Equal(unloaded ? 1 : 2, during);
        // Ties the renderer's own count to the live textures: an atlas it forgot without freeing
        // its texture would fail here.
        Assert.Equal(during, textures);
        Assert.Equal(2, after);
        Assert.True(same, "the returning atlas drew different pixels");
    }

    /// <summary>
    /// With centres 300 apart and a width of 200, the two sprites don't overlap. An unknown sprite
    /// name throws, so the test can't pass on a blank picture.
    /// </summary>
    private static GameObject Sprite(Canvas canvas, string sprite, Vector2 at)
    {
        var go = new GameObject(sprite);
        go.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200f, 200f);
        rect.AnchoredPosition = at;
        go.AddComponent<Image>().Sprite = SpriteAtlas.FindSprite(sprite) ?? throw new InvalidOperationException($"No sprite {sprite}.");
        return go;
    }
}
