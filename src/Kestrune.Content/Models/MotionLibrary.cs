/*
 * Builds keyframed motions by name for a rig whose bone names come from a Limbs. Humanoid and Boss
 * each collect a list by calling small private recipes, which compute poses as changes from the
 * rest pose and place them at fractions of the clip's length. Once and Looped set how a clip ends,
 * and a "with" on the result overrides that where a clip must lead elsewhere. Poses are immutable
 * and their turns and moves add up, so recipes build on a shared stance and reuse one pose in
 * several keys. MotionWriter later turns such lists into animations, scaling the moves to the
 * model.
 */
namespace Kestrune.Content.Models;

/// <summary>
/// Procedural motions for placeholder rigs, keyed by the names the game's animator triggers use. Each motion
/// keys every limb at every key, so switching motions never leaves a bone in the previous motion's pose.
/// </summary>
public sealed class MotionLibrary(Limbs limbs)
{
    /// <summary>
    /// Pose skips a null name, so a recipe still works on a rig without that bone. A name that is
    /// set but absent from the model makes MotionWriter.Write throw.
    /// </summary>
    private readonly Limbs _l = limbs;

    /// <summary>Attack combo steps 1 to 6; the game plays "Attack" + step.</summary>
    public const int AttackSteps = 6;

    /// <summary>Special attacks 1 to 6; "SpAttack" + number.</summary>
    public const int SpecialAttacks = 6;

    /// <summary>Active skills 1 to 3; "Skill" + number.</summary>
    public const int Skills = 3;

    /// <summary>The motions of human figures: characters, soldiers, officers and strong enemies.</summary>
    public IReadOnlyList<Motion> Humanoid()
    {
        // Names must stay unique within the list, because MotionWriter.Write throws on a repeated
        // one. Renaming a motion also breaks recipe events that refer to it, since
        // MotionEventBook.Apply throws for a motion it cannot find.
        var list = new List<Motion>
        {
            Breathe("Idle", 2f, 1f),
            Run("Run", 0.6f, 1f),
            Run("MobEnemyRun", 0.7f, 0.8f),
        };
        for (var n = 1; n <= AttackSteps; n++)
        {
            // Lengths grow from 0.6 s for step 1 to 0.85 s for step 6. Shortening one can push a
            // recipe event past its end, which MotionEventBook.Apply rejects.
            list.Add(Swing($"Attack{n}", n, 0.55f + 0.05f * n, 1f));
        }
        for (var n = 1; n <= SpecialAttacks; n++)
        {
            // Lengths run from 1.1 s to 1.6 s; the number also picks how far the leap turns.
            list.Add(Leap($"SpAttack{n}", n, 1f + 0.1f * n));
        }
        list.Add(Thrust("ChargeAttack1", 0.8f));
        list.Add(Crouch("Charge", 0.8f, armsBack: true));
        list.Add(Crouch("PrepareSkill", 1f, armsBack: false));
        for (var n = 1; n <= Skills; n++)
        {
            // Lengths are 1.2, 1.3 and 1.4 s, and a higher number lifts the body higher before the
            // blow.
            list.Add(Slam($"Skill{n}", n, 1.1f + 0.1f * n));
        }
        // The "with" clauses matter where a recipe's default ending is wrong: Spin builds one-shot
        // clips that go to "Idle", so the "Blowing" spins set Loop and clear Next to keep turning.
        // A Next must name a motion of this same list.
        list.AddRange(
        [
            Fall("Dead", 1.2f),
            Flinch("Damage", 0.4f, back: false, strength: 1f),
            Flinch("DamageBack", 0.4f, back: true, strength: 1f),
            Twist("DamageTwist", 0.5f),
            Flinch("Damage_L", 0.7f, back: false, strength: 2f),
            Flinch("Back_L", 0.7f, back: true, strength: 2f),
            Dizzy("Stan", 1.2f),
            Sidestep("Dodge", 0.4f),
            Guard("Guard", 0.25f, held: false) with { Next = "Guarding" },
            Guard("Guarding", 1f, held: true),
            Flinch("GuardBreak", 0.6f, back: false, strength: 1.5f),
            Recover("GuardBreakEnd", 0.4f, fromLying: false),
            Spin("Switch", 0.5f, Axis.Y, turns: 1, lift: 0.1f),
            Swing("BlowAttack", 2, 0.6f, 1.3f),
            Launch("BlowStart", 0.3f) with { Next = "BlowingUp" },
            Airborne("BlowingUp", 0.6f, arch: -25f),
            Airborne("BlowingDown", 0.6f, arch: 20f),
            Spin("BlowingRotation", 0.5f, Axis.X, turns: 1, lift: 0.6f) with { Loop = true, Next = null },
            Spin("BlowingTwist1", 0.5f, Axis.Y, turns: 1, lift: 0.6f) with { Loop = true, Next = null },
            Spin("BlowingTwist2", 0.4f, Axis.Y, turns: -1, lift: 0.4f) with { Loop = true, Next = null },
            LieFlat("BlowingPin", 0.8f, 0.1f),
            Land("BlowEnd", 0.6f) with { Next = "Lying" },
            Recover("Stand", 1f, fromLying: true),
            Breathe("Standby", 2.4f, 0.6f),
            Cheer("Emotion", 1f, 0),
            Flinch("Falter", 0.8f, back: true, strength: 0.7f),
            LieFlat("Lying", 2f, 0.05f),
            Spin("Rolling", 0.6f, Axis.X, turns: -1, lift: -0.45f),
            Breathe("StandbyCenter", 2.4f, 0.6f),
            Breathe("StandbyLeft", 2.4f, 0.6f, headTurn: 20f),
            Breathe("StandbyRight", 2.4f, 0.6f, headTurn: -20f),
            Wave("ReactionCenter", 1.2f, 0f) with { Next = "StandbyCenter" },
            Wave("ReactionLeft", 1.2f, 20f) with { Next = "StandbyLeft" },
            Wave("ReactionRight", 1.2f, -20f) with { Next = "StandbyRight" },
            Cheer("Gacha", 2f, 1),
            Wave("HomeEmotion", 1.5f, 0f),
            Bow("HomeEmotion2", 1.5f),
            Cheer("HomeEmotion3", 1.5f, 2),
        ]);
        return list;
    }

    /// <summary>The motions of huge bosses: the base motions, special attacks, performance actions and cut scenes.</summary>
    public IReadOnlyList<Motion> Boss()
    {
        // Cut scene clips replace the default "Idle" with "CutsceneIdle" or "CutsceneDownLoop", so
        // a one-shot does not drop out of the cut scene's own set. "Escape" goes the other way:
        // Run gives a loop, which is made a one-shot here.
        var list = new List<Motion>
        {
            Breathe("Idle", 3f, 1.5f),
            Run("Walk", 1.6f, 0.5f),
            Run("Run", 1f, 0.9f),
            Flinch("Down", 0.8f, back: false, strength: 2f) with { Next = "DownLoop" },
            LieFlat("DownLoop", 2f, 0.05f),
            Fall("Dead", 2f),
            Flinch("Damage", 0.5f, back: true, strength: 1f),
            Recover("Stand", 1.2f, fromLying: false),
            Roar("Bark", 1.6f),
            Run("Escape", 0.8f, 1.2f) with { Loop = false, Next = "Idle" },
            Airborne("Fly", 1.2f, arch: -10f),
            Land("Landing", 0.8f),
            Breathe("CutsceneIdle", 3f, 1.5f),
            Roar("CutsceneBark", 1.6f) with { Next = "CutsceneIdle" },
            LieFlat("CutsceneDownLoop", 2f, 0.05f),
            Launch("CutsceneFall", 0.8f) with { Next = "CutsceneDownLoop" },
            Land("CutsceneLanding", 0.8f) with { Next = "CutsceneIdle" },
            Fall("CutsceneDead", 2f),
            Recover("CutsceneStand", 1.2f, fromLying: true) with { Next = "CutsceneIdle" },
            Airborne("CutsceneFly", 1.2f, arch: -10f),
            Land("CutsceneFlyLanding", 1f) with { Next = "CutsceneIdle" },
            Leap("CutsceneJump", 1, 1.2f) with { Next = "CutsceneIdle" },
            Run("CutsceneRun", 1f, 0.9f),
        };
        for (var n = 1; n <= SpecialAttacks; n++)
        {
            // Reuses the human skill slam at a slower pace, from 1.6 s for the first to 2.6 s for
            // the sixth.
            list.Add(Slam($"SpAttack{n}", n, 1.4f + 0.2f * n));
        }
        for (var n = 1; n <= 2; n++)
        {
            // Starts at variant 1, so the first action raises both arms and the second hops with
            // the left arm held out.
            list.Add(Cheer($"PerformanceAction{n}", 1.5f, n));
        }
        return list;
    }

    /// <summary>
    /// Selects which Euler angle of the hips Spin drives: X tumbles the body head over heels, Y
    /// turns it about its upright axis.
    /// </summary>
    private enum Axis
    {
        X,
        Y,
    }

    private static MotionKey K(float t, Pose p) => new(t, p);

    /// <summary>
    /// The default successor "Idle" exists in both lists. Use "with" for another successor, or call
    /// the Motion constructor directly for a clip that must have none.
    /// </summary>
    private static Motion Once(string name, params MotionKey[] keys) => new(name, false, keys, "Idle");

    /// <summary>
    /// Sets no successor. Callers give the first and last key the same pose, as otherwise the
    /// figure would jump each time the clip wraps.
    /// </summary>
    private static Motion Looped(string name, params MotionKey[] keys) => new(name, true, keys);

    /// <summary>
    /// The base for nearly all recipes; only Run and Lying start from an empty pose. Later turns
    /// add to these angles instead of replacing them: a right arm turned by -30 about X here still
    /// has its -8 about Z. A change here therefore shifts almost every motion. The head tips back
    /// against the bend of spine and chest, by 1 degree at breath 1 against 2 degrees on each of
    /// them.
    /// </summary>
    private Pose Stance(float breath = 0, float headTurn = 0) => new Pose()
        .Turn(_l.LeftArm, 0, 0, 8).Turn(_l.RightArm, 0, 0, -8)
        .Turn(_l.LeftForeArm, -10).Turn(_l.RightForeArm, -10)
        .Turn(_l.Spine, 2 * breath).Turn(_l.Chest, 2 * breath).Turn(_l.Head, -breath, headTurn)
        .Move(_l.Hips, 0, -0.01f * breath, 0);

    /// <summary>
    /// Depth is the breath value at the halfway key, so 1.5 bends spine and chest 3 degrees each
    /// and lowers the hips by 0.015.
    /// </summary>
    private Motion Breathe(string name, float length, float depth, float headTurn = 0) => Looped(name,
        K(0, Stance(0, headTurn)), K(length / 2, Stance(depth, headTurn)), K(length, Stance(0, headTurn)));

    /// <summary>
    /// The phase passes through 1, 0, -1, 0, 1 at quarter lengths, which makes one full cycle of
    /// two steps.
    /// </summary>
    private Motion Run(string name, float length, float stride)
    {
        // Negative X turns swing a hanging limb forward. At phase 1 and stride 1 the left thigh is
        // at -35 and the right at 35, while the arms swing opposite to them. Max bends only one
        // shin further at a time: the left reaches 50 and the right stays at 10. Stride scales the
        // swings and the lean, but not the hip bounce or the bent forearms.
        Pose Step(float s) => new Pose()
            .Turn(_l.Spine, 12 * stride).Move(_l.Hips, 0, 0.03f * MathF.Abs(s), 0)
            .Turn(_l.LeftThigh, -35 * s * stride).Turn(_l.RightThigh, 35 * s * stride)
            .Turn(_l.LeftShin, 40 * MathF.Max(s, 0) * stride + 10).Turn(_l.RightShin, 40 * MathF.Max(-s, 0) * stride + 10)
            .Turn(_l.LeftArm, 30 * s * stride, 0, 10).Turn(_l.RightArm, -30 * s * stride, 0, -10)
            .Turn(_l.LeftForeArm, -50).Turn(_l.RightForeArm, -50);
        return Looped(name, K(0, Step(1)), K(length / 4, Step(0)), K(length / 2, Step(-1)), K(length * 3 / 4, Step(0)), K(length, Step(1)));
    }

    /// <summary>
    /// The step number chooses the kind of blow and its slant; power scales the main swing angles
    /// and the forward push, not the timing.
    /// </summary>
    private Motion Swing(string name, int step, float length, float power)
    {
        // Odd steps cut from above, even steps sweep across, so a combo reads as alternating blows.
        var overhead = step % 2 == 1;
        // Only overhead blows use this. At power 1, steps 1, 3 and 5 give 0, -20 and 20 degrees,
        // so the three cuts fall straight, to one side and to the other. The windup turns the
        // spine by the opposite angle first.
        var twist = (step % 3 - 1) * 20f * power;
        Pose Ready() => Stance().Turn(_l.RightArm, -30).Turn(_l.Spine, 5);
        Pose Windup() => overhead
            ? Stance().Turn(_l.RightArm, -160 * power).Turn(_l.LeftArm, -40).Turn(_l.Spine, -8, -twist)
            : Stance().Turn(_l.RightArm, -80, 0, -70 * power).Turn(_l.Spine, 0, -40 * power).Turn(_l.RightForeArm, -30);
        // The lunge of legs and hips after the conditional applies to both kinds of blow, which is
        // why the parentheses enclose the whole choice.
        Pose Strike() => (overhead
            ? Stance().Turn(_l.RightArm, -40).Turn(_l.Spine, 20 * power, twist)
            : Stance().Turn(_l.RightArm, -80, 0, 40 * power).Turn(_l.Spine, 5, 40 * power))
            .Turn(_l.LeftThigh, -25).Turn(_l.LeftShin, 25).Turn(_l.RightThigh, 15)
            .Move(_l.Hips, 0, -0.05f, 0.1f * power);
        // The blow takes only the fifth of the clip between 0.3 and 0.5, and the second half is
        // recovery. For a 0.6 s clip, the windup is reached at 0.18 s and the strike at 0.3 s.
        return Once(name, K(0, Ready()), K(length * 0.3f, Windup()), K(length * 0.5f, Strike()), K(length, Stance()));
    }

    private Motion Leap(string name, int variant, float length)
    {
        // Gives 240, 360 and 120 degrees for variants 1, 2 and 3, then repeats. Since the turn is
        // keyed in thirds, even 360 moves about 120 degrees between keys, below the 180 at which
        // interpolation would go the other way round.
        var turn = 120f * (variant % 3 + 1);
        // Part is the share of the jump done. The sine lifts the hips along an arc that is zero at
        // both ends and peaks at 0.5, so the keys at 0.33 and 0.66 are both about 0.43 high.
        Pose Up(float part) => Stance()
            .Turn(_l.Hips, 0, turn * part).Move(_l.Hips, 0, 0.5f * MathF.Sin(MathF.PI * part), 0)
            .Turn(_l.RightArm, -170).Turn(_l.LeftArm, -60)
            .Turn(_l.LeftThigh, -60 * MathF.Sin(MathF.PI * part)).Turn(_l.LeftShin, 80 * MathF.Sin(MathF.PI * part));
        // Carries the full turn, so the landing continues the rotation of the last key in the air.
        var crash = Stance().Turn(_l.Hips, 0, turn).Turn(_l.Spine, 35).Turn(_l.RightArm, -30)
            .Turn(_l.LeftThigh, -40).Turn(_l.LeftShin, 60).Turn(_l.RightThigh, 20).Move(_l.Hips, 0, -0.2f, 0);
        // Keying the crash twice freezes the pose from 0.55 to 0.8 of the length; with one key the
        // figure would start to rise as soon as it landed.
        return Once(name, K(0, Stance().Move(_l.Hips, 0, -0.1f, 0)), K(length * 0.2f, Up(0.33f)), K(length * 0.4f, Up(0.66f)),
            K(length * 0.55f, crash), K(length * 0.8f, crash), K(length, Stance()));
    }

    private Motion Thrust(string name, float length)
    {
        // The draw-back keeps the weapon low beside the body, clear of the head.
        var back = Stance().Turn(_l.RightArm, -30, 0, -20).Turn(_l.RightForeArm, -70).Turn(_l.Spine, -5, -30);
        // Keyed at both 0.5 and 0.75, so the extended lunge is held: from 0.4 s to 0.6 s in a 0.8
        // s clip.
        var lunge = Stance().Turn(_l.RightArm, -90).Turn(_l.RightForeArm, 0).Turn(_l.Spine, 15, 20)
            .Turn(_l.LeftThigh, -50).Turn(_l.LeftShin, 40).Turn(_l.RightThigh, 30).Move(_l.Hips, 0, -0.12f, 0.3f);
        return Once(name, K(0, Stance()), K(length * 0.35f, back), K(length * 0.5f, lunge), K(length * 0.75f, lunge), K(length, Stance()));
    }

    private Motion Crouch(string name, float length, bool armsBack)
    {
        // The parameter runs from 0 to 1 and deepens the crouch slightly, with hips from -0.15 to
        // -0.17 and shins from 60 to 70 degrees of added bend, so the held pose does not look
        // frozen.
        Pose Low(float d) => Stance()
            .Turn(_l.LeftThigh, -40 - 5 * d).Turn(_l.RightThigh, -40 - 5 * d).Turn(_l.LeftShin, 60 + 10 * d).Turn(_l.RightShin, 60 + 10 * d)
            .Turn(_l.Spine, 20).Move(_l.Hips, 0, -0.15f - 0.02f * d, 0)
            .Turn(_l.RightArm, armsBack ? 40 : -120).Turn(_l.LeftArm, armsBack ? 30 : -120);
        return Looped(name, K(0, Low(0)), K(length / 2, Low(1)), K(length, Low(0)));
    }

    private Motion Slam(string name, int variant, float length)
    {
        var raise = Stance().Turn(_l.LeftArm, -170).Turn(_l.RightArm, -170).Turn(_l.Spine, -15).Turn(_l.Head, -20)
            .Move(_l.Hips, 0, 0.05f * variant, 0);
        var slam = Stance().Turn(_l.LeftArm, -50).Turn(_l.RightArm, -50).Turn(_l.Spine, 40).Turn(_l.Head, 10)
            .Turn(_l.LeftThigh, -60).Turn(_l.LeftShin, 70).Turn(_l.RightThigh, -30).Turn(_l.RightShin, 80)
            .Move(_l.Hips, 0, -0.25f, 0.1f);
        // Turn returns a new pose, so the unturned raise and slam remain usable for their own
        // keys. The same yaw on the keys at 0.5 and 0.6 makes the blow come straight down; the
        // body turns back by 0.85.
        return Once(name, K(0, Stance()), K(length * 0.35f, raise), K(length * 0.5f, raise.Turn(_l.Hips, 0, 90f * variant)),
            K(length * 0.6f, slam.Turn(_l.Hips, 0, 90f * variant)), K(length * 0.85f, slam), K(length, Stance()));
    }

    private Motion Fall(string name, float length)
    {
        var kneel = Stance().Turn(_l.LeftThigh, -70).Turn(_l.LeftShin, 100).Turn(_l.Spine, 25).Move(_l.Hips, 0, -0.35f, 0);
        // Calls the constructor instead of Once, which would send the fallen figure back to
        // "Idle". The last pose equals the first of LieFlat.
        return new Motion(name, false, [K(0, Stance()), K(length * 0.3f, kneel), K(length, Lying(0))]);
    }

    // On the back with the arms along the body and the hands in towards it: arms spread wide read as a rig's
    // bind pose laid down, not as someone knocked flat.
    private Pose Lying(float breath) => new Pose()
        .Turn(_l.Hips, -85).Move(_l.Hips, 0, -0.78f + 0.01f * breath, -0.2f)
        .Turn(_l.LeftArm, -10, 0, 22).Turn(_l.RightArm, -10, 0, -22).Turn(_l.LeftForeArm, -40).Turn(_l.RightForeArm, -30)
        .Turn(_l.Head, -10 + 3 * breath, 15)
        .Turn(_l.LeftThigh, -20).Turn(_l.LeftShin, 30).Turn(_l.RightThigh, 5);

    /// <summary>
    /// Breath is multiplied by 10 before it reaches Lying: 0.1 becomes 1, which raises the hips by
    /// 0.01 and tips the head by 3 degrees.
    /// </summary>
    private Motion LieFlat(string name, float length, float breath) => Looped(name,
        K(0, Lying(0)), K(length / 2, Lying(breath * 10)), K(length, Lying(0)));

    private Motion Flinch(string name, float length, bool back, float strength)
    {
        // Hit from the front the body bends back; hit from behind it is pushed forward.
        var sign = back ? 1f : -1f;
        // The sign flips only the bend and the push along Z; the arms fly the same way in both
        // cases. Strength 2 from the front gives a spine turn of -30 and a hip shift of -0.16.
        var hit = Stance().Turn(_l.Spine, 15 * sign * strength).Turn(_l.Head, 10 * sign * strength)
            .Turn(_l.LeftArm, 20 * strength, 0, 20).Turn(_l.RightArm, 20 * strength, 0, -20)
            .Move(_l.Hips, 0, -0.03f * strength, 0.08f * sign * strength);
        // The hit peaks at a quarter of the length, so the recoil is three times as fast as the
        // recovery.
        return Once(name, K(0, Stance()), K(length * 0.25f, hit), K(length, Stance()));
    }

    private Motion Twist(string name, float length)
    {
        var hit = Stance().Turn(_l.Spine, -5, 45).Turn(_l.Chest, 0, 20).Turn(_l.Head, 0, 20).Turn(_l.LeftArm, 0, 0, 40);
        return Once(name, K(0, Stance()), K(length * 0.3f, hit), K(length, Stance()));
    }

    private Motion Dizzy(string name, float length)
    {
        // The side value of 1 or -1 mirrors the roll of spine and head, while the forward droop
        // stays constant.
        Pose Sway(float side) => Stance().Turn(_l.Spine, 10, 0, 8 * side).Turn(_l.Head, 15, 0, 15 * side)
            .Turn(_l.LeftArm, 0, 0, 20).Turn(_l.RightArm, 0, 0, -20);
        return Looped(name, K(0, Sway(1)), K(length / 2, Sway(-1)), K(length, Sway(1)));
    }

    private Motion Sidestep(string name, float length)
    {
        // The sideways shift exists only inside the clip: the last key is the plain stance, so the
        // hips end where they began.
        var out_ = Stance().Move(_l.Hips, -0.4f, -0.08f, -0.1f).Turn(_l.Spine, 0, 0, 15).Turn(_l.LeftThigh, 0, 0, 25);
        return Once(name, K(0, Stance()), K(length * 0.4f, out_), K(length, Stance()));
    }

    /// <summary>
    /// Shared by the end of the raising clip and the start of the held loop, so "Guard" passes into
    /// "Guarding" without a jump.
    /// </summary>
    private Pose GuardPose() => Stance().Turn(_l.LeftArm, -80, 0, -30).Turn(_l.RightArm, -80, 0, 30)
        .Turn(_l.LeftForeArm, 0, 0, -80).Turn(_l.RightForeArm, 0, 0, 80).Turn(_l.Spine, 10)
        .Turn(_l.LeftThigh, -20).Turn(_l.LeftShin, 25).Move(_l.Hips, 0, -0.05f, 0);

    /// <summary>
    /// When held, the middle key adds 2 degrees to the spine's 10 for a slight motion; otherwise
    /// the clip raises the arms and ends in the guard.
    /// </summary>
    private Motion Guard(string name, float length, bool held) => held
        ? Looped(name, K(0, GuardPose()), K(length / 2, GuardPose().Turn(_l.Spine, 2)), K(length, GuardPose()))
        : Once(name, K(0, Stance()), K(length, GuardPose()));

    private Motion Recover(string name, float length, bool fromLying)
    {
        // The lying start matches the first pose of LieFlat, so getting up continues from it. The
        // other start is a forward bend on the feet.
        var start = fromLying ? Lying(0) : Stance().Turn(_l.Spine, 30).Move(_l.Hips, 0, -0.1f, 0);
        var kneel = Stance().Turn(_l.LeftThigh, -70).Turn(_l.LeftShin, 100).Turn(_l.Spine, 25).Move(_l.Hips, 0, -0.35f, 0);
        return Once(name, K(0, start), K(length * 0.5f, kneel), K(length, Stance()));
    }

    /// <summary>
    /// Starts and ends in the plain stance with the legs tucked only between, so the clips that are
    /// looped also wrap without a jump.
    /// </summary>
    private Motion Spin(string name, float length, Axis axis, int turns, float lift)
    {
        Pose At(float part)
        {
            // The sign of turns sets the direction. With one turn the quarter keys are 90 degrees
            // apart; two turns would make them 180 apart, where the direction becomes ambiguous.
            var angle = 360f * turns * part;
            // The arc peaks halfway through. A negative lift lowers the body instead, as "Rolling"
            // does with -0.45.
            var p = Stance().Move(_l.Hips, 0, lift * MathF.Sin(MathF.PI * part), 0)
                .Turn(_l.LeftThigh, -40).Turn(_l.RightThigh, -40).Turn(_l.LeftShin, 70).Turn(_l.RightShin, 70);
            return axis == Axis.X ? p.Turn(_l.Hips, angle) : p.Turn(_l.Hips, 0, angle);
        }
        // A full turn is keyed in quarters so linear interpolation keeps its direction.
        return Once(name, K(0, Stance()), K(length * 0.25f, At(0.25f)), K(length * 0.5f, At(0.5f)),
            K(length * 0.75f, At(0.75f)), K(length, Stance()));
    }

    // Thrown off the feet: the body bends back while the arms and legs trail forward, towards the blow.
    private Motion Launch(string name, float length)
    {
        var up = Stance().Turn(_l.Spine, -25).Turn(_l.Head, -20).Move(_l.Hips, 0, 0.4f, -0.3f)
            .Turn(_l.LeftArm, -100, 0, 25).Turn(_l.RightArm, -110, 0, -25).Turn(_l.LeftForeArm, -30).Turn(_l.RightForeArm, -40)
            .Turn(_l.LeftThigh, -35).Turn(_l.LeftShin, 45).Turn(_l.RightThigh, -15).Turn(_l.RightShin, 30);
        // Ends in the air rather than in the stance, so callers set a Next that carries on from
        // there.
        return Once(name, K(0, Stance()), K(length, up));
    }

    // In the air the arms flail forward and up, one against the other, and the knees bend.
    private Motion Airborne(string name, float length, float arch)
    {
        // The hips take the whole arch and the spine half of it: -25 gives -25 and -12.5. As the
        // parameter goes from 0 to 1, the left arm moves from -120 to -140 while the right goes
        // from -140 to -120.
        Pose Air(float d) => Stance().Turn(_l.Hips, arch).Turn(_l.Spine, arch / 2 + d).Move(_l.Hips, 0, 0.6f + 0.05f * d, 0)
            .Turn(_l.LeftArm, -120 - 20 * d, 0, 30).Turn(_l.RightArm, -140 + 20 * d, 0, -30)
            .Turn(_l.LeftForeArm, -30).Turn(_l.RightForeArm, -30)
            .Turn(_l.LeftThigh, -20 - 10 * d).Turn(_l.LeftShin, 30 + 10 * d).Turn(_l.RightThigh, -35 + 10 * d).Turn(_l.RightShin, 45);
        return Looped(name, K(0, Air(0)), K(length / 2, Air(1)), K(length, Air(0)));
    }

    private Motion Land(string name, float length)
    {
        // The clip begins already 0.5 above the ground, so it suits a figure that was airborne
        // before.
        var high = Stance().Move(_l.Hips, 0, 0.5f, 0).Turn(_l.Spine, -10);
        var impact = Stance().Turn(_l.LeftThigh, -60).Turn(_l.RightThigh, -60).Turn(_l.LeftShin, 90).Turn(_l.RightShin, 90)
            .Turn(_l.Spine, 30).Move(_l.Hips, 0, -0.3f, 0);
        return Once(name, K(0, high), K(length * 0.4f, impact), K(length, Stance()));
    }

    private Motion Wave(string name, float length, float headTurn)
    {
        // Side flips the forearm between 25 and -25 degrees at each fifth of the clip, giving two
        // full waves. Passing the head turn to each stance keeps the gaze fixed and matches the
        // standby clip with the same turn.
        Pose Hand(float side) => Stance(0, headTurn).Turn(_l.RightArm, -20, 0, -150).Turn(_l.RightForeArm, -20, 0, 25 * side);
        return Once(name, K(0, Stance(0, headTurn)), K(length * 0.2f, Hand(1)), K(length * 0.4f, Hand(-1)),
            K(length * 0.6f, Hand(1)), K(length * 0.8f, Hand(-1)), K(length, Stance(0, headTurn)));
    }

    private Motion Bow(string name, float length)
    {
        var bow = Stance().Turn(_l.Spine, 35).Turn(_l.Chest, 10).Turn(_l.Head, 10).Turn(_l.LeftArm, 0, 0, -5).Turn(_l.RightArm, 0, 0, 5);
        // The repeated key holds the bow between 0.35 and 0.65 of the length.
        return Once(name, K(0, Stance()), K(length * 0.35f, bow), K(length * 0.65f, bow), K(length, Stance()));
    }

    private Motion Cheer(string name, float length, int variant)
    {
        // A raised fist bends back at the wrist, so what it holds points at the sky instead of lying across the head.
        var up = Stance().Turn(_l.RightArm, -175).Turn(_l.RightHand, 95)
            .Turn(_l.LeftArm, variant == 1 ? -175 : 0, 0, variant == 2 ? 60 : 8).Turn(_l.LeftHand, variant == 1 ? 95 : 0)
            .Turn(_l.Spine, -10).Turn(_l.Head, -15).Move(_l.Hips, 0, variant == 2 ? 0.25f : 0.05f, 0);
        // The second raised key adds a 15 degree head turn, so the held cheer keeps some life.
        // Variant 0 raises only the right arm, 1 raises both, and 2 swings the left arm out and
        // lifts the body by 0.25.
        return Once(name, K(0, Stance()), K(length * 0.3f, up), K(length * 0.7f, up.Turn(_l.Head, 0, 15)), K(length, Stance()));
    }

    private Motion Roar(string name, float length)
    {
        // Arms flung up in a V above the head: arms held straight out read as a rig's bind pose.
        var roar = Stance().Turn(_l.Spine, -25).Turn(_l.Head, -30).Turn(_l.LeftArm, -160, 0, 45).Turn(_l.RightArm, -160, 0, -45)
            .Turn(_l.LeftForeArm, -20).Turn(_l.RightForeArm, -20);
        // The pose is held from 0.3 to 0.8 of the length while the head eases from -30 to -25
        // degrees.
        return Once(name, K(0, Stance()), K(length * 0.3f, roar), K(length * 0.8f, roar.Turn(_l.Head, 5)), K(length, Stance()));
    }
}
