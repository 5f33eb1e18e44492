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
/// A gate: a barrier between two posts that the simulation opens and closes. It is placed once, as wide as the
/// simulation says, and afterwards only follows the record's motion; it has no HP and no overlay.
/// </summary>
public class Gate : FieldObject
{
    public const float DefaultWidth = 4f;

    public int assetId;
    public Asset.Type fieldObjectType;
    public KestrunePlugin.Animation prevAnimation;
    public GateModel? gateModel;
    public SceneObject? building3D;
    public SceneObject? object3D;

    /// <summary>The map object id of the record it was made for.</summary>
    public int MapObjectId { get; private set; }

    public override void Init(KestrunePlugin.MapObject record)
    {
        isVisible = true;
        MapObjectId = record.id;
        assetId = record.assetId;
        fieldObjectType = MasterAsset.GetObjectTypeById(assetId);
        SetHitAndBuffEffectScale(MasterAsset.GetEffectScale(assetId));
        building3D = new SceneObject("gate");
        building3D.Transform.SetParent(MapRootObject3D.Instance.Transform, false);
        var name = MasterAsset.GetAssetNameById(assetId);
        object3D = FieldModels.Current.InstantiateWithController(name, building3D.Transform) ?? new SceneObject(name);
        object3D.Transform.SetParent(building3D.Transform, false);
        object3D.Transform.LocalPosition = Vector3.Zero;
        object3D.Transform.LocalScale = Vector3.One;
        object3D.Transform.LocalRotation = Quaternion.Identity;
        gateModel = object3D.AddComponent<GateModel>();
        gateModel.effectPlayer = EffectPlayer.Create(object3D, gateModel);
        building3D.Name = object3D.Name;

        if (!KestrunePlugin.TryGetGateWidth(record.id, out var width))
        {
            Debug.LogError("Cannot get gate's width. Map object id : " + record.id.ToString(CultureInfo.InvariantCulture)
                + "  Asset id : " + assetId.ToString(CultureInfo.InvariantCulture));
            width = (int)DefaultWidth;
        }

        gateModel.Init();
        gateModel.InitGateLength(width);
        MapRootObject3D.Instance.PlaceObject(building3D, record.positionCenter);
        building3D.Transform.LocalScale = Vector3.One;
        building3D.Transform.LocalRotation = Quaternion.Identity;
        Idle();
        prevAnimation = KestrunePlugin.Animation.Idle;
        if (record.direction.X != 0f || record.direction.Y != 0f || record.direction.Z != 0f)
        {
            object3D.Transform.LocalRotation = FieldMath.LookAlong(new Vector3(record.direction.X, 0f, record.direction.Y));
        }
    }

    public override void Update(KestrunePlugin.MapObject record)
    {
        gateModel?.UpdateTriggerAction();
        if (!IsSkipBackAnimation() && record.animation == prevAnimation)
        {
            return;
        }

        switch (record.animation)
        {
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

        prevAnimation = record.animation;
    }

    public override SceneObject? GetGameObject() => building3D;

    public override bool HasThisCollider(Collider collider) => gateModel is not null && gateModel.HasThisCollider(collider);

    public override int GetAssetId() => assetId;

    public override string GetAssetName() => building3D?.Name ?? "";

    public override Asset.Type GetFieldObjectType() => fieldObjectType;

    public override EffectPlayer? GetEffectPlayer() => gateModel?.effectPlayer;

    public override VoicePlayer? GetVoicePlayer() => gateModel?.GetVoicePlayer();

    public override IHasEffectModel? GetModel() => gateModel;

    public override int GetHp() => 0;

    public override int GetMaxHp() => 0;

    public override int GetHpPercent() => 0;

    public override int GetSpPercent() => 0;

    public override int GetMasterWeaponId() => 0;

    public override int GetElement() => 0;

    public override FieldObjectUI? GetFieldObjectUI() => null;

    public override void Appear()
    {
        if (isVisible)
        {
            return;
        }

        gateModel?.Appear();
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
        gateModel?.Disappear();
        isVisible = false;
    }

    public override bool IsAppearance() => isVisible;

    public override void Destroy()
    {
        if (building3D is not null && EngineObject.Exists(building3D))
        {
            building3D.Engine.DestroyImmediate(building3D);
        }

        building3D = null;
        object3D = null;
        gateModel = null;
    }

    public void Idle() => gateModel?.Idle();

    public void Open() => gateModel?.Open();

    public void Close() => gateModel?.Close();

    public void Opened() => gateModel?.Opened();

    public void Closed() => gateModel?.Closed();
}
