// The window that opens above the level when its steps run out: three extra steps,
// or a restart. It speaks to the level screen only through the bus. Its full-screen
// backdrop takes every tap meant for the level behind it, so no move is made while
// it is open.
using System.Globalization;
using Data.AutoCSV;
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Modules.UIExt;

namespace Runtime;

[Window(nameof(WindowID.RopeFailedView), UILayer.OVERLAY_UPPER)]
public class RopeFailedView : UIWindow
{
    public const int EXTRA_STEPS = 3;
    public const string STEPS_FORMAT = "+ {0:N0} Steps";

    public Text? _Steps;
    public GameObject? _VideoBtn;
    public GameObject? _ClaimBtn;

    public LevelCSVAutoModel? config;

    protected override void Awake()
    {
        base.Awake();
        ViewButtons.Bind(this, _VideoBtn, nameof(_VideoBtn), OnVideoBtnClick);
        ViewButtons.Bind(this, _ClaimBtn, nameof(_ClaimBtn), OnClaimBtnClick);
    }

    public override void OnWindowOpen()
    {
        config = LevelRows.Current();
        if (_Steps is not null) _Steps.Content = string.Format(CultureInfo.CurrentCulture, STEPS_FORMAT, EXTRA_STEPS);
        LevelSounds.Play(LevelSound.LevelFailed);
    }

    public void OnVideoBtnClick()
    {
        if (!UIManager.Instance.IsWindowOpened(WindowID.RopeFailedView)) return;
        // Closed first, so the level screen that hears the message sees no failure window open.
        UIManager.Instance.CloseWindow(WindowID.RopeFailedView, false);
        MessageBus.Instance.Publish(new RopeStepChange { Delta = EXTRA_STEPS }, null);
    }

    public void OnClaimBtnClick()
    {
        if (!UIManager.Instance.IsWindowOpened(WindowID.RopeFailedView)) return;
        UIManager.Instance.CloseWindow(WindowID.RopeFailedView, false);
        MessageBus.Instance.Publish<RopeLevelRestart>(null, null);
    }
}
