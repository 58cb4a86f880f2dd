// Which rope is in front must read from the shade alone: the rope behind goes nearly
// black in a thin band at the front rope's edges, then a softer shadow fades out.
using System.Numerics;
using Knotwork.Desktop.Rendering;

namespace Knotwork.Desktop.Tests.Rendering;

public sealed class RopeContactShadeTests
{
    private const float Radius = 0.06f;
    private static readonly Vector3 Eye = new(0f, 0f, -10f);

    // A rope behind along x, sampled at one ring per node, crossed at x = 0 by a rope along y
    // standing `gap` nearer the eye than touching.
    private static float ShadeAt(float x, float gap)
    {
        Vector3[] behind = [new(-2f, 0f, 0f), new(x, 0f, 0f), new(2f, 0f, 0f)];
        var z = -(2f * Radius + gap);
        Vector3[] front = [new(0f, -2f, z), new(0f, 2f, z)];
        var shade = new float[3];
        Array.Fill(shade, 1f);
        RopeContactShade.Darken(behind, Radius, front, Radius, Eye, subdivisions: 1, shade);
        return shade[1];
    }

    [Theory]
    [InlineData("just past the front rope's edge: the dark band", 0.08f, 0f, 0f, 0.15f)]
    [InlineData("past the band: the soft shadow", 0.16f, 0f, 0.35f, 0.85f)]
    [InlineData("beyond the shadow's reach", 0.5f, 0f, 1f, 1f)]
    [InlineData("the band over a wide depth gap is fainter", 0.08f, 1.8f, 0.7f, 0.9f)]
    public void The_rope_behind_is_darkened_by_how_near_the_front_rope_it_shows(string where, float x, float gap, float least, float most)
    {
        var shade = ShadeAt(x, gap);
        Assert.True(shade >= least - 1e-4f && shade <= most + 1e-4f, $"{where}: shade {shade:F3}, expected {least}..{most}");
    }

    [Fact]
    public void The_rope_in_front_is_not_darkened_by_the_one_behind()
    {
        Vector3[] front = [new(0f, -2f, -0.2f), new(0f, 0f, -0.2f), new(0f, 2f, -0.2f)];
        Vector3[] behind = [new(-2f, 0f, 0f), new(2f, 0f, 0f)];
        var shade = new float[3];
        Array.Fill(shade, 1f);
        RopeContactShade.Darken(front, Radius, behind, Radius, Eye, subdivisions: 1, shade);
        Assert.Equal([1f, 1f, 1f], shade);
    }
}
