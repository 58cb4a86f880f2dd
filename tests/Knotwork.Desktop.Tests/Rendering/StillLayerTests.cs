// The still picture is redrawn exactly when what it holds changes: a mesh joining or
// leaving the still set, or what everything is seen through.
using System.Numerics;
using Knotwork.Desktop.Rendering;
using Knotwork.Engine;

namespace Knotwork.Desktop.Tests.Rendering;

/// <summary>
/// Plays frames against a StillLayer without a window and reads from Update's result whether the
/// picture had to be redrawn. A mesh counts as still once a frame finds it unchanged since the one
/// before, so a new scene needs two redraws before it settles, and most tests begin with two calls
/// of Frame for that reason. The test framework creates a new instance for each case, so host,
/// layer and meshes start fresh every time.
/// </summary>
public sealed class StillLayerTests : IDisposable
{
    private static readonly Matrix4x4 View = Matrix4x4.CreateLookAt(new Vector3(0f, 3f, -6f), Vector3.Zero, Vector3.UnitY);
    private static readonly Matrix4x4 Projection = Matrix4x4.CreatePerspectiveFieldOfView(0.8f, 0.5625f, 0.1f, 100f);

    private readonly HeadlessHost host = new();
    private readonly StillLayer layer = new();
    private readonly MeshRenderer table;
    private readonly MeshRenderer plug;
    private List<MeshItem> meshes;

    public StillLayerTests()
    {
        SceneManager.CreateScene("Test");
        table = new GameObject("Table").AddComponent<MeshRenderer>();
        plug = new GameObject("Plug").AddComponent<MeshRenderer>();
        // IsStill takes a position in this list: 0 is the table and 1 the plug.
        meshes = [new MeshItem(table, null), new MeshItem(plug, null)];
    }

    public void Dispose() => host.Dispose();

    /// <summary>One frame: true when the picture had to be redrawn.</summary>
    private bool Frame(int width = 540, Matrix4x4? view = null, Color? background = null, bool ropesSettled = false)
    {
        // The views must be described before Update, which compares them with the last frame's.
        // The projection stays the same at any width, so a wider window changes only the size and
        // the viewport.
        layer.BeginViews(width, 960, background ?? Color.White);
        layer.AddView(view ?? View, Projection, (0, 0, width, 960));
        return layer.Update(meshes, ropesSettled);
    }

    [Fact]
    public void The_ropes_join_the_picture_while_settled_and_leave_it_when_one_moves_or_the_view_changes()
    {
        Frame();
        Frame();
        var moved = Matrix4x4.CreateLookAt(new Vector3(1f, 3f, -6f), Vector3.Zero, Vector3.UnitY);
        // Settled, settled, one moves, settled again, settled but seen anew (their shading depends on the eye), settled.
        var frames = new[] { Frame(ropesSettled: true), Frame(ropesSettled: true), Frame(), Frame(ropesSettled: true), Frame(view: moved, ropesSettled: true), Frame(view: moved, ropesSettled: true) };
        // The fifth frame redraws because the view moved, and the sixth, with that same view,
        // because the ropes join again. The meshes settled in the first two frames, so they cause
        // none of these redraws.
        Assert.Equal(new[] { true, false, true, true, true, true }, frames);
        Assert.True(layer.RopesStill);
        Assert.False(Frame(view: moved, ropesSettled: true));
    }

    [Fact]
    public void A_plug_that_moves_leaves_the_picture_once_and_joins_it_again_once_it_rests()
    {
        // The first frame draws a picture with nothing still yet; the second one with both meshes.
        Assert.Equal(new[] { true, true, false, false }, new[] { Frame(), Frame(), Frame(), Frame() });
        Assert.True(layer.IsStill(0) && layer.IsStill(1));

        var redraws = new List<bool>();
        for (var i = 0; i < 5; i++)
        {
            plug.Transform.Position += new Vector3(0f, 0.1f, 0f);
            redraws.Add(Frame());
            Assert.True(layer.IsStill(0) && !layer.IsStill(1), "the moving plug is drawn every frame, the table from the picture");
        }
        redraws.AddRange(new[] { Frame(), Frame(), Frame() });
        // The first move takes the plug out of the picture, which costs one redraw; the four
        // further moves cost none, as it is no longer in there. The first frame at rest puts it
        // back with a second redraw, and then the picture holds.
        Assert.Equal(new[] { true, false, false, false, false, true, false, false }, redraws);
        Assert.True(layer.IsStill(1));
    }

    /// <summary>
    /// Static data exists before any test instance does, so each change is an action that receives
    /// the instance and alters its meshes later.
    /// </summary>
    public static TheoryData<string, Action<StillLayerTests>> Changes() => new()
    {
        { "a mesh's colour", t => t.table.Color = Color.FromHex("#FF0000") },
        { "a mesh's shape", t => t.table.Shape = PrimitiveShape.Sphere },
        { "a mesh outlined", t => t.meshes[1] = new MeshItem(t.plug, t.plug.GameObject.AddComponent<OutlineEffect>()) },
        { "a still mesh gone", t => t.meshes.RemoveAt(0) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_still_mesh_redraws_the_picture_which_then_settles(string change, Action<StillLayerTests> apply)
    {
        Frame();
        Frame();
        apply(this);
        Assert.True(Frame(), $"{change} left the picture as it was");
        // The changed mesh may join the picture again in this frame, which can cost another
        // redraw, so its result is not checked.
        Frame();
        Assert.False(Frame(), $"after {change} the picture is still redrawn every frame");
        if (meshes[^1].Outline is not null) Assert.False(layer.IsStill(meshes.Count - 1), "an outlined mesh is drawn every frame");
    }

    [Theory]
    [InlineData("camera")]
    [InlineData("window size")]
    [InlineData("background")]
    public void What_the_picture_is_seen_through_redraws_it(string change)
    {
        Frame();
        Frame();
        var moved = Matrix4x4.CreateLookAt(new Vector3(0f, 4f, -6f), Vector3.Zero, Vector3.UnitY);
        var redrawn = change switch
        {
            "camera" => Frame(view: moved),
            "window size" => Frame(width: 900),
            _ => Frame(background: Color.Black),
        };
        Assert.True(redrawn);
        // Unlike the ropes, meshes need not leave and rejoin when the view changes: the picture is
        // redrawn with them still in it, within the same frame.
        Assert.True(layer.IsStill(0) && layer.IsStill(1), "the meshes stay still when only the view changes");
    }
}
