// The "Quit the game?" prompt that Esc on the home screen opens. Enter (its
// default button) or Quit ends the game, whose quit hooks save; Esc or Stay closes
// the prompt and the home screen carries on.
using Knotwork.Engine;
using Modules.UIExt;

namespace Runtime;

[Window(nameof(WindowID.QuitView), UILayer.OVERLAY_UPPER, DefaultButton = "Panel/BtnQuit")]
public class QuitView : UIWindow, ICancelHandler
{
    public const string TITLE = "Quit the game?";

    public GameObject? _BtnQuit;
    public GameObject? _BtnStay;

    protected override void Awake()
    {
        base.Awake();
        ViewButtons.Bind(this, _BtnQuit, nameof(_BtnQuit), OnQuitClick);
        ViewButtons.Bind(this, _BtnStay, nameof(_BtnStay), Close);
    }

    public void OnQuitClick() => Application.Quit();

    public void Close() => UIManager.Instance.CloseWindow(WindowID.QuitView);

    /// <summary>Esc keeps the game going.</summary>
    public bool OnCancel()
    {
        Close();
        return true;
    }
}
