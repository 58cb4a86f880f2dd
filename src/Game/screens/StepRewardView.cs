// The window after the quiz: the bonus steps banked for the next level, and the way
// into it through the flash.
using System.Globalization;
using Data.DBCollection;
using Knotwork.Engine;
using Modules.UIExt;

namespace Runtime;

[Window(nameof(WindowID.StepRewardView), UILayer.OVERLAY_UPPER, DefaultButton = "Panel/BtnPlay")]
public class StepRewardView : UIWindow
{
    public const string STEPS_FORMAT = "+ {0:N0} Steps";

    public Text? _Steps;
    public GameObject? _ClaimBtn;

    protected override void Awake()
    {
        base.Awake();
        ViewButtons.Bind(this, _ClaimBtn, nameof(_ClaimBtn), OnClaimBtnClick);
    }

    public override void OnWindowOpen()
    {
        if (_Steps is not null) _Steps.Content = string.Format(CultureInfo.CurrentCulture, STEPS_FORMAT, CommonDataCollection.CacheSteps);
    }

    public void OnClaimBtnClick()
    {
        var manager = UIManager.Instance;
        manager.DisplayTransition(onInterval: () =>
        {
            manager.CloseWindow(WindowID.StepRewardView, false);
            manager.OpenWindow(WindowID.RopeView);
        });
    }
}
