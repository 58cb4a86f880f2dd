// The star bar's end of the star flight: each arriving star chimes and gives the
// bar a small bump.
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

public class StarItemReceiver : Behaviour, IItemReceiver
{
    public const float BUMP_SCALE = 1.08f;
    public const float BUMP_TIME = 0.1f;

    public int Arrived { get; private set; }

    public void OnItemAdded(int quantity)
    {
        Arrived += quantity;
        LevelSounds.Play(LevelSound.Star);
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        Transform.TweenScale(BUMP_SCALE, BUMP_TIME).SetLoops(2, LoopType.Yoyo).SetTarget(Transform);
    }
}
