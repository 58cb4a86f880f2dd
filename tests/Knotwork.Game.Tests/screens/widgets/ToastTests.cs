/*
 * Tests a toast that shows queued messages one at a time, each for three seconds with a fade at
 * both ends. ShowToast adds a message, the host's frames play it, and the callback from SetOnClear
 * runs when nothing is left. Waiting messages are taken newest first, and a text that is already
 * waiting is not queued twice. MakeToast builds the object, and Watch samples what is visible once
 * per second.
 */
using Knotwork.Engine;

namespace Knotwork.Game.Tests.Screens.Widgets;

public class ToastTests
{
    private static Toast MakeToast()
    {
        var go = new GameObject("Toast");
        // Inactive until _Content is set, so activation finds the label.
        go.SetActive(false);
        go.AddComponent<CanvasGroup>();
        var content = new GameObject("Content").AddComponent<Text>();
        content.Transform.SetParent(go.Transform, worldPositionStays: false);
        var toast = go.AddComponent<Toast>();
        toast._Content = content;
        go.SetActive(true);
        return toast;
    }

    /// <summary>The message on screen at each second from now, for <paramref name="seconds"/> seconds.</summary>
    private static List<string?> Watch(HeadlessHost host, Toast toast, int seconds)
    {
        var shown = new List<string?>();
        for (var s = 0; s < seconds; s++)
        {
            host.RunFor(1f);
            var group = toast.GetComponent<CanvasGroup>()!;
            // A message counts as shown while the toast plays and is not fully transparent; the
            // label alone could still hold an old text.
            shown.Add(toast.isPlaying && group.Alpha > 0f ? toast._Content!.Content : null);
        }
        return shown;
    }

    [Fact]
    public void Messages_queued_together_show_newest_first_for_three_seconds_each_then_clear()
    {
        using var host = new HeadlessHost();
        var toast = MakeToast();
        var cleared = 0;
        toast.SetOnClear(() => cleared++);

        toast.ShowToast("first");
        toast.ShowToast("second");
        toast.ShowToast("third");
        // "second" is still waiting, so this call adds nothing and does not move it ahead of
        // "third". Three messages of three seconds leave the tenth sample empty.
        toast.ShowToast("second");

        var shown = Watch(host, toast, 10);

        Assert.Equal(["third", "third", "third", "second", "second", "second", "first", "first", "first", null], shown);
        Assert.Equal(1, cleared);
        Assert.Equal(0f, toast.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_message_fades_in_over_half_a_second_and_out_over_the_last_half()
    {
        using var host = new HeadlessHost();
        var toast = MakeToast();
        var group = toast.GetComponent<CanvasGroup>()!;
        toast.ShowToast(ToastID.NO_COINS);

        host.Step();
        Assert.Equal(ToastID.NO_COINS, toast._Content!.Content);
        Assert.InRange(group.Alpha, 0f, 0.2f);
        host.RunFor(0.55f);
        Assert.Equal(1f, group.Alpha);
        host.RunFor(2.2f);
        // About 2.78 s have passed, inside the fade from 2.5 s to 3 s.
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        host.RunFor(0.5f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(toast.isPlaying);
    }

    [Fact]
    public void The_text_on_screen_may_be_queued_again_and_shows_once_more()
    {
        using var host = new HeadlessHost();
        var toast = MakeToast();
        var cleared = 0;
        toast.SetOnClear(() => cleared++);
        toast.ShowToast("again");
        host.RunFor(1f);

        // The duplicate rule covers waiting texts, not the one on screen. Two showings last 6 s,
        // of which one second is over, so five samples remain.
        toast.ShowToast("again");
        var shown = Watch(host, toast, 6);

        Assert.Equal(["again", "again", "again", "again", "again", null], shown);
        Assert.Equal(1, cleared);
    }
}
