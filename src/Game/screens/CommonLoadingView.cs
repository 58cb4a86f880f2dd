// A plain waiting window (a dimmed screen with a turning ring) with no behaviour of
// its own; whoever waits opens and closes it.
using Knotwork.Engine;
using Modules.UIExt;
using Runtime;

[Window(nameof(WindowID.CommonLoadingView), UILayer.UI_TOP)]
public class CommonLoadingView : UIWindow
{
}
