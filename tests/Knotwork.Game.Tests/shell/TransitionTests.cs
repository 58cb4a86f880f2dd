/*
 * Tests what the player sees and can touch while screens change: the flash, the cloud, and the
 * show and hide transitions of a window. Most tests write a template through ShellFixture, start a
 * transition through UIManager and advance the host, recording callback times relative to
 * Time.GameTime at the start. The cloud is built by hand and driven directly. Time ranges have a
 * small margin because callbacks run on whole frames.
 */
using System.Numerics;
using Data.DBCollection;
using Knotwork.Engine;
using Modules.UIExt;
using Runtime;

namespace Knotwork.Game.Tests.Shell;

public sealed class TransitionTests : IDisposable
{
    private readonly ShellFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A flash template: a full-screen mask image whose canvas group the transition fades.</summary>
    private void FlashTemplate() => f.Template(WindowID.FlashTransition,
        """{ "type": "FlashTransition", "_Mask": "Mask" }""",
        """
        { "name": "Mask", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
          "components": [ { "type": "Image", "color": "#FFFFFF" }, { "type": "CanvasGroup", "alpha": 0, "blocksRaycasts": false } ] }
        """);

    /// <summary>
    /// Looks the mask up anew on each read. GetSceneObject throws for an object that was not built,
    /// so read this only after DisplayTransition has created the flash.
    /// </summary>
    private CanvasGroup Mask => f.Manager.GetSceneObject(WindowID.FlashTransition).GetComponent<FlashTransition>()!._Mask!;

    /// <summary>
    /// Normally the switch comes at 0.3 s and completion at 1 s. Reduced motion halves both, to
    /// 0.15 s and 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f, 1.0f)]
    [InlineData(true, 0.15f, 0.5f)] // the player asked for reduced motion
    public void The_switch_runs_under_the_opaque_mask_and_completion_after_it_has_faded(bool reduceMotion, float interval, float complete)
    {
        FlashTemplate();
        CommonDataCollection.ReduceMotion = reduceMotion;
        // Null means that the callback has not run, which is also what ends the RunUntil below.
        float? intervalAlpha = null;
        float? intervalAt = null;
        float? completeAt = null;
        var start = Time.GameTime;

        f.Manager.DisplayTransition(
            onComplete: () => completeAt = Time.GameTime - start,
            onInterval: () => { intervalAlpha = Mask.Alpha; intervalAt = Time.GameTime - start; });
        Assert.True(f.Host.RunUntil(() => completeAt is not null, 2f));

        Assert.Equal(1f, intervalAlpha);
        Assert.InRange(intervalAt!.Value, interval, interval + 0.06f);
        Assert.InRange(completeAt!.Value, complete, complete + 0.08f);
        Assert.Equal(0f, Mask.Alpha);
        Assert.False(f.Manager.IsSceneObjectOpen(WindowID.FlashTransition));
    }

    [Fact]
    public void A_flash_without_callbacks_takes_the_pointer_for_its_whole_second_and_then_gives_it_back()
    {
        FlashTemplate();
        var go = new GameObject("Button");
        // The button sits in the middle of the overlay layer, so a tap at the screen centre hits
        // it unless the flash above takes the pointer.
        go.Transform.SetParent(f.Manager.GetCanvas(UILayer.OVERLAY).Transform, worldPositionStays: false);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 200f);
        go.AddComponent<Image>();
        var clicks = 0;
        go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        f.Manager.DisplayTransition();
        var blocked = new List<bool>();
        for (var frame = 0; frame < 38; frame++)
        {
            // Frames 0, 6, 12 and so on to 36 tap, seven in all, and the mask's flags are sampled
            // on each of the 38 frames, not only on those with a tap.
            if (frame % 6 == 0) f.Host.Tap(centre);
            else f.Host.Step();
            blocked.Add(Mask.BlocksRaycasts && Mask.Interactable);
        }
        f.Host.RunFor(0.2f);

        Assert.All(blocked, Assert.True);
        Assert.Equal(0, clicks);
        Assert.False(Mask.BlocksRaycasts);
        Assert.False(Mask.Interactable);
        Assert.False(f.Manager.IsSceneObjectOpen(WindowID.FlashTransition));
        // The same tap now counts, which proves that the zero above came from the mask and not
        // from a misplaced button.
        f.Host.Tap(centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_flash_asked_for_while_one_runs_is_dropped_with_its_callbacks()
    {
        FlashTemplate();
        var calls = new List<string>();
        f.Manager.DisplayTransition(() => calls.Add("first done"), () => calls.Add("first switch"));
        // At 0.5 s the first flash has done its switch, due at 0.3 s, but not completed, due at 1
        // s, so the second request meets a running one. The third comes after the first has ended
        // and is accepted.
        f.Host.RunFor(0.5f);

        f.Manager.DisplayTransition(() => calls.Add("second done"), () => calls.Add("second switch"));
        f.Host.RunFor(2f);
        f.Manager.DisplayTransition(() => calls.Add("third done"), () => calls.Add("third switch"));
        f.Host.RunFor(2f);

        Assert.Equal(["first switch", "first done", "third switch", "third done"], calls);
    }

    [Fact]
    public void Without_a_flash_template_the_switch_still_happens_at_once()
    {
        var calls = new List<string>();

        f.Manager.DisplayTransition(() => calls.Add("done"), () => calls.Add("switch"));

        // No frame has run since the call, so both callbacks were invoked inside it, the switch
        // before the completion. Callers therefore do not get stuck when the flash cannot be
        // built.
        Assert.Equal(["switch", "done"], calls);
        Assert.Equal(["Template Templates/Windows/FlashTransition not exist"], f.Host.Log.Errors);
    }

    [Fact]
    public void A_window_takes_input_before_its_show_transition_and_drops_it_at_once_on_close()
    {
        f.Window(WindowID.HomeView);
        f.Manager.OpenWindow(WindowID.HomeView, UILayer.OVERLAY);
        var window = f.Manager.GetOpenedWindow(WindowID.HomeView);
        var group = window.GetComponent<CanvasGroup>()!;

        // Checked without a step in between: the window already accepts input while its alpha is
        // still 0.
        Assert.True(group.Interactable && group.BlocksRaycasts);
        Assert.True(window.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        f.Host.RunFor(0.5f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);

        f.Manager.CloseWindow(WindowID.HomeView);
        // Input is cut within the close call, but the object stays active until the fade has
        // ended, since deactivating it now would hide the transition.
        Assert.False(group.Interactable || group.BlocksRaycasts);
        Assert.True(window.ActiveSelf);
        f.Host.RunFor(0.5f);
        Assert.False(window.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Reopening_during_the_hide_transition_shows_the_window_again_from_where_it_was()
    {
        f.Window(WindowID.HomeView);
        f.Manager.OpenWindow(WindowID.HomeView, UILayer.OVERLAY);
        var window = f.Manager.GetOpenedWindow(WindowID.HomeView);
        var group = window.GetComponent<CanvasGroup>()!;
        f.Host.RunFor(0.5f);

        f.Manager.CloseWindow(WindowID.HomeView);
        f.Host.StepFrames(3);
        // Three frames into the hide. The range check below makes sure that the fade was really
        // under way, otherwise the equality after it would show nothing about reopening midway.
        var halfway = group.Alpha;
        f.Manager.OpenWindow(WindowID.HomeView, UILayer.OVERLAY);

        Assert.InRange(halfway, 0.05f, 0.95f);
        // Opening again must not jump to 0 or 1; the fade goes on from the current alpha.
        Assert.Equal(halfway, group.Alpha);
        f.Host.RunFor(0.5f);
        Assert.True(window.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void The_cloud_closes_in_holds_then_opens_to_one_panel_width_either_side()
    {
        var go = new GameObject("Cloud");
        // Kept inactive until both panels are assigned, so that the component does not wake
        // without them.
        go.SetActive(false);
        var cloud = go.AddComponent<CloudTransition>();
        RectTransform Panel(string name, float x)
        {
            var panel = new GameObject(name);
            panel.Transform.SetParent(go.Transform, worldPositionStays: false);
            var rect = panel.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(540f, 1920f);
            panel.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            return rect;
        }
        cloud._Left = Panel("Left", -800f);
        cloud._Right = Panel("Right", 800f);
        go.SetActive(true);
        float? intervalAt = null;
        float? completeAt = null;
        var start = Time.GameTime;

        cloud.Display(() => completeAt = Time.GameTime - start, () =>
        {
            intervalAt = Time.GameTime - start;
            // Both panels stand at x = 0 when the switch runs, so the change happens behind a
            // closed cloud.
            Assert.Equal(0f, cloud._Left.Transform.LocalPosition.X);
            Assert.Equal(0f, cloud._Right.Transform.LocalPosition.X);
        });
        Assert.True(f.Host.RunUntil(() => completeAt is not null, 3f));

        Assert.InRange(intervalAt!.Value, 1.5f, 1.56f);
        Assert.InRange(completeAt!.Value, 2.5f, 2.58f);
        // The panels end at their own width of 540 on either side, not at the 800 they started
        // from.
        Assert.Equal(-540f, cloud._Left.Transform.LocalPosition.X);
        Assert.Equal(540f, cloud._Right.Transform.LocalPosition.X);
    }
}
