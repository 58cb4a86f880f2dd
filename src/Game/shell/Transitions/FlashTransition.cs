// A fade to an opaque mask and back (1.0 s): 0.3 s in, the interval callback while
// the screen is covered, a 0.3 s hold, 0.4 s out. The mask takes every pointer from
// the start to the end, so the screen below cannot be touched meanwhile. With the
// player's "reduce motion" setting every step takes half as long.
using Knotwork.Engine;
using Runtime;

namespace Modules.UIExt;

[Window(nameof(WindowID.FlashTransition), UILayer.OVERLAY_UPPER, Kind = WindowKind.SceneObject)]
public class FlashTransition : Behaviour, IWindowTransition
{
    public const float FADE_IN = 0.3f;
    public const float HOLD = 0.3f;
    public const float FADE_OUT = 0.4f;

    public CanvasGroup? _Mask;

    public void Display(Action? onComplete = null, Action? onInterval = null)
    {
        var mask = _Mask ?? throw new InvalidOperationException($"FlashTransition on '{GameObject.Name}' has no _Mask; set the mask's canvas group in its template.");
        mask.Alpha = 0f;
        mask.BlocksRaycasts = true;
        mask.Interactable = true;
        Tweens.Sequence()
            .Append(Tweens.To(() => mask.Alpha, a => mask.Alpha = a, 1f, ReducedMotion.FlashSeconds(FADE_IN)))
            .AppendCallback(() => onInterval?.Invoke())
            .AppendInterval(ReducedMotion.FlashSeconds(HOLD))
            .SetTarget(this)
            .OnComplete(() => Tweens.Sequence()
                .Append(Tweens.To(() => mask.Alpha, a => mask.Alpha = a, 0f, ReducedMotion.FlashSeconds(FADE_OUT)))
                .SetTarget(this)
                .OnComplete(() =>
                {
                    mask.BlocksRaycasts = false;
                    mask.Interactable = false;
                    onComplete?.Invoke();
                }));
    }
}
