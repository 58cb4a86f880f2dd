/*
 * Checks the tube mesh that TubeBuilder makes along a line of nodes. The caller sizes the arrays
 * with VertexCount and IndexCount, then BuildVertices and BuildIndices fill them. One test looks
 * at ring centres, normals and V on a bent path, the other at triangle winding on a straight one.
 */
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Core;

public class TubeBuilderTests
{
    [Fact]
    public void RingsSitAtTheRadiusAroundASplineThroughEveryNode()
    {
        var nodes = new[] { new Vector3(0, 0, 0), new Vector3(1, 0.5f, 0), new Vector3(2, 0, 1), new Vector3(3, 1, 1) };
        var tube = new TubeBuilder(sides: 8, subdivisions: 4);
        var count = tube.VertexCount(nodes.Length);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        tube.BuildVertices(nodes, 0.1f, positions, normals, uvs);

        // A ring takes Sides + 1 places in the arrays, but only the first Sides are averaged
        // below, so the extra vertex does not pull the centre to one side.
        var stride = tube.Sides + 1;
        for (var node = 0; node < nodes.Length; node++)
        {
            // Rings between nodes come from the subdivisions: with 4 of them, nodes 0 to 3 sit at
            // rings 0, 4, 8 and 12.
            var ring = node * tube.Subdivisions;
            var center = Vector3.Zero;
            for (var s = 0; s < tube.Sides; s++) center += positions[ring * stride + s];
            center /= tube.Sides;
            Assert.True(Vector3.Distance(nodes[node], center) < 1e-4f, $"ring {ring} centred at {center}");
        }
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(1f, normals[i].Length(), 4);
        }
        Assert.Equal(0f, uvs[0].Y);
        // The straight lines between the nodes add up to about 1.12 + 1.5 + 1.41 = 4.03, so 3
        // leaves a margin.
        Assert.True(uvs[^1].Y > 3f, "V grows with the length along the tube");
    }

    [Fact]
    public void TrianglesFaceOutward()
    {
        var nodes = new[] { Vector3.Zero, new Vector3(0, 1, 0), new Vector3(0, 2, 0) };
        var tube = new TubeBuilder(sides: 6, subdivisions: 1);
        var positions = new Vector3[tube.VertexCount(3)];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        var indices = new ushort[tube.IndexCount(3)];
        tube.BuildVertices(nodes, 0.5f, positions, normals, uvs);
        tube.BuildIndices(3, indices);
        for (var k = 0; k < indices.Length; k += 3)
        {
            var a = positions[indices[k]];
            var b = positions[indices[k + 1]];
            var c = positions[indices[k + 2]];
            // Left-handed frame: counter-clockwise seen from outside means the plain
            // cross product (b - a) x (c - a) points into the tube.
            var centroid = (a + b + c) / 3f;
            // The tube runs along the y axis, so dropping Y leaves the direction from the axis to
            // the triangle.
            var outward = centroid with { Y = 0 };
            // The strict comparison also fails a triangle with no area, whose cross product is
            // zero.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f, $"triangle {k / 3} faces inward");
        }
    }
}
