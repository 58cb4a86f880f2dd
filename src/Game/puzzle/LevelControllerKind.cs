// Which puzzle controller a level scene file asks for: segment ropes or particle
// ropes with hostages.
namespace Runtime;

public enum LevelControllerKind
{
    Segment,
    Particle,
}
