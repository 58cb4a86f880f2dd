// Packs rectangles into one texture with a shelf packer: tallest first, left to right,
// a new shelf when a row is full. Each rectangle gets `padding` free pixels on every
// side (filled later by edge extrusion, so filtering at a sprite's edge never samples
// its neighbour). Tries every power-of-two width and keeps the smallest texture;
// the result depends only on the sizes and their order, so it is deterministic.
namespace Knotwork.Tools.Assets;

public static class ShelfPacker
{
    public const int MaxSide = 4096;

    /// <summary>Positions of the sprites (their inner rectangles, without padding), in input order, and the texture size.</summary>
    public static (PackedRect[] Rects, int Width, int Height) Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding)
    {
        if (sizes.Count == 0) throw new ArgumentException("nothing to pack", nameof(sizes));
        // Tallest first, then widest, then input order: a stable order for equal sizes.
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToArray();
        var widest = sizes.Max(s => s.Width) + 2 * padding;

        (PackedRect[] Rects, int Width, int Height)? best = null;
        for (var width = 64; width <= MaxSide; width *= 2)
        {
            if (width < widest) continue;
            var rects = new PackedRect[sizes.Count];
            int x = 0, y = 0, shelf = 0;
            foreach (var i in order)
            {
                var (w, h) = (sizes[i].Width + 2 * padding, sizes[i].Height + 2 * padding);
                if (x + w > width)
                {
                    y += shelf;
                    x = 0;
                    shelf = 0;
                }
                rects[i] = new PackedRect(x + padding, y + padding, sizes[i].Width, sizes[i].Height);
                x += w;
                shelf = Math.Max(shelf, h);
            }
            var height = 64;
            while (height < y + shelf) height *= 2;
            if (height > MaxSide) continue;
            long area = (long)width * height, bestArea = best is { } b ? (long)b.Width * b.Height : long.MaxValue;
            // Equal area: prefer the squarer texture.
            if (area < bestArea || (area == bestArea && Math.Max(width, height) < Math.Max(best!.Value.Width, best.Value.Height)))
                best = (rects, width, height);
        }
        return best ?? throw new ToolUsageException($"the sprites do not fit in a {MaxSide} × {MaxSide} texture; split the atlas");
    }
}
