// How the ropes of one integrator run meet the world: resolved once per substep,
// after the ropes' own constraints and before velocities are taken from positions.
namespace Knotwork.Engine;

internal interface IRopeCollisions
{
    void SolveContacts();
}
