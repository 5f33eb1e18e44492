/*
 * Checks how an Animator blends from one state into another. Rig builds a model with two
 * motionless poses, so the arm's height and angle depend on the fade weight alone. The tests step
 * the world in 0.1 s frames and read weight and transform after each one, then cover the ways a
 * fade is skipped or broken off.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Scene3D;

public class CrossFadeTests
{
    /// <summary>
    /// Rest holds height 0 and angle 0, Raise height 2 and 90 degrees. The keys of each curve are
    /// equal, so the clip's time has no influence on the results.
    /// </summary>
    private static (Animator Animator, Transform Arm) Rig()
    {
        var root = new SceneObject("Model");
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform);
        var controller = new AnimatorController();
        controller.AddState("Rest", new AnimationClip("Rest", loop: true)
            .AddPosition("Arm", (0f, Vector3.Zero), (1f, Vector3.Zero))
            .AddCurve("Arm", "rotation", 3, Keyframe.Linear(0, Vector3.Zero), Keyframe.Linear(1, Vector3.Zero)));
        controller.AddState("Raise", new AnimationClip("Raise", loop: true)
            .AddPosition("Arm", (0f, new Vector3(0, 2, 0)), (1f, new Vector3(0, 2, 0)))
            .AddCurve("Arm", "rotation", 3, Keyframe.Linear(0, new Vector3(0, 0, 90)), Keyframe.Linear(1, new Vector3(0, 0, 90))));
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, arm.Transform);
    }

    /// <summary>
    /// A turn by t about Z has z = sin(t / 2) and w = cos(t / 2), so the arctangent gives half the
    /// angle: 45 degrees for a 90 degree turn, then doubled.
    /// </summary>
    private static float AngleAboutZ(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;

    [Fact]
    public void TheWeightRisesOverTheFadeAndTheTransformsFollowIt()
    {
        using var world = new TestWorld(frameStep: 0.1);
        var (animator, arm) = Rig();
        world.Steps(2);

        Assert.True(animator.CrossFade("Raise", 0.4f));
        // The target becomes the current state at once, while weight and pose stay at the start
        // until the next frame.
        Assert.Equal("Raise", animator.CurrentStateName);
        Assert.True(animator.IsCrossFading);
        Assert.Equal(0f, animator.CrossFadeWeight);
        Assert.Equal(Vector3.Zero, arm.LocalPosition);

        var seen = new List<(float Weight, float Height, float Angle)>();
        for (var i = 0; i < 5; i++)
        {
            world.Engine.Step();
            seen.Add((animator.CrossFadeWeight, arm.LocalPosition.Y, AngleAboutZ(arm.LocalRotation)));
        }

        // Each 0.1 s frame is a quarter of the 0.4 s fade. The fifth entry shows that the weight
        // stops at 1.
        var expected = new[] { 0.25f, 0.5f, 0.75f, 1f, 1f };
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], seen[i].Weight, 1e-3f);
            Assert.Equal(2f * expected[i], seen[i].Height, 1e-3f);
            Assert.Equal(90f * expected[i], seen[i].Angle, 0.01f);
        }

        Assert.False(animator.IsCrossFading);
    }

    [Fact]
    public void APlayOrAZeroFadeSwitchesAtOnce()
    {
        using var world = new TestWorld(frameStep: 0.1);
        var (animator, arm) = Rig();
        world.Steps(2);

        animator.CrossFade("Raise", 0f);
        Assert.False(animator.IsCrossFading);
        // No step lies between the call and this line, so a zero fade must write the new pose
        // itself.
        Assert.Equal(2f, arm.LocalPosition.Y);

        animator.CrossFade("Rest", 1f);
        world.Engine.Step();
        Assert.True(animator.IsCrossFading);
        // Play ends the running fade, sets the weight to 1 and writes the pose without waiting for
        // a frame.
        animator.Play("Raise");
        Assert.False(animator.IsCrossFading);
        Assert.Equal(1f, animator.CrossFadeWeight);
        Assert.Equal(2f, arm.LocalPosition.Y);
        Assert.False(animator.CrossFade("Missing", 0.5f));
    }
}
