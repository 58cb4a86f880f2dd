// The "Enter code" window, opened from home: a text box for a level code, Play and
// Close. Play reads the code: a mistyped or unknown one gets the reader's message under
// the box and no level (a shared result line pasted whole plays the code in it); a
// generated code ("KW-") is made on the worker and played; a
// shared one ("KWL-") goes to SharedCodes. Enter plays, Esc closes.
using Knotwork.Engine;
using Modules.UIExt;

namespace Runtime;

[Window(nameof(WindowID.CodeEntryView), UILayer.OVERLAY_UPPER, DefaultButton = "Panel/BtnPlay")]
public class CodeEntryView : UIWindow, ICancelHandler
{
    public const string TITLE = "Code {0}";

    public TextField? _Field;
    public Text? _Message;
    public GameObject? _BtnPlay;
    public GameObject? _BtnClose;

    protected override void Awake()
    {
        base.Awake();
        ViewButtons.Bind(this, _BtnPlay, nameof(_BtnPlay), OnPlayClick);
        ViewButtons.Bind(this, _BtnClose, nameof(_BtnClose), Close);
        if (_Field is not null) _Field.Changed += _ => ShowMessage("");
    }

    public override void OnWindowOpen()
    {
        if (_Field is not null) _Field.Value = "";
        ShowMessage("");
    }

    /// <summary>The message under the box.</summary>
    public string Message => _Message?.Content ?? "";

    public void OnPlayClick()
    {
        var typed = _Field?.Value;
        if (!LevelCode.TryParse(typed, out var code, out var error) && !(CodeIn(typed) is { } inner && LevelCode.TryParse(inner, out code, out _)))
        {
            ShowMessage(error ?? "");
            return;
        }
        if (code!.Generated is { } generated)
        {
            ShowMessage("");
            var title = string.Format(System.Globalization.CultureInfo.InvariantCulture, TITLE, generated);
            CodedLevels.Play(generated, title, result => CodedLevels.ShareLine(generated, result), gaveUp: ShowMessage);
            return;
        }
        if (SharedCodes.Open(code, ShowMessage) is { } refused) ShowMessage(refused);
    }

    // A result line someone shared ("Knotwork daily 2027-01-04 · 6/6 steps · ★★★ · KW-…"), pasted whole: its code.
    private static string? CodeIn(string? text)
    {
        if (text is null) return null;
        foreach (var word in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            if (word.StartsWith(GeneratedCode.Prefix, StringComparison.OrdinalIgnoreCase) || word.StartsWith(LevelCode.SharedPrefix, StringComparison.OrdinalIgnoreCase))
                return word;
        return null;
    }

    public void Close() => UIManager.Instance.CloseWindow(WindowID.CodeEntryView);

    public bool OnCancel()
    {
        Close();
        return true;
    }

    private void ShowMessage(string message)
    {
        if (_Message is not null) _Message.Content = message;
    }
}
