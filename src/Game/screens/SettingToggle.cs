// An on/off switch of the settings window: a button whose image shows the on or the
// off sprite. The window decides what a press changes and sets IsOn.
using Knotwork.Engine;

public class SettingToggle : Behaviour
{
    public Image? _Image;
    public Sprite? _On;
    public Sprite? _Off;

    private bool isOn;

    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            if (_Image is not null) _Image.Sprite = value ? _On : _Off;
        }
    }
}
