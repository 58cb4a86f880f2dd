/*
 * Checks which UI element, if any, receives a pointer press, and when the press reaches the 3D
 * scene instead. The tests build canvases on a headless host, send pointer input through it at
 * screen points, then compare what was heard: button listeners count clicks, Recorder components
 * write down raw pointer events, and FingerLog shows the gestures that got through to the scene.
 * Listeners and logs are attached before the input they have to observe. Recorder keeps its events
 * in one static list, so a test that reads the list clears it first.
 */
using System.Numerics;
using Knotwork.Engine.Tests.Input;

namespace Knotwork.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>Records every UI pointer event it gets, as "kind:name".</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        /// <summary>
        /// Shared by all recorders, which puts the events of different objects in one sequence and
        /// lets tests check their order across objects.
        /// </summary>
        public static readonly List<string> Events = new();

        private void Add(string kind) => Events.Add(kind + ":" + Name);

        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        /// <summary>
        /// The primary button is written as plain "click"; another one adds its name, such as
        /// "click-Middle:Recorded".
        /// </summary>
        public void OnPointerClick(PointerEventData e) => Add(e.Button == PointerButton.Primary ? "click" : "click-" + e.Button);
        public void OnBeginDrag(PointerEventData e) => Add("begin");
        public void OnDrag(PointerEventData e) => Add("drag");
        public void OnEndDrag(PointerEventData e) => Add("end");
        public void OnDrop(PointerEventData e) => Add("drop");
    }

    private static readonly Vector2 Centre = UiKit.Screen(0f, 0f);

    // Outer group > inner group > button in the middle of the screen; what a tap there reaches.
    [Theory]
    [InlineData(true, true, true, true, "click", "")]
    [InlineData(true, true, false, true, "", "")] // inner group not interactable: no click, but the press is still the UI's
    [InlineData(false, true, true, true, "click", "")] // outer not interactable ... is overridden by an inner group that ignores its parents
    [InlineData(true, false, true, true, "", "down tap")] // outer group lets rays through: the 3D scene gets the tap
    [InlineData(true, true, true, false, "", "down tap")] // inner group lets rays through
    public void Nested_groups_decide_whether_a_press_clicks_the_button_or_taps_the_scene(bool outerInteractable, bool outerBlocks,
        bool innerInteractable, bool innerBlocks, string clicks, string fingers)
    {
        // Blocking and interactability are separate here. A group that does not block makes the
        // button inside it invisible to rays, so the scene gets "down tap"; one that is merely not
        // interactable stops the click but still keeps the press from the scene.
        using var host = new HeadlessHost();
        var log = new FingerLog();
        var canvas = UiKit.Canvas();
        var outer = UiKit.With<CanvasGroup>(canvas, "Outer", Vector2.Zero, new Vector2(800f, 800f));
        outer.Interactable = outerInteractable;
        outer.BlocksRaycasts = outerBlocks;
        var inner = UiKit.With<CanvasGroup>(outer, "Inner", Vector2.Zero, new Vector2(600f, 600f));
        inner.Interactable = innerInteractable;
        inner.BlocksRaycasts = innerBlocks;
        // The third case: the inner group ignores the outer one.
        inner.IgnoreParentGroups = !outerInteractable;
        var button = UiKit.Button(inner, "Button", Vector2.Zero, new Vector2(300f, 120f));
        // Joined with spaces below, an untouched list becomes the empty string of the cases that
        // expect no click, and a double click would show as "click click".
        var clicked = new List<string>();
        button.OnClick.AddListener(() => clicked.Add("click"));

        UiKit.Click(host, Centre);

        Assert.Equal(clicks, string.Join(" ", clicked));
        Assert.Equal(fingers, log.Kinds);
    }

    [Fact]
    public void A_press_that_starts_on_the_ui_never_taps_the_scene_even_when_it_ends_off_it()
    {
        using var host = new HeadlessHost();
        var log = new FingerLog();
        var canvas = UiKit.Canvas();
        // The panel spans y from -950 to -650, so -700 lies on it and -640 is 10 units above its
        // top edge.
        UiKit.With<Image>(canvas, "Panel", new Vector2(0f, -800f), new Vector2(1080f, 300f));
        var onPanel = UiKit.Screen(0f, -700f);
        var offPanel = UiKit.Screen(0f, -640f); // 30 px away: a tap in distance

        // The release is close enough to the press to count as a tap, so only the starting point
        // on the panel can keep it from the scene.
        host.PointerDown(onPanel);
        host.PointerUp(offPanel);
        // A second tap on empty space shows that the scene still listens after the swallowed
        // press.
        host.Tap(UiKit.Screen(0f, 300f));

        Assert.Equal("down tap", log.Kinds);
        // The start position proves that the one logged gesture is the second tap and not the
        // first press.
        Assert.Equal(UiKit.Screen(0f, 300f), log.Entries[0].Start);
    }

    [Fact]
    public void The_topmost_graphic_gets_the_events_and_a_graphic_that_is_no_raycast_target_lets_them_through()
    {
        using var host = new HeadlessHost();
        Recorder.Events.Clear();
        var low = UiKit.Canvas(sortOrder: 0, "Low");
        var high = UiKit.Canvas(sortOrder: 5, "High");
        // Created first but on the higher canvas: it is on top.
        UiKit.With<Image>(high, "Top", Vector2.Zero, new Vector2(200f, 200f)).GameObject.AddComponent<Recorder>();
        var back = UiKit.With<Image>(low, "Back", Vector2.Zero, new Vector2(600f, 600f));
        back.GameObject.AddComponent<Recorder>();
        var front = UiKit.With<Image>(low, "Front", new Vector2(250f, 0f), new Vector2(200f, 200f));
        front.GameObject.AddComponent<Recorder>();
        var overlay = UiKit.With<Image>(low, "Overlay", new Vector2(250f, 0f), new Vector2(200f, 200f));
        // The overlay has the same rectangle as Front and is created after it, so it would take
        // the second click if it were a raycast target.
        overlay.RaycastTarget = false;

        // The three points pick different stacks: the centre has Top over Back, x 250 has Overlay
        // over Front over Back, and x -250 has Back alone, since Top reaches only from -100 to
        // 100.
        UiKit.Click(host, Centre);
        UiKit.Click(host, UiKit.Screen(250f, 0f));
        UiKit.Click(host, UiKit.Screen(-250f, 0f));

        Assert.Equal(new[] { "down:Top", "up:Top", "click:Top", "down:Front", "up:Front", "click:Front", "down:Back", "up:Back", "click:Back" }, Recorder.Events);
    }

    [Fact]
    public void Raising_a_canvas_sort_order_later_puts_it_on_top()
    {
        using var host = new HeadlessHost();
        Recorder.Events.Clear();
        var first = UiKit.Canvas(sortOrder: 1, "First");
        var second = UiKit.Canvas(sortOrder: 2, "Second");
        UiKit.With<Image>(first, "A", Vector2.Zero, new Vector2(200f, 200f)).GameObject.AddComponent<Recorder>();
        UiKit.With<Image>(second, "B", Vector2.Zero, new Vector2(200f, 200f)).GameObject.AddComponent<Recorder>();
        UiKit.Click(host, Centre);

        // Goes from 1 to 3, past the other canvas at 2, after a click has already been routed with
        // the old order; the new order must apply to the next click.
        first.SortOrder = 3;
        UiKit.Click(host, Centre);

        Assert.Equal(new[] { "click:B", "click:A" }, Recorder.Events.Where(e => e.StartsWith("click")));
        // Canvases runs from the lowest to the topmost, so reversed it starts with the raised one.
        Assert.Equal(new[] { first, second }, UiKit.System.Canvases.Reverse());
    }

    [Fact]
    public void Events_bubble_from_a_child_graphic_to_the_nearest_handler_above_it()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "Button", Vector2.Zero, new Vector2(400f, 120f));
        // The label covers the middle of the button and is drawn over it, so the press hits the
        // text first. Text has no click listener here, and the event has to climb to the button.
        UiKit.With<Text>(button, "Label", Vector2.Zero, new Vector2(300f, 80f)).Content = "Play";
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        UiKit.Click(host, Centre);

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(PointerButton.Secondary)]
    [InlineData(PointerButton.Middle)]
    public void Other_mouse_buttons_do_not_click_a_button_nor_tap_the_scene(PointerButton button)
    {
        using var host = new HeadlessHost();
        var log = new FingerLog();
        Recorder.Events.Clear();
        var canvas = UiKit.Canvas();
        var target = UiKit.Button(canvas, "Button", Vector2.Zero, new Vector2(400f, 120f));
        var clicks = 0;
        target.OnClick.AddListener(() => clicks++);
        UiKit.With<Image>(canvas, "Recorded", new Vector2(0f, 400f), new Vector2(200f, 200f)).GameObject.AddComponent<Recorder>();

        // The three clicks land on a button, on a recorder and on empty space. The recorder shows
        // that the UI does route these buttons as events, so it is the button that ignores them,
        // and the empty spot shows that the scene gets no tap either.
        UiKit.Click(host, Centre, button);
        UiKit.Click(host, UiKit.Screen(0f, 400f), button);
        UiKit.Click(host, UiKit.Screen(0f, -600f), button);

        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "down:Recorded", "up:Recorded", "click-" + button + ":Recorded" }, Recorder.Events);
        Assert.Equal("", log.Kinds);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_drops_on_what_is_under_the_pointer_and_does_not_click()
    {
        using var host = new HeadlessHost();
        Recorder.Events.Clear();
        var canvas = UiKit.Canvas();
        UiKit.With<Image>(canvas, "Source", new Vector2(-300f, 0f), new Vector2(200f, 200f)).GameObject.AddComponent<Recorder>();
        UiKit.With<Image>(canvas, "Target", new Vector2(300f, 0f), new Vector2(200f, 200f)).GameObject.AddComponent<Recorder>();

        // The first move yields no event. The second passes the threshold and yields both begin
        // and drag, and the third yields another drag.
        host.PointerDown(UiKit.Screen(-300f, 0f));
        host.PointerMove(UiKit.Screen(-290f, 0f)); // 5 px on screen: below the threshold
        host.PointerMove(UiKit.Screen(0f, 0f));
        host.PointerMove(UiKit.Screen(300f, 0f));
        host.PointerUp(UiKit.Screen(300f, 0f));

        // Drag events stay with the object that was pressed even when the pointer is over another;
        // only the drop goes to what lies beneath. On release the order is up, drop, end, and no
        // click follows.
        Assert.Equal(new[] { "down:Source", "begin:Source", "drag:Source", "drag:Source", "up:Source", "drop:Target", "end:Source" }, Recorder.Events);
    }

    [Fact]
    public void Hover_and_press_tint_a_button_and_a_disabled_one_shows_disabled()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "Button", Vector2.Zero, new Vector2(400f, 120f));
        var disabled = UiKit.Button(canvas, "Disabled", new Vector2(0f, 400f), new Vector2(400f, 120f));
        disabled.Interactable = false;
        var clicks = 0;
        disabled.OnClick.AddListener(() => clicks++);

        // State is copied after each step because the next step changes it.
        host.PointerMove(Centre);
        var hovered = button.State;
        host.PointerDown(Centre);
        var pressed = button.State;
        host.PointerMove(UiKit.Screen(0f, -500f)); // held, but off the button
        var pressedOutside = button.State;
        // Letting go off the button ends the press before the disabled button is tried, so that
        // click starts afresh.
        host.PointerUp(UiKit.Screen(0f, -500f));
        UiKit.Click(host, UiKit.Screen(0f, 400f));

        Assert.Equal((SelectionState.Highlighted, SelectionState.Pressed, SelectionState.Normal), (hovered, pressed, pressedOutside));
        Assert.Equal(SelectionState.Disabled, disabled.State);
        Assert.Equal(0, clicks);
        // The tint is read only after a draw list has been built, so the test does not require it
        // to be up to date sooner.
        UiKit.System.BuildDrawList();
        Assert.Equal(disabled.DisabledColor, disabled.TargetGraphic!.Tint);
    }

    [Fact]
    public void The_host_clicks_an_element_by_path_and_refuses_one_that_is_covered()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas(name: "Root");
        // A bare rectangle without a graphic, so it adds a step to the path and an offset but
        // covers nothing.
        var panel = UiKit.Rect(canvas, "Panel", new Vector2(0f, -300f), new Vector2(600f, 400f));
        var button = UiKit.Button(panel, "Play", Vector2.Zero, new Vector2(300f, 120f));
        var covered = UiKit.Button(canvas, "Covered", new Vector2(0f, 300f), new Vector2(300f, 120f));
        // Made after the covered button, at the same centre and larger, so it lies on top of it.
        UiKit.With<Image>(canvas, "Sheet", new Vector2(0f, 300f), new Vector2(400f, 200f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The path starts with the canvas name. The call returns the screen point it pressed, here
        // the centre of the button: the panel offset of -300 plus 0.
        var at = host.ClickUI("Root/Panel/Play");

        Assert.Equal((1, UiKit.Screen(0f, -300f)), (clicks, at));
        // Assert.Throws wants the exact exception type: a covered element gives
        // InvalidOperationException, while a path that matches nothing gives ArgumentException.
        var e = Assert.Throws<InvalidOperationException>(() => host.ClickUI(covered.GameObject));
        Assert.StartsWith("'Sheet' covers the centre of 'Covered'", e.Message);
        Assert.Throws<ArgumentException>(() => host.ClickUI("Root/Panel/Stop"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)] // the host's mode: what changed after its draw list counts from the next frame
    public void A_button_made_between_frames_takes_the_next_press_unless_the_draw_layout_is_reused(bool reuse, int clicks)
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        UiKit.System.ReuseDrawLayoutForInput = reuse;
        // The step and the draw list must come before the button is made, so that the last layout
        // does not contain it. With reuse on, the press is tested against that old layout and
        // misses; with reuse off it finds the button.
        host.Step();
        UiKit.System.BuildDrawList();
        var button = UiKit.Button(canvas, "Late", Vector2.Zero, new Vector2(300f, 120f));
        var count = 0;
        button.OnClick.AddListener(() => count++);

        host.Tap(Centre);

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void A_canvas_inside_another_is_drawn_once_as_part_of_it()
    {
        using var host = new HeadlessHost();
        var outer = UiKit.Canvas(name: "Outer");
        var innerObject = new GameObject("Inner");
        // The object is parented before it gets its Canvas, so the canvas is nested from the
        // moment it is added.
        innerObject.Transform.SetParent(outer.Transform, worldPositionStays: false);
        var inner = innerObject.AddComponent<Canvas>();
        UiKit.With<Image>(inner, "Dot", Vector2.Zero, new Vector2(10f, 10f));

        // One image makes 6 vertices; 12 would mean that the inner canvas was also drawn as a root
        // of its own.
        Assert.Equal(6, UiKit.System.BuildDrawList().Vertices.Length);
    }

    [Fact]
    public void A_button_keeps_earlier_listeners_and_calls_them_in_order()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "Button", Vector2.Zero, new Vector2(400f, 120f));
        var calls = new List<int>();
        button.OnClick.AddListener(() => calls.Add(1));
        button.OnClick.AddListener(() => calls.Add(2));

        UiKit.Click(host, Centre);

        // A single click must give both numbers: replaced listeners would leave only 2, and a
        // reversed order would give 2, 1.
        Assert.Equal(new[] { 1, 2 }, calls);
    }
}
