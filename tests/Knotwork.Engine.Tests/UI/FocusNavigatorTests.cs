/*
 * Checks how keyboard and gamepad move a focus among buttons, press the focused one and show it
 * with a tint and a ring. Each test creates a host first, because Navigator is looked up in the
 * current world, then builds buttons and sends input through the host. Tab and the shoulder
 * buttons follow the order in which buttons were added, while arrows, the d-pad and the stick go
 * by position on screen. AllowsNoFocus decides whether "nothing focused" is a stop of its own, and
 * Handled tells whether the navigator used a key or left it to the game.
 */
using System.Numerics;

namespace Knotwork.Engine.Tests.UI;

public class FocusNavigatorTests
{
    // A 3 × 2 grid of buttons, named by row and column, authored out of reading order so Tab order
    // (the tree order) and screen position are told apart:
    //   A1 (-300, 300)   A2 (0, 300)   A3 (300, 300)
    //   B1 (-300, 0)     B2 (0, 0)     B3 (300, 0)
    private static readonly string[] TreeOrder = ["B2", "A1", "A2", "A3", "B1", "B3"];

    /// <summary>
    /// Adds the buttons in the order of TreeOrder, which makes that the Tab order, and places them
    /// by name.
    /// </summary>
    private static Dictionary<string, Button> Grid(Component parent)
    {
        var buttons = new Dictionary<string, Button>();
        foreach (var name in TreeOrder)
        {
            // The digit gives the column: '1' becomes -300, '2' becomes 0 and '3' becomes 300.
            var x = (name[1] - '2') * 300f;
            var y = name[0] == 'A' ? 300f : 0f;
            buttons[name] = UiKit.Button(parent, name, new Vector2(x, y), new Vector2(200f, 120f));
        }
        return buttons;
    }

    /// <summary>
    /// Looked up on each use and not stored, so that it belongs to the host of the running test.
    /// </summary>
    private static FocusNavigator Navigator => World.Current.GetSystem<FocusNavigator>();

    private static string FocusName => Navigator.Focused?.Name ?? "none";

    private static void ShiftTab(HeadlessHost host)
    {
        // Shift must be down before Tab is pressed and released only after it. The last step lets
        // the release take effect, so a following key is not read with Shift.
        Engine.Input.PushKey(Key.LeftShift, down: true);
        host.PressKey(Key.Tab);
        Engine.Input.PushKey(Key.LeftShift, down: false);
        host.Step();
    }

    /// <summary>
    /// Each word is the focus expected after one press, starting from nothing focused. Without the
    /// free stop, Tab goes from the last button, B3, straight to the first, B2; with it, "none"
    /// comes between them in both directions.
    /// </summary>
    [Theory]
    [InlineData(false, "B2 A1 A2 A3 B1 B3 B2", "B3 B1 A3 A2 A1 B2")]
    [InlineData(true, "B2 A1 A2 A3 B1 B3 none B2", "B3 B1 A3 A2 A1 B2 none B3")]
    public void Tab_steps_through_the_buttons_in_tree_order_and_shift_tab_back(bool allowsNoFocus, string forward, string backward)
    {
        using var host = new HeadlessHost();
        Grid(UiKit.Canvas());
        Navigator.AllowsNoFocus = allowsNoFocus;

        var seen = new List<string>();
        foreach (var _ in forward.Split(' '))
        {
            host.PressKey(Key.Tab);
            seen.Add(FocusName);
        }
        Assert.Equal(forward, string.Join(" ", seen));

        // Starts the way back from nothing focused, where the first Shift+Tab goes to the last
        // button, B3.
        Navigator.Focus(null);
        seen.Clear();
        foreach (var _ in backward.Split(' '))
        {
            ShiftTab(host);
            seen.Add(FocusName);
        }
        Assert.Equal(backward, string.Join(" ", seen));
    }

    [Theory]
    [InlineData("B2", Key.Up, "A2")]
    [InlineData("B2", Key.Left, "B1")]
    [InlineData("B2", Key.Right, "B3")]
    [InlineData("B2", Key.Down, "B2")] // nothing below: the focus stays
    [InlineData("A1", Key.Right, "A2")] // the nearest in the row, not the far one
    [InlineData("A3", Key.Down, "B3")]
    [InlineData("B1", Key.Left, "B1")]
    public void Arrows_move_the_focus_to_the_nearest_button_in_that_direction(string from, Key key, string expected)
    {
        using var host = new HeadlessHost();
        var buttons = Grid(UiKit.Canvas());
        Navigator.Focus(buttons[from]);

        host.PressKey(key);

        Assert.Equal(expected, FocusName);
        // The key counts as used even when there is no button that way and the focus stays, as
        // with Down from B2.
        Assert.True(Navigator.Handled(key));
    }

    [Fact]
    public void An_arrow_prefers_a_button_close_to_its_line_over_a_nearer_one_far_off_it()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var from = UiKit.Button(canvas, "From", new Vector2(-400f, 0f), new Vector2(100f, 100f));
        UiKit.Button(canvas, "Diagonal", new Vector2(-200f, 300f), new Vector2(100f, 100f));
        UiKit.Button(canvas, "Level", new Vector2(300f, 20f), new Vector2(100f, 100f));
        // From (-400, 0), "Diagonal" is 200 to the right and 300 up, about 361 away; "Level" is
        // 700 to the right but only 20 up. Plain distance would choose "Diagonal", so being off
        // the line must weigh more than being far along it.
        Navigator.Focus(from);

        host.PressKey(Key.Right);

        Assert.Equal("Level", FocusName);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_space_press_the_focused_button_once(Key key)
    {
        using var host = new HeadlessHost();
        var buttons = Grid(UiKit.Canvas());
        var clicks = new List<string>();
        foreach (var b in buttons.Values) b.OnClick.AddListener(() => clicks.Add(b.Name));
        Navigator.Focus(buttons["A3"]);

        host.PressKey(key);
        // One more frame after the press, so that a second click from the same key would show up
        // in the list.
        host.Step();

        Assert.Equal(["A3"], clicks);
    }

    [Fact]
    public void A_gamepad_moves_the_focus_with_the_dpad_and_stick_presses_with_a_and_cycles_with_the_shoulders()
    {
        using var host = new HeadlessHost();
        var buttons = Grid(UiKit.Canvas());
        var clicks = new List<string>();
        foreach (var b in buttons.Values) b.OnClick.AddListener(() => clicks.Add(b.Name));
        Navigator.AllowsNoFocus = true;

        var seen = new List<string>();
        // Performs one input and notes where the focus is afterwards, so the whole path can be
        // compared at once.
        void See(Action press)
        {
            press();
            seen.Add(FocusName);
        }
        See(() => host.PressPad(PadButton.RightShoulder));
        See(() => host.PressPad(PadButton.RightShoulder));
        See(() => host.PressPad(PadButton.DpadDown));
        See(() => host.MoveStick(new Vector2(0.9f, 0f)));
        // Letting the stick return to the centre is an input too, and it must not move the focus.
        See(() => host.MoveStick(Vector2.Zero));
        // Two shoulder presses follow the tree order to B2 and A1, down leads to B1, and the stick
        // to the right leads to B2.
        Assert.Equal("B2 A1 B1 B2 B2", string.Join(" ", seen));
        Assert.True(Navigator.ShowsFocus);

        host.PressPad(PadButton.A);
        Assert.True(Navigator.Handled(PadButton.A));
        host.Step();
        Assert.Equal(["B2"], clicks);

        // Back past the first button to "nothing focused": the board's own stop, where the pad passes through.
        host.PressPad(PadButton.LeftShoulder);
        Assert.Equal("none", FocusName);
        host.PressPad(PadButton.DpadRight);
        host.PressPad(PadButton.A);
        // With nothing focused, A is left to the game: it is not marked as handled, and the click
        // count stays at the 1 from before.
        Assert.Equal(("none", false, 1), (FocusName, Navigator.Handled(PadButton.A), clicks.Count));
    }

    [Fact]
    public void With_nothing_focused_a_screen_that_needs_focus_shows_it_first_and_a_board_screen_gets_the_key()
    {
        using var host = new HeadlessHost();
        var buttons = Grid(UiKit.Canvas());
        var clicks = 0;
        // All buttons share one counter, as the test only asks whether any of them was pressed.
        foreach (var b in buttons.Values) b.OnClick.AddListener(() => clicks++);

        // A board screen: arrows and Enter are its own while nothing is focused.
        Navigator.AllowsNoFocus = true;
        host.PressKey(Key.Right);
        Assert.Equal(("none", false), (FocusName, Navigator.Handled(Key.Right)));
        host.PressKey(Key.Enter);
        Assert.Equal(("none", false, 0), (FocusName, Navigator.Handled(Key.Enter), clicks));

        // Any other screen: the first key shows the focus on the first button and presses nothing.
        Navigator.AllowsNoFocus = false;
        host.PressKey(Key.Enter);
        // The key is marked as handled although it pressed nothing, so the same Enter does not
        // also act in the game.
        Assert.Equal(("B2", true, 0), (FocusName, Navigator.Handled(Key.Enter), clicks));
    }

    [Fact]
    public void Buttons_behind_a_window_that_blocks_input_take_no_focus_until_it_goes()
    {
        using var host = new HeadlessHost();
        var behind = Grid(UiKit.Canvas());
        // A window on a higher canvas: a full-screen backdrop that takes pointers, and one button of its own.
        var window = UiKit.Rect(UiKit.Canvas(sortOrder: 5, name: "Window"), "Popup", Vector2.Zero, new Vector2(1080f, 1920f));
        window.GameObject.AddComponent<Image>();
        var ok = UiKit.Button(window, "Ok", new Vector2(0f, -500f), new Vector2(300f, 120f));
        // A disabled button and one whose group takes no input never take focus either.
        UiKit.Button(window, "Off", new Vector2(0f, -700f), new Vector2(300f, 120f)).Interactable = false;
        var group = UiKit.With<CanvasGroup>(window, "Locked", new Vector2(0f, -850f), new Vector2(300f, 120f));
        // The button inside stays interactable itself; it is the group above it that rules it out.
        group.Interactable = false;
        UiKit.Button(group, "InLocked", Vector2.Zero, new Vector2(300f, 120f));

        Assert.Equal(["Ok"], Navigator.FocusableButtons().Select(b => b.Name));
        // The focus can be set by code on a covered button. Tab then leaves it for the window's
        // only candidate, and a second Tab stays there.
        Navigator.Focus(behind["A1"]);
        host.PressKey(Key.Tab);
        Assert.Same(ok, Navigator.Focused);
        host.PressKey(Key.Tab);
        Assert.Same(ok, Navigator.Focused);

        // A focused button that a window now covers is not pressed by Enter.
        var pressed = 0;
        behind["B2"].OnClick.AddListener(() => pressed++);
        // Whether a button may be pressed is decided when the key arrives, not when the focus was
        // given, so a covered button is left alone.
        Navigator.Focus(behind["B2"]);
        host.PressKey(Key.Enter);
        Assert.Equal(0, pressed);

        window.GameObject.SetActive(false);
        // With the window hidden, the grid's buttons are candidates again, still in tree order.
        Assert.Equal(TreeOrder, Navigator.FocusableButtons().Select(b => b.Name));
    }

    [Fact]
    public void A_scope_keeps_the_focus_among_its_own_buttons()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        // Two halves side by side, each 540 wide, with one button in the middle of each, so that L
        // lies straight to the left of R.
        var left = UiKit.Rect(canvas, "Left", new Vector2(-270f, 0f), new Vector2(540f, 1920f));
        var right = UiKit.Rect(canvas, "Right", new Vector2(270f, 0f), new Vector2(540f, 1920f));
        UiKit.Button(left, "L", Vector2.Zero, new Vector2(200f, 100f));
        var r = UiKit.Button(right, "R", Vector2.Zero, new Vector2(200f, 100f));

        Navigator.Scope = right.Transform;
        host.PressKey(Key.Tab);
        Assert.Same(r, Navigator.Focused);
        // Without the scope this key would lead to L, so the focus staying on R shows that arrows
        // respect the scope as Tab does.
        host.PressKey(Key.Left);
        Assert.Same(r, Navigator.Focused);
    }

    [Fact]
    public void The_first_tab_shows_a_hidden_focus_where_it_is_and_the_next_moves_it()
    {
        using var host = new HeadlessHost();
        var buttons = Grid(UiKit.Canvas());
        // Focus given by code is not shown yet, which is why the first Tab only reveals it.
        Navigator.Focus(buttons["B3"]);

        host.PressKey(Key.Tab);
        Assert.Equal(("B3", true), (FocusName, Navigator.ShowsFocus));
        host.PressKey(Key.Tab);
        // B3 is the last button in tree order, so the next one is the first, B2.
        Assert.Equal("B2", FocusName);
    }

    [Fact]
    public void The_focused_button_is_tinted_and_ringed_while_the_keyboard_is_in_use()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "Focus", Vector2.Zero, new Vector2(200f, 100f));
        var image = button.GetComponent<Image>()!;
        var ui = UiKit.System;
        // The number of vertices without a ring. What the list holds beyond it later is taken to
        // be the ring, which works because the ring is drawn after everything else.
        var plain = ui.BuildDrawList().Vertices.Length;

        // Focus given before any key shows nothing yet: a mouse player sees no ring.
        Navigator.Focus(button);
        Assert.Equal((plain, Color.White), (ui.BuildDrawList().Vertices.Length, image.Tint));

        host.PressKey(Key.Tab);
        var list = ui.BuildDrawList();
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(button.HighlightedColor, image.Tint);
        var ring = list.Vertices[plain..].ToArray();
        Assert.Equal(2 * 4 * 6, ring.Length);
        // The ring lies wholly outside the button's rectangle, close round it.
        var r = button.RectTransform.ScreenRect;
        // The comparisons are strict, so a vertex exactly on the button's edge is allowed.
        Assert.All(ring, v => Assert.False(v.Position.X > r.X && v.Position.X < r.XMax && v.Position.Y > r.Y && v.Position.Y < r.YMax));
        Assert.InRange(ring.Min(v => v.Position.X), r.X - 20f, r.X);
        Assert.Contains(ring, v => v.Color == Navigator.RingColor);

        // A pointer press hides it (the focus stays), the next key shows it again.
        UiKit.Click(host, UiKit.Screen(0f, 600f));
        Assert.Equal((plain, Color.White, "Focus"), (ui.BuildDrawList().Vertices.Length, image.Tint, FocusName));
        // There is no other button to the left, so the key brings the ring back and leaves the
        // focus where it was.
        host.PressKey(Key.Left);
        Assert.Equal(plain + ring.Length, ui.BuildDrawList().Vertices.Length);

        // A window above that covers the button: no ring over it.
        UiKit.With<Image>(UiKit.Canvas(sortOrder: 5, name: "Above"), "Cover", Vector2.Zero, new Vector2(1080f, 1920f));
        Assert.DoesNotContain(ui.BuildDrawList().Vertices.ToArray(), v => v.Color == Navigator.RingColor);
    }

    [Fact]
    public void A_destroyed_button_loses_the_focus_and_cannot_be_given_it()
    {
        using var host = new HeadlessHost();
        var button = UiKit.Button(UiKit.Canvas(), "Gone", Vector2.Zero, new Vector2(200f, 100f));
        Navigator.Focus(button);
        // Destroys the button at once, so the focus must be gone without a frame in between.
        EngineObject.DestroyImmediate(button.GameObject);

        Assert.Null(Navigator.Focused);
        var e = Assert.Throws<ArgumentException>(() => Navigator.Focus(button));
        Assert.Contains("destroyed", e.Message);
    }
}
