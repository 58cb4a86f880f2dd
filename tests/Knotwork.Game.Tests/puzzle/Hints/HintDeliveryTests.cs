/*
 * Checks when a requested hint is delivered, and when it is dropped instead. Each test requests
 * hints with callbacks that append to a list, then lets the fixture drive the search and the
 * frames. The two waits matter: WaitForSearch steps no frame, so a finished answer stays
 * undelivered while the test changes the level, whereas WaitForHints steps frames until the
 * service is no longer busy.
 */
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.puzzle.Hints;

public class HintDeliveryTests
{
    private const int Level = 3;

    [Fact]
    public void The_answer_arrives_on_the_main_thread_in_a_later_frame_not_inside_the_request()
    {
        using var f = new HintFixture(Level);
        var main = Environment.CurrentManagedThreadId;
        var heard = new List<(int Thread, int Frame)>();
        // Taken before the request, so an answer delivered within the same frame would carry an
        // equal count and fail the check below.
        var asked = Time.FrameCount;

        HintService.Instance.RequestHint(f.Control, _ => heard.Add((Environment.CurrentManagedThreadId, Time.FrameCount)));
        // No frame has been stepped yet, so a callback heard here would have run inside
        // RequestHint.
        Assert.Empty(heard);
        f.WaitForHints();

        var (thread, frame) = Assert.Single(heard);
        Assert.Equal(main, thread);
        Assert.True(frame > asked);
    }

    public enum Change { Restart, Leave, Move }

    [Theory]
    [InlineData(Change.Restart)]
    [InlineData(Change.Leave)]
    [InlineData(Change.Move)]
    public void An_answer_for_a_state_the_level_has_left_is_dropped(Change change)
    {
        using var f = new HintFixture(Level);
        var control = f.Control;
        var heard = new List<HintAnswer>();
        HintService.Instance.RequestHint(control, heard.Add);
        // The search is finished but its answer not yet delivered when the state changes below, so
        // it is the delivery that has to notice the change.
        f.WaitForSearch();

        switch (change)
        {
            case Change.Restart: f.BeginRestart(); break;
            case Change.Leave: SceneManager.UnloadSceneAsync(control.GameObject.Scene); break;
            case Change.Move:
                control.ResolvePin(control._Selectables[0]);
                control.ResolveAnchor(control.Slot(BraidModel.FromLevel(HintFixture.File(Level)).FreeSlots().First()).GameObject);
                break;
        }
        f.WaitForHints();
        // Extra frames after the service falls idle, so that an answer handed over late would
        // still show up in the list.
        f.Host.StepFrames(3);

        Assert.Empty(heard);
        Assert.False(HintService.Instance.Busy);
    }

    [Fact]
    public void Requests_for_the_same_state_share_one_search_and_a_newer_state_waits_for_it_and_is_answered_alone()
    {
        using var f = new HintFixture(Level);
        var control = f.Control;
        // Fetched before any move, so that at the end its Moves can be compared with the single
        // move made below.
        var tracker = HintTracker.For(control);
        var heard = new List<(string Who, HintAnswer Answer)>();

        HintService.Instance.RequestHint(control, a => heard.Add(("first", a)));
        var search = HintService.Instance.Searching;
        HintService.Instance.RequestHint(control, a => heard.Add(("second", a)));
        // The same task object after the second request shows that no second search was begun for
        // the unchanged state.
        Assert.Same(search, HintService.Instance.Searching);
        f.WaitForHints();
        Assert.Equal(["first", "second"], heard.Select(h => h.Who));
        Assert.Equal(heard[0].Answer, heard[1].Answer);

        // Asked, then a move, then asked again before the first answer came: only the second is answered, for the new state.
        heard.Clear();
        // No frame is stepped between this request and the one after the move, so its answer
        // cannot have been delivered before the state changes.
        HintService.Instance.RequestHint(control, a => heard.Add(("before the move", a)));
        var start = BraidModel.FromLevel(HintFixture.File(Level));
        control.ResolvePin(control._Selectables[1]);
        control.ResolveAnchor(control.Slot(start.FreeSlots().First()).GameObject);
        HintService.Instance.RequestHint(control, a => heard.Add(("after the move", a)));
        f.WaitForHints();

        var (who, answer) = Assert.Single(heard);
        Assert.Equal("after the move", who);
        var now = start.Move(1, start.FreeSlots().First());
        // The expected count is solved afresh from the moved layout, not taken from the service.
        Assert.Equal(BraidSolver.Shortest(now, HintSearch.MaxMoves)!.Count, answer.MovesLeft);
        Assert.Equal([new PluginMoveOrder(1, start.FreeSlots().First())], tracker.Moves);
    }

    [Fact]
    public void A_request_without_a_dispatcher_fails_saying_how_to_add_one()
    {
        using var f = new HintFixture(Level, dispatcher: false);

        var e = Assert.Throws<InvalidOperationException>(() => HintService.Instance.RequestHint(f.Control, _ => { }));

        Assert.Equal(MainThreadDispatcher.MissingError, e.Message);
        Assert.False(HintService.Instance.Busy);
    }

    [Fact]
    public void A_tracker_made_after_the_first_moves_starts_from_them()
    {
        using var f = new HintFixture(Level);
        var solution = HintFixture.Solution(Level).Moves;
        f.Play(solution[0]);

        // The solution's first move was played before this test asked for any hint, so a solution
        // of n moves must leave n - 1.
        Assert.Equal(solution.Count - 1, f.Ask().MovesLeft);
    }
}
