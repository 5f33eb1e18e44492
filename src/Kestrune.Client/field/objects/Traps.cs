using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Master;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>
/// A turret: it turns at once to each new direction the simulation gives, flashes when hurt and collapses into
/// its debris when it dies.
/// </summary>
public class Turret : Building
{
    public const int RenderQueue = 2411;
    public const string BurnEffect = "eff_a_burn01";

    public Vector3 prevDirection;

    public override void Init(MapObjectRecord record)
    {
        base.Init(record);
        // The copy of the body material starts in the shared queue; the kind's own queue goes on last so it holds.
        if (!Shell.Settings.SharedInstance.AllowedEnegySave())
        {
            buildingModel!.CreateSharedMaterial();
        }

        buildingModel!.SetRenderQueue(RenderQueue);

        InitFieldObjectUI(record, isSmall: false, isFadeOutHp: false);
        InitHp(record);
        InitStateEffect();
        prevDirection = Vector3.Zero;
    }

    public override void Update(MapObjectRecord record)
    {
        if (!UpdateActivationState(record))
        {
            return;
        }

        if (record.Direction != prevDirection)
        {
            buildingModel?.Turning(new Vector2(record.Direction.X, record.Direction.Y), 0f, 0f);
            prevDirection = record.Direction;
        }

        base.Update(record);
        UpdateHp(record);
        UpdateStateEffect();
    }

    public override void UpdateHp(MapObjectRecord record)
    {
        FlashDamage(record);
        base.UpdateHp(record);
    }

    public override void Break(MapObjectRecord record)
    {
        GetEffectPlayer()?.PlayEffect(BurnEffect, -1f, 1f, false, 1f);
        buildingModel?.Collapse();
    }
}

/// <summary>
/// Artillery: on each wait-attack motion it aims its barrel for an arcing shot at the record's target, and its
/// attacks hand that target to the shells its animation fires.
/// </summary>
public class Artillery : Building
{
    public const int RenderQueue = 2412;
    public const string BurnEffect = "eff_a_burn01";

    public float bulletSpeed;
    public int bulletOrbitType;

    public override void Init(MapObjectRecord record)
    {
        var projectile = MasterWeapon.GetMilitaryProjectileId(record.weaponId);
        bulletSpeed = MasterMilitaryProjectile.GetSpeed(projectile);
        bulletOrbitType = MasterMilitaryProjectile.GetOrbitType(projectile);
        base.Init(record);
        // The copy of the body material starts in the shared queue; the kind's own queue goes on last so it holds.
        if (!Shell.Settings.SharedInstance.AllowedEnegySave())
        {
            buildingModel!.CreateSharedMaterial();
        }

        buildingModel!.SetRenderQueue(RenderQueue);

        InitFieldObjectUI(record, isSmall: false, isFadeOutHp: false);
        InitHp(record);
        InitStateEffect();
    }

    public override void Update(MapObjectRecord record)
    {
        if (!UpdateActivationState(record))
        {
            return;
        }

        Aim(record);
        base.Update(record);
        UpdateHp(record);
        UpdateStateEffect();
    }

    /// <summary>Aims once when a wait-attack motion begins (or is sent back), over three quarters of it.</summary>
    public void Aim(MapObjectRecord record)
    {
        if (buildingModel is null || record.Animation != KestrunePlugin.Animation.WaitAttack
            || (record.Animation == prevAnimation && !IsSkipBackAnimation()))
        {
            return;
        }

        var target = MapRootObject3D.GridToWorldPosition(record.TargetCenter);
        var look = Vector3.Distance(target, buildingModel.muzzle.Position);
        var root = Vector3.Distance(target, buildingModel.Transform.Position);
        var speed = Math.Abs(bulletSpeed) is var s && s == 0f ? 1f : s;
        BulletModel.CalculateBulletParam(look, root, speed, Math.Max(bulletOrbitType, 0), out _, out _, out _, out _, out var angle);
        buildingModel.Turning(new Vector2(record.Direction.X, record.Direction.Y), angle, record.GetAnimationDuration() * 0.75f);
        buildingModel.Rotation();
    }

    public override void Attack1(MapObjectRecord record) => Fire(record);

    public override void Attack2(MapObjectRecord record) => Fire(record);

    public override void UpdateHp(MapObjectRecord record)
    {
        FlashDamage(record);
        base.UpdateHp(record);
    }

    public override void Break(MapObjectRecord record)
    {
        GetEffectPlayer()?.PlayEffect(BurnEffect, -1f, 1f, false, 1f);
        buildingModel?.Collapse();
    }

    private void Fire(MapObjectRecord record)
    {
        GetEffectPlayer()?.SetEffectInfo(new EffectInfo
        {
            owner = buildingModel,
            target = null,
            targetGridPosition = record.TargetCenter,
            radius = 1f,
            speed = bulletSpeed,
            orbit = bulletOrbitType,
            isHoming = false,
        });
        buildingModel?.Attack1();
    }
}

/// <summary>
/// A bomb trap: hidden until the simulation shows it, armed on its wait-attack motion with a countdown bar, and
/// gone after it goes off or burns.
/// </summary>
public class Bomb : Building
{
    public const int RenderQueue = 2414;
    public const string BurnEffect = "eff_a_burn_s";

    public bool isOpen;
    public float waitAttackDuration;

    public override void Init(MapObjectRecord record)
    {
        isVisible = true;
        InitCommon(record);
        InitPrefabBuilding3D<HasColorMeshModel>(record);
        var model = (HasColorMeshModel)buildingModel!;
        model.CreateDamageColorMeshes(model.SceneObject.Name);
        model.SetRenderQueue(RenderQueue);
        InitPosition3D(record);
        InitAnimation();
        InitFieldObjectUI(record, isSmall: true, isFadeOutHp: true);
        InitHp(record);
        InitStateEffect();
        FaceDirection(record);
    }

    public override void InitFieldObjectUI(MapObjectRecord record, bool isSmall, bool isFadeOutHp)
    {
        base.InitFieldObjectUI(record, isSmall, isFadeOutHp);
        if (fieldObjectUI is null)
        {
            return;
        }

        fieldObjectUI.SortGaugeOrder(10, 0);
        fieldObjectUI.CreateGeneralBar(100, 100);
        fieldObjectUI.DisappearGeneralBar();
    }

    public override void Update(MapObjectRecord record)
    {
        if (!isOpen && (record.typeSpecific & 1) == 0)
        {
            Disappear();
            return;
        }

        Appear();
        UpdateTriggerAction();
        UpdateAnimation(record);
        UpdateFieldObjectUI();
        UpdateHp(record);
        UpdateStateEffect();
        if (isOpen && fieldObjectUI is not null && waitAttackDuration > 0f)
        {
            fieldObjectUI.ChangeGeneral(CountdownPercent(record.GetAnimationDuration(), waitAttackDuration));
            fieldObjectUI.SetShownTimer();
        }
    }

    /// <summary>The share of the countdown still to run, rounded up, in percent.</summary>
    public static int CountdownPercent(float left, float full) => (int)MathF.Ceiling(left * 100f / full);

    public override void Prepare(MapObjectRecord record)
    {
        buildingModel?.Open();
        waitAttackDuration = record.GetAnimationDuration();
        CreateHpBar(record);
        fieldObjectUI?.Appear();
        fieldObjectUI?.AppearGeneralBar();
        isOpen = true;
    }

    public override void Attack1(MapObjectRecord record) => GoOff(() => base.Attack1(record));

    public override void Attack2(MapObjectRecord record) => GoOff(() => base.Attack2(record));

    public override void Attack3(MapObjectRecord record) => GoOff(() => base.Attack3(record));

    public override void UpdateHp(MapObjectRecord record)
    {
        FlashDamage(record);
        base.UpdateHp(record);
    }

    public override void Break(MapObjectRecord record)
    {
        GetEffectPlayer()?.PlayEffect(BurnEffect, -1f, 1f, false, 1f);
        buildingModel?.Disappear();
        isOpen = false;
    }

    public override void Appear() => TrapAppear(this);

    public override void Disappear() => TrapDisappear(this);

    private void GoOff(Action attack)
    {
        attack();
        buildingModel?.Disappear();
        isOpen = false;
        fieldObjectUI?.FadeOutBar();
    }

    /// <summary>A trap shows and hides with its root and leaves its bars to its own steps.</summary>
    internal static void TrapAppear(Building trap)
    {
        if (trap.isVisible)
        {
            return;
        }

        trap.buildingModel?.Appear();
        trap.AppearStateEffects();
        trap.building3D?.SetActive(true);
        trap.isVisible = true;
    }

    internal static void TrapDisappear(Building trap)
    {
        if (!trap.isVisible)
        {
            return;
        }

        trap.DisappearStateEffects();
        trap.buildingModel?.Disappear();
        trap.building3D?.SetActive(false);
        trap.isVisible = false;
    }
}

/// <summary>A wire trap: shown while the simulation shows it, slightly turned at random, gone when it burns.</summary>
public class WireTrap : Building
{
    public const int RenderQueue = 2415;
    public const string BurnEffect = "eff_a_burn_s";

    public override void Init(MapObjectRecord record)
    {
        isVisible = true;
        InitCommon(record);
        InitPrefabBuilding3D<HasColorMeshModel>(record);
        var model = (HasColorMeshModel)buildingModel!;
        model.CreateDamageColorMeshes(model.SceneObject.Name);
        model.SetRenderQueue(RenderQueue);
        InitPosition3D(record);
        InitAnimation();
        InitFieldObjectUI(record, isSmall: true, isFadeOutHp: true);
        InitHp(record);
        InitStateEffect();
        FaceDirection(record);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Obstacle.RandomYaw() * MathF.PI / 180f);
        object3D!.Transform.LocalRotation = yaw * object3D.Transform.LocalRotation;
    }

    public override void Update(MapObjectRecord record)
    {
        if ((record.typeSpecific & 1) == 0)
        {
            Disappear();
            return;
        }

        Appear();
        base.Update(record);
        UpdateHp(record);
        UpdateStateEffect();
    }

    public override void UpdateHp(MapObjectRecord record)
    {
        FlashDamage(record);
        base.UpdateHp(record);
    }

    public override void Break(MapObjectRecord record)
    {
        GetEffectPlayer()?.PlayEffect(BurnEffect, -1f, 1f, false, 1f);
        buildingModel?.Disappear();
    }

    public override void Appear() => Bomb.TrapAppear(this);

    public override void Disappear() => Bomb.TrapDisappear(this);
}

/// <summary>A spike trap: shown while the simulation shows it; it has no bars and pays no heed to its HP.</summary>
public class SpikeTrap : Building
{
    public override void Init(MapObjectRecord record)
    {
        base.Init(record);
        FaceDirection(record);
    }

    public override void Update(MapObjectRecord record)
    {
        if ((record.typeSpecific & 1) == 0)
        {
            Disappear();
            return;
        }

        Appear();
        base.Update(record);
    }

    public override void Appear() => Bomb.TrapAppear(this);

    public override void Disappear() => Bomb.TrapDisappear(this);
}
