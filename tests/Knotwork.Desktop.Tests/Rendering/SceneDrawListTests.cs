// What the renderer gathers from a scene: render components only, a figure's
// stand-in shapes skipped, and a rope too long to draw reported once by name.
using System.Numerics;
using Knotwork.Desktop.Rendering;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Desktop.Tests.Rendering;

/// <summary>
/// Fills small scenes by hand, or builds real levels, then lets a SceneDrawList gather the host's
/// world and checks which renderers end up in its figure, mesh and rope lists. Node positions are
/// not part of gathering: RopeNodes copies them into a buffer the caller owns and returns how many
/// there are, or 0 for a rope over MaxRopeNodes.
/// </summary>
public sealed class SceneDrawListTests
{
    private sealed class Line : IRopeNodes
    {
        public int NodeCount { get; init; }

        public void GetDrawnNodes(Span<Vector3> destination)
        {
            // Node i lies at x = i, so one look at the last slot shows that the whole rope was
            // copied. A destination shorter than NodeCount would throw here.
            for (var i = 0; i < NodeCount; i++) destination[i] = new Vector3(i, 0f, 0f);
        }
    }

    private static RopeRenderer Rope(string name, int nodes)
    {
        var rope = new GameObject(name).AddComponent<RopeRenderer>();
        rope.Nodes = new Line { NodeCount = nodes };
        return rope;
    }

    [Fact]
    public void A_figure_is_drawn_by_its_renderer_and_its_stand_in_shapes_are_skipped()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("Test");
        var figure = new GameObject("Figure").AddComponent<FigureRenderer>();
        var pose = new GameObject("Pose");
        pose.Transform.SetParent(figure.Transform, false);
        pose.AddComponent<MeshRenderer>();
        var table = new GameObject("Table").AddComponent<MeshRenderer>();
        var drawn = Rope("Rope", 8);
        // A rope without nodes has nothing to draw and must be missing from the gathered ropes
        // below.
        Rope("Unbuilt", 0);

        var list = new SceneDrawList();
        list.Gather(host.World);

        Assert.Equal(new[] { figure }, list.Figures);
        Assert.Equal(new[] { table }, list.Meshes.Select(m => m.Renderer));
        Assert.Equal(new[] { drawn }, list.Ropes);
    }

    // A segment level and the hostage level: the builder gives every rope a renderer and
    // the figure one, and the figure's pose shapes are left to it.
    [Theory]
    [InlineData(1, 3)]
    [InlineData(6, 3)]
    public void A_built_level_is_drawn_from_its_render_components(int level, int ropes)
    {
        using var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new[] { new LevelSceneBuilder() } });
        host.LoadScene(LevelSceneBuilder.SceneName(level));
        host.StepFrames(2);

        var list = new SceneDrawList();
        list.Gather(host.World);

        Assert.Equal(ropes, list.Ropes.Count);
        var figure = Assert.Single(list.Figures);
        Assert.Equal(FigurePose.Idle, figure.Pose);
        Assert.DoesNotContain(list.Meshes, m => m.Renderer.Transform.IsChildOf(figure.Transform));
        var nodes = new Vector3[SceneDrawList.MaxRopeNodes];
        // The buffer is reused from rope to rope, since only the returned count matters here. A
        // rope refused for its length would return 0 and fall below the range.
        Assert.All(list.Ropes, r => Assert.InRange(list.RopeNodes(r, nodes), 5, SceneDrawList.MaxRopeNodes));

        // No frame is stepped and nothing is gathered again, so the new pose must be visible on
        // the renderer as soon as the call returns.
        EngineObject.FindFirstObjectOfType<RopeCharacter>()!.SetHappy();
        Assert.Equal(FigurePose.Happy, figure.Pose);
    }

    [Fact]
    public void A_rope_with_more_nodes_than_can_be_drawn_is_logged_once_by_name()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("Test");
        var fits = Rope("Fits", SceneDrawList.MaxRopeNodes);
        var tooLong = Rope("Too long", SceneDrawList.MaxRopeNodes + 1);
        var list = new SceneDrawList();
        var nodes = new Vector3[SceneDrawList.MaxRopeNodes];

        Assert.Equal(SceneDrawList.MaxRopeNodes, list.RopeNodes(fits, nodes));
        Assert.Equal(new Vector3(SceneDrawList.MaxRopeNodes - 1, 0f, 0f), nodes[^1]);
        // Three calls stand for three frames and must add up to one log entry. The buffer has no
        // room for the extra node, so copying before checking the length would throw in Line.
        for (var frame = 0; frame < 3; frame++) Assert.Equal(0, list.RopeNodes(tooLong, nodes));

        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("'Too long' has 1025 nodes", error);
    }
}
