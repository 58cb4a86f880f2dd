// Keyboard focus over the UI's buttons. Tab and Shift+Tab step through them in
// layout order (canvases in draw order, then tree order; a hidden focus is first
// shown where it is, so a window's default button is the first stop), the arrow keys move to
// the nearest button in that direction on screen, and Enter or Space presses the
// focused one, as a click would. A gamepad does the same: the d-pad (or the left
// stick) as the arrows, A as Enter, the right and left shoulder buttons as Tab and
// Shift+Tab. Only a button a pointer could press takes focus:
// interactable, laid out, inside the scope when one is set, and the topmost
// graphic at its centre is its own, so a window that blocks input keeps focus off
// the buttons behind it. While the keyboard is in use (from a navigation key to
// the next pointer press) the focused button shows its highlighted tint and a ring
// that the UI system draws over it; a mouse player sees neither.
//
// With AllowsNoFocus, "nothing focused" is a stop of the Tab cycle and arrows and
// Enter pass through while nothing is focused, for a screen whose own keys act
// then (a game board). Handled(key) and Handled(pad button) tell such code that a
// key or button went to the focus.
// The keys are read in the input phase, after the input system has taken the
// frame's key events.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class FocusNavigator : EngineSystem, IPointerRouter
{
    /// <summary>Width of the focus ring in reference units (the 1080 × 1920 canvas).</summary>
    public const float DefaultRingWidth = 8f;

    // A candidate this far off the direction's axis counts as much as twice as far along it.
    private const float AcrossWeight = 2f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;
    private static readonly (Key Key, PadButton Pad, Vector2 Direction)[] Arrows =
    {
        (Key.Left, PadButton.DpadLeft, new Vector2(-1f, 0f)), (Key.Right, PadButton.DpadRight, new Vector2(1f, 0f)),
        (Key.Up, PadButton.DpadUp, new Vector2(0f, -1f)), (Key.Down, PadButton.DpadDown, new Vector2(0f, 1f)),
    };

    private readonly List<Button> candidates = new(16);
    private readonly int[] handledFrame = new int[KeyCount];
    private readonly int[] padHandledFrame = new int[PadCount];
    private UISystem ui = null!;
    private InputSystem input = null!;
    private Button? focused;

    // After the input system, which takes the frame's key events in its own input phase.
    public override int Order => 100;

    /// <summary>The focused button, or none.</summary>
    public Button? Focused
    {
        get
        {
            if (focused is { IsDestroyed: true }) focused = null;
            return focused;
        }
    }

    /// <summary>Only buttons under this transform take focus (none: any button).</summary>
    public Transform? Scope { get; set; }

    /// <summary>Whether "nothing focused" is a stop of the Tab cycle, leaving arrows and Enter to the screen itself.</summary>
    public bool AllowsNoFocus { get; set; }

    public Color RingColor { get; set; } = new(1f, 0.84f, 0.2f);

    /// <summary>The ring's dark edge, so it shows on light and dark backgrounds alike.</summary>
    public Color RingEdgeColor { get; set; } = new(0.11f, 0.13f, 0.24f);

    public float RingWidth { get; set; } = DefaultRingWidth;

    /// <summary>Whether the focus is shown: from a navigation key (or <see cref="ShowFocus"/>) until the next pointer press.</summary>
    public bool ShowsFocus { get; private set; }

    protected internal override void OnCreated()
    {
        Array.Fill(handledFrame, -1);
        Array.Fill(padHandledFrame, -1);
        ui = World.GetSystem<UISystem>();
        input = World.GetSystem<InputSystem>();
        ui.Navigator = this;
        input.AddPointerRouter(this);
    }

    /// <summary>Shows the focus (tint and ring) until the next pointer press.</summary>
    public void ShowFocus() => SetShown(true);

    // Only watches: a press hides the focus and goes on to the UI and the scene untouched.
    bool IPointerRouter.RoutePointer(in PointerEvent pointer)
    {
        if (pointer.Kind == PointerEventKind.Down) SetShown(false);
        return false;
    }

    private void SetShown(bool shown)
    {
        ShowsFocus = shown;
        if (focused is { IsDestroyed: false }) focused.Focused = shown;
    }

    /// <summary>Moves the focus to <paramref name="button"/> (none: nothing focused), whether or not it could take it by keys.</summary>
    public void Focus(Button? button)
    {
        if (button is { IsDestroyed: true })
            throw new ArgumentException($"Button '{button.Name}' has been destroyed and cannot take focus; focus a live button or none.", nameof(button));
        if (focused == button) return;
        if (focused is { IsDestroyed: false }) focused.Focused = false;
        focused = button;
        if (button is not null) button.Focused = ShowsFocus;
    }

    /// <summary>True when the focus acted on <paramref name="key"/> in this frame, so the screen should not.</summary>
    public bool Handled(Key key) => handledFrame[(int)key] == World.Clock.FrameCount;

    /// <summary>True when the focus acted on pad button <paramref name="button"/> in this frame, so the screen should not.</summary>
    public bool Handled(PadButton button) => padHandledFrame[(int)button] == World.Clock.FrameCount;

    /// <summary>The buttons that can take focus now, in Tab order. Lays the UI out first. The list is reused by the next call.</summary>
    public IReadOnlyList<Button> FocusableButtons()
    {
        ui.LayOut();
        Collect();
        return candidates;
    }

    /// <summary>Whether <paramref name="button"/> could take focus now. Lays the UI out first.</summary>
    public bool CanFocus(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        ui.LayOut();
        return CanFocusLaidOut(button);
    }

    // ----- keys --------------------------------------------------------------------

    /// <summary>Text boxes enabled now (TextField keeps the count).</summary>
    internal int TextFields { get; set; }

    protected internal override void OnInput()
    {
        var padNext = input.GetPadButtonDown(PadButton.RightShoulder);
        var padBack = input.GetPadButtonDown(PadButton.LeftShoulder);
        var tab = input.GetKeyDown(Key.Tab) || padNext || padBack;
        // While a text box takes typing, Space is a typed character, not a press.
        var press = input.GetKeyDown(Key.Enter) || (input.GetKeyDown(Key.Space) && TextFields == 0) || input.GetPadButtonDown(PadButton.A);
        var arrow = false;
        for (var i = 0; i < Arrows.Length; i++) arrow |= input.GetKeyDown(Arrows[i].Key) || input.GetPadButtonDown(Arrows[i].Pad);
        if (!tab && !press && !arrow) return;

        ui.LayOut();
        Collect();
        var current = Focused is { } f && candidates.Contains(f) ? f : null;
        var wasHidden = !ShowsFocus;
        SetShown(true);

        if (tab)
        {
            // A hidden focus (a window's default button) is first shown where it is: the first Tab lands on it.
            if (wasHidden && current is not null)
            {
                MarkTab(padNext, padBack);
                return;
            }
            var back = input.GetKeyDown(Key.Tab) ? input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) : padBack && !padNext;
            Step(current, back ? -1 : 1);
            MarkTab(padNext, padBack);
            return;
        }
        if (arrow)
        {
            for (var i = 0; i < Arrows.Length; i++)
            {
                var (key, pad, direction) = Arrows[i];
                var byKey = input.GetKeyDown(key);
                var byPad = input.GetPadButtonDown(pad);
                if (!byKey && !byPad) continue;
                if (current is not null)
                {
                    current = Nearest(current, direction) ?? current;
                    Focus(current);
                }
                else if (!ShowFirst()) continue;
                if (byKey) Mark(key);
                if (byPad) Mark(pad);
            }
            return;
        }
        if (current is not null)
        {
            MarkPress();
            current.Press();
        }
        else if (ShowFirst()) MarkPress();
    }

    private void MarkPress()
    {
        if (input.GetKeyDown(Key.Enter)) Mark(Key.Enter);
        if (input.GetKeyDown(Key.Space)) Mark(Key.Space);
        if (input.GetPadButtonDown(PadButton.A)) Mark(PadButton.A);
    }

    private void MarkTab(bool padNext, bool padBack)
    {
        if (input.GetKeyDown(Key.Tab)) Mark(Key.Tab);
        if (padNext) Mark(PadButton.RightShoulder);
        if (padBack) Mark(PadButton.LeftShoulder);
    }

    private void Mark(Key key) => handledFrame[(int)key] = World.Clock.FrameCount;

    private void Mark(PadButton button) => padHandledFrame[(int)button] = World.Clock.FrameCount;

    // Without a focus on a screen that needs one, the first key shows it on the first button.
    private bool ShowFirst()
    {
        if (AllowsNoFocus || candidates.Count == 0) return false;
        Focus(candidates[0]);
        return true;
    }

    private void Step(Button? current, int direction)
    {
        // With AllowsNoFocus, stop 0 of the cycle is "nothing focused" and stop i + 1 is candidate i.
        var offset = AllowsNoFocus ? 1 : 0;
        var stops = candidates.Count + offset;
        if (stops == 0) return;
        var at = current is not null ? candidates.IndexOf(current) + offset : AllowsNoFocus ? 0 : -1;
        var next = at < 0 ? (direction > 0 ? 0 : stops - 1) : ((at + direction) % stops + stops) % stops;
        Focus(next < offset ? null : candidates[next - offset]);
    }

    /// <summary>The candidate nearest ahead of <paramref name="from"/> in a screen direction (y down), or none.</summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = from.RectTransform.ScreenRect.Center;
        Button? best = null;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == from) continue;
            var d = c.RectTransform.ScreenRect.Center - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 0.5f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + AcrossWeight * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    // ----- candidates (as of the last layout) ------------------------------------------

    private void Collect()
    {
        candidates.Clear();
        var laidOut = ui.LaidOutSelectables;
        for (var i = 0; i < laidOut.Count; i++)
            if (laidOut[i] is Button b && CanFocusLaidOut(b)) candidates.Add(b);
    }

    private bool CanFocusLaidOut(Button button)
    {
        if (button.IsDestroyed || !button.IsInteractable()) return false;
        if (Scope is { } scope && (scope.IsDestroyed || !button.Transform.IsChildOf(scope))) return false;
        if (button.RectTransform.Canvas is null) return false;
        var hit = ui.Raycast(button.RectTransform.ScreenRect.Center);
        return hit is not null && hit.Transform.IsChildOf(button.Transform);
    }

    // ----- the ring ----------------------------------------------------------------------

    /// <summary>The button the ring goes around in this layout, or none.</summary>
    internal Button? RingTarget => ShowsFocus && Focused is { } f && CanFocusLaidOut(f) ? f : null;

    /// <summary>Adds the focus ring around <paramref name="button"/>: a light frame inside a dark edge, just outside its rectangle.</summary>
    internal void AddRing(UIDrawList list, Button button)
    {
        var rect = button.RectTransform;
        var r = rect.ScreenRect;
        var scale = rect.Canvas!.ScaleFactor;
        var w = MathF.Max(2f, RingWidth * scale);
        var edge = MathF.Max(1f, w * 0.35f);
        var alpha = rect.GroupAlpha;
        var inner = Inflate(r, w * 0.5f);
        Frame(list, Inflate(inner, w + edge), w + 2f * edge, RingEdgeColor with { A = RingEdgeColor.A * alpha });
        Frame(list, Inflate(inner, w), w, RingColor with { A = RingColor.A * alpha });
    }

    private static Rect Inflate(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    // Four bars inside the edge of `outer`, each `w` thick.
    private static void Frame(UIDrawList list, Rect outer, float w, Color color)
    {
        Bar(list, outer.X, outer.Y, outer.XMax, outer.Y + w, color);
        Bar(list, outer.X, outer.YMax - w, outer.XMax, outer.YMax, color);
        Bar(list, outer.X, outer.Y + w, outer.X + w, outer.YMax - w, color);
        Bar(list, outer.XMax - w, outer.Y + w, outer.XMax, outer.YMax - w, color);
    }

    private static void Bar(UIDrawList list, float x0, float y0, float x1, float y1, Color color) =>
        list.AddQuad(null, new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1),
            Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, color);
}
