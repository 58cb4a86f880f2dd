// How the rope world finds candidate link pairs between ropes.
namespace Knotwork.Engine;

public enum RopeBroadphase
{
    /// <summary>Uniform grid: cost grows with the number of links and nearby pairs.</summary>
    Grid,

    /// <summary>Every link against every link of other ropes; for measurements.</summary>
    AllPairs,

    /// <summary>Sort and sweep along x, starting from the last step's order: the default.</summary>
    SweepAndPrune,
}
