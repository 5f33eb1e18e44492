/*
 * Compares animated bones bit for bit with values worked out separately from the clip. Each case
 * builds several rigs on one shared clip with chosen phases, runs three frames, may disturb
 * something, and checks the rigs after each of four more frames. AssertPoses asks each animator
 * for its current clip and StateTime, evaluates the tracks at that time and compares the bones,
 * then the hand's world matrix. A second test covers rotations that cannot be normalised.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Animation;

/// <summary>
/// Figures of one rig playing one clip, as a crowd does, whose animators share the clip's sampled values. Whatever
/// happens between frames, each bone must hold what its own animator's time gives, to the last bit.
/// </summary>
public class SharedClipPoseTests : IDisposable
{
    private readonly TestWorld _world = new(0.05);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The count belongs to the case: phases are mostly i / count, so 23 figures start at 23
    /// different points, while the cases that disturb figure 1 or 2 need at least two or three
    /// figures.
    /// </summary>
    public static TheoryData<string, int> Cases() => new()
    {
        { "in step", 4 },
        { "each at its own time", 5 },
        { "times a hair apart", 4 },
        { "more times than are kept", 23 },
        { "another clip played on some", 6 },
        { "one sent to another time", 4 },
        { "a bone turned by a script after the animators", 4 },
        { "a track added to the clip", 4 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryBoneHoldsTheValueOfItsOwnAnimatorsTime(string change, int count)
    {
        // The figures all get the same two clip objects. The doubled lift gives Other larger
        // swings, so values taken from the wrong clip show.
        var clip = Swing("Swing");
        var other = Swing("Other", lift: 2f);
        // Near 0.3 neighbouring floats lie about 3e-8 apart, so steps of 2e-7 give phases that are
        // distinct yet almost equal.
        var figures = Enumerable.Range(0, count).Select(i => Figure(clip, other, change switch
        {
            "in step" => 0f,
            "times a hair apart" => 0.3f + (i * 2e-7f),
            _ => i / (float)count,
        })).ToList();
        _world.Steps(3);
        AssertPoses(figures);

        switch (change)
        {
            case "another clip played on some":
                // Figures 0, 2 and 4 move to Other at one common phase while 1, 3 and 5 stay on
                // Swing.
                foreach (var f in figures.Where((_, i) => i % 2 == 0))
                {
                    f.Animator.Play("Other", 0.3f);
                }

                break;
            case "one sent to another time":
                figures[1].Animator.Play("Swing", 0.8f);
                break;
            case "a bone turned by a script after the animators":
                // The animator has to overwrite this rotation on the next step. The arm has no
                // position track, so its position is not compared directly and only enters the
                // check through the matrices.
                figures[2].Arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2f);
                figures[2].Arm.LocalPosition = new Vector3(9, 9, 9);
                break;
            case "a track added to the clip":
                // The hand had no track until now. The animators are rebound to take up the new
                // track, and AssertPoses reads the clip's tracks anew, so it checks the hand's
                // position from here on.
                clip.AddVector("Body/Arm/Hand", "position", Keyframe.Linear(0f, new Vector3(0, -1, 0)), Keyframe.Linear(1f, new Vector3(0.5f, -2, 0)));
                foreach (var f in figures)
                {
                    f.Animator.Rebind();
                }

                break;
        }

        for (var i = 0; i < 4; i++)
        {
            _world.Steps(1);
            AssertPoses(figures);
        }
    }

    // A quaternion that cannot be normalised is no rotation: the bone keeps the one it had, shared or not.
    [Fact]
    public void ARotationTooShortToNormaliseLeavesEachBonesOwn()
    {
        // Both keys are zero, so the track yields a zero quaternion at every time. The bodies
        // start with different turns, so a rotation shared between them by mistake would be
        // noticed.
        var clip = new AnimationClip("Limp", loop: true)
            .AddCurve("Body", "quaternion", 4, new Keyframe(0f, Vector4.Zero), new Keyframe(1f, Vector4.Zero));
        var turns = new[] { 0.5f, 1.5f };
        var bodies = turns.Select(turn =>
        {
            var root = new SceneObject("rig");
            var body = Child(root, "Body");
            body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
            Play(root, clip, clip, 0f);
            return body;
        }).ToList();

        _world.Steps(3);

        for (var i = 0; i < turns.Length; i++)
        {
            Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, turns[i]), bodies[i].LocalRotation);
        }
    }

    private sealed record Rig(Animator Animator, Transform Body, Transform Arm, Transform Hand, AnimationClip Swing, AnimationClip Other);

    // Curved and linear keys, and every kind of whole-vector track a rig's bones carry.
    private static AnimationClip Swing(string name, float lift = 1f)
    {
        // The body's first and last keys are equal, so it loops without a jump; the arm's differ,
        // so it snaps back when the clip wraps at 1.3 s.
        var a = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 0.4f);
        var b = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(-2, 1, 0.5f)), 1.9f);
        return new AnimationClip(name, loop: true)
            .AddCurve("Body", "quaternion", 4,
                new Keyframe(0f, new Vector4(a.X, a.Y, a.Z, a.W)) { Interpolation = KeyInterpolation.Curve, OutTangent = new Vector4(0.3f, -0.2f, 0.1f, 0) },
                new Keyframe(0.7f, new Vector4(b.X, b.Y, b.Z, b.W)) { InTangent = new Vector4(-0.1f, 0.4f, 0, 0.2f) },
                new Keyframe(1.3f, new Vector4(a.X, a.Y, a.Z, a.W)))
            .AddVector("Body", "position", Keyframe.Linear(0f, Vector3.Zero), Keyframe.Linear(0.4f, new Vector3(0, 0.1f * lift, 0)), Keyframe.Linear(1.3f, Vector3.Zero))
            .AddVector("Body/Arm", "rotation", Keyframe.Linear(0f, new Vector3(10, 0, 5)), Keyframe.Linear(1.3f, new Vector3(-70 * lift, 20, 5)))
            .AddVector("Body/Arm", "scale", Keyframe.Linear(0f, Vector3.One), Keyframe.Linear(1.3f, new Vector3(1.2f, 0.9f, 1)));
    }

    private Rig Figure(AnimationClip swing, AnimationClip other, float phase)
    {
        var root = new SceneObject("rig");
        var body = Child(root, "Body");
        var arm = Child(body.SceneObject, "Arm");
        // No track of Swing moves the hand; it ends the chain whose world matrix AssertPoses
        // checks.
        var hand = Child(arm.SceneObject, "Hand");
        return new Rig(Play(root, swing, other, phase), body, arm, hand, swing, other);
    }

    private static Animator Play(SceneObject root, AnimationClip swing, AnimationClip other, float phase)
    {
        var controller = new AnimatorController();
        controller.AddState(swing.Name, swing);
        // The same clip may be passed twice, as the Limp test does; it is then added as a single
        // state.
        if (!ReferenceEquals(other, swing))
        {
            controller.AddState(other.Name, other);
        }

        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Play(swing.Name, phase);
        return animator;
    }

    private static Transform Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child.Transform;
    }

    private static void AssertPoses(IEnumerable<Rig> figures)
    {
        foreach (var f in figures)
        {
            var clip = f.Animator.CurrentState!.Clip!;
            var time = f.Animator.StateTime;
            // The cast throws on an object track, so these clips may hold curve tracks only, and
            // those must be whole-vector ones, as the comparison covers complete properties.
            var curves = clip.Tracks.Cast<CurveTrack>().ToList();
            Transform BoneOf(CurveTrack c) => c.Path switch { "Body" => f.Body, "Body/Arm" => f.Arm, _ => f.Hand };
            foreach (var curve in curves)
            {
                var bone = BoneOf(curve);
                var v = curve.Evaluate(time);
                var (expected, actual) = curve.Property switch
                {
                    "quaternion" => (Bits(Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W))), Bits(bone.LocalRotation)),
                    "rotation" => (Bits(EulerAngles.ToQuaternion(new Vector3(v.X, v.Y, v.Z))), Bits(bone.LocalRotation)),
                    "scale" => (Bits(new Vector3(v.X, v.Y, v.Z)), Bits(bone.LocalScale)),
                    _ => (Bits(new Vector3(v.X, v.Y, v.Z)), Bits(bone.LocalPosition)),
                };
                Assert.True(expected.SequenceEqual(actual), $"{clip.Name} '{curve.Path}' {curve.Property} at {time}: expected {string.Join(",", expected)}, got {string.Join(",", actual)}");
            }

            // The world matrices follow the pose just written.
            var root = f.Body.Parent!;
            // Float matrix products depend on their grouping, so the product is nested from the
            // root outward, with the child on the left, to allow an exact comparison.
            Assert.Equal(f.Hand.LocalMatrix * (f.Arm.LocalMatrix * (f.Body.LocalMatrix * root.LocalMatrix)), f.Hand.LocalToWorldMatrix);
        }
    }

    private static uint[] Bits(Quaternion q) => [Bit(q.X), Bit(q.Y), Bit(q.Z), Bit(q.W)];

    private static uint[] Bits(Vector3 v) => [Bit(v.X), Bit(v.Y), Bit(v.Z)];

    /// <summary>
    /// Comparing bits tells 0 from -0, which == takes as equal, and allows no rounding difference.
    /// </summary>
    private static uint Bit(float f) => BitConverter.SingleToUInt32Bits(f);
}
