// One hostage sphere of a particle level's scene file.
using System.Numerics;

namespace Runtime;

public sealed record LevelHostageDef(Vector3 Center, float Radius);
