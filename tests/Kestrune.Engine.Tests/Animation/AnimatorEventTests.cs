/*
 * Tests when animation events fire and which components receive them. Make builds an object with
 * an EventRecorder and an Animator whose controller has an empty Idle state plus one state per
 * clip; tests then call Play, advance the world in 0.125 s steps and compare the recorder's Calls,
 * entries of the form operation:argument. The last two tests also attach a memory sink to the
 * engine log, which is global, and must remove it again in a finally block.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Tests.TestSupport;
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Tests.Animation;

public class AnimatorEventTests : IDisposable
{
    private readonly TestWorld _world;

    public AnimatorEventTests()
    {
        EventRecorder.EnsureRegistered();
        _world = new TestWorld(0.125);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Idle is added first and no default is set, so the animator rests there and no clip event
    /// fires before Play. State names come from clip names, which must therefore differ from each
    /// other and from Idle.
    /// </summary>
    private (Animator Animator, EventRecorder Recorder) Make(params AnimationClip[] clips)
    {
        var obj = new SceneObject("actor");
        var recorder = obj.AddComponent<EventRecorder>();
        var animator = obj.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.AddState("Idle");
        foreach (var clip in clips)
        {
            controller.AddState(clip.Name, clip);
        }

        animator.Controller = controller;
        return (animator, recorder);
    }

    [Fact]
    public void An_event_fires_once_in_the_frame_that_reaches_its_time()
    {
        var (animator, recorder) = Make(new AnimationClip("Show") { Length = 1f }.AddEvent(0.25f, "Mark", "quarter"));
        animator.Play("Show");
        var perFrame = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            _world.Steps(1);
            perFrame.Add(recorder.Calls.Count);
        }

        // The first step ends at 0.125 s, the second lands exactly on 0.25 s and fires; the clip
        // ends at the eighth and the count stays at 1.
        Assert.Equal([0, 1, 1, 1, 1, 1, 1, 1, 1, 1], perFrame);
        Assert.Equal(["Mark:quarter"], recorder.Calls);
    }

    [Fact]
    public void Every_event_crossed_by_a_long_frame_fires_once_in_time_order()
    {
        // The events are added out of time order, so the order c, a, b would show up in the calls
        // if they were not sorted.
        var clip = new AnimationClip("Burst")
            .AddEvent(0.1875f, "Mark", "c")
            .AddEvent(0.0625f, "Mark", "a")
            .AddEvent(0.125f, "Mark", "b")
            .AddEvent(0.5f, "End");
        var (animator, recorder) = Make(clip);
        animator.Play("Burst");
        // One frame of 0.25 s now crosses three events but not End at 0.5 s, which the next frame
        // reaches.
        _world.Clock.FrameStep = 0.25;
        _world.Steps(1);
        Assert.Equal(["Mark:a", "Mark:b", "Mark:c"], recorder.Calls);
        _world.Steps(4);
        Assert.Equal(["Mark:a", "Mark:b", "Mark:c", "End:"], recorder.Calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_pass_even_several_passes_in_one_frame()
    {
        var clip = new AnimationClip("Loop", loop: true) { Length = 0.25f }.AddEvent(0f, "Mark", "start").AddEvent(0.125f, "Mark", "mid");
        var (animator, recorder) = Make(clip);
        animator.Play("Loop");
        var frames = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            recorder.Calls.Clear();
            _world.Steps(1);
            frames.Add(string.Join(",", recorder.Calls));
        }

        // The first frame runs from 0 to 0.125 s and includes both ends, so start and mid fire.
        // The second reaches 0.25 s, which is also time 0 of the next pass, so only start fires.
        Assert.Equal(["Mark:start,Mark:mid", "Mark:start", "Mark:mid", "Mark:start"], frames);

        recorder.Calls.Clear();
        // At speed 4 a step covers 0.5 s, two whole passes; beginning at time 0, whose start event
        // has already fired, it yields mid, start, mid, start.
        animator.Speed = 4f;
        _world.Steps(1);
        Assert.Equal(["Mark:mid", "Mark:start", "Mark:mid", "Mark:start"], recorder.Calls);
    }

    [Fact]
    public void Playing_from_a_normalised_time_skips_earlier_events_but_fires_one_exactly_there()
    {
        var clip = new AnimationClip("Show") { Length = 1f }.AddEvent(0.25f, "Mark", "early").AddEvent(0.5f, "Mark", "here").AddEvent(0.75f, "Mark", "late");
        var (animator, recorder) = Make(clip);
        animator.Play("Show", 0.5f);
        _world.Steps(1);
        Assert.Equal(["Mark:here"], recorder.Calls);
        // The time goes from 0.625 s to 0.875 s, past the event at 0.75 s.
        _world.Steps(2);
        Assert.Equal(["Mark:here", "Mark:late"], recorder.Calls);
    }

    [Fact]
    public void A_handler_that_changes_state_ends_the_old_pass_at_once()
    {
        // Both events share one time and fire in the order they were added. The first switches to
        // Target, so the second must be dropped, while Target's event at 0 fires within the same
        // step.
        var jump = new AnimationClip("Jump") { Length = 1f }.AddEvent(0.125f, "Jump", "Target").AddEvent(0.125f, "Mark", "after jump");
        var target = new AnimationClip("Target") { Length = 1f }.AddEvent(0f, "Mark", "target start");
        var (animator, recorder) = Make(jump, target);
        animator.Play("Jump");
        _world.Steps(1);
        Assert.Equal("Target", animator.CurrentStateName);
        Assert.Equal(["Jump:Target", "Mark:target start"], recorder.Calls);
    }

    [Fact]
    public void Events_reach_every_component_of_the_object_but_not_its_children_and_unknown_names_are_logged()
    {
        var sink = new MemoryLogSink();
        EngineLog.AddSink(sink);
        try
        {
            var clip = new AnimationClip("Show") { Length = 1f }.AddEvent(0.125f, "Mark", "x").AddEvent(0.125f, "NoSuchOperation");
            var (animator, recorder) = Make(clip);
            var second = animator.SceneObject.AddComponent<EventRecorder>();
            var child = new SceneObject("child");
            child.Transform.SetParent(animator.Transform);
            var childRecorder = child.AddComponent<EventRecorder>();
            animator.Play("Show");
            _world.Steps(1);

            Assert.Equal(["Mark:x"], recorder.Calls);
            Assert.Equal(["Mark:x"], second.Calls);
            Assert.Empty(childRecorder.Calls);
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("NoSuchOperation", StringComparison.Ordinal));
        }
        finally
        {
            EngineLog.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_handler_that_destroys_the_view_at_a_clip_end_leaves_no_warning_from_the_next_state()
    {
        var sink = new MemoryLogSink();
        EngineLog.AddSink(sink);
        try
        {
            var view = SceneObject.Create<RectTransform>("view");
            var banner = SceneObject.Create<RectTransform>("destroyedBanner");
            banner.Transform.SetParent(view.Transform);
            banner.AddComponent<CanvasGroup>();
            banner.AddComponent<EventRecorder>();
            var animator = banner.AddComponent<Animator>();
            var fade = new CurveTrack(string.Empty, "alpha", 1, [Keyframe.Linear(0f, 1f), Keyframe.Linear(0.25f, 0f)], "CanvasGroup");
            var hold = new CurveTrack(string.Empty, "alpha", 1, [Keyframe.Linear(0f, 0f)], "CanvasGroup");
            var controller = new AnimatorController();
            controller.AddState("HideStart", new AnimationClip("HideStart").AddTrack(fade).AddEvent(0.25f, "DestroyRoot")).AddTransition("HideIdle").AtExitTime(1f);
            controller.AddState("HideIdle", new AnimationClip("HideIdle") { Length = 0.01f }.AddTrack(hold));
            controller.DefaultState = "HideStart";
            animator.Controller = controller;

            // The second step reaches 0.25 s, where DestroyRoot destroys the view while the exit
            // to HideIdle falls due. HideIdle writes alpha to the CanvasGroup of the destroyed
            // banner, so entering it could log a warning; the further steps give it time to
            // appear.
            _world.Steps(6);

            Assert.False(EngineObject.Exists(view));
            // The log is shared with tests running beside this one: only this banner's lines count.
            Assert.DoesNotContain(sink.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("'destroyedBanner'", StringComparison.Ordinal));
        }
        finally
        {
            EngineLog.RemoveSink(sink);
        }
    }
}
