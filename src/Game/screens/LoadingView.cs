// The first window: sets up a new player, opens the first real window underneath
// itself (home from level 2 on, otherwise straight into the level), runs a 1.5 s
// bar and closes on the first frame at or past its end, so the bar never shows
// 100 %. Its full-screen backdrop takes every tap until it closes.
using Data.DBCollection;
using Knotwork.Engine;
using Modules.UIExt;
using Runtime;

[Window(nameof(WindowID.LoadingView), UILayer.OVERLAY_UPPER, Escape = WindowEscape.Nothing, CoversScene = true)]
public class LoadingView : UIWindow
{
    public static float LOADING_TIME = 1.5f;

    public ProgressBar? _PB;
    public float currentValue;
    public bool progressEnd;

    private bool opened;
    private bool started;

    public override void OnWindowOpen() => opened = true;

    protected override void Update()
    {
        if (!opened) return;
        if (!started)
        {
            started = true;
            FirstRun();
        }
        if (progressEnd) return;
        currentValue += Time.DeltaTime;
        if (currentValue < LOADING_TIME)
        {
            _PB?.UpdateFill(currentValue / LOADING_TIME);
            return;
        }
        progressEnd = true;
        OnLoadingComplete();
    }

    private static void FirstRun()
    {
        if (CommonDataCollection.IsNewUser)
        {
            CommonDataCollection.InstallVersion = Application.Version;
            CommonDataCollection.IsNewUser = false;
            CommonDataCollection.GameLv = 1;
            CommonDataCollection.PlayerLv = 1;
        }
        // A level's coins left owed by a quit on the result window are paid now, once.
        if (Data.Manager.LevelReward.PayOwed() is { } paid) UIManager.Instance.ShowToast(paid);
        UIManager.Instance.OpenWindow(CommonDataCollection.GameLv > 1 ? WindowID.HomeView : WindowID.RopeView);
    }

    public void OnLoadingComplete() => UIManager.Instance.CloseWindow(WindowID.LoadingView);
}
