using System.Numerics;
using Knotwork.Engine;
using Knotwork.Game.Tests.puzzle;
using Knotwork.Game.Tests.Screens;
using Runtime;

namespace Knotwork.Game.Tests.Puzzle;

// Levels in their window, played with the pointer: what marks the slots, and what a tap counts as.
public sealed class PointerSlotsTests : IDisposable
{
    private SlotsLevel level = null!;
    private LevelScreens f = null!;
    private PuzzleControl control = null!;
    private KeyboardSlots keys = null!;

    private void Load(LevelControllerKind kind)
    {
        level = SlotsLevel.FirstOf(kind);
        (f, control, keys) = (level.Screens, level.Control, level.Keys);
    }

    public void Dispose() => level?.Dispose();

    private int Lifted => level.Lifted;

    private GameObject? Marker(int slot) => control.Slot(slot).Find(KeyboardSlots.MarkerName)?.GameObject;

    private int[] Marked() => Enumerable.Range(0, control.SlotCount).Where(k => Marker(k) is { ActiveInHierarchy: true }).ToArray();

    private int[] Glowing() => Marked().Where(k => Marker(k)!.GetComponent<OutlineEffect>()!.Enabled).ToArray();

    private void Tap(Vector2 at)
    {
        f.Host.Tap(at);
        f.Host.RunUntilPlugsStill(control);
    }

    private void Hover(Vector2 at)
    {
        f.Host.PointerMove(at);
        f.Host.Step();
    }

    private Vector2 OnPlug(int plug) => LevelScreens.AimAt(control._Selectables[plug].Transform);

    [Theory]
    [InlineData(LevelControllerKind.Segment)]
    [InlineData(LevelControllerKind.Particle)]
    public void A_lifted_plug_marks_the_free_slots_and_the_pointer_lights_the_slot_or_plug_it_is_over(LevelControllerKind kind)
    {
        Load(kind);
        var taken = Enumerable.Range(0, control._Selectables.Count).Select(keys.SlotOf).ToHashSet();
        var free = Enumerable.Range(0, control.SlotCount).Where(k => !taken.Contains(k)).ToArray();
        Assert.NotEmpty(free);
        Assert.Empty(Marked());

        Tap(OnPlug(0));
        Assert.Equal(0, Lifted);
        // The lifted plug's own socket takes it back on a segment level; a hostage slot still holds it.
        var expected = kind == LevelControllerKind.Segment ? free.Append(keys.SlotOf(0)).Order().ToArray() : free;
        Assert.Equal(expected, Marked());
        Assert.Empty(Glowing());

        // Over a free slot, that slot glows; over a resting plug, the slot under it does.
        Hover(LevelScreens.AimAt(control.Slot(free[0])));
        Assert.Equal([free[0]], Glowing());
        Hover(OnPlug(1));
        Assert.Equal([keys.SlotOf(1)], Glowing());

        // Set down, only the pointer's slot is left marked.
        Tap(LevelScreens.AimAt(control.Slot(free[0])));
        Assert.Equal(-1, Lifted);
        Hover(Vector2.Zero);
        Assert.Empty(Marked());
    }

    [Theory]
    [InlineData(LevelControllerKind.Segment)]
    [InlineData(LevelControllerKind.Particle)]
    public void A_tap_on_a_plugs_socket_ring_or_its_ropes_lowest_part_counts_as_the_plug(LevelControllerKind kind)
    {
        Load(kind);
        var steps = f.Rope._Steps!.Content;

        // The socket ring round a resting plug: lifts it, and with another plug lifted, swaps to it.
        var ring = LevelScreens.AimAt(control.Slot(keys.SlotOf(0)));
        Tap(ring);
        Assert.Equal(0, Lifted);
        Tap(LevelScreens.AimAt(control.Slot(keys.SlotOf(1))));
        Assert.Equal(1, Lifted);
        Tap(OnPlug(1));
        Assert.Equal(-1, Lifted);

        // The rope a little above the plug, where no collider is.
        var rope = RopeAbove(0);
        Assert.False(Physics.Raycast(Camera.Main!.ScreenPointToRay(rope), out var hit) && hit.GameObject!.CompareTag(PuzzleControl.PinTag));
        Tap(rope);
        Assert.Equal(0, Lifted);
        Assert.Equal(steps, f.Rope._Steps!.Content);

        // Far from any rope, plug or slot nothing happens.
        Tap(new Vector2(2f, 2f));
        Assert.Equal(0, Lifted);
    }

    // A screen point on plug p's rope, about a third of the tap's reach above where it leaves the plug.
    private Vector2 RopeAbove(int plug)
    {
        var top = control._Selectables[plug].Transform.Position + LevelLook.Default.PlugTop;
        foreach (var rope in EngineObject.FindObjectsOfType<RopeRenderer>())
        {
            var nodes = new Vector3[rope.NodeCount];
            rope.GetDrawnNodes(nodes);
            if (Vector3.Distance(nodes[^1], top) < Vector3.Distance(nodes[0], top)) Array.Reverse(nodes);
            if (Vector3.Distance(nodes[0], top) > 0.2f) continue;
            var at = nodes.First(n => Vector3.Distance(n, top) > PointerSlots.RopeEndReach * 0.45f);
            var p = Camera.Main!.WorldToScreenPoint(at);
            return new Vector2(p.X, p.Y);
        }
        throw new InvalidOperationException($"No rope ends on plug {plug}.");
    }
}
