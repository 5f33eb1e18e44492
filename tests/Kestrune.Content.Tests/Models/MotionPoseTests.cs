using System.Globalization;
using System.Numerics;
using Kestrune.Content.Models;

namespace Kestrune.Content.Tests.Models;

/// <summary>
/// The human motions as a player sees them: where the arms and the weapon in the hand are at every moment of
/// every motion, on the rig the packed models carry.
/// </summary>
public sealed class MotionPoseTests
{
    // Characters, soldiers and strong enemies, and the huge boss's rider, which plays the boss's motions on the human rig.
    private static readonly IReadOnlyList<Motion> Human =
        [.. new MotionLibrary(HumanoidRig.Limbs).Humanoid(), .. new MotionLibrary(HumanoidRig.Limbs).Boss()];

    // The head's sphere as the human model draws it: above the head bone, as wide as the face and hair.
    private static readonly Vector3 HeadCentre = new(0, 0.11f, 0);
    private const float HeadRadius = 0.14f;

    /// <summary>
    /// The longest things a hand holds, as the weapon builder makes them along +Y from the grip: the reach of the
    /// haft and its thickness, then the reach and half-width of the head or blade at its end.
    /// </summary>
    public static TheoryData<string, string, float, float, float, float> HeldWeapons() => new()
    {
        { "greatsword", HumanoidRig.RightWeaponPoint, 0.12f, 0.03f, 1.18f, 0.06f },
        { "hammer", HumanoidRig.RightWeaponPoint, 0.76f, 0.03f, 0.96f, 0.2f },
        { "strong enemy's club", HumanoidRig.RightWeaponPoint, 0.48f, 0.04f, 0.88f, 0.12f },
        { "left blade", HumanoidRig.LeftWeaponPoint, 0.1f, 0.02f, 0.76f, 0.04f },
    };

    [Theory]
    [MemberData(nameof(HeldWeapons))]
    public void No_motion_passes_a_held_weapon_through_its_bearers_head(string weapon, string point, float haftEnd, float haftRadius, float reach, float headRadius)
    {
        var hits = new List<string>();
        foreach (var motion in Human)
        {
            foreach (var time in RigPoser.Moments(motion))
            {
                var pose = RigPoser.At(motion, time);
                var head = Vector3.Transform(HeadCentre, pose[HumanoidRig.Limbs.Head]);
                var grip = pose.Place(point);
                var along = pose.Axis(point, Vector3.UnitY);
                for (var s = 0f; s <= reach; s += 0.02f)
                {
                    var r = s <= haftEnd ? haftRadius : headRadius;
                    var gap = Vector3.Distance(grip + (along * s), head) - r - HeadRadius;
                    if (gap < 0)
                    {
                        hits.Add(string.Create(CultureInfo.InvariantCulture, $"{motion.Name} at {time:0.00} s ({s:0.00} along, {-gap:0.00} deep)"));
                        break;
                    }
                }
            }
        }

        Assert.True(hits.Count == 0, $"the {weapon} passes through the head in: " + string.Join("; ", hits.DistinctBy(h => h.Split(' ')[0])));
    }

    [Theory]
    [InlineData("Emotion", HumanoidRig.RightWeaponPoint)]
    [InlineData("HomeEmotion3", HumanoidRig.RightWeaponPoint)]
    public void A_cheer_holds_the_weapon_up_to_the_sky_above_the_head(string name, string point)
    {
        var motion = Human.First(m => m.Name == name);
        var peak = motion.Keys[1].Time;
        var pose = RigPoser.At(motion, peak);
        var head = Vector3.Transform(HeadCentre, pose[HumanoidRig.Limbs.Head]);
        var along = pose.Axis(point, Vector3.UnitY);

        // Held back over the head, a hammer's head sits beside the bearer's face as the camera of a victory sees it.
        Assert.True(along.Y > 0.8f, $"the weapon points {along} at the cheer's peak");
        Assert.True(pose.Place(point).Y > head.Y + HeadRadius, "the fist is not above the head");
    }

    [Fact]
    public void No_motion_spreads_both_arms_out_to_the_sides_as_a_figure_at_rest_in_its_rig()
    {
        var spread = new List<string>();
        foreach (var motion in Human)
        {
            foreach (var time in RigPoser.Moments(motion))
            {
                var pose = RigPoser.At(motion, time);
                var side = pose.Axis(HumanoidRig.Limbs.Hips, Vector3.UnitX);
                float Out(string arm, string foreArm, float sign) => Vector3.Dot(Vector3.Normalize(pose.Place(foreArm) - pose.Place(arm)), side) * sign;
                var left = Out(HumanoidRig.Limbs.LeftArm, HumanoidRig.Limbs.LeftForeArm, 1);
                var right = Out(HumanoidRig.Limbs.RightArm, HumanoidRig.Limbs.RightForeArm, -1);
                // Both upper arms within about 40 degrees of straight out sideways: the T of a rig's bind pose.
                if (left > 0.75f && right > 0.75f)
                {
                    spread.Add(string.Create(CultureInfo.InvariantCulture, $"{motion.Name} at {time:0.00} s"));
                }
            }
        }

        Assert.True(spread.Count == 0, "arms spread as in a T-pose: " + string.Join("; ", spread.DistinctBy(h => h.Split(' ')[0])));
    }
}
