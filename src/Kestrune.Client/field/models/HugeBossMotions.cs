using System.Globalization;
using Kestrune.Engine.Animation;

namespace Kestrune.Field.Models;

/// <summary>
/// The huge boss's motions, once for the boss body and its rider: each is a trigger of the same name, some led by
/// a step (back to the default culling, keep the motion effects, or cut the running motion's effects and sound).
/// The rider's human model has motions of its own under six of these names, so it calls <see cref="Play"/> for them.
/// </summary>
public static class HugeBossMotions
{
    public enum Lead
    {
        None,
        Culling,
        CullingAndStay,
        Cut,
    }

    /// <summary>Motion trigger and the step before it.</summary>
    public static readonly IReadOnlyDictionary<string, Lead> Table = new Dictionary<string, Lead>(StringComparer.Ordinal)
    {
        ["Idle"] = Lead.Culling,
        ["Walk"] = Lead.CullingAndStay,
        ["Run"] = Lead.CullingAndStay,
        ["Down"] = Lead.Cut,
        ["DownLoop"] = Lead.None,
        ["Dead"] = Lead.Cut,
        ["Damage"] = Lead.Cut,
        ["Stand"] = Lead.Cut,
        ["Bark"] = Lead.None,
        ["Escape"] = Lead.None,
        ["Fly"] = Lead.None,
        ["Landing"] = Lead.None,
        ["CutsceneIdle"] = Lead.None,
        ["CutsceneBark"] = Lead.None,
        ["CutsceneDownLoop"] = Lead.None,
        ["CutsceneFall"] = Lead.None,
        ["CutsceneLanding"] = Lead.None,
        ["CutsceneDead"] = Lead.None,
        ["CutsceneStand"] = Lead.None,
        ["CutsceneFly"] = Lead.None,
        ["CutsceneFlyLanding"] = Lead.None,
        ["CutsceneJump"] = Lead.None,
        ["CutsceneRun"] = Lead.None,
    };

    /// <summary>Plays a motion of the table; a name outside it is not a motion of the boss and plays nothing.</summary>
    public static void Play(IHugeBossMotionModel model, string motion)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (!Table.TryGetValue(motion, out var lead))
        {
            return;
        }

        switch (lead)
        {
            case Lead.Culling:
                model.ResetAnimatorCullingMode(force: false);
                break;
            case Lead.CullingAndStay:
                model.ResetAnimatorCullingMode(force: false);
                model.GetEffectPlayer()?.StayMotionEffect();
                break;
            case Lead.Cut:
                model.StopMotionEffect();
                model.StopMotionSound();
                break;
        }

        model.PlayAnimation(motion);
    }

    public static void Idle(this IHugeBossMotionModel model) => Play(model, "Idle");

    public static void Walk(this IHugeBossMotionModel model) => Play(model, "Walk");

    public static void Run(this IHugeBossMotionModel model) => Play(model, "Run");

    public static void Dead(this IHugeBossMotionModel model) => Play(model, "Dead");

    public static void Damage(this IHugeBossMotionModel model) => Play(model, "Damage");

    public static void Stand(this IHugeBossMotionModel model) => Play(model, "Stand");

    public static void Down(this IHugeBossMotionModel model) => Play(model, "Down");

    public static void DownLoop(this IHugeBossMotionModel model) => Play(model, "DownLoop");

    public static void Bark(this IHugeBossMotionModel model) => Play(model, "Bark");

    public static void Escape(this IHugeBossMotionModel model) => Play(model, "Escape");

    public static void Fly(this IHugeBossMotionModel model) => Play(model, "Fly");

    public static void Landing(this IHugeBossMotionModel model) => Play(model, "Landing");

    public static void CutsceneIdle(this IHugeBossMotionModel model) => Play(model, "CutsceneIdle");

    public static void CutsceneBark(this IHugeBossMotionModel model) => Play(model, "CutsceneBark");

    public static void CutsceneDownLoop(this IHugeBossMotionModel model) => Play(model, "CutsceneDownLoop");

    public static void CutsceneFall(this IHugeBossMotionModel model) => Play(model, "CutsceneFall");

    public static void CutsceneLanding(this IHugeBossMotionModel model) => Play(model, "CutsceneLanding");

    public static void CutsceneDead(this IHugeBossMotionModel model) => Play(model, "CutsceneDead");

    public static void CutsceneStand(this IHugeBossMotionModel model) => Play(model, "CutsceneStand");

    public static void CutsceneFly(this IHugeBossMotionModel model) => Play(model, "CutsceneFly");

    public static void CutsceneFlyLanding(this IHugeBossMotionModel model) => Play(model, "CutsceneFlyLanding");

    public static void CutsceneJump(this IHugeBossMotionModel model) => Play(model, "CutsceneJump");

    public static void CutsceneRun(this IHugeBossMotionModel model) => Play(model, "CutsceneRun");

    /// <summary>Special attack n: always animated; the first one keeps the motion effects.</summary>
    public static void SpecialAttack(this IHugeBossMotionModel model, int motionId, int num)
    {
        ArgumentNullException.ThrowIfNull(model);
        model.ChangingAnimationCullingMode(AnimatorCullingMode.AlwaysAnimate);
        if (num == 1)
        {
            model.GetEffectPlayer()?.StayMotionEffect();
        }

        model.SetSpMotionId(motionId);
        model.PlayAnimation("SpAttack" + num.ToString(CultureInfo.InvariantCulture));
    }

    public static void PerformanceAction(this IHugeBossMotionModel model, int num)
    {
        ArgumentNullException.ThrowIfNull(model);
        model.PlayAnimation("PerformanceAction" + num.ToString(CultureInfo.InvariantCulture));
    }
}
