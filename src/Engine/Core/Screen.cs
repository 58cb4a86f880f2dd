// The window the engine draws into, as the host reports it.
//
// Screen coordinates are pixels with the origin at the top-left corner of the
// window, x to the right and y downwards (the desktop host's convention). Pointer
// positions, Camera.WorldToScreenPoint and Camera.ScreenPointToRay all use them.
// The default size is a 540 × 960 portrait window at the reference density of
// 160 dots per inch; the host sets the real values, and every HeadlessHost starts
// from the defaults again. A thread that runs a world of its own sees a screen of
// its own, starting at the defaults, so a worker's replay aims the same way
// whatever size the live window has.
namespace Knotwork.Engine;

public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The density at which one screen pixel is one density-independent pixel.</summary>
    public const float ReferenceDpi = 160f;

    // The size and density, shared by every thread but those that run a world of their own.
    private struct Values
    {
        public int Width, Height;
        public float Dpi;
    }

    private static readonly Values Defaults = new() { Width = DefaultWidth, Height = DefaultHeight, Dpi = ReferenceDpi };

    private static Values shared = Defaults;

    [ThreadStatic] private static bool ownScreen;
    [ThreadStatic] private static Values own;

    static Screen()
    {
        ProcessState.Register(static () => shared = Defaults);
    }

    // The values the calling thread reads and writes.
    private static ref Values Current => ref ownScreen ? ref own : ref shared;

    /// <summary>Width of the window in pixels.</summary>
    public static int Width
    {
        get => Current.Width;
        set => Current.Width = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The screen width must be at least one pixel.");
    }

    /// <summary>Height of the window in pixels.</summary>
    public static int Height
    {
        get => Current.Height;
        set => Current.Height = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The screen height must be at least one pixel.");
    }

    /// <summary>Dots per inch of the display; distances meant for fingers scale with it.</summary>
    public static float Dpi
    {
        get => Current.Dpi;
        set => Current.Dpi = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The screen density must be a positive number of dots per inch.");
    }

    /// <summary>The whole window in pixels.</summary>
    public static Rect PixelRect => new(0f, 0f, Width, Height);

    /// <summary>Gives the calling thread a screen of its own at the default size (a thread-bound world's).</summary>
    internal static void UseDefaultsOnThisThread()
    {
        own = Defaults;
        ownScreen = true;
    }

    internal static void ReleaseThisThread() => ownScreen = false;

    /// <summary>
    /// The largest centred area of <paramref name="aspect"/> (width ÷ height) that fits the
    /// window, in screen fractions: a camera viewport that letterboxes a fixed design shape.
    /// </summary>
    public static Rect LetterboxRect(float aspect)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect)) throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "An aspect ratio must be a positive number.");
        var screenAspect = (float)Width / Height;
        if (aspect < screenAspect)
        {
            var w = aspect / screenAspect; // bars left and right
            return new Rect((1f - w) * 0.5f, 0f, w, 1f);
        }
        var h = screenAspect / aspect; // bars above and below
        return new Rect(0f, (1f - h) * 0.5f, 1f, h);
    }
}
