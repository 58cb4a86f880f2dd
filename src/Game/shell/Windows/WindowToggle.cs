// Shows and hides a window with a short fade and scale. Showing activates the
// object and grows it from _ScaleFrom while its canvas group fades in; hiding
// fades and shrinks it, then deactivates the object so a closed window neither
// draws nor runs. A transition started while the other one plays takes over from
// where it is. A window shown while the game's time is stopped plays its
// transitions in real time (_IgnoreTimeScale). Shown and Hidden are raised when a
// transition has finished (at once when it has no duration).
using System.Numerics;
using Knotwork.Engine;

namespace Modules.UIExt;

public class WindowToggle : Behaviour
{
    public float _ShowDuration = 0.2f;
    public float _HideDuration = 0.15f;

    /// <summary>Scale the window grows from when shown and shrinks to when hidden; 1 for a plain fade.</summary>
    public float _ScaleFrom = 0.92f;

    /// <summary>Plays in real time, for a window that shows while the game's time is stopped (the pause).</summary>
    public bool _IgnoreTimeScale;

    private Tween? running;

    public bool IsOn { get; private set; }

    /// <summary>Raised when a show has finished: the window is fully on screen.</summary>
    public event Action? Shown;

    /// <summary>Raised when a hide has finished: the window is off and inactive.</summary>
    public event Action? Hidden;

    public void Show()
    {
        IsOn = true;
        // A show that interrupts a hide goes on from the partly faded state instead of jumping back.
        var interrupted = running is { IsActive: true };
        running?.Kill();
        running = null;
        GameObject.SetActive(true);
        var group = GetComponent<CanvasGroup>();
        if (_ShowDuration <= 0f)
        {
            if (group is not null) group.Alpha = 1f;
            Transform.LocalScale = Vector3.One;
            Shown?.Invoke();
            return;
        }
        if (!interrupted)
        {
            if (group is not null) group.Alpha = 0f;
            Transform.LocalScale = new Vector3(_ScaleFrom);
        }
        var sequence = Tweens.Sequence().Append(Transform.TweenScale(1f, _ShowDuration));
        if (group is not null) sequence.Join(Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, _ShowDuration));
        running = sequence.SetTarget(this).SetIgnoreTimeScale(_IgnoreTimeScale).OnComplete(() =>
        {
            running = null;
            Shown?.Invoke();
        });
    }

    public void Hide()
    {
        IsOn = false;
        running?.Kill();
        running = null;
        var group = GetComponent<CanvasGroup>();
        if (_HideDuration <= 0f || !GameObject.ActiveSelf)
        {
            GameObject.SetActive(false);
            Hidden?.Invoke();
            return;
        }
        var sequence = Tweens.Sequence().Append(Transform.TweenScale(_ScaleFrom, _HideDuration));
        if (group is not null) sequence.Join(Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, _HideDuration));
        running = sequence.SetTarget(this).SetIgnoreTimeScale(_IgnoreTimeScale).OnComplete(() =>
        {
            running = null;
            GameObject.SetActive(false);
            Hidden?.Invoke();
        });
    }
}
