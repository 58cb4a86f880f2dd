// Settings of one rope of a particle solver.
using System.Numerics;

namespace Knotwork.Engine;

/// <summary>Settings of one particle rope.</summary>
public sealed class BeadRopeDef
{
    public Transform? StartAnchor { get; set; }
    public Transform? EndAnchor { get; set; }
    public Vector3 StartOffset { get; set; }
    public Vector3 EndOffset { get; set; }

    /// <summary>Where a free start sits when there is no start anchor.</summary>
    public Vector3 StartPosition { get; set; }

    public int ParticleCount { get; set; } = 24;
    public float RestLength { get; set; } = 2f;
    public float Radius { get; set; } = 0.05f;
    /// <summary>XPBD compliance of each link's stretch (inverse stiffness per unit particle mass), as for segment ropes; 0 is rigid.</summary>
    public float Compliance { get; set; } = 1e-6f;

    /// <summary>Colour the rope is drawn in.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Throws, naming the field and its value, when a setting is out of range.</summary>
    public void Validate()
    {
        if (ParticleCount < 2)
            throw new ArgumentOutOfRangeException(nameof(ParticleCount), ParticleCount, $"A particle rope needs at least two particles; ParticleCount was {ParticleCount}.");
        RopeDef.Positive(RestLength, nameof(RestLength));
        RopeDef.Positive(Radius, nameof(Radius));
        RopeDef.NonNegative(Compliance, nameof(Compliance));
    }
}
