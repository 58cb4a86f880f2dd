/*
 * Tests the effect that sends copies of a coin from a pop point to a total and raises that total
 * once per arrival. Fixture builds the scene: a hidden template, a destination with or without a
 * CashItemReceiver, a pop point and the controller. A test creates the headless host first, then
 * the fixture, starts a collection and runs frames until the items have landed. Results are read
 * from the receiver's number and label and from the controller's _itemList, which keeps landed
 * items so that later calls can reuse them.
 */
using System.Numerics;
using Knotwork.Engine;
using Modules.Patterns;

namespace Knotwork.Game.Tests.Screens.Widgets;

public class CollectingEffectTests
{
    private sealed class Fixture
    {
        public readonly CollectingEffectController Controller;
        public readonly Transform Destination;
        public readonly GameObject Template;

        public Fixture(bool withReceiver)
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();

            Template = new GameObject("Coin");
            Template.SetActive(false);
            Template.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            var image = Template.AddComponent<Image>();
            image.Enabled = false;
            Template.AddComponent<CollectingAnimation>()._Image = image;

            var target = new GameObject("Total");
            target.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            target.Transform.LocalPosition = new Vector3(300f, 800f, 0f);
            if (withReceiver)
            {
                var receiver = target.AddComponent<CashItemReceiver>();
                receiver._Text = new GameObject("Label").AddComponent<Text>();
                // With a start of 100 and a delta of 20, n arrivals give 100 + 20n, so five items
                // end at 200.
                receiver.SetNumber(new BigNumber(100d, 0));
                receiver.SetDelta(new BigNumber(20d, 0));
            }
            Destination = target.Transform;

            var pop = new GameObject("Pop");
            pop.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            pop.Transform.LocalPosition = new Vector3(0f, -200f, 0f);

            var go = new GameObject("Collect");
            // The object stays inactive until the three references below are set, so that code run
            // on activation finds them in place.
            go.SetActive(false);
            go.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            Controller = go.AddComponent<CollectingEffectController>();
            Controller._ItemReceiver = Destination;
            Controller._PopPosition = pop.Transform;
            Controller._ItemTemplate = Template;
            go.SetActive(true);
        }

        public CashItemReceiver Receiver => Destination.GameObject.GetComponent<CashItemReceiver>()!;
    }

    [Fact]
    public void Five_items_raise_the_total_by_five_steps_of_the_delta_as_they_arrive()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(withReceiver: true);
        var totals = new List<string>();
        var last = f.Receiver._Text!.Content;

        f.Controller.CollectItem(5);
        for (var frame = 0; frame < 120; frame++)
        {
            host.Step();
            var now = f.Receiver._Text!.Content;
            // Stores changes of the label, not its value in each frame. Two items landing in the
            // same frame would leave one entry instead of two, so the list also proves that the
            // arrivals are spread out.
            if (now != last) totals.Add(now);
            last = now;
        }

        Assert.Equal(["120", "140", "160", "180", "200"], totals);
        Assert.Equal("200", f.Receiver.number.ToString());
        Assert.Equal(5, f.Controller._itemList.Count);
        Assert.All(f.Controller._itemList, item =>
        {
            Assert.False(item._animationRunning);
            Assert.False(item._Image!.Enabled);
            Assert.Equal(f.Destination.Position, item.Transform.Position);
        });
    }

    [Fact]
    public void Items_fly_in_fixed_steps_so_they_arrive_together_at_any_frame_rate()
    {
        // Each call has its own host because the frame time is given when the host is made. The
        // time is counted in game time from the collect call to the first rise of the total.
        float ArrivalTime(float frameTime)
        {
            using var host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
            var f = new Fixture(withReceiver: true);
            f.Controller.CollectItem(1);
            var start = Time.GameTime;
            Assert.True(host.RunUntil(() => f.Receiver.number > new BigNumber(100d, 0), 3f));
            return Time.GameTime - start;
        }

        // A burst and a homing phase of 0.5 s each.
        var at40 = ArrivalTime(1f / 40f);
        var at60 = ArrivalTime(1f / 60f);
        // Both rates share one range around the expected second, with room for a frame or two
        // (0.025 s each at 40 per second). A flight counted in frames would fail: 40 frames last 1
        // s at one rate but 0.67 s at the other.
        Assert.InRange(at40, 0.98f, 1.06f);
        Assert.InRange(at60, 0.98f, 1.06f);
    }

    [Fact]
    public void A_destination_without_a_receiver_still_draws_the_items_and_counts_nothing()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(withReceiver: false);

        f.Controller.CollectItem(3);
        host.RunFor(2f);

        Assert.Equal(3, f.Controller._itemList.Count);
        Assert.All(f.Controller._itemList, item => Assert.Equal(f.Destination.Position, item.Transform.Position));
        // A missing receiver is a permitted setup, so it must not even log a warning.
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void Collecting_again_while_items_fly_adds_pool_entries_for_the_busy_ones_and_reuses_the_idle_ones()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(withReceiver: true);

        f.Controller.CollectItem(2);
        host.RunFor(0.5f);
        // Half a second into a flight of about one second the first two items are still busy, so
        // these two need new entries: 2 + 2 = 4.
        f.Controller.CollectItemAtPosition(2, new Vector3(-100f, 0f, 0f));
        host.RunFor(0.5f);
        Assert.Equal(4, f.Controller._itemList.Count);
        // The pop transform itself is moved to the given position.
        Assert.Equal(new Vector3(-100f, 0f, 0f), f.Controller._PopPosition!.Position);

        host.RunFor(2f);
        // A copy of the list is needed, since comparing the live list with itself would pass even
        // if the next call added entries.
        var pool = f.Controller._itemList.ToList();
        f.Controller.CollectItem(4);
        host.RunFor(2.5f);

        Assert.Equal(pool, f.Controller._itemList);
        // Eight items have landed over the three calls: 100 + 8 × 20 = 260.
        Assert.Equal("260", f.Receiver.number.ToString());
    }

    [Fact]
    public void A_pooled_item_destroyed_since_its_last_flight_is_made_again_and_the_total_still_grows()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(withReceiver: true);
        f.Controller.CollectItem(1);
        host.RunFor(3f);
        // The list still refers to the item when it is destroyed, so the next collection meets a
        // dead entry.
        EngineObject.Destroy(f.Controller._itemList[0].GameObject);
        host.Step();

        f.Controller.CollectItem(1);
        host.RunFor(3f);

        // The new item takes the place of the dead one instead of being added beside it, and both
        // flights count: 100 + 2 × 20 = 140.
        Assert.Single(f.Controller._itemList);
        Assert.False(f.Controller._itemList[0].IsDestroyed);
        Assert.Equal("140", f.Receiver._Text!.Content);
    }
}
