// Plays a level with the pointer: finds the plug or slot a screen point is over and
// shows it. A point counts as a plug when the ray meets the plug, the ring of the
// socket it stands on (the slot's collider under it), or the rope's lowest part just
// above it, since all of those read as the plug. The lifted plug's own socket stays
// a slot: a tap there sets the plug back down, as the rules have it.
//
// While the mouse hovers the level, a free slot under the pointer (while a plug is
// lifted), or the slot under the resting plug the pointer is over, gets the keyboard's highlight pad (KeyboardSlots draws it).
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

public sealed class PointerSlots : Behaviour
{
    /// <summary>World length of rope, from the plug up, that a tap takes for the plug.</summary>
    public const float RopeEndReach = 0.8f;

    /// <summary>How near a rope's lowest part a tap must fall, in pixels at 160 dpi, beyond the drawn rope's own half width.</summary>
    public const float RopeEndTolerance = 10f;

    private PuzzleControl control = null!;
    private KeyboardSlots keys = null!;
    private Vector3[] nodes = new Vector3[64];

    // The level's drawn ropes, gathered once from its scene: the hover runs every frame, and a
    // search of the whole world there allocated and walked every object each time.
    private readonly List<RopeRenderer> ropes = new();

    /// <summary>The pointer play of <paramref name="control"/>'s level, made on first use.</summary>
    public static PointerSlots For(PuzzleControl control)
    {
        ArgumentNullException.ThrowIfNull(control);
        var pointer = control.GetComponent<PointerSlots>();
        if (pointer is not null) return pointer;
        pointer = control.GameObject.AddComponent<PointerSlots>();
        pointer.control = control;
        pointer.keys = KeyboardSlots.For(control);
        return pointer;
    }

    /// <summary>The plug, else the slot, a tap at <paramref name="screen"/> acts on; both null over neither.</summary>
    public (GameObject? Plug, GameObject? Slot) Pick(Vector2 screen)
    {
        var camera = control.camera ?? Camera.Main;
        if (camera is null) return (null, null);
        if (Physics.Raycast(camera.ScreenPointToRay(screen), out var hit) && hit.GameObject is { } go)
        {
            if (go.CompareTag(PuzzleControl.PinTag)) return (go, null);
            if (go.CompareTag(PuzzleControl.AnchorTag))
            {
                var resting = control.anchors.TryGetValue(go.InstanceId, out var slot) ? RestingPlugOn(slot) : -1;
                return resting >= 0 ? (control._Selectables[resting], null) : (null, go);
            }
        }
        var rope = RopeEndAt(camera, screen);
        return rope >= 0 ? (control._Selectables[rope], null) : (null, null);
    }

    // The plug resting on slot k (not the lifted one), or -1.
    private int RestingPlugOn(int slot)
    {
        var lifted = LiftedPlug();
        for (var p = 0; p < control._Selectables.Count; p++)
            if (p != lifted && keys.SlotOf(p) == slot) return p;
        return -1;
    }

    private int LiftedPlug() =>
        control.hasDangling && control.selectableObjects.TryGetValue(control.currSelected, out var p) ? p : -1;

    // The plug whose rope's lowest part passes nearest the point, within the tolerance, or -1.
    private int RopeEndAt(Camera camera, Vector2 screen)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        var tolerance = RopeEndTolerance * Screen.Dpi / Screen.ReferenceDpi;
        foreach (var rope in LevelRopes())
        {
            if (rope.IsDestroyed || !rope.IsActiveAndEnabled) continue;
            var count = rope.NodeCount;
            if (count < 2) continue;
            if (nodes.Length < count) nodes = new Vector3[count * 2];
            rope.GetDrawnNodes(nodes);
            var (plug, fromEnd) = PlugAt(nodes[0], nodes[count - 1]);
            if (plug < 0) continue;
            var reach = RopeEndReach;
            for (var i = 0; i < count - 1 && reach > 0f; i++)
            {
                var a = nodes[fromEnd ? count - 1 - i : i];
                var b = nodes[fromEnd ? count - 2 - i : i + 1];
                reach -= Vector3.Distance(a, b);
                var sa = camera.WorldToScreenPoint(a);
                var sb = camera.WorldToScreenPoint(b);
                if (sa.Z <= 0f || sb.Z <= 0f) continue;
                var halfWidth = RadiusPixels(camera, a, rope.Radius);
                var d = DistanceToSegment(screen, new Vector2(sa.X, sa.Y), new Vector2(sb.X, sb.Y)) - halfWidth;
                if (d <= tolerance && d < bestDistance)
                {
                    bestDistance = d;
                    best = plug;
                }
            }
        }
        return best;
    }

    // Every rope the level's builder made, active or not; the level makes no ropes after that.
    private List<RopeRenderer> LevelRopes()
    {
        if (ropes.Count > 0) return ropes;
        foreach (var root in control.GameObject.Scene.RootObjects) ropes.AddRange(root.GetComponentsInChildren<RopeRenderer>(includeInactive: true));
        return ropes;
    }

    // The plug a rope ends on (the one whose rope end lies nearest either end of it), and whether that is its last node.
    private (int Plug, bool FromEnd) PlugAt(Vector3 first, Vector3 last)
    {
        var best = (-1, false);
        var bestDistance = 0.25f;
        for (var p = 0; p < control._Selectables.Count; p++)
        {
            var at = control._Selectables[p].Transform.Position + new Vector3(0f, LevelLook.Default.PlugTop.Y, 0f);
            var d0 = Vector3.Distance(first, at);
            var d1 = Vector3.Distance(last, at);
            if (d0 < bestDistance) (best, bestDistance) = ((p, false), d0);
            if (d1 < bestDistance) (best, bestDistance) = ((p, true), d1);
        }
        return best;
    }

    private static float RadiusPixels(Camera camera, Vector3 at, float radius)
    {
        var c = camera.WorldToScreenPoint(at);
        var e = camera.WorldToScreenPoint(at + new Vector3(radius, 0f, 0f));
        return MathF.Abs(e.X - c.X);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        var t = length > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    protected override void Update()
    {
        if (control is null || control.IsDestroyed) return;
        keys.PointerSlot = HoveredSlot();
    }

    // The slot to highlight under the mouse: the one it is over, or the one under the resting plug it is over.
    private int HoveredSlot()
    {
        if (Input.PointerPosition is not { } at || !Screen.PixelRect.Contains(at)) return -1;
        var ui = World.Current.FindSystem<UISystem>();
        if (ui is not null && ui.Raycast(at) is not null) return -1;
        var (plug, slot) = Pick(at);
        if (plug is not null)
        {
            var p = control.selectableObjects.GetValueOrDefault(plug.InstanceId, -1);
            return p >= 0 && p != LiftedPlug() ? keys.SlotOf(p) : -1;
        }
        // A slot lights only where a tap would set the lifted plug down.
        var k = slot is not null ? control.anchors.GetValueOrDefault(slot.InstanceId, -1) : -1;
        return k >= 0 && keys.IsFree(k) ? k : -1;
    }
}
