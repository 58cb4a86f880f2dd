// The primitive a collider shape is tested as.
namespace Knotwork.Engine;

internal enum ShapeKind : byte
{
    Capsule,
    Box,
}
