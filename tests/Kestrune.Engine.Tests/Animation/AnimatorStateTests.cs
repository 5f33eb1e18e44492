/*
 * Tests how an Animator moves through the states of a controller: default state, Play, exit times,
 * triggers, conditions, looping, speed and real time. Tests define a controller, pass it to Make,
 * advance the world in 0.125 s steps and check the current state, the pose or the logged changes.
 * Slide gives a clip in which x equals eight times the time, so one step at normal speed moves the
 * object by 1 and positions show directly how much time was played. xUnit makes a new instance per
 * test case, so _world and _changes start fresh.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Animation;

public class AnimatorStateTests : IDisposable
{
    private readonly TestWorld _world = new(0.125);
    /// <summary>
    /// Holds 'from&gt;to' per state change, with '-' where there was no earlier state; animators
    /// made in one test all write here.
    /// </summary>
    private readonly List<string> _changes = new();

    public void Dispose() => _world.Dispose();

    // Slides x from 0 to 8 over 1 s.
    private static AnimationClip Slide(string name = "Slide", bool loop = false) =>
        new AnimationClip(name, loop).AddPosition("", (0f, Vector3.Zero), (1f, new Vector3(8, 0, 0)));

    /// <summary>
    /// Subscribes before assigning the controller, since the assignment already starts the default
    /// state; the other way round the '-&gt;Slide' entry would be lost.
    /// </summary>
    private Animator Make(AnimatorController controller, string name = "actor")
    {
        var obj = new SceneObject(name);
        var animator = obj.AddComponent<Animator>();
        animator.StateChanged += (_, from, to) => _changes.Add($"{from ?? "-"}>{to}");
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void The_default_state_starts_on_enable_and_writes_its_pose_as_time_passes()
    {
        var controller = new AnimatorController("c");
        controller.AddState("Idle", new AnimationClip("Idle"));
        controller.AddState("Slide", Slide());
        controller.DefaultState = "Slide";
        var animator = Make(controller);

        Assert.Equal("Slide", animator.CurrentStateName);
        Assert.Equal(["->Slide"], _changes);
        _world.Steps(2);
        Assert.Equal(new Vector3(2, 0, 0), animator.Transform.LocalPosition);
        Assert.Equal(0.25f, animator.NormalizedTime);
    }

    [Fact]
    public void Play_at_a_normalised_time_writes_that_pose_at_once_and_speed_scales_time()
    {
        var controller = new AnimatorController();
        controller.AddState("Idle");
        controller.AddState("Slide", Slide()).Speed = 2f;
        var animator = Make(controller);
        // Animator speed 0.5 times state speed 2 gives normal speed, so the step below moves x
        // from 4 to 5.
        animator.Speed = 0.5f;

        Assert.True(animator.Play("Slide", 0.5f));
        Assert.Equal(new Vector3(4, 0, 0), animator.Transform.LocalPosition);
        _world.Steps(1);
        Assert.Equal(new Vector3(5, 0, 0), animator.Transform.LocalPosition);
        Assert.Equal(0.625f, animator.NormalizedTime);
        Assert.False(animator.Play("Missing"));
        Assert.Equal("Slide", animator.CurrentStateName);
    }

    [Fact]
    public void An_exit_time_transition_at_clip_end_carries_the_rest_of_the_frame_into_the_next_state()
    {
        var ends = new List<ClipEnd>();
        var controller = new AnimatorController();
        controller.AddState("Intro", new AnimationClip("Intro") { Length = 0.25f }).AddTransition("Loop").AtExitTime();
        controller.AddState("Loop", Slide("Loop", loop: true));
        var animator = Make(controller);
        animator.ClipEnded += (_, e) => ends.Add(e);
        // One step is now worth 0.375 s: Intro uses 0.25 s and the remaining 0.125 s goes to Loop,
        // giving x = 1.
        animator.Speed = 3f;

        _world.Steps(1);

        Assert.Equal("Loop", animator.CurrentStateName);
        Assert.Equal(0.125f, animator.StateTime);
        Assert.Equal(new Vector3(1, 0, 0), animator.Transform.LocalPosition);
        Assert.Equal(["->Intro", "Intro>Loop"], _changes);
        Assert.Equal([new ClipEnd("Intro", controller.FindState("Intro")!.Clip, ClipEndReason.Completed)], ends);
    }

    [Fact]
    public void A_looping_state_wraps_its_time_and_counts_passes()
    {
        var controller = new AnimatorController();
        controller.AddState("Loop", Slide("Loop", loop: true));
        var animator = Make(controller);
        // 1.25 s makes one full pass and a quarter: NormalizedTime keeps the pass in its whole
        // part, while the pose uses only the fraction, 0.25 × 8 = 2.
        _world.Steps(10);
        Assert.Equal(1.25f, animator.NormalizedTime);
        Assert.Equal(new Vector3(2, 0, 0), animator.Transform.LocalPosition);
        Assert.False(animator.HasCompleted);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        var controller = new AnimatorController();
        controller.AddParameter("Attack", AnimatorParameterType.Trigger);
        controller.AddState("Idle").AddTransition("Attack").OnTrigger("Attack");
        controller.AddState("Attack", Slide("Attack")).AddTransition("Idle").AtExitTime();
        var animator = Make(controller);
        _world.Steps(1);

        animator.SetTrigger("Attack");
        Assert.True(animator.GetTrigger("Attack"));
        _world.Steps(1);

        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.False(animator.GetTrigger("Attack"));
        // Eight more steps take the 1 s clip past its end and back to Idle; the two after that
        // show that the used trigger does not start another Attack.
        _world.Steps(8);
        Assert.Equal("Idle", animator.CurrentStateName);
        _world.Steps(2);
        Assert.Equal(["->Idle", "Idle>Attack", "Attack>Idle"], _changes);
    }

    [Fact]
    public void Setting_a_trigger_resets_the_triggers_it_names()
    {
        var controller = new AnimatorController();
        controller.AddParameter("Show", AnimatorParameterType.Trigger, 0f, "Hide");
        controller.AddParameter("Hide", AnimatorParameterType.Trigger, 0f, "Show");
        controller.AddState("Idle");
        controller.AddState("Shown");
        controller.AddState("Hidden");
        controller.AddAnyStateTransition("Hidden").OnTrigger("Hide");
        controller.AddAnyStateTransition("Shown").OnTrigger("Show");
        var animator = Make(controller);

        // Setting Show clears Hide, so only Show is left when the step evaluates the any-state
        // transitions, though the one for Hide is listed first.
        animator.SetTrigger("Hide");
        animator.SetTrigger("Show");
        Assert.False(animator.GetTrigger("Hide"));
        _world.Steps(1);
        Assert.Equal("Shown", animator.CurrentStateName);

        // Already in Shown, the any-state transition does not enter it again, and a trigger whose
        // transition is not taken stays set.
        animator.SetTrigger("Show");
        _world.Steps(3);
        Assert.Equal(["->Idle", "Idle>Shown"], _changes);
        Assert.True(animator.GetTrigger("Show"));
    }

    /// <summary>
    /// The parameter is set before the only step, so the transition must be decided within it.
    /// Greater is strict: 0.5 against a threshold of 0.5 stays in A.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Greater, 0.5f, 0.75f, true)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Less, 0.5f, 0.25f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Equals, 3f, 3f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Equals, 3f, 4f, false)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.NotEqual, 3f, 4f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Greater, 3f, 2f, false)]
    public void Parameter_conditions_decide_transitions(AnimatorParameterType type, ConditionMode mode, float threshold, float value, bool switches)
    {
        var controller = new AnimatorController();
        controller.AddParameter("p", type);
        controller.AddState("A").AddTransition("B").When("p", mode, threshold);
        controller.AddState("B");
        var animator = Make(controller);
        switch (type)
        {
            case AnimatorParameterType.Bool:
                animator.SetBool("p", value != 0);
                break;
            case AnimatorParameterType.Float:
                animator.SetFloat("p", value);
                break;
            default:
                animator.SetInteger("p", (int)value);
                break;
        }

        _world.Steps(1);
        Assert.Equal(switches ? "B" : "A", animator.CurrentStateName);
    }

    [Fact]
    public void An_exit_transition_with_a_condition_waits_at_the_end_until_it_holds()
    {
        var controller = new AnimatorController();
        controller.AddParameter("Go", AnimatorParameterType.Bool);
        controller.AddState("Once", Slide("Once")).AddTransition("Next").AtExitTime().When("Go", ConditionMode.If);
        controller.AddState("Next");
        var animator = Make(controller);
        // 1.5 s overruns the 1 s clip by four steps. A non-looping state holds its last pose and
        // keeps its exit open, so the condition may come true on a later frame.
        _world.Steps(12);
        Assert.Equal("Once", animator.CurrentStateName);
        Assert.True(animator.HasCompleted);
        Assert.Equal(new Vector3(8, 0, 0), animator.Transform.LocalPosition);

        animator.SetBool("Go", true);
        _world.Steps(1);
        Assert.Equal("Next", animator.CurrentStateName);
    }

    [Fact]
    public void An_early_exit_time_leaves_a_looping_state_within_the_pass()
    {
        var controller = new AnimatorController();
        controller.AddParameter("Stop", AnimatorParameterType.Bool);
        controller.AddState("Loop", Slide("Loop", loop: true)).AddTransition("Rest").AtExitTime(0.5f).When("Stop", ConditionMode.If);
        controller.AddState("Rest");
        var animator = Make(controller);
        // At 0.625 s the exit point at half a pass is already behind, so setting Stop does not
        // leave at once. Six steps later the time is 1.375 s, still short of the next exit point
        // at 1.5 s; the seventh reaches it.
        _world.Steps(5);
        animator.SetBool("Stop", true);
        _world.Steps(6);
        Assert.Equal("Loop", animator.CurrentStateName);
        _world.Steps(1);
        Assert.Equal("Rest", animator.CurrentStateName);
        // Half a pass gives x = 4. Rest has no clip to write a pose, so the position from the exit
        // point remains.
        Assert.Equal(new Vector3(4, 0, 0), animator.Transform.LocalPosition);
    }

    [Fact]
    public void One_controller_drives_several_animators_independently()
    {
        var controller = new AnimatorController();
        controller.AddState("Slide", Slide());
        var a = Make(controller, "a");
        // The first animator gets four steps and the second two, hence 4 and 2: playback time
        // belongs to the animator, while the controller can be shared.
        _world.Steps(2);
        var b = Make(controller, "b");
        _world.Steps(2);
        Assert.Equal(new Vector3(4, 0, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 0, 0), b.Transform.LocalPosition);
    }

    [Fact]
    public void Unscaled_animators_run_while_game_time_is_stopped()
    {
        var controller = new AnimatorController();
        controller.AddState("Slide", Slide());
        var scaled = Make(controller, "scaled");
        var real = Make(controller, "real");
        real.UsesRealTime = true;
        // Stops game time only; the frames still last 0.125 s in real time, so the animator that
        // uses real time reaches x = 2.
        _world.Engine.Time.TimeScale = 0f;
        _world.Steps(2);
        Assert.Equal(Vector3.Zero, scaled.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 0, 0), real.Transform.LocalPosition);
    }

    [Fact]
    public void Bad_controllers_and_parameters_are_reported()
    {
        var controller = new AnimatorController("bad");
        controller.AddState("A").AddTransition("Nowhere");
        // AddTransition accepts a target that does not exist, so the target check comes with
        // Validate; states can thus refer to ones added later.
        Assert.Throws<InvalidOperationException>(controller.Validate);
        Assert.Throws<ArgumentException>(() => controller.AddState("A"));
        Assert.Throws<ArgumentException>(() => controller.DefaultState = "Nowhere");
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.FindState("A")!.Speed = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimatorTransition("A").AtExitTime(1.5f));

        // The controller that fails Validate can still be assigned and stepped: the transition to
        // the missing state is not taken, setting an unknown parameter does not throw and reading
        // one gives 0.
        var animator = Make(controller);
        animator.SetFloat("missing", 1f);
        Assert.Equal(0f, animator.GetFloat("missing"));
        _world.Steps(2);
        Assert.Equal("A", animator.CurrentStateName);
    }
}
