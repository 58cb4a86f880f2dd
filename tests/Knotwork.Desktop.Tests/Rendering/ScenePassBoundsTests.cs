// The renderer redraws only where the passes say something moved, so a pass that
// draws outside the bounds it reports leaves stale pixels behind. Each pass is drawn
// alone over a plain window in the second frame of a small scene (the table already
// still, one thing moving), and every pixel it changed must lie inside its bounds;
// bounds that cover the whole window would prove nothing, and are refused too.
using System.Numerics;
using Knotwork.Desktop.Rendering;
using Knotwork.Desktop.Tests.Host;
using Knotwork.Engine;
using Raylib_cs;
using Color = Knotwork.Engine.Color;

namespace Knotwork.Desktop.Tests.Rendering;

/// <summary>
/// Looks up a fixture by name, lets its builder add a subject to a scene with a table, and holds
/// each pass in a ScenePasses to the bounds it reports. The builder runs before the first frame and
/// returns an action that runs before the second, so both frames share one host, one ScenePasses
/// and one RenderFrame. Between Begin and End of the second frame, Measure clears the window for
/// each pass, draws it and counts pixels. The assertions run on those counts once window.Run has
/// returned.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class ScenePassBoundsTests(GlWindow window)
{
    /// <summary>
    /// The same size goes to RenderFrame.Begin, ScreenRegion.Pixels and the whole-window check, so
    /// the bounds and the pixels read back share one scale.
    /// </summary>
    private const int W = GlWindow.Width, H = GlWindow.Height;
    /// <summary>
    /// Measure both clears to this grey and compares against it, so drawing shows up only where its
    /// colour differs from 128, 128, 128.
    /// </summary>
    private static readonly Raylib_cs.Color Plain = new(128, 128, 128, 255);

    /// <summary>A fixture builds its scene over the table and returns what it moves before the second frame.</summary>
    private static readonly Dictionary<string, (Func<HeadlessHost, Action> Build, Type[] Draws)> Fixtures = new()
    {
        ["a lifted plug, outlined"] = (_ => LiftedPlug(), [typeof(MeshPass), typeof(OutlinePass), typeof(ShadowPass)]),
        ["a lifted plug, also seen by a second camera in the top left corner"] = (_ =>
        {
            // This camera shows the same plug again in a rectangle 0.4 of the window wide and 0.3
            // high, so a pass that draws it in both views must report bounds covering both.
            var eye = new GameObject("Side Camera");
            eye.Transform.Position = new Vector3(-6f, 3f, 0f);
            eye.Transform.LookAt(Vector3.Zero);
            eye.AddComponent<Camera>().Rect = new Rect(0f, 0f, 0.4f, 0.3f);
            return LiftedPlug();
        }, [typeof(MeshPass), typeof(OutlinePass), typeof(ShadowPass)]),
        ["a box tilted and stretched"] = (_ => Shape(PrimitiveShape.Box, new Vector3(1.6f, 0.3f, 0.5f)), [typeof(MeshPass), typeof(ShadowPass)]),
        ["a sphere"] = (_ => Shape(PrimitiveShape.Sphere, Vector3.One), [typeof(MeshPass), typeof(ShadowPass)]),
        ["a cylinder"] = (_ => Shape(PrimitiveShape.Cylinder, new Vector3(0.5f, 0.4f, 0.5f)), [typeof(MeshPass), typeof(ShadowPass)]),
        ["a capsule"] = (_ => Shape(PrimitiveShape.Capsule, new Vector3(0.5f, 0.4f, 0.5f)), [typeof(MeshPass), typeof(ShadowPass)]),
        ["a socket"] = (_ => Shape(PrimitiveShape.Socket, new Vector3(0.6f, 0.2f, 0.6f)), [typeof(MeshPass), typeof(ShadowPass)]),
        ["a rope zigzagging low over the table"] = (_ => Rope(i => new Vector3(-1f + i * 0.3f, 0.15f + (i % 2) * 0.6f, 1.5f - (i % 2) * 0.5f)), [typeof(RopePass), typeof(ShadowPass)]),
        ["a straight rope along the table"] = (_ => Rope(i => new Vector3(-1f + i * 0.3f, 0.2f, 1f)), [typeof(RopePass), typeof(ShadowPass)]),
        ["a figure trapped by two ropes"] = (_ => Figure(trapped: true), [typeof(FigurePass), typeof(ShadowPass)]),
        ["a happy figure hopping"] = (_ => Figure(trapped: false), [typeof(FigurePass), typeof(ShadowPass)]),
        ["confetti just after the burst"] = (host => Burst(host, 0.1f), [typeof(ConfettiPass)]),
        ["confetti falling"] = (host => Burst(host, 1.6f), [typeof(ConfettiPass)]),
    };

    /// <summary>
    /// Only the keys go to xunit, and the test looks the delegates up again, so a new dictionary
    /// entry becomes a test case without further wiring.
    /// </summary>
    public static TheoryData<string> FixtureNames() => new(Fixtures.Keys);

    [Theory]
    [MemberData(nameof(FixtureNames))]
    public void Every_pixel_a_pass_draws_over_the_still_picture_lies_inside_the_bounds_it_reports(string fixture)
    {
        var (build, draws) = Fixtures[fixture];
        var results = window.Run(() =>
        {
            using var host = TestScene.Open("Test", eye: new Vector3(0f, 4f, -8f), target: Vector3.Zero);
            TestScene.Table().Surface = SurfaceFinish.Wood;
            var move = build(host);

            using var passes = new ScenePasses();
            using var frame = new RenderFrame();
            // Nothing is drawn in this first frame; it gives the second an earlier state, against
            // which the table has stayed put and the subject has moved.
            host.Step(HeadlessHost.DefaultFrameTime);
            frame.Begin(host.World, W, H);
            frame.End();
            move();
            host.Step(HeadlessHost.DefaultFrameTime);
            frame.Begin(host.World, W, H);
            // ToList makes the lazy Select run here; without it the passes would be measured after
            // frame.End and after the frame, passes and host were disposed.
            var results = passes.All.Select(pass => Measure(passes, frame, pass)).ToList();
            frame.End();
            return results;
        });

        // The outside check covers each measured pass, even one the fixture doesn't list; such a
        // pass may draw nothing. Only listed passes must also draw something and report less than
        // the window.
        foreach (var (pass, drawn, outside, bounds) in results)
        {
            Assert.True(outside == 0, $"{pass}: {outside} of the {drawn} pixels it drew lie outside the bounds it reported, {bounds}.");
            // Measure hands back the type's short name, so the listed types are matched by name
            // too.
            if (draws.Any(t => t.Name == pass))
            {
                Assert.True(drawn > 0, $"{pass} drew nothing of {fixture}.");
                Assert.True(bounds.Width * bounds.Height < W * H, $"{pass} reported the whole window for {fixture}.");
            }
        }
    }

    /// <summary>The pass drawn alone over a plain window: how many pixels it changed, how many of those lie outside the bounds it reported, and those bounds.</summary>
    private static (string Pass, int Drawn, int Outside, (int X, int Y, int Width, int Height) Bounds) Measure(ScenePasses passes, RenderFrame frame, IScenePass pass)
    {
        // A new region for each pass keeps one pass's bounds from widening those of the next and
        // hiding a stray pixel.
        var region = new ScreenRegion();
        passes.AddMovingBounds(frame, region, pass);
        var bounds = region.Pixels(0, W, H);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Plain);
        passes.Draw(frame, still: false, pass);
        // The picture is read before EndDrawing, which swaps the buffers and would leave the back
        // buffer's content undefined.
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        int drawn = 0, outside = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c.R == Plain.R && c.G == Plain.G && c.B == Plain.B) continue;
                drawn++;
                // The image counts rows from the top: in one 100 rows high, y = 0 becomes row 99
                // and y = 99 becomes row 0.
                var glY = image.Height - 1 - y; // the bounds count rows from the bottom, as GL does
                // The far edges are exclusive: X = 10 with Width = 5 covers columns 10 to 14, and
                // a pixel in column 15 is outside.
                if (x < bounds.X || x >= bounds.X + bounds.Width || glY < bounds.Y || glY >= bounds.Y + bounds.Height) outside++;
            }
        Raylib.UnloadImage(image);
        return (pass.GetType().Name, drawn, outside, bounds);
    }

    private static Action LiftedPlug()
    {
        var plug = new GameObject("Plug").AddComponent<MeshRenderer>();
        plug.Shape = PrimitiveShape.Plug;
        plug.Size = new Vector3(0.5f, 0.35f, 0.5f);
        plug.Color = Color.FromHex("#FF5D73");
        plug.Transform.Position = new Vector3(1.5f, 1.2f, 0.5f);
        plug.GameObject.AddComponent<OutlineEffect>();
        return () => plug.Transform.Position += new Vector3(0.05f, 0.02f, 0f);
    }

    /// <summary>
    /// Turned on three axes, the shape lines up with none of them, so bounds taken from its
    /// unrotated size would not fit what is drawn.
    /// </summary>
    private static Action Shape(PrimitiveShape shape, Vector3 size)
    {
        var mesh = new GameObject(shape.ToString()).AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Color = Color.FromHex("#4D9DE0");
        mesh.Transform.Position = new Vector3(-1.5f, 0.6f, 1f);
        mesh.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.4f, 0.3f);
        return () => mesh.Transform.Position += new Vector3(0.04f, 0f, 0.02f);
    }

    /// <summary>
    /// The node function gets 0 to 8. For the zigzag, node 0 is (-1, 0.15, 1.5) and node 1 is
    /// (-0.7, 0.75, 1), alternating low and high up to x = 1.4.
    /// </summary>
    private static Action Rope(Func<int, Vector3> node)
    {
        var rope = new GameObject("Rope").AddComponent<RopeRenderer>();
        rope.Radius = 0.08f;
        rope.Color = Color.FromHex("#FFD23F");
        var nodes = new FixedRopeNodes(Enumerable.Range(0, 9).Select(node).ToArray());
        rope.Nodes = nodes;
        // A new array shifts all nine nodes by the same step, so the rope moves without changing
        // shape.
        return () => nodes.Points = nodes.Points.Select(p => p + new Vector3(0.03f, 0.01f, 0f)).ToArray();
    }

    /// <summary>
    /// The returned action does nothing, so the figure has to count as moving through its own
    /// animation; otherwise FigurePass would draw no pixels and the test would fail. Both variants
    /// carry the same two bindings.
    /// </summary>
    private static Action Figure(bool trapped)
    {
        var figure = new GameObject("Figure").AddComponent<FigureRenderer>();
        figure.Transform.Position = new Vector3(0.8f, 0f, 1f);
        figure.Transform.LocalScale = new Vector3(1.2f);
        figure.Pose = trapped ? FigurePose.Idle : FigurePose.Happy;
        figure.Trapped = trapped;
        figure.Bindings.Add(new FigureBinding(Color.FromHex("#FF5D73"), 0.06f, new Vector3(1.1f, 0.5f, 1f), 1f));
        figure.Bindings.Add(new FigureBinding(Color.FromHex("#3BCEAC"), 0.06f, new Vector3(0.5f, 0.65f, 1.1f), 0.5f));
        return () => { };
    }

    /// <summary>
    /// Here the action advances time instead of a position: the burst plays before the first frame,
    /// then the host steps by the age, so the second frame draws it slightly older than that.
    /// </summary>
    private static Action Burst(HeadlessHost host, float age)
    {
        var burst = new GameObject("Burst").AddComponent<BurstEffect>();
        burst.Transform.Position = new Vector3(-0.5f, 0.5f, 0f);
        burst.Play();
        return () => host.Step(age);
    }
}
