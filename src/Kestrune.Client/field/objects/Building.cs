using System.Globalization;
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;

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
    public KestrunePlugin.Animation prevAnimation = (KestrunePlugin.Animation)ushort.MaxValue;

    protected FieldObjectUI? fieldObjectUI;
    protected KestrunePlugin.MapObject last;
    private bool broken;

    /// <summary>The map object id of the record it was made for.</summary>
    public int MapObjectId => last.id;

    /// <summary>Shows it, sets up the model and places it facing the record's direction.</summary>
    public override void Init(KestrunePlugin.MapObject record)
    {
        isVisible = true;
        InitCommon(record);
        InitPrefabBuilding3D<BuildingModel>(record);
        InitPosition3D(record);
        FaceDirection(record);
    }

    public void InitCommon(KestrunePlugin.MapObject record)
    {
        last = record;
        assetId = record.assetId;
        fieldObjectType = MasterAsset.GetObjectTypeById(assetId);
        SetHitAndBuffEffectScale(MasterAsset.GetEffectScale(assetId));
    }

    public void InitHp(KestrunePlugin.MapObject record)
    {
        maxHp = record.maxHp;
        prevHp = record.hp;
        hpPercent = Percent(record.hp, record.maxHp);
    }

    /// <summary>The overlay on the outer object; a bar that fades out waits for the first hurt.</summary>
    public void InitFieldObjectUI(KestrunePlugin.MapObject record, bool isSmall, bool isFadeOutHp)
    {
        if (building3D is null)
        {
            return;
        }

        var height = MasterAsset.Get(assetId)?.sizeY is > 0f and var size ? size : 2f;
        var hpAnchor = Anchor("hpBarPointer", height * 0.8f);
        var numberAnchor = Anchor("numberPointer", height * 0.6f);
        buildingModel?.SetHpBarPointer(hpAnchor.SceneObject);
        fieldObjectUI = building3D.GetComponent<FieldObjectUI>() ?? building3D.AddComponent<FieldObjectUI>();
        fieldObjectUI.Init(isSmall ? FieldObjectUI.ObjectType.SmallBuilding : FieldObjectUI.ObjectType.Building, hpAnchor, numberAnchor, isFadeOutHp,
            FieldObjectUI.HP_GAUGE_DEFAULT_Y, 0f);
        if (!isFadeOutHp)
        {
            fieldObjectUI.CreateHpBar(record.hp, Math.Max(record.maxHp, 1), -1);
        }
    }

    /// <summary>
    /// The outer object under the 3D field root and, inside it, the instance of the asset's template carrying a
    /// model of the given kind; an empty object stands in, with an error, when the template is missing.
    /// </summary>
    public void InitPrefabBuilding3D<T>(KestrunePlugin.MapObject record)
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
        buildingModel.effectPlayer = new EffectPlayer(object3D, buildingModel);
        buildingModel.Init();
    }

    public void InitPosition3D(KestrunePlugin.MapObject record)
    {
        if (building3D is null)
        {
            return;
        }

        MapRootObject3D.Instance.PlaceObject(building3D, record.positionCenter);
        building3D.Transform.LocalScale = Vector3.One;
        building3D.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Hides it when the record is inactive (false); otherwise bit 0 shows and bit 1 hides it.</summary>
    public bool UpdateActivationState(KestrunePlugin.MapObject record)
    {
        if (record.typeSpecific == 0)
        {
            Disappear();
            return false;
        }

        if ((record.typeSpecific & 1) != 0)
        {
            Appear();
        }

        if ((record.typeSpecific & 2) != 0)
        {
            Disappear();
        }

        return true;
    }

    /// <summary>Runs the queued event actions, follows the record's motion (breaking at Dead) and moves the overlay.</summary>
    public override void Update(KestrunePlugin.MapObject record)
    {
        buildingModel?.UpdateTriggerAction();
        last = record;
        if (record.animation != prevAnimation || IsSkipBackAnimation())
        {
            prevAnimation = record.animation;
            if (record.animation == KestrunePlugin.Animation.Dead)
            {
                if (!broken)
                {
                    broken = true;
                    Break(record);
                }
            }
            else
            {
                buildingModel?.PlayAnimation(record.animation.ToString());
            }
        }

        fieldObjectUI?.UpdatePosition();
    }

    /// <summary>The bar follows the record's HP and the frame's damage number shows.</summary>
    public virtual void UpdateHp(KestrunePlugin.MapObject record)
    {
        if (fieldObjectUI is not null)
        {
            if (record.hp != prevHp)
            {
                if (fieldObjectUI.isFadeOutHpGauge)
                {
                    fieldObjectUI.ChangeHpByEnemy(record.hp, record.maxHp, prevHp);
                }
                else
                {
                    fieldObjectUI.ChangeHp(record.hp, record.maxHp, isVisible, useShownTimer: true);
                }
            }

            if (storedHpDiff != 0 && isVisible)
            {
                fieldObjectUI.ApplyDamage(storedHpDiff);
            }
        }

        prevHp = record.hp;
        maxHp = record.maxHp;
        hpPercent = Percent(record.hp, record.maxHp);
    }

    public virtual void Break(KestrunePlugin.MapObject record) => buildingModel?.Break();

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

    public override bool IsPlayDeadMotion() => last.animation == KestrunePlugin.Animation.Dead;

    public override void SetModelBuffColor(Engine.Animation.ColorF color, float duration, bool isAdditional) => buildingModel?.SetBuffColor(color, duration, isAdditional);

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
    protected void FaceDirection(KestrunePlugin.MapObject record)
    {
        if (object3D is not null && (record.direction.X != 0f || record.direction.Y != 0f))
        {
            object3D.Transform.LocalRotation = FieldMath.LookAlong(new Vector3(record.direction.X, 0f, record.direction.Y));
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

/// <summary>A building model without behaviour of its own, for obstacles.</summary>
public sealed class StaticBuildingModel : BuildingModel
{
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

    public override void Init(KestrunePlugin.MapObject record)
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

    public override void Update(KestrunePlugin.MapObject record)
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

    public override void Init(KestrunePlugin.MapObject record)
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

    public override void Update(KestrunePlugin.MapObject record)
    {
        if (!UpdateActivationState(record))
        {
            return;
        }

        base.Update(record);
        UpdateHp(record);
        UpdateStateEffect();
    }

    public override void UpdateHp(KestrunePlugin.MapObject record)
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

    public override void Break(KestrunePlugin.MapObject record)
    {
        GetEffectPlayer()?.PlayEffect(BurnEffect, -1f, 1f, false, 1f);
        buildingModel?.Collapse();
    }
}
