// The freed hostage: once the figure turns happy (the level is solved) it leaps off
// the ropes in an arc and lands on the table in front of the slots, so the player
// sees it go free instead of hanging where it was held. Its colliders stay where
// they were, so the leap pushes no rope.
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

public sealed class FigureRelease : Behaviour
{
    /// <summary>Seconds the leap takes.</summary>
    public const float LeapSeconds = 0.7f;

    /// <summary>How high the arc rises above the straight line from start to landing.</summary>
    public const float LeapHeight = 0.9f;

    /// <summary>Where the figure's feet land.</summary>
    public Vector3 Landing { get; set; }

    public bool Released { get; private set; }

    private FigureRenderer? drawn;
    private Vector3 start;
    private float age;

    protected override void Awake() => drawn = GetComponent<FigureRenderer>();

    protected override void Update()
    {
        if (!Released)
        {
            if (drawn is not { Pose: FigurePose.Happy }) return;
            Release();
        }
        if (age >= LeapSeconds) return;
        age = MathF.Min(age + Time.DeltaTime, LeapSeconds);
        var t = age / LeapSeconds;
        Transform.Position = Vector3.Lerp(start, Landing, t) + new Vector3(0f, 4f * LeapHeight * t * (1f - t), 0f);
    }

    private void Release()
    {
        Released = true;
        start = Transform.Position;
        for (var i = Transform.Children.Count - 1; i >= 0; i--)
        {
            var child = Transform.Children[i];
            if (child.GameObject.GetComponent<Collider>() is not null) child.SetParent(null, true);
        }
        if (drawn is not null) drawn.Trapped = false;
    }
}
