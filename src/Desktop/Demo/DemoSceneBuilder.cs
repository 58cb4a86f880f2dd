// A rope scene made in code, for looking at the renderer without level files: a
// table with a row of sockets, a bar the ropes hang from, four crossing ropes drawn
// from hand-made node polylines (one plug lifted and outlined) and the figure.
// Load it with --scene Demo.
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Desktop.Demo;

/// <summary>
/// Builds a fixed showcase scene in the current world when asked for its scene name. Build places
/// the camera, then the furniture through Box, then the sockets, and last the ropes, whose plugs
/// take their positions from the same slot table as the sockets. Each rope's line comes from
/// Polyline and is handed to a DemoRope, which sways it every frame and serves as the node source
/// of the RopeRenderer. The figure and the burst are tied together by a DemoFigure, which sets both
/// off later.
/// </summary>
internal sealed class DemoSceneBuilder : ISceneBuilder
{
    public const string SceneName = "Demo";

    private static readonly float[] SlotX = { -1.5f, -0.5f, 0.5f, 1.5f };

    /// <summary>
    /// The comparison is exact, including case, so "demo" is not accepted.
    /// </summary>
    public bool CanBuild(string sceneName) => sceneName == SceneName;

    public void Build(string sceneName)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 3.2f, -6.4f);
        // Aimed after the position is set, because the direction depends on where the camera
        // stands.
        cameraObject.Transform.LookAt(new Vector3(0f, 1.4f, 1.2f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 58f;

        Box("Table", new Vector3(0f, -0.2f, 0.7f), new Vector3(5.2f, 0.4f, 4.2f), Color.FromHex("#C9A27C"), shadow: false);
        Box("Bar", new Vector3(0f, 3.05f, 2.4f), new Vector3(4.4f, 0.2f, 0.22f), Color.FromHex("#5B6275"), shadow: true);
        Box("Post L", new Vector3(-2.3f, 1.5f, 2.4f), new Vector3(0.18f, 3.2f, 0.18f), Color.FromHex("#5B6275"), shadow: true);
        Box("Post R", new Vector3(2.3f, 1.5f, 2.4f), new Vector3(0.18f, 3.2f, 0.18f), Color.FromHex("#5B6275"), shadow: true);

        for (var i = 0; i < SlotX.Length; i++)
        {
            var slot = new GameObject($"Slot {i}") { Tag = "Anchor" };
            slot.Transform.Position = new Vector3(SlotX[i], 0.02f, 0f);
            var r = slot.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Socket;
            r.Size = new Vector3(0.56f, 0.06f, 0.56f);
            r.Color = Color.FromHex("#E9E4DA");
            r.CastsShadow = false;
        }

        // Rope i hangs from anchorX[i] and ends in a plug on slot target[i].
        float[] anchorX = { -1.5f, -0.5f, 0.5f, 1.5f };
        // Each slot index appears once, so no two plugs share a socket, and the shuffled order
        // makes the ropes cross: rope 0 hangs at x = -1.5 but ends at slot 2, x = 0.5. The loop
        // below runs to 4, so these three arrays need four entries each.
        int[] target = { 2, 0, 3, 1 };
        string[] colours = { "#E4572E", "#2E86DE", "#F6C026", "#3BB273" };
        for (var i = 0; i < 4; i++)
        {
            var lifted = i == 2;
            // The lifted plug is raised by 1 and brought 1 nearer the camera, which looks from
            // negative z.
            var plugPos = new Vector3(SlotX[target[i]], lifted ? 1.3f : 0.3f, lifted ? -1f : 0f);
            var colour = Color.FromHex(colours[i]);
            var plug = new GameObject($"Plug {i}") { Tag = "Pin" };
            plug.Transform.Position = plugPos;
            var pr = plug.AddComponent<MeshRenderer>();
            pr.Shape = PrimitiveShape.Plug;
            pr.Size = new Vector3(0.34f, 0.2f, 0.34f);
            pr.Color = colour;
            var outline = plug.AddComponent<OutlineEffect>();
            outline.Enabled = lifted;

            var rope = new GameObject($"Rope {i}") { Tag = "Rope" };
            var dr = rope.AddComponent<DemoRope>();
            // The line starts 0.2 above the plug's position and ends at y = 2.95, the underside of
            // the bar. The bow differs per rope, -0.18, -0.06, 0.06 and 0.18, which keeps crossing
            // ropes at different depths.
            dr.Nodes = Polyline(plugPos + new Vector3(0f, 0.2f, 0f), new Vector3(anchorX[i], 2.95f, 2.4f), 0.12f * (i - 1.5f), 24);
            var drawn = rope.AddComponent<RopeRenderer>();
            drawn.Color = colour;
            drawn.Radius = 0.07f;
            drawn.Nodes = dr;
        }

        var figure = new GameObject("Figure");
        figure.Transform.Position = new Vector3(-1.3f, 0f, -1.3f);
        figure.Transform.LocalScale = new Vector3(0.8f);
        figure.Transform.EulerAngles = new Vector3(0f, 200f, 0f);
        var drawnFigure = figure.AddComponent<FigureRenderer>();
        var cheer = figure.AddComponent<DemoFigure>();
        // DemoFigure skips whichever of Figure and Burst is null, so a missing assignment shows
        // only as a cheer without its pose or its burst.
        cheer.Figure = drawnFigure;

        var burst = new GameObject("Burst");
        burst.Transform.Position = new Vector3(0f, 1.6f, 0.8f);
        cheer.Burst = burst.AddComponent<BurstEffect>();
    }

    private static void Box(string name, Vector3 center, Vector3 size, Color colour, bool shadow)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Box;
        r.Size = size;
        r.Color = colour;
        r.CastsShadow = shadow;
    }

    /// <summary>A rope line from a plug up to the bar that bows towards the viewer by <paramref name="bow"/> mid-way (ropes cross in depth order).</summary>
    private static Vector3[] Polyline(Vector3 from, Vector3 to, float bow, int count)
    {
        var nodes = new Vector3[count];
        for (var k = 0; k < count; k++)
        {
            // Runs from 0 to 1 with both ends included. The cast avoids integer division, and
            // count must be at least 2, or this divides zero by zero.
            var t = k / (float)(count - 1);
            var p = Vector3.Lerp(from, to, t);
            var s = MathF.Sin(MathF.PI * t);
            // The sine is zero at both ends, so the rope stays attached to plug and bar. Negative
            // z is towards the camera: at mid-way a bow of -0.18 gives -0.43 and 0.18 gives -0.07,
            // so every demo rope leans forward, and the smallest bow leans furthest.
            p.Z += bow * s - 0.25f * s;
            p.Y -= 0.15f * s;
            nodes[k] = p;
        }
        return nodes;
    }
}
