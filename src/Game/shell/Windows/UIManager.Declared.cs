// The window manager's side of the window declarations: opening a window on its
// declared layer, telling the host while a window that covers the 3D scene is open,
// announcing when a window has finished showing or hiding, and which open window is
// on top.
using Knotwork.Engine;
using Modules.UIExt;

namespace Runtime;

public partial class UIManager
{
    /// <summary>The windows the game declares.</summary>
    public static WindowCatalog Declarations => WindowCatalog.Of(typeof(UIManager).Assembly);

    /// <summary>Raised with a window's name when it has finished showing after it opened.</summary>
    public event Action<string>? WindowShown;

    /// <summary>Raised with a window's name when it has finished hiding after it closed.</summary>
    public event Action<string>? WindowHidden;

    /// <summary>Opens <paramref name="windowId"/> on the layer its declaration names.</summary>
    public void OpenWindow(string windowId)
    {
        ArgumentNullException.ThrowIfNull(windowId);
        if (Declared(windowId, WindowKind.Window) is { } declared) OpenWindow(windowId, declared.Layer);
    }

    /// <summary>Shows the scene-object window <paramref name="windowId"/> on the layer its declaration names.</summary>
    public void OpenSceneObjectWindow(string windowId)
    {
        ArgumentNullException.ThrowIfNull(windowId);
        if (Declared(windowId, WindowKind.SceneObject) is { } declared) OpenSceneObjectWindow(windowId, declared.Layer);
    }

    /// <summary>True once the open window <paramref name="windowId"/> has finished showing.</summary>
    public bool IsWindowShown(string windowId) =>
        openedWindows.TryGetValue(windowId, out var window) && window.GetComponent<UIWindow>() is { IsShown: true };

    /// <summary>The open window drawn last: the highest layer, and on it the last child of the canvas.</summary>
    public (string? Id, GameObject? Window) TopWindow()
    {
        string? bestId = null;
        GameObject? best = null;
        var bestOrder = (int.MinValue, int.MinValue);
        foreach (var (id, window) in openedWindows)
        {
            if (!IsAlive(window) || !window.ActiveInHierarchy) continue;
            var canvas = window.GetComponentInParent<Canvas>(includeInactive: true);
            var order = (canvas?.SortOrder ?? int.MinValue, window.Transform.GetSiblingIndex());
            if (best is not null && order.CompareTo(bestOrder) <= 0) continue;
            bestOrder = order;
            bestId = id;
            best = window;
        }
        return (bestId, best);
    }

    private static WindowDeclaration? Declared(string windowId, WindowKind kind)
    {
        var declared = Declarations.Find(windowId);
        if (declared is null) Log.Error($"Window '{windowId}' is not declared, so it has no layer to open on: put [Window] on its view class.");
        else if (declared.Kind != kind)
        {
            Log.Error(kind == WindowKind.Window
                ? $"'{windowId}' is declared as a scene-object window: show it with OpenSceneObjectWindow."
                : $"'{windowId}' is declared as a window: open it with OpenWindow.");
            return null;
        }
        return declared;
    }

    /// <summary>The template name of <paramref name="windowId"/>: its declared one, else the name itself.</summary>
    private static string TemplateOf(string windowId) => Declarations.Find(windowId)?.Template ?? windowId;

    // Called once per built window: its show and hide ends are announced under its name.
    private void Announce(string windowId, UIWindow view)
    {
        view.Shown += _ => WindowShown?.Invoke(windowId);
        view.Hidden += _ => WindowHidden?.Invoke(windowId);
    }

    // After every open and close: the host may leave the 3D scene undrawn while a covering window is open.
    private void UpdateSceneCover()
    {
        var covered = false;
        foreach (var (id, window) in openedWindows)
            if (IsAlive(window) && Declarations.Find(id) is { CoversScene: true }) covered = true;
        World.Current.GetSystem<HostSignals>().SceneCovered = covered;
    }
}
