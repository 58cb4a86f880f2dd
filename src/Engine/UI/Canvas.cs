// A canvas: the root of a tree of UI elements drawn on one layer.
//
// A canvas is always the 1080 × 1920 reference size, with its origin at its centre
// and y up. It is scaled uniformly into its design area: the pixel viewport of its
// camera when it has one (the host letterboxes cameras to 9:16), else the largest
// centred 9:16 area of the screen. Canvases draw in ascending SortOrder (ties in
// the order they were enabled) over the 3D view; pointers go to the topmost first.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public const float DesignAspect = ReferenceWidth / ReferenceHeight;

    [Authored] private int sortOrder;
    [Authored] private Camera? camera;

    internal int EnableIndex;

    /// <summary>Draw order among canvases: higher draws later, on top, and gets pointers first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (IsActiveAndEnabled) World.Current.GetSystem<UISystem>().SortOrderChanged();
        }
    }

    /// <summary>The layer's camera: its viewport is the design area the canvas fills. None: the letterboxed screen.</summary>
    public Camera? Camera
    {
        get => camera;
        set => camera = value;
    }

    public RectTransform RectTransform { get; private set; } = null!;

    protected internal override void Awake()
    {
        RectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        FitReference();
    }

    protected internal override void OnEnable()
    {
        FitReference();
        World.Current.GetSystem<UISystem>().AddCanvas(this);
    }

    protected internal override void OnDisable() => World.Current.GetSystem<UISystem>().RemoveCanvas(this);

    /// <summary>The canvas's area on screen in pixels (top-left corner, y down).</summary>
    public Rect DesignArea
    {
        get
        {
            if (camera is not null && !camera.IsDestroyed) return camera.PixelRect;
            var f = Screen.LetterboxRect(DesignAspect);
            return new Rect(f.X * Screen.Width, f.Y * Screen.Height, f.Width * Screen.Width, f.Height * Screen.Height);
        }
    }

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor => DesignArea.Height / ReferenceHeight;

    /// <summary>A point in canvas space (reference units from the centre, y up) to screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var area = DesignArea;
        var s = area.Height / ReferenceHeight;
        return new Vector2(area.X + (canvasPoint.X + ReferenceWidth * 0.5f) * s, area.Y + (ReferenceHeight * 0.5f - canvasPoint.Y) * s);
    }

    /// <summary>Screen pixels to a point in canvas space.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var area = DesignArea;
        var s = area.Height / ReferenceHeight;
        return new Vector2((screen.X - area.X) / s - ReferenceWidth * 0.5f, ReferenceHeight * 0.5f - (screen.Y - area.Y) / s);
    }

    // The canvas's own rectangle is the reference screen, whatever was authored.
    internal void FitReference()
    {
        var rect = RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(ReferenceWidth, ReferenceHeight);
    }
}
