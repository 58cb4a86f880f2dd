// A camera: where the scene is seen from, how it is projected, and which part of
// the screen it fills. It holds the data a renderer reads and the math that maps
// between world, viewport and screen; it draws nothing itself.
//
// Spaces:
//   camera space    left-handed like the world: the camera looks along its
//                   transform's +z, +x is right and +y is up on screen. The
//                   transform's scale is ignored.
//   clip space      ViewMatrix then ProjectionMatrix (row vectors, p * V * P):
//                   x and y in -1..1 with +y up, z in 0..1 from near to far.
//   viewport space  0..1 across the camera's Rect, (0, 0) at its top-left corner,
//                   y downwards, like the screen; z of a point is its depth, the
//                   distance along the view direction in world units.
//   screen space    pixels, see Screen.
//
// Camera.Main is the first enabled camera whose object is active and tagged
// "MainCamera", in the order the cameras first woke (creation order for cameras
// added to active objects). Rays start on the near plane, so they meet what
// the camera can show.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float nearClipPlane = 0.3f;
    private float farClipPlane = 1000f;
    private float orthographicSize = 5f;
    private Rect rect = Rect.Full;

    // ----- the cameras of the world ----------------------------------------

    /// <summary>The first enabled camera tagged "MainCamera", or none.</summary>
    public static Camera? Main => World.Current.FindSystem<CameraRegistry>()?.FindMain();

    /// <summary>
    /// Every enabled camera on an active object, by <see cref="Depth"/> (lowest first, ties in
    /// creation order): the order a renderer draws them. The list is refilled on every read.
    /// </summary>
    public static IReadOnlyList<Camera> AllCameras =>
        World.Current.FindSystem<CameraRegistry>()?.DrawOrder() ?? Array.Empty<Camera>();

    /// <summary>
    /// Sets the viewport of every camera of the world, and of every camera made later (a host letterboxes the
    /// view with it once a frame, so a camera made during a frame draws in the right place at once).
    /// </summary>
    public static void SetViewportOfAll(Rect rect) => World.Current.GetSystem<CameraRegistry>().SetRectOfAll(rect);

    protected internal override void Awake()
    {
        var registry = World.Current.GetSystem<CameraRegistry>();
        registry.Add(this);
        if (registry.SharedRect is { } shared) rect = shared;
    }

    protected internal override void OnDestroy() => World.Current.FindSystem<CameraRegistry>()?.Remove(this);

    // ----- projection ---------------------------------------------------------

    /// <summary>True for an orthographic projection, false for a perspective one.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view of the perspective projection, in degrees (between 0 and 180).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value > 0f && value < 180f ? value : throw Invalid(value, "The field of view must lie between 0 and 180 degrees.");
    }

    /// <summary>Half the height of the orthographic view volume, in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0f && float.IsFinite(value) ? value : throw Invalid(value, "The orthographic size must be a positive number.");
    }

    /// <summary>Distance from the camera to the near clipping plane; rays start there.</summary>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value > 0f && float.IsFinite(value) ? value : throw Invalid(value, "The near clipping plane must lie in front of the camera.");
    }

    /// <summary>Distance from the camera to the far clipping plane; must exceed the near one when projecting.</summary>
    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = float.IsFinite(value) ? value : throw Invalid(value, "The far clipping plane must be a finite distance.");
    }

    // ----- viewport and drawing -----------------------------------------------

    /// <summary>The part of the screen this camera fills, in screen fractions (0..1, origin top-left). Full screen by default.</summary>
    public Rect Rect
    {
        get => rect;
        set
        {
            if (!(value.Width > 0f) || !(value.Height > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y)
                || !float.IsFinite(value.Width) || !float.IsFinite(value.Height))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A camera viewport needs a finite position and a positive width and height.");
            rect = value;
        }
    }

    /// <summary>The viewport in screen pixels.</summary>
    public Rect PixelRect => new(rect.X * Screen.Width, rect.Y * Screen.Height, rect.Width * Screen.Width, rect.Height * Screen.Height);

    /// <summary>Width ÷ height of the viewport in pixels.</summary>
    public float Aspect => rect.Width * Screen.Width / (rect.Height * Screen.Height);

    /// <summary>Draw order: cameras with a lower depth are drawn first.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Colour the viewport is cleared to.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Bit mask of the object layers this camera shows; all layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    // ----- matrices -----------------------------------------------------------

    /// <summary>World to camera space: the inverse of the transform's rotation and position.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>Camera space to clip space (see the header for the ranges).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (!(farClipPlane > nearClipPlane))
                throw new InvalidOperationException($"Camera '{Name}' has its far clipping plane ({farClipPlane}) not beyond its near one ({nearClipPlane}).");
            var aspect = Aspect;
            if (Orthographic)
                return Matrix4x4.CreateOrthographicLeftHanded(2f * orthographicSize * aspect, 2f * orthographicSize, nearClipPlane, farClipPlane);
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * (MathF.PI / 180f), aspect, nearClipPlane, farClipPlane);
        }
    }

    // ----- points and rays ------------------------------------------------------

    /// <summary>A world point in screen pixels; z is its depth in front of the camera (zero or less: behind it, x and y are then meaningless).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreen(WorldToViewportPoint(world));

    /// <summary>The world point at screen pixel (x, y) and depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewport(screen));

    /// <summary>The ray from the near plane through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewport(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    /// <summary>A world point in viewport coordinates; z is its depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, ViewMatrix);
        var (halfW, halfH) = HalfExtents(c.Z);
        return new Vector3((c.X / halfW + 1f) * 0.5f, (1f - c.Y / halfH) * 0.5f, c.Z);
    }

    /// <summary>The world point at viewport coordinates (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (halfW, halfH) = HalfExtents(viewport.Z);
        var c = new Vector3((viewport.X * 2f - 1f) * halfW, (1f - viewport.Y * 2f) * halfH, viewport.Z);
        var t = Transform;
        return t.Position + Vector3.Transform(c, t.Rotation);
    }

    /// <summary>The ray from the near plane through viewport coordinates (x, y).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var (halfW, halfH) = HalfExtents(1f);
        var x = (viewport.X * 2f - 1f) * halfW;
        var y = (1f - viewport.Y * 2f) * halfH;
        var t = Transform;
        if (Orthographic)
        {
            var start = new Vector3(x, y, nearClipPlane);
            return new Ray(t.Position + Vector3.Transform(start, t.Rotation), t.Forward);
        }
        // In perspective the half extents at depth 1 make a view direction with z = 1.
        var direction = new Vector3(x, y, 1f);
        return new Ray(t.Position + Vector3.Transform(direction * nearClipPlane, t.Rotation), Vector3.Transform(direction, t.Rotation));
    }

    /// <summary>Screen pixels (x, y) to viewport coordinates; z passes through.</summary>
    public Vector3 ScreenToViewport(Vector3 screen)
    {
        var p = PixelRect;
        return new Vector3((screen.X - p.X) / p.Width, (screen.Y - p.Y) / p.Height, screen.Z);
    }

    /// <summary>Viewport coordinates (x, y) to screen pixels; z passes through.</summary>
    public Vector3 ViewportToScreen(Vector3 viewport)
    {
        var p = PixelRect;
        return new Vector3(p.X + viewport.X * p.Width, p.Y + viewport.Y * p.Height, viewport.Z);
    }

    /// <summary>Half width and half height of the view at <paramref name="depth"/>, in camera-space units.</summary>
    private (float HalfWidth, float HalfHeight) HalfExtents(float depth)
    {
        var halfH = Orthographic ? orthographicSize : MathF.Tan(fieldOfView * (MathF.PI / 360f)) * depth;
        return (halfH * Aspect, halfH);
    }

    private static ArgumentOutOfRangeException Invalid(float value, string message) => new("value", value, message);
}
