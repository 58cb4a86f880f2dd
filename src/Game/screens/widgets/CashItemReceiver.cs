// A counting total: each arriving item adds a fixed step to the shown number, and
// the number gives a small bump.
using System.Numerics;
using Knotwork.Engine;
using Modules.Patterns;

public class CashItemReceiver : Behaviour, IItemReceiver
{
    public const float BUMP_SCALE = 1.1f;
    public const float BUMP_TIME = 0.1f;

    public Text? _Text;
    public BigNumber number = BigNumber.Zero;
    public BigNumber delta = BigNumber.Zero;

    public void SetNumber(BigNumber bn)
    {
        number = bn ?? throw new ArgumentNullException(nameof(bn));
        Show();
    }

    public void SetDelta(BigNumber bn) => delta = bn ?? throw new ArgumentNullException(nameof(bn));

    public void OnItemAdded(int quantity)
    {
        number = number + delta * quantity;
        Show();
        if (_Text is null) return;
        // Grows to the bump and settles back, so a run of arrivals pulses instead of staying enlarged.
        var t = _Text.Transform;
        Tweens.Kill(t);
        t.LocalScale = Vector3.One;
        t.TweenScale(BUMP_SCALE, BUMP_TIME).SetLoops(2, LoopType.Yoyo).SetTarget(t);
    }

    private void Show()
    {
        if (_Text is not null) _Text.Content = number.ToString();
    }
}
