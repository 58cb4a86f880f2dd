// The UI system of a world: lays out every canvas, finds what a pointer is over,
// sends UI pointer events, and builds the draw list the host draws.
//
// Layout walks each enabled canvas's tree of active objects in sibling order: each
// rect transform is fitted into its parent's rectangle, its matrix to the canvas and
// to the screen is composed, and the canvas groups above it are combined. Graphics
// are drawn in that order (later on top), canvases by ascending sort order, so the
// pointer goes to the last graphic hit that is a raycast target under groups that
// block rays.
//
// Pointers (the frame's input phase, through Input.AddPointerRouter, before finger
// events): a press goes to the nearest down handler up the hierarchy from the graphic
// hit (else the nearest click handler), a release to the same object, and a click
// when the release is over the same click handler and no drag happened. Moving a
// pressed pointer beyond the drag threshold begins a drag on the nearest drag handler;
// its release drops on the nearest drop handler under the pointer and ends the drag.
// A press that hits a UI graphic is claimed: it never becomes a finger in the 3D scene.
//
// Keyboard focus is the FocusNavigator's; the draw list carries its ring right after
// the focused button's own graphics, so windows above it still cover it.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class UISystem : EngineSystem, IPointerRouter
{
    /// <summary>Travel in pixels at 160 dpi before a press becomes a drag.</summary>
    public const float DefaultDragThreshold = 10f;

    private readonly List<Canvas> canvases = new();
    private readonly List<Node> nodes = new(256);
    private readonly List<Selectable> selectables = new(32);
    private readonly List<PointerEventData> pointers = new(2);
    private readonly List<Component> scratch = new(8);
    private readonly UIDrawList drawList = new();
    private int enableCounter;
    private bool canvasOrderDirty;
    private int stamp;
    private int layoutFrame = -1;
    private int endedFrame = -1;
    private bool layoutAfterFrameEnd;

    private readonly struct Node(RectTransform rect, Matrix3x2 toScreen)
    {
        public readonly RectTransform Rect = rect;
        public readonly Matrix3x2 ToScreen = toScreen;
    }

    public float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>The largest text scale a player can choose.</summary>
    public const float MaxTextScale = 2f;

    private float textScale = 1f;

    /// <summary>
    /// How much larger every UI text is drawn than its authored size, 1 to MaxTextScale. A text grows
    /// only as far as its box holds it (see Text), so a larger setting never clips a window.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = value >= 1f && value <= MaxTextScale ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"A text scale runs from 1 to {MaxTextScale}.");
    }

    /// <summary>The world's focus navigator, once it exists.</summary>
    internal FocusNavigator? Navigator;

    /// <summary>The active selectables of the last layout, in draw order.</summary>
    internal IReadOnlyList<Selectable> LaidOutSelectables => selectables;

    /// <summary>The enabled canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    protected internal override void OnCreated() => World.GetSystem<InputSystem>().AddPointerRouter(this);

    protected internal override void OnEndOfFrame() => endedFrame = World.Clock.FrameCount;

    /// <summary>
    /// Lets the next frame's pointer routing use the layout of a draw list built after the
    /// previous frame ended, instead of laying out again. For a host that builds the draw list
    /// right after each frame and changes nothing before the next: code that changes the UI
    /// between frames would otherwise be routed against the old layout for one frame.
    /// </summary>
    public bool ReuseDrawLayoutForInput { get; set; }

    private bool LayoutIsCurrent
    {
        get
        {
            var frame = World.Clock.FrameCount;
            return layoutFrame == frame || (ReuseDrawLayoutForInput && layoutAfterFrameEnd && layoutFrame == frame - 1);
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.EnableIndex = enableCounter++;
        canvases.Add(canvas);
        canvasOrderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    // ----- layout ----------------------------------------------------------------

    /// <summary>Lays out every canvas now. Drawing and pointer routing do this themselves.</summary>
    public void LayOut()
    {
        stamp++;
        layoutFrame = World.Clock.FrameCount;
        layoutAfterFrameEnd = endedFrame == layoutFrame;
        nodes.Clear();
        selectables.Clear();
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            var area = canvas.DesignArea;
            var s = area.Height / Canvas.ReferenceHeight;
            var toScreen = new Matrix3x2(s, 0f, 0f, -s, area.X + Canvas.ReferenceWidth * 0.5f * s, area.Y + Canvas.ReferenceHeight * 0.5f * s);
            var root = canvas.RectTransform;
            var size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            root.LaidOutSize = size;
            root.CanvasMatrix = Matrix3x2.Identity;
            var alpha = 1f;
            var interactable = true;
            var blocks = true;
            if (root.Group is { } group && group.IsActiveAndEnabled)
            {
                alpha = group.Alpha;
                interactable = group.Interactable;
                blocks = group.BlocksRaycasts;
            }
            root.GroupAlpha = alpha;
            root.GroupInteractable = interactable;
            root.GroupBlocksRaycasts = blocks;
            root.LayoutStamp = stamp;
            Visit(root, canvas.Transform, size, root.Pivot, Matrix3x2.Identity, toScreen, alpha, interactable, blocks);
        }
    }

    private void Visit(RectTransform self, Transform parent, Vector2 parentSize, Vector2 parentPivot, in Matrix3x2 parentToCanvas,
        in Matrix3x2 canvasToScreen, float alpha, bool interactable, bool blocks)
    {
        if (self.Graphic is { } graphic && graphic.IsActiveAndEnabled)
            nodes.Add(new Node(self, self.CanvasMatrix * canvasToScreen));
        if (self.Selectable is { } selectable && selectable.IsActiveAndEnabled)
        {
            selectable.ApplyState();
            selectables.Add(selectable);
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var go = child.GameObject;
            if (!go.ActiveSelf) continue;
            var rect = go.GetComponent<RectTransform>();
            if (rect is null) continue; // not a UI element: neither it nor what is below it is laid out
            var size = rect.LayOut(parentSize, parentPivot);
            var toCanvas = LocalMatrix(child) * parentToCanvas;
            rect.CanvasMatrix = toCanvas;
            var a = alpha;
            var inter = interactable;
            var block = blocks;
            if (rect.Group is { } group && group.IsActiveAndEnabled)
            {
                if (group.IgnoreParentGroups)
                {
                    a = group.Alpha;
                    inter = group.Interactable;
                    block = group.BlocksRaycasts;
                }
                else
                {
                    a *= group.Alpha;
                    inter &= group.Interactable;
                    block &= group.BlocksRaycasts;
                }
            }
            rect.GroupAlpha = a;
            rect.GroupInteractable = inter;
            rect.GroupBlocksRaycasts = block;
            rect.LayoutStamp = stamp;
            Visit(rect, child, size, rect.Pivot, toCanvas, canvasToScreen, a, inter, block);
        }
    }

    // A canvas inside another canvas is laid out and drawn as part of the outer one.
    private static bool IsNested(Canvas canvas) =>
        canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>(includeInactive: true) is not null;

    // Scale, then the rotation's effect on the plane, then the local position.
    private static Matrix3x2 LocalMatrix(Transform t)
    {
        var p = t.LocalPosition;
        var s = t.LocalScale;
        var q = t.LocalRotation;
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return new Matrix3x2(s.X, 0f, 0f, s.Y, p.X, p.Y);
        var m11 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        var m12 = 2f * (q.X * q.Y + q.W * q.Z);
        var m21 = 2f * (q.X * q.Y - q.W * q.Z);
        var m22 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        return new Matrix3x2(m11 * s.X, m12 * s.X, m21 * s.Y, m22 * s.Y, p.X, p.Y);
    }

    private void SortCanvases()
    {
        if (!canvasOrderDirty) return;
        canvasOrderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is short.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }

        static int Compare(Canvas a, Canvas b) =>
            a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableIndex.CompareTo(b.EnableIndex);
    }

    /// <summary>A canvas's sort order changed: the next layout sorts again.</summary>
    internal void SortOrderChanged() => canvasOrderDirty = true;

    // ----- drawing ---------------------------------------------------------------

    /// <summary>Lays out every canvas and lists what to draw, in order. The list is reused by the next call.</summary>
    public UIDrawList BuildDrawList()
    {
        LayOut();
        drawList.Clear();
        var ring = Navigator?.RingTarget;
        var ringAfter = ring is null ? -1 : LastNodeUnder(ring.Transform);
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var rect = node.Rect;
            var graphic = rect.Graphic!;
            if (rect.GroupAlpha > 0f) graphic.Populate(drawList, node.ToScreen, rect.LaidOutSize, rect.Pivot, rect.GroupAlpha, 0f);
            if (i == ringAfter) Navigator!.AddRing(drawList, ring!);
        }
        return drawList;
    }

    private int LastNodeUnder(Transform root)
    {
        var last = -1;
        for (var i = 0; i < nodes.Count; i++)
            if (nodes[i].Rect.Transform.IsChildOf(root)) last = i;
        return last;
    }

    // ----- hit testing -----------------------------------------------------------

    /// <summary>The topmost raycast-target graphic under a screen point (as of the last layout) that blocks rays, or none.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            var rect = node.Rect;
            var graphic = rect.Graphic;
            if (graphic is null || !graphic.RaycastTarget || !rect.GroupBlocksRaycasts || graphic.IsDestroyed) continue;
            var m = node.ToScreen;
            Vector2 local;
            if (m.M12 == 0f && m.M21 == 0f)
            {
                // Not rotated: undo the scale and offset directly.
                if (m.M11 == 0f || m.M22 == 0f) continue;
                local = new Vector2((screen.X - m.M31) / m.M11, (screen.Y - m.M32) / m.M22);
            }
            else
            {
                if (!Matrix3x2.Invert(m, out var inverse)) continue;
                local = Vector2.Transform(screen, inverse);
            }
            var size = rect.LaidOutSize;
            var min = -rect.Pivot * size;
            if (local.X >= min.X && local.X <= min.X + size.X && local.Y >= min.Y && local.Y <= min.Y + size.Y) return graphic;
        }
        return null;
    }

    // ----- pointer routing -------------------------------------------------------

    public bool RoutePointer(in PointerEvent pointer)
    {
        if (!LayoutIsCurrent) LayOut();
        var data = GetPointer(pointer.PointerId);
        data.Delta = pointer.Position - data.Position;
        data.Position = pointer.Position;
        var hit = Raycast(pointer.Position)?.GameObject;
        data.PointerCurrentRaycast = hit;

        switch (pointer.Kind)
        {
            case PointerEventKind.Down:
                if (data.IsPressed) Release(data, null, click: false);
                data.Button = pointer.Button;
                UpdateHover(data, hit);
                data.IsPressed = true;
                data.EligibleForClick = true;
                data.Dragging = false;
                data.PressPosition = pointer.Position;
                data.PointerPress = Execute<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d))
                    ?? FindHandler<IPointerClickHandler>(hit);
                data.PointerDrag = FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
                return hit is not null;

            case PointerEventKind.Move:
                UpdateHover(data, hit);
                if (!data.IsPressed) return false;
                if (!data.Dragging && data.PointerDrag is not null
                    && Vector2.Distance(data.PressPosition, data.Position) > DragThreshold * Screen.Dpi / Screen.ReferenceDpi)
                {
                    data.Dragging = true;
                    data.EligibleForClick = false;
                    Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d), bubble: false);
                }
                if (data.Dragging) Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d), bubble: false);
                return false;

            case PointerEventKind.Up:
                if (!data.IsPressed || pointer.Button != data.Button) return false;
                Release(data, hit, click: true);
                // A touch that lifts is no longer over anything; the mouse stays where it is.
                if (pointer.PointerId != 0) UpdateHover(data, null);
                return false;
        }
        return false;
    }

    private void Release(PointerEventData data, GameObject? hit, bool click)
    {
        Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d), bubble: false);
        if (click && data.EligibleForClick && data.PointerPress is not null && FindHandler<IPointerClickHandler>(hit) == data.PointerPress)
            Execute<IPointerClickHandler>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d), bubble: false);
        if (data.Dragging)
        {
            if (click) Execute<IDropHandler>(hit, data, static (h, d) => h.OnDrop(d));
            Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d), bubble: false);
        }
        data.IsPressed = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
    }

    private void UpdateHover(PointerEventData data, GameObject? hit)
    {
        var target = FindHandler<IPointerEnterHandler>(hit) ?? FindHandler<IPointerExitHandler>(hit);
        if (target == data.PointerEnter) return;
        var old = data.PointerEnter;
        data.PointerEnter = target;
        Execute<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit(d), bubble: false);
        Execute<IPointerEnterHandler>(target, data, static (h, d) => h.OnPointerEnter(d), bubble: false);
    }

    private PointerEventData GetPointer(int id)
    {
        for (var i = 0; i < pointers.Count; i++)
            if (pointers[i].PointerId == id) return pointers[i];
        var data = new PointerEventData(id);
        pointers.Add(data);
        return data;
    }

    /// <summary>The nearest object from <paramref name="start"/> up that has an enabled component implementing T.</summary>
    private GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && IsLive(components[i])) return go;
        }
        return null;
    }

    /// <summary>Calls every enabled T on the handling object (the nearest one from <paramref name="start"/> up, or start itself); returns it.</summary>
    private GameObject? Execute<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call, bool bubble = true) where T : class
    {
        var go = bubble ? FindHandler<T>(start) : start;
        if (go is null || go.IsDestroyed) return null;
        // The scratch list is used as a stack, so a handler that causes further events is safe.
        var first = scratch.Count;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && IsLive(components[i])) scratch.Add(components[i]);
        try
        {
            for (var i = first; i < scratch.Count; i++) call((T)(object)scratch[i], data);
        }
        finally
        {
            scratch.RemoveRange(first, scratch.Count - first);
        }
        return go;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
