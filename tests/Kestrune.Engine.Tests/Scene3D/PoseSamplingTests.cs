/*
 * Checks when an Animator writes its clip's pose to the bone and when that work is skipped, and
 * that a skin's matrix palette follows whatever moved its bone. Model builds the figure, and
 * ClipFor or Lift its clip; the tests then step the engine and, where the view matters, let a
 * RenderQueueBuilder build from the camera. Each test opens its own TestWorld before it makes
 * objects. A height set by hand tells something only if it is written after the last settled
 * frame, so steps, builds and writes must keep their order.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Scene3D;

/// <summary>
/// A skinned cube on one bone, "Bone", which its looping clip lifts by one unit a second; a camera at the
/// origin looks along +Z and builds its list after every frame, as the window's renderer does. Whether a frame
/// sampled the clip shows in the bone: a value set on it by hand survives a frame that did not.
/// </summary>
public class PoseSamplingTests
{
    private const float Frame = 0.1f;
    /// <summary>
    /// No clip here gives this height on a sampled frame: the lift moves in steps of 0.1, and the
    /// other clips rest at 0.2 or 0.5. A bone still at this value was therefore not written.
    /// </summary>
    private const float Marker = 0.123f;

    /// <summary>
    /// Each case changes one thing against Seen: where the figure stands, which clip it plays, or
    /// which of the two speeds (animator or state) is zero.
    /// </summary>
    public enum Case
    {
        Seen,
        FarOutOfView,
        JustOutOfView,
        Paused,
        StateSpeedZero,
        EndedClip,
        OnePoseClip,
    }

    public static TheoryData<Case, AnimatorCullingMode, bool> Cases => new()
    {
        // case, culling mode, the frame samples the clip
        { Case.Seen, AnimatorCullingMode.CullUpdateTransforms, true },
        { Case.FarOutOfView, AnimatorCullingMode.CullUpdateTransforms, false },
        { Case.FarOutOfView, AnimatorCullingMode.AlwaysAnimate, true },

        // Near enough that another pose might reach into the view: sampled to decide.
        { Case.JustOutOfView, AnimatorCullingMode.CullUpdateTransforms, true },
        { Case.Paused, AnimatorCullingMode.AlwaysAnimate, false },
        { Case.StateSpeedZero, AnimatorCullingMode.AlwaysAnimate, false },
        { Case.EndedClip, AnimatorCullingMode.AlwaysAnimate, false },
        { Case.OnePoseClip, AnimatorCullingMode.AlwaysAnimate, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFrameSamplesTheClipOnlyForAFigureInViewThatMoves(Case @case, AnimatorCullingMode mode, bool sampled)
    {
        using var world = new TestWorld(frameStep: Frame);
        var camera = Scene3DFixture.CameraAt(Vector3.Zero);
        var at = @case switch
        {
            Case.FarOutOfView => new Vector3(0, 0, -20),
            Case.JustOutOfView => new Vector3(0, 0, -1f),
            _ => new Vector3(0, 0, 8),
        };
        var (animator, bone, skin) = Model(at, ClipFor(@case), @case == Case.StateSpeedZero ? 0f : 1f);
        animator.CullingMode = mode;
        var builder = new RenderQueueBuilder();
        // Four frames make 0.4 seconds, so the 0.2-second clip of EndedClip is over and its last
        // pose written before the bone is marked.
        for (var i = 0; i < 4; i++)
        {
            world.Engine.Step();
            builder.Build(camera);
        }

        // Pausing comes one whole frame before the marker, so a last write of the frozen pose
        // cannot be mistaken for sampling.
        if (@case == Case.Paused)
        {
            animator.Speed = 0f;
        }

        world.Engine.Step();
        builder.Build(camera);
        // The ten-second clip gains 0.01 a frame and does not wrap in so short a run, so a later
        // reading is larger whenever time advances.
        var time = animator.NormalizedTime;
        bone.LocalPosition = new Vector3(0, Marker, 0);
        world.Engine.Step();
        builder.Build(camera);

        Assert.Equal(sampled, bone.LocalPosition.Y != Marker);
        // Time must run on even where the pose is skipped: FarOutOfView advances in both culling
        // modes.
        Assert.Equal(@case is Case.Seen or Case.FarOutOfView or Case.JustOutOfView, animator.NormalizedTime > time);
        // Being sampled does not mean being drawn: JustOutOfView is sampled and still ends up not
        // visible.
        Assert.Equal(@case is not (Case.FarOutOfView or Case.JustOutOfView), skin.IsVisible);
    }

    [Theory]
    [InlineData(AnimatorCullingMode.CullUpdateTransforms)]
    [InlineData(AnimatorCullingMode.AlwaysAnimate)]
    public void AFigureComingBackIntoViewIsDrawnInThePoseOfNow(AnimatorCullingMode mode)
    {
        using var world = new TestWorld(frameStep: Frame);
        var camera = Scene3DFixture.CameraAt(Vector3.Zero);
        var (animator, bone, _) = Model(new Vector3(0, 0, -20), Lift(loop: true));
        animator.CullingMode = mode;
        var builder = new RenderQueueBuilder();
        for (var i = 0; i < 6; i++)
        {
            world.Engine.Step();
            builder.Build(camera);
        }

        // Moved into view between the frame's animation and its list: no frame passes in between.
        animator.Transform.Position = new Vector3(0, 0, 8);
        var item = Assert.Single(builder.Build(camera));

        // At one unit a second the bone's height equals the state's time. The bind pose is the
        // identity, so the palette entry is simply the bone's world matrix: that height, and the
        // root's depth of 8.
        Assert.Equal(animator.StateTime, bone.LocalPosition.Y, 1e-4f);
        Assert.Equal(Matrix4x4.CreateTranslation(0, animator.StateTime, 8), item.SkinPalette![0]);
    }

    [Fact]
    public void AFigureThatStopsAdvancingIsSampledAgainWhenPlayedOrResumed()
    {
        using var world = new TestWorld(frameStep: Frame);
        var (animator, bone, _) = Model(new Vector3(0, 0, 8), Lift(loop: true));
        world.Engine.Step();
        animator.Speed = 0f;
        world.Engine.Step();
        bone.LocalPosition = new Vector3(0, Marker, 0);
        world.Engine.Step();
        Assert.Equal(Marker, bone.LocalPosition.Y);

        // Half of ten seconds is height 5. Play has to write it at once, as no step comes before
        // the check and the speed is still zero.
        animator.Play("Lift", 0.5f);
        Assert.Equal(5f, bone.LocalPosition.Y, 1e-4f);

        bone.LocalPosition = new Vector3(0, Marker, 0);
        animator.Speed = 1f;
        world.Engine.Step();
        Assert.Equal(5f + Frame, bone.LocalPosition.Y, 1e-4f);
    }

    public static TheoryData<string> MovedParts => new() { "bone", "parent", "mesh" };

    [Theory]
    [MemberData(nameof(MovedParts))]
    public void APaletteFollowsABoneMovedDirectlyOrThroughItsParentOrANewMesh(string moved)
    {
        using var world = new TestWorld();
        var (_, bone, skin) = Model(Vector3.Zero, clip: null);
        // Computed once before the move, so the second call must notice the change and not just
        // compute for the first time.
        var first = skin.ComputePalette()[0];
        Assert.Equal(Matrix4x4.Identity, first);

        var expected = Matrix4x4.CreateTranslation(0, 2, 0);
        switch (moved)
        {
            case "bone":
                bone.LocalPosition = new Vector3(0, 2, 0);
                break;
            case "parent":
                skin.Transform.Position = new Vector3(0, 2, 0);
                break;
            default:
                var mesh = Scene3DFixture.Cube();
                mesh.BoneWeights = Enumerable.Repeat(BoneWeight.Single(0), mesh.VertexCount).ToArray();
                // The bone stays at the origin; the new bind pose alone brings the offset of 2.
                mesh.BindPoses = new[] { Matrix4x4.CreateTranslation(0, 2, 0) };
                skin.SharedMesh = mesh;
                break;
        }

        Assert.Equal(expected, skin.ComputePalette()[0]);
    }

    private static AnimationClip? ClipFor(Case @case) => @case switch
    {
        Case.EndedClip => new AnimationClip("Lift", loop: false).AddPosition("Bone", (0f, Vector3.Zero), (0.2f, new Vector3(0, 0.2f, 0))),
        Case.OnePoseClip => new AnimationClip("Lift", loop: true).AddPosition("Bone", (0f, new Vector3(0, 0.5f, 0))),
        _ => Lift(loop: true),
    };

    /// <summary>
    /// Height equals time in seconds for ten seconds, so a normalized time of 0.5 is height 5.
    /// </summary>
    private static AnimationClip Lift(bool loop) =>
        new AnimationClip("Lift", loop).AddPosition("Bone", (0f, Vector3.Zero), (10f, new Vector3(0, 10, 0)));

    /// <summary>
    /// The names carry the wiring: "Bone" must match the clip's track and "Lift" the state that
    /// Play asks for. With a null clip the animator gets no controller, which leaves the bone to
    /// the test.
    /// </summary>
    private static (Animator Animator, Transform Bone, SkinnedMeshRenderer Skin) Model(Vector3 at, AnimationClip? clip, float stateSpeed = 1f)
    {
        var root = new SceneObject("Model");
        root.Transform.Position = at;
        var bone = new SceneObject("Bone");
        bone.Transform.SetParent(root.Transform, worldPositionStays: false);
        var mesh = Scene3DFixture.Cube();
        // Every vertex hangs wholly on bone 0, so palette entry 0 moves the whole cube.
        mesh.BoneWeights = Enumerable.Repeat(BoneWeight.Single(0), mesh.VertexCount).ToArray();
        mesh.BindPoses = new[] { Matrix4x4.Identity };
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = new[] { bone.Transform };
        skin.SharedMaterial = new Material(BuiltinShaders.Lit, "Skin");
        var animator = root.AddComponent<Animator>();
        if (clip is not null)
        {
            var controller = new AnimatorController();
            controller.AddState("Lift", clip).Speed = stateSpeed;
            animator.Controller = controller;
        }

        return (animator, bone.Transform, skin);
    }
}
