// A plain waiting window (a dimmed screen with a turning ring) with no behaviour of
// its own; whoever waits opens and closes it.
using Modules.UIExt;

public class CommonLoadingView : UIWindow
{
}
