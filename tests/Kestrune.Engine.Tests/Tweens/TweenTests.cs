/*
 * Checks the life of a tween from creation to its end: loops, delays, chains, cancelling, clocks,
 * and the transform tweens built on it. Tests start tweens through Tweening, run whole frames of a
 * TestWorld and compare values, states and callbacks. Within a frame, component updates run before
 * the tweens step, and late updates and the end of the frame come after; several tests depend on
 * that order. Each test has its own world, because xUnit makes a new instance of the class for
 * each one.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tests.Animation;
using Kestrune.Engine.Tests.TestSupport;
using Kestrune.Engine.Tweens;

namespace Kestrune.Engine.Tests.Tweens;

public class TweenTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so most progress values are too and can be
    /// compared without a tolerance.
    /// </summary>
    private const double Frame = 0.125;
    private readonly TestWorld _world = new(Frame);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// When a frame lands on the border of two passes, Restart already shows the next pass's start,
    /// so 0 appears and not 1; only the last pass shows its end. PingPong ends on 0 after an even
    /// number of passes and on 1 after an odd one.
    /// </summary>
    public static TheoryData<int, LoopMode, float[]> Loops() => new()
    {
        // A pass of 0.5 s from 0 to 1, sampled after each 0.125 s frame.
        { 1, LoopMode.Restart, [0.25f, 0.5f, 0.75f, 1f, 1f, 1f] },
        { 2, LoopMode.Restart, [0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f] },
        { 2, LoopMode.PingPong, [0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f] },
        { 3, LoopMode.PingPong, [0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f] },
        { Tween.Endless, LoopMode.PingPong, [0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f] },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_modes_give_the_values_of_each_pass(int passes, LoopMode mode, float[] expected)
    {
        var owner = new SceneObject("owner");
        var seen = new List<float>();
        var completions = 0;
        var tween = Tweening.Value(owner, 0f, 1f, 0.5f).SetLoops(passes, mode).OnComplete(() => completions++);
        // Keeps the last reported value, so frames after the end repeat it in the list; that is
        // where the doubled values at the end of the finite rows come from.
        var lastValue = float.NaN;
        tween.OnUpdate(v => lastValue = v);
        foreach (var _ in expected)
        {
            _world.Engine.Step();
            seen.Add(lastValue);
        }

        Assert.Equal(expected, seen);
        // A finite tween completes exactly once and no longer counts for its owner; an endless one
        // stays active and doesn't complete.
        var finite = passes != Tween.Endless;
        Assert.Equal(finite ? 1 : 0, completions);
        Assert.Equal(!finite, tween.IsActive);
        Assert.Equal(!finite, Tweening.IsTweening(owner));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    public void Easing_shapes_the_value_between_the_ends(Ease ease, float atHalf)
    {
        var owner = new SceneObject("owner");
        var tween = Tweening.Value(owner, 10f, 20f, 1f).SetEase(ease);
        // Four frames make 0.5 s, half of the duration.
        _world.Steps(4);
        Assert.Equal(10f + (10f * atHalf), tween.Value, 4);
        _world.Steps(4);
        Assert.Equal(20f, tween.Value);
        Assert.Equal(TweenState.Completed, tween.State);
    }

    [Fact]
    public void Delay_holds_the_target_then_reads_its_start_value_and_calls_start_once()
    {
        var obj = new SceneObject("mover");
        var starts = 0;
        // The start value is not given, so it has to be read from the object, and the test moves
        // the object during the delay to see when that happens.
        var tween = Tweening.MoveLocal(obj, new Vector3(10, 0, 0), 0.5f).SetDelay(0.25f).OnStart(() => starts++);
        _world.Steps(1);
        obj.Transform.LocalPosition = new Vector3(2, 0, 0);
        // The second frame uses up the 0.25 s delay exactly: the tween starts, reads 2 and writes
        // it back with no time run yet.
        _world.Steps(1);
        Assert.Equal(1, starts);
        Assert.Equal(new Vector3(2, 0, 0), obj.Transform.LocalPosition);
        Assert.Equal(TweenState.Running, tween.State);
        // Two more frames are half of the duration: 2 + (10 − 2) / 2 = 6. Had the start been read
        // at creation, this would be 5.
        _world.Steps(2);
        Assert.Equal(new Vector3(6, 0, 0), obj.Transform.LocalPosition);
        _world.Steps(3);
        Assert.Equal(new Vector3(10, 0, 0), obj.Transform.LocalPosition);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void A_tween_made_during_a_frame_writes_its_start_value_then_and_ends_its_duration_later()
    {
        var obj = new SceneObject("host");
        Tween<float>? tween = null;
        var frame = 0;
        var probe = obj.AddComponent<Probe>();
        // Components update before the tweens step, so a tween made here is stepped in the same
        // frame. It must not be charged for that frame, as the value of 0 below shows.
        probe.OnUpdateDo = _ =>
        {
            if (++frame == 2)
            {
                tween = Tweening.Value(obj, 0f, 1f, 0.25f);
            }
        };
        _world.Steps(2);
        Assert.NotNull(tween);
        Assert.Equal(0f, tween!.Value);
        Assert.Equal(TweenState.Running, tween.State);
        // The duration counts from the frame of creation: 0.125 of 0.25 s is half, and the frame
        // after that completes it.
        _world.Steps(1);
        Assert.Equal(0.5f, tween.Value);
        _world.Steps(1);
        Assert.Equal(TweenState.Completed, tween.State);
    }

    [Fact]
    public void Cancel_by_id_stops_without_completion_and_takes_the_chain_with_it()
    {
        var owner = new SceneObject("owner");
        var completed = false;
        var first = Tweening.Value(owner, 0f, 1f, 1f).OnComplete(() => completed = true);
        // The second tween is still waiting for the first, so cancelling the first must end it as
        // well; otherwise it would wait for a completion that doesn't come.
        var second = first.Then(Tweening.Value(owner, 1f, 2f, 1f));
        _world.Steps(2);
        var frozen = first.Value;

        Assert.True(Tweening.Cancel(first.Id));
        _world.Steps(4);

        Assert.Equal(0.25f, frozen);
        Assert.Equal(frozen, first.Value);
        Assert.False(completed);
        Assert.Equal(TweenState.Cancelled, first.State);
        Assert.Equal(TweenState.Cancelled, second.State);
        Assert.False(Tweening.IsTweening(first.Id));
        // A second cancel finds nothing to end and returns false; it doesn't throw.
        Assert.False(Tweening.Cancel(first.Id));
        Assert.False(Tweening.IsTweening(owner));
    }

    [Fact]
    public void Cancel_with_completion_jumps_to_the_end_and_runs_the_completion()
    {
        var owner = new SceneObject("owner");
        var completed = 0;
        var tween = Tweening.Value(owner, 0f, 1f, 1f).SetLoops(2, LoopMode.PingPong).OnComplete(() => completed++);
        _world.Steps(1);
        // The end of two ping-pong passes is the start value, so the jump goes to 0 and not to 1.
        // The completion has run when Cancel returns, with no frame in between.
        tween.Cancel(complete: true);
        Assert.Equal(0f, tween.Value);
        Assert.Equal(1, completed);
        Assert.Equal(TweenState.Completed, tween.State);
    }

    [Fact]
    public void Cancel_by_object_ends_only_that_objects_tweens()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var ta1 = Tweening.MoveLocal(a, Vector3.One, 1f);
        // The delayed tween hasn't written anything yet, but it counts in the 2 returned by
        // Cancel, and the scale stays at one.
        var ta2 = Tweening.Scale(a, Vector3.Zero, 1f).SetDelay(0.5f);
        var tb = Tweening.MoveLocal(b, Vector3.One, 1f);
        _world.Steps(1);

        Assert.Equal(2, Tweening.Cancel(a));
        _world.Steps(1);

        Assert.False(Tweening.IsTweening(a));
        Assert.True(Tweening.IsTweening(b));
        Assert.False(ta1.IsActive);
        Assert.False(ta2.IsActive);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(new Vector3(0.25f), b.Transform.LocalPosition);
        Assert.True(tb.IsActive);
    }

    [Fact]
    public void Destroying_the_owner_mid_tween_ends_it_without_callbacks()
    {
        var obj = new SceneObject("doomed");
        var updates = 0;
        var completed = false;
        var tween = Tweening.Value(obj, 0f, 1f, 1f).OnUpdate(_ => updates++).OnComplete(() => completed = true);
        _world.Steps(2);
        obj.Destroy();
        // Ten frames go well past the eight that the tween would have needed, so a late update or
        // completion would be seen.
        _world.Steps(10);

        Assert.Equal(2, updates);
        Assert.False(completed);
        Assert.Equal(TweenState.Cancelled, tween.State);
        // A count of zero shows that the tween was removed from the system and not merely
        // silenced.
        Assert.Equal(0, TweenSystem.Get(_world.Engine).ActiveCount);
    }

    [Fact]
    public void Destroying_the_target_component_ends_a_property_tween()
    {
        var obj = new SceneObject("tinted");
        var tint = obj.AddComponent<TintTarget>();
        // The tween is started on the object but writes to the component, so it must end with the
        // component although its owner lives on. After two frames of eight, alpha is 0.75 and
        // stays there.
        var tween = Tweening.Alpha(obj, 0f, 1f);
        _world.Steps(2);
        tint.Destroy();
        _world.Steps(1);
        Assert.Equal(TweenState.Cancelled, tween.State);
        Assert.Equal(0.75f, tint.Color.A);
        Assert.True(EngineObject.Exists(obj));
    }

    [Fact]
    public void A_chained_tween_waits_then_starts_from_the_end_of_the_first()
    {
        var obj = new SceneObject("chain");
        var order = new List<string>();
        var first = Tweening.MoveLocal(obj, new Vector3(4, 0, 0), 0.25f).OnComplete(() => order.Add("first"));
        // Nothing is given for the start of the second move. At creation the object stands at 0,
        // so the From of 4 below proves that the start is read when the chain reaches it.
        var second = first.Then(Tweening.MoveLocal(obj, new Vector3(4, 8, 0), 0.25f).OnStart(() => order.Add("second start")));
        Assert.Equal(TweenState.Waiting, second.State);

        _world.Steps(1);
        Assert.Equal(new Vector3(2, 0, 0), obj.Transform.LocalPosition);
        // The first tween completes and the second starts in one frame, completion first, so the
        // object is never without a tween in between.
        _world.Steps(1);
        Assert.Equal(["first", "second start"], order);
        Assert.Equal(new Vector3(4, 0, 0), second.From);
        Assert.True(Tweening.IsTweening(obj));
        _world.Steps(1);
        Assert.Equal(new Vector3(4, 4, 0), obj.Transform.LocalPosition);
        _world.Steps(1);
        Assert.Equal(new Vector3(4, 8, 0), obj.Transform.LocalPosition);
        Assert.False(Tweening.IsTweening(obj));
    }

    [Fact]
    public void Real_time_tweens_run_while_game_time_is_stopped()
    {
        var owner = new SceneObject("owner");
        var game = Tweening.Value(owner, 0f, 1f, 1f);
        var real = Tweening.Value(owner, 0f, 1f, 1f).SetRealTime();
        _world.Engine.Time.TimeScale = 0f;
        // Four frames of real time give 0.5 to the real-time tween, while the other gets nothing.
        _world.Steps(4);
        Assert.Equal(0f, game.Value);
        Assert.Equal(0.5f, real.Value);
        // At double speed one frame of 0.125 s is worth 0.25 s of game time, but still 0.125 s of
        // real time.
        _world.Engine.Time.TimeScale = 2f;
        _world.Steps(1);
        Assert.Equal(0.25f, game.Value);
        Assert.Equal(0.625f, real.Value);
    }

    public static TheoryData<double, double, float[]> LateRealTimeStarts() => new()
    {
        // Seconds of the frame's work before the tween is made at its end, and after it; the values after each
        // frame of 0.125 s that follows: the first counts only the time the tween has lived.
        { 0.4, 0.0, [0.125f, 0.25f, 0.375f] },
        { 0.4, 0.05, [0.175f, 0.3f, 0.425f] },
        { 0.0, 0.0, [0.125f, 0.25f, 0.375f] },
    };

    [Theory]
    [MemberData(nameof(LateRealTimeStarts))]
    public void A_real_time_tween_made_at_the_end_of_a_long_frame_counts_from_when_it_was_made(double before, double after, float[] expected)
    {
        var owner = new SceneObject("owner");
        Tween<float>? real = null;
        Tween<float>? game = null;
        // Runs once, since it unhooks itself first. Moving the clock by hand stands for work in
        // the frame before and after the tweens are made.
        void MakeLate()
        {
            _world.Engine.EndOfFrame -= MakeLate;
            _world.Clock.Advance(before);
            real = Tweening.Value(owner, 0f, 1f, 1f).SetRealTime();
            game = Tweening.Value(owner, 0f, 1f, 1f);
            _world.Clock.Advance(after);
        }

        _world.Engine.EndOfFrame += MakeLate;
        _world.Steps(1);
        // The tweens stepped before the end of the frame, so the new tween has not been advanced
        // yet.
        Assert.Equal(0f, real!.Value);

        var seen = new List<float>();
        for (var frame = 0; frame < expected.Length; frame++)
        {
            _world.Steps(1);
            seen.Add(real.Value);
        }

        Assert.Equal(expected, seen, (a, b) => Math.Abs(a - b) < 1e-4f);

        // Game time is the frame's: a game-time tween made at the same moment takes the whole (clamped) frame.
        var frameOfWork = Math.Min(before + after + Frame, 1.0 / 3.0);
        // With 0.4 s of work before, the next frame lasts 0.525 s and is cut to a third of a
        // second; two more frames bring the game-time tween to about 0.583, where the real-time
        // one shows 0.375.
        Assert.Equal((float)(frameOfWork + ((expected.Length - 1) * Frame)), game!.Value, 4);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.05)]
    [InlineData(0.2)]
    public void A_real_time_tween_counted_from_its_frames_start_runs_as_one_made_at_that_start(double work)
    {
        // One made at the frame's start, one at its end after the frame's work: from then on they show the same values.
        var owner = new SceneObject("owner");
        Tween<float>? early = null;
        Tween<float>? late = null;
        var probe = new SceneObject("probe").AddComponent<Hooks>();
        // The assignment happens only while early is null, so one tween is made, in the update of
        // the first frame, before the tweens step.
        probe.Early = () => early ??= Tweening.Value(owner, 0f, 1f, 1f).SetRealTime();
        void MakeLate()
        {
            _world.Engine.EndOfFrame -= MakeLate;
            _world.Clock.Advance(work);
            late = Tweening.Value(owner, 0f, 1f, 1f).SetRealTimeFromFrameStart();
        }

        _world.Engine.EndOfFrame += MakeLate;
        _world.Steps(1);
        probe.Early = null;
        var seen = new List<(float Early, float Late)>();
        for (var frame = 0; frame < 4; frame++)
        {
            _world.Steps(1);
            seen.Add((early!.Value, late!.Value));
        }

        Assert.All(seen, pair => Assert.Equal(pair.Early, pair.Late, 4));
        // Guards against both tweens agreeing because neither counted the work: with 0.2 s of it,
        // the first value should be about 0.325.
        Assert.True(seen[0].Late > work, $"the first frame counted {seen[0].Late} s");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Before_the_tweens_step_a_tween_tells_whether_this_frame_ends_it(bool realTime)
    {
        // Four frames of 0.125 s end a 0.5 s tween; asked after the step (a late hook), a frame is not counted twice.
        var owner = new SceneObject("owner");
        var tween = Tweening.Value(owner, 0f, 1f, 0.5f).SetRealTime(realTime);
        var seen = new List<string>();
        var probe = new SceneObject("probe").AddComponent<Hooks>();
        // The early hook asks before the step, when the frame's time is still to come; the late
        // one asks after it. After the third step 0.375 s have run, and adding the frame again
        // would wrongly give 0.5 and True.
        probe.Early = () => seen.Add("early " + tween.EndsThisFrame);
        probe.Late = () => seen.Add("late " + tween.EndsThisFrame);
        _world.Steps(5);

        Assert.Equal(
            ["early False", "late False", "early False", "late False", "early False", "late False", "early True", "late False", "early False", "late False"],
            seen);
        Assert.Equal(1f, tween.Value);
    }

    /// <summary>
    /// In the fourth frame the tween reaches 0.5 s, so a slack of 0.04 gives 0.54, still short of
    /// 0.55, and 0.06 gives 0.56, which is enough. A negative slack counts as none, or the answer
    /// would come later than the fifth frame.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 5)]
    [InlineData(false, 0.04f, 5)]
    [InlineData(false, 0.06f, 4)]
    [InlineData(true, 0.06f, 4)]
    [InlineData(true, -1f, 5)] // no slack below none
    public void A_tween_tells_whether_its_time_is_up_within_a_slack_after_this_frames_start(bool realTime, float slack, int endsInFrame)
    {
        // A 0.55 s tween on frames of 0.125 s: the fourth frame brings it to 0.5 s, 0.05 s short of its end; the
        // fifth passes it.
        var owner = new SceneObject("owner");
        var tween = Tweening.Value(owner, 0f, 1f, 0.55f).SetRealTime(realTime);
        var firstTrue = 0;
        var probe = new SceneObject("probe").AddComponent<Hooks>();
        var frame = 0;
        probe.Early = () =>
        {
            frame++;
            // Only the first frame that answers yes is kept.
            if (firstTrue == 0 && tween.EndsWithin(slack))
            {
                firstTrue = frame;
            }
        };
        _world.Steps(6);

        Assert.Equal(endsInFrame, firstTrue);
    }

    [Fact]
    public void A_tween_ended_early_in_the_frame_it_is_due_completes_as_its_step_would()
    {
        var owner = new SceneObject("owner");
        var completed = 0;
        var tween = Tweening.Value(owner, 0f, 1f, 0.25f).SetRealTime().OnComplete(() => completed++);
        var probe = new SceneObject("probe").AddComponent<Hooks>();
        // The second frame is the due one. The hook ends the tween ahead of its step, so the step
        // that follows must not complete it again; the count of one checks this.
        probe.Early = () =>
        {
            if (tween.EndsThisFrame)
            {
                tween.Cancel(complete: true);
            }
        };
        _world.Steps(1);
        Assert.Equal((0.5f, 0), (tween.Value, completed));

        _world.Steps(1);
        Assert.Equal((1f, 1, false), (tween.Value, completed, Tweening.IsTweening(owner)));
    }

    /// <summary>
    /// Lets a test run code on either side of the tweens' step: Update comes before it, LateUpdate
    /// after. A hook left at null does nothing.
    /// </summary>
    private sealed class Hooks : Component
    {
        public Action? Early { get; set; }

        public Action? Late { get; set; }

        protected override void Update() => Early?.Invoke();

        protected override void LateUpdate() => Late?.Invoke();
    }

    /// <summary>
    /// Halves are rounded up: 2.5 gives 3 and 7.5 gives 8. The large case has more digits than a
    /// float can hold, so it fails if the count passes through one. Six frames give four values,
    /// since updates stop at the end.
    /// </summary>
    [Theory]
    [InlineData(0L, 10L, new long[] { 3, 5, 8, 10 })]
    [InlineData(100L, 0L, new long[] { 75, 50, 25, 0 })]
    [InlineData(0L, 10_000_000_001L, new long[] { 2_500_000_000, 5_000_000_001, 7_500_000_001, 10_000_000_001 })]
    public void Number_tweens_count_in_whole_steps_to_the_exact_end(long from, long to, long[] expected)
    {
        var owner = new SceneObject("counter");
        var seen = new List<long>();
        Tweening.Number(owner, from, to, 0.5f).OnUpdate(seen.Add);
        _world.Steps(6);
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// About its own Y, the object's X turns to its own −Z, which the tip has laid along world Y.
    /// About world Y, X turns to world −Z. The callback receives the angle in degrees, not the
    /// rotation.
    /// </summary>
    [Theory]
    [InlineData(TransformSpace.Local, 0f, 1f, 0f)]
    [InlineData(TransformSpace.World, 0f, 0f, -1f)]
    public void Rotation_about_an_axis_turns_in_the_chosen_space(TransformSpace space, float x, float y, float z)
    {
        // Tipped 90 degrees about X, the object's own Y axis points along world Z.
        var obj = new SceneObject("spinner");
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var angles = new List<float>();
        Tweening.Rotate(obj, Vector3.UnitY, 90f, 0.25f, space).OnUpdate(angles.Add);
        _world.Steps(2);

        var right = obj.Transform.TransformDirection(Vector3.UnitX);
        Assert.Equal([45f, 90f], angles);
        Assert.Equal(x, right.X, 4);
        Assert.Equal(y, right.Y, 4);
        Assert.Equal(z, right.Z, 4);
    }

    [Fact]
    public void World_rotation_keeps_to_the_world_axis_under_a_turned_parent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The axis matters here: half a turn about the child's own Y would leave its X pointing
        // along world −Y, giving −1 where 1 is expected.
        Tweening.Rotate(child, Vector3.UnitY, 180f, 0.25f, TransformSpace.World);
        _world.Steps(2);

        // Under the parent the child's X points along world Y; half a turn about world Y leaves it there.
        var right = child.Transform.TransformDirection(Vector3.UnitX);
        Assert.Equal(0f, right.X, 4);
        Assert.Equal(1f, right.Y, 4);
        Assert.Equal(0f, right.Z, 4);
    }

    [Fact]
    public void Bezier_moves_pass_the_curve_points_and_end_on_the_last()
    {
        var obj = new SceneObject("flyer");
        var curve = new CubicBezier(Vector3.Zero, new Vector3(0, 8, 0), new Vector3(8, 8, 0), new Vector3(8, 0, 0));
        Tweening.MoveAlong(obj, curve, 0.5f);
        _world.Steps(2);
        // At half progress a cubic weighs its points 1, 3, 3, 1 over 8: x is (24 + 8) / 8 = 4 and
        // y is (24 + 24) / 8 = 6.
        Assert.Equal(new Vector3(4, 6, 0), obj.Transform.LocalPosition);
        _world.Steps(2);
        Assert.Equal(new Vector3(8, 0, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void Bezier_in_world_space_places_a_child_by_world_position()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The duration is a single frame, so one step reaches the last point. The local position
        // must make up for the parent's 100.
        Tweening.MoveAlong(child, new CubicBezier(Vector3.Zero, Vector3.Zero, new Vector3(0, 4, 0), new Vector3(0, 4, 0)), 0.125f, TransformSpace.World);
        _world.Steps(1);
        Assert.Equal(new Vector3(0, 4, 0), child.Transform.Position);
        Assert.Equal(new Vector3(-100, 4, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Move_and_scale_reach_world_and_local_targets()
    {
        var parent = new SceneObject("parent");
        // The parent's scale of 2 separates the two spaces: world x of 8 is local x of 4. Scale is
        // tweened in local terms, so the child ends at 3 whatever its parent has.
        parent.Transform.LocalScale = new Vector3(2f);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Tweening.Move(child, new Vector3(8, 0, 0), 0.25f);
        Tweening.Scale(child, new Vector3(3f), 0.25f);
        _world.Steps(2);
        Assert.Equal(new Vector3(8, 0, 0), child.Transform.Position);
        Assert.Equal(new Vector3(4, 0, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(3f), child.Transform.LocalScale);
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_stop_only_that_tween()
    {
        var owner = new SceneObject("owner");
        var broken = Tweening.Value(owner, 0f, 1f, 1f).OnUpdate(_ => throw new InvalidOperationException("boom"));
        var healthy = Tweening.Value(owner, 0f, 1f, 1f);
        // The exception must not leave the step, or the second tween would miss its frames; it
        // still reaches 2/8 = 0.25.
        _world.Steps(2);
        Assert.Equal(TweenState.Cancelled, broken.State);
        Assert.Equal(0.25f, healthy.Value);
    }

    [Fact]
    public void Invalid_settings_are_refused()
    {
        var owner = new SceneObject("owner");
        var a = Tweening.Value(owner, 0f, 1f, 1f);
        var b = Tweening.Value(owner, 0f, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweening.Value(owner, 0f, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.SetDelay(float.NaN));
        Assert.Throws<ArgumentException>(() => Tweening.Rotate(owner, Vector3.Zero, 90f, 1f));
        a.Then(b);
        // Chaining back would make a ring in which each tween waits for the other.
        Assert.Throws<InvalidOperationException>(() => b.Then(a));
        // A tween takes one follower, and a already has b.
        Assert.Throws<InvalidOperationException>(() => a.Then(Tweening.Value(owner, 0f, 1f, 1f)));
        _world.Steps(1);
        // After a step the tween is running, and a running tween can't be made to wait for
        // another.
        Assert.Throws<InvalidOperationException>(() => Tweening.Value(owner, 0f, 1f, 1f).Then(a));
        owner.Destroy();
        Assert.Throws<ArgumentException>(() => Tweening.Value(owner, 0f, 1f, 1f));
    }

    /// <summary>
    /// A duration of zero still needs one step: the value and the completion come with the first
    /// frame, not at creation.
    /// </summary>
    [Fact]
    public void Ids_are_unique_and_a_zero_duration_tween_completes_at_once()
    {
        var owner = new SceneObject("owner");
        var ids = Enumerable.Range(0, 5).Select(_ => Tweening.Value(owner, 0f, 1f, 0f).Id).ToList();
        Assert.Equal(ids.Distinct().Count(), ids.Count);
        var instant = Tweening.Value(owner, 0f, 5f, 0f);
        _world.Steps(1);
        Assert.Equal(5f, instant.Value);
        Assert.Equal(TweenState.Completed, instant.State);
    }
}
