// Tweens of a transform's world position, local position or local scale, on all
// axes or on chosen ones. Axes that are not tweened keep whatever value they have
// at each frame, so a y move and an x move on one object can overlap. The
// transform is the tween's target: destroying its object stops the tween.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class TransformTween : ValueTween<Vector3>
{
    public TransformTween(Transform transform, TransformTweenKind kind, TweenAxes axes, Vector3 endValue, float duration)
        : base(endValue, CheckArguments(transform, kind, axes, duration))
    {
        Transform = transform;
        Kind = kind;
        Axes = axes;
        SetTargetCore(transform);
    }

    public Transform Transform { get; }

    public TransformTweenKind Kind { get; }

    public TweenAxes Axes { get; }

    // Runs before the base constructor schedules the tween, so a bad call leaves nothing behind.
    private static float CheckArguments(Transform transform, TransformTweenKind kind, TweenAxes axes, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown transform tween kind.");
        if ((axes & TweenAxes.All) == 0 || (axes & ~TweenAxes.All) != 0) throw new ArgumentOutOfRangeException(nameof(axes), axes, "Choose one or more of the axes X, Y and Z.");
        return duration;
    }

    internal override bool HasDestroyedTarget() => Transform.IsDestroyed || base.HasDestroyedTarget();

    protected override Vector3 Read() => Kind switch
    {
        TransformTweenKind.Position => Transform.Position,
        TransformTweenKind.LocalPosition => Transform.LocalPosition,
        _ => Transform.LocalScale,
    };

    protected override void Write(Vector3 value)
    {
        if (Axes != TweenAxes.All)
        {
            var current = Read();
            if ((Axes & TweenAxes.X) == 0) value.X = current.X;
            if ((Axes & TweenAxes.Y) == 0) value.Y = current.Y;
            if ((Axes & TweenAxes.Z) == 0) value.Z = current.Z;
        }
        switch (Kind)
        {
            case TransformTweenKind.Position: Transform.Position = value; break;
            case TransformTweenKind.LocalPosition: Transform.LocalPosition = value; break;
            default: Transform.LocalScale = value; break;
        }
    }

    protected override Vector3 Blend(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}
