using Knotwork.Engine;
using Knotwork.Game.Tests.Shell;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

/// <summary>
/// A headless world over a copy of the shipped resources folder, with its own level and quiz tables
/// when given, and stand-in windows (a <see cref="CountingView"/>) for the names in <c>stubs</c>.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("knotwork-screens-").FullName;
    public readonly HeadlessHost Host;

    public ScreenFixture(string? levelCsv = null, string? questCsv = null, params string[] stubs)
    {
        var resources = Path.Combine(Root, "resources");
        var shipped = Resources.DefaultRoot;
        foreach (var dir in Directory.EnumerateDirectories(shipped))
        {
            var name = Path.GetFileName(dir);
            if (name is "Templates" or "CSV") continue;
            Copy(dir, Path.Combine(resources, name));
        }
        var windows = Path.Combine(resources, "Templates", "Windows");
        Copy(Path.Combine(shipped, "Templates", "Windows", "WindowItems"), Path.Combine(windows, "WindowItems"));
        foreach (var file in Directory.EnumerateFiles(Path.Combine(shipped, "Templates", "Windows"), "*.json"))
            if (!stubs.Contains(Path.GetFileNameWithoutExtension(file))) File.Copy(file, Path.Combine(windows, Path.GetFileName(file)));
        ComponentTypes.Register<CountingView>();
        foreach (var stub in stubs)
            File.WriteAllText(Path.Combine(windows, stub + ".json"), $$"""
                { "name": "{{stub}}", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
                  "components": [ { "type": "CanvasGroup" }, { "type": "WindowToggle" }, { "type": "CountingView" } ] }
                """);

        var csv = Path.Combine(resources, "CSV");
        Directory.CreateDirectory(csv);
        File.WriteAllText(Path.Combine(csv, "level.csv"), levelCsv ?? File.ReadAllText(Path.Combine(shipped, "CSV", "level.csv")));
        File.WriteAllText(Path.Combine(csv, "quest.csv"), questCsv ?? File.ReadAllText(Path.Combine(shipped, "CSV", "quest.csv")));
        File.Copy(Path.Combine(shipped, "CSV", "base.csv"), Path.Combine(csv, "base.csv"));

        Host = new HeadlessHost(new HeadlessOptions { ResourcesRoot = resources, DataPath = Path.Combine(Root, "data") });
        Screen.Width = 540;
        Screen.Height = 960;
    }

    // The resources folder refuses links that lead out of it, so the shipped files are copied.
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public UIManager Manager => UIManager.Instance;

    public T View<T>(string windowId) where T : class => Manager.loadedWindows[windowId].GetComponent<T>()!;

    /// <summary>Taps the middle of the object at <paramref name="path"/> ("HomeView/Start") of an open window, through the pointer input.</summary>
    public void Click(string path)
    {
        var slash = path.IndexOf('/');
        var window = Manager.GetOpenedWindow(path[..slash]);
        var target = window.Transform.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException($"No object at {path}.");
        Host.Tap(ScreenRect(target.GameObject).Center);
    }

    /// <summary>Where <paramref name="go"/> shows on screen, laid out now.</summary>
    public Rect ScreenRect(GameObject go)
    {
        Host.World.GetSystem<UISystem>().LayOut();
        return go.GetComponent<RectTransform>()!.ScreenRect;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
