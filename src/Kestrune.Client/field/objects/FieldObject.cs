/*
 * Turns trigger bits and condition calls for one map object into body colours and effects;
 * subclasses supply the model, the effect player and the blink and colour hooks. InitStateEffect
 * resets the conditions and makes the points that stun stars hang on. SetStoredParameters stores
 * the trigger bits that UpdateStateEffect then reads, so it has to come first. AddCondition and
 * RemoveCondition set and clear ConditionCache entries: the coloured ones wait for the colour
 * cycle to pick them up, the others start or stop an effect at once. Stun alone has up to five
 * effects, whose ids are kept in stunEffectIds.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Common;
using Kestrune.Field.Effects;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>
/// The base of every field object, the presentation of one simulated map object. It keeps the values the
/// presenter stores before each update and shows the fourteen status conditions: buff and debuff body colours
/// taking turns, looping condition effects, the stun stars.
/// </summary>
public abstract class FieldObject
{
    public const uint BIT_ANIME_SKIP_BACK = 1;
    public const uint BIT_ANIME_STOP = 2;
    public const uint BIT_ANIME_RESUME = 4;
    /// <summary>
    /// Must equal the length of Ordered(): it is both the highest condition number accepted and the
    /// length ById checks before it uses allConditionCaches.
    /// </summary>
    public const int CONDITON_STATE_MAX = 14;
    public const int BUFF_DEBUFF_MAX = 6;
    /// <summary>
    /// Both the duration handed to SetModelBuffColor and the wait before the next colour, so the
    /// two stay in step.
    /// </summary>
    public const float BUFF_WAIT_DURATION = 2.2f;
    public const string StunEffectName = "eff_a_state_stun";

    public static readonly ColorF attackUpTargetColor = new(0.5f, 0f, 0f, 1f);
    public static readonly ColorF defenseUpTargetColor = new(0f, 0.5f, 0f, 1f);
    public static readonly ColorF supportUpTargetColor = new(0f, 0.45f, 0.5f, 1f);
    public static readonly ColorF attackDownTargetColor = new(0.9f, 0.5f, 0.5f, 1f);
    public static readonly ColorF defenseDownTargetColor = new(0.5f, 0.9f, 0.5f, 1f);
    public static readonly ColorF supportDownTargetColor = new(0.6f, 0.6f, 0.9f, 1f);

    /// <summary>
    /// Offsets from the stun parent under the head, star 1 first. The star methods cap their count
    /// at a literal 5, so a change in the number of entries here needs those caps changed too.
    /// </summary>
    private static readonly Vector3[] StunPointPositions =
    [
        new(0f, 0.7f, -0.6f), new(-0.3f, 0.75f, 0.4f), new(0.5f, 0.75f, -0.2f), new(-0.5f, 0.7f, -0.2f), new(0.3f, 0.7f, 0.4f),
    ];

    public ConditionCache[] allConditionCaches = [];
    public readonly ConditionCache attackBuffCache = new("eff_a_state_buff_attack", attackUpTargetColor, true);
    public readonly ConditionCache defenseBuffCache = new("eff_a_state_buff_guard", defenseUpTargetColor, true);
    public readonly ConditionCache supportBuffCache = new("eff_a_state_buff_etc", supportUpTargetColor, true);
    public readonly ConditionCache attackDebuffCache = new("eff_a_state_debuff_attack", attackDownTargetColor, false);
    public readonly ConditionCache defenseDebuffCache = new("eff_a_state_debuff_guard", defenseDownTargetColor, false);
    public readonly ConditionCache supportDebuffCache = new("eff_a_state_debuff_etc", supportDownTargetColor, false);
    public readonly ConditionCache regeneCache = new("eff_a_state_poison");
    public readonly ConditionCache stunCache = new(StunEffectName);
    public readonly ConditionCache fearCache = new("eff_a_state_fear");
    /// <summary>
    /// Uses the same effect as fearCache but has its own id and flag, so removing one of the two
    /// leaves the other's effect running. The same goes for regeneCache and poisonCache.
    /// </summary>
    public readonly ConditionCache weaknessCache = new("eff_a_state_fear");
    public readonly ConditionCache slowCache = new("eff_a_state_slow");
    public readonly ConditionCache confusitionCache = new("eff_a_state_confu");
    public readonly ConditionCache poisonCache = new("eff_a_state_poison");
    public readonly ConditionCache burningCache = new("eff_a_state_combustion");
    public float buffFadeWaitDuration;
    /// <summary>
    /// Index from 0 to 5 where the next search of the colour cycle starts, one past the colour
    /// shown last.
    /// </summary>
    public int buffDebuffPlayIndex;
    public uint storedHpDiff;
    public uint animationTriggerHistroy;
    public ulong effectTriggerHistroy;
    public bool pausingAnimation;
    public bool isVisible;
    public bool isPlayerCharacter;
    public bool isOtherPlayerCharacter;
    public bool isCompanion;
    public bool isSoldier;
    public float hitEffectScale = 1f;
    public float buffEffectScale = 1f;
    /// <summary>
    /// Ids of the running stun stars, star n at index n - 1. Entries are added and removed at the
    /// end to keep that pairing.
    /// </summary>
    public readonly List<int> stunEffectIds = new();
    public SceneObject? stunEffectParent;
    public readonly Dictionary<int, SceneObject> stunEffectPoints = new();

    /// <summary>
    /// Until InitStateEffect has run, each read builds a new array; it holds the same cache
    /// objects, so changes made through it are kept.
    /// </summary>
    private ConditionCache[] ById => allConditionCaches.Length == CONDITON_STATE_MAX ? allConditionCaches : Ordered();

    public abstract void Init(MapObjectRecord record);

    public abstract void Update(MapObjectRecord record);

    public abstract SceneObject? GetGameObject();

    public abstract bool HasThisCollider(Collider collider);

    public abstract int GetAssetId();

    public abstract string GetAssetName();

    public abstract Asset.Type GetFieldObjectType();

    public abstract EffectPlayer? GetEffectPlayer();

    public abstract VoicePlayer? GetVoicePlayer();

    public abstract IHasEffectModel? GetModel();

    public abstract int GetHp();

    public abstract int GetMaxHp();

    public abstract int GetHpPercent();

    public abstract int GetSpPercent();

    public abstract int GetMasterWeaponId();

    public abstract int GetElement();

    /// <summary>The object's overhead overlay, or none for objects without one.</summary>
    public abstract Overlay.FieldObjectUI? GetFieldObjectUI();

    public abstract void Appear();

    public abstract void Disappear();

    public abstract bool IsAppearance();

    /// <summary>
    /// The record's activation on <paramref name="body"/>: 0 hides the object and deactivates the body, answering
    /// <paramref name="whenHidden"/>; otherwise bit 0 shows it, else bit 1 hides it, and the body is active again.
    /// </summary>
    protected bool ApplyActivation(in MapObjectRecord record, SceneObject? body, bool whenHidden = false)
    {
        if (record.typeSpecific == 0)
        {
            if (body is not null && body.ActiveSelf)
            {
                body.SetActive(false);
            }

            Disappear();
            return whenHidden;
        }

        // Bit 0 wins, so a value of 3 shows the object. A value such as 4 has neither bit and
        // leaves the visibility alone, yet the body is still activated below.
        if ((record.typeSpecific & 1) != 0)
        {
            Appear();
        }
        else if ((record.typeSpecific & 2) != 0)
        {
            Disappear();
        }

        if (body is not null && !body.ActiveSelf)
        {
            body.SetActive(true);
        }

        // True even when bit 1 has just hidden the object; only a value of zero answers
        // whenHidden.
        return true;
    }

    /// <summary>
    /// The defaults from here on answer no or 0, so a kind of object overrides only the motions and
    /// values it really has.
    /// </summary>
    public virtual uint GetCureHp() => 0;

    public virtual bool IsPlayDodgeMotion() => false;

    public virtual bool IsPlayAttackMotion() => false;

    public virtual bool IsPlayAdjustMotion() => false;

    public virtual bool IsPlaySkillMotion() => false;

    public virtual bool IsPlaySpecialAttackMotion() => false;

    public virtual bool IsPlayDeadMotion() => false;

    public virtual bool IsPlayBlowStartMotion() => false;

    public virtual bool IsPlayDamagedMotion() => false;

    public virtual int GetCoolDownTime(int index) => 0;

    public virtual bool HasSpecialAttack(int index) => false;

    public virtual bool HasChargeAttack(int index) => false;

    public virtual bool IsPlayChargingMotion() => false;

    public virtual int GetRemainingRespawnTime() => 0;

    /// <summary>Back to the initial display state before a pooled object is used again; effects are not stopped here.</summary>
    public virtual void Refresh()
    {
        pausingAnimation = false;
        // Clearing forgets the effect ids, so effects that should end must be stopped before this
        // call; RemoveCondition can't reach them afterwards.
        foreach (var cache in Ordered())
        {
            cache.Clear();
        }

        buffFadeWaitDuration = 0f;
        buffDebuffPlayIndex = 0;
    }

    /// <summary>
    /// An empty hook, like those below. The shared update calls several of them on any kind of
    /// object, so the default has to do nothing.
    /// </summary>
    public virtual void Destroy()
    {
    }

    public virtual void SetModelBuffColor(ColorF color, float duration, bool isAdditional)
    {
    }

    public virtual void ShowBuffText(string text, ColorF color)
    {
    }

    public virtual void PlayBlinkOfInvincible()
    {
    }

    public virtual void StopBlinkOfInvincible()
    {
    }

    public virtual void UpdateSpBonus(ulong trigger)
    {
    }

    public virtual void ChangeMotionSpeedRatio(float ratio)
    {
    }

    public virtual void ResetMotionSpeedRatio()
    {
    }

    public virtual bool IsHugeBoss() => false;

    public virtual void FlashModel(ColorF color)
    {
    }

    public void SetStoredParameters(uint hpDiff, uint anime, ulong effect)
    {
        // Replaces the last values instead of adding to them, so a trigger bit lasts only until
        // the next call and must be acted on before it.
        storedHpDiff = hpDiff;
        animationTriggerHistroy = anime;
        effectTriggerHistroy = effect;
    }

    public bool IsSkipBackAnimation() => (animationTriggerHistroy & BIT_ANIME_SKIP_BACK) != 0;

    public bool IsPauseAnimation() => (animationTriggerHistroy & BIT_ANIME_STOP) != 0;

    public bool IsResumeAnimation() => (animationTriggerHistroy & BIT_ANIME_RESUME) != 0;

    public ulong GetConditionState() => effectTriggerHistroy;

    public bool EnableConfuse() => isVisible && confusitionCache.IsPlaying();

    public bool IsFear() => isVisible && fearCache.IsPlaying();

    public void SetHitAndBuffEffectScale(float scale)
    {
        buffEffectScale = scale;
        // Hit effects grow half as much and don't go below 1: scale 3 gives 1.5, while scale 1 or
        // 0.5 gives 1.
        hitEffectScale = MathF.Max(scale * 0.5f, 1f);
    }

    public float GetHitEffectScale() => hitEffectScale;

    public float GetBuffEffectScale() => buffEffectScale;

    /// <summary>Degrees for the eight sprite directions: atan2 of the difference, turned by 135 and kept positive.</summary>
    public static float GetAngleByGridPosition(Vector3 gridPosition, Vector3 gridTargetPosition)
    {
        var d = gridTargetPosition - gridPosition;
        // Atan2 gives -180 to 180, so the turned angle lies between -45 and 315 and only its
        // negative part needs 360 added. A difference of (1, 0) gives 135; (-2, -1) gives -153.4 +
        // 135 = -18.4, so 341.6. Equal positions give 135.
        var angle = (MathF.Atan2(d.Y, d.X) * 57.29578f) + 135f;
        return angle < 0f ? angle + 360f : angle;
    }

    /// <summary>The angle from straight down (0, -1) to the difference, clockwise through 360.</summary>
    public static float GetAngleByWorldPosition(Vector3 position, Vector3 target)
    {
        var d = new Vector2(target.X - position.X, target.Y - position.Y);
        // Normalizing a zero vector would give NaN, so equal positions answer 0, the same as
        // straight down.
        if (d == Vector2.Zero)
        {
            return 0f;
        }

        // Rounding can push the dot product just past 1 or -1, where Acos returns NaN, hence the
        // clamp.
        var cos = Math.Clamp(Vector2.Dot(new Vector2(0f, -1f), Vector2.Normalize(d)), -1f, 1f);
        var angle = MathF.Acos(cos) * 57.29578f;
        // Acos covers only 0 to 180, so the sign of X picks the half: (1, 0) gives 90, (0, 1)
        // gives 180 and (-1, 0) gives 360 - 90 = 270.
        return d.X < 0f ? 360f - angle : angle;
    }

    public static void GameObjectDestroy(Component? obj)
    {
        if (obj is not null && EngineObject.Exists(obj))
        {
            obj.Engine.Destroy(obj);
        }
    }

    /// <summary>Clears the conditions and makes the stun star points under the model's head, once.</summary>
    public void InitStateEffect()
    {
        allConditionCaches = Ordered();
        foreach (var cache in allConditionCaches)
        {
            cache.Clear();
        }

        buffFadeWaitDuration = 0f;
        buffDebuffPlayIndex = 0;
        // While the star points are alive only the conditions are reset. A destroyed parent fails
        // this check and the points are set up again.
        if (stunEffectParent is not null && EngineObject.Exists(stunEffectParent))
        {
            return;
        }

        // Without a head no points are made, and a later call tries again; stars started before
        // that play without being attached.
        if (GetModel()?.GetPartsObject(EffectParameter.PlayPartsId.Head) is not { } head)
        {
            return;
        }

        // A pooled model keeps the points an earlier object made under its head.
        var kept = head.Transform.Find("stunEffectParent")?.SceneObject;
        stunEffectParent = kept ?? new SceneObject("stunEffectParent");
        if (kept is null)
        {
            stunEffectParent.Transform.SetParent(head.Transform, false);
        }

        // A kept parent still has the turn left by the earlier spin, so kept and new objects alike
        // are put into a known pose.
        Reset(stunEffectParent, Vector3.Zero);
        stunEffectPoints.Clear();
        for (var i = 0; i < StunPointPositions.Length; i++)
        {
            var name = "stunEffectPoint" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var point = stunEffectParent.Transform.Find(name)?.SceneObject ?? new SceneObject(name);
            point.Transform.SetParent(stunEffectParent.Transform, false);
            Reset(point, StunPointPositions[i]);
            stunEffectPoints[i + 1] = point;
        }
    }

    /// <summary>The per-frame step: condition triggers, the buff colour cycle, the stun star spin, the SP bonus.</summary>
    public void UpdateStateEffect()
    {
        // Triggers are handled for soldiers and hidden objects too; only the colours and the spin
        // below are limited to visible objects that are not soldiers.
        UpdateConditionTriggers();
        if (!isSoldier && isVisible)
        {
            UpdateBuffColorCycle();
            if (stunEffectParent is not null && EngineObject.Exists(stunEffectParent) && stunEffectParent.ActiveSelf)
            {
                var yaw = FieldMathYaw(stunEffectParent.Transform.LocalRotation);
                // Turns 6 degrees on each call whatever the frame time, so 60 calls make a full
                // turn. The angle is read back from the rotation, which saves a separate field.
                yaw = (yaw - 6f) % 360f;
                stunEffectParent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            }
        }

        UpdateSpBonus(effectTriggerHistroy);
    }

    public void AddCondition(int number, float remainTime)
    {
        if (isSoldier)
        {
            return;
        }

        if (number < 1 || number > CONDITON_STATE_MAX)
        {
            Debug.LogError("Out of range condition effect id.  Error id is " + number.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + ". Max id is " + CONDITON_STATE_MAX.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        // Numbers start at 1: 1 is the attack buff, 8 the stun and 14 the burning.
        var cache = ById[number - 1];
        if (cache.IsPlaying())
        {
            // A condition that is already playing is not started twice; only the stun uses the new
            // remaining time, to adjust its number of stars.
            if (ReferenceEquals(cache, stunCache))
            {
                UpdateStunStars(remainTime);
            }

            return;
        }

        if (ReferenceEquals(cache, stunCache))
        {
            PlayStunStars(remainTime);
        }
        else if (!cache.IsBuffDebuff() && GetEffectPlayer() is { } player)
        {
            var id = player.PlayEffect(cache.effectName, false, buffEffectScale);
            // The effect is started even on a hidden object and then hidden, so AppearStateEffects
            // can later show it by its id.
            if (!isVisible)
            {
                player.HideEffect(id);
            }

            cache.SetPlayingEffectId(id);
        }

        // For a buff or debuff this flag is all that is set: UpdateBuffColorCycle finds it on a
        // later search.
        cache.Play();
    }

    public void RemoveCondition(int number)
    {
        if (isSoldier || number < 1 || number > CONDITON_STATE_MAX)
        {
            return;
        }

        var cache = ById[number - 1];
        // Buffs and debuffs have no looping effect to stop; clearing the flag below takes their
        // colour out of the cycle.
        if (cache.IsPlaying() && !cache.IsBuffDebuff())
        {
            if (ReferenceEquals(cache, stunCache))
            {
                StopStunStars();
            }
            else if (cache.effectId > 0)
            {
                GetEffectPlayer()?.StopEffect(cache.effectId);
            }
        }

        // Comes last because it resets the id that the stop above needs.
        cache.Clear();
    }

    public void PlayOneShotBuffEffect(int number)
    {
        if (!isVisible || number < 1 || number > CONDITON_STATE_MAX)
        {
            return;
        }

        var cache = ById[number - 1];
        // Plays whether or not the condition itself is playing. The id is kept so that
        // DisappearStateEffects can stop the effect.
        if (cache.IsBuffDebuff() && GetEffectPlayer() is { } player)
        {
            cache.SetPlayingEffectId(player.PlayEffect(cache.effectName, false, buffEffectScale));
        }
    }

    public void DisappearStateEffects()
    {
        if (isSoldier)
        {
            return;
        }

        var player = GetEffectPlayer();
        var caches = ById;
        for (var i = caches.Length - 1; i >= 0; i--)
        {
            var cache = caches[i];
            if (cache.effectId > 0)
            {
                // One-shot buff effects are ended, while looping ones are only hidden and keep
                // their ids, so that AppearStateEffects can bring them back.
                if (cache.IsBuffDebuff())
                {
                    player?.StopEffect(cache.effectId);
                }
                else
                {
                    player?.HideEffect(cache.effectId);
                }
            }
        }

        if (stunEffectParent is not null && EngineObject.Exists(stunEffectParent) && stunEffectParent.ActiveSelf)
        {
            stunEffectParent.SetActive(false);
        }

        // The stars have their ids in this list and not in stunCache, so the loop above does not
        // reach them.
        foreach (var id in stunEffectIds)
        {
            player?.HideEffect(id);
        }
    }

    public void AppearStateEffects()
    {
        if (isSoldier)
        {
            return;
        }

        var player = GetEffectPlayer();
        var caches = ById;
        for (var i = caches.Length - 1; i >= 0; i--)
        {
            var cache = caches[i];
            if (!cache.IsBuffDebuff() && cache.effectId > 0)
            {
                player?.ShowEffect(cache.effectId);
            }
        }

        if (stunEffectParent is not null && EngineObject.Exists(stunEffectParent) && !stunEffectParent.ActiveSelf)
        {
            stunEffectParent.SetActive(true);
        }

        foreach (var id in stunEffectIds)
        {
            player?.ShowEffect(id);
        }
    }

    private static void Reset(SceneObject obj, Vector3 position)
    {
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Yaw about Y in degrees, from -180 to 180. For a pure turn about Y, the kind
    /// UpdateStateEffect applies, it reduces to atan2(sin, cos) of the angle.
    /// </summary>
    private static float FieldMathYaw(Quaternion q) => MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y)))) * 180f / MathF.PI;

    /// <summary>
    /// The order is the condition numbering, index plus 1. Moving an entry changes what a number
    /// shows, and the first six must stay the coloured ones because the colour cycle walks only
    /// those.
    /// </summary>
    private ConditionCache[] Ordered() =>
    [
        attackBuffCache, defenseBuffCache, supportBuffCache, attackDebuffCache, defenseDebuffCache, supportDebuffCache,
        regeneCache, stunCache, fearCache, weaknessCache, slowCache, confusitionCache, poisonCache, burningCache,
    ];

    private void UpdateConditionTriggers()
    {
        // Each bit tested below must also be in this mask, or the early return would swallow it.
        const ulong Watched = 1UL | 2UL | 4UL | (1UL << 14);
        var bits = effectTriggerHistroy;
        if ((bits & Watched) == 0)
        {
            return;
        }

        var player = GetEffectPlayer();
        if ((bits & 1UL) != 0 && !Settings.SharedInstance.AllowedEnegySave2nd())
        {
            PlaySprite(player, "eff_common_spawn");
        }

        if ((bits & (1UL << 14)) != 0)
        {
            PlaySprite(player, "eff_common_heal01");
        }

        if (isSoldier)
        {
            return;
        }

        if ((bits & 2UL) != 0)
        {
            PlayBlinkOfInvincible();
        }

        // Tested after the start, so when both bits are set the blink ends up stopped.
        if ((bits & 4UL) != 0)
        {
            StopBlinkOfInvincible();
        }
    }

    /// <summary>
    /// Answers -1 when nothing was played; a trigger that arrives while the object is hidden is not
    /// kept for later.
    /// </summary>
    private int PlaySprite(EffectPlayer? player, string name) => isVisible && player is not null ? player.PlayFTMeshEffect(name, buffEffectScale, false) : -1;

    private void UpdateBuffColorCycle()
    {
        // Without its object there is no model to colour, so the cycle waits.
        buffFadeWaitDuration -= GetGameObject() is { } obj ? FieldFrameTime.DeltaTime(obj.Engine) : 0f;
        if (buffFadeWaitDuration > 0f)
        {
            return;
        }

        var caches = ById;
        // One full round at most. The index moves on before the check, so with only entries 0 and
        // 3 active the colours alternate: after 0 the search starts at 1 and finds 3, after 3 it
        // starts at 4 and wraps to 0. With none active, six steps bring the index back to where it
        // began.
        for (var step = 0; step < BUFF_DEBUFF_MAX; step++)
        {
            var index = buffDebuffPlayIndex;
            buffDebuffPlayIndex = (buffDebuffPlayIndex + 1) % BUFF_DEBUFF_MAX;
            var cache = caches[index];
            if (cache.IsPlaying())
            {
                SetModelBuffColor(cache.targetColor, BUFF_WAIT_DURATION, cache.isAdditional);
                // Set and not added, as the wait may have fallen far below zero while nothing was
                // active.
                buffFadeWaitDuration = BUFF_WAIT_DURATION;
                return;
            }
        }
    }

    private void PlayStunStars(float remainTime)
    {
        // One star for each started unit of time, up to five: 2.3 gives 3 stars, 7 gives 5 and 0
        // gives none. Counting from 1 relies on stunEffectIds being empty.
        var count = Math.Min((int)MathF.Ceiling(remainTime), 5);
        for (var n = 1; n <= count; n++)
        {
            AddStar(n);
        }
    }

    private void UpdateStunStars(float remainTime)
    {
        var wanted = (int)MathF.Ceiling(remainTime);
        var shown = stunEffectIds.Count;
        if (shown < wanted)
        {
            // Adds only the missing stars. With 5 shown and 8 wanted the loop would start at 6, so
            // nothing happens.
            for (var n = shown + 1; n <= Math.Min(wanted, 5); n++)
            {
                AddStar(n);
            }
        }
        else if (wanted < shown)
        {
            // Goes from the highest star down, so RemoveAt takes only the last entry. With 5 shown
            // and 2.3 left, stars 5 and 4 end. One star stays even at 0 left, until
            // RemoveCondition ends it.
            for (var n = shown; n >= Math.Max(wanted, 1) + 1; n--)
            {
                EndStar(n);
                stunEffectIds.RemoveAt(n - 1);
            }
        }
    }

    private void StopStunStars()
    {
        for (var n = 1; n <= stunEffectIds.Count; n++)
        {
            EndStar(n);
        }

        stunEffectIds.Clear();
    }

    private void AddStar(int n)
    {
        // Without a player no id is added, so the count stays true and a later UpdateStunStars can
        // try again.
        if (GetEffectPlayer() is not { } player)
        {
            return;
        }

        var id = player.PlayEffect(StunEffectName, false, buffEffectScale);
        if (!isVisible)
        {
            player.HideEffect(id);
        }

        stunEffectIds.Add(id);
        Attach(player, id, n);
    }

    private void EndStar(int n)
    {
        if (GetEffectPlayer() is not { } player)
        {
            return;
        }

        // The id stays in the list here; the callers remove it once the star has ended.
        player.StopEffect(stunEffectIds[n - 1]);
        if (isVisible)
        {
            Attach(player, player.PlayEffect(StunEffectName + "_end", false, buffEffectScale), n);
        }
    }

    private void Attach(EffectPlayer player, int id, int n)
    {
        // An effect that is no longer playing, or a star number without a point, is left where it
        // is.
        if (player.TryGetPlayingEffect(id, out var effect) && stunEffectPoints.TryGetValue(n, out var point))
        {
            effect.Transform.SetParent(point.Transform, false);
        }
    }

    /// <summary>The display state of one condition.</summary>
    public sealed class ConditionCache
    {
        public bool isBuffDebuff;
        public string effectName;
        public ColorF targetColor;
        public bool isAdditional;
        /// <summary>
        /// -1 means none; only ids above 0 are treated as running effects.
        /// </summary>
        public int effectId = -1;
        public bool isPlay;

        public ConditionCache(string name, ColorF color, bool additional)
        {
            isBuffDebuff = true;
            effectName = name;
            targetColor = color;
            isAdditional = additional;
        }

        public ConditionCache(string name)
        {
            effectName = name;
            targetColor = new ColorF(0f, 0f, 0f, 0f);
        }

        public void Clear()
        {
            // Only forgets the state. A running effect has to be stopped first, as its id is lost
            // here.
            isPlay = false;
            effectId = -1;
        }

        public bool IsPlaying() => isPlay;

        public bool IsBuffDebuff() => isBuffDebuff;

        public void SetPlayingEffectId(int id) => effectId = id;

        public void Play() => isPlay = true;

        public bool TryGetPlayingEffectId(out int id)
        {
            id = effectId;
            return effectId > 0;
        }
    }
}
