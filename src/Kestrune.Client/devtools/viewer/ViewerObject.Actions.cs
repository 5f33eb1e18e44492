/*
 * Turns the viewer's commands into calls on whichever model Init has built. Attacks and skills
 * first hand target and bullet data to the effect player through SetTargetInfo; specials, charges
 * and skills also empty the movement and range queues that Update consumes. Plain motions go
 * through Motion, which picks the receiver. Buildings are not among its receivers, so the methods
 * that support them test for one themselves. The ids played are the fields stepped by the
 * selection methods, and the hit effect of a non-ranged attack follows later in a coroutine.
 */
using System.Collections;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.Sound;

namespace Kestrune.DevTools.Viewer;

// Attacks, skills and the motions of the viewer's keys, each on the first kind of model present.
public sealed partial class ViewerObject
{
    /// <summary>
    /// Also the starting value of prevDirection, so a soldier counts as already facing this way
    /// until its aim gives another direction.
    /// </summary>
    public const int DefaultDirection = 7;

    /// <summary>Facing handed to the motions (the soldier's 8-way direction; the 3D models ignore it).</summary>
    public int direction = DefaultDirection;

    public void Attack(int num) => AttackCommon(num);

    /// <summary>
    /// Tries building, soldier, then character; a huge boss has no plain attack here. The hit
    /// effect at the end does not depend on which model, if any, played the attack.
    /// </summary>
    public void AttackCommon(int num)
    {
        // Comes before the attack so that the effect player already knows the target when the
        // motion starts its effects.
        SetTargetInfo();
        if (Live(buildingModel) is { } building)
        {
            switch (num)
            {
                case 2:
                    building.Attack2();
                    break;
                case 3:
                    building.Attack3();
                    break;
                // Numbers other than 2 and 3 play the first attack.
                default:
                    building.Attack1();
                    break;
            }

            if (NameStarts("sen_"))
            {
                building.Disappear();
            }

            // Update counts this down in seconds; while it is above zero, TurnBuilding does not
            // call Rotation on a "can_" building.
            buildingAttackDuration = 1f;
        }
        else if (Live(meshCharacter) is { } soldier)
        {
            SoundUtility.SoldierSound.PlayAttack(soldier.SceneObject.Name);
            soldier.Attack(num, direction);
        }
        else if (Live(charaModel) is { } chara)
        {
            chara.Attack(num, direction);
            if (NameStarts("str_006"))
            {
                chara.Disappear();
            }
        }

        if (!IsRangeAttack && !string.IsNullOrEmpty(AttackHitEffect))
        {
            // Attack numbers start at 1 and the delay list at 0, so attack 2 waits for the second
            // delay.
            StartRoutine(DelayedHit(num - 1));
        }
    }

    /// <summary>
    /// Also called by ChangeSpecialEffect, so stepping a special id plays it at once. A character
    /// needs the fire angle towards the aim point before the attack starts; a huge boss takes
    /// neither angle nor effect id.
    /// </summary>
    public void SpecialAttack(int num)
    {
        if (Live(charaModel) is { } chara)
        {
            PrepareQueues(SpecialMotionId);
            SetTargetInfo();
            chara.SetFireAngle(GetFireParam(AimPoint()).FireAngle);
            chara.SpAttack(SpecialMotionId, SpecialEffectId, num);
        }
        else if (Live(superBoss) is { } boss)
        {
            PrepareQueues(SpecialMotionId);
            SetTargetInfo();
            boss.SpecialAttack(SpecialMotionId, num);
        }
    }

    /// <summary>
    /// Works for characters alone; with another kind of model nothing happens and the queues keep
    /// their content.
    /// </summary>
    public void ChargeAttack(int num)
    {
        if (Live(charaModel) is not { } chara)
        {
            return;
        }

        PrepareQueues(ChargeMotionId);
        SetTargetInfo();
        chara.SetFireAngle(GetFireParam(AimPoint()).FireAngle);
        chara.ChargeAttack(ChargeMotionId, ChargeEffectId, num);
    }

    public void Skill(int num)
    {
        if (Live(charaModel) is not { } chara)
        {
            return;
        }

        PrepareQueues(SkillMotionId);
        SetTargetInfo();
        chara.Skill(SkillMotionId, SkillEffectId, num, direction);
    }

    /// <summary>
    /// Numbers outside 1 to 4 are ignored.
    /// </summary>
    public void HugeBossMotion(int num)
    {
        if (Live(superBoss) is not { } boss)
        {
            return;
        }

        switch (num)
        {
            case 1:
                boss.Fly();
                break;
            case 2:
                boss.Bark();
                break;
            case 3:
                boss.Landing();
                break;
            case 4:
                boss.Down();
                break;
        }
    }

    /// <summary>
    /// The building is tested first because Motion has no receiver for it.
    /// </summary>
    public void Idle()
    {
        if (Live(buildingModel) is { } building)
        {
            building.Idle();
            return;
        }

        Motion(c => c.Idle(direction), s => s.Idle(direction), b => b.Idle());
    }

    public void Run() => Motion(c => c.Run(direction), s => s.Run(direction), b => b.Run());

    public void Walk() => Motion(c => c.Walk(direction), s => s.Walk(direction), b => b.Walk());

    public void Dead()
    {
        if (Live(buildingModel) is { } building)
        {
            BuildingDead(building);
            return;
        }

        Motion(c =>
        {
            c.GetVoicePlayer()?.PlayDead();
            c.Dead(direction);
        }, s =>
        {
            SoundUtility.SoldierSound.PlayDead(s.SceneObject.Name);
            s.Dead(direction);
        }, b => b.Dead());
    }

    public void Damage() => Motion(c =>
    {
        c.GetVoicePlayer()?.PlayDamage();
        c.Damage(direction);
    }, s => s.Damage(direction), b => b.Damage());

    public void DamageTwist() => Motion(c => c.DamageTwist(direction), s => s.DamageTwist(direction), null);

    public void Stan() => Motion(c => c.Stan(direction), s => s.Stan(direction), null);

    /// <summary>
    /// A huge boss has one damage motion, which stands in for the back and large variants as well.
    /// </summary>
    public void DamageBack() => Motion(c =>
    {
        c.GetVoicePlayer()?.PlayDamage();
        c.DamageBack(direction);
    }, s => s.DamageBack(direction), b => b.Damage());

    public void LargeDamage() => Motion(c =>
    {
        c.GetVoicePlayer()?.PlayDamage();
        c.DamageLarge(direction);
    }, s => s.DamageLarge(direction), b => b.Damage());

    /// <summary>
    /// Soldiers get no handler here, so a shown soldier does not react.
    /// </summary>
    public void LargeDamageBack() => Motion(c =>
    {
        c.GetVoicePlayer()?.PlayDamage();
        c.DamageBackLarge(direction);
    }, null, b => b.Damage());

    /// <summary>
    /// A building has no waiting pose, so the same command closes it; Dodge is the counterpart that
    /// opens it.
    /// </summary>
    public void WaitSpAttack()
    {
        if (Live(charaModel) is { } chara)
        {
            chara.WaitSpAttack(SpecialMotionId, SpecialEffectId, ChargeDuration);
        }
        else
        {
            Live(buildingModel)?.Close();
        }
    }

    public void WaitAttack()
    {
        if (Live(charaModel) is { } chara)
        {
            chara.WaitAttack(ChargeDuration);
        }
        else
        {
            Live(buildingModel)?.Close();
        }
    }

    /// <summary>
    /// For a player character the overall effect is started at the root part's position, or at the
    /// character's own position when the model has no such part.
    /// </summary>
    public void WaitSkill()
    {
        if (Live(charaModel) is not { } chara)
        {
            return;
        }

        chara.GetVoicePlayer()?.PlayActiveSkill();
        if (isPlayerCharacter)
        {
            var root = chara.GetPartsObject(EffectParameter.PlayPartsId.Root)?.Transform.Position ?? chara.Transform.Position;
            OverallEffect.Instance?.PlayerSkillStop(true, root);
        }

        chara.WaitSkill(SkillMotionId, SkillEffectId, ChargeDuration, false);
    }

    public void BlowStart() => Motion(c =>
    {
        c.GetVoicePlayer()?.PlayBlowing();
        c.BlowStart(direction);
    }, s => s.BlowStart(direction), null);

    public void BlowingUp() => Motion(c => c.BlowingUp(direction), s => s.BlowingUp(direction), null);

    public void BlowingDown() => Motion(c => c.BlowingDown(direction), s => s.BlowingDown(direction), null);

    public void BlowingRotation() => Motion(c => c.BlowingRotation(direction), s => s.BlowingRotation(direction), null);

    public void BlowingTwist1() => Motion(c => c.BlowingTwist1(direction), s => s.BlowingTwist1(direction), null);

    public void BlowingTwist2() => Motion(c => c.BlowingTwist2(direction), s => s.BlowingTwist2(direction), null);

    public void BlowingPin() => Motion(c => c.BlowingPin(direction), s => s.BlowingPin(direction), null);

    public void BlowEnd() => Motion(c => c.BlowEnd(direction), s => s.BlowEnd(direction), null);

    public void Stand() => Motion(c => c.Stand(direction), s => s.Stand(direction), b => b.Stand());

    public void Dodge()
    {
        if (Live(charaModel) is { } chara)
        {
            chara.GetVoicePlayer()?.PlayAvoid();
            chara.Dodge(direction);
        }
        else if (Live(meshCharacter) is { } soldier)
        {
            soldier.Dodge(direction);
        }
        else
        {
            Live(buildingModel)?.Open();
        }
    }

    public void Standby() => Motion(c => c.Standby(), null, null);

    public void Emotion() => Motion(c => c.Emotion(), null, null);

    // The first kind of model present plays: a character, else a soldier, else a huge boss.
    private void Motion(Action<HumanModel> onCharacter, Action<MeshFieldObject>? onSoldier, Action<HugeBossModel>? onBoss)
    {
        // Init sets at most one kind of model, so the order rarely matters; a null handler simply
        // leaves that kind without a reaction.
        if (Live(charaModel) is { } chara)
        {
            onCharacter(chara);
        }
        else if (onSoldier is not null && Live(meshCharacter) is { } soldier)
        {
            onSoldier(soldier);
        }
        else if (onBoss is not null && Live(superBoss) is { } boss)
        {
            onBoss(boss);
        }
    }

    /// <summary>
    /// The name prefix decides the ending: "sen_" and "fen_" burn and disappear, "can_", "tur_" and
    /// "gas_" burn and collapse, and the rest break, with an extra sound for "box_".
    /// </summary>
    private void BuildingDead(BuildingModel building)
    {
        if (NameStarts("sen_") || NameStarts("fen_"))
        {
            building.GetEffectPlayer()?.PlayEffect("eff_a_burn_s", -1f, 1f, false, 1f);
            building.Disappear();
        }
        else if (NameStarts("can_") || NameStarts("tur_") || NameStarts("gas_"))
        {
            building.GetEffectPlayer()?.PlayEffect("eff_a_burn01", -1f, 1f, false, 1f);
            building.Collapse();
        }
        else
        {
            if (NameStarts("box_"))
            {
                KestruneSoundEngine.GetInstance().Play(ItemBox.BreakSound, false, 0.5f);
            }

            building.Break();
        }
    }

    /// <summary>
    /// Without a live target that has a model, or without an effect player of its own, nothing is
    /// sent and the player keeps the information it had.
    /// </summary>
    private void SetTargetInfo()
    {
        if (Target is not null && Exists(Target) && Target.model is { } targetModel && model?.GetEffectPlayer() is { } player)
        {
            player.SetEffectInfo(model, targetModel, TargetGridPosition, MotionEffectRadius, BulletSpeed, BulletOrbit, BulletIsHoming);
        }
    }

    // No movement or range files come with this program's content: the queues only start empty for each motion.
    private void PrepareQueues(int motionId)
    {
        _ = motionId;
        // Emptying the queues also has a visible result: the next Update puts the object back on
        // GridPosition and removes the range marker.
        movePositionInfo.Clear();
        attackAreaInfo.Clear();
    }

    /// <summary>
    /// Reads a live target directly, so a move made since the last Update counts; otherwise the
    /// last known or hand-set position is used.
    /// </summary>
    private System.Numerics.Vector3 AimPoint() => Target is not null && Exists(Target) ? Target.GridPosition : TargetGridPosition;

    private IEnumerator DelayedHit(int index)
    {
        // A missing list or an index outside it means no delay. With 0.1 s and frames of 0.04 s,
        // wait runs 0.06, 0.02, -0.02, so the effect comes after three yields.
        var delay = HitEffectDelayList is { } delays && index >= 0 && index < delays.Count ? delays[index] : 0f;
        var wait = delay;
        while (wait > 0f)
        {
            wait -= Engine.Time.DeltaTime;
            yield return null;
        }

        // Tested after the wait because the target may have been destroyed meanwhile; the effect
        // then plays at the stored grid position.
        if (Target is not null && Exists(Target))
        {
            Target.model?.GetEffectPlayer()?.PlayEffect(AttackHitEffect, HitEffectRadius, 1f, false, 1f);
        }
        else
        {
            GlobalEffectPlayer.SharedInstance().PlayEffect(AttackHitEffect, TargetGridPosition, HitEffectRadius, true, 1f, false, 1f);
        }
    }

    /// <summary>
    /// False when nothing is shown, since a null result is not equal to true.
    /// </summary>
    private bool NameStarts(string prefix) => playObject?.Name.StartsWith(prefix, StringComparison.Ordinal) == true;
}
