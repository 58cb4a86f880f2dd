// Base of every window the window manager opens and closes. Opening makes the
// window's canvas group take input and plays its show transition; closing stops
// input at once and plays the hide transition. Views override the two hooks.
using Knotwork.Engine;

namespace Modules.UIExt;

public class UIWindow : Behaviour
{
    private CanvasGroup Group => GetComponent<CanvasGroup>()
        ?? throw new InvalidOperationException($"Window '{GameObject.Name}' needs a CanvasGroup on its root object; add one in its template.");

    private WindowToggle Toggle => GetComponent<WindowToggle>()
        ?? throw new InvalidOperationException($"Window '{GameObject.Name}' needs a WindowToggle on its root object; add one in its template.");

    public void OnOpenTransition()
    {
        var group = Group;
        group.Interactable = true;
        group.BlocksRaycasts = true;
        Toggle.Show();
    }

    public void OnCloseTransition()
    {
        var group = Group;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        Toggle.Hide();
    }

    /// <summary>Called after the window has been opened.</summary>
    public virtual void OnWindowOpen()
    {
    }

    /// <summary>Called after the close transition has started.</summary>
    public virtual void OnWindowClose()
    {
    }
}
