/*
 * Drives the levels window with simulated input and reads back what it shows: tile marks, page
 * label, slide offset and focus. Tests that need a certain saved level, recorded result or screen
 * size set it first and then call Open, because the window works out its page and marks from that
 * state. Pointer, wheel and button events go in through the fixture's host, time passes only as
 * frames are run, and view.Page tells where the window ended up. The last test opens no window and
 * checks the page arithmetic of LevelPages alone.
 */
using System.Numerics;
using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

// The levels window over the shipped table: the tiles' marks, paging by button, wheel
// and swipe, the endless page, and a table with no levels.
public sealed class LevelsViewTests : IDisposable
{
    /// <summary>
    /// Not readonly: the test of the empty table disposes this fixture and puts another in its
    /// place, and Dispose then releases whichever one is current.
    /// </summary>
    private ScreenFixture f = new(stubs: [WindowID.HomeView, WindowID.PhoneCallView]);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Saved state has to be set before this call. The 0.4 s of frames give the window time to open
    /// before a test touches it.
    /// </summary>
    private LevelsView Open()
    {
        f.Manager.OpenWindow(WindowID.LevelsView);
        f.Host.RunFor(0.4f);
        return f.View<LevelsView>(WindowID.LevelsView);
    }

    /// <summary>
    /// Read from the loaded table, so the expected page counts follow the data instead of a fixed
    /// number.
    /// </summary>
    private static int TableLevels => AutoCsvReaderManager.Instance.LevelCSVAutoModelDic.Count;

    /// <summary>
    /// Folds a tile's flags into one string, so that a single comparison also catches a mark that
    /// should be off. Perfect hides solved, "-" stands for neither, and the suffixes come in a
    /// fixed order, as in "solved/hostage".
    /// </summary>
    private static string Marks(LevelTile tile) =>
        (tile._Perfect!.ActiveSelf ? "perfect" : tile._Solved!.ActiveSelf ? "solved" : "-") +
        (tile._Lock!.ActiveSelf ? "/locked" : "") + (tile.IsCurrent ? "/current" : "") + (tile._Hostage!.ActiveSelf ? "/hostage" : "");

    [Fact]
    public void Tiles_show_each_levels_best_result_the_next_level_and_the_locks_past_it()
    {
        var hostage = LevelScreens.FirstLevel(LevelControllerKind.Particle);
        // Guards the indexes used below. With 20 tiles to a page the upper bound is 18, so index
        // hostage + 1 is at most 19, the last tile of the first page.
        Assert.InRange(hostage, 2, LevelPages.PAGE_SIZE - 2);
        // The player stands one level past the hostage level, which therefore counts as solved
        // although no result is recorded for it. The level after the current one is locked.
        CommonDataCollection.GameLv = hostage + 1;
        LevelResults.RecordSolve(1, LevelResults.Optimum(1)!.Value);
        // One move over the optimum still solves the level but is not perfect, so tiles 0 and 1
        // must differ.
        LevelResults.RecordSolve(2, LevelResults.Optimum(2)!.Value + 1);

        var view = Open();

        Assert.Equal(0, view.Page);
        Assert.Equal("Levels 1-20", view._PageLabel!.Content);
        Assert.Equal("perfect", Marks(view.Tiles[0]));
        Assert.Equal("solved", Marks(view.Tiles[1]));
        // Solved in a save from before results were kept.
        Assert.Equal("solved/hostage", Marks(view.Tiles[hostage - 1]));
        // Tiles count from 0 and levels from 1, so index hostage holds level hostage + 1, the
        // current one.
        Assert.Equal("-/current", Marks(view.Tiles[hostage]));
        Assert.Equal("-/locked", Marks(view.Tiles[hostage + 1]));
        Assert.Equal("1", view.Tiles[0]._Number!.Content);
        Assert.False(view.Tiles[hostage + 1]._Number!.GameObject.ActiveSelf);
        Assert.False(view.Tiles[hostage + 1].Button!.Interactable);
    }

    [Fact]
    public void Pages_turn_by_button_wheel_and_swipe_and_stop_at_the_ends()
    {
        var view = Open();
        var pages = view.Pages.Count;
        // Rounds up to whole pages: 45 levels would give (45 + 19) / 20 = 3. The default save adds
        // no endless page.
        Assert.Equal((TableLevels + 19) / 20, pages);

        f.Host.ClickUI(f.Manager.loadedWindows[WindowID.LevelsView].Transform.Find("Panel/BtnNext")!.GameObject);
        Assert.Equal(1, view.Page);
        Assert.Equal("Levels 21-40", view._PageLabel!.Content);
        Assert.Equal("21", view.Tiles[0]._Number!.Content);

        Input.PushWheel(-1f);
        f.Host.Step();
        Assert.Equal(2, view.Page);
        // A wheel step of 3 still turns back a single page, from 2 to 1: the sign counts here, not
        // the size.
        Input.PushWheel(3f);
        f.Host.Step();
        Assert.Equal(1, view.Page);

        // A swipe up turns on, one to the right turns back; a short one does nothing.
        var centre = view.Tiles[5].GetComponent<RectTransform>()!.ScreenRect.Center;
        // Screen Y grows downwards, so a swipe up has a negative Y.
        Swipe(centre, centre + new Vector2(0f, -100f));
        Assert.Equal(2, view.Page);
        Swipe(centre, centre + new Vector2(100f, 0f));
        Assert.Equal(1, view.Page);
        Swipe(centre, centre + new Vector2(20f, 0f));
        Assert.Equal(1, view.Page);

        // Turn takes a relative count and stops at the ends: 1 - 5 ends at page 0, and pages + 3
        // from there ends at the last page.
        view.Turn(-5);
        Assert.Equal(0, view.Page);
        view.Turn(pages + 3);
        Assert.Equal(pages - 1, view.Page);
    }

    /// <summary>
    /// The stop halfway makes the drag arrive in two moves, and the release comes at the end point,
    /// so the full distance decides whether the page turns.
    /// </summary>
    private void Swipe(Vector2 from, Vector2 to)
    {
        f.Host.PointerDown(from);
        f.Host.PointerMove((from + to) / 2f);
        f.Host.PointerMove(to);
        f.Host.PointerUp(to);
    }

    private static float PageAlpha(LevelsView view) => view._Grid!.GetComponent<CanvasGroup>()!.Alpha;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_page_slides_in_from_the_side_it_comes_from_or_stands_at_once_under_reduced_motion(bool reduced)
    {
        // Level 30 is on page 1 (levels 21-40), so there is a page on either side to turn to.
        CommonDataCollection.GameLv = 30;
        CommonDataCollection.ReduceMotion = reduced;
        var view = Open();
        var window = f.Manager.loadedWindows[WindowID.LevelsView].Transform;

        f.Host.ClickUI(window.Find("Panel/BtnNext")!.GameObject);

        Assert.Equal(2, view.Page);
        // With reduced motion the page is already in place and opaque right after the click, with
        // no extra time run.
        if (reduced)
        {
            Assert.Equal(Vector2.Zero, view.PageOffset);
            Assert.Equal(1f, PageAlpha(view));
            return;
        }
        // The next page starts to the right of its place, so the offset is positive while it
        // slides in, and it moves along X alone.
        Assert.InRange(view.PageOffset.X, 1f, LevelsView.SLIDE_DISTANCE);
        Assert.Equal(0f, view.PageOffset.Y);
        Assert.True(PageAlpha(view) < 1f);
        // The extra 0.05 s carries the clock past the end of the slide, where offset and alpha
        // must be exactly at rest.
        f.Host.RunFor(LevelsView.SLIDE_SECONDS + 0.05f);
        Assert.Equal(Vector2.Zero, view.PageOffset);
        Assert.Equal(1f, PageAlpha(view));

        f.Host.ClickUI(window.Find("Panel/BtnPrev")!.GameObject);
        Assert.Equal(1, view.Page);
        // Turning back brings the page in from the left, hence the negative offset.
        Assert.True(view.PageOffset.X < 0f);
    }

    [Fact]
    public void A_drag_carries_the_page_with_the_pointer_and_a_short_one_springs_back()
    {
        var view = Open();
        var centre = view.Tiles[5].GetComponent<RectTransform>()!.ScreenRect.Center;

        // 540 × 960: a pixel is two reference units. Towards the next page the page follows in full.
        f.Host.PointerDown(centre);
        f.Host.PointerMove(centre + new Vector2(-20f, 3f));
        f.Host.PointerMove(centre + new Vector2(-40f, 5f));
        // 40 pixels to the left make 80 units. The 5 pixels of vertical drift are dropped, because
        // the page follows along one axis.
        Assert.Equal(new Vector2(-80f, 0f), view.PageOffset);
        Assert.Equal(0, view.Page);
        f.Host.PointerUp(centre + new Vector2(-40f, 5f));
        Assert.Equal(0, view.Page);
        // The release does not snap the page back: it slides home, and the offset is zero only
        // after the slide time.
        Assert.True(view.IsSliding);
        f.Host.RunFor(LevelsView.SLIDE_SECONDS + 0.05f);
        Assert.Equal(Vector2.Zero, view.PageOffset);

        // There is no page before the first: the page moves only part of the way, and a long drag does not turn.
        f.Host.PointerDown(centre);
        f.Host.PointerMove(centre + new Vector2(20f, 0f));
        f.Host.PointerMove(centre + new Vector2(100f, 0f));
        // Followed in full, 100 pixels would give 200 units, so an upper limit of 199 proves that
        // the drag is held back.
        Assert.InRange(view.PageOffset.X, 1f, 199f);
        f.Host.PointerUp(centre + new Vector2(100f, 0f));
        Assert.Equal(0, view.Page);
        f.Host.RunFor(LevelsView.SLIDE_SECONDS + 0.05f);
        Assert.Equal(Vector2.Zero, view.PageOffset);
    }

    // The swipe is measured on the canvas: in a landscape window, where the 9:16 column is narrow,
    // a swipe across the same share of the panel turns the page as it does in portrait.
    [Theory]
    [InlineData(540, 960, 50f, false)]
    [InlineData(540, 960, 70f, true)]
    [InlineData(960, 540, 30f, false)]
    [InlineData(960, 540, 40f, true)]
    public void A_swipe_turns_the_page_once_it_crosses_the_same_share_of_the_panel_in_any_window(int width, int height, float pixels, bool turns)
    {
        // The size is set before the window opens, so the panel is laid out for it. In portrait
        // the panel is 540 pixels wide, in landscape 540 × 9 / 16, about 304. Swipes of 50 and 30
        // pixels cross under 10% of it and do nothing, while 70 and 40 cross about 13% and turn
        // the page.
        Screen.Width = width;
        Screen.Height = height;
        var view = Open();
        var centre = view.Tiles[5].GetComponent<RectTransform>()!.ScreenRect.Center;

        Swipe(centre, centre - new Vector2(pixels, 0f));

        Assert.Equal(turns ? 1 : 0, view.Page);
    }

    [Fact]
    public void Past_the_table_the_endless_levels_reached_are_one_more_page_opened_at_the_next_level()
    {
        // Three endless levels are reached: the first two count as solved and the third is the
        // current one.
        CommonDataCollection.GameLv = TableLevels + 3;

        var view = Open();

        Assert.Equal(view.Pages.Count - 1, view.Page);
        Assert.Equal($"Endless {TableLevels + 1}-{TableLevels + 3}", view._PageLabel!.Content);
        Assert.Equal(["solved", "solved", "-/current"], view.Tiles.Take(3).Select(Marks));
        // The endless page ends at the level reached, so the fourth tile is hidden rather than
        // shown as locked.
        Assert.False(view.Tiles[3].GameObject.ActiveSelf);
    }

    [Fact]
    public void The_focus_ring_follows_a_page_turn_onto_the_new_pages_tiles()
    {
        CommonDataCollection.GameLv = 30;
        var view = Open();
        var navigator = World.Current.GetSystem<FocusNavigator>();
        // The window opens on page 1 for level 30. Going back to page 0 first leaves a page to
        // turn to while tile 6 has the focus.
        view.Turn(-1);
        navigator.Focus(view.Tiles[6].Button);
        navigator.ShowFocus();

        Input.PushWheel(-1f);
        f.Host.Step();

        Assert.Equal(1, view.Page);
        Assert.Same(view.Tiles[6].Button, navigator.Focused);
        // The button keeps the focus while its level changes from 7 to 27, that is 20 + 6 + 1.
        Assert.Equal(27, view.Tiles[6].Level);
    }

    // The window over 200 levels turns through all its pages, table and endless, and back.
    [Fact]
    public void Turning_pages_makes_no_garbage_once_each_page_has_been_shown()
    {
        CommonDataCollection.GameLv = 201;
        var view = Open();
        var ui = World.Current.GetSystem<UISystem>();
        // A positive wheel goes back, so the first half of the loop ends at page 0 and the second
        // half at the last page. Each half has one turn more than it needs, which also covers a
        // push against the end.
        void TurnThereAndBack()
        {
            for (var p = 0; p < 2 * view.Pages.Count; p++)
            {
                Input.PushWheel(p < view.Pages.Count ? 1f : -1f);
                f.Host.Step();
                // Building the draw list is part of the measured work, so garbage made while
                // drawing the new page counts too.
                ui.BuildDrawList();
            }
        }
        // An unmeasured first round takes the allocations made when a page is shown for the first
        // time.
        TurnThereAndBack();

        // Counts this thread's allocations alone, so work on other threads does not disturb the
        // zero expected below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        TurnThereAndBack();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(view.Pages.PageOf(201), view.Page);
    }

    [Fact]
    public void A_table_without_levels_shows_a_message_instead_of_an_empty_grid()
    {
        // Keeps the two header rows of the shipped table and drops the data, so the columns stay
        // valid while no level is left.
        var header = string.Join('\n', File.ReadAllLines(Path.Combine(Resources.DefaultRoot, "CSV", "level.csv")).Take(2));
        // The first fixture goes before the second is built, so the two never live side by side.
        f.Dispose();
        f = new ScreenFixture(levelCsv: header + "\n", stubs: [WindowID.HomeView, WindowID.PhoneCallView]);

        var view = Open();

        Assert.True(view._Message!.GameObject.ActiveSelf);
        Assert.Equal(LevelsView.NO_LEVELS, view._Message.Content);
        Assert.False(view._Grid!.ActiveSelf);
        Assert.Contains(f.Host.Log.Errors, e => e.Contains("holds no levels"));
    }

    /// <summary>
    /// Pages and indexes count from 0, levels from 1: page 4, index 19 is 4 * 20 + 19 + 1 = 100.
    /// Endless levels start a page of their own, so with 100 in the table and 104 reached, page 5
    /// holds 101 to 104 and index 4 gives 0, meaning no level. A table without levels has no pages,
    /// even for a player at level 7.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 5, 0, 0, 1)]
    [InlineData(100, 1, 5, 4, 19, 100)]
    [InlineData(100, 104, 6, 5, 3, 104)]
    [InlineData(100, 104, 6, 5, 4, 0)]
    [InlineData(45, 1, 3, 2, 4, 45)]
    [InlineData(45, 1, 3, 2, 5, 0)]
    [InlineData(0, 7, 0, 0, 0, 0)]
    public void Pages_hold_the_table_then_the_endless_levels_reached(int table, int gameLv, int count, int page, int index, int level)
    {
        var pages = new LevelPages(table, gameLv);
        Assert.Equal(count, pages.Count);
        Assert.Equal(level, pages.LevelAt(page, index));
        // Checks the way back from level to page, which has no meaning for the 0 of an empty
        // place.
        if (level > 0) Assert.Equal(page, pages.PageOf(level));
    }
}
