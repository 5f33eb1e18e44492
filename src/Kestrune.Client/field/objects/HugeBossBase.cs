/*
 * Shows a huge boss from the simulation's records. Init builds a root object, a model under it, an
 * HP overlay and, where the asset has one, a rider. Update then compares a new record with the
 * values kept from earlier ones, turns a difference in animation, position or HP into triggers,
 * placement or overlay changes, and moves the kept value on. The rider has its own root, so
 * motions, pauses and speed changes have to be sent to it as well as to the body. Init must run
 * before Update, which works on the objects it creates.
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
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>
/// A huge boss on the field: one animated body (<see cref="HugeBossModel"/>) and maybe a rider. It mirrors what
/// the simulation decides: motion changes become triggers on body and rider, a down switches the body light off
/// and the rim light on until the boss stands up, the animation pauses with the field, HP changes show on the
/// overlay. The hit manager asks it where on the body an attack lands.
/// </summary>
public class HugeBossBase : FieldObject
{
    public int assetId;
    public Asset.Type fieldObjectType;
    public int maxHp;
    public int prevHp;
    public int prevHpPercent;
    public int element;
    public Vector3 prevPosition;
    public SceneObject? origin;
    public SceneObject? modelObject;
    public HugeBossModel? originModel;
    public FieldObjectUI? originUI;
    /// <summary>
    /// Set by the special attacks and cleared at the next motion change; IsPlayAdjustMotion passes
    /// it on.
    /// </summary>
    public bool isAttackMotion;
    public bool isDown;
    /// <summary>
    /// Remembers that a down has swapped the lights, so that UpdateMotion switches them back once
    /// and not in each update.
    /// </summary>
    public bool isChangingLight;
    public HugeBossRider? rider;

    public KestrunePlugin.Animation prevAnimation { get; set; }

    public Vector3 prevDirection { get; set; }

    /// <summary>
    /// Builds from the root down: root, model, rider, placement, overlay. The overlay needs both
    /// origin and originModel, so it comes after them. Position and HP are seeded from the record,
    /// which spares the first Update a false change.
    /// </summary>
    public override void Init(MapObjectRecord record)
    {
        isVisible = true;
        isDown = false;
        isChangingLight = false;
        assetId = record.assetId;
        fieldObjectType = MasterAsset.GetObjectTypeById(assetId);
        SetHitAndBuffEffectScale(MasterAsset.GetEffectScale(assetId));
        var root = MapRootObject3D.Instance;
        origin = new SceneObject("HugeBoss");
        origin.Transform.SetParent(root.Transform, false);
        var stageId = (MapEngine.Instance?.StageId ?? 0).ToString(CultureInfo.InvariantCulture);
        var modelName = BaseModel.GetAssetName(assetId);
        var ids = ". map object id = " + record.id.ToString(CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(modelName))
        {
            Debug.LogError("Not found model name. stageId" + stageId + ". asset id = " + assetId.ToString(CultureInfo.InvariantCulture) + ids);
        }
        else
        {
            modelObject = HugeBossModel.LoadHugeBossAsset(modelName, origin.Transform);
            if (modelObject is null)
            {
                Debug.LogError("Not found asset. " + modelName + ". field object id = " + assetId.ToString(CultureInfo.InvariantCulture) + ids);
            }
        }

        // An empty object is used when the name or the asset is missing, so the component, the
        // overlay and the later updates still have something to work on.
        modelObject ??= new SceneObject(modelName);
        Reset(modelObject, origin.Transform);
        originModel = modelObject.AddComponent<HugeBossModel>();
        originModel.Init();
        originModel.SetShadow();
        origin.Name = modelObject.Name;
        element = record.weaponElement;
        originModel.SetElementType(element);
        // Without a rider name or its downloaded bundle, rider stays null, which is why the calls
        // to it elsewhere are conditional.
        if (HugeBossRiderModel.TryGetRiderAssetName(assetId, out var riderName))
        {
            rider = new HugeBossRider();
            rider.InitAsset(riderName, stageId);
        }

        prevPosition = record.PositionCenter;
        root.PlaceObject(origin, prevPosition);
        origin.Transform.LocalScale = Vector3.One;
        origin.Transform.LocalRotation = Quaternion.Identity;
        Face(record);
        PlaceRider();
        InitOverlay(record);
        maxHp = record.maxHp;
        prevHp = record.hp;
        // Without a positive maximum the percentage is left as it was, which avoids a division by
        // zero; InitOverlay has logged the case.
        if (maxHp > 0)
        {
            prevHpPercent = Percent(record.hp, maxHp);
        }

        InitStateEffect();
    }

    /// <summary>
    /// When UpdateActivation answers false, nothing else is mirrored in this update. Otherwise the
    /// overlay is moved after the boss, so that it follows the new position and not the last one.
    /// </summary>
    public override void Update(MapObjectRecord record)
    {
        if (!UpdateActivation(record))
        {
            return;
        }

        originModel?.UpdateTriggerAction();
        UpdateMotion(record);
        UpdateTransform(record);
        originUI?.UpdatePosition();
        UpdateHp(record);
        UpdateStateEffect();
    }

    public override SceneObject? GetGameObject() => origin is not null && EngineObject.Exists(origin) ? origin : null;

    public override bool HasThisCollider(Collider collider) => originModel is not null && originModel.HasThisCollider(collider);

    public override int GetAssetId() => assetId;

    public override string GetAssetName() => origin?.Name ?? string.Empty;

    public override Asset.Type GetFieldObjectType() => fieldObjectType;

    public override EffectPlayer? GetEffectPlayer() => originModel?.GetEffectPlayer();

    public override VoicePlayer? GetVoicePlayer() => originModel?.GetVoicePlayer();

    public override IHasEffectModel? GetModel() => originModel;

    public override int GetHp() => prevHp;

    public override int GetMaxHp() => maxHp;

    public override int GetHpPercent() => prevHpPercent;

    public override int GetSpPercent() => 0;

    public override int GetMasterWeaponId() => 0;

    public override int GetElement() => element;

    public override FieldObjectUI? GetFieldObjectUI() => originUI;

    public override bool IsAppearance() => isVisible;

    public override bool IsPlayAdjustMotion() => isAttackMotion;

    public override bool IsHugeBoss() => true;

    public float GetOffsetOfDamagePoint() => fieldObjectType == Asset.Type.HUGE_BOSS_GORILLA ? 2.5f : 0f;

    public float GetOffsetOfGaugeY() => fieldObjectType == Asset.Type.HUGE_BOSS_GORILLA ? 0.2f : 0f;

    /// <summary>
    /// Body, bars, state effects and rider are shown together; the check on isVisible keeps a
    /// repeated call from starting that again.
    /// </summary>
    public override void Appear()
    {
        if (isVisible)
        {
            return;
        }

        originModel?.Appear();
        originUI?.AppearHpBar();
        originUI?.AppearSpBar();
        originUI?.AppearGeneralBar();
        AppearStateEffects();
        isVisible = true;
        rider?.Appear();
    }

    public override void Disappear()
    {
        if (!isVisible)
        {
            return;
        }

        DisappearStateEffects();
        originModel?.Disappear();
        originUI?.DisappearHpBar();
        originUI?.DisappearSpBar();
        originUI?.DisappearGeneralBar();
        isVisible = false;
        rider?.Disappear();
    }

    public override void SetModelBuffColor(ColorF color, float duration, bool isAdditional) => originModel?.SetBuffColor(color, duration, isAdditional);

    public override void ShowBuffText(string text, ColorF color)
    {
        if (isVisible && originUI is not null)
        {
            originUI.ShowBuffFlyText(text, color);
        }
    }

    public override void PlayBlinkOfInvincible() => originModel?.PlayBlink();

    public override void StopBlinkOfInvincible() => originModel?.StopBlink();

    /// <summary>
    /// Body, effects and rider get the same ratio so that they stay in step; ResetMotionSpeedRatio
    /// has to undo it for the same three.
    /// </summary>
    public override void ChangeMotionSpeedRatio(float ratio)
    {
        originModel?.ChangeMotionSpeed(ratio);
        GetEffectPlayer()?.ChangeAdjustEffectsSpeed(ratio);
        rider?.ChangeMotionSpeed(ratio);
    }

    public override void ResetMotionSpeedRatio()
    {
        originModel?.ResetMotionSpeed();
        GetEffectPlayer()?.ResetAdjustEffectsSpeed();
        rider?.ResetMotionSpeed();
    }

    public override void Refresh()
    {
        originModel?.Refresh();
        rider?.Refresh();
        base.Refresh();
    }

    /// <summary>Destroys the root with the body and the HP anchor; the rider's objects go with the field root.</summary>
    public override void Destroy()
    {
        if (origin is not null && EngineObject.Exists(origin))
        {
            origin.Engine.DestroyImmediate(origin);
        }

        if (originUI is not null && EngineObject.Exists(originUI))
        {
            originUI.Destroy();
        }
    }

    /// <summary>Stores on the body where a hit reaches it: traced from the attacker (or the hit's grid point) to the spine.</summary>
    public void CalculateHitPosition(HitRecord hitInfo)
    {
        if (originModel is null)
        {
            return;
        }

        var target = originModel.body.Position;
        // An attacker without a field object has no position to start from; the hit's own grid
        // position, turned into world space, is used then.
        var start = MapEngine.Instance is { } field && field.TryGetFieldGameObject(hitInfo.attacker_id, out var attacker) && attacker is not null
            ? attacker.Transform.Position
            : MapRootObject3D.GridToWorldPosition(hitInfo.Position);
        // HitManager.PlayEffect starts the spark right after this call, so the point must be on
        // the model by the time this returns.
        originModel.SetCollidePosition(GetCollidePosition(start, target));
    }

    /// <summary>The first point on the boss's own colliders along the way from start to target, else the target.</summary>
    public Vector3 GetCollidePosition(Vector3 start, Vector3 target)
    {
        var along = target - start;
        // The length serves as ray range and as divisor: from (0, 0, 0) to (3, 0, 4) it is 5 and
        // the direction becomes (0.6, 0, 0.8). A zero length has no direction, so the target
        // itself is returned before the division.
        var distance = along.Length();
        if (originModel is null || distance <= 0f)
        {
            return target;
        }

        var hits = Physics.RaycastAll(origin!.Engine, new Ray(start, along / distance), distance);
        // The ray can pass through other objects too; their colliders are skipped so that the
        // point lies on this boss.
        foreach (var hit in hits)
        {
            if (originModel.HasThisCollider(hit.Collider))
            {
                return hit.Point;
            }
        }

        return target;
    }

    /// <summary>
    /// Rounds up, so a sliver of HP does not read as 0: 1 of 30000 is 0.0033 percent and gives 1,
    /// 455 of 1000 is 45.5 and gives 46. The maximum must be above 0; both callers check it first.
    /// </summary>
    private static int Percent(int hp, int max) => (int)Math.Ceiling((double)(hp * 100) / max);

    private static void Reset(SceneObject obj, Transform parent)
    {
        if (obj.Transform.Parent != parent)
        {
            obj.Transform.SetParent(parent, false);
        }

        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Reuses a FieldObjectUI already on the root along with the anchor the model holds, and
    /// creates what is missing.
    /// </summary>
    private void InitOverlay(MapObjectRecord record)
    {
        var gorilla = fieldObjectType == Asset.Type.HUGE_BOSS_GORILLA;
        originUI = origin!.GetComponent<FieldObjectUI>();
        SceneObject anchor;
        if (originUI is null)
        {
            originUI = origin.AddComponent<FieldObjectUI>();
            anchor = new SceneObject("HpBarPoint");
            originModel!.SetHpBarPointer(anchor);
        }
        else
        {
            anchor = originModel!.GetHpBarPointer() ?? new SceneObject("HpBarPoint");
        }

        // The anchor hangs from the root and not from the model, since Face turns the model object
        // and would swing the anchor round with it.
        anchor.Transform.SetParent(origin.Transform, false);
        var spine = originModel.GetPartsObject(EffectParameter.PlayPartsId.Spine)?.Transform ?? originModel.Transform;
        anchor.Transform.Position = spine.Position + (gorilla ? new Vector3(0f, 2.5f, 0f) : Vector3.Zero);
        anchor.Transform.LocalRotation = Quaternion.Identity;
        anchor.Transform.LocalScale = Vector3.One;
        originUI.Init(FieldObjectUI.ObjectType.HugeBoss, anchor.Transform, originModel.center, false, gorilla ? 0.28f : 0.08f, gorilla ? 2.5f : 0f);
        if (record.maxHp <= 0)
        {
            Debug.LogError("Max HP is 0. Map object id : " + record.id.ToString(CultureInfo.InvariantCulture));
        }
    }

    private bool UpdateActivation(MapObjectRecord record) => ApplyActivation(record, origin);

    private void UpdateMotion(MapObjectRecord record)
    {
        // Both flags belong to one motion, so they are cleared before PlayMotion sets those the
        // new one needs. Going from Down to DownLoop ends with isDown true again, going from Down
        // to Stand with it false.
        if (IsSkipBackAnimation() || record.Animation != prevAnimation)
        {
            isAttackMotion = false;
            isDown = false;
            PlayMotion(record);
            prevAnimation = record.Animation;
        }

        // Reached when a down has swapped the lights and the current motion no longer counts as
        // down. After Stand the body light comes back; after Dead it stays off, as PlayMotion has
        // just switched it off.
        if (!isDown && isChangingLight)
        {
            originModel?.SwitchRimLight(false);
            if (record.Animation != KestrunePlugin.Animation.Dead)
            {
                originModel?.SwitchLight(true);
            }

            isChangingLight = false;
        }

        if (record.Direction != prevDirection)
        {
            prevDirection = record.Direction;
        }

        UpdatePause();
    }

    /// <summary>
    /// Sends one motion to body and rider alike and sets the flags that go with it. An animation
    /// without a case here triggers nothing, yet UpdateMotion still records it as handled.
    /// </summary>
    private void PlayMotion(MapObjectRecord record)
    {
        var m = originModel;
        switch (record.Animation)
        {
            case KestrunePlugin.Animation.Idle:
                m?.Idle();
                rider?.Idle();
                break;
            case KestrunePlugin.Animation.Dead:
                m?.SwitchLight(false);
                m?.Dead();
                rider?.Dead();
                break;
            case KestrunePlugin.Animation.Walk:
                m?.Walk();
                rider?.Walk();
                break;
            case KestrunePlugin.Animation.Run:
                m?.Run();
                rider?.Run();
                break;
            // Counts as down without touching the lights; if a down had swapped them before, they
            // stay swapped until a motion leaves isDown false.
            case KestrunePlugin.Animation.Damaged or KestrunePlugin.Animation.LargeDamage:
                m?.Damage();
                isDown = true;
                rider?.Damage();
                break;
            case KestrunePlugin.Animation.Stand:
                m?.Stand();
                rider?.Stand();
                break;
            case KestrunePlugin.Animation.Down:
                m?.SwitchLight(false);
                m?.SwitchRimLight(true);
                isChangingLight = true;
                m?.Angry();
                m?.Down();
                isDown = true;
                rider?.Down();
                break;
            case KestrunePlugin.Animation.Bark:
                m?.Bark();
                rider?.Bark();
                break;
            case KestrunePlugin.Animation.Escape:
                m?.Escape();
                rider?.Escape();
                break;
            case KestrunePlugin.Animation.DownLoop:
                m?.DownLoop();
                isDown = true;
                rider?.DownLoop();
                break;
            case >= KestrunePlugin.Animation.SpecialAttack1 and <= KestrunePlugin.Animation.SpecialAttack6:
                isAttackMotion = true;
                // SpecialAttack1 gives 1 and the value after it 2, the attack number passed next
                // to the motion id. The range case and this subtraction both rely on the enum
                // values lying in a row.
                var n = record.Animation - KestrunePlugin.Animation.SpecialAttack1 + 1;
                m?.SpecialAttack(record.motionId, n);
                rider?.SpecialAttack(record.motionId, n);
                break;
        }
    }

    /// <summary>
    /// Two causes can hold the animation: a pause of the whole field, and one of this object alone.
    /// pausingAnimation makes the pause and resume calls happen once at the change and not in each
    /// update, and both causes must be gone before the animation runs on.
    /// </summary>
    private void UpdatePause()
    {
        var fieldPaused = OverallEffect.Instance?.IsPause ?? false;
        if (pausingAnimation)
        {
            if (fieldPaused || IsPauseAnimation())
            {
                return;
            }

            originModel?.ResumeAnimation();
            originModel?.ResumeAllEffect();
            pausingAnimation = false;
            rider?.ResumeAnimation();
            return;
        }

        if (fieldPaused)
        {
            originModel?.PauseAnimation();
            originModel?.PauseAllEffect();
        }
        else if (IsPauseAnimation())
        {
            originModel?.PauseAnimation();
            originModel?.PauseMotionEffect();
        }
        else
        {
            return;
        }

        pausingAnimation = true;
        rider?.PauseAnimation();
    }

    private void UpdateTransform(MapObjectRecord record)
    {
        // Placed again when the centre has changed; the rest runs in each update, with the rider
        // last because it copies what was set before it.
        if (record.PositionCenter != prevPosition && origin is not null)
        {
            prevPosition = record.PositionCenter;
            MapRootObject3D.Instance.PlaceObject(origin, prevPosition);
        }

        originModel?.ResetPosition();
        Face(record);
        PlaceRider();
    }

    /// <summary>
    /// The record's direction lies in the grid plane, so its Y becomes the world's Z: (0, 1) turns
    /// the model towards (0, 0, 1). A zero direction names no heading and keeps the last turn.
    /// </summary>
    private void Face(MapObjectRecord record)
    {
        if (modelObject is not null && record.Direction != Vector3.Zero)
        {
            modelObject.Transform.LocalRotation = FieldMath.LookAlong(new Vector3(record.Direction.X, 0f, record.Direction.Y));
        }
    }

    /// <summary>
    /// Root is copied to root and model to model. Local values can be copied as they are because
    /// both roots hang from the same 3D field root.
    /// </summary>
    private void PlaceRider()
    {
        if (rider?.character3D is not { } character || origin is null)
        {
            return;
        }

        character.Transform.LocalPosition = origin.Transform.LocalPosition;
        character.Transform.LocalRotation = origin.Transform.LocalRotation;
        if (rider.object3D is { } obj && modelObject is not null)
        {
            obj.Transform.LocalPosition = modelObject.Transform.LocalPosition;
            obj.Transform.LocalRotation = modelObject.Transform.LocalRotation;
        }
    }

    /// <summary>
    /// Shows the damage numbers first, then moves the bar. With prevHp 500, a record of 450 HP out
    /// of 1000 and two listed differences, ApplyDamage runs twice, the body takes its damage
    /// colour, the bar goes to 450 and the percentage to 45. A rise in HP skips the damage colour.
    /// </summary>
    private void UpdateHp(MapObjectRecord record)
    {
        if (OverallEffect.Instance?.IsBattleEnd ?? false)
        {
            return;
        }

        // A hidden boss shows no numbers, but its HP below is still followed. storedHpDiff is used
        // when the record lists no differences of its own.
        if (isVisible && originUI is not null)
        {
            if (record.hpDiffNum >= 1)
            {
                for (var i = 0; i < record.hpDiffNum; i++)
                {
                    originUI.ApplyDamage(record.HpDiffAt(i));
                }
            }
            else if (storedHpDiff != 0)
            {
                originUI.ApplyDamage(storedHpDiff);
            }
        }

        if (record.hp == prevHp)
        {
            return;
        }

        if (record.hp < prevHp)
        {
            originModel?.ChangeDamageColor();
        }

        if (originUI is not null)
        {
            originUI.ChangeHp(record.hp);
            if (record.hp < 1)
            {
                originUI.FadeOutBar();
            }
        }

        prevHp = record.hp;
        if (record.maxHp > 0)
        {
            prevHpPercent = Percent(record.hp, record.maxHp);
        }
    }
}

/// <summary>The rider of a huge boss: its own root under the 3D field root, placed where the boss is every frame.</summary>
public sealed class HugeBossRider
{
    public HugeBossRiderModel? originModel;
    public SceneObject? character3D;
    public SceneObject? object3D;

    /// <summary>
    /// Builds the rider's root and model. The model's object must have its name before
    /// originModel.Init, which tells a female figure by that name, so the empty object used for a
    /// missing asset is named after the asset.
    /// </summary>
    public void InitAsset(string name, string stageId)
    {
        character3D = new SceneObject(name);
        character3D.Transform.SetParent(MapRootObject3D.Instance.Transform, false);
        object3D = HugeBossRiderModel.LoadAsset(name, character3D.Transform);
        if (object3D is null)
        {
            Debug.LogError("Not found asset. " + name + ". stageId" + stageId);
            object3D = new SceneObject(name);
            object3D.Transform.SetParent(character3D.Transform, false);
        }

        object3D.Transform.LocalPosition = Vector3.Zero;
        object3D.Transform.LocalScale = Vector3.One;
        object3D.Transform.LocalRotation = Quaternion.Identity;
        originModel = object3D.AddComponent<HugeBossRiderModel>();
        originModel.Init();
        originModel.AddVoicePlayer(name);
        // The rider gets element 0 whatever element the boss has.
        originModel.SetElementType(0);
        character3D.Name = object3D.Name;
    }

    /// <summary>
    /// This and the calls below pass the boss's state on to the model; until InitAsset has run
    /// there is no model and they do nothing.
    /// </summary>
    public void Walk() => originModel?.Walk();

    public void Run() => originModel?.Run();

    public void Down() => originModel?.Down();

    public void DownLoop() => originModel?.DownLoop();

    public void Idle() => originModel?.Idle();

    public void SpecialAttack(int motionId, int num) => originModel?.SpecialAttack(motionId, num);

    public void Dead() => originModel?.Dead();

    public void Damage() => originModel?.Damage();

    public void Stand() => originModel?.Stand();

    public void Bark() => originModel?.Bark();

    public void Escape() => originModel?.Escape();

    public void PauseAnimation() => originModel?.PauseAnimation();

    public void ResumeAnimation() => originModel?.ResumeAnimation();

    public void Appear() => originModel?.Appear();

    public void Disappear() => originModel?.Disappear();

    public void ChangeMotionSpeed(float speed) => originModel?.ChangeMotionSpeed(speed);

    public void ResetMotionSpeed() => originModel?.ResetMotionSpeed();

    public void Refresh() => originModel?.Refresh();
}
