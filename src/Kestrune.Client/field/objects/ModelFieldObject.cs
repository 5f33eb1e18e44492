using System.Globalization;
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Master;
using Kestrune.Sound;

namespace Kestrune.Field.Objects;

/// <summary>
/// What every field object of this build shares until its own kind's Part lands: a root under the 3D field
/// root at the record's position, facing its direction, with the placeholder model of its asset playing the
/// record's motion, the condition display of the base, and HP and SP from the record.
/// </summary>
public abstract class ModelFieldObject : FieldObject
{
    protected SceneObject? root;
    protected PlaceholderModel? model;
    protected EffectPlayer? effectPlayer;
    protected int assetId;
    protected string assetName = "";
    protected Asset.Type fieldObjectType = Asset.Type.NON_FIELD_OBJECT;
    protected KestrunePlugin.MapObject last;
    private int lastMotionId = int.MinValue;

    public int MapObjectId => last.id;

    public KestrunePlugin.MapObject LastRecord => last;

    public PlaceholderModel? Model => model;

    /// <summary>Whether the root came out of the pool rather than being made new.</summary>
    public bool WasPooled { get; private set; }

    public override void Init(KestrunePlugin.MapObject record)
    {
        last = record;
        assetId = record.assetId;
        assetName = MasterAsset.GetAssetNameById(assetId);
        fieldObjectType = MasterAsset.GetObjectTypeById(assetId);
        SetHitAndBuffEffectScale(MasterAsset.GetEffectScale(assetId));
        var parent = MapRootObject3D.Instance.Transform;
        root = TakePooledRoot();
        WasPooled = root is not null;
        if (root is null)
        {
            root = new SceneObject(assetName + "_" + record.id.ToString(CultureInfo.InvariantCulture));
            root.Transform.SetParent(parent, false);
            var shown = FieldModels.Current.Instantiate(assetName, root.Transform) ?? new SceneObject(assetName);
            if (shown.Transform.Parent != root.Transform)
            {
                shown.Transform.SetParent(root.Transform, false);
            }

            model = shown.AddComponent<PlaceholderModel>();
        }
        else
        {
            root.Transform.SetParent(parent, false);
            root.Name = assetName + "_" + record.id.ToString(CultureInfo.InvariantCulture);
            root.SetActive(true);
            model = root.GetComponentInChildren<PlaceholderModel>(includeInactive: true);
        }

        effectPlayer ??= new EffectPlayer(root, model);
        effectPlayer.ownerParent = root;
        effectPlayer.ownerModel = model;
        model?.Setup(effectPlayer, record.IsPlayersCharacter());
        Place(record);
        InitStateEffect();
        isVisible = true;
        lastMotionId = int.MinValue;
        FollowMotion(record);
    }

    public override void Update(KestrunePlugin.MapObject record)
    {
        model?.UpdateTriggerAction();
        last = record;
        Place(record);
        FollowMotion(record);
        if (model is not null)
        {
            if (IsPauseAnimation())
            {
                model.PauseAnimation();
                pausingAnimation = true;
            }
            else if (pausingAnimation && (IsResumeAnimation() || !IsPauseAnimation()))
            {
                model.ResumeAnimation();
                pausingAnimation = false;
            }
        }

        UpdateStateEffect();
    }

    public override SceneObject? GetGameObject() => root is not null && EngineObject.Exists(root) ? root : null;

    public override bool HasThisCollider(Collider collider) => false;

    public override int GetAssetId() => assetId;

    public override string GetAssetName() => assetName;

    public override Asset.Type GetFieldObjectType() => fieldObjectType;

    public override EffectPlayer? GetEffectPlayer() => effectPlayer;

    public override VoicePlayer? GetVoicePlayer() => null;

    public override IHasEffectModel? GetModel() => model;

    public override int GetHp() => last.hp;

    public override int GetMaxHp() => last.maxHp;

    public override int GetHpPercent() => last.maxHp <= 0 || last.hp <= 0 ? 0 : (int)Math.Ceiling(last.hp * 100.0 / last.maxHp);

    public override int GetSpPercent() => last.spPercent;

    public override int GetMasterWeaponId() => last.weaponId;

    public override int GetElement() => last._weaponElement;

    public override object? GetFieldObjectUI() => null;

    public override void Appear()
    {
        if (isVisible)
        {
            return;
        }

        if (GetGameObject() is { } obj)
        {
            MapRootObject3D.Instance.Appear(obj);
        }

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
        if (GetGameObject() is { } obj)
        {
            MapRootObject3D.Instance.Disappear(obj);
        }

        isVisible = false;
    }

    public override bool IsAppearance() => isVisible;

    public override bool IsPlayDeadMotion() => last.animation == KestrunePlugin.Animation.Dead;

    public override bool IsPlayDamagedMotion() => last.animation is KestrunePlugin.Animation.Damaged or KestrunePlugin.Animation.DamageBack or KestrunePlugin.Animation.LargeDamage;

    public override void SetModelBuffColor(ColorF color, float duration, bool isAdditional) => model?.SetBuffColor(color, duration, isAdditional);

    public override void Destroy()
    {
        if (root is not null && EngineObject.Exists(root))
        {
            root.Engine.DestroyImmediate(root);
        }

        root = null;
        model = null;
    }

    /// <summary>A root kept from an earlier object of the same asset, for pooled kinds; none by default.</summary>
    protected virtual SceneObject? TakePooledRoot() => null;

    /// <summary>The local position under the 3D root: the simulation's (x, y, h) at (x, h, y).</summary>
    protected virtual void Place(KestrunePlugin.MapObject record)
    {
        if (root is null)
        {
            return;
        }

        var p = record.positionCenter;
        root.Transform.LocalPosition = new Vector3(p.X, p.Z, p.Y);
        if (record.direction.X != 0f || record.direction.Y != 0f)
        {
            root.Transform.LocalRotation = FieldMath.LookAlong(new Vector3(record.direction.X, 0f, record.direction.Y));
        }
    }

    /// <summary>Plays the record's motion when it changed, or again when the skip-back bit asks for it.</summary>
    protected virtual void FollowMotion(KestrunePlugin.MapObject record)
    {
        var motion = (int)record.animation;
        if (model is null || (motion == lastMotionId && !IsSkipBackAnimation()))
        {
            return;
        }

        lastMotionId = motion;
        model.PlayMotion(record.animation.ToString(), restart: IsSkipBackAnimation());
    }
}
