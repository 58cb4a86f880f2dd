// Winding decides whether a triangle is drawn at all (back faces are culled), and
// the view mirrors z: a face is front-facing when its plain cross product points
// against its outward normal. Every triangle the builder emits must obey that.
using System.Numerics;
using Knotwork.Desktop.Rendering;

namespace Knotwork.Desktop.Tests.Rendering;

/// <summary>
/// Builds one shape per theory case, then walks its index list three at a time and compares each
/// triangle's cross product with the direction from the mesh's middle to that triangle. This
/// direction can stand in for the outward normal because the shapes are convex, so a hollow or
/// dented shape could not be checked this way. A triangle without area gives a dot product of 0 and
/// fails too.
/// </summary>
public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder with caps" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outwards_after_the_mirror(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box":
                b.AddBox(new Vector3(1f, 2f, 3f), new Vector3(0.5f, 0.2f, 1f));
                break;
            case "sphere":
                {
                    var profile = new LathePoint[9];
                    for (var i = 0; i <= 8; i++)
                    {
                        var a = -MathF.PI / 2 + MathF.PI * i / 8;
                        // The profile climbs from the bottom pole to the top one, with i = 4
                        // giving radius 0.5 at height 0. The cosine of a float near half pi is not
                        // exactly 0, so both poles get radius 0 outright.
                        profile[i] = LathePoint.At(i is 0 or 8 ? 0f : 0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a));
                    }
                    b.AddLathe(profile, 12);
                    break;
                }
            default:
                b.AddLathe(new[]
                {
                    LathePoint.At(0f, -1f, 0, -1), LathePoint.At(0.5f, -1f, 0, -1),
                    LathePoint.At(0.5f, -1f, 1, 0), LathePoint.At(0.5f, 1f, 1, 0),
                    LathePoint.At(0.5f, 1f, 0, 1), LathePoint.At(0f, 1f, 0, 1),
                }, 10);
                break;
        }

        // The box does not sit at the origin, so outwards has to be measured from the mean of the
        // mesh's own vertices.
        var centre = Vector3.Zero;
        foreach (var p in b.Positions) centre += p;
        centre /= b.Positions.Count;
        Assert.NotEmpty(b.Indices);
        for (var i = 0; i < b.Indices.Count; i += 3)
        {
            Vector3 p0 = b.Positions[b.Indices[i]], p1 = b.Positions[b.Indices[i + 1]], p2 = b.Positions[b.Indices[i + 2]];
            var cross = Vector3.Cross(p1 - p0, p2 - p0);
            var outward = (p0 + p1 + p2) / 3f - centre;
            Assert.True(Vector3.Dot(cross, outward) < 0f, $"Triangle {i / 3} of the {shape} would be culled.");
        }
    }
}
