// The about window, opened from the settings: the game's version and the licence of
// the font it is set in (the font's copyright, the licence's name and what the
// licence allows, read from the licence file shipped beside the font). A missing
// licence file is logged naming it and the window says where the text should be.
// Esc and the close button close it.
using Knotwork.Engine;
using Modules.UIExt;

namespace Runtime;

[Window(nameof(WindowID.AboutView), UILayer.OVERLAY_UPPER)]
public class AboutView : UIWindow
{
    public const string LICENCE_FILE = "Fonts/Quicksand-LICENSE";
    public const string FONT_NAME = "Quicksand Bold";

    public Text? _Version;
    public Text? _Licence;
    public GameObject? _BtnClose;

    protected override void Awake()
    {
        base.Awake();
        ViewButtons.Bind(this, _BtnClose, nameof(_BtnClose), Close);
    }

    public override void OnWindowOpen()
    {
        if (_Version is not null) _Version.Content = $"{Application.ProductName} {Application.Version}";
        if (_Licence is not null) _Licence.Content = LicenceText();
    }

    public void Close() => UIManager.Instance.CloseWindow(WindowID.AboutView);

    /// <summary>The font's name, copyright and licence, and the licence's own summary of what it allows.</summary>
    public static string LicenceText()
    {
        var text = Resources.LoadText(LICENCE_FILE);
        if (text is null)
        {
            Log.Error($"The font licence {LICENCE_FILE}.txt is missing; the about window cannot show it.");
            return $"{FONT_NAME}: the licence text belongs in {LICENCE_FILE}.txt, which is missing.";
        }
        string? copyright = null, licence = null;
        var summary = new List<string>();
        var paragraph = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.StartsWith("Copyright:", StringComparison.Ordinal)) copyright ??= line["Copyright:".Length..].Trim();
            else if (line.StartsWith("License:", StringComparison.Ordinal)) licence ??= line["License:".Length..].Trim();
            else if (licence is not null && line.StartsWith(' '))
            {
                // The licence's text: a heading, then paragraphs parted by " ."; the second one says what it allows.
                var body = line.Trim();
                if (body == ".") paragraph++;
                else if (paragraph == 1) summary.Add(body);
                else if (paragraph > 1) break;
            }
        }
        var name = licence == "OFL-1.1" ? "SIL Open Font License 1.1" : licence ?? "(no licence named)";
        return $"{FONT_NAME} © {copyright ?? "(no copyright named)"}\nLicence: {name}\n\n{string.Join(' ', summary)}\n\n" +
            $"The licence's full text ships beside the font, in {LICENCE_FILE}.txt.";
    }
}
