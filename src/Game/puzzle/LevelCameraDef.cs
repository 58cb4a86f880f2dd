// The camera a level scene file may set: where it stands, what it looks at, its
// vertical field of view in degrees.
using System.Numerics;

namespace Runtime;

public sealed record LevelCameraDef(Vector3 Position, Vector3 Target, float FieldOfView);
