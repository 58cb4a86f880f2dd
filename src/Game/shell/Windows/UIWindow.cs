// Base of every window the window manager opens and closes. Opening makes the
// window's canvas group take input and plays its show transition; closing stops
// input at once and plays the hide transition. Views override the two hooks (and
// call base.Awake when they override Awake).
using Knotwork.Engine;

namespace Modules.UIExt;

public class UIWindow : Behaviour
{
    private CanvasGroup? group;
    private WindowToggle? toggle;

    private CanvasGroup Group => group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    private WindowToggle Toggle => toggle ??= GetComponent<WindowToggle>() ?? GameObject.AddComponent<WindowToggle>();

    // A window works on its canvas group and its show/hide toggle; a template that lacks them gets the defaults.
    protected override void Awake()
    {
        _ = Group;
        _ = Toggle;
    }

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
