// Where a frame's UI draw list differs from the one before it, so a host can leave the
// rest of the screen as it is (and draw nothing at all when nothing differs). The lists
// are compared as the sequences of what they draw, in draw order: triangles with their
// texture, glyphs with their font and size. Every pixel outside the bounds of the items
// that differ (in either list) is covered by the same items in the same order in both,
// so it looks the same. When an item is added or removed, everything from the first
// difference on counts as changed. A glyph's bounds are its font's box at its size.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class UIDrawChanges
{
    // The list of the last call, kept as a copy: the caller refills its own list every frame.
    private readonly UIDrawList previous = new();
    private bool hasPrevious;
    private Vector2 min, max;

    /// <summary>Forgets the last list: the next <see cref="Update"/> reports all it draws as changed.</summary>
    public void Reset() => hasPrevious = false;

    /// <summary>
    /// Compares <paramref name="list"/> with the list of the last call and keeps a copy of it; the screen
    /// rectangle (in the list's pixels) where what is drawn may differ, or null when nothing does.
    /// </summary>
    public Rect? Update(UIDrawList list)
    {
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        var old = new Items(previous.Commands, previous.Vertices, previous.Glyphs);
        var now = new Items(list.Commands, list.Vertices, list.Glyphs);
        if (!hasPrevious)
        {
            while (now.Next()) Add(now);
        }
        else
        {
            var sameLength = old.Total == now.Total;
            while (true)
            {
                var hasOld = old.Next();
                var hasNow = now.Next();
                if (!hasOld && !hasNow) break;
                if (hasOld && hasNow && Same(old, now)) continue;
                if (hasOld) Add(old);
                if (hasNow) Add(now);
                if (sameLength) continue;
                // Items were added or removed: nothing after this point lines up any more.
                while (old.Next()) Add(old);
                while (now.Next()) Add(now);
                break;
            }
        }
        previous.CopyFrom(list);
        hasPrevious = true;
        return min.X > max.X ? null : new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static bool Same(in Items a, in Items b)
    {
        var ca = a.Command;
        var cb = b.Command;
        if (ca.Kind != cb.Kind) return false;
        if (ca.Kind == UIDrawKind.Glyphs)
            return ca.Font == cb.Font && ca.PixelSize == cb.PixelSize && a.Glyph == b.Glyph;
        if (ca.Atlas != cb.Atlas) return false;
        for (var i = 0; i < 3; i++)
        {
            ref readonly var va = ref a.Vertex(i);
            ref readonly var vb = ref b.Vertex(i);
            if (va.Position != vb.Position || va.Uv != vb.Uv || va.Color != vb.Color) return false;
        }
        return true;
    }

    private void Add(in Items item)
    {
        var c = item.Command;
        if (c.Kind == UIDrawKind.Glyphs)
        {
            var font = c.Font!;
            var scale = font.Scale(c.PixelSize);
            var (x0, y0, x1, y1) = font.BoxUnits;
            var pen = item.Glyph.Pen;
            // Font units are y up; the screen is y down.
            Grow(new Vector2(pen.X + x0 * scale, pen.Y - y1 * scale));
            Grow(new Vector2(pen.X + x1 * scale, pen.Y - y0 * scale));
            return;
        }
        for (var i = 0; i < 3; i++) Grow(item.Vertex(i).Position);
    }

    private void Grow(Vector2 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) p = new Vector2(float.IsNaN(p.X) ? 0f : p.X, float.IsNaN(p.Y) ? 0f : p.Y);
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }

    /// <summary>Walks a list's items in draw order: a triangle (three vertices) or a glyph at a time.</summary>
    private ref struct Items
    {
        private readonly ReadOnlySpan<UIDrawCommand> commands;
        private readonly ReadOnlySpan<UIVertex> vertices;
        private readonly ReadOnlySpan<UIGlyph> glyphs;
        private int command;
        private int at; // the item's first vertex or its glyph
        private bool started;

        public Items(ReadOnlySpan<UIDrawCommand> commands, ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<UIGlyph> glyphs)
        {
            this.commands = commands;
            this.vertices = vertices;
            this.glyphs = glyphs;
            Total = 0;
            foreach (var c in commands) Total += c.Kind == UIDrawKind.Glyphs ? c.Count : c.Count / 3;
        }

        public int Total { get; }

        public readonly UIDrawCommand Command => commands[command];

        public readonly UIGlyph Glyph => glyphs[at];

        public readonly ref readonly UIVertex Vertex(int i) => ref vertices[at + i];

        public bool Next()
        {
            if (command >= commands.Length) return false;
            if (started) at += commands[command].Kind == UIDrawKind.Glyphs ? 1 : 3;
            else at = commands.Length > 0 ? commands[0].Start : 0;
            started = true;
            while (command < commands.Length)
            {
                var c = commands[command];
                var step = c.Kind == UIDrawKind.Glyphs ? 1 : 3;
                if (at + step <= c.Start + c.Count) return true;
                command++;
                if (command < commands.Length) at = commands[command].Start;
            }
            return false;
        }
    }
}
