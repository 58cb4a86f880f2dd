// The waiting window of the rewarded-video flow, opened on the top UI layer
// while no ad is ready and closed when the request ends.
using Knotwork.Engine;

internal static class CommonLoadingWindow
{
    static CommonLoadingWindow()
    {
        ProcessState.Register(static () => IsOpen = false);
    }

    /// <summary>Whether the flow has the window open.</summary>
    public static bool IsOpen { get; private set; }

    public static void Open()
    {
        IsOpen = true;
    }

    public static void Close()
    {
        IsOpen = false;
    }
}
