using System.Globalization;
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>
/// What characters and strong enemies share: a root under the 3D field root holding one human model, the
/// overhead gauges anchored at its head, activation by the record's visibility bits, placement and facing,
/// HP bookkeeping and the forwarding of colours, blinks and motion speed to the model.
/// </summary>
public abstract class HumanFieldObject : FieldObject
{
    public const string HpBarPointName = "HpBarPoint";
    public const float HpGaugePosY = 0.08f;

    protected int assetId;
    protected Asset.Type fieldObjectType = Asset.Type.NON_FIELD_OBJECT;
    protected int element;
    protected int maxHp;
    protected int prevHp;
    protected int prevHpPercent;
    protected Vector3 prevPosition;
    protected SceneObject? root;
    protected SceneObject? object3D;
    protected FieldObjectUI? ui;
    protected bool isBoss;
    protected bool isAttackMotion;

    public KestrunePlugin.Animation prevAnimation { get; set; } = (KestrunePlugin.Animation)ushort.MaxValue;

    public Vector3 prevDirection { get; set; }

    public int MapObjectId { get; private set; } = -1;

    /// <summary>The model driven, through the human model's operations.</summary>
    protected abstract HumanModel? Human { get; }

    public override SceneObject? GetGameObject() => root is not null && EngineObject.Exists(root) ? root : null;

    public override bool HasThisCollider(Collider collider) => Human is { } m && m.HasThisCollider(collider);

    public override int GetAssetId() => assetId;

    public override string GetAssetName() => root?.Name ?? string.Empty;

    public override Asset.Type GetFieldObjectType() => fieldObjectType;

    public override EffectPlayer? GetEffectPlayer() => Human?.GetEffectPlayer();

    public override VoicePlayer? GetVoicePlayer() => Human?.GetVoicePlayer();

    public override IHasEffectModel? GetModel() => Human;

    public override int GetHp() => prevHp;

    public override int GetMaxHp() => maxHp;

    public override int GetHpPercent() => prevHpPercent;

    public override int GetElement() => element;

    public override FieldObjectUI? GetFieldObjectUI() => ui;

    public override bool IsAppearance() => isVisible;

    public override bool IsPlayAdjustMotion() => isAttackMotion;

    public override void SetModelBuffColor(ColorF color, float duration, bool isAdditional) => Human?.SetBuffColor(color, duration, isAdditional);

    public override void ShowBuffText(string text, ColorF color)
    {
        if (isVisible)
        {
            ui?.ShowBuffFlyText(text, color);
        }
    }

    public override void PlayBlinkOfInvincible() => Human?.PlayBlink();

    public override void StopBlinkOfInvincible() => Human?.StopBlink();

    public override void ChangeMotionSpeedRatio(float ratio)
    {
        Human?.ChangeMotionSpeed(ratio);
        GetEffectPlayer()?.ChangeAdjustEffectsSpeed(ratio);
    }

    public override void ResetMotionSpeedRatio()
    {
        Human?.ResetMotionSpeed();
        GetEffectPlayer()?.ResetAdjustEffectsSpeed();
    }

    public override void Refresh()
    {
        Human?.Refresh();
        base.Refresh();
    }

    public override void Destroy()
    {
        // The overlay gives its pooled bar back first: it lives on the root, and once the root is gone its bar
        // would stay drawn on the shared overlay into the next battle.
        if (ui is not null && EngineObject.Exists(ui))
        {
            ui.Destroy();
        }

        if (root is not null && EngineObject.Exists(root))
        {
            root.Engine.DestroyImmediate(root);
        }

        root = null;
        object3D = null;
        ui = null;
        base.Destroy();
    }

    /// <summary>Ids, asset type and effect scale of the first record.</summary>
    protected void CacheAsset(in MapObjectRecord record)
    {
        MapObjectId = record.id;
        isVisible = true;
        isBoss = record.IsBoss();
        assetId = record.assetId;
        fieldObjectType = MasterAsset.GetObjectTypeById(assetId);
        SetHitAndBuffEffectScale(MasterAsset.GetEffectScale(assetId));
    }

    /// <summary>The empty root under the 3D field root, named by the model once it is built.</summary>
    protected SceneObject CreateRoot(string name)
    {
        root = new SceneObject(name);
        root.Transform.SetParent(MapRootObject3D.Instance.Transform, false);
        return root;
    }

    /// <summary>The template instantiated under the root, or an empty stand-in after the missing-asset error.</summary>
    protected SceneObject LoadedOrEmpty(SceneObject? loaded, string modelName, in MapObjectRecord record)
    {
        if (loaded is null)
        {
            var stageId = (MapEngine.Instance?.StageId ?? 0).ToString(CultureInfo.InvariantCulture);
            Debug.LogError("Not found asset. " + modelName + ". stageId" + stageId + ". asset id = " + assetId.ToString(CultureInfo.InvariantCulture)
                + ". map object id = " + record.id.ToString(CultureInfo.InvariantCulture));
            loaded = new SceneObject(modelName);
            loaded.Transform.SetParent(root!.Transform, false);
        }

        return loaded;
    }

    protected static void ResetLocal(SceneObject obj, Transform parent)
    {
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalRotation = Quaternion.Identity;
    }

    protected void InitTransform(in MapObjectRecord record)
    {
        prevPosition = record.PositionCenter;
        MapRootObject3D.Instance.PlaceObject(root!, prevPosition);
        root!.Transform.LocalScale = Vector3.One;
        root.Transform.LocalRotation = Quaternion.Identity;
        Face(record.Direction);
    }

    protected void UpdateTransform(in MapObjectRecord record)
    {
        if (record.PositionCenter != prevPosition && root is not null)
        {
            prevPosition = record.PositionCenter;
            MapRootObject3D.Instance.PlaceObject(root, prevPosition);
        }

        Human?.ResetPosition();
        Face(record.Direction);
    }

    private void Face(Vector3 direction)
    {
        if (object3D is not null && (direction.X != 0f || direction.Y != 0f))
        {
            object3D.Transform.LocalRotation = FieldMath.LookAlong(new Vector3(direction.X, 0f, direction.Y));
        }
    }

    /// <summary>
    /// 0 hides and deactivates the root; otherwise bit 0 shows, bit 1 hides, the root is active again.
    /// Answers whether the rest of the frame runs; <paramref name="whenHidden"/> is the answer for a hidden object.
    /// </summary>
    protected bool UpdateActivation(in MapObjectRecord record, bool whenHidden) => root is not null && ApplyActivation(record, root, whenHidden);

    /// <summary>The overhead gauges on the root, their anchor at the model's head; reused when the root carries them.</summary>
    protected FieldObjectUI InitUI(FieldObjectUI.ObjectType type)
    {
        var model = Human;
        ui = root!.GetComponent<FieldObjectUI>();
        SceneObject? point;
        if (ui is null)
        {
            ui = root.AddComponent<FieldObjectUI>();
            point = new SceneObject(HpBarPointName);
            model?.SetHpBarPointer(point);
        }
        else
        {
            point = model?.GetHpBarPointer() ?? new SceneObject(HpBarPointName);
        }

        point.Transform.SetParent(root.Transform, false);
        point.Transform.Position = model?.GetPartsObject(EffectParameter.PlayPartsId.Head)?.Transform.Position ?? root.Transform.Position;
        point.Transform.LocalRotation = Quaternion.Identity;
        point.Transform.LocalScale = Vector3.One;
        ui.Init(type, point.Transform, model?.GetPartsObject(EffectParameter.PlayPartsId.Spine)?.Transform, false, HpGaugePosY, 0f);
        return ui;
    }

    /// <summary>The maximum for the bars: a maximum below 1 is reported and counts as 100.</summary>
    protected int BarMax(in MapObjectRecord record)
    {
        if (record.maxHp >= 1)
        {
            return record.maxHp;
        }

        Debug.LogError("Max HP is 0. Map object id : " + record.id.ToString(CultureInfo.InvariantCulture));
        return 100;
    }

    protected void CacheHp(in MapObjectRecord record)
    {
        maxHp = record.maxHp;
        prevHp = record.hp;
        if (maxHp > 0)
        {
            prevHpPercent = Percent(record.hp, maxHp);
        }
    }

    protected static int Percent(int hp, int max) => (int)Math.Ceiling(hp * 100.0 / max);

    /// <summary>The frame's HP-difference words, or the stored word when the record carries none.</summary>
    protected IEnumerable<uint> HpWords(MapObjectRecord record)
    {
        if (record.hpDiffNum == 0)
        {
            if (storedHpDiff != 0)
            {
                yield return storedHpDiff;
            }

            yield break;
        }

        for (var i = 0; i < record.hpDiffNum && i < 2; i++)
        {
            yield return i == 0 ? record.hpDiff1 : record.hpDiff2;
        }
    }

    /// <summary>The SP bonus orbs at the root: 12 for a boss, else 6.</summary>
    protected void PlaySpBonus()
    {
        if (root is not null && MapEngine.Instance is { } field)
        {
            var at = root.Transform.Position;
            field.spBonusPlayer.Play(at.X, at.Y, at.Z, isBoss ? 12 : 6, true);
        }
    }

    public const ulong BIT_SP_BONUS = 0x2000;

    /// <summary>Plays an effect on the object's effect player, keeping its id; -1 without one.</summary>
    protected int PlayEffect(string name) => GetEffectPlayer()?.PlayEffect(name, -1f, 1f, false, 1f) ?? -1;

    protected static void PlaySound(string name) => KestruneSoundEngine.GetInstance().Play(name, false, 0.5f);

    /// <summary>The blown-away motions, which characters and strong enemies play alike.</summary>
    protected static void PlayBlowing(HumanModel model, KestrunePlugin.Animation animation)
    {
        switch (animation)
        {
            case KestrunePlugin.Animation.BlowingDown:
                model.BlowingDown();
                break;
            case KestrunePlugin.Animation.BlowingPin:
                model.BlowingPin();
                break;
            case KestrunePlugin.Animation.BlowingRotation:
                model.BlowingRotation();
                break;
            case KestrunePlugin.Animation.BlowingTwist1:
                model.BlowingTwist1();
                break;
            case KestrunePlugin.Animation.BlowingTwist2:
                model.BlowingTwist2();
                break;
            case KestrunePlugin.Animation.BlowingUp:
                model.BlowingUp();
                break;
        }
    }
}
