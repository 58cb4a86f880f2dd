// Shortcuts that start transform tweens; each plays from the next frame on.
using System.Numerics;

namespace Knotwork.Engine;

/// <summary>Shortcuts that start transform tweens; each plays from the next frame on.</summary>
public static class TransformTweenExtensions
{
    /// <summary>
    /// The base constructor schedules the tween, so the result can be ignored unless it needs
    /// settings or a later Kill. The start position is read when the tween first plays, not at this
    /// call. A null transform, or a duration that is negative, NaN or infinite, throws before
    /// anything is scheduled.
    /// </summary>
    public static TransformTween TweenMove(this Transform transform, Vector3 position, float duration) =>
        new(transform, TransformTweenKind.Position, TweenAxes.All, position, duration);

    /// <summary>
    /// The zeros never reach the transform: Write swaps in the current Y and Z each time. From (1,
    /// 2, 3), x = 5 ends at (5, 2, 3) if nothing else moves it.
    /// </summary>
    public static TransformTween TweenMoveX(this Transform transform, float x, float duration) =>
        new(transform, TransformTweenKind.Position, TweenAxes.X, new Vector3(x, 0, 0), duration);

    public static TransformTween TweenMoveY(this Transform transform, float y, float duration) =>
        new(transform, TransformTweenKind.Position, TweenAxes.Y, new Vector3(0, y, 0), duration);

    public static TransformTween TweenMoveZ(this Transform transform, float z, float duration) =>
        new(transform, TransformTweenKind.Position, TweenAxes.Z, new Vector3(0, 0, z), duration);

    public static TransformTween TweenLocalMove(this Transform transform, Vector3 position, float duration) =>
        new(transform, TransformTweenKind.LocalPosition, TweenAxes.All, position, duration);

    public static TransformTween TweenLocalMoveX(this Transform transform, float x, float duration) =>
        new(transform, TransformTweenKind.LocalPosition, TweenAxes.X, new Vector3(x, 0, 0), duration);

    /// <summary>
    /// Blend still computes all three axes; Write then restores X and Z from LocalPosition.
    /// </summary>
    public static TransformTween TweenLocalMoveY(this Transform transform, float y, float duration) =>
        new(transform, TransformTweenKind.LocalPosition, TweenAxes.Y, new Vector3(0, y, 0), duration);

    public static TransformTween TweenLocalMoveZ(this Transform transform, float z, float duration) =>
        new(transform, TransformTweenKind.LocalPosition, TweenAxes.Z, new Vector3(0, 0, z), duration);

    /// <summary>
    /// The end scale is absolute, not a factor: from 3, a target of 2 ends at 2, not 6.
    /// </summary>
    public static TransformTween TweenScale(this Transform transform, Vector3 scale, float duration) =>
        new(transform, TransformTweenKind.LocalScale, TweenAxes.All, scale, duration);

    /// <summary>
    /// Sets all three axes to one value, so uneven proportions are lost: (1, 2, 4) with 2 ends at
    /// (2, 2, 2).
    /// </summary>
    public static TransformTween TweenScale(this Transform transform, float scale, float duration) =>
        new(transform, TransformTweenKind.LocalScale, TweenAxes.All, new Vector3(scale), duration);
}
