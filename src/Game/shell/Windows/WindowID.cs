// Window names. Each value equals its name and is the window's template name
// under "Templates/Windows/".
namespace Runtime;

/// <summary>
/// Supplies the string keys under which UIManager files its windows. Since each value comes from
/// nameof, renaming a field also changes the key and the template name, so the template must be
/// renamed with it. The fields are static readonly, not const, so they cannot serve as case labels
/// or default parameter values.
/// </summary>
public static class WindowID
{
    public static readonly string LoadingView = nameof(LoadingView);
    public static readonly string SettingView = nameof(SettingView);
    public static readonly string CommonLoadingView = nameof(CommonLoadingView);
    public static readonly string RateUsView = nameof(RateUsView);
    public static readonly string OfflineView = nameof(OfflineView);
    /// <summary>
    /// Opened through OpenSceneObjectWindow, so it is tracked in sceneObjects and IsWindowOpened
    /// does not report it.
    /// </summary>
    public static readonly string Toast = nameof(Toast);
    public static readonly string HomeView = nameof(HomeView);
    public static readonly string PhoneView = nameof(PhoneView);
    public static readonly string PhoneCallView = nameof(PhoneCallView);
    public static readonly string RopeView = nameof(RopeView);
    public static readonly string RopeFailedView = nameof(RopeFailedView);
    public static readonly string LevelCompleteView = nameof(LevelCompleteView);
    public static readonly string ShopView = nameof(ShopView);
    public static readonly string StepRewardView = nameof(StepRewardView);
    /// <summary>
    /// DisplayTransition treats this object being active as a flash still running, so it must be
    /// closed before another can start.
    /// </summary>
    public static readonly string FlashTransition = nameof(FlashTransition);
    public static readonly string AboutView = nameof(AboutView);
    public static readonly string LevelsView = nameof(LevelsView);
    public static readonly string SaveNotice = nameof(SaveNotice);
    public static readonly string QuitView = nameof(QuitView);
    public static readonly string CodeEntryView = nameof(CodeEntryView);
    public static readonly string PlayedCompleteView = nameof(PlayedCompleteView);
    public static readonly string EditorView = nameof(EditorView);
    public static readonly string MyLevelsView = nameof(MyLevelsView);
}
