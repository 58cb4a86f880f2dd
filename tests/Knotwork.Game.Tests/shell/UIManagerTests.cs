/*
 * Checks how UIManager builds windows from templates, shows, hides, reuses and destroys them, and
 * how a layer number selects a canvas and a camera. Tests write templates through the fixture,
 * call the manager, and read its lookups, the log and the counters of CountingView. Ordinary
 * windows and scene-object windows have separate calls for opening, closing and finding them. A
 * plain close keeps the built object for the next open, while a forced close destroys it. Tests
 * run a host step after a destruction before they look at its result.
 */
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Shell;

public sealed class UIManagerTests : IDisposable
{
    private readonly ShellFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Opening_or_closing_twice_runs_the_hook_once_and_a_closed_window_is_reused()
    {
        f.Window(WindowID.HomeView);

        f.Manager.OpenWindow(WindowID.HomeView, UILayer.OVERLAY);
        // Opening a window that is already open does not run its hook again, so Opened stays at 1.
        f.Manager.OpenWindow(WindowID.HomeView, UILayer.OVERLAY);
        var view = f.View(WindowID.HomeView);
        Assert.Equal(1, view.Opened);

        f.Manager.CloseWindow(WindowID.HomeView);
        f.Manager.CloseWindow(WindowID.HomeView);
        Assert.Equal(1, view.Closed);
        // Loaded and opened are separate states: after a plain close the object is still held,
        // only hidden.
        Assert.True(f.Manager.IsWindowLoaded(WindowID.HomeView));
        Assert.False(f.Manager.IsWindowOpened(WindowID.HomeView));

        f.Manager.OpenWindow(WindowID.HomeView, UILayer.OVERLAY);
        Assert.Same(view, f.View(WindowID.HomeView));
        // The hook runs for each change from closed to open, not for each build: the same view now
        // counts 2.
        Assert.Equal(2, view.Opened);
        Assert.Same(view, f.Manager.GetOpenedWindowComponent<CountingView>(WindowID.HomeView));
    }

    [Fact]
    public void A_window_keeps_the_layer_it_was_first_built_on()
    {
        f.Window(WindowID.HomeView);

        f.Manager.OpenWindow(WindowID.HomeView, UILayer.OVERLAY);
        f.Manager.CloseWindow(WindowID.HomeView);
        // The new layer is ignored, because the hidden window is shown again under the canvas it
        // was built on. Only a forced close lets a window change layer.
        f.Manager.OpenWindow(WindowID.HomeView, UILayer.OVERLAY_UPPER);

        var window = f.Manager.GetOpenedWindow(WindowID.HomeView);
        Assert.Same(f.Manager.GetCanvas(UILayer.OVERLAY).Transform, window.Transform.Parent);
        Assert.True(f.Manager.IsOpenAtLayer(WindowID.HomeView, UILayer.OVERLAY));
        Assert.False(f.Manager.IsOpenAtLayer(WindowID.HomeView, UILayer.OVERLAY_UPPER));
    }

    [Fact]
    public void A_forced_close_destroys_the_window_and_the_next_open_builds_it_anew_on_the_new_layer()
    {
        f.Window(WindowID.RopeView);
        f.Manager.OpenWindow(WindowID.RopeView, UILayer.OVERLAY);
        var first = f.Manager.GetOpenedWindow(WindowID.RopeView);

        f.Manager.CloseWindow(WindowID.RopeView, forceClear: true);
        // The destruction is carried out by the host's step, so the checks come after it.
        f.Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.False(f.Manager.IsWindowLoaded(WindowID.RopeView));

        // Nothing is loaded any more, so this open builds a new object and the layer asked for
        // counts.
        f.Manager.OpenWindow(WindowID.RopeView, UILayer.UI_TOP);
        Assert.NotSame(first, f.Manager.GetOpenedWindow(WindowID.RopeView));
        Assert.True(f.Manager.IsOpenAtLayer(WindowID.RopeView, UILayer.UI_TOP));
    }

    [Fact]
    public void A_window_is_open_only_while_no_other_window_is_open()
    {
        f.Window(WindowID.RopeView);
        f.Window(WindowID.RopeFailedView);
        f.Manager.OpenWindow(WindowID.RopeView, UILayer.OVERLAY);
        Assert.True(f.Manager.IsOpenOnly(WindowID.RopeView));

        f.Manager.OpenWindow(WindowID.RopeFailedView, UILayer.OVERLAY_UPPER);
        Assert.False(f.Manager.IsOpenOnly(WindowID.RopeView));
        // With two windows open, neither is the only one, not even the one on top.
        Assert.False(f.Manager.IsOpenOnly(WindowID.RopeFailedView));

        f.Manager.CloseWindow(WindowID.RopeView);
        // RopeView is still loaded after its plain close, but only open windows count here.
        Assert.True(f.Manager.IsOpenOnly(WindowID.RopeFailedView));
        Assert.False(f.Manager.IsOpenOnly(WindowID.RopeView));
    }

    [Fact]
    public void A_missing_window_template_is_logged_and_nothing_is_built_or_recorded()
    {
        f.Manager.OpenWindow(WindowID.ShopView, UILayer.OVERLAY);
        f.Manager.OpenSceneObjectWindow(WindowID.PhoneView, UILayer.CAMERA_MOTION);

        // A window cannot go on without its template (the fatal content error); a scene-object window can.
        Assert.Equal(
            [
                "Template Templates/Windows/ShopView not exist",
                FatalContentError.LogPrefix + FatalContentError.Sentence("Templates/Windows/ShopView.json is missing"),
                "Template Templates/Windows/PhoneView not exist",
            ], f.Host.Log.Errors);
        Assert.False(f.Manager.IsWindowLoaded(WindowID.ShopView));
        // A failed open leaves no layer behind, so no window that was never built appears to have
        // one.
        Assert.Empty(f.Manager.windowLayers);
        Assert.False(f.Manager.IsSceneObjectOpen(WindowID.PhoneView));
        // The lookups differ on a window that is not there: the two that return the object throw,
        // while GetOpenedWindowComponent gives null. A caller of the first kind has to check that
        // the window is open beforehand.
        Assert.Throws<InvalidOperationException>(() => f.Manager.GetOpenedWindow(WindowID.ShopView));
        Assert.Throws<InvalidOperationException>(() => f.Manager.GetSceneObject(WindowID.PhoneView));
        Assert.Null(f.Manager.GetOpenedWindowComponent<CountingView>(WindowID.ShopView));
    }

    [Fact]
    public void A_window_template_without_a_window_view_is_logged_and_one_without_its_group_and_toggle_gets_them()
    {
        // One template has a group but no view, the other a view but neither group nor toggle.
        // Only the lack of a view stops a window from opening.
        f.Template(WindowID.SettingView, """{ "type": "CanvasGroup" }""");
        f.Template(WindowID.OfflineView, """{ "type": "CountingView" }""");

        f.Manager.OpenWindow(WindowID.SettingView, UILayer.OVERLAY);
        f.Manager.OpenWindow(WindowID.OfflineView, UILayer.OVERLAY);

        // A single error also proves that adding the missing group and toggle to OfflineView is
        // not reported.
        var error = Assert.Single(f.Host.Log.Errors);
        Assert.StartsWith("Template Templates/Windows/SettingView has no UIWindow", error);
        Assert.False(f.Manager.IsWindowLoaded(WindowID.SettingView));
        // The refused window must not stay behind on the canvas, where nothing would ever close
        // it.
        Assert.DoesNotContain(f.Manager.GetCanvas(UILayer.OVERLAY).Transform.Children, c => c.Name == WindowID.SettingView);
        var offline = f.Manager.GetOpenedWindow(WindowID.OfflineView);
        // The added parts end up in the shown state: the group takes pointer input and the toggle
        // is on.
        Assert.True(offline.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Assert.True(offline.GetComponent<Modules.UIExt.WindowToggle>()!.IsOn);
        Assert.Equal(1, f.View(WindowID.OfflineView).Opened);
    }

    [Fact]
    public void A_scene_object_window_is_shown_and_hidden_and_rebuilt_only_after_a_forced_close()
    {
        // A template without components is enough here, since a scene-object window needs no
        // window view.
        f.Template(WindowID.PhoneView);

        f.Manager.OpenSceneObjectWindow(WindowID.PhoneView, UILayer.CAMERA_MOTION);
        var phone = f.Manager.GetSceneObject(WindowID.PhoneView);
        Assert.True(f.Manager.IsSceneObjectOpen(WindowID.PhoneView));
        Assert.Same(f.Manager.GetCanvas(UILayer.CAMERA_MOTION).Transform, phone.Transform.Parent);

        f.Manager.CloseSceneObjectWindow(WindowID.PhoneView);
        Assert.False(f.Manager.IsSceneObjectOpen(WindowID.PhoneView));
        f.Manager.OpenSceneObjectWindow(WindowID.PhoneView, UILayer.UI_TOP);
        // Opening it after a plain close brings back the same object, even though another layer
        // was asked for.
        Assert.Same(phone, f.Manager.GetSceneObject(WindowID.PhoneView));

        f.Manager.CloseSceneObjectWindow(WindowID.PhoneView, forceClear: true);
        // Toast was never opened; a forced close of an unknown scene object has to pass without an
        // exception.
        f.Manager.CloseSceneObjectWindow(WindowID.Toast, forceClear: true);
        f.Host.Step();
        Assert.True(phone.IsDestroyed);
        Assert.False(f.Manager.IsSceneObjectOpen(WindowID.PhoneView));
    }

    [Theory]
    [InlineData(UILayer.DEFAULT, "RootCanvas")]
    [InlineData(UILayer.CAMERA_MOTION, "CameraMotionCanvas")]
    [InlineData(UILayer.OVERLAY, "OverlayCanvas")]
    [InlineData(UILayer.OVERLAY_UPPER, "OverlayUpperCanvas")]
    [InlineData(UILayer.UI_TOP, "UITopCanvas")]
    [InlineData(7, "RootCanvas")]
    [InlineData(-1, "RootCanvas")]
    public void Each_layer_number_selects_its_canvas_and_camera_and_any_other_the_root(int layer, string canvas)
    {
        var manager = f.Manager;

        Assert.Equal(canvas, manager.GetCanvas(layer).Name);
        Assert.Same(manager.GetCanvas(layer).Camera, manager.GetCamera(layer));
    }

    [Fact]
    public void Layers_draw_in_the_order_of_their_numbers_and_the_puzzle_takes_the_root_camera()
    {
        var manager = f.Manager;
        int[] layers = [UILayer.DEFAULT, UILayer.CAMERA_MOTION, UILayer.OVERLAY, UILayer.OVERLAY_UPPER, UILayer.UI_TOP];

        // Sorting the layers by their canvas's sort order must leave this list as it is, from the
        // root at the back to UI_TOP in front.
        Assert.Equal(layers, layers.OrderBy(l => manager.GetCanvas(l).SortOrder));
        // The puzzle gets its camera through DefaultLayerCamera, which has to be the very camera
        // of the default layer.
        Assert.Same(manager.GetCamera(UILayer.DEFAULT), DefaultLayerCamera.Get());
        Assert.True(manager.GameObject.Scene.IsPersistent);
    }

    [Theory]
    [InlineData(UILayer.CAMERA_MOTION, false, true)]
    [InlineData(UILayer.DEFAULT, true, false)]
    public void Switching_the_base_camera_turns_one_of_the_two_on(int layer, bool root, bool motion)
    {
        var manager = f.Manager;
        // Starts both cases with the motion camera on, so the DEFAULT case shows a real switch
        // back and not just the state the manager began in.
        manager.SwitchBaseCamera(UILayer.CAMERA_MOTION);
        manager.SwitchBaseCamera(layer);

        Assert.Equal(layer, manager.baseCamera);
        Assert.Equal(root, manager._RootCamera!.Enabled);
        Assert.Equal(motion, manager._CameraMotionCamera!.Enabled);
    }

    [Fact]
    public void Switching_to_another_layer_only_records_it()
    {
        var manager = f.Manager;
        // Sets a known state, motion camera on and root camera off, that the next switch must
        // leave alone.
        manager.SwitchBaseCamera(UILayer.CAMERA_MOTION);

        manager.SwitchBaseCamera(UILayer.OVERLAY);

        // After this, baseCamera holds the last layer asked for and does not tell which camera is
        // enabled.
        Assert.Equal(UILayer.OVERLAY, manager.baseCamera);
        Assert.False(manager._RootCamera!.Enabled);
        Assert.True(manager._CameraMotionCamera!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_destroyed_without_a_forced_close_is_built_again_when_opened(bool sceneObject)
    {
        f.Window(WindowID.HomeView);
        // Opens the window by the calls of the kind under test and returns its object, so both
        // kinds go through the same steps.
        GameObject Open()
        {
            if (sceneObject) f.Manager.OpenSceneObjectWindow(WindowID.HomeView, UILayer.OVERLAY);
            else f.Manager.OpenWindow(WindowID.HomeView, UILayer.OVERLAY);
            return sceneObject ? f.Manager.GetSceneObject(WindowID.HomeView) : f.Manager.GetOpenedWindow(WindowID.HomeView);
        }
        var first = Open();
        // Destroyed directly and not through the manager, which gets no close call; the next open
        // must notice that and not hand back the dead object.
        EngineObject.Destroy(first);
        f.Host.Step();

        var again = Open();

        Assert.NotSame(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.False(again.IsDestroyed);
        // The rebuilt view starts its own count, so 1 means the hook ran on the new object. The
        // fixture's View reads loadedWindows, which serves ordinary windows, so the scene-object
        // case leaves this out.
        if (!sceneObject) Assert.Equal(1, f.View(WindowID.HomeView).Opened);
    }
}
