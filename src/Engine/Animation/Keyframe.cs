// One key of an AnimationCurve: a time, the value there, and the slopes in and out of it.
namespace Knotwork.Engine;

public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
