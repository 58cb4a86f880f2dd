/*
 * Checks the hex colour parser and the removal of a parent's children. The colour tests are pure
 * calls, while the destruction test builds a small hierarchy in a headless host, whose IsPlaying
 * option decides whether children go at once or with the next frame.
 */
using Knotwork.Engine;

namespace Knotwork.Game.Tests.Shell;

public class SceneObjectExtTests
{
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 128f / 255f)]
    [InlineData("00FF00", 0f, 1f, 0f, 1f)]
    [InlineData("#336699", 0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 1f)]
    [InlineData("ffffff00", 1f, 1f, 1f, 0f)]
    public void ToColor_reads_the_hex_channels(string text, float r, float g, float b, float a)
    {
        // Channels are bytes divided by 255, so 80 becomes 128 / 255, and six digits without an
        // alpha pair give an alpha of 1.
        Assert.Equal(new Color(r, g, b, a), SceneObjectExt.ToColor(text));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("##FF0000")]
    [InlineData("FFF")]
    [InlineData("GG0000")]
    [InlineData("#FF00001")]
    public void ToColor_refuses_a_text_that_is_not_a_colour_naming_it(string text)
    {
        var e = Assert.Throws<FormatException>(() => SceneObjectExt.ToColor(text));
        Assert.Contains($"'{text}'", e.Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyChildren_destroys_direct_children_at_the_end_of_the_frame_or_at_once_for_tools(bool playing)
    {
        using var host = new HeadlessHost(new HeadlessOptions { IsPlaying = playing });
        var parent = new GameObject("Parent");
        var children = Enumerable.Range(0, 3).Select(i => new GameObject($"Child{i}")).ToList();
        foreach (var child in children) child.Transform.SetParent(parent.Transform);
        var grandchild = new GameObject("Grandchild");
        grandchild.Transform.SetParent(children[0].Transform);

        parent.DestroyChildren();

        // Read before the step on purpose: in play mode the children are still alive here, and
        // outside it they are already destroyed.
        Assert.All(children, c => Assert.Equal(!playing, c.IsDestroyed));
        host.Step();
        Assert.All(children, c => Assert.True(c.IsDestroyed));
        Assert.True(grandchild.IsDestroyed);
        Assert.False(parent.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
    }
}
