// The GL matrices must put every world point on the very pixel where the engine
// camera says it is: taps go through Camera.ScreenPointToRay, so any difference
// means the player clicks one thing and the game sees another.
using System.Numerics;
using Knotwork.Desktop.Rendering;
using Knotwork.Engine;

namespace Knotwork.Desktop.Tests.Rendering;

public sealed class GlCameraTests
{
    public static TheoryData<bool, int, int, float> Cases => new()
    {
        { false, 540, 960, 58f },   // the design shape
        { false, 1200, 800, 40f },  // wide window: bars left and right
        { false, 400, 1000, 70f },  // tall window: bars above and below
        { true, 540, 960, 0f },     // orthographic
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Points_land_where_the_engine_camera_projects_them(bool orthographic, int width, int height, float fov)
    {
        using var host = new HeadlessHost();
        Screen.Width = width;
        Screen.Height = height;
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(0.5f, 3.2f, -6.4f);
        go.Transform.LookAt(new Vector3(0f, 1.4f, 1.2f));
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        if (!orthographic) camera.FieldOfView = fov;
        camera.Rect = Screen.LetterboxRect(9f / 16f);

        var viewProj = GlCamera.View(camera) * GlCamera.Projection(camera);
        var (vx, vy, vw, vh) = GlCamera.Viewport(camera, height);
        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(-1.5f, 0.3f, 0f), new Vector3(2f, 3f, 2.4f), new Vector3(0.3f, 1.3f, -1f) })
        {
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProj);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            Assert.InRange(ndc.Z, -1f, 1f); // inside the depth range, so it is drawn at all
            // GL window coordinates have y up from the bottom of the framebuffer.
            var glX = vx + (ndc.X + 1f) * 0.5f * vw;
            var glY = vy + (ndc.Y + 1f) * 0.5f * vh;
            var expected = camera.WorldToScreenPoint(world);
            Assert.Equal(expected.X, glX, 0.6f);
            Assert.Equal(expected.Y, height - glY, 0.6f);
        }
    }

    [Fact]
    public void Nearer_points_get_smaller_depth()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("cam");
        var camera = go.AddComponent<Camera>();
        var viewProj = GlCamera.View(camera) * GlCamera.Projection(camera);
        float Depth(float z)
        {
            var c = Vector4.Transform(new Vector4(0, 0, z, 1), viewProj);
            return c.Z / c.W;
        }
        Assert.Equal(-1f, Depth(camera.NearClipPlane), 1e-3f);
        Assert.True(Depth(2f) < Depth(5f));
        Assert.Equal(1f, Depth(camera.FarClipPlane), 1e-3f);
    }
}
