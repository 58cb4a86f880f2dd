// A short message that fades in, stays and fades out: 0.5 s in, 2 s shown, 0.5 s
// out. Messages wait in a queue and are shown one at a time, the most recently
// queued first; a text already waiting is not queued twice. A message that wraps is
// drawn in the narrowest box that keeps its number of lines, so its lines come out
// about even instead of a long line over one last word.
using Knotwork.Engine;
using Modules.Patterns;
using Runtime;

[Window(nameof(WindowID.Toast), UILayer.UI_TOP, Kind = WindowKind.SceneObject)]
public class Toast : Behaviour
{
    public const float FADE_IN = 0.5f;
    public const float SHOW = 2f;
    public const float FADE_OUT = 0.5f;

    public Text? _Content;
    public readonly UniqueQueue<string> msgPipeline = new(fifo: false);
    public bool isPlaying;
    public Action? onClear;

    private CanvasGroup? group;

    // The message fades through a canvas group on the same object; one is added when the layout has none.
    private CanvasGroup Group => group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void Awake() => _ = Group;

    public void ShowToast(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        msgPipeline.Enqueue(content);
    }

    public void SetOnClear(Action? f) => onClear = f;

    protected override void LateUpdate()
    {
        if (msgPipeline.Count == 0 || isPlaying) return;
        var message = msgPipeline.Dequeue();
        if (_Content is not null)
        {
            _Content.Content = message;
            BalanceLines(_Content);
        }
        PlayInAnim();
    }

    private float? authoredWidth;

    // Narrows the text's box (centred, as the text is) to the least width that keeps the line count it has at full width.
    private void BalanceLines(Text text)
    {
        var rect = text.RectTransform;
        authoredWidth ??= rect.SizeDelta.X;
        rect.SizeDelta = rect.SizeDelta with { X = authoredWidth.Value };
        var full = rect.Size.X;
        var lines = text.Layout.Lines.Count;
        if (!text.Wrap || lines < 2 || full <= 0f) return;

        var (low, high) = (0f, full);
        for (var i = 0; i < 16 && high - low > 1f; i++)
        {
            var mid = (low + high) * 0.5f;
            rect.SizeDelta = rect.SizeDelta with { X = authoredWidth.Value - (full - mid) };
            if (text.Layout.Lines.Count <= lines) high = mid;
            else low = mid;
        }
        rect.SizeDelta = rect.SizeDelta with { X = authoredWidth.Value - (full - high) };
    }

    public void PlayInAnim()
    {
        isPlaying = true;
        var g = Group;
        g.Alpha = 0f;
        Tweens.Sequence()
            .Append(Tweens.To(() => g.Alpha, a => g.Alpha = a, 1f, FADE_IN))
            .AppendInterval(SHOW)
            .AppendCallback(PlayOutAnim)
            .SetTarget(this);
    }

    public void PlayOutAnim()
    {
        var g = Group;
        Tweens.To(() => g.Alpha, a => g.Alpha = a, 0f, FADE_OUT)
            .SetTarget(this)
            .OnComplete(() =>
            {
                isPlaying = false;
                if (msgPipeline.Count == 0) onClear?.Invoke();
            });
    }
}
