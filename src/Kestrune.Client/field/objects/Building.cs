using System.Globalization;
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Field.Overlay;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Field.Models;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>
/// The base of the field's buildings and traps built on their building model: an outer object under the 3D
/// field root holding the instance of the asset's template with its model, the HP seen last, and the overlay
/// the kind asks for. A building follows the record's motion and breaks once when it turns to Dead.
/// </summary>
public class Building : FieldObject
{
    public int assetId;
    public Asset.Type fieldObjectType;
    public BuildingModel? buildingModel;
    public SceneObject? building3D;
    public SceneObject? object3D;
    public int prevHp;
    public int maxHp;
    public int hpPercent;
    public Vector3 prevPosition;
    public KestrunePlugin.Animation prevAnimation = (KestrunePlugin.Animation)ushort.MaxValue;

    protected FieldObjectUI? fieldObjectUI;
    protected MapObjectRecord last;

    /// <summary>The map object id of the record it was made for.</summary>
    public int MapObjectId => last.id;

    /// <summary>Shows it, sets up the model and places it facing the record's direction.</summary>
    public override void Init(MapObjectRecord record)
    {
        isVisible = true;
        InitCommon(record);
        InitPrefabBuilding3D<BuildingModel>(record);
        InitPosition3D(record);
        InitAnimation();
        FaceDirection(record);
    }

    /// <summary>The model idles and the record's idle counts as already acted on.</summary>
    public void InitAnimation()
    {
        Idle();
        prevAnimation = KestrunePlugin.Animation.Idle;
    }

    /// <summary>The HP bar at once; a maximum below 1 is an authoring fault and shows as 100.</summary>
    public void CreateHpBar(MapObjectRecord record)
    {
        if (fieldObjectUI is null)
        {
            return;
        }

        var max = record.maxHp;
        if (max < 1)
        {
            Debug.LogError("Max HP is 0. Map object id : " + Num(record.id));
            max = 100;
        }

        fieldObjectUI.CreateHpBar(record.hp, max, -1);
    }

    public void InitCommon(MapObjectRecord record)
    {
        last = record;
        assetId = record.assetId;
        fieldObjectType = MasterAsset.GetObjectTypeById(assetId);
        SetHitAndBuffEffectScale(MasterAsset.GetEffectScale(assetId));
    }

    public void InitHp(MapObjectRecord record)
    {
        maxHp = record.maxHp;
        prevHp = record.hp;
        hpPercent = Percent(record.hp, record.maxHp);
    }

    /// <summary>
    /// The overlay on the outer object, its bars at the model's top and its numbers at its centre; a bar that
    /// fades out waits for the first hurt.
    /// </summary>
    public virtual void InitFieldObjectUI(MapObjectRecord record, bool isSmall, bool isFadeOutHp)
    {
        if (building3D is null)
        {
            return;
        }

        var existing = building3D.GetComponent<FieldObjectUI>();
        var point = buildingModel?.GetHpBarPointer();
        if (existing is null || point is null || !EngineObject.Exists(point))
        {
            point = new SceneObject("HpBarPoint");
            buildingModel?.SetHpBarPointer(point);
        }

        point.Transform.SetParent(building3D.Transform, false);
        point.Transform.Position = buildingModel?.top.Position ?? building3D.Transform.Position;
        point.Transform.LocalRotation = Quaternion.Identity;
        point.Transform.LocalScale = Vector3.One;
        fieldObjectUI = existing ?? building3D.AddComponent<FieldObjectUI>();
        var type = record.role == (int)KestrunePlugin.Role.Boss ? FieldObjectUI.ObjectType.Boss
            : isSmall ? FieldObjectUI.ObjectType.SmallBuilding : FieldObjectUI.ObjectType.Building;
        fieldObjectUI.Init(type, point.Transform, buildingModel?.center ?? building3D.Transform, isFadeOutHp, 0f, 0f);
        if (!isFadeOutHp)
        {
            CreateHpBar(record);
        }
    }

    /// <summary>
    /// The outer object under the 3D field root and, inside it, the instance of the asset's template carrying a
    /// model of the given kind; an empty object stands in, with an error, when the template is missing.
    /// </summary>
    public void InitPrefabBuilding3D<T>(MapObjectRecord record)
        where T : BuildingModel, new()
    {
        var name = MasterAsset.GetAssetNameById(assetId);
        building3D = new SceneObject(name);
        building3D.Transform.SetParent(MapRootObject3D.Instance.Transform, false);
        object3D = FieldModels.Current.InstantiateWithController(name, building3D.Transform);
        if (object3D is null)
        {
            Debug.LogError("Not found asset. " + name + ". stageId" + Num(MapEngine.SharedInstance().StageId) + ". asset id = " + Num(assetId)
                + ". map object id = " + Num(record.id));
            object3D = new SceneObject(name);
        }

        object3D.Transform.SetParent(building3D.Transform, false);
        object3D.Transform.LocalPosition = Vector3.Zero;
        object3D.Transform.LocalScale = Vector3.One;
        object3D.Transform.LocalRotation = Quaternion.Identity;
        buildingModel = object3D.AddComponent<T>();
        buildingModel.effectPlayer = EffectPlayer.Create(object3D, buildingModel);
        buildingModel.Init();
    }

    public void InitPosition3D(MapObjectRecord record)
    {
        if (building3D is null)
        {
            return;
        }

        prevPosition = record.PositionCenter;
        MapRootObject3D.Instance.PlaceObject(building3D, record.PositionCenter);
        building3D.Transform.LocalScale = Vector3.One;
        building3D.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Hides and deactivates it when the record is inactive (false); otherwise bit 0 shows it, else bit 1 hides it.</summary>
    public virtual bool UpdateActivationState(MapObjectRecord record) => ApplyActivation(record, building3D);

    /// <summary>Runs the queued event actions, acts on the record's motion and moves the overlay.</summary>
    public override void Update(MapObjectRecord record)
    {
        UpdateTriggerAction();
        UpdateAnimation(record);
        UpdateFieldObjectUI();
    }

    public void UpdateTriggerAction() => buildingModel?.UpdateTriggerAction();

    public void UpdateFieldObjectUI() => fieldObjectUI?.UpdatePosition();

    /// <summary>A new motion (or the same one sent back) becomes one of the building's own steps; then the pause rule.</summary>
    public void UpdateAnimation(MapObjectRecord record)
    {
        last = record;
        if (IsSkipBackAnimation() || record.Animation != prevAnimation)
        {
            prevAnimation = record.Animation;
            switch (record.Animation)
            {
                case KestrunePlugin.Animation.Dead:
                    Break(record);
                    break;
                case KestrunePlugin.Animation.Attack1:
                    Attack1(record);
                    break;
                case KestrunePlugin.Animation.Attack2:
                    Attack2(record);
                    break;
                case KestrunePlugin.Animation.Attack3:
                    Attack3(record);
                    break;
                case KestrunePlugin.Animation.WaitAttack:
                    Prepare(record);
                    break;
                case KestrunePlugin.Animation.Opened:
                    Opened();
                    break;
                case KestrunePlugin.Animation.Closed:
                    Closed();
                    break;
                case KestrunePlugin.Animation.Open:
                    Open();
                    break;
                case KestrunePlugin.Animation.Close:
                    Close();
                    break;
                default:
                    Idle();
                    break;
            }
        }

        if (buildingModel is null)
        {
            return;
        }

        var holdAll = OverallEffect.Instance?.IsPause == true;
        var holdMotion = IsPauseAnimation();
        if (!pausingAnimation)
        {
            if (holdAll || holdMotion)
            {
                buildingModel.PauseAnimation();
                if (holdAll)
                {
                    buildingModel.PauseAllEffect();
                }
                else
                {
                    buildingModel.PauseMotionEffect();
                }

                pausingAnimation = true;
            }
        }
        else if (!holdAll && !holdMotion)
        {
            buildingModel.ResumeAnimation();
            buildingModel.ResumeAllEffect();
            pausingAnimation = false;
        }
    }

    public virtual void Prepare(MapObjectRecord record)
    {
    }

    public virtual void Attack1(MapObjectRecord record) => buildingModel?.Attack1();

    public virtual void Attack2(MapObjectRecord record) => buildingModel?.Attack2();

    public virtual void Attack3(MapObjectRecord record) => buildingModel?.Attack3();

    public virtual void Idle() => buildingModel?.Idle();

    public virtual void Open() => buildingModel?.Open();

    public virtual void Close() => buildingModel?.Close();

    public virtual void Opened() => buildingModel?.Opened();

    public virtual void Closed() => buildingModel?.Closed();

    /// <summary>The frame's damage numbers show and the bar follows the record's HP, fading out once it is down.</summary>
    public virtual void UpdateHp(MapObjectRecord record)
    {
        if (OverallEffect.Instance?.IsBattleEnd == true)
        {
            return;
        }

        if (fieldObjectUI is not null)
        {
            if (isVisible)
            {
                if (record.hpDiffNum >= 1)
                {
                    for (var i = 0; i < record.hpDiffNum; i++)
                    {
                        fieldObjectUI.ApplyDamage(record.HpDiffAt(i));
                    }
                }
                else if (storedHpDiff != 0)
                {
                    fieldObjectUI.ApplyDamage(storedHpDiff);
                }
            }

            if (record.hp != prevHp)
            {
                fieldObjectUI.ChangeHpByEnemy(record.hp, record.maxHp, prevHp);
                if (record.hp < 1)
                {
                    fieldObjectUI.FadeOutBar();
                }
            }
        }

        prevHp = record.hp;
        maxHp = record.maxHp;
        if (record.maxHp > 0)
        {
            hpPercent = Percent(record.hp, record.maxHp);
        }
    }

    /// <summary>The damage colour of the kinds that flash when hurt, skipped in the energy-saving mode.</summary>
    protected void FlashDamage(MapObjectRecord record)
    {
        if (OverallEffect.Instance?.IsBattleEnd != true && record.hp < prevHp && !Shell.Settings.SharedInstance.AllowedEnegySave())
        {
            buildingModel?.ChangeDamageColor();
        }
    }

    public virtual void Break(MapObjectRecord record) => buildingModel?.Break();

    public override SceneObject? GetGameObject() => building3D is not null && EngineObject.Exists(building3D) ? building3D : null;

    public override bool HasThisCollider(Collider collider) => buildingModel is not null && buildingModel.HasThisCollider(collider);

    public override int GetAssetId() => assetId;

    public override string GetAssetName() => building3D?.Name ?? "";

    public override Asset.Type GetFieldObjectType() => fieldObjectType;

    public override EffectPlayer? GetEffectPlayer() => buildingModel?.effectPlayer;

    public override VoicePlayer? GetVoicePlayer() => null;

    public override IHasEffectModel? GetModel() => buildingModel;

    public override int GetHp() => prevHp;

    public override int GetMaxHp() => maxHp;

    public override int GetHpPercent() => hpPercent;

    public override int GetSpPercent() => 0;

    public override int GetMasterWeaponId() => 0;

    public override int GetElement() => 0;

    public override FieldObjectUI? GetFieldObjectUI() => fieldObjectUI;

    public override void Appear()
    {
        if (isVisible)
        {
            return;
        }

        buildingModel?.Appear();
        fieldObjectUI?.Appear();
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
        fieldObjectUI?.Disappear();
        buildingModel?.Disappear();
        isVisible = false;
    }

    public override bool IsAppearance() => isVisible;

    public override bool IsPlayDeadMotion() => last.Animation == KestrunePlugin.Animation.Dead;

    public override void SetModelBuffColor(Engine.Rendering.ColorF color, float duration, bool isAdditional) => buildingModel?.SetBuffColor(color, duration, isAdditional);

    public override void Destroy()
    {
        if (fieldObjectUI is not null && EngineObject.Exists(fieldObjectUI))
        {
            fieldObjectUI.Destroy();
        }

        fieldObjectUI = null;
        if (building3D is not null && EngineObject.Exists(building3D))
        {
            building3D.Engine.DestroyImmediate(building3D);
        }

        building3D = null;
        object3D = null;
        buildingModel = null;
    }

    /// <summary>The template instance looks along the record's direction, when it has one.</summary>
    protected void FaceDirection(MapObjectRecord record)
    {
        if (object3D is not null && (record.Direction.X != 0f || record.Direction.Y != 0f))
        {
            object3D.Transform.LocalRotation = FieldMath.LookAlong(new Vector3(record.Direction.X, 0f, record.Direction.Y));
        }
    }

    private static int Percent(int hp, int max) => max <= 0 || hp <= 0 ? 0 : (int)Math.Ceiling(hp * 100.0 / max);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private Transform Anchor(string name, float height)
    {
        var anchor = building3D!.Transform.Find(name) ?? new SceneObject(name).Transform;
        anchor.SetParent(building3D.Transform, false);
        anchor.LocalPosition = new Vector3(0f, height, 0f);
        return anchor;
    }
}

/// <summary>
/// A static prop placed once with a slight random turn about its own up axis and never updated; it leaves
/// the field when its slot retires.
/// </summary>
public class Obstacle : Building
{
    public const int RenderQueue = 2417;
    public const float MaxYaw = 10f;

    /// <summary>The turn of each new obstacle in degrees, uniform from −10 to 10 with both ends possible.</summary>
    public static float RandomYaw() => (Random.Shared.Next(0, 2001) / 100f) - MaxYaw;

    public override void Init(MapObjectRecord record)
    {
        isVisible = true;
        InitCommon(record);
        InitPrefabBuilding3D<StaticBuildingModel>(record);
        buildingModel!.SetRenderQueue(RenderQueue);
        InitPosition3D(record);
        FaceDirection(record);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RandomYaw() * MathF.PI / 180f);
        object3D!.Transform.LocalRotation = yaw * object3D.Transform.LocalRotation;
    }

    public override void Update(MapObjectRecord record)
    {
    }
}

/// <summary>
/// A pipe trap: a building with its own render queue, a damage colour skipped in the energy-saving mode (where
/// it also keeps the template's material), and a burning collapse when it dies.
/// </summary>
public class PipeTrap : Building
{
    public const int RenderQueue = 2413;
    public const string BurnEffect = "eff_a_burn01";

    public override void Init(MapObjectRecord record)
    {
        base.Init(record);
        buildingModel!.SetRenderQueue(RenderQueue);
        if (!Shell.Settings.SharedInstance.AllowedEnegySave())
        {
            buildingModel.CreateSharedMaterial();
        }

        InitFieldObjectUI(record, isSmall: false, isFadeOutHp: true);
        InitHp(record);
        InitStateEffect();
        FaceDirection(record);
    }

    public override void Update(MapObjectRecord record)
    {
        if (!UpdateActivationState(record))
        {
            return;
        }

        base.Update(record);
        UpdateHp(record);
        UpdateStateEffect();
    }

    public override void UpdateHp(MapObjectRecord record)
    {
        if (OverallEffect.Instance?.IsBattleEnd == true)
        {
            return;
        }

        if (!Shell.Settings.SharedInstance.AllowedEnegySave() && record.hp < prevHp)
        {
            buildingModel?.ChangeDamageColor();
        }

        base.UpdateHp(record);
    }

    public override void Break(MapObjectRecord record)
    {
        GetEffectPlayer()?.PlayEffect(BurnEffect, -1f, 1f, false, 1f);
        buildingModel?.Collapse();
    }

    // The pipe's motions are named after the simulation's attack motions.
    public override void Attack1(MapObjectRecord record) => buildingModel?.PlayAnimation(nameof(KestrunePlugin.Animation.Attack1));

    public override void Attack2(MapObjectRecord record) => buildingModel?.PlayAnimation(nameof(KestrunePlugin.Animation.Attack2));

    public override void Attack3(MapObjectRecord record) => buildingModel?.PlayAnimation(nameof(KestrunePlugin.Animation.Attack3));
}
