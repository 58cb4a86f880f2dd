/*
 * Tests how UIManager attaches click, drag and drop callbacks to objects on the top canvas.
 * ShellFixture supplies the manager and host; MakeButton places a target in the middle of the
 * screen, and taps or pointer moves sent through the host reach it. Callbacks write to a list, so
 * the tests check order and number as well as arrival. Binding again replaces the callback on the
 * existing listener, and null objects are ignored.
 */
using System.Numerics;
using Data.DBCollection;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Shell;

public sealed class ButtonBindingTests : IDisposable
{
    private readonly ShellFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A 200 × 100 button in the middle of the top layer's canvas.</summary>
    private Button MakeButton()
    {
        var go = new GameObject("Button");
        go.Transform.SetParent(f.Manager.GetCanvas(UILayer.UI_TOP).Transform, worldPositionStays: false);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 100f);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// A property, so the screen size is read at the time of the tap.
    /// </summary>
    private static Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);

    [Theory]
    [InlineData(true, new[] { "earlier", "sound", "bound" })]
    [InlineData(false, new[] { "earlier", "bound" })]
    public void A_bound_button_keeps_its_listeners_and_gives_the_click_feedback_first_only_while_vibration_is_on(bool vibration, string[] expected)
    {
        CommonDataCollection.VibrationOn = vibration;
        var calls = new List<string>();
        // Replaces the click sound with a recorder, so the feedback shows up in the same list as
        // the callbacks.
        ButtonClickSound.Install(() => calls.Add("sound"));
        var button = MakeButton();
        button.OnClick.AddListener(() => calls.Add("earlier"));

        // Binding adds to the listeners already there. Its feedback runs before its own action,
        // and is skipped while vibration is off.
        f.Manager.BindBtnEvent(button, () => calls.Add("bound"));
        f.Host.Tap(Centre);

        Assert.Equal(expected, calls);
    }

    [Fact]
    public void A_button_bound_without_an_action_still_gives_the_feedback()
    {
        var sounds = 0;
        ButtonClickSound.Install(() => sounds++);
        var button = MakeButton();

        // A null action must still bind the feedback; the press must not fail for want of a
        // callback.
        f.Manager.BindBtnEvent(button, null);
        Assert.True(button.Press());

        Assert.Equal(1, sounds);
    }

    [Fact]
    public void A_click_listener_is_added_once_its_callback_replaced_and_a_right_click_ignored()
    {
        var go = MakeButton().GameObject;
        var calls = new List<string>();

        f.Manager.BindClickEvent(go, () => calls.Add("first"));
        f.Manager.BindClickEvent(go, () => calls.Add("second"));
        // A null callback is ignored and does not clear the earlier one, so the tap below still
        // reaches "second".
        f.Manager.BindClickEvent(go, null);
        f.Manager.BindClickEvent(null, () => calls.Add("none"));
        f.Host.Tap(Centre);
        var input = f.Host.World.GetSystem<InputSystem>();
        // The pair makes a full click with the secondary button; both events wait for the next
        // step.
        input.PushPointer(new PointerEvent(PointerEventKind.Down, 0, Centre, PointerButton.Secondary));
        input.PushPointer(new PointerEvent(PointerEventKind.Up, 0, Centre, PointerButton.Secondary));
        f.Host.Step();

        Assert.Equal(["second"], calls);
        Assert.Single(go.GetComponents<ClickEventListener>());

        f.Manager.UnbindClickEvent(go);
        // Unbinding an object that has no binding left, or null, has to pass quietly.
        f.Manager.UnbindClickEvent(go);
        f.Manager.UnbindClickEvent(null);
        f.Host.Tap(Centre);
        Assert.Null(go.GetComponent<ClickEventListener>());
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void Drag_and_drop_listeners_get_the_pointer_events_and_need_every_callback()
    {
        var source = MakeButton().GameObject;
        var target = MakeButton().GameObject;
        // Both buttons start in the middle, so they are moved 800 units apart to keep the press
        // and the release on different targets.
        source.Transform.LocalPosition = new Vector3(0f, 400f, 0f);
        target.Transform.LocalPosition = new Vector3(0f, -400f, 0f);
        var calls = new List<string>();

        // One missing callback rejects the whole call, so no listener is attached, not even for
        // the two callbacks given.
        f.Manager.AddDragEvent(source, _ => calls.Add("ignored"), null, _ => calls.Add("ignored"));
        Assert.Null(source.GetComponent<DragEventListener>());
        f.Manager.AddDragEvent(source, _ => calls.Add("begin"), _ => calls.Add("drag"), e => calls.Add($"end {e.Button}"));
        f.Manager.AddDropEvent(target, _ => calls.Add("ignored"));
        f.Manager.AddDropEvent(target, e => calls.Add($"drop {e.Button}"));
        f.Manager.AddDropEvent(null, _ => calls.Add("none"));

        // Pointer events use screen positions, so the canvas positions of the buttons are
        // converted first.
        var from = f.Manager.GetCanvas(UILayer.UI_TOP).CanvasToScreen(new Vector2(0f, 400f));
        var to = f.Manager.GetCanvas(UILayer.UI_TOP).CanvasToScreen(new Vector2(0f, -400f));
        f.Host.PointerDown(from);
        f.Host.PointerMove(Vector2.Lerp(from, to, 0.5f));
        f.Host.PointerMove(to);
        f.Host.PointerUp(to);

        Assert.Equal("begin", calls[0]);
        Assert.Contains("drag", calls);
        // The drop target hears the release before the source's end callback. Drag calls are
        // filtered out because their number is not under test; an "ignored" or "none" entry would
        // remain and fail the comparison.
        Assert.Equal(["drop Primary", "end Primary"], calls.Where(c => !c.StartsWith("begin") && c != "drag"));
        Assert.Single(target.GetComponents<DropEventListener>());
    }
}
