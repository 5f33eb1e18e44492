/*
 * Keeps one simulated map object standing on the 3D field as a root object with a model beneath
 * it, driven by the records handed in. Init builds the root, the model, the effect player and then
 * the overlay, because each later piece hangs on an earlier one. Update then takes one record at a
 * time: it holds the previous one just long enough to compare HP, moves the root, refreshes the
 * overlay, follows the motion and applies or lifts a pause. Most state queries answer from the
 * stored record, so they change as soon as Update stores a new one. Subclasses adjust overlay
 * kind, placement and motion through the virtual methods.
 */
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
using Kestrune.Sound;
using Kestrune.Simulation.Records;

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
    protected MapObjectRecord last;
    protected FieldObjectUI? overlay;
    /// <summary>
    /// Motion last sent to the model; int.MinValue means none yet, so the first FollowMotion call
    /// gets past its unchanged test.
    /// </summary>
    private int lastMotionId = int.MinValue;

    public int MapObjectId => last.id;

    public MapObjectRecord LastRecord => last;

    public PlaceholderModel? Model => model;

    public override void Init(MapObjectRecord record)
    {
        last = record;
        assetId = record.assetId;
        assetName = MasterAsset.GetAssetNameById(assetId);
        fieldObjectType = MasterAsset.GetObjectTypeById(assetId);
        SetHitAndBuffEffectScale(MasterAsset.GetEffectScale(assetId));
        var parent = MapRootObject3D.Instance.Transform;
        root = new SceneObject(assetName + "_" + record.id.ToString(CultureInfo.InvariantCulture));
        root.Transform.SetParent(parent, false);
        // A model that can't be instantiated is replaced by an empty object of the asset's name,
        // so the component below still has something to sit on.
        var shown = FieldModels.Current.Instantiate(assetName, root.Transform) ?? new SceneObject(assetName);
        // The fallback object starts outside the root, so it is attached here; an instance already
        // under the root is left alone.
        if (shown.Transform.Parent != root.Transform)
        {
            shown.Transform.SetParent(root.Transform, false);
        }

        model = shown.AddComponent<PlaceholderModel>();

        // An effect player kept from an earlier Init is reused, which is why its owners are set
        // again below: they must point at the new root and model.
        effectPlayer ??= EffectPlayer.Create(root, model);
        effectPlayer.ownerParent = root;
        effectPlayer.ownerModel = model;
        model?.Setup(effectPlayer, record.IsPlayersCharacter());
        Place(record);
        InitOverlay(record);
        InitStateEffect();
        // Set directly instead of through Appear, so Appear does nothing until a Disappear has
        // run.
        isVisible = true;
        // Forgets the motion of an earlier Init; otherwise a new model whose record has the same
        // motion would not be told to play it.
        lastMotionId = int.MinValue;
        FollowMotion(record);
    }

    public override void Update(MapObjectRecord record)
    {
        model?.UpdateTriggerAction();
        // The old record must be saved before last is overwritten, since UpdateOverlay finds HP
        // changes by comparing the two.
        var previous = last;
        last = record;
        Place(record);
        UpdateOverlay(previous, record);
        FollowMotion(record);
        if (model is not null)
        {
            // Runs after FollowMotion, so a motion started by this record is paused in the same
            // update. The pause call repeats on each update while the condition holds.
            if (IsPauseAnimation())
            {
                model.PauseAnimation();
                pausingAnimation = true;
            }
            else if (pausingAnimation && (IsResumeAnimation() || !IsPauseAnimation()))
            {
                // Reached only when this object paused the model earlier, so an animation that was
                // never paused gets no resume call.
                model.ResumeAnimation();
                pausingAnimation = false;
            }
        }

        UpdateStateEffect();
    }

    /// <summary>
    /// A reference can outlive its engine object, so existence is checked too and callers get null
    /// instead of a destroyed root.
    /// </summary>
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

    /// <summary>
    /// Rounds up so that a living object never reads 0: 1 HP of 300 is 0.33 and gives 1. No HP or
    /// no maximum gives 0, which also avoids dividing by zero.
    /// </summary>
    public override int GetHpPercent() => last.maxHp <= 0 || last.hp <= 0 ? 0 : (int)Math.Ceiling(last.hp * 100.0 / last.maxHp);

    public override int GetSpPercent() => last.spPercent;

    public override int GetMasterWeaponId() => last.weaponId;

    public override int GetElement() => last.weaponElement;

    public override FieldObjectUI? GetFieldObjectUI() => overlay;

    /// <summary>The kind of overlay the object wears, by its asset kind and role; none for kinds without one.</summary>
    public virtual FieldObjectUI.ObjectType? OverlayType(MapObjectRecord record) => record.role switch
    {
        (int)KestrunePlugin.Role.PlayerCharacter => FieldObjectUI.ObjectType.Player,
        (int)KestrunePlugin.Role.OtherPlayerCharacter => FieldObjectUI.ObjectType.OtherPlayer,
        (int)KestrunePlugin.Role.Companion => FieldObjectUI.ObjectType.Ally,
        (int)KestrunePlugin.Role.Boss => FieldObjectUI.ObjectType.Boss,
        (int)KestrunePlugin.Role.Subboss => FieldObjectUI.ObjectType.SubBoss,
        _ => null,
    };

    public override void ShowBuffText(string text, ColorF color) => overlay?.ShowBuffFlyText(text, color);

    /// <summary>
    /// Shows the root first, then the overlay and state effects; Disappear undoes this in reverse.
    /// The isVisible guard makes repeated calls harmless.
    /// </summary>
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

        overlay?.Appear();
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
        overlay?.Disappear();
        if (GetGameObject() is { } obj)
        {
            MapRootObject3D.Instance.Disappear(obj);
        }

        isVisible = false;
    }

    public override bool IsAppearance() => isVisible;

    public override bool IsPlayDeadMotion() => last.Animation == KestrunePlugin.Animation.Dead;

    public override bool IsPlayDamagedMotion() => last.Animation is KestrunePlugin.Animation.Damaged or KestrunePlugin.Animation.DamageBack or KestrunePlugin.Animation.LargeDamage;

    public override void SetModelBuffColor(ColorF color, float duration, bool isAdditional) => model?.SetBuffColor(color, duration, isAdditional);

    public override void Destroy()
    {
        // Must come before the root is destroyed: the overlay is a component on the root, and
        // ReleaseOverlay skips one that no longer exists, so its bars would not be given back.
        ReleaseOverlay();
        if (root is not null && EngineObject.Exists(root))
        {
            root.Engine.DestroyImmediate(root);
        }

        root = null;
        model = null;
    }

    /// <summary>Gives the overlay's bars back to their pools; the overlay component stays on the root.</summary>
    protected void ReleaseOverlay()
    {
        if (overlay is not null && EngineObject.Exists(overlay))
        {
            overlay.Destroy();
        }

        // With the field null, UpdateOverlay and ShowBuffText do nothing until InitOverlay sets it
        // again.
        overlay = null;
    }

    /// <summary>
    /// The overlay on the root with its anchors: the HP bar above the asset's height, the numbers at its middle.
    /// Characters of the player's side and bosses show their bar from the start; enemies when first hurt.
    /// </summary>
    protected virtual void InitOverlay(MapObjectRecord record)
    {
        // A role without an overlay type leaves overlay null, and the rest of the class treats
        // that as having no bar and no numbers.
        if (root is null || OverlayType(record) is not { } type)
        {
            return;
        }

        // A missing asset or a height of zero or less counts as 2, which puts the bar anchor at
        // 1.6 and the number anchor at 1.2.
        var height = MasterAsset.Get(assetId)?.sizeY is > 0f and var size ? size : 2f;
        var hpAnchor = Anchor("hpBarPointer", height * 0.8f);
        var numberAnchor = Anchor("numberPointer", height * 0.6f);
        overlay = root.GetComponent<FieldObjectUI>() ?? root.AddComponent<FieldObjectUI>();
        // True only for enemy-side types other than Boss and HugeBoss; those that get false have
        // their bar created right away below.
        var fades = !FieldObjectUI.IsEnemySide(type) ? false : type is not (FieldObjectUI.ObjectType.Boss or FieldObjectUI.ObjectType.HugeBoss);
        overlay.Init(type, hpAnchor, numberAnchor, fades, FieldObjectUI.HP_GAUGE_DEFAULT_Y, 0f);
        if (!fades)
        {
            // The maximum is raised to at least 1, so the bar is never created with a maximum of
            // zero.
            overlay.CreateHpBar(record.hp, Math.Max(record.maxHp, 1), -1);
        }
    }

    /// <summary>Moves the HP bar with the record and starts the frame's damage number.</summary>
    protected virtual void UpdateOverlay(MapObjectRecord previous, MapObjectRecord record)
    {
        if (overlay is null)
        {
            return;
        }

        if (record.hp != previous.hp)
        {
            // A fading bar is given the previous HP as well; a permanent bar is given the object's
            // visibility instead.
            if (overlay.isFadeOutHpGauge)
            {
                overlay.ChangeHpByEnemy(record.hp, record.maxHp, previous.hp);
            }
            else
            {
                overlay.ChangeHp(record.hp, record.maxHp, isVisible, useShownTimer: true);
            }
        }

        // Separate from the HP comparison above, so a stored difference shows its number even if
        // HP ended where it began. Hidden objects show none.
        if (storedHpDiff != 0 && isVisible)
        {
            overlay.ApplyDamage(storedHpDiff);
        }

        overlay.UpdatePosition();
    }

    /// <summary>
    /// Finds an anchor by name before making one, so a second InitOverlay moves the existing
    /// anchors instead of adding more. The root must exist.
    /// </summary>
    private Transform Anchor(string name, float height)
    {
        var anchor = root!.Transform.Find(name) ?? new SceneObject(name).Transform;
        anchor.SetParent(root.Transform, false);
        anchor.LocalPosition = new Vector3(0f, height, 0f);
        return anchor;
    }

    /// <summary>The local position under the 3D root: the simulation's (x, y, h) at (x, h, y).</summary>
    protected virtual void Place(MapObjectRecord record)
    {
        if (root is null)
        {
            return;
        }

        MapRootObject3D.Instance.PlaceObject(root, record.PositionCenter);
        // A zero direction has nothing to look along, so the object keeps the way it last faced.
        if (record.Direction.X != 0f || record.Direction.Y != 0f)
        {
            root.Transform.LocalRotation = FieldMath.LookAlong(new Vector3(record.Direction.X, 0f, record.Direction.Y));
        }
    }

    /// <summary>Plays the record's motion when it changed, or again when the skip-back bit asks for it.</summary>
    protected virtual void FollowMotion(MapObjectRecord record)
    {
        var motion = (int)record.Animation;
        // The same motion in successive records is left running; only the skip-back state lets it
        // through again, and then it restarts.
        if (model is null || (motion == lastMotionId && !IsSkipBackAnimation()))
        {
            return;
        }

        lastMotionId = motion;
        // The model is asked for the motion by its enum member name, so renaming a member changes
        // what is requested.
        model.PlayMotion(record.Animation.ToString(), restart: IsSkipBackAnimation());
    }
}
