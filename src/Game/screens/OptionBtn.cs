// One answer button of the phone-call quiz: its wording and a highlight frame whose
// alpha is the highlight strength.
using Knotwork.Engine;

public class OptionBtn : Behaviour
{
    public Image? _Outline;
    public Text? _Content;

    public void SetContent(string content)
    {
        if (_Content is not null) _Content.Content = content;
    }

    public void SetOutline(bool active) => SetOutline(active ? 1f : 0f);

    public void SetOutline(float alpha)
    {
        if (_Outline is not null) _Outline.Alpha = alpha;
    }

    public float GetOutline() => _Outline?.Alpha ?? 0f;
}
