// A one-line text box. While it is active it takes the characters typed this frame
// (Input.TypedText); Backspace takes the last character off (held, it repeats after
// RepeatDelay every RepeatInterval, on the unscaled clock) and Ctrl+V pastes the
// clipboard's text at the end. Line breaks and tabs in pasted text become spaces, and
// text past _MaxLength is cut. It shows its value with a caret through its Text, or
// its placeholder while it is empty; a value wider than the Text's box shows its end,
// where the typing happens, after an ellipsis. While one is enabled Space types, it presses no button.
namespace Knotwork.Engine;

public sealed class TextField : Behaviour
{
    public const string Caret = "|";
    public const string Ellipsis = "…";

    public const float RepeatDelay = 0.5f;
    public const float RepeatInterval = 0.05f;

    // A key already held when the box appears does not repeat until it is pressed again.
    private float repeatAt = float.MaxValue;

    /// <summary>Shows the value, or the placeholder.</summary>
    public Text? _Text;

    public string _Placeholder = "";

    public int _MaxLength = 256;

    private string value = "";

    /// <summary>Raised with the new value after the player changed it.</summary>
    public event Action<string>? Changed;

    public string Value
    {
        get => value;
        set
        {
            this.value = Cut(value ?? "");
            Show();
        }
    }

    protected internal override void Awake() => Show();

    protected internal override void Start() => Show();

    protected internal override void OnEnable()
    {
        repeatAt = float.MaxValue;
        World.Current.GetSystem<FocusNavigator>().TextFields++;
    }

    protected internal override void OnDisable() => World.Current.GetSystem<FocusNavigator>().TextFields--;

    protected internal override void Update()
    {
        var next = value;
        if (Erases() && next.Length > 0)
            next = next[..(next.Length > 1 && char.IsLowSurrogate(next[^1]) ? next.Length - 2 : next.Length - 1)];
        var control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        if (control && Input.GetKeyDown(Key.V) && Clipboard.GetText() is { } pasted) next += OneLine(pasted);
        else if (!control) next += Input.TypedText;
        next = Cut(next);
        if (next == value) return;
        value = next;
        Show();
        Changed?.Invoke(value);
    }

    // A press erases at once; held, it erases again after the delay, then at every interval.
    private bool Erases()
    {
        var now = Time.UnscaledTime;
        if (Input.GetKeyDown(Key.Backspace))
        {
            repeatAt = now + RepeatDelay;
            return true;
        }
        if (!Input.GetKey(Key.Backspace) || now < repeatAt) return false;
        repeatAt += RepeatInterval;
        return true;
    }

    private string Cut(string text)
    {
        if (text.Length <= _MaxLength) return text;
        var end = Math.Max(0, _MaxLength);
        if (end > 0 && char.IsHighSurrogate(text[end - 1])) end--;
        return text[..end];
    }

    private static string OneLine(string text)
    {
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = ' ';
        return new string(chars);
    }

    private void Show()
    {
        if (_Text is null) return;
        if (value.Length == 0)
        {
            _Text.Content = _Placeholder;
            return;
        }
        var shown = value + Caret;
        _Text.Content = shown;
        var width = _Text.RectTransform.Size.X;
        if (width <= 0f || _Text.PreferredWidth <= width) return;
        // The fewest characters dropped from the start that make the rest fit (the width falls as more are dropped).
        var (fits, tooWide) = (value.Length, 0);
        while (fits - tooWide > 1)
        {
            var mid = (fits + tooWide) / 2;
            _Text.Content = Ellipsis + shown[mid..];
            if (_Text.PreferredWidth <= width) fits = mid;
            else tooWide = mid;
        }
        if (char.IsLowSurrogate(shown[fits])) fits++;
        _Text.Content = Ellipsis + shown[fits..];
    }
}
