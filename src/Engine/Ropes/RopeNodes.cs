// The simulated state of one rope, segment or particle alike: a chain of nodes
// with the settings the integrator reads. Hot state is kept as separate arrays, one
// entry per node, so each loop streams only what it touches.
using System.Numerics;

namespace Knotwork.Engine;

internal sealed class RopeNodes
{
    public Vector3[] Pos = Array.Empty<Vector3>();
    public Vector3[] Prev = Array.Empty<Vector3>();      // position at the start of the substep
    public Vector3[] StepStart = Array.Empty<Vector3>(); // position at the start of the fixed step (interpolation)
    public Vector3[] Vel = Array.Empty<Vector3>();
    public float[] InvMass = Array.Empty<float>();
    public float[] Lambda = Array.Empty<float>();        // stretch multipliers, reset every substep

    // Anchor targets at the previous and the current fixed step; substeps interpolate.
    public Vector3 StartFrom, StartTo, EndFrom, EndTo;
    public bool AnchorsRead;

    /// <summary>Rest distance between neighbouring nodes.</summary>
    public float LinkLength;

    public float Radius;

    /// <summary>XPBD compliance of each link's stretch (inverse stiffness per unit node mass); 0 is rigid.</summary>
    public float Compliance;

    /// <summary>XPBD compliance of the unilateral bend constraint over two links; used only when <see cref="Bends"/>.</summary>
    public float BendCompliance;

    public bool Bends;

    /// <summary>Linear velocity damping per second.</summary>
    public float Damping;

    /// <summary>Friction against other ropes and against scene colliders.</summary>
    public float Friction, SceneFriction;

    public int Count => Pos.Length;

    /// <summary>Starts afresh from <paramref name="positions"/> (at rest, all nodes free until the next step pins the ends).</summary>
    public void Reset(Vector3[] positions)
    {
        Pos = positions;
        Prev = (Vector3[])positions.Clone();
        StepStart = (Vector3[])positions.Clone();
        Vel = new Vector3[positions.Length];
        InvMass = new float[positions.Length];
        Lambda = new float[Math.Max(positions.Length - 1, 0)];
        Array.Fill(InvMass, 1f);
        AnchorsRead = false;
    }

    /// <summary>
    /// Begins a fixed step: the ends travel from the last step's targets to these over the substeps,
    /// a pinned end has no inverse mass, and the current positions are kept for interpolation.
    /// </summary>
    public void BeginStep(Vector3 start, Vector3 end, bool pinStart, bool pinEnd)
    {
        if (!AnchorsRead)
        {
            StartTo = start;
            EndTo = end;
            AnchorsRead = true;
        }
        StartFrom = StartTo;
        EndFrom = EndTo;
        StartTo = start;
        EndTo = end;
        InvMass[0] = pinStart ? 0f : 1f;
        InvMass[^1] = pinEnd ? 0f : 1f;
        Array.Copy(Pos, StepStart, Pos.Length);
    }

    /// <summary>The farthest any node moved over the latest fixed step.</summary>
    public float GreatestStepTravel()
    {
        var most = 0f;
        for (var i = 0; i < Pos.Length; i++) most = MathF.Max(most, Vector3.DistanceSquared(Pos[i], StepStart[i]));
        return MathF.Sqrt(most);
    }

    /// <summary>Positions blended between the last two fixed steps (alpha 0 the step before, 1 the latest).</summary>
    public void Interpolate(Span<Vector3> destination, float alpha, string what)
    {
        if (destination.Length < Pos.Length)
            throw new ArgumentException($"The span holds {destination.Length} {what}; the rope has {Pos.Length}.", nameof(destination));
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (var i = 0; i < Pos.Length; i++) destination[i] = Vector3.Lerp(StepStart[i], Pos[i], alpha);
    }
}
