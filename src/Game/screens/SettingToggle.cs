// An on/off switch of the settings window: a button whose image shows the on or the
// off sprite, and optionally a row icon that shows the state too (music, sound).
// The window decides what a press changes and sets IsOn.
using Knotwork.Engine;

public class SettingToggle : Behaviour
{
    public Image? _Image;
    public Sprite? _On;
    public Sprite? _Off;
    public Image? _Icon;
    public Sprite? _IconOn;
    public Sprite? _IconOff;

    private bool isOn;

    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            if (_Image is not null) _Image.Sprite = value ? _On : _Off;
            if (_Icon is not null && _IconOn is not null && _IconOff is not null) _Icon.Sprite = value ? _IconOn : _IconOff;
        }
    }
}
