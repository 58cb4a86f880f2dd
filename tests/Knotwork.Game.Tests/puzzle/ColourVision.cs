using Knotwork.Engine;

namespace Knotwork.Game.Tests.puzzle;

/// <summary>
/// How a colour looks with full protan, deutan or tritan colour vision (the Machado,
/// Oliveira and Fernandes 2009 matrices at severity 1, applied in linear sRGB), and the
/// CIE 1976 distance between two colours as seen that way, in full or in a*b* alone.
/// </summary>
public static class ColourVision
{
    /// <summary>
    /// Each value is cast to an index into Matrices, so the two must keep the same order; Normal is
    /// 0 and picks the identity.
    /// </summary>
    public enum Kind { Normal, Protan, Deutan, Tritan }

    private static readonly float[][,] Matrices =
    {
        new float[,] { { 1f, 0f, 0f }, { 0f, 1f, 0f }, { 0f, 0f, 1f } },
        new float[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        new float[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        new float[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    };

    public static float Distance(Color a, Color b, Kind kind)
    {
        var (l1, a1, b1) = Lab(Simulate(a, kind));
        var (l2, a2, b2) = Lab(Simulate(b, kind));
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>
    /// The distance in the a*b* plane only. Shading moves a rope's lightness along its length,
    /// so two ropes must differ in hue and chroma to be told apart everywhere.
    /// </summary>
    public static float ChromaDistance(Color a, Color b, Kind kind)
    {
        var (_, a1, b1) = Lab(Simulate(a, kind));
        var (_, a2, b2) = Lab(Simulate(b, kind));
        return MathF.Sqrt((a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    private static (float R, float G, float B) Simulate(Color c, Kind kind)
    {
        var m = Matrices[(int)kind];
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        static float Clamp(float v) => Math.Clamp(v, 0f, 1f);
        // The rows have terms below zero and above one, so a strong colour can leave the range:
        // pure green under Protan gives a red of 1.052583, cut to 1.
        return (Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b), Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b), Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static (float L, float A, float B) Lab((float R, float G, float B) c)
    {
        // Dividing x and z by their values for white brings white to about 1 on all three axes, so
        // it comes out near L 100 with A and B near 0.
        var x = (0.4124f * c.R + 0.3576f * c.G + 0.1805f * c.B) / 0.95047f;
        var y = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        var z = (0.0193f * c.R + 0.1192f * c.G + 0.9505f * c.B) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float fx = F(x), fy = F(y), fz = F(z);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }
}
