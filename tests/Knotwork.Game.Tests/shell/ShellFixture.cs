using System.Numerics;
using Knotwork.Engine;
using Modules.UIExt;
using Runtime;
using Pool = Modules.ResourcePool.ResourcePool;

namespace Knotwork.Game.Tests.Shell;

/// <summary>A window that counts its hooks.</summary>
public class CountingView : UIWindow
{
    public int Opened;
    public int Closed;

    public override void OnWindowOpen() => Opened++;

    public override void OnWindowClose() => Closed++;
}

/// <summary>
/// A headless world over temporary resource and data folders, with window templates
/// built in code and handed to the resource pool under their window names.
/// </summary>
public sealed class ShellFixture : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("knotwork-shell-").FullName;
    public readonly HeadlessHost Host;

    public ShellFixture()
    {
        Directory.CreateDirectory(Path.Combine(Root, "resources"));
        Host = new HeadlessHost(new HeadlessOptions { ResourcesRoot = Path.Combine(Root, "resources"), DataPath = Path.Combine(Root, "data") });
        Screen.Width = 540;
        Screen.Height = 960;
    }

    public UIManager Manager => UIManager.Instance;

    /// <summary>An inactive template object kept by the pool as "Templates/Windows/" + <paramref name="windowId"/>.</summary>
    public GameObject Template(string windowId, Action<GameObject>? build = null)
    {
        var go = new GameObject(windowId);
        go.SetActive(false);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        build?.Invoke(go);
        Pool.Instance.templateDict[Pool.WINDOW_TEMPLATE_DIR + windowId] = go;
        return go;
    }

    /// <summary>A window template with a canvas group, the show/hide toggle and a <see cref="CountingView"/>.</summary>
    public GameObject Window(string windowId) => Template(windowId, go =>
    {
        go.AddComponent<CanvasGroup>();
        go.AddComponent<WindowToggle>();
        go.AddComponent<CountingView>();
    });

    public CountingView View(string windowId) => Manager.loadedWindows[windowId].GetComponent<CountingView>()!;

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
