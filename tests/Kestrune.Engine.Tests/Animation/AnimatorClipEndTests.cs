/*
 * Tests what an Animator does when a clip ends or is cut short: the ClipEnded report, the events
 * marked always, and the state it resumes in when enabled again. Each test builds its own object
 * and controller, then advances a test world by steps of 0.125 s. xUnit makes a new instance of
 * the class per test case, so the constructor and Dispose give each case its own world.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Animation;

public class AnimatorClipEndTests : IDisposable
{
    private readonly TestWorld _world;

    public AnimatorClipEndTests()
    {
        EventRecorder.EnsureRegistered();
        _world = new TestWorld(0.125);
    }

    public enum Exit
    {
        RunOut,
        PlayOther,
        DeactivateObject,
        DisableAnimator,
        DestroyObject,
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The exit comes at 0.625 s, between the events at 0.5 s and 1 s. Leaving early skips the
    /// plain event at 1 s but still fires the one marked always, except when the object is
    /// destroyed, where neither fires.
    /// </summary>
    [Theory]
    [InlineData(Exit.RunOut, ClipEndReason.Completed, new[] { "Mark:half", "Mark:end", "End:always" })]
    [InlineData(Exit.PlayOther, ClipEndReason.Left, new[] { "Mark:half", "End:always" })]
    [InlineData(Exit.DeactivateObject, ClipEndReason.Disabled, new[] { "Mark:half", "End:always" })]
    [InlineData(Exit.DisableAnimator, ClipEndReason.Disabled, new[] { "Mark:half", "End:always" })]
    [InlineData(Exit.DestroyObject, ClipEndReason.Destroyed, new[] { "Mark:half" })]
    public void The_end_of_a_clip_is_reported_once_however_it_ends(Exit exit, ClipEndReason reason, string[] calls)
    {
        var clip = new AnimationClip("Hide") { Length = 1f }
            .AddEvent(0.5f, "Mark", "half")
            .AddEvent(1f, "Mark", "end")
            .AddEvent(1f, "End", "always", always: true);
        var obj = new SceneObject("view");
        var recorder = obj.AddComponent<EventRecorder>();
        var animator = obj.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.AddState("Idle");
        controller.AddState("Hide", clip);
        animator.Controller = controller;
        var ends = new List<ClipEnd>();
        animator.ClipEnded += (_, e) => ends.Add(e);
        animator.Play("Hide");
        // Drops anything reported on the way from Idle into Hide, so the list holds only what
        // follows.
        ends.Clear();
        _world.Steps(5);

        switch (exit)
        {
            case Exit.RunOut:
                break;
            case Exit.PlayOther:
                animator.Play("Idle");
                break;
            case Exit.DeactivateObject:
                obj.SetActive(false);
                break;
            case Exit.DisableAnimator:
                animator.Enabled = false;
                break;
            case Exit.DestroyObject:
                obj.Destroy();
                break;
        }

        // RunOut needs three of these steps to reach 1 s; the rest would expose a second report or
        // a repeated event.
        _world.Steps(10);

        Assert.Equal(calls, recorder.Calls);
        Assert.Equal(reason, Assert.Single(ends, e => e.State == "Hide").Reason);
    }

    [Fact]
    public void An_always_event_already_reached_does_not_fire_again_when_the_state_is_left()
    {
        var clip = new AnimationClip("Loop", loop: true) { Length = 0.5f }.AddEvent(0.25f, "End", "once", always: true);
        var obj = new SceneObject("view");
        var recorder = obj.AddComponent<EventRecorder>();
        var animator = obj.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.AddState("Loop", clip);
        controller.AddState("Other");
        animator.Controller = controller;
        // At 0.375 s the event at 0.25 s has fired and the first pass is still open, so leaving
        // now must not fire it again.
        _world.Steps(3);
        Assert.Equal(["End:once"], recorder.Calls);
        animator.Play("Other");
        Assert.Equal(["End:once"], recorder.Calls);
    }

    [Fact]
    public void Enabling_again_starts_the_default_state_unless_one_was_played_while_disabled()
    {
        var obj = new SceneObject("view");
        var animator = obj.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.AddState("Idle");
        controller.AddState("Show", new AnimationClip("Show") { Length = 1f });
        animator.Controller = controller;
        animator.Play("Show");
        _world.Steps(2);

        obj.SetActive(false);
        Assert.Null(animator.CurrentStateName);
        obj.SetActive(true);
        Assert.Equal("Idle", animator.CurrentStateName);

        obj.SetActive(false);
        // Played while inactive, the request is kept and replaces the default state on enabling;
        // one step then moves 0.5 on by 0.125 of the 1 s clip, to 0.625.
        animator.Play("Show", 0.5f);
        obj.SetActive(true);
        _world.Steps(1);
        Assert.Equal("Show", animator.CurrentStateName);
        Assert.Equal(0.625f, animator.NormalizedTime);
    }
}
