/*
 * Checks what culling does to a playing animator: whether its time runs on, whether clip events
 * fire and whether the pose reaches the arm's transform. Each test gets a rig from Model, drives a
 * TestWorld in 0.1 s frames and compares StateTime, the recorder's calls and the arm's local
 * height. Visibility comes from RenderQueueBuilder.Build, which runs after a step, so a list
 * decides what the next step does. The last test leaves the camera out and pins the pause at speed
 * zero.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tests.Animation;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Scene3D;

/// <summary>
/// An animator over a model whose only renderer is a cube on its "Arm" child; a camera at the origin looks
/// along +Z and builds its list after every frame, as the renderer does. The clip slides the arm up by one
/// unit a second and fires "Mark" at 0.25 s.
/// </summary>
public class AnimatorCullingTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// An unseen model loses the pose write first and the clock second: CullUpdateTransforms still
    /// counts time and fires events, and CullCompletely stops all three. The seen rows show that
    /// neither mode changes anything for a visible model.
    /// </summary>
    public static TheoryData<AnimatorCullingMode, bool, bool, bool, bool> Cases => new()
    {
        // mode, seen, time runs, event fires, pose written
        { AnimatorCullingMode.AlwaysAnimate, false, true, true, true },
        { AnimatorCullingMode.CullUpdateTransforms, false, true, true, false },
        { AnimatorCullingMode.CullCompletely, false, false, false, false },
        { AnimatorCullingMode.CullUpdateTransforms, true, true, true, true },
        { AnimatorCullingMode.CullCompletely, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnUnseenModelIsAnimatedAsItsCullingModeSays(AnimatorCullingMode mode, bool seen, bool timeRuns, bool eventFires, bool poseWritten)
    {
        using var world = new TestWorld(frameStep: Frame);
        var camera = Scene3DFixture.CameraAt(Vector3.Zero);
        // Placed at z = 5 the cube is in front of the camera, at z = -5 behind it, so only the
        // frustum decides between the two cases.
        var (animator, arm, recorder) = Model(new Vector3(0, 0, seen ? 5 : -5));
        animator.CullingMode = mode;
        var builder = new RenderQueueBuilder();

        // The first frame has no list behind it, so everything counts as seen once.
        world.Engine.Step();
        builder.Build(camera);
        var heightAfterFirst = arm.LocalPosition.Y;
        var timeAfterFirst = animator.StateTime;
        // Four more frames add 0.4 s and, at one unit a second, 0.4 in height. The 0.3 margins
        // below thus tell running from stopped without depending on exact float sums.
        for (var i = 0; i < 4; i++)
        {
            world.Engine.Step();
            builder.Build(camera);
        }

        Assert.Equal(seen, animator.GetComponentInChildren<MeshRenderer>()!.IsVisible);
        Assert.Equal(timeRuns, animator.StateTime > timeAfterFirst + 0.3f);
        Assert.Equal(eventFires, recorder.Calls.Contains("Mark:"));
        Assert.Equal(poseWritten, arm.LocalPosition.Y > heightAfterFirst + 0.3f);
    }

    [Fact]
    public void APoseHeldBackWhileUnseenCatchesUpOnceSeen()
    {
        using var world = new TestWorld(frameStep: Frame);
        var camera = Scene3DFixture.CameraAt(Vector3.Zero);
        var (animator, arm, _) = Model(new Vector3(0, 0, -5));
        animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        var builder = new RenderQueueBuilder();
        for (var i = 0; i < 4; i++)
        {
            world.Engine.Step();
            builder.Build(camera);
        }

        // The first frame may still write a pose, worth about 0.1, so the held height is compared
        // with 0.15 and not with zero.
        var held = arm.LocalPosition.Y;
        animator.Transform.Position = new Vector3(0, 0, 5);
        // This list has to be built between the move and the step, because the step goes by the
        // visibility of the last list.
        builder.Build(camera);
        world.Engine.Step();

        Assert.True(held < 0.15f, $"held at {held}");
        // Height equals state time because the clip rises one unit a second, so a match means the
        // pose jumped to the current time and did not resume from the held one.
        Assert.Equal(animator.StateTime, arm.LocalPosition.Y, 1e-3f);
    }

    [Fact]
    public void WithoutAnyCameraListEveryRendererCountsAsSeen()
    {
        using var world = new TestWorld(frameStep: Frame);
        var (animator, arm, recorder) = Model(new Vector3(0, 0, -5));
        animator.CullingMode = AnimatorCullingMode.CullCompletely;
        // No list is built here although the model stands where a camera at the origin would miss
        // it, so even CullCompletely keeps animating.
        world.Steps(5);

        Assert.True(animator.GetComponentInChildren<MeshRenderer>()!.IsVisible);
        Assert.Contains("Mark:", recorder.Calls);
        Assert.True(arm.LocalPosition.Y > 0.3f);
    }

    [Fact]
    public void SpeedZeroPausesTimeEventsAndPose_AndResumingGoesOnFromThere()
    {
        using var world = new TestWorld(frameStep: Frame);
        var (animator, arm, recorder) = Model(Vector3.Zero);
        // Two frames bring the clip to about 0.2 s, just short of the mark at 0.25 s. The event
        // can therefore only fire after the speed is restored.
        world.Steps(2);
        animator.Speed = 0f;
        var (time, height) = (animator.StateTime, arm.LocalPosition.Y);
        world.Steps(5);

        Assert.Equal(time, animator.StateTime);
        Assert.Equal(height, arm.LocalPosition.Y);
        Assert.Empty(recorder.Calls);

        animator.Speed = 1f;
        world.Steps(2);
        Assert.Equal(time + (2 * Frame), animator.StateTime, 1e-4f);
        Assert.Contains("Mark:", recorder.Calls);
    }

    /// <summary>
    /// The clip addresses the arm by its object name, so "Arm" has to be the same in the hierarchy
    /// and in AddPosition. Ten units over ten seconds give the unit slope the tests calculate with.
    /// </summary>
    private static (Animator Animator, Transform Arm, EventRecorder Recorder) Model(Vector3 at)
    {
        EventRecorder.EnsureRegistered();
        var root = new SceneObject("Model");
        root.Transform.Position = at;
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform, worldPositionStays: false);
        arm.AddComponent<MeshFilter>().SharedMesh = Scene3DFixture.Cube();
        arm.AddComponent<MeshRenderer>().SharedMaterial = new Material(BuiltinShaders.Unlit, "Arm");
        var controller = new AnimatorController();
        controller.AddState("Raise", new AnimationClip("Raise", loop: true)
            .AddPosition("Arm", (0f, Vector3.Zero), (10f, new Vector3(0, 10, 0)))
            .AddEvent(0.25f, "Mark"));
        var recorder = root.AddComponent<EventRecorder>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, arm.Transform, recorder);
    }
}
