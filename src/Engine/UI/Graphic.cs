// Base of the visible UI elements (images and texts): a colour, whether pointers
// can hit it, and how it adds itself to the draw list. A graphic draws only while
// it is enabled, its object is active and it sits under a canvas. Its drawn colour
// is its colour times its selectable's state tint times the alpha of the canvas
// groups above it.
using System.Numerics;

namespace Knotwork.Engine;

public abstract class Graphic : Behaviour
{
    [Authored] private Color color = Color.White;
    [Authored] private bool raycastTarget = true;

    private RectTransform? rect;

    /// <summary>Set by a selectable that uses this graphic to show its state.</summary>
    internal Color Tint = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The colour's alpha: what fades tween.</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color with { A = value };
    }

    /// <summary>Whether a pointer over this graphic hits it (and so reaches its handlers instead of what lies below).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    public RectTransform RectTransform => rect ??= RectTransform.Ensure(GameObject);

    public Canvas? Canvas => RectTransform.Canvas;

    protected internal override void Awake() => RectTransform.Graphic = this;

    protected internal override void OnDestroy()
    {
        if (rect is not null && rect.Graphic == this) rect.Graphic = null;
    }

    /// <summary>Adds this graphic's triangles or glyphs; <paramref name="toScreen"/> maps its own space (origin at the pivot) to screen pixels.</summary>
    internal abstract void Populate(UIDrawList list, in Matrix3x2 toScreen, Vector2 size, Vector2 pivot, float groupAlpha, float pixelsPerUnit);

    /// <summary>The colour drawn now: colour × tint × the groups' alpha.</summary>
    protected Color DrawColor(float groupAlpha) =>
        new(color.R * Tint.R, color.G * Tint.G, color.B * Tint.B, color.A * Tint.A * groupAlpha);
}
