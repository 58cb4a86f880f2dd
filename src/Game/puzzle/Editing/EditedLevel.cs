// A segment level as the editor holds it: 3 to 10 slots spaced as generated levels
// space them, 2 to 8 ropes (always fewer than slots, so a plug can move), each with its
// plug's slot, its anchor on a grid along the board, its rank from back to front and a
// palette colour. Values are immutable: an edit gives a new level or a refusal saying why,
// never a half-changed one. Every level this type holds is valid: plugs on distinct slots,
// anchors on the board at least MinAnchorGap steps apart, ranks 0..n-1, colours distinct.
// It turns into the level scene text that RopeView plays (written like generated levels)
// and into the braid model the solver works on.
using System.Globalization;

namespace Runtime;

public sealed class EditedLevel : IEquatable<EditedLevel>
{
    public const int MinSlots = 3;
    public const int MaxSlots = 10;
    public const int MinRopes = 2;
    public const int MaxRopes = 8;

    /// <summary>World distance between neighbouring anchor positions.</summary>
    public const float AnchorStep = 0.05f;

    /// <summary>The fewest grid steps between two anchors: ropes hanging closer would touch at the bar.</summary>
    public const int MinAnchorGap = 3;

    /// <summary>The level number written into the scene text (the scene format needs one).</summary>
    public const int SceneLevel = 999;

    private readonly EditedRope[] ropes;

    private EditedLevel(int slots, EditedRope[] ropes)
    {
        SlotCount = slots;
        this.ropes = ropes;
    }

    public int SlotCount { get; }

    public int RopeCount => ropes.Length;

    public IReadOnlyList<EditedRope> Ropes => ropes;

    /// <summary>A new untangled level: anchors evenly spaced, plugs below them in the same order, rope i in colour i.</summary>
    public static EditedLevel New(int slots = 4, int ropes = 3)
    {
        if (Refusal(slots, ropes) is { } reason) throw new ArgumentException(reason);
        var spacing = LevelGenerator.AnchorSpacing(ropes, slots);
        var first = (slots - ropes) / 2;
        var list = new EditedRope[ropes];
        for (var i = 0; i < ropes; i++)
            list[i] = new EditedRope(first + i, (int)MathF.Round((i - (ropes - 1) / 2f) * spacing / AnchorStep), i, i);
        return new EditedLevel(slots, Spread(list, slots));
    }

    /// <summary>
    /// A level from its parts, as the code decoder reads them; throws an ArgumentException saying what is
    /// wrong when they do not make a valid level.
    /// </summary>
    public static EditedLevel Create(int slots, IReadOnlyList<EditedRope> ropes)
    {
        if (Refusal(slots, ropes.Count) is { } size) throw new ArgumentException(size);
        var list = ropes.ToArray();
        if (Invalid(slots, list) is { } reason) throw new ArgumentException(reason);
        return new EditedLevel(slots, list);
    }

    /// <summary>Why a level cannot have these counts; none when it can.</summary>
    public static string? Refusal(int slots, int ropes) =>
        slots < MinSlots || slots > MaxSlots ? $"a level has {MinSlots} to {MaxSlots} slots, not {slots}"
        : ropes < MinRopes || ropes > MaxRopes ? $"a level has {MinRopes} to {MaxRopes} ropes, not {ropes}"
        : ropes >= slots ? $"{ropes} ropes need at least {ropes + 1} slots, so that a plug can move"
        : null;

    // ----- the board --------------------------------------------------------

    /// <summary>World x of slot <paramref name="slot"/>.</summary>
    public float SlotX(int slot) => SlotX(SlotCount, slot);

    private static float SlotX(int slots, int slot) => (slot - (slots - 1) / 2f) * LevelGenerator.SlotSpacing(slots);

    /// <summary>World x of rope <paramref name="rope"/>'s anchor.</summary>
    public float AnchorX(int rope) => ropes[rope].Anchor * AnchorStep;

    /// <summary>The farthest grid step an anchor may take from the middle: the board spans the slots, at least 1 each side.</summary>
    public int AnchorLimit => Limit(SlotCount);

    private static int Limit(int slots) => (int)MathF.Floor(MathF.Max(1f, -SlotX(slots, 0)) / AnchorStep + 1e-3f);

    /// <summary>The grid step nearest world x <paramref name="x"/>, kept on the board (for a drag).</summary>
    public int AnchorStepAt(float x) => Math.Clamp((int)MathF.Round(x / AnchorStep), -AnchorLimit, AnchorLimit);

    /// <summary>The rope whose plug is on <paramref name="slot"/>, or -1.</summary>
    public int RopeOnSlot(int slot) => Array.FindIndex(ropes, r => r.Slot == slot);

    /// <summary>Whether ropes <paramref name="a"/> and <paramref name="b"/> cross: their plugs stand in the other order than their anchors.</summary>
    public bool Crosses(int a, int b) => a != b && Crosses(ropes[a], ropes[b]);

    private static bool Crosses(EditedRope a, EditedRope b) => (a.Anchor < b.Anchor) != (a.Slot < b.Slot);

    /// <summary>Pairs of ropes that cross at the start.</summary>
    public int Crossings
    {
        get
        {
            var count = 0;
            for (var a = 0; a < ropes.Length; a++)
                for (var b = a + 1; b < ropes.Length; b++)
                    if (Crosses(a, b)) count++;
            return count;
        }
    }

    // ----- edits ------------------------------------------------------------

    /// <summary>The level after <paramref name="edit"/>; throws an ArgumentException saying why when the edit is refused.</summary>
    public EditedLevel Apply(LevelEdit edit) =>
        TryApply(edit, out var refusal) ?? throw new ArgumentException(refusal);

    /// <summary>The level after <paramref name="edit"/>, or none with <paramref name="refusal"/> saying why (an edit that changes nothing is refused too).</summary>
    public EditedLevel? TryApply(LevelEdit edit, out string? refusal)
    {
        refusal = null;
        if (edit.Kind is not (LevelEditKind.SetSlots or LevelEditKind.SetRopes) && (edit.Rope < 0 || edit.Rope >= ropes.Length))
        {
            refusal = $"there is no rope {edit.Rope} (the level has {ropes.Length})";
            return null;
        }
        var next = edit.Kind switch
        {
            LevelEditKind.SetSlots => WithSlots(edit.Value, out refusal),
            LevelEditKind.SetRopes => WithRopes(edit.Value, out refusal),
            LevelEditKind.MovePlug => WithPlug(edit.Rope, edit.Value, out refusal),
            LevelEditKind.MoveAnchor => WithAnchor(edit.Rope, edit.Value, out refusal),
            LevelEditKind.RaiseLayer => WithLayer(edit.Rope, up: true, out refusal),
            LevelEditKind.LowerLayer => WithLayer(edit.Rope, up: false, out refusal),
            LevelEditKind.Recolour => WithColour(edit.Rope, edit.Value, out refusal),
            _ => Refuse($"{edit.Kind} is not an edit", out refusal),
        };
        if (next is not null && next.Equals(this)) return Refuse("the edit changes nothing", out refusal);
        return next;
    }

    private static EditedLevel? Refuse(string why, out string? refusal)
    {
        refusal = why;
        return null;
    }

    private EditedLevel? WithSlots(int slots, out string? refusal)
    {
        if (Refusal(slots, ropes.Length) is { } reason) return Refuse(reason, out refusal);
        refusal = null;
        var list = ropes.ToArray();
        // Plugs on slots that go away move to the free slots left, from the right end inward.
        var free = Enumerable.Range(0, slots).Where(k => list.All(r => r.Slot != k)).Reverse().ToList();
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i].Slot < slots) continue;
            list[i] = list[i] with { Slot = free[0] };
            free.RemoveAt(0);
        }
        return new EditedLevel(slots, Spread(list, slots));
    }

    private EditedLevel? WithRopes(int count, out string? refusal)
    {
        var slots = Math.Max(SlotCount, count + 1);
        if (Refusal(slots, count) is { } reason) return Refuse(reason, out refusal);
        refusal = null;
        if (count <= ropes.Length)
        {
            var kept = ropes[..count];
            // Ranks closed up in the same order, so the kept ropes lie as before.
            var order = kept.Select((r, i) => (r.Rank, i)).Order().Select(p => p.i).ToArray();
            for (var k = 0; k < order.Length; k++) kept[order[k]] = kept[order[k]] with { Rank = k };
            return new EditedLevel(slots, kept);
        }
        var list = ropes.ToList();
        while (list.Count < count)
        {
            // A new rope hangs right of the others, in front, on the rightmost free slot, in the first unused colour.
            var slot = Enumerable.Range(0, slots).Last(k => list.All(r => r.Slot != k));
            var anchor = list.Max(r => r.Anchor) + MinAnchorGap * 2;
            var colour = Enumerable.Range(0, LevelLook.RopePaletteHex.Count).First(c => list.All(r => r.Colour != c));
            list.Add(new EditedRope(slot, anchor, list.Count, colour));
        }
        return new EditedLevel(slots, Spread(list.ToArray(), slots));
    }

    private EditedLevel? WithPlug(int rope, int slot, out string? refusal)
    {
        if (slot < 0 || slot >= SlotCount) return Refuse($"there is no slot {slot} (the level has {SlotCount})", out refusal);
        refusal = null;
        var list = ropes.ToArray();
        var holder = RopeOnSlot(slot);
        if (holder >= 0) list[holder] = list[holder] with { Slot = list[rope].Slot };
        list[rope] = list[rope] with { Slot = slot };
        return new EditedLevel(SlotCount, list);
    }

    private EditedLevel? WithAnchor(int rope, int step, out string? refusal)
    {
        if (Math.Abs(step) > AnchorLimit) return Refuse($"anchor step {step} is off the board (-{AnchorLimit} .. {AnchorLimit})", out refusal);
        for (var j = 0; j < ropes.Length; j++)
            if (j != rope && Math.Abs(ropes[j].Anchor - step) < MinAnchorGap)
                return Refuse($"the anchor would hang too close to rope {j}'s", out refusal);
        refusal = null;
        var list = ropes.ToArray();
        list[rope] = list[rope] with { Anchor = step };
        return new EditedLevel(SlotCount, list);
    }

    // The rope changes places in the back-to-front order with the nearest rope it crosses on that
    // side, so that every accepted layer edit changes which rope lies in front somewhere.
    private EditedLevel? WithLayer(int rope, bool up, out string? refusal)
    {
        var me = ropes[rope];
        var passed = -1;
        for (var j = 0; j < ropes.Length; j++)
        {
            if (j == rope || !Crosses(me, ropes[j])) continue;
            var beyond = up ? ropes[j].Rank > me.Rank : ropes[j].Rank < me.Rank;
            if (beyond && (passed < 0 || (up ? ropes[j].Rank < ropes[passed].Rank : ropes[j].Rank > ropes[passed].Rank))) passed = j;
        }
        if (passed < 0)
            return Refuse(up ? $"rope {rope} already lies in front of every rope it crosses" : $"rope {rope} already lies behind every rope it crosses", out refusal);
        refusal = null;
        var target = ropes[passed].Rank;
        var list = ropes.ToArray();
        for (var j = 0; j < list.Length; j++)
        {
            var r = list[j].Rank;
            if (up && r > me.Rank && r <= target) list[j] = list[j] with { Rank = r - 1 };
            if (!up && r < me.Rank && r >= target) list[j] = list[j] with { Rank = r + 1 };
        }
        list[rope] = me with { Rank = target };
        return new EditedLevel(SlotCount, list);
    }

    private EditedLevel? WithColour(int rope, int colour, out string? refusal)
    {
        if (colour < 0 || colour >= LevelLook.RopePaletteHex.Count)
            return Refuse($"there is no palette colour {colour} (0 .. {LevelLook.RopePaletteHex.Count - 1})", out refusal);
        refusal = null;
        var list = ropes.ToArray();
        var holder = Array.FindIndex(list, r => r.Colour == colour);
        if (holder >= 0) list[holder] = list[holder] with { Colour = list[rope].Colour };
        list[rope] = list[rope] with { Colour = colour };
        return new EditedLevel(SlotCount, list);
    }

    // Anchors kept on the board and at least MinAnchorGap apart, moving each as little as the
    // order allows: pushed right from the left edge, then back left from the right edge.
    private static EditedRope[] Spread(EditedRope[] list, int slots)
    {
        var limit = Limit(slots);
        var order = Enumerable.Range(0, list.Length).OrderBy(i => list[i].Anchor).ThenBy(i => i).ToArray();
        var x = order.Select(i => Math.Clamp(list[i].Anchor, -limit, limit)).ToArray();
        for (var k = 1; k < x.Length; k++) x[k] = Math.Max(x[k], x[k - 1] + MinAnchorGap);
        x[^1] = Math.Min(x[^1], limit);
        for (var k = x.Length - 2; k >= 0; k--) x[k] = Math.Min(x[k], x[k + 1] - MinAnchorGap);
        for (var k = 0; k < order.Length; k++) list[order[k]] = list[order[k]] with { Anchor = x[k] };
        return list;
    }

    private static string? Invalid(int slots, EditedRope[] list)
    {
        var limit = Limit(slots);
        for (var i = 0; i < list.Length; i++)
        {
            var r = list[i];
            if (r.Slot < 0 || r.Slot >= slots) return $"rope {i}'s plug is on slot {r.Slot}, which the level of {slots} slots lacks";
            if (Math.Abs(r.Anchor) > limit) return $"rope {i}'s anchor step {r.Anchor} is off the board (-{limit} .. {limit})";
            if (r.Rank < 0 || r.Rank >= list.Length) return $"rope {i}'s rank {r.Rank} is not 0 .. {list.Length - 1}";
            if (r.Colour < 0 || r.Colour >= LevelLook.RopePaletteHex.Count) return $"rope {i}'s colour {r.Colour} is not in the palette";
            for (var j = 0; j < i; j++)
            {
                var o = list[j];
                if (o.Slot == r.Slot) return $"ropes {j} and {i} both have their plug on slot {r.Slot}";
                if (Math.Abs(o.Anchor - r.Anchor) < MinAnchorGap) return $"ropes {j} and {i} hang closer than {MinAnchorGap} anchor steps";
                if (o.Rank == r.Rank) return $"ropes {j} and {i} both have rank {r.Rank}";
                if (o.Colour == r.Colour) return $"ropes {j} and {i} both have colour {r.Colour}";
            }
        }
        return null;
    }

    // ----- conversions ------------------------------------------------------

    /// <summary>The level scene text (the format RopeView plays), laid out as generated levels are written.</summary>
    public string ToSceneJson(int level = SceneLevel) =>
        LevelGenerator.Write(level, ropes.Length, SlotCount, ropes.Select(r => r.Slot).ToArray(), ropes.Select(r => r.Rank).ToArray(),
            ropes.Select(r => r.Anchor * AnchorStep).ToArray(), ropes.Select(r => r.Colour).ToArray());

    /// <summary>
    /// The parsed level scene, through the same checks as every level file; <paramref name="fileName"/> names
    /// it in a LevelSceneException.
    /// </summary>
    public LevelSceneFile ToScene(int level = SceneLevel, string? fileName = null)
    {
        var name = LevelSceneBuilder.SceneName(level);
        return LevelSceneFile.Parse(name, fileName ?? $"edited level {name}", ToSceneJson(level));
    }

    /// <summary>The braid model of the level's start, for the solver.</summary>
    public BraidModel ToBraid() => BraidModel.FromLevel(ToScene());

    /// <summary>The level of a scene file: slots, plugs, anchors on the grid, the layers' order and palette colours.</summary>
    /// <remarks>Throws an ArgumentException when the scene is no level the editor can hold (its size, spacing or colours).</remarks>
    public static EditedLevel FromScene(LevelSceneFile scene)
    {
        if (scene.Controller != LevelControllerKind.Segment) throw new ArgumentException($"{scene.Name} is a hostage level; the editor makes segment levels");
        var n = scene.Ropes.Count;
        // Ranks follow the layers, ties broken left to right: ropes of one layer never cross.
        var order = Enumerable.Range(0, n).OrderBy(i => scene.Ropes[i].Layer).ThenBy(i => scene.Ropes[i].AnchorX).ToArray();
        var list = new EditedRope[n];
        for (var k = 0; k < n; k++)
        {
            var rope = scene.Ropes[order[k]];
            var colour = LevelLook.RopePaletteHex.ToList().FindIndex(h => Knotwork.Engine.Color.FromHex(h) == rope.Color);
            list[order[k]] = new EditedRope(rope.Slot, (int)MathF.Round(rope.AnchorX / AnchorStep), k, colour < 0 ? -1 : colour);
        }
        // Ropes in colours off the palette take the unused palette colours in rope order.
        var unused = new Queue<int>(Enumerable.Range(0, LevelLook.RopePaletteHex.Count).Where(c => list.All(r => r.Colour != c)));
        for (var i = 0; i < n; i++)
            if (list[i].Colour < 0) list[i] = list[i] with { Colour = unused.Dequeue() };
        return Create(scene.Slots.Count, list);
    }

    // ----- equality ---------------------------------------------------------

    public bool Equals(EditedLevel? other) => other is not null && other.SlotCount == SlotCount && other.ropes.AsSpan().SequenceEqual(ropes);

    public override bool Equals(object? obj) => Equals(obj as EditedLevel);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(SlotCount);
        foreach (var r in ropes) hash.Add(r);
        return hash.ToHashCode();
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{SlotCount} slots: ") + string.Join(", ", ropes.Select(r => $"{r.Slot}/{r.Anchor}/{r.Rank}/{r.Colour}"));
}
