using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Shell;

/// <summary>A headless world over temporary resource and data folders, with window templates written there.</summary>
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

    /// <summary>Writes the template "Templates/Windows/" + <paramref name="windowId"/>: a full-screen root with these components and children (JSON).</summary>
    public void Template(string windowId, string components = "", string children = "")
    {
        ComponentTypes.Register<CountingView>();
        var file = Path.Combine(Root, "resources", "Templates", "Windows", windowId + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, $$"""
            { "name": "{{windowId}}", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
              "components": [ {{components}} ],
              "children": [ {{children}} ] }
            """);
    }

    /// <summary>A window template with a canvas group, the show/hide toggle and a <see cref="CountingView"/>.</summary>
    public void Window(string windowId) =>
        Template(windowId, """{ "type": "CanvasGroup" }, { "type": "WindowToggle" }, { "type": "CountingView" }""");

    public CountingView View(string windowId) => Manager.loadedWindows[windowId].GetComponent<CountingView>()!;

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
