/*
 * Checks how an Animator changes state: Play acts at once, while a trigger waits for the next
 * frame and is then used up. Each test opens a HeadlessHost, builds the same two-state animator
 * through Make, and steps the host where a frame has to pass.
 */
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Core;

public class AnimatorTests
{
    private static Animator Make()
    {
        var animator = new GameObject("figure").AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.AddLayer("Base Layer", "Idle", "Happy");
        // Each trigger is named after the state it leads to. No state is chosen here, and the
        // first test finds the animator in Idle, the first state listed.
        controller.AddTrigger("Idle", "Base Layer", "Idle").AddTrigger("Happy", "Base Layer", "Happy");
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void PlaySwitchesAtOnceAndTriggersOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        var animator = Make();
        Assert.True(animator.IsInState("Base Layer.Idle"));

        animator.Play("Base Layer.Happy");
        Assert.Equal("Base Layer.Happy", animator.GetCurrentStateName());

        animator.SetTrigger("Idle");
        // Still Happy, because the trigger is pending until the step. The short state name is
        // accepted here as well as the full path.
        Assert.True(animator.IsInState("Happy"));
        host.Step();
        Assert.True(animator.IsInState("Base Layer.Idle"));
        Assert.False(animator.IsTriggerSet("Idle"));
    }

    [Fact]
    public void UnknownNamesAreReportedAndChangeNothing()
    {
        using var host = new HeadlessHost();
        var animator = Make();
        animator.SetTrigger("Dance");
        animator.Play("Base Layer.Dance");
        host.Step();
        Assert.True(animator.IsInState("Base Layer.Idle"));
        // Comparing the whole list also proves that the step adds no further warning for the
        // unknown names.
        Assert.Equal(new[]
        {
            "Animator on 'figure' has no trigger parameter 'Dance'.",
            "Animator on 'figure' has no state 'Base Layer.Dance'.",
        }, host.Log.Warnings);
    }
}
