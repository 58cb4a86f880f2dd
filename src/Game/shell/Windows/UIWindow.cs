// Base of every window the window manager opens and closes. Opening makes the
// window's canvas group take input and plays its show transition; closing stops
// input at once and plays the hide transition. Shown and Hidden are raised when
// those transitions have finished. Views override the two hooks (and call
// base.Awake when they override Awake).
using Knotwork.Engine;

namespace Modules.UIExt;

public class UIWindow : Behaviour
{
    private CanvasGroup? group;
    private WindowToggle? toggle;

    private CanvasGroup Group => group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    private WindowToggle Toggle
    {
        get
        {
            if (toggle is not null) return toggle;
            toggle = GetComponent<WindowToggle>() ?? GameObject.AddComponent<WindowToggle>();
            toggle.Shown += () =>
            {
                IsShown = true;
                Shown?.Invoke(this);
            };
            toggle.Hidden += () => Hidden?.Invoke(this);
            return toggle;
        }
    }

    /// <summary>Raised when the window has finished showing after it opened.</summary>
    public event Action<UIWindow>? Shown;

    /// <summary>Raised when the window has finished hiding after it closed.</summary>
    public event Action<UIWindow>? Hidden;

    /// <summary>True from the end of the show transition until the window closes.</summary>
    public bool IsShown { get; private set; }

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
        IsShown = false;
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
