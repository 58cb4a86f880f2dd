// The rectangle of a UI element, laid out inside its parent's rectangle.
//
// UI space is y-up, in reference units (1 unit = 1 pixel of the 1080 × 1920
// reference screen at scale 1). Each rectangle's local origin is its pivot.
// Anchors are fractions of the parent's rectangle: the element's size is
// (anchorMax − anchorMin) × parent size + sizeDelta, and its pivot sits at
// AnchoredPosition from the anchor reference point (the anchors' corner points
// blended by the pivot), measured from the parent's pivot.
//
// The position itself lives in the object's Transform (LocalPosition), so tweens of
// local position and rotation work unchanged. This component remembers the anchor
// reference point it last saw; when the parent's rectangle changes (or the element
// moves to another parent) the local position shifts by the change, which keeps
// AnchoredPosition as authored. A parent without a rectangle counts as a point at
// its origin.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class RectTransform : Component
{
    [Authored] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Authored] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Authored] private Vector2 pivot = new(0.5f, 0.5f);
    [Authored] private Vector2 sizeDelta = new(100f, 100f);

    // The anchor reference point the local position was last measured from.
    private Vector2 reference;

    // Filled by the UI system's layout pass: this element's canvas-space matrix and its inverse.
    internal Matrix3x2 CanvasMatrix = Matrix3x2.Identity;
    internal Matrix3x2 CanvasInverse = Matrix3x2.Identity;
    internal Vector2 LaidOutSize;

    // The UI components on this object, registered by themselves so the layout pass need not search for them.
    internal Graphic? Graphic;
    internal CanvasGroup? Group;
    internal Selectable? Selectable;

    // Combined canvas-group state of this element as of the last layout.
    internal float GroupAlpha = 1f;
    internal bool GroupInteractable = true;
    internal bool GroupBlocksRaycasts = true;
    internal int LayoutStamp;

    /// <summary>The object's rect transform, added when it has none.</summary>
    public static RectTransform Ensure(GameObject gameObject) =>
        gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = Checked(value, nameof(AnchorMin));
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = Checked(value, nameof(AnchorMax));
    }

    /// <summary>The point of the rectangle that sits on the local origin, as fractions of its size (0,0 = bottom-left).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            var size = Size;
            var oldPivot = pivot;
            pivot = Checked(value, nameof(Pivot));
            // Keep the rectangle where it is: the pivot moves inside it.
            var p = Transform.LocalPosition;
            var shift = (pivot - oldPivot) * size;
            Transform.LocalPosition = new Vector3(p.X + shift.X, p.Y + shift.Y, p.Z);
            reference = CurrentReference();
        }
    }

    /// <summary>Size beyond what the anchors give: the full size when both anchors are one point.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = Checked(value, nameof(SizeDelta));
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - reference;
        }
        set
        {
            Checked(value, nameof(AnchoredPosition));
            Sync();
            var z = Transform.LocalPosition.Z;
            Transform.LocalPosition = new Vector3(reference.X + value.X, reference.Y + value.Y, z);
        }
    }

    /// <summary>The bottom-left corner's offset from the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            sizeDelta = Checked(offsetMax - value, nameof(OffsetMin));
            AnchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>The top-right corner's offset from the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            sizeDelta = Checked(value - offsetMin, nameof(OffsetMax));
            AnchoredPosition = offsetMin + sizeDelta * pivot;
        }
    }

    /// <summary>Width and height now, from the parent's rectangle and the anchors.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            var parentSize = parent is null ? Vector2.Zero : parent.Size;
            return (anchorMax - anchorMin) * parentSize + sizeDelta;
        }
    }

    /// <summary>Sets the size along the anchors' spread so that the resulting size is <paramref name="size"/>.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect;
        var parentSize = parent is null ? Vector2.Zero : parent.Size;
        SizeDelta = size - (anchorMax - anchorMin) * parentSize;
    }

    /// <summary>The rectangle in its own space (y up): X, Y is the bottom-left corner, measured from the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle of the nearest ancestor that has one, or none.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this element is drawn on: the nearest canvas among itself and its ancestors.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>
    /// The four corners in screen pixels as of the last layout (bottom-left, top-left,
    /// top-right, bottom-right), through the canvas's mapping into its design area.
    /// </summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Pass room for four corners.", nameof(corners));
        var canvas = Canvas ?? throw new InvalidOperationException($"'{Name}' is not under a canvas, so it has no place on screen.");
        var size = Size;
        var min = -pivot * size;
        var max = min + size;
        var m = CanvasMatrix;
        corners[0] = canvas.CanvasToScreen(Vector2.Transform(new Vector2(min.X, min.Y), m));
        corners[1] = canvas.CanvasToScreen(Vector2.Transform(new Vector2(min.X, max.Y), m));
        corners[2] = canvas.CanvasToScreen(Vector2.Transform(new Vector2(max.X, max.Y), m));
        corners[3] = canvas.CanvasToScreen(Vector2.Transform(new Vector2(max.X, min.Y), m));
    }

    /// <summary>The axis-aligned screen rectangle around the element as of the last layout (y down, top-left corner).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return Rect.Around(c);
        }
    }

    // ----- layout ------------------------------------------------------------

    /// <summary>The anchor reference point in the parent's space for the parent's current rectangle.</summary>
    private Vector2 CurrentReference() => ReferenceIn(ParentRect);

    private Vector2 ReferenceIn(RectTransform? parent)
    {
        if (parent is null) return Vector2.Zero;
        var parentSize = parent.Size;
        var parentMin = -parent.pivot * parentSize;
        var a = parentMin + anchorMin * parentSize;
        var b = parentMin + anchorMax * parentSize;
        return a + (b - a) * pivot;
    }

    /// <summary>Shifts the local position when the anchor reference point moved since it was last seen.</summary>
    private void Sync() => SyncWith(ParentRect);

    internal void SyncWith(RectTransform? parent)
    {
        var now = ReferenceIn(parent);
        if (now == reference) return;
        var shift = now - reference;
        reference = now;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + shift.X, p.Y + shift.Y, p.Z);
    }

    /// <summary>Layout step with the parent's size known: keeps the anchored position and returns this element's size.</summary>
    internal Vector2 LayOut(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var a = parentMin + anchorMin * parentSize;
        var b = parentMin + anchorMax * parentSize;
        var now = a + (b - a) * pivot;
        if (now != reference)
        {
            var shift = now - reference;
            reference = now;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X + shift.X, p.Y + shift.Y, p.Z);
        }
        var size = (anchorMax - anchorMin) * parentSize + sizeDelta;
        LaidOutSize = size;
        return size;
    }

    /// <summary>A copy starts from the same anchor reference point, so its local position means the same.</summary>
    internal override void CopyStateFrom(Component original) => reference = ((RectTransform)original).reference;

    private static Vector2 Checked(Vector2 v, string what) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : throw new ArgumentOutOfRangeException(what, v, $"{what} needs finite numbers.");
}
