// Ropes of one colour are told apart in greyscale by their marks: drawn alone, a rope
// (and a plug) with any mark differs in grey from the same one with any other mark
// over a good part of its pixels, for a dark colour (a lighter mark) and a light one
// (a darker mark) alike.
using System.Numerics;
using Knotwork.Desktop.Rendering;
using Knotwork.Desktop.Tests.Host;
using Knotwork.Engine;
using Raylib_cs;
using Color = Knotwork.Engine.Color;

namespace Knotwork.Desktop.Tests.Rendering;

[Collection(GlWindowCollection.Name)]
public sealed class RopeMarkPictureTests(GlWindow window)
{
    [Theory]
    [InlineData("#1133EE", false)]
    [InlineData("#DDFFDD", false)]
    [InlineData("#1133EE", true)]
    [InlineData("#DDFFDD", true)]
    public void Every_mark_sets_a_rope_or_plug_apart_in_grey_from_every_other(string hex, bool plug)
    {
        var marks = Enum.GetValues<SurfaceMark>();
        var (empty, pictures) = window.Run(() => (Grey(null, plug, SurfaceMark.Plain), marks.Select(m => Grey(Color.FromHex(hex), plug, m)).ToArray()));
        for (var i = 0; i < marks.Length; i++)
            for (var j = i + 1; j < marks.Length; j++)
            {
                int shape = 0, apart = 0;
                for (var p = 0; p < empty.Length; p++)
                {
                    if (pictures[i][p] == empty[p] && pictures[j][p] == empty[p]) continue;
                    shape++;
                    if (Math.Abs(pictures[i][p] - pictures[j][p]) > 24) apart++;
                }
                Assert.True(shape > 400, $"Only {shape} pixels drawn: the {(plug ? "plug" : "rope")} is not in the picture.");
                Assert.True(apart >= shape / 8, $"{hex} {(plug ? "plugs" : "ropes")} marked {marks[i]} and {marks[j]} differ in grey in only {apart} of {shape} pixels.");
            }
    }

    // The window's grey levels with one rope or one plug of `colour` in it (none: empty).
    private static byte[] Grey(Color? colour, bool plug, SurfaceMark mark)
    {
        using var host = TestScene.Open("Marks", eye: new Vector3(0f, 1f, -2.5f), target: new Vector3(0f, 1f, 0f));
        if (colour is { } c && plug)
        {
            var mesh = new GameObject("Plug").AddComponent<MeshRenderer>();
            mesh.Shape = PrimitiveShape.Plug;
            mesh.Size = new Vector3(0.54f, 0.3f, 0.3f);
            mesh.Transform.Position = new Vector3(0f, 1f, 0f);
            (mesh.Color, mesh.Mark, mesh.CastsShadow) = (c, mark, false);
        }
        else if (colour is { } r)
        {
            var rope = new GameObject("Rope").AddComponent<RopeRenderer>();
            (rope.Color, rope.Mark, rope.Radius) = (r, mark, 0.06f);
            rope.Nodes = new FixedRopeNodes(Enumerable.Range(0, 9).Select(i => new Vector3(0f, i * 0.25f, 0f)).ToArray());
        }
        host.Step(HeadlessHost.DefaultFrameTime);
        using var renderer = new SceneRenderer();
        var image = TestScene.Draw(renderer, host.World);
        var grey = new byte[image.Width * image.Height];
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var p = Raylib.GetImageColor(image, x, y);
                grey[y * image.Width + x] = (byte)Math.Round(0.299 * p.R + 0.587 * p.G + 0.114 * p.B);
            }
        Raylib.UnloadImage(image);
        return grey;
    }
}
