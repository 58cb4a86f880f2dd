// Rope scenes shared by the tests, the benchmark and tools: a level-like board of
// slots, plugs and ropes, and stress scenes of many ropes crossing each other.
//
// Level geometry: slots in a row along x on a table whose top is at height 0; plugs
// rest 0.3 above their slots; each rope rises from its plug up and back to a fixed
// anchor at (x, AnchorHeight, AnchorDepth); a board stands just behind the anchors.
// Taut ropes all lie near one tilted plane, so ropes whose order along x differs at
// the top and at the bottom cross, and crossing ropes touch.
using System.Numerics;

namespace Knotwork.Engine;

public static class RopeScenes
{
    /// <summary>Builds a level-like scene in the current world (settling is left to the caller's steps).</summary>
    public static RopeLevelScene Level(RopeLevelLayout layout, Action<GameObject>? linkCreated = null)
    {
        var width = layout.SlotSpacing * (layout.SlotCount + 2);
        var midX = layout.SlotX(layout.SlotCount - 1) * 0.5f;

        var table = Box("Table", new Vector3(midX, -0.1f, 1f), new Vector3(width, 0.2f, 6f));
        var board = Box("Board", new Vector3(midX, layout.AnchorHeight + 1f, layout.AnchorDepth + 0.05f + 0.1f), new Vector3(width, 3f, 0.2f));

        var slots = new List<BoxCollider>();
        for (var i = 0; i < layout.SlotCount; i++)
            slots.Add(Box($"Slot {i}", new Vector3(layout.SlotX(i), 0f, 0f), new Vector3(0.6f, 0.1f, 0.6f)));

        var plugs = new List<BoxCollider>();
        var anchors = new List<Transform>();
        var ropes = new List<SegmentRope>();
        var shortest = float.PositiveInfinity;
        foreach (var (ax, slot) in layout.Ropes)
        {
            var a = new Vector3(ax, layout.AnchorHeight, layout.AnchorDepth);
            var p = new Vector3(layout.SlotX(slot), layout.PlugHeight, 0f);
            shortest = MathF.Min(shortest, Vector3.Distance(a, p));
        }
        var rest = shortest * layout.RestFraction;
        var links = Math.Max(1, (int)MathF.Round(rest / layout.LinkLength));

        for (var i = 0; i < layout.Ropes.Count; i++)
        {
            var (ax, slot) = layout.Ropes[i];
            var anchor = new GameObject($"Anchor {i}").Transform;
            anchor.Position = new Vector3(ax, layout.AnchorHeight, layout.AnchorDepth);
            anchors.Add(anchor);
            // The plug body reaches down to the table so a rope cannot slip under it.
            var plug = Box($"Plug {i}", new Vector3(layout.SlotX(slot), layout.PlugHeight, 0f), new Vector3(0.3f, 0.6f, 0.3f));
            plug.Center = new Vector3(0f, -0.05f, 0f);
            plugs.Add(plug);
            ropes.Add(SegmentRope.Create(new RopeDef
            {
                Name = $"Rope {i}",
                StartAnchor = anchor,
                EndAnchor = plug.Transform,
                RestLength = rest,
                LinkCount = links,
                Radius = layout.Radius,
                LinkCreated = linkCreated,
            }));
        }
        return new RopeLevelScene { Table = table, Board = board, Slots = slots, Plugs = plugs, Anchors = anchors, Ropes = ropes, Layout = layout };
    }

    /// <summary>
    /// Eight ropes of 32 links on eight slots whose order is permuted between top and bottom so
    /// that there are seven crossings (a typical hard level).
    /// </summary>
    public static RopeLevelScene TypicalLevel(int linksPerRope = 32)
    {
        int[] slotOfRope = [3, 0, 2, 1, 7, 4, 5, 6];
        var layout = new RopeLevelLayout { SlotCount = 8, SlotSpacing = 0.8f };
        for (var i = 0; i < slotOfRope.Length; i++) layout.Ropes.Add((i * 0.8f, slotOfRope[i]));
        return WithLinkCount(layout, linksPerRope);
    }

    /// <summary>
    /// Sparse stress scene: groups of four ropes side by side on one long row of slots, each group with
    /// three crossings, so every rope crosses at most two others however many ropes there are.
    /// </summary>
    public static RopeLevelScene SparseStress(int ropeCount, int linksPerRope)
    {
        int[] group = [2, 0, 3, 1];
        var layout = new RopeLevelLayout { SlotCount = ropeCount, SlotSpacing = 0.8f };
        for (var i = 0; i < ropeCount; i++)
        {
            var g = i / group.Length * group.Length;
            var slot = g + group[i % group.Length];
            layout.Ropes.Add((layout.SlotX(i), slot < ropeCount ? slot : i));
        }
        return WithLinkCount(layout, linksPerRope);
    }

    /// <summary>
    /// Dense stress scene: every rope crosses every other. Plugs sit in reverse order of the anchors;
    /// the gaps between anchors grow steadily from 0.6 to 1.0, so the crossings spread over the
    /// ropes' length and no two ropes start side by side (which would make them touch all the way down).
    /// </summary>
    public static RopeLevelScene DenseStress(int ropeCount, int linksPerRope)
    {
        var layout = new RopeLevelLayout { SlotCount = ropeCount, SlotSpacing = 0.8f };
        var width = layout.SlotX(ropeCount - 1);
        const float firstGap = 0.6f;
        var last = ropeCount - 1;
        var growth = last > 0 ? (width - firstGap * last) / (last * (float)last) : 0f;
        for (var i = 0; i < ropeCount; i++)
            layout.Ropes.Add((firstGap * i + growth * i * i, last - i));
        return WithLinkCount(layout, linksPerRope);
    }

    private static RopeLevelScene WithLinkCount(RopeLevelLayout layout, int linksPerRope)
    {
        var shortest = float.PositiveInfinity;
        foreach (var (ax, slot) in layout.Ropes)
            shortest = MathF.Min(shortest, Vector3.Distance(new Vector3(ax, layout.AnchorHeight, layout.AnchorDepth), new Vector3(layout.SlotX(slot), layout.PlugHeight, 0f)));
        layout.LinkLength = shortest * layout.RestFraction / linksPerRope;
        return Level(layout);
    }

    /// <summary>Number of rope pairs whose order differs between anchors and slots: the pairs that must cross.</summary>
    public static List<(int, int)> CrossingPairs(RopeLevelLayout layout)
    {
        var pairs = new List<(int, int)>();
        for (var i = 0; i < layout.Ropes.Count; i++)
            for (var j = i + 1; j < layout.Ropes.Count; j++)
            {
                var top = layout.Ropes[i].AnchorX.CompareTo(layout.Ropes[j].AnchorX);
                var bottom = layout.Ropes[i].Slot.CompareTo(layout.Ropes[j].Slot);
                if (top * bottom < 0) pairs.Add((i, j));
            }
        return pairs;
    }

    private static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
