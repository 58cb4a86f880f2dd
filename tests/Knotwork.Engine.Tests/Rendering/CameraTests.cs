/*
 * Checks the camera's conversions between world, screen and clip space, and how cameras are
 * chosen, ordered and validated. Build makes a camera for a named set-up, and the same set-ups go
 * through three independent checks: pixels worked out by hand, a round trip from world to screen
 * and back, and the view and projection matrices. Screen y grows downwards and the z of a screen
 * point is the depth in front of the camera. Screen sizes are static and Build may change them, so
 * each test opens a HeadlessHost before calling it.
 */
using System.Numerics;

namespace Knotwork.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Used as it stands for single values; AssertNear scales it up for vectors longer than 1.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>The camera set-ups the math is checked against; screen sizes are set here too.</summary>
    private static Camera Build(string setup)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var t = camera.Transform;
        camera.FieldOfView = 90f; // tan(45°) = 1 keeps the expected values readable
        switch (setup)
        {
            case "perspective":
                break;
            case "perspective looking down": // screen up is world +z
                t.Position = new Vector3(0f, 10f, 0f);
                t.EulerAngles = new Vector3(90f, 0f, 0f);
                break;
            case "perspective turned right": // looks along +x, screen right is world -z
                t.EulerAngles = new Vector3(0f, 90f, 0f);
                break;
            case "perspective letterboxed": // a 9:16 area in the middle of a square window
                Screen.Width = 1000;
                Screen.Height = 1000;
                // The height of 1000 allows a width of 562.5, centred from x = 218.75 to 781.25;
                // that right edge is the pixel expected for a point on the edge of the view.
                camera.Rect = Screen.LetterboxRect(9f / 16f);
                break;
            case "orthographic":
                t.Position = new Vector3(0f, 0f, -10f);
                camera.Orthographic = true;
                break;
            case "orthographic lower half":
                camera.Orthographic = true;
                camera.OrthographicSize = 2f;
                // The rect is measured from the top, so y = 0.5 is the lower half: pixels 480 to
                // 960 on the default screen. That area is 540 × 480, an aspect of 1.125, so a half
                // height of 2 gives a half width of 2.25.
                camera.Rect = new Rect(0f, 0.5f, 1f, 0.5f);
                break;
            default:
                throw new ArgumentException(setup);
        }
        return camera;
    }

    /// <summary>
    /// Names must match the cases in Build, which throws on an unknown one.
    /// </summary>
    public static readonly string[] Setups =
    {
        "perspective", "perspective looking down", "perspective turned right", "perspective letterboxed",
        "orthographic", "orthographic lower half",
    };

    public static IEnumerable<object[]> AllSetups() => Setups.Select(s => new object[] { s });

    // Default screen 540 × 960 (aspect 0.5625): at depth 10 a 90° view spans y ±10 and x ±5.625.
    [Theory]
    [InlineData("perspective", 0f, 0f, 10f, 270f, 480f, 10f)]
    [InlineData("perspective", 0f, 10f, 10f, 270f, 0f, 10f)]
    [InlineData("perspective", 5.625f, 0f, 10f, 540f, 480f, 10f)]
    [InlineData("perspective", -2.8125f, -5f, 5f, 0f, 960f, 5f)]
    [InlineData("perspective looking down", 0f, 0f, 10f, 270f, 0f, 10f)]
    [InlineData("perspective looking down", 5.625f, 0f, 0f, 540f, 480f, 10f)]
    [InlineData("perspective turned right", 10f, 0f, -5.625f, 540f, 480f, 10f)]
    [InlineData("perspective letterboxed", 0f, 0f, 10f, 500f, 500f, 10f)]
    [InlineData("perspective letterboxed", 5.625f, 10f, 10f, 781.25f, 0f, 10f)]
    [InlineData("orthographic", 0f, 5f, 0f, 270f, 0f, 10f)]
    [InlineData("orthographic", 2.8125f, -5f, 3f, 540f, 960f, 13f)]
    [InlineData("orthographic lower half", 0f, 0f, 5f, 270f, 720f, 5f)]
    [InlineData("orthographic lower half", 2.25f, 2f, 5f, 540f, 480f, 5f)]
    public void World_points_land_on_the_expected_pixels(string setup, float wx, float wy, float wz, float sx, float sy, float depth)
    {
        using var host = new HeadlessHost();
        var camera = Build(setup);

        // Example: (-2.8125, -5, 5) lies at depth 5, where the view spans x ±2.8125 and y ±5, so
        // it lands in the bottom left corner at (0, 960). In the orthographic set-up the camera
        // stands at z = -10, so a point at z = 3 has depth 13 and the depth doesn't move its
        // pixel.
        var screen = camera.WorldToScreenPoint(new Vector3(wx, wy, wz));

        AssertNear(new Vector3(sx, sy, depth), screen);
    }

    [Theory]
    [MemberData(nameof(AllSetups))]
    public void Screen_points_and_rays_lead_back_to_the_world_point(string setup)
    {
        using var host = new HeadlessHost();
        var camera = Build(setup);
        var t = camera.Transform;

        // Offsets along the camera's own axes, so the same points suit any position and rotation,
        // and the third number is the depth to expect. Some of them fall outside the viewport, and
        // the conversions must still hold there.
        foreach (var (right, up, ahead) in new[] { (0f, 0f, 4f), (1.5f, -2f, 6f), (-3f, 2.5f, 12f), (0.2f, 0.1f, 0.5f) })
        {
            var world = t.Position + t.Right * right + t.Up * up + t.Forward * ahead;
            var screen = camera.WorldToScreenPoint(world);
            Assert.Equal(ahead, screen.Z, Tolerance);

            // The z of the screen point carries the depth, without which a pixel would stand for a
            // whole line of world points.
            AssertNear(world, camera.ScreenToWorldPoint(screen));

            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Length of the world point's projection on the ray. GetPoint at that length gives the
            // closest point on the line, so it equals the world point only if the ray passes
            // through it.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(along > 0f, $"{setup}: {world} lies behind the ray's start");
            AssertNear(world, ray.GetPoint(along));
            // Rays start on the near plane and not at the camera's position, in perspective and
            // orthographic views alike.
            Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - t.Position, t.Forward), Tolerance);
        }
    }

    [Theory]
    [MemberData(nameof(AllSetups))]
    public void The_matrices_project_like_the_screen_math(string setup)
    {
        using var host = new HeadlessHost();
        var camera = Build(setup);
        // Matches the last depth in the list below, so that point lies exactly on the far plane.
        camera.FarClipPlane = 50f;
        var t = camera.Transform;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first;
        // swapping the two would project before moving into camera space.
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        var pixels = camera.PixelRect;

        foreach (var (right, up, ahead) in new[] { (1.5f, -2f, 6f), (-3f, 2.5f, 12f), (0f, 0f, camera.NearClipPlane), (0f, 0f, 50f) })
        {
            var world = t.Position + t.Right * right + t.Up * up + t.Forward * ahead;
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            // The perspective divide. For an orthographic camera W is 1 and this changes nothing.
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // Maps -1..1 to the viewport's pixels. Y is flipped because it points up in clip space
            // and down on the screen.
            var fromMatrices = new Vector2(pixels.X + (ndc.X + 1f) * 0.5f * pixels.Width, pixels.Y + (1f - ndc.Y) * 0.5f * pixels.Height);

            var screen = camera.WorldToScreenPoint(world);
            Assert.Equal(screen.X, fromMatrices.X, 0.01f);
            Assert.Equal(screen.Y, fromMatrices.Y, 0.01f);
            // Depth runs from 0 at the near plane to 1 at the far plane. The exact comparison
            // works because the list took its value from the same property.
            if (ahead == camera.NearClipPlane) Assert.Equal(0f, ndc.Z, Tolerance);
            else if (ahead == 50f) Assert.Equal(1f, ndc.Z, Tolerance);
            else Assert.InRange(ndc.Z, 0f, 1f);
        }
    }

    [Fact]
    public void Aspect_follows_the_viewport_and_the_screen()
    {
        using var host = new HeadlessHost();
        var camera = Build("perspective");
        Assert.Equal(540f / 960f, camera.Aspect, 1e-6f);

        // Half of 540 by a quarter of 960 is 270 × 240. After the screen changes, the same rect
        // gives 960 × 270, so the aspect has to be worked out from current values and not stored.
        camera.Rect = new Rect(0f, 0f, 0.5f, 0.25f);
        Assert.Equal(270f / 240f, camera.Aspect, 1e-6f);

        Screen.Width = 1920;
        Screen.Height = 1080;
        Assert.Equal(960f / 270f, camera.Aspect, 1e-6f);
    }

    // Tokens: u untagged, M tagged "MainCamera", Md disabled, Mi on an inactive object, Mx destroyed.
    [Theory]
    [InlineData("", -1)]
    [InlineData("u", -1)]
    [InlineData("u M", 1)]
    [InlineData("M M", 0)]
    [InlineData("Md M", 1)]
    [InlineData("Mi M", 1)]
    [InlineData("Mx M", 1)]
    [InlineData("Md Mi Mx", -1)]
    public void Main_is_the_first_enabled_camera_tagged_main(string cameras, int expected)
    {
        using var host = new HeadlessHost();
        var made = new List<Camera>();
        foreach (var token in cameras.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var camera = new GameObject(token).AddComponent<Camera>();
            // Applies to M, Md, Mi and Mx alike, so in those rows the tag is right and it's the
            // state of the camera that rules it out.
            if (token.StartsWith('M')) camera.Tag = Camera.MainCameraTag;
            if (token == "Md") camera.Enabled = false;
            if (token == "Mi") camera.GameObject.SetActive(false);
            if (token == "Mx") EngineObject.Destroy(camera.GameObject);
            made.Add(camera);
        }
        // One step passes before Main is read, so the destroyed camera is judged after a frame and
        // not in the middle of its removal.
        host.Step();

        // A negative index means that no camera qualifies, in which case Main must be null.
        Assert.Same(expected < 0 ? null : made[expected], Camera.Main);
    }

    [Fact]
    public void Cameras_are_listed_for_drawing_by_depth_then_creation()
    {
        using var host = new HeadlessHost();
        Camera Make(string name, float depth)
        {
            var c = new GameObject(name).AddComponent<Camera>();
            c.Depth = depth;
            return c;
        }
        var overlay = Make("overlay", 3f);
        var first = Make("first", 0f);
        // Has the lowest depth, so it would come first if disabled cameras were listed; once
        // enabled it does come first, although it was created third.
        var off = Make("off", -1f);
        var second = Make("second", 0f);
        off.Enabled = false;

        Assert.Equal(new[] { first, second, overlay }, Camera.AllCameras);

        off.Enabled = true;
        Assert.Equal(new[] { off, first, second, overlay }, Camera.AllCameras);
    }

    /// <summary>
    /// For 1920 × 1080 the shape is 1080 × 0.5625 = 607.5 wide, which is 0.3164 of the width, with
    /// half of the rest on each side. For 540 × 1200 it is 540 / 0.5625 = 960 high, so 0.8 of the
    /// height with bars of 0.1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 1f, 1f)]
    [InlineData(1920, 1080, 0.341796875f, 0f, 0.31640625f, 1f)]
    [InlineData(540, 1200, 0f, 0.1f, 1f, 0.8f)]
    public void Letterbox_rect_centres_the_design_shape(int width, int height, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        Screen.Width = width;
        Screen.Height = height;

        var rect = Screen.LetterboxRect(9f / 16f);

        AssertNear(new Vector3(x, y, 0f), new Vector3(rect.X, rect.Y, 0f));
        AssertNear(new Vector3(w, h, 0f), new Vector3(rect.Width, rect.Height, 0f));
    }

    /// <summary>
    /// Each row holds a label and one assignment, so the setter itself must refuse the value. The
    /// limits are exclusive: 0 and 180 are both outside the allowed field of view.
    /// </summary>
    public static IEnumerable<object[]> BadSettings() => new (string, Action<Camera>)[]
    {
        ("field of view 0", c => c.FieldOfView = 0f),
        ("field of view 180", c => c.FieldOfView = 180f),
        ("near plane 0", c => c.NearClipPlane = 0f),
        ("orthographic size 0", c => c.OrthographicSize = 0f),
        ("far plane NaN", c => c.FarClipPlane = float.NaN),
        ("empty viewport", c => c.Rect = new Rect(0f, 0f, 0f, 1f)),
        ("screen width 0", _ => Screen.Width = 0),
        ("screen density 0", _ => Screen.Dpi = 0f),
    }.Select(c => new object[] { c.Item1, c.Item2 });

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_settings_are_refused(string name, Action<Camera> apply)
    {
        using var host = new HeadlessHost();
        var camera = Build("perspective");

        var error = Record.Exception(() => apply(camera));
        // The label goes into the message because the delegate alone wouldn't tell which row
        // failed; "accepted" means nothing was thrown.
        Assert.True(error is ArgumentOutOfRangeException, $"{name}: {error?.GetType().Name ?? "accepted"}");
    }

    [Fact]
    public void A_far_plane_short_of_the_near_one_is_reported_with_the_camera()
    {
        using var host = new HeadlessHost();
        var camera = Build("perspective");
        camera.GameObject.Name = "LevelCamera";
        // Each value is valid alone, so both setters accept it. The pair is checked when
        // ProjectionMatrix is read, which lets callers set the two planes in either order.
        camera.NearClipPlane = 5f;
        camera.FarClipPlane = 2f;

        var error = Assert.Throws<InvalidOperationException>(() => camera.ProjectionMatrix);
        Assert.Contains("'LevelCamera'", error.Message);
    }

    [Fact]
    public void Each_host_starts_from_the_default_screen()
    {
        // Screen values are static, so without a reset in the next host these changes would leak
        // into other tests.
        using (new HeadlessHost())
        {
            Screen.Width = 1080;
            Screen.Dpi = 420f;
        }
        using var host = new HeadlessHost();
        Assert.Equal((540, 960, 160f), (Screen.Width, Screen.Height, Screen.Dpi));
    }

    /// <summary>
    /// The tolerance grows with the expected vector's length: 0.001 up to length 1, about 0.7 for
    /// the pixel (500, 500). Float errors grow with the size of the numbers, so a fixed limit would
    /// be too strict for pixels or too loose for small world positions.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
