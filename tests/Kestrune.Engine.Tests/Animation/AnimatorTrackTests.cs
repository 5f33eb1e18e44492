/*
 * Checks how an Animator writes a clip's tracks into a scene: into children by path, by single
 * channels, into component properties and as object values. A test builds a small tree, makes the
 * clip the one state of a controller, steps the world and compares what the targets hold. The
 * world advances 0.125 s a step, so the step count sets the clip time: two steps reach 0.25 s,
 * where a track from 0 to 8 over one second reads 2. xUnit makes a new instance for each test, so
 * each has its own world.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Animation.Bindings;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Animation;

public class AnimatorTrackTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so summed steps land exactly on key times such as
    /// 0.5 and positions can be compared without a tolerance.
    /// </summary>
    private readonly TestWorld _world = new(0.125);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Nothing here calls Animator.Play: the only state starts once the controller is set, and the
    /// first step already moves the clip to 0.125 s.
    /// </summary>
    private static Animator Play(SceneObject root, AnimationClip clip)
    {
        var animator = root.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.AddState(clip.Name, clip);
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// With worldPositionStays false the child keeps its local values under the new parent. Its
    /// name becomes one segment of the path that tracks use, as in Body/Arm.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    [Fact]
    public void Transform_tracks_reach_nested_children_by_path_like_bones()
    {
        var root = new SceneObject("rig");
        var arm = Child(Child(root, "Body"), "Arm");
        var hand = Child(arm, "Hand");
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var clip = new AnimationClip("Wave")
            .AddCurve("Body/Arm", "quaternion", 4, new Keyframe(0f, new Vector4(0, 0, 0, 1)), new Keyframe(1f, new Vector4(quarterTurn.X, quarterTurn.Y, quarterTurn.Z, quarterTurn.W)))
            .AddVector("Body/Arm/Hand", "rotation", Keyframe.Linear(0f, Vector3.Zero), Keyframe.Linear(1f, new Vector3(0, 0, 90)))
            .AddVector("Body/Arm/Hand", "scale", Keyframe.Linear(0f, Vector3.One), Keyframe.Linear(1f, new Vector3(3)));
        Play(root, clip);
        _world.Steps(8);

        Assert.True(Quaternion.Dot(quarterTurn, arm.Transform.LocalRotation) > 0.9999f);
        // Turning the X axis by 90 degrees about Z gives Y, so this holds only if rotation keys
        // are read as Euler angles in degrees, unlike the quaternion track's raw components.
        var handRight = Vector3.Transform(Vector3.UnitX, hand.Transform.LocalRotation);
        Assert.Equal(0f, handRight.X, 4);
        Assert.Equal(1f, handRight.Y, 4);
        Assert.Equal(new Vector3(3), hand.Transform.LocalScale);
    }

    [Fact]
    public void Quaternion_keys_are_interpolated_and_normalised_between_keys()
    {
        var root = new SceneObject("rig");
        var half = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Play(root, new AnimationClip("Turn").AddCurve("", "quaternion", 4, new Keyframe(0f, new Vector4(0, 0, 0, 1)), new Keyframe(1f, new Vector4(half.X, half.Y, half.Z, half.W))));
        // Half way between no turn and 90 degrees is 45 degrees. A plain mix of the components
        // would have a length of about 0.924, so the length check fails unless the result is
        // normalised.
        _world.Steps(4);
        var q = root.Transform.LocalRotation;
        Assert.Equal(1f, q.Length(), 5);
        var right = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(MathF.Cos(MathF.PI / 4), right.X, 4);
        Assert.Equal(MathF.Sin(MathF.PI / 4), right.Y, 4);
    }

    [Fact]
    public void Active_keys_switch_a_child_and_channel_tracks_leave_the_other_channels()
    {
        var root = new SceneObject("view");
        var badge = Child(root, "Badge");
        badge.Transform.LocalPosition = new Vector3(5, 0, 7);
        var clip = new AnimationClip("Pop")
            .AddActive("Badge", (0f, false), (0.5f, true))
            .AddFloat("Badge", "position.y", Keyframe.Linear(0f, 0f), Keyframe.Linear(1f, 8f));
        Play(root, clip);
        // At 0.25 s the first active key still holds and y is 2, so the track moves the badge even
        // while it is inactive. At 0.5 s the second key switches it on and y is 4.
        _world.Steps(2);
        Assert.False(badge.ActiveSelf);
        Assert.Equal(new Vector3(5, 2, 7), badge.Transform.LocalPosition);
        _world.Steps(2);
        Assert.True(badge.ActiveSelf);
        Assert.Equal(new Vector3(5, 4, 7), badge.Transform.LocalPosition);
    }

    /// <summary>
    /// A single key holds its value at every time, so the outcome depends on the channel count
    /// alone. For a position with one channel, x becomes 0.5 while y and z stay 6 and 7 from the
    /// start position (5, 6, 7). A fourth channel on a position is dropped, and the quaternion is
    /// expected normalised.
    /// </summary>
    public static TheoryData<string, int, Vector4> ChannelCounts => new()
    {
        // Property, channels of the track, and the property afterwards: channels the track lacks keep their values.
        { "position", 1, new Vector4(0.5f, 6, 7, 0) },
        { "position", 2, new Vector4(0.5f, -1, 7, 0) },
        { "position", 3, new Vector4(0.5f, -1, 0.25f, 0) },
        { "position", 4, new Vector4(0.5f, -1, 0.25f, 0) },
        { "scale", 2, new Vector4(0.5f, -1, 2, 0) },
        { "scale", 3, new Vector4(0.5f, -1, 0.25f, 0) },
        { "scale", 1, new Vector4(0.5f, 2, 2, 0) },
        { "quaternion", 4, Vector4.Normalize(new Vector4(0.5f, -1, 0.25f, 0.75f)) },
        { "color", 3, new Vector4(0.5f, -1, 0.25f, 0.4f) },
        { "color", 4, new Vector4(0.5f, -1, 0.25f, 0.75f) },
    };

    [Theory]
    [MemberData(nameof(ChannelCounts))]
    public void A_vector_track_writes_its_channels_and_keeps_the_others(string property, int channels, Vector4 expected)
    {
        var root = new SceneObject("view");
        root.Transform.LocalPosition = new Vector3(5, 6, 7);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var tint = root.AddComponent<TintTarget>();
        tint.Color = new ColorF(0.1f, 0.2f, 0.3f, 0.4f);
        Play(root, new AnimationClip("Set").AddCurve("", property, channels, new Keyframe(0f, new Vector4(0.5f, -1, 0.25f, 0.75f))));
        _world.Steps(1);

        var t = root.Transform;
        var actual = property switch
        {
            "position" => new Vector4(t.LocalPosition, 0),
            "scale" => new Vector4(t.LocalScale, 0),
            "quaternion" => new Vector4(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W),
            _ => tint.Color.ToVector4(),
        };
        Assert.True(Vector4.Distance(expected, actual) < 1e-6f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Bound_properties_take_colour_alpha_material_and_component_filtered_values()
    {
        var root = new SceneObject("view");
        var first = root.AddComponent<TintTarget>();
        var second = root.AddComponent<TintTarget>();
        // Three tracks write the alpha of one colour. At 0.5 s the colour track gives 1, the
        // color.a track 0.5 and the alpha track 0.25, and the last one added wins.
        var clip = new AnimationClip("Fade")
            .AddColor("", "color", Keyframe.Linear(0f, new ColorF(1, 0, 0, 1)), Keyframe.Linear(1f, new ColorF(0, 0, 1, 1)))
            .AddFloat("", "color.a", Keyframe.Linear(0f, 1f), Keyframe.Linear(1f, 0f))
            .AddFloat("", "material._Size", Keyframe.Linear(0f, 0f), Keyframe.Step(0.5f, 10f))
            .AddTrack(new CurveTrack("", "alpha", 1, [Keyframe.Step(0f, 0.25f)], component: nameof(TintTarget)));
        Play(root, clip);
        _world.Steps(4);

        Assert.Equal(new ColorF(0.5f, 0f, 0.5f, 0.25f), first.Color);
        Assert.Equal(10f, first.Floats["_Size"]);
        // With two components of one type the tracks bind to the first, even the track filtered by
        // type name, so the second keeps its default.
        Assert.Equal(ColorF.White, second.Color);
    }

    [Fact]
    public void Object_tracks_step_through_registered_object_properties()
    {
        // The getter and setter of this test's own component are registered under the sprite
        // property before the clip plays; the type argument limits the values to strings.
        PropertyBindings.RegisterObject<Frame, string>(PropertyNames.Sprite, f => f.Shown, (f, s) => f.Shown = s);
        var root = new SceneObject("flipbook");
        var frame = root.AddComponent<Frame>();
        var seen = new List<string?>();
        Play(root, new AnimationClip("Flip") { Length = 1f }.AddObjects("", PropertyNames.Sprite, new ObjectKeyframe(0f, "a"), new ObjectKeyframe(0.25f, "b"), new ObjectKeyframe(0.5f, 42)));
        for (var i = 0; i < 5; i++)
        {
            _world.Steps(1);
            seen.Add(frame.Shown);
        }

        // The number is not a string: ignored with a warning, the sprite stays.
        Assert.Equal(["a", "b", "b", "b", "b"], seen);
    }

    [Fact]
    public void A_track_without_target_is_reported_once_and_the_others_still_play()
    {
        var sink = new MemoryLogSink();
        EngineLog.AddSink(sink);
        try
        {
            var root = new SceneObject("partial");
            var clip = new AnimationClip("Mixed")
                .AddPosition("Missing/Child", (0f, Vector3.Zero), (1f, Vector3.One))
                .AddFloat("", "noSuchProperty", Keyframe.Linear(0f, 0f))
                .AddPosition("", (0f, Vector3.Zero), (1f, new Vector3(8, 0, 0)));
            Play(root, clip);
            _world.Steps(3);

            Assert.Equal(new Vector3(3, 0, 0), root.Transform.LocalPosition);
            // The quoted object name leaves out what other animators log. Three steps give two
            // warnings, one for the missing path and one for the unknown property, rather than one
            // a frame.
            var warnings = sink.Entries.Where(e => e.Category == "Animator" && e.Message.Contains("'partial'", StringComparison.Ordinal)).ToList();
            Assert.Equal(2, warnings.Count);
        }
        finally
        {
            EngineLog.RemoveSink(sink);
        }
    }

    [Fact]
    public void Rebind_picks_up_a_child_added_after_the_first_frame()
    {
        var root = new SceneObject("late");
        var animator = Play(root, new AnimationClip("Move", loop: true).AddPosition("Part", (0f, Vector3.Zero), (1f, new Vector3(8, 0, 0))));
        _world.Steps(1);
        // The child arrives after the first step, so at 0.25 s it has not moved. Rebind looks the
        // path up again without restarting the clip: the next step is at 0.375 s, and 8 * 0.375 =
        // 3.
        var part = Child(root, "Part");
        _world.Steps(1);
        Assert.Equal(Vector3.Zero, part.Transform.LocalPosition);
        animator.Rebind();
        _world.Steps(1);
        Assert.Equal(new Vector3(3, 0, 0), part.Transform.LocalPosition);
    }

    [Fact]
    public void A_clone_animates_its_own_tree_with_its_own_parameters()
    {
        var root = new SceneObject("original");
        var part = Child(root, "Part");
        var clip = new AnimationClip("Move", loop: true).AddPosition("Part", (0f, Vector3.Zero), (1f, new Vector3(8, 0, 0)));
        var controller = new AnimatorController();
        controller.AddParameter("Mode", AnimatorParameterType.Int);
        controller.AddState("Move", clip);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var changes = 0;
        animator.StateChanged += (_, _, _) => changes++;
        animator.SetInteger("Mode", 3);
        _world.Steps(2);

        // The copy is made at 0.25 s but starts its clip afresh: one step later the original is at
        // 0.375 s with x = 3, the copy at 0.125 s with x = 1.
        var copy = _world.Engine.Instantiate(root);
        var copied = copy.GetComponent<Animator>()!;
        var copyPart = copy.Transform.Find("Part")!.SceneObject;
        copied.SetInteger("Mode", 7);
        _world.Steps(1);

        Assert.Equal(new Vector3(3, 0, 0), part.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 0, 0), copyPart.Transform.LocalPosition);
        Assert.Equal(3, animator.GetInteger("Mode"));
        Assert.Equal(7, copied.GetInteger("Mode"));
        Assert.Equal(0, changes);
    }

    public sealed class Frame : Component
    {
        public string? Shown { get; set; }
    }
}
