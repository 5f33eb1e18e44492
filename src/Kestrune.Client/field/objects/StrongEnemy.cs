using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Overlay;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>
/// A strong enemy of the kinds 30 to 36 on its strong-enemy model. The speed kind may shout as it dodges, the
/// ranged kind aims its shots at the record's target, and the bomb kind blows itself up on its first attack
/// and is still updated while hidden afterwards. It freezes during every skill stop, the player's included.
/// </summary>
public class StrongEnemy : HumanFieldObject
{
    public const string SpeedDodgeVoice = "voice_battle_str_002_avoid";
    public const int DodgeShoutAtMost = 20;

    protected StrongEnemyModel? model;
    protected bool isRangedAttacker;
    protected bool isSpeedEnemy;
    protected bool isBombEnemy;
    protected float bulletSpeed;
    protected int bulletOrbitType;
    protected bool isSuicide;

    public StrongEnemy(Asset.Type type)
    {
        fieldObjectType = type;
        isSpeedEnemy = type == Asset.Type.ENEMY_SPEED;
        isRangedAttacker = type == Asset.Type.ENEMY_RANGE;
        isBombEnemy = type == Asset.Type.ENEMY_BOMB;
    }

    /// <summary>The whole number from 0 to 99 that decides the speed kind's shout; a test may fix it.</summary>
    public Func<int> DodgeRoll { get; set; } = static () => Random.Shared.Next(100);

    public StrongEnemyModel? Model => model;

    public bool IsRangedAttacker => isRangedAttacker;

    public bool IsSpeedEnemy => isSpeedEnemy;

    public bool IsBombEnemy => isBombEnemy;

    public bool IsSuicide => isSuicide;

    public float BulletSpeed => bulletSpeed;

    public int BulletOrbitType => bulletOrbitType;

    /// <summary>The last aim of a ranged enemy: the fire angle and the speed and orbit it was computed with.</summary>
    public (float Angle, float Speed, int Orbit)? LastAim { get; private set; }

    protected override HumanModel? Human => model;

    public override void Init(MapObjectRecord record)
    {
        CacheAsset(record);
        var parent = CreateRoot("StrongEnemy");
        var modelName = BaseModel.GetAssetName(assetId);
        if (string.IsNullOrEmpty(modelName))
        {
            Debug.LogError("Not found model name. asset id is " + assetId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ". Map object id is "
                + record.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (StrongEnemyModelPool.GetInstance()?.TryGetValue(modelName, out var pooled) == true && pooled is not null)
        {
            object3D = pooled.SceneObject;
            ResetLocal(object3D, parent.Transform);
            model = pooled;
            model.Appear();
        }
        else
        {
            StrongEnemyModel.LoadAsset(modelName, parent.Transform, out var loaded);
            object3D = LoadedOrEmpty(loaded, modelName, record);
            ResetLocal(object3D, parent.Transform);
            model = object3D.AddComponent<StrongEnemyModel>();
        }

        model.Init();
        model.AddVoicePlayer(string.Empty);
        element = record.weaponElement;
        model.SetElementType(0);
        model.SetShadow();
        model.SetShadowScale(StrongEnemyModel.GetStrongEnemyShadowScale(fieldObjectType));
        parent.Name = object3D.Name;
        if (isRangedAttacker)
        {
            var projectile = MasterWeapon.GetMilitaryProjectileId(record.weaponId);
            bulletSpeed = MasterMilitaryProjectile.GetSpeed(projectile);
            bulletOrbitType = MasterMilitaryProjectile.GetOrbitType(projectile);
        }

        InitTransform(record);
        InitStateEffect();
        var type = record.IsBoss() ? FieldObjectUI.ObjectType.Boss : record.IsSubBoss() ? FieldObjectUI.ObjectType.SubBoss : FieldObjectUI.ObjectType.StrongEnemy;
        var overlay = InitUI(type);
        if (type == FieldObjectUI.ObjectType.StrongEnemy)
        {
            overlay.CreateHpBar(record.hp, BarMax(record), -1);
        }
        else
        {
            overlay.CreateHpBarAndTargetArrow(record.hp, BarMax(record), -1);
        }

        CacheHp(record);
        model.SetSilhouetteColor(true);
    }

    public override void Update(MapObjectRecord record)
    {
        if (!UpdateActivation(record, whenHidden: isSuicide))
        {
            return;
        }

        model?.UpdateTriggerAction();
        UpdateTransform(record);
        ui?.UpdatePosition();
        UpdateMotion(record);
        UpdatePause();
        UpdateStateEffect();
        UpdateHp(record);
    }

    private void UpdateMotion(in MapObjectRecord record)
    {
        if ((IsSkipBackAnimation() || record.Animation != prevAnimation) && model is { } m)
        {
            isAttackMotion = false;
            Play(m, record);
            prevAnimation = record.Animation;
        }

        if (record.Direction != prevDirection)
        {
            prevDirection = record.Direction;
        }
    }

    private void Play(StrongEnemyModel m, in MapObjectRecord r)
    {
        var voice = m.GetVoicePlayer();
        switch (r.Animation)
        {
            case KestrunePlugin.Animation.Idle:
                m.Idle();
                break;
            case KestrunePlugin.Animation.Dead:
                m.FadeOutColor();
                break;
            case KestrunePlugin.Animation.Walk or KestrunePlugin.Animation.Run:
                m.Run();
                break;
            case KestrunePlugin.Animation.Attack1 or KestrunePlugin.Animation.Attack2 or KestrunePlugin.Animation.Attack3
                or KestrunePlugin.Animation.Attack4 or KestrunePlugin.Animation.Attack5 or KestrunePlugin.Animation.Attack6:
                if (isBombEnemy)
                {
                    Suicide(m);
                }
                else
                {
                    isAttackMotion = true;
                    m.Attack(Character3D.AttackNumber(r.Animation));
                }

                break;
            case KestrunePlugin.Animation.Damaged or KestrunePlugin.Animation.LargeDamage:
                voice?.PlayDamage();
                m.Damage();
                break;
            case KestrunePlugin.Animation.Stand:
                m.Stand();
                break;
            case KestrunePlugin.Animation.BlowStart:
                voice?.PlayDamage();
                m.BlowStart();
                break;
            case KestrunePlugin.Animation.BoundStart:
                m.BlowStart();
                break;
            case KestrunePlugin.Animation.BlowEnd:
                m.BlowEnd();
                break;
            case KestrunePlugin.Animation.Dodge:
                if (isSpeedEnemy && DodgeRoll() <= DodgeShoutAtMost)
                {
                    PlaySound(SpeedDodgeVoice);
                }

                m.Dodge();
                break;
            case KestrunePlugin.Animation.WaitAttack:
                isAttackMotion = true;
                m.WaitAttack(0f);
                break;
            case KestrunePlugin.Animation.WaitSpecialAttack:
                Aim(m, r);
                m.WaitSpAttack(r.motionId, r.effectId, r.GetAnimationDuration());
                break;
            case KestrunePlugin.Animation.SpecialAttack1 or KestrunePlugin.Animation.SpecialAttack2 or KestrunePlugin.Animation.SpecialAttack3:
                isAttackMotion = true;
                Aim(m, r);
                m.SpAttack(r.motionId, r.effectId, r.Animation - KestrunePlugin.Animation.SpecialAttack1 + 1);
                break;
            case KestrunePlugin.Animation.BlowingDown or KestrunePlugin.Animation.BlowingPin or KestrunePlugin.Animation.BlowingRotation
                or KestrunePlugin.Animation.BlowingTwist1 or KestrunePlugin.Animation.BlowingTwist2 or KestrunePlugin.Animation.BlowingUp:
                PlayBlowing(m, r.Animation);
                break;
            case KestrunePlugin.Animation.DamageBack or KestrunePlugin.Animation.LargeDamageBack:
                voice?.PlayDamage();
                m.DamageBack();
                break;
            case KestrunePlugin.Animation.Stan:
                m.Stan();
                break;
            case KestrunePlugin.Animation.DamageTwist:
                voice?.PlayDamage();
                m.DamageTwist();
                break;
        }
    }

    private void Suicide(StrongEnemyModel m)
    {
        if (isSuicide)
        {
            return;
        }

        isAttackMotion = true;
        m.Attack(1);
        DisappearStateEffects();
        m.Disappear();
        ui?.Disappear();
        isSuicide = true;
    }

    /// <summary>
    /// The ranged kind's fire angle toward the record's target, from the muzzle and the root, with a speed of
    /// 1 for a still projectile and orbit 0 for a negative one; the effect player learns where its shots go.
    /// </summary>
    private void Aim(StrongEnemyModel m, in MapObjectRecord r)
    {
        if (!isRangedAttacker)
        {
            return;
        }

        var target = MapRootObject3D.GridToWorldPosition(r.TargetCenter);
        var muzzle = m.GetPartsObject(EffectParameter.PlayPartsId.Muzzle)?.Transform.Position ?? m.Transform.Position;
        var origin = m.GetPartsObject(EffectParameter.PlayPartsId.Root)?.Transform.Position ?? m.Transform.Position;
        var speed = bulletSpeed == 0f ? 1f : Math.Abs(bulletSpeed);
        var orbit = bulletOrbitType < 0 ? 0 : bulletOrbitType;
        BulletModel.CalculateBulletParam(Vector3.Distance(target, muzzle), Vector3.Distance(target, origin), speed, orbit, out _, out _, out _, out _, out var angle);
        m.SetFireAngle(angle);
        m.GetEffectPlayer()?.SetEffectInfo(m, null, r.TargetCenter, 1f, bulletSpeed, bulletOrbitType, false);
        LastAim = (angle, speed, orbit);
    }

    /// <summary>Everything holds with any pause or skill stop; the record's stop bit holds only the motion effects.</summary>
    private void UpdatePause()
    {
        if (model is null)
        {
            return;
        }

        var paused = OverallEffect.Instance?.IsPause ?? false;
        var stopped = IsPauseAnimation();
        if (!pausingAnimation && (paused || stopped))
        {
            model.PauseAnimation();
            if (paused)
            {
                model.GetEffectPlayer()?.PauseAllEffects();
            }
            else
            {
                model.GetEffectPlayer()?.PauseMotionEffects();
            }

            pausingAnimation = true;
        }
        else if (pausingAnimation && !paused && !stopped)
        {
            model.ResumeAnimation();
            model.GetEffectPlayer()?.ResumeAllEffects();
            model.GetEffectPlayer()?.ResumeMotionEffects();
            pausingAnimation = false;
        }
    }

    private void UpdateHp(in MapObjectRecord record)
    {
        if (OverallEffect.Instance?.IsBattleEnd ?? false)
        {
            return;
        }

        if (isVisible && ui is not null)
        {
            foreach (var word in HpWords(record))
            {
                ui.ApplyDamage(word);
            }
        }

        if (record.hp != prevHp)
        {
            if (record.hp < prevHp)
            {
                model?.ChangeDamageColor();
            }

            if (record.hp < 1)
            {
                GetVoicePlayer()?.PlayDead();
            }

            if (ui is not null)
            {
                ui.ChangeHp(record.hp, record.maxHp, false, true);
                if (record.hp < 1)
                {
                    ui.FadeOutBar();
                }
            }
        }

        prevHp = record.hp;
        if (record.maxHp > 0)
        {
            prevHpPercent = Percent(record.hp, record.maxHp);
        }
    }

    public override void UpdateSpBonus(ulong trigger)
    {
        if ((trigger & BIT_SP_BONUS) != 0)
        {
            PlaySpBonus();
        }
    }

    public override int GetSpPercent() => 0;

    public override int GetMasterWeaponId() => 0;

    public override void FlashModel(ColorF color) => model?.FlashColor(color);

    public override void Appear()
    {
        if (isVisible)
        {
            return;
        }

        model?.Appear();
        ui?.Appear();
        AppearStateEffects();
        isVisible = true;
    }

    public override void Disappear()
    {
        if (!isVisible)
        {
            return;
        }

        DisappearStateEffects();
        model?.Disappear();
        ui?.Disappear();
        isVisible = false;
    }
}
