/*
 * Compares the window declarations held by UIManager with the template files on disk, then checks
 * how the manager behaves when windows open and close. The first test needs only a HeadlessHost,
 * and goes from the declarations to the template folder and the pool. The others build a
 * ShellFixture, call its Window method for an id before opening it, and drive the fixture's
 * manager. Showing and hiding take time, so a test that waits for their end steps the host with
 * RunUntil.
 */
using System.Reflection;
using Knotwork.Engine;
using Modules.UIExt;
using Runtime;
using Pool = Modules.ResourcePool.ResourcePool;

namespace Knotwork.Game.Tests.Shell;

// Each window is declared once, on its view class. The shipped declarations and
// templates must match one to one, and the window manager must act on what they say:
// the layer, the end of the show and hide, and the cover over the 3D scene.
public sealed class WindowDeclarationTests
{
    [Fact]
    public void Every_shipped_window_template_is_declared_under_a_window_name_and_builds_with_its_view_on_the_root()
    {
        using var host = new HeadlessHost();
        // The cast means that a public static field of WindowID must hold a string; any other type
        // would throw here.
        var names = typeof(WindowID).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetValue(null)!).ToHashSet();
        var folder = Path.Combine(Resources.DefaultRoot, "Templates", "Windows");
        var shipped = Directory.EnumerateFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).Order().ToList();
        var declared = UIManager.Declarations.All;

        // Both sides are sorted and compared as whole sequences, so an undeclared template, a
        // declaration without a template and two declarations sharing one template all fail.
        Assert.Equal(shipped, declared.Select(d => d.Template).Order());
        foreach (var window in declared)
        {
            Assert.True(names.Contains(window.Id), $"{window.View.Name} declares '{window.Id}', which is no WindowID name.");
            // Two booleans are compared, so the rule holds both ways: a Window kind needs a
            // UIWindow view, and any other kind must not have one.
            Assert.Equal(window.Kind == WindowKind.Window, typeof(UIWindow).IsAssignableFrom(window.View));
            var root = Pool.Instance.GetWindowItem(window.Template)!.Instantiate();
            Assert.True(root.Components.Any(window.View.IsInstanceOfType), $"The template of {window.Id} has no {window.View.Name} on its root.");
            // A path that finds nothing gives null through the ?. and fails just like an object
            // without a Button. Windows that declare no default button are passed over.
            if (window.DefaultButton is { } button)
                Assert.True(root.Transform.Find(button)?.GameObject.GetComponent<Button>() is not null, $"{window.Id}'s default button '{button}' is not a button of its template.");
        }
    }

    [Fact]
    public void A_window_opens_on_its_declared_layer_and_tells_when_it_has_finished_showing_and_hiding()
    {
        using var f = new ShellFixture();
        f.Window(WindowID.SettingView);
        var events = new List<string>();
        f.Manager.WindowShown += id => events.Add($"shown {id}");
        f.Manager.WindowHidden += id => events.Add($"hidden {id}");

        f.Manager.OpenWindow(WindowID.SettingView);
        Assert.True(f.Manager.IsOpenAtLayer(WindowID.SettingView, UILayer.OVERLAY_UPPER));
        // The window takes its layer inside OpenWindow, but counts as shown only once its show has
        // ended, so this is checked before the host is stepped.
        Assert.False(f.Manager.IsWindowShown(WindowID.SettingView));
        Assert.True(f.Host.RunUntil(() => events.Count > 0, 1f));
        Assert.Equal(["shown SettingView"], events);
        Assert.True(f.Manager.IsWindowShown(WindowID.SettingView));

        f.Manager.CloseWindow(WindowID.SettingView);
        Assert.False(f.Manager.IsWindowShown(WindowID.SettingView));
        // Closing ends the shown state at once, while the object stays active until the hide has
        // finished. It is still in loadedWindows afterwards, only inactive.
        Assert.True(f.Manager.loadedWindows[WindowID.SettingView].ActiveSelf);
        Assert.True(f.Host.RunUntil(() => events.Count > 1, 1f));
        Assert.Equal(["shown SettingView", "hidden SettingView"], events);
        Assert.False(f.Manager.loadedWindows[WindowID.SettingView].ActiveSelf);
    }

    [Fact]
    public void The_host_hears_the_scene_is_covered_exactly_while_a_covering_window_is_open()
    {
        using var f = new ShellFixture();
        f.Window(WindowID.LoadingView);
        f.Window(WindowID.HomeView);
        var signals = World.Current.GetSystem<HostSignals>();

        f.Manager.OpenWindow(WindowID.HomeView);
        // HomeView does not cover the scene and LoadingView does, so closing HomeView under it
        // changes nothing. The host is not stepped between calls: the signal has to follow each
        // open and close directly.
        Assert.False(signals.SceneCovered);
        f.Manager.OpenWindow(WindowID.LoadingView);
        Assert.True(signals.SceneCovered);
        f.Manager.CloseWindow(WindowID.HomeView);
        Assert.True(signals.SceneCovered);
        f.Manager.CloseWindow(WindowID.LoadingView);
        Assert.False(signals.SceneCovered);
    }

    [Theory]
    [InlineData(nameof(WindowID.ShopView), false, "'ShopView' is not declared")]
    [InlineData(nameof(WindowID.Toast), false, "'Toast' is declared as a scene-object window: show it with OpenSceneObjectWindow")]
    [InlineData(nameof(WindowID.HomeView), true, "'HomeView' is declared as a window: open it with OpenWindow")]
    public void A_window_opened_by_its_name_alone_must_be_declared_as_that_kind_of_window(string id, bool asSceneObject, string error)
    {
        using var f = new ShellFixture();
        f.Window(id);

        // The flag picks the opener that does not suit the id: Toast goes to OpenWindow and
        // HomeView to OpenSceneObjectWindow. ShopView fails earlier, having no declaration.
        if (asSceneObject) f.Manager.OpenSceneObjectWindow(id);
        else f.Manager.OpenWindow(id);

        // A refusal is logged instead of thrown, and must leave the id in neither of the manager's
        // collections.
        Assert.False(f.Manager.IsWindowLoaded(id) || f.Manager.sceneObjects.ContainsKey(id));
        Assert.Contains(f.Host.Log.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }
}
