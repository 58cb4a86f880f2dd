// Two panels that close in from the sides and open again (2.5 s): 1 s to meet in
// the middle, a 0.5 s hold, the interval callback, then 1 s back out to one panel
// width on either side. The panels start wherever they were left.
using Knotwork.Engine;

namespace Modules.UIExt;

public class CloudTransition : Behaviour, IWindowTransition
{
    public const float MOVE = 1f;
    public const float HOLD = 0.5f;

    public RectTransform? _Left;
    public RectTransform? _Right;

    public void Display(Action? onComplete = null, Action? onInterval = null)
    {
        if (_Left is null || _Right is null)
            throw new InvalidOperationException($"CloudTransition on '{GameObject.Name}' needs both _Left and _Right panels; set them in its template.");
        var left = _Left;
        var right = _Right;
        Tweens.Sequence()
            .Append(left.Transform.TweenLocalMoveX(0f, MOVE))
            .Join(right.Transform.TweenLocalMoveX(0f, MOVE))
            .AppendInterval(HOLD)
            .SetTarget(this)
            .OnComplete(() =>
            {
                onInterval?.Invoke();
                Tweens.Sequence()
                    .Append(left.Transform.TweenLocalMoveX(-left.Rect.Width, MOVE))
                    .Join(right.Transform.TweenLocalMoveX(right.Rect.Width, MOVE))
                    .SetTarget(this)
                    .OnComplete(onComplete);
            });
    }
}
