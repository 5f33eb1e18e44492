/*
 * Checks the time rules of clip data without a world: how curve and object tracks pick a value for
 * a time, which key lists their constructors refuse, and how a clip derives its length. The tests
 * build the data by hand and read it back with Evaluate or a property.
 */
using System.Numerics;
using Kestrune.Engine.Animation;

namespace Kestrune.Engine.Tests.Animation;

public class CurveTrackTests
{
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.25f, 3f)]
    [InlineData(0.5f, 4f)]
    [InlineData(0.75f, 4f)]
    [InlineData(1f, 10f)]
    [InlineData(5f, 10f)]
    public void Linear_then_step_keys_interpolate_and_hold_outside(float time, float expected)
    {
        // The key at the start of a span decides how it runs: linear from 2 to 4, so 3 at 0.25 s,
        // then a hold at 4 until the key at 1 s. Outside the keys the nearest end value holds.
        var track = new CurveTrack("", "v", 1, [Keyframe.Linear(0f, 2f), Keyframe.Step(0.5f, 4f), Keyframe.Linear(1f, 10f)]);
        Assert.Equal(expected, track.Evaluate(time).X, 5);
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f)]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(0f, 2f, 0f)]
    public void Curve_keys_follow_cubic_hermite_with_tangents_per_second(float outTangent, float inTangent, float atHalf)
    {
        // From 0 to 1 over 2 s, the middle is 0.5 + 0.25 * (out - in) with tangents in units per second.
        var track = new CurveTrack("", "v", 1, [Keyframe.Curve(0f, 0f, 0f, outTangent), Keyframe.Curve(2f, 1f, inTangent, 0f)]);
        // The 0.25 is the Hermite tangent weight at the middle, 1/8, times the 2 s span; tangents
        // of 2 and 0 thus give 1.
        Assert.Equal(atHalf, track.Evaluate(1f).X, 5);
        Assert.Equal(0f, track.Evaluate(0f).X);
        Assert.Equal(1f, track.Evaluate(2f).X);
    }

    [Fact]
    public void Keys_at_one_time_make_a_jump_to_the_later_key()
    {
        var track = new CurveTrack("", "v", 3, [Keyframe.Linear(0f, Vector3.Zero), Keyframe.Linear(1f, Vector3.One), Keyframe.Linear(1f, new Vector3(5)), Keyframe.Linear(2f, new Vector3(7))]);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 0), track.Evaluate(0.5f));
        Assert.Equal(new Vector4(5, 5, 5, 0), track.Evaluate(1f));
        Assert.Equal(new Vector4(6, 6, 6, 0), track.Evaluate(1.5f));
    }

    [Fact]
    public void Object_tracks_step_to_each_key()
    {
        // Null is a value a key may hold, and here it belongs to the later of two keys at 0.5 s,
        // which wins.
        var track = new ObjectTrack("", "sprite", [new ObjectKeyframe(0f, "a"), new ObjectKeyframe(0.5f, "b"), new ObjectKeyframe(0.5f, null)]);
        Assert.Equal("a", track.Evaluate(0.4f));
        Assert.Null(track.Evaluate(0.5f));
    }

    [Fact]
    public void Bad_tracks_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new CurveTrack("", "v", 1, []));
        // Key times may repeat, as in the jump test, but they may not fall, and they may not be
        // negative.
        Assert.Throws<ArgumentException>(() => new CurveTrack("", "v", 1, [Keyframe.Linear(1f, 0f), Keyframe.Linear(0.5f, 0f)]));
        Assert.Throws<ArgumentException>(() => new CurveTrack("", "v", 1, [Keyframe.Linear(-1f, 0f)]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CurveTrack("", "v", 5, [Keyframe.Linear(0f, 0f)]));
        Assert.Throws<ArgumentException>(() => new ObjectTrack("", "", [new ObjectKeyframe(0f, null)]));
    }

    [Fact]
    public void A_clip_is_as_long_as_its_last_key_or_event_unless_set()
    {
        var clip = new AnimationClip("c")
            .AddFloat("", "alpha", Keyframe.Linear(0f, 0f), Keyframe.Linear(0.5f, 1f))
            .AddEvent(0.75f, "Mark")
            .AddEvent(0.25f, "Early");
        // The event at 0.75 s outlasts the last key at 0.5 s. Events come out in time order, not
        // in the order they were added.
        Assert.Equal(0.75f, clip.Length);
        Assert.Equal(["Early", "Mark"], clip.Events.Select(e => e.Operation));
        clip.Length = 2f;
        Assert.Equal(2f, clip.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Length = float.NaN);
    }
}
