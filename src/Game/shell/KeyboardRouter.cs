// The keyboard's way through the windows. It keeps the UI focus (FocusNavigator)
// inside the topmost open window: when a window comes on top its focus moves to
// the button the window itself picks (IDefaultFocus), else the default button its
// declaration names (the first usable one when it names none; none at all for a window whose keys play the scene, the level), and when
// the window above closes the focus goes back to where it was. Esc goes to the
// topmost window: its ICancelHandler components first; if none takes it, what the
// window declares: a close or back button pressed, or the quit prompt (the home
// screen: "Quit the game?", whose Enter quits; the host then runs the quit hooks,
// which save). Esc does nothing while
// the flash covers a screen switch. Every Esc is the game's: the host is told it
// was taken, so it never quits on one itself. A gamepad's B button is Esc.
using Knotwork.Engine;

namespace Runtime;

public sealed class KeyboardRouter : Behaviour
{
    private static readonly string[] BackNames = ["close", "back"];
    private static readonly string[] ButtonWords = ["btn", "button"];

    private readonly Dictionary<string, Button?> remembered = new(StringComparer.Ordinal);
    private readonly List<ICancelHandler> handlers = new(2);
    private readonly List<string> closed = new();
    private FocusNavigator navigator = null!;
    private string? topId;
    private WindowDeclaration? topDeclared;
    private GameObject? top;
    private List<Button> topButtons = new();
    private UIManager? manager;

    static KeyboardRouter()
    {
        ProcessState.Register(static () => Current = null);
    }

    /// <summary>The router of the current world, if the game has one.</summary>
    public static KeyboardRouter? Current { get; private set; }

    /// <summary>The topmost open window's name, as of the last frame.</summary>
    public string? TopWindow => topId;

    /// <summary>Puts the router on an object kept across scene loads.</summary>
    public static KeyboardRouter Install()
    {
        var go = new GameObject(nameof(KeyboardRouter));
        DontDestroyOnLoad(go);
        return go.AddComponent<KeyboardRouter>();
    }

    protected override void Awake()
    {
        Current = this;
        navigator = World.Current.GetSystem<FocusNavigator>();
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    // The window manager of the main scene; none once it has gone (the router never makes one).
    private UIManager? Manager => IsAlive(manager) ? manager : manager = FindFirstObjectOfType<UIManager>();

    protected override void Update()
    {
        var key = Input.GetKeyDown(Key.Escape);
        if (!key && !Input.GetPadButtonDown(PadButton.B)) return;
        if (key) World.Current.GetSystem<HostSignals>().TakeEscape();
        Cancel();
    }

    // After every Update and delayed call of the frame, so the next frame's keys meet the windows as they are now.
    protected override void LateUpdate()
    {
        var manager = Manager;
        if (manager is null) return;
        var (id, window) = manager.TopWindow();
        if (id != topId || window != top)
        {
            if (topId is not null && manager.IsWindowOpened(topId)) remembered[topId] = navigator.Focused;
            ForgetClosed(manager);
            topId = id;
            topDeclared = id is null ? null : UIManager.Declarations.Find(id);
            top = window;
            topButtons = window?.GetComponentsInChildren<Button>(includeInactive: true) ?? new List<Button>();
            navigator.Scope = window?.Transform;
            navigator.AllowsNoFocus = topDeclared is { KeysPlayScene: true };
            navigator.Focus(id is not null && remembered.TryGetValue(id, out var back) && IsAlive(back) ? back : DefaultButton());
            return;
        }
        // A window whose buttons show up or come back later: its focus starts once one can take it.
        if (!navigator.AllowsNoFocus && !Usable(navigator.Focused)) navigator.Focus(DefaultButton());
    }

    // A loop, not a lambda over the manager: that would allocate its closure on every LateUpdate, window change or not.
    private void ForgetClosed(UIManager manager)
    {
        closed.Clear();
        foreach (var id in remembered.Keys)
            if (!manager.IsWindowOpened(id)) closed.Add(id);
        foreach (var id in closed) remembered.Remove(id);
    }

    private Button? DefaultButton()
    {
        if (top is null || topDeclared is { KeysPlayScene: true }) return null;
        if (top.GetComponent<IDefaultFocus>()?.DefaultFocus is { } chosen && Usable(chosen)) return chosen;
        if (topDeclared?.DefaultButton is { } path && top.Transform.Find(path)?.GameObject.GetComponent<Button>() is { } named && Usable(named))
            return named;
        foreach (var button in topButtons)
            if (Usable(button)) return button;
        return null;
    }

    private bool Usable(Button? button) =>
        button is { IsDestroyed: false, Interactable: true, IsActiveAndEnabled: true } && top is not null && button.Transform.IsChildOf(top.Transform);

    // ----- Esc ---------------------------------------------------------------------------

    private void Cancel()
    {
        var manager = Manager;
        if (manager is null || manager.IsSceneObjectOpen(WindowID.FlashTransition)) return;
        var (id, window) = manager.TopWindow();
        if (window is null) return;

        handlers.Clear();
        window.GetComponents(handlers);
        foreach (var handler in handlers)
            if (handler is not Behaviour { IsActiveAndEnabled: false } && handler.OnCancel()) return;

        switch (UIManager.Declarations.Find(id!)?.Escape ?? WindowEscape.Back)
        {
            case WindowEscape.Back:
                BackButton(window)?.Press();
                break;
            case WindowEscape.Quit:
                // The player is asked first; the prompt quits on Enter.
                manager.OpenWindow(WindowID.QuitView);
                break;
        }
    }

    /// <summary>A close or back button of the window that can be pressed now, if it has one.</summary>
    private static Button? BackButton(GameObject window)
    {
        foreach (var button in window.GetComponentsInChildren<Button>())
            if (button.IsInteractable() && IsBackName(button.Name)) return button;
        return null;
    }

    // "Close", "BtnBack", "CloseButton" and the like; not "Feedback".
    private static bool IsBackName(string name)
    {
        var word = name.AsSpan();
        foreach (var affix in ButtonWords)
        {
            if (word.StartsWith(affix, StringComparison.OrdinalIgnoreCase)) word = word[affix.Length..];
            else if (word.EndsWith(affix, StringComparison.OrdinalIgnoreCase)) word = word[..^affix.Length];
        }
        word = word.Trim("_- ");
        foreach (var back in BackNames)
            if (word.Equals(back, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
