// Decodes, off the main thread, the atlas images that the canvases of a world draw
// right now, so the first frame only uploads them to the GPU instead of reading and
// decompressing the PNGs itself. Which atlases are drawn is read from the world at
// once (engine state stays on the thread that builds the world); the decoding runs
// in parallel on the thread pool. Decoding needs no GL context; uploading does, and
// stays with UiRenderer on the main thread.
using Knotwork.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Knotwork.Desktop.UI;

internal static class UiTextureDecode
{
    public static Task<Dictionary<SpriteAtlas, Image>> Start(World world)
    {
        var files = new Dictionary<SpriteAtlas, string>();
        if (world.FindSystem<UISystem>() is { } ui)
            foreach (var command in ui.BuildDrawList().Commands)
                if (command.Atlas is { } atlas && !files.ContainsKey(atlas)
                    && Engine.Resources.ResolveFile(atlas.TexturePath, Engine.Resources.ImageExtensions) is { } file)
                    files[atlas] = file;
        return Task.Run(() =>
        {
            var decoded = files.AsParallel().Select(p => (p.Key, Image: Raylib.LoadImage(p.Value))).ToList();
            var images = new Dictionary<SpriteAtlas, Image>();
            // An unreadable file is left for the renderer, which reports it.
            foreach (var (atlas, image) in decoded)
                if (image.Width > 0) images[atlas] = image;
            return images;
        });
    }
}
