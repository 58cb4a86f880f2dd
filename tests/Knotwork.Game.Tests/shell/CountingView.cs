using Modules.UIExt;

namespace Knotwork.Game.Tests.Shell;

/// <summary>A window that counts its hooks.</summary>
public class CountingView : UIWindow
{
    public int Opened;
    public int Closed;

    public override void OnWindowOpen() => Opened++;

    public override void OnWindowClose() => Closed++;
}
