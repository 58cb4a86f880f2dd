// Plays a level from the keyboard. Digit k (1–9, and 0 for the tenth) acts on slot
// k as a tap there would: on the plug that stands on it if there is one (lifting it,
// or lowering it when it is the lifted one), else on the slot itself (setting the
// lifted plug down there). Left and Right move a highlight over the slots, and Enter
// or Space acts on the highlighted one; a gamepad's d-pad (or left stick) left and
// right and its A button do the same. Every action goes through the controller's
// own tap resolution, so steps, sounds and win checks are a tap's.
//
// Keys act only when a tap on the slot could reach the level (no window or panel
// covers both the slot and the plug above it) and, for the arrows and Enter, when no
// button has the keyboard focus. The highlight is a glowing pad under the slot's
// socket; it appears at the first keyboard move and hides while a button has the
// focus. The same pad, without its glow and dimmer, marks every free slot while a
// plug is lifted, and the glowing pad also follows the mouse (PointerSlots sets
// PointerSlot).
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

public sealed class KeyboardSlots : Behaviour
{
    /// <summary>The most slots digits reach: 1 to 9, then 0.</summary>
    public const int DigitSlots = 10;

    public static readonly Color HighlightColor = new(0.2f, 0.9f, 1f);

    /// <summary>The pad of a free slot while a plug is lifted: the highlight's colour, dimmed, without the glow.</summary>
    public static readonly Color FreeSlotColor = new(0.12f, 0.5f, 0.58f);

    /// <summary>Name of the highlight's object under a slot.</summary>
    public const string MarkerName = "KeyHighlight";

    /// <summary>Width of the highlight's glow in world units.</summary>
    public const float HighlightWidth = 0.08f;

    // The highlight pad against the slot's socket: this much wider, and this thick.
    private const float MarkerScale = 1.35f;
    private const float MarkerHeight = 0.02f;

    private PuzzleControl control = null!;
    private int[] plugSlots = [];
    private GameObject?[] markers = [];
    private int highlight = -1;
    private bool shown;

    /// <summary>The slot under the mouse, highlighted as the keyboard's is; -1 for none.</summary>
    public int PointerSlot { get; set; } = -1;

    /// <summary>The highlighted slot, or -1 before the first keyboard move.</summary>
    public int Highlight => shown ? highlight : -1;

    /// <summary>The keyboard play of <paramref name="control"/>'s level, made on first use.</summary>
    public static KeyboardSlots For(PuzzleControl control)
    {
        ArgumentNullException.ThrowIfNull(control);
        var keys = control.GetComponent<KeyboardSlots>();
        if (keys is not null) return keys;
        keys = control.GameObject.AddComponent<KeyboardSlots>();
        keys.Attach(control);
        return keys;
    }

    private void Attach(PuzzleControl followed)
    {
        control = followed;
        var slots = followed.SlotCount;
        markers = new GameObject?[slots];
        // Each plug starts on the slot nearest to it; set-downs move it from there.
        plugSlots = new int[followed._Selectables.Count];
        for (var p = 0; p < plugSlots.Length; p++) plugSlots[p] = NearestSlot(followed._Selectables[p].Transform.Position);
        followed.SetDown += OnSetDown;
    }

    private int NearestSlot(Vector3 position)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var k = 0; k < control.SlotCount; k++)
        {
            var d = control.Slot(k).Position - position;
            var distance = d.X * d.X + d.Z * d.Z;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = k;
            }
        }
        return best;
    }

    private void OnSetDown(PluginMoveOrder move)
    {
        if ((uint)move.Plugin < (uint)plugSlots.Length) plugSlots[move.Plugin] = move.Slot;
    }

    /// <summary>The slot plug <paramref name="plug"/> stands on (while lifted: the one it rose from).</summary>
    public int SlotOf(int plug) =>
        (uint)plug < (uint)plugSlots.Length ? plugSlots[plug]
        : throw new ArgumentOutOfRangeException(nameof(plug), plug, $"The level has plugs 0 to {plugSlots.Length - 1}.");

    /// <summary>The plug standing on slot <paramref name="slot"/> (lifted or not), or -1.</summary>
    public int PlugOn(int slot)
    {
        // The lifted plug first: it is the one a tap over its slot meets.
        var lifted = control.hasDangling && control.selectableObjects.TryGetValue(control.currSelected, out var l) ? l : -1;
        if (lifted >= 0 && plugSlots[lifted] == slot) return lifted;
        for (var p = 0; p < plugSlots.Length; p++)
            if (plugSlots[p] == slot) return p;
        return -1;
    }

    protected override void Update()
    {
        if (control is null || control.IsDestroyed) return;
        var slot = DigitSlot();
        var navigator = World.Current.FindSystem<FocusNavigator>();
        var boardHasKeys = navigator?.Focused is null;
        if (slot < 0 && boardHasKeys)
        {
            if (Pressed(Key.Left, navigator) || Pressed(PadButton.DpadLeft, navigator)) MoveHighlight(-1);
            else if (Pressed(Key.Right, navigator) || Pressed(PadButton.DpadRight, navigator)) MoveHighlight(+1);
            else if (Pressed(Key.Enter, navigator) || Pressed(Key.Space, navigator) || Pressed(PadButton.A, navigator))
            {
                // Before any highlight, Enter only shows it.
                if (shown) slot = highlight;
                else MoveHighlight(0);
            }
        }
        if (slot >= 0 && slot < control.SlotCount && CanReach(slot))
        {
            ShowHighlight(slot);
            Act(slot);
        }
        SyncMarkers(boardHasKeys);
    }

    private static int DigitSlot()
    {
        for (var d = 0; d < DigitSlots; d++)
            if (Input.GetKeyDown(Key.Digit0 + d)) return d == 0 ? 9 : d - 1;
        return -1;
    }

    private static bool Pressed(Key key, FocusNavigator? navigator) => Input.GetKeyDown(key) && navigator?.Handled(key) != true;

    private static bool Pressed(PadButton button, FocusNavigator? navigator) => Input.GetPadButtonDown(button) && navigator?.Handled(button) != true;

    private void MoveHighlight(int step)
    {
        var count = control.SlotCount;
        if (count == 0) return;
        // The first move shows the highlight where the lifted plug is, else on the first slot.
        var at = shown ? Math.Clamp(highlight + step, 0, count - 1) : LiftedSlot() ?? 0;
        if (CanReach(at)) ShowHighlight(at);
    }

    private int? LiftedSlot() =>
        control.hasDangling && control.selectableObjects.TryGetValue(control.currSelected, out var p) ? plugSlots[p] : null;

    private void ShowHighlight(int slot)
    {
        highlight = slot;
        shown = true;
    }

    /// <summary>Acts on slot <paramref name="slot"/> as a tap there would.</summary>
    private void Act(int slot)
    {
        var plug = PlugOn(slot);
        if (plug >= 0) control.ResolvePin(control._Selectables[plug]);
        else control.ResolveAnchor(control.Slot(slot).GameObject);
    }

    // A tap reaches the slot unless the UI covers both the slot and the plug's place above it.
    private bool CanReach(int slot)
    {
        var ui = World.Current.FindSystem<UISystem>();
        var camera = control.camera ?? Camera.Main;
        if (ui is null || camera is null) return true;
        ui.LayOut();
        var at = control.Slot(slot).Position;
        return Open(at) || Open(at + new Vector3(0f, PuzzleControl.RestHeight + 0.2f, 0f));

        bool Open(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            var screen = new Vector2(p.X, p.Y);
            return p.Z > 0f && Screen.PixelRect.Contains(screen) && ui.Raycast(screen) is null;
        }
    }

    /// <summary>Whether the lifted plug may be set down on slot <paramref name="slot"/>: a plug is lifted, none rests there and the level accepts it.</summary>
    public bool IsFree(int slot)
    {
        var lifted = LiftedSlot() is null ? -1 : control.selectableObjects[control.currSelected];
        if (lifted < 0) return false;
        for (var p = 0; p < plugSlots.Length; p++)
            if (p != lifted && plugSlots[p] == slot) return false;
        return control.Accepts(slot);
    }

    private void SyncMarkers(bool visible)
    {
        for (var k = 0; k < markers.Length; k++)
        {
            var lit = (visible && shown && k == highlight) || k == PointerSlot;
            var on = lit || IsFree(k);
            var marker = markers[k];
            if (marker is null || marker.IsDestroyed)
            {
                if (!on) continue;
                marker = markers[k] = BuildMarker(control.Slot(k));
            }
            if (marker.ActiveSelf != on) marker.SetActive(on);
            if (!on) continue;
            marker.GetComponent<MeshRenderer>()!.Color = lit ? HighlightColor : FreeSlotColor;
            marker.GetComponent<OutlineEffect>()!.Enabled = lit;
        }
    }

    // A glowing pad under the slot's socket, wider than the socket so it shows round a plug standing there.
    private static GameObject BuildMarker(Transform slot)
    {
        var socket = slot.GameObject.GetComponent<MeshRenderer>()?.Size ?? new Vector3(0.6f, 0.05f, 0.6f);
        var go = new GameObject(MarkerName);
        go.Transform.SetParent(slot, worldPositionStays: false);
        var pad = go.AddComponent<MeshRenderer>();
        pad.Shape = PrimitiveShape.Cylinder;
        pad.Size = new Vector3(socket.X * MarkerScale, MarkerHeight, socket.Z * MarkerScale);
        pad.Center = new Vector3(0f, MarkerHeight * 0.5f, 0f);
        pad.Color = HighlightColor;
        pad.CastsShadow = false;
        var glow = go.AddComponent<OutlineEffect>();
        glow.Color = HighlightColor;
        glow.Width = HighlightWidth;
        return go;
    }

    protected override void OnDestroy()
    {
        if (control is not null) control.SetDown -= OnSetDown;
    }
}
