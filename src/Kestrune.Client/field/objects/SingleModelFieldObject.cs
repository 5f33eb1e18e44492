using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>
/// A field object standing one model on the 3D field, with no HP and no overlay (gates, spawn points, items):
/// an outer object under the 3D field root holding the model's instance, placed at the record's position.
/// </summary>
public abstract class SingleModelFieldObject<TModel> : FieldObject
    where TModel : ObjectModel
{
    public int assetId;
    public Asset.Type fieldObjectType = Asset.Type.NON_FIELD_OBJECT;
    public SceneObject? building3D;
    public SceneObject? object3D;
    public TModel? model;

    /// <summary>Whether showing and hiding also shows and hides the state effects.</summary>
    protected virtual bool ShowsStateEffects => true;

    /// <summary>The asset, its kind and the scale of its hit and buff effects.</summary>
    protected void InitAssetInfo(in MapObjectRecord record)
    {
        assetId = record.assetId;
        fieldObjectType = MasterAsset.GetObjectTypeById(assetId);
        SetHitAndBuffEffectScale(MasterAsset.GetEffectScale(assetId));
    }

    /// <summary>The outer object under the 3D field root.</summary>
    protected SceneObject MakeRoot(string name)
    {
        building3D = new SceneObject(name);
        building3D.Transform.SetParent(MapRootObject3D.Instance.Transform, false);
        return building3D;
    }

    /// <summary>The model's instance inside the outer object at its origin; an empty object of the name stands in for a missing one.</summary>
    protected SceneObject Mount(SceneObject? instance, string name)
    {
        var obj = instance ?? new SceneObject(name);
        obj.Transform.SetParent(building3D!.Transform, false);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Name = obj.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        object3D = obj;
        return obj;
    }

    /// <summary>The outer object at a grid position, unturned and at unit scale; it takes the model's name.</summary>
    protected void PlaceRoot(Vector3 gridPosition)
    {
        building3D!.Name = object3D?.Name ?? building3D.Name;
        MapRootObject3D.Instance.PlaceObject(building3D, gridPosition);
        building3D.Transform.LocalScale = Vector3.One;
        building3D.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The instance turns to the record's direction, unless it has none.</summary>
    protected void FaceDirection(in MapObjectRecord record)
    {
        if (object3D is not null && record.Direction != Vector3.Zero)
        {
            object3D.Transform.LocalRotation = FieldMath.LookAlong(new Vector3(record.Direction.X, 0f, record.Direction.Y));
        }
    }

    public override SceneObject? GetGameObject() => building3D is not null && EngineObject.Exists(building3D) ? building3D : null;

    public override bool HasThisCollider(Collider collider) => model is not null && model.HasThisCollider(collider);

    public override int GetAssetId() => assetId;

    public override string GetAssetName() => building3D?.Name ?? string.Empty;

    public override Asset.Type GetFieldObjectType() => fieldObjectType;

    public override EffectPlayer? GetEffectPlayer() => model?.effectPlayer;

    public override VoicePlayer? GetVoicePlayer() => null;

    public override IHasEffectModel? GetModel() => model;

    public override int GetHp() => 0;

    public override int GetMaxHp() => 0;

    public override int GetHpPercent() => 0;

    public override int GetSpPercent() => 0;

    public override int GetMasterWeaponId() => 0;

    public override int GetElement() => 0;

    public override FieldObjectUI? GetFieldObjectUI() => null;

    /// <summary>Shows or hides the model itself.</summary>
    protected abstract void ShowModel(bool shown);

    public override void Appear()
    {
        if (isVisible)
        {
            return;
        }

        ShowModel(true);
        if (ShowsStateEffects)
        {
            AppearStateEffects();
        }

        isVisible = true;
    }

    public override void Disappear()
    {
        if (!isVisible)
        {
            return;
        }

        if (ShowsStateEffects)
        {
            DisappearStateEffects();
        }

        ShowModel(false);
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
        model = null;
    }
}
