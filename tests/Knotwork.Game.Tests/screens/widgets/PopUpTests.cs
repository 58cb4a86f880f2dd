/*
 * Tests FloatingText and TouchTrace, which show short-lived copies of a template. PopUp places a
 * copy and lists it in activePool, where the tests fetch it; running the host then moves, scales
 * or fades it. Once its life of about a second is over, a floating text leaves activePool, is
 * switched off and serves a later PopUp. Further cases cover the limit on live copies, the random
 * spread, rejected templates and copies destroyed from outside.
 */
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Game.Tests.Screens.Widgets;

public class PopUpTests
{
    private static FloatingText Floating(bool withTemplate = true, bool ownTemplate = false)
    {
        var go = new GameObject("Floating");
        // The template check can run without any PopUp, as the lone TouchTrace below shows, so the
        // object stays inactive until its template is assigned.
        go.SetActive(false);
        var floating = go.AddComponent<FloatingText>();
        // This flag wins over withTemplate, which is true by default.
        if (ownTemplate)
        {
            floating._Template = go.AddComponent<Text>();
        }
        else if (withTemplate)
        {
            var template = new GameObject("Template").AddComponent<Text>();
            template.Transform.SetParent(go.Transform, worldPositionStays: false);
            floating._Template = template;
        }
        go.SetActive(true);
        return floating;
    }

    [Fact]
    public void At_most_ten_texts_live_at_once_and_the_eleventh_is_dropped()
    {
        using var host = new HeadlessHost();
        var floating = Floating();

        // The indexes 0 to 10 make eleven calls with no frame in between, so no text can expire
        // and make room; the dropped one is "+10".
        for (var i = 0; i < 11; i++) floating.PopUp($"+{i}", Vector3.Zero, isLocal: true);

        Assert.Equal(10, floating.activePool.Count);
        var texts = floating.activePool.Values.Select(t => t.Content).ToList();
        Assert.DoesNotContain("+10", texts);
        Assert.False(floating._Template!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_text_rises_and_fades_over_its_life_and_its_copy_is_then_reused()
    {
        using var host = new HeadlessHost();
        var floating = Floating();
        floating._Speed = new Vector3(0f, 100f, 0f);

        floating.PopUp("+5", new Vector3(10f, 20f, 0f), isLocal: true);
        var copy = floating.activePool.Values.Single();
        host.RunFor(0.5f);

        Assert.Equal(10f, copy.Transform.LocalPosition.X);
        // Start height plus speed times time: 20 + 100 × 0.5 = 70.
        Assert.InRange(copy.Transform.LocalPosition.Y, 69f, 71f);
        // The fade starts slowly: a quarter is gone after half a second, where a fade at constant
        // speed would be near 0.5.
        Assert.InRange(copy.Alpha, 0.74f, 0.76f);

        // Brings the total to 1.05 s, just past the end of the text's life.
        host.RunFor(0.55f);
        Assert.Empty(floating.activePool);
        Assert.False(copy.GameObject.ActiveSelf);

        floating.PopUp("+6", Vector3.Zero, isLocal: true);
        Assert.Same(copy, floating.activePool.Values.Single());
        Assert.Equal("+6", copy.Content);
        // The reused copy had faded out, so PopUp has to restore its alpha as well as its text and
        // active state.
        Assert.Equal(1f, copy.Alpha);
        Assert.True(copy.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_spread_moves_a_pop_up_within_its_range_on_the_axes_that_have_one()
    {
        using var host = new HeadlessHost();
        var floating = Floating();
        // Raised above the default limit of ten so that all fifty samples stay alive.
        floating._MaxParticles = 50;
        floating._RandomX = 30f;
        floating._RandomnessX = 1f;
        // Y gets a range but no randomness factor, so it must stay at 100, while X may reach 100 ±
        // 30.
        floating._RandomY = 30f;

        for (var i = 0; i < 50; i++) floating.PopUp("x", new Vector3(100f, 100f, 0f), isLocal: false);

        var positions = floating.activePool.Values.Select(t => t.Transform.Position).ToList();
        Assert.All(positions, p => Assert.InRange(p.X, 70f, 130f));
        Assert.All(positions, p => Assert.Equal(100f, p.Y));
        // Guards against a fixed offset, which would also lie within the range.
        Assert.True(positions.Select(p => p.X).Distinct().Count() > 10);
    }

    [Theory]
    [InlineData(false, false, "FloatingText: Template component is not allowed to be null!")]
    [InlineData(true, true, "FloatingText: Attaching Text component of its own as a template is not allowed!")]
    public void A_missing_or_own_template_is_reported_once_and_pop_ups_are_then_ignored(bool withTemplate, bool ownTemplate, string warning)
    {
        using var host = new HeadlessHost();
        var floating = Floating(withTemplate, ownTemplate);

        floating.PopUp("+1", Vector3.Zero, isLocal: true);
        // Lets frames pass, so that a warning repeated in each frame would make the list below
        // longer.
        host.RunFor(0.5f);

        Assert.Equal([warning], host.Log.Warnings);
        Assert.False(floating.passedChecks);
        Assert.Empty(floating.activePool);
        // Both rows expect 0 here: a rejected template leaves no copy or other child under the
        // object.
        Assert.Equal(withTemplate && !ownTemplate ? 1 : 0, floating.Transform.ChildCount);
    }

    [Fact]
    public void A_touch_mark_grows_and_fades_in_place()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Traces");
        go.SetActive(false);
        var trace = go.AddComponent<TouchTrace>();
        var template = new GameObject("Mark").AddComponent<CanvasGroup>();
        template.Transform.SetParent(go.Transform, worldPositionStays: false);
        trace._Template = template;
        trace._Scale = new Vector3(2f, 2f, 1f);
        go.SetActive(true);

        trace.PopUp(new Vector3(5f, 6f, 0f), isLocal: true);
        var mark = trace.activePool.Values.Single();
        host.RunFor(0.5f);

        Assert.Equal(new Vector3(5f, 6f, 0f), mark.Transform.LocalPosition);
        // Growth follows the same slow start as the fade: a quarter of the way from 1 to 2 is
        // 1.25.
        Assert.InRange(mark.Transform.LocalScale.X, 1.24f, 1.28f);
        Assert.InRange(mark.Alpha, 0.74f, 0.76f);

        // This object is active from the start and has no template, so the warning comes without a
        // PopUp or a frame.
        Assert.Empty(new GameObject("Lone").AddComponent<TouchTrace>().activePool);
        Assert.Contains("TouchTrace: Template component is not allowed to be null!", host.Log.Warnings);
    }

    // Copies live under a container that a screen may destroy; a destroyed copy must not be shown again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_destroyed_in_flight_or_while_put_away_is_replaced_by_a_live_one(bool whilePutAway)
    {
        using var host = new HeadlessHost();
        var floating = Floating();
        floating.PopUp("+1", Vector3.Zero, isLocal: true);
        var first = floating.activePool.Values.Single();
        // Waiting out the first life means that an idle copy is destroyed; without the wait it is
        // one still listed in activePool.
        if (whilePutAway) host.RunFor(1.1f);
        EngineObject.Destroy(first.GameObject);
        host.RunFor(1.1f);

        Assert.Empty(floating.activePool);
        floating.PopUp("+2", Vector3.Zero, isLocal: true);
        var next = floating.activePool.Values.Single();
        Assert.NotSame(first, next);
        Assert.False(next.GameObject.IsDestroyed);
        // Checks the parents too, since a live copy under an inactive parent would not be seen.
        Assert.True(next.GameObject.ActiveInHierarchy);
        Assert.Equal("+2", next.Content);
    }
}
