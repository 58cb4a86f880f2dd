// Confetti for a playing BurstEffect: every particle's path is a closed-form
// function of the burst's age and a seed taken from its index, so nothing is stored
// per particle and a burst looks the same however the frames fall. Pieces shoot up
// and out, slow down in the air, flutter and fall, and fade over the last 20 %.
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Desktop.Rendering;

internal static class Confetti
{
    private static readonly Color[] Palette =
    {
        Color.FromHex("#FF5D73"), Color.FromHex("#FFD23F"), Color.FromHex("#3BCEAC"),
        Color.FromHex("#4D9DE0"), Color.FromHex("#A06CD5"), Color.FromHex("#FF9F1C"),
    };

    /// <summary>The world matrix and colour of piece <paramref name="index"/> at <paramref name="age"/> seconds; false once it has faded.</summary>
    public static bool Piece(Vector3 origin, int index, float age, float duration, out Matrix4x4 world, out Color colour)
    {
        var h0 = Hash(index * 4 + 0);
        var h1 = Hash(index * 4 + 1);
        var h2 = Hash(index * 4 + 2);
        var h3 = Hash(index * 4 + 3);
        colour = Palette[index % Palette.Length];
        var life = duration * (0.75f + 0.25f * h3);
        if (age >= life || age < 0f)
        {
            world = default;
            return false;
        }

        // Velocity under drag k: x(t) = v (1 - e^(-kt)) / k, plus gravity settling to a terminal fall.
        const float drag = 1.8f, gravity = 5.5f;
        var angle = h0 * MathF.Tau;
        var spread = 1.5f + 2.5f * h1;
        var v = new Vector3(MathF.Cos(angle) * spread, 4.5f + 3.5f * h2, MathF.Sin(angle) * spread * 0.6f);
        var decay = (1f - MathF.Exp(-drag * age)) / drag;
        var p = origin + v * decay;
        p.Y -= gravity / drag * (age - decay);
        // The flutter grows in as the pieces fly apart; at full strength from the start it
        // laid the fresh burst out as a flat strip along x.
        p.X += 0.12f * MathF.Sin(age * (5f + 4f * h3) + index) * (1f - MathF.Exp(-4f * age));

        var spin = age * (6f + 8f * h1);
        var rotation = Quaternion.CreateFromYawPitchRoll(spin + h0 * 6f, spin * 0.7f + h2 * 6f, h3 * 6f);
        var fade = MathF.Min(1f, (life - age) / (0.2f * life));
        var grow = MathF.Min(1f, age / 0.12f);
        var size = new Vector3(0.075f, 0.006f, 0.045f) * fade * grow;
        world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(p);
        return true;
    }

    private static float Hash(int n)
    {
        var x = (uint)n * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
        x = (x >> 22) ^ x;
        return (x & 0xFFFFFF) / 16777216f;
    }
}
