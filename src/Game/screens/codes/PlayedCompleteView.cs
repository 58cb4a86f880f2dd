// The result window of a level played from a code or the daily puzzle: its title, the
// stars it earned, the steps, and the one line the player can share. Copy puts the line
// on the clipboard and says so; Home (or Esc) closes the window over the home screen.
using Knotwork.Engine;
using Modules.UIExt;

namespace Runtime;

[Window(nameof(WindowID.PlayedCompleteView), UILayer.OVERLAY_UPPER, DefaultButton = "Panel/BtnCopy")]
public class PlayedCompleteView : UIWindow, ICancelHandler
{
    public const string COPIED = "Copied to the clipboard.";
    public const string NOT_COPIED = "The clipboard could not be reached.";

    public Text? _Title;
    public List<GameObject> _Stars = new();
    public Text? _Steps;
    public Text? _Line;
    public Text? _Note;
    public GameObject? _BtnCopy;
    public GameObject? _BtnHome;

    private static (string Title, PlayedResult Result, string Line)? shown;

    static PlayedCompleteView() => ProcessState.Register(static () => shown = null);

    /// <summary>The line Copy puts on the clipboard.</summary>
    public string Line => shown?.Line ?? "";

    /// <summary>Opens the window on <paramref name="result"/>, titled <paramref name="title"/>, offering <paramref name="line"/>.</summary>
    public static void Show(string title, PlayedResult result, string line)
    {
        shown = (title, result, line);
        UIManager.Instance.OpenWindow(WindowID.PlayedCompleteView);
    }

    protected override void Awake()
    {
        base.Awake();
        ViewButtons.Bind(this, _BtnCopy, nameof(_BtnCopy), OnCopyClick);
        ViewButtons.Bind(this, _BtnHome, nameof(_BtnHome), Close);
    }

    public override void OnWindowOpen()
    {
        if (shown is not { } s) return;
        if (_Title is not null) _Title.Content = s.Title;
        if (_Steps is not null) _Steps.Content = CodedLevels.Steps(s.Result);
        // The font has no star characters: the line shows the stars as the images above it do.
        if (_Line is not null) _Line.Content = s.Line.Replace(" · " + s.Result.StarText, "", StringComparison.Ordinal);
        if (_Note is not null) _Note.Content = "";
        for (var i = 0; i < _Stars.Count; i++)
            if (_Stars[i].Transform.ChildCount > 0) _Stars[i].Transform.GetChild(0).GameObject.SetActive(i < s.Result.Stars);
    }

    public void OnCopyClick()
    {
        if (shown is not { } s) return;
        var copied = Clipboard.SetText(s.Line);
        if (_Note is not null) _Note.Content = copied ? COPIED : NOT_COPIED;
    }

    public void Close() => UIManager.Instance.CloseWindow(WindowID.PlayedCompleteView);

    public bool OnCancel()
    {
        Close();
        return true;
    }
}
