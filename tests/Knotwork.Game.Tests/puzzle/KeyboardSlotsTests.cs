using System.Numerics;
using Knotwork.Engine;
using Knotwork.Game.Tests.puzzle;
using Knotwork.Game.Tests.Screens;
using Runtime;

namespace Knotwork.Game.Tests.Puzzle;

// Levels in their window (level 1 unless a test loads another), played by the slot keys.
public sealed class KeyboardSlotsTests : IDisposable
{
    private SlotsLevel level = null!;
    private LevelScreens f = null!;
    private RopeView view = null!;
    private PuzzleControl control = null!;
    private KeyboardSlots keys = null!;

    public KeyboardSlotsTests() => Use(new SlotsLevel(1));

    private void Use(SlotsLevel opened)
    {
        level = opened;
        (f, view, control, keys) = (level.Screens, level.View, level.Control, level.Keys);
    }

    public void Dispose() => level.Dispose();

    private static Key Digit(int slot) => slot == 9 ? Key.Digit0 : Key.Digit1 + slot;

    private int FreeSlot() => Enumerable.Range(0, control.SlotCount).First(k => keys.PlugOn(k) < 0);

    private int Lifted => level.Lifted;

    private string Steps => view._Steps!.Content;

    private void Press(Key key)
    {
        f.Host.PressKey(key);
        f.Host.RunUntilPlugsStill(control);
    }

    private bool Outlined(int slot) => control.Slot(slot).Find(KeyboardSlots.MarkerName) is { GameObject.ActiveInHierarchy: true };

    [Fact]
    public void A_digit_acts_on_its_slot_as_a_tap_there_would()
    {
        var free = FreeSlot();
        var (a, b) = (keys.SlotOf(0), keys.SlotOf(1));
        var steps = Steps;

        // An empty slot with nothing lifted, and a slot the level does not have: nothing happens.
        Press(Digit(free));
        if (control.SlotCount < 10) Press(Key.Digit0);
        Assert.Equal((-1, steps), (Lifted, Steps));

        // The plug on the slot lifts; the same digit puts it back for free.
        Press(Digit(a));
        Assert.Equal(0, Lifted);
        Assert.Contains(LevelSound.PlugLift, f.Sounds);
        Press(Digit(a));
        Assert.Equal((-1, steps), (Lifted, Steps));

        // Another plug's slot while one is lifted: that one lifts instead.
        Press(Digit(a));
        Press(Digit(b));
        Assert.Equal(1, Lifted);

        // An empty slot takes the lifted plug: one step, recorded, and the plug now stands there.
        Press(Digit(free));
        Assert.Equal((-1, (int.Parse(steps) - 1).ToString()), (Lifted, Steps));
        Assert.Equal(new PluginMoveOrder(1, free), control.moveOrders[^1]);
        Assert.Contains(LevelSound.SetDown, f.Sounds);
        Assert.Equal((free, 1), (keys.SlotOf(1), keys.PlugOn(free)));
        Assert.Equal(-1, keys.PlugOn(b));
    }

    [Theory]
    [InlineData(LevelControllerKind.Segment)]
    [InlineData(LevelControllerKind.Particle)]
    public void Each_kind_of_level_is_solved_by_its_recorded_solution_typed_as_digits(LevelControllerKind kind)
    {
        var first = LevelScreens.FirstLevel(kind);
        level.Dispose();
        Use(new SlotsLevel(first));
        foreach (var move in ReplayPlan.ForLevel(control)!.Moves)
        {
            Press(Digit(keys.SlotOf(move.Plugin)));
            Assert.Equal(move.Plugin, Lifted);
            f.Host.RunUntilChecked(control, () => f.Host.PressKey(Digit(move.Slot)), $"{move} was not set down");
        }
        Assert.True(f.Host.RunUntil(() => view.IsCompleted, 3f));
    }

    [Fact]
    public void Left_and_right_move_a_highlight_that_stops_at_the_ends_and_enter_acts_on_it()
    {
        var last = control.SlotCount - 1;
        Assert.Equal(-1, keys.Highlight);
        Assert.DoesNotContain(Enumerable.Range(0, control.SlotCount), Outlined);

        // The first move shows it on the first slot; it goes no further than the ends.
        Press(Key.Right);
        Assert.Equal(0, keys.Highlight);
        Press(Key.Left);
        Assert.Equal(0, keys.Highlight);
        for (var i = 0; i <= last; i++) Press(Key.Right);
        Assert.Equal(last, keys.Highlight);
        Assert.Equal([last], Enumerable.Range(0, control.SlotCount).Where(Outlined));

        // Enter lifts the plug under the highlight; a digit moves the highlight to its slot.
        var a = keys.SlotOf(0);
        while (keys.Highlight > a) Press(Key.Left);
        Press(Key.Enter);
        Assert.Equal(0, Lifted);
        var free = FreeSlot();
        Press(Digit(free));
        Assert.Equal((free, -1), (keys.Highlight, Lifted));
        Assert.Equal([free], Enumerable.Range(0, control.SlotCount).Where(Outlined));
    }

    [Fact]
    public void The_keys_do_nothing_while_a_window_covers_the_level()
    {
        var cover = new GameObject("Cover");
        var canvas = cover.AddComponent<Canvas>();
        canvas.SortOrder = 50;
        var backdrop = new GameObject("Backdrop");
        backdrop.Transform.SetParent(cover.Transform, worldPositionStays: false);
        var rect = backdrop.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        backdrop.AddComponent<Image>();

        Press(Digit(keys.SlotOf(0)));
        Press(Key.Right);
        Assert.Equal((-1, -1), (Lifted, keys.Highlight));

        cover.SetActive(false);
        Press(Digit(keys.SlotOf(0)));
        Assert.Equal(0, Lifted);
    }

    [Fact]
    public void A_button_with_the_focus_takes_the_arrows_and_enter_and_the_highlight_hides_meanwhile()
    {
        KeyboardRouter.Install();
        f.Host.Step();
        var navigator = World.Current.GetSystem<FocusNavigator>();
        Press(Key.Right);
        Press(Key.Right);
        Assert.Equal((1, true), (keys.Highlight, Outlined(1)));

        // Tab leaves the board for the window's first button: the highlight hides and stays put under the arrows.
        var buttons = navigator.FocusableButtons().ToList();
        Press(Key.Tab);
        Assert.Same(buttons[0], navigator.Focused);
        Assert.False(Outlined(1));
        Press(Key.Right);
        Assert.Equal(1, keys.Highlight);

        // Digits still play; Tab past the last button comes back to the board.
        Press(Digit(keys.SlotOf(0)));
        Assert.Equal(0, Lifted);
        for (var i = 0; i < buttons.Count; i++) Press(Key.Tab);
        Assert.Null(navigator.Focused);
        Press(Key.Right);
        Assert.True(Outlined(keys.Highlight));
    }
}
