// Which transform value a transform tween moves.
namespace Knotwork.Engine;

public enum TransformTweenKind
{
    Position,
    LocalPosition,
    LocalScale,
}
