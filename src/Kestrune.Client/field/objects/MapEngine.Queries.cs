/*
 * Answers questions about the running battle from the tables, references and slot array that
 * UpdateObjects and the factory methods behind it maintain. A lookup starts from the controlled
 * character, a deck index or a map object id; the last of these goes either to a keyed table or
 * through Slot, which checks the range before indexing FieldObjects. The Try methods pair a bool
 * with a fallback value, so a caller must read the bool before trusting the value. Status copies
 * an object's readings into a new snapshot, with flags for the parts that apply to its kind.
 * SetGameSpeed and ResetGameSpeed differ from the rest: they change motion speeds and the shared
 * adjustRatio.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Sound;

namespace Kestrune.Field.Objects;

/// <summary>What the HUD, the battle engine and the controller ask the field; answered from the latest frame.</summary>
public sealed partial class MapEngine
{
    public bool GetControlCharacterPosition(out Vector3 position)
    {
        // The pattern tests the character and its scene object together, so false means either one
        // is missing. The zero position that comes with it is also a real place on the field, and
        // only the return value tells them apart.
        if (controlCharacter?.GetGameObject() is { } obj)
        {
            position = obj.Transform.Position;
            return true;
        }

        position = Vector3.Zero;
        return false;
    }

    public bool GetControlCharacterDirection(out Vector3 direction)
    {
        // The direction is kept by Character3D, so a controlled object of another class answers
        // false just as an absent one does.
        if (controlCharacter is Character3D chara)
        {
            direction = chara.prevDirection;
            return true;
        }

        direction = Vector3.Zero;
        return false;
    }

    public bool GetControlCharacterQuaternion(out Quaternion q)
    {
        if (!GetControlCharacterDirection(out var direction))
        {
            q = Quaternion.Identity;
            return false;
        }

        // The stored direction is planar: its Y becomes the world's Z and the height is zeroed, so
        // the character never tilts. A direction of (0, 1, 0) is passed on as (0, 0, 1).
        q = FieldMath.LookAlong(new Vector3(direction.X, 0f, direction.Y));
        return true;
    }

    /// <summary>
    /// The null test matters: with no controlled character, ReferenceEquals(null, null) would
    /// otherwise answer true for a null argument.
    /// </summary>
    public bool IsControlCharacter(FieldObject? obj) => obj is not null && ReferenceEquals(obj, controlCharacter);

    public bool TryGetControlCharacter(out FieldObject? chara)
    {
        chara = controlCharacter;
        return chara is not null;
    }

    /// <summary>
    /// This differs from the overload above only in the out type, so a caller has to spell that
    /// type out; "out var" would be ambiguous.
    /// </summary>
    public bool TryGetControlCharacter(out SceneObject? chara)
    {
        chara = controlCharacter?.GetGameObject();
        return chara is not null;
    }

    public bool IsControlCharacterFear() => controlCharacter is { } c && c.IsFear();

    /// <summary>
    /// With no controlled character the answer is -1, which keeps it apart from a cooldown of 0.
    /// </summary>
    public int GetCoolDownTimeOfControlCharacter(int index) => controlCharacter?.GetCoolDownTime(index) ?? -1;

    public bool HasControlCharacterSpecialAttack(int index) => controlCharacter?.HasSpecialAttack(index) ?? false;

    public bool HasControlCharacterChargeAttack(int index) => controlCharacter?.HasChargeAttack(index) ?? false;

    /// <summary>
    /// The percentage is a whole number that can pass 100, so ready means 100 or more, and the
    /// overload maximum below means 200 or more. At 150 the skill is ready but the overload is not
    /// at its maximum.
    /// </summary>
    public bool IsControlCharactersSkillReady() => controlCharacter is { } c && c.GetSpPercent() > 99;

    public bool IsSpOverloadReachMaximum() => controlCharacter is { } c && c.GetSpPercent() > 199;

    public bool TryGetSpPercentOfControlCharacter(out int spPercent)
    {
        spPercent = controlCharacter?.GetSpPercent() ?? 0;
        return controlCharacter is not null;
    }

    public bool IsPlayerAttacking() => controlCharacter is { } c && c.IsPlayAttackMotion();

    public bool IsPlayerDodging() => controlCharacter is { } c && c.IsPlayDodgeMotion();

    public bool TryGetFieldGameObjectByDeckIndex(int deckIndex, out FieldObject? obj) => playerCharactersWithDeckIndex.TryGetValue(deckIndex, out obj);

    public bool TryGetFieldGameObjectByOpponentDeckIndex(int deckIndex, out FieldObject? obj) => dominationCharactersWithDeckIndex.TryGetValue(deckIndex, out obj);

    public bool TryGetAssetNameByDeckIndex(int deckIndex, out string? assetName)
    {
        // A missing deck index and an empty asset name both end as false, so a true answer comes
        // with a usable name.
        assetName = playerCharactersWithDeckIndex.TryGetValue(deckIndex, out var obj) ? obj.GetAssetName() : null;
        return !string.IsNullOrEmpty(assetName);
    }

    public bool TryGetPlayerCharacterStatusByDeckIndex(int deckIndex, out FieldObjectStatus? status)
    {
        status = playerCharactersWithDeckIndex.TryGetValue(deckIndex, out var obj) ? Status(obj, weapon: true, respawn: true) : null;
        return status is not null;
    }

    /// <summary>
    /// A player character by its map object id: in a shared battle every member's character is known by its index
    /// in the battle's character list, which is its map object id on every member's field.
    /// </summary>
    public bool TryGetPlayerCharacterStatusByMapObjectId(int mapObjectId, out FieldObjectStatus? status)
    {
        status = playerCharacters.TryGetValue(mapObjectId, out var obj) ? Status(obj, weapon: true, respawn: true) : null;
        return status is not null;
    }

    public bool TryGetCompanionStatusByDeckIndex(int deckIndex, out FieldObjectStatus? status)
    {
        // Both flags are off, so a companion's snapshot carries 0 as its weapon id and as its
        // respawn time, whatever the object itself holds.
        status = companionsWithDeckIndex.TryGetValue(deckIndex, out var obj) ? Status(obj, weapon: false, respawn: false) : null;
        return status is not null;
    }

    public bool TryGetDominationCharacterStatusByDeckIndex(int deckIndex, out FieldObjectStatus? status)
    {
        status = dominationCharactersWithDeckIndex.TryGetValue(deckIndex, out var obj) ? Status(obj, weapon: false, respawn: true) : null;
        return status is not null;
    }

    /// <summary>
    /// Counts living characters through the deck table, so another member's character in a shared
    /// battle, which has no deck index here, is left out.
    /// </summary>
    public int GetPlayerCharacterCount() => playerCharactersWithDeckIndex.Values.Count(c => c.GetHpPercent() >= 1);

    /// <summary>
    /// Looks for a living character other than the given one and stops at the first. With ids 3, 4
    /// and 5, asking for 4 gives false while 3 or 5 has at least 1 HP. The given character's own HP
    /// is not examined, and an empty table gives true.
    /// </summary>
    public bool IsLastDeadPlayer(int mapObjectId)
    {
        foreach (var (id, chara) in playerCharacters)
        {
            if (id != mapObjectId && chara.GetHp() >= 1)
            {
                return false;
            }
        }

        return true;
    }

    public bool IsPlayerCharacter(int mapObjectId) => playerCharacters.ContainsKey(mapObjectId);

    public bool IsCompanion(int mapObjectId) => companions.ContainsKey(mapObjectId);

    public bool HasPlayerCharactersSpecialAttack(int index)
    {
        for (var id = 0; id < playerCharacters.Count; id++)
        {
            if (playerCharacters.TryGetValue(id, out var chara) && chara.HasSpecialAttack(index))
            {
                return true;
            }
        }

        return false;
    }

    public bool ExistsPlayerCharacterByDeckIndex(int deckIndex) =>
        !playerCharactersWithDeckIndex.TryGetValue(deckIndex, out var chara) || chara.GetHpPercent() < 1;

    public bool TryGetPlayerCharactersBuffListByDeckIndex(int deckIndex, out List<BuffInfo>? buffList)
    {
        buffList = null;
        // Buffs are keyed by map object id, so the deck index is translated first. A failure at
        // either step leaves the list as the null set above, or as the buff manager's own lookup
        // sets it.
        return buffManager is not null && playerDeckIndexToMapObjectIdTable.TryGetValue(deckIndex, out var id) && buffManager.TryGetPlayerBuffList(id, out buffList);
    }

    public ColorF GetBuffUITextColor(int key) => buffManager?.GetUITextColor(key) ?? ColorF.White;

    public bool TryGetBossStatus(out FieldObjectStatus? status)
    {
        status = targetBoss is { } boss ? Status(boss, weapon: true, respawn: false) : null;
        return status is not null;
    }

    public bool TryGetBossHpPercent(out int percent)
    {
        // Without a boss the percentage reads 100 and the method returns false, so a caller that
        // ignores the result sees a full bar, not an empty one.
        percent = targetBoss?.GetHpPercent() ?? 100;
        return targetBoss is not null;
    }

    public bool TryGetDefenseTargetStatus(out FieldObjectStatus? status)
    {
        status = defenseTarget is { } target ? Status(target, weapon: false, respawn: false) : null;
        return status is not null;
    }

    public bool TryGetDefenseTargetPosition(out Vector3 pos)
    {
        // The position comes from the model's head part, so a target whose model or head part is
        // missing, or whose head has been destroyed, gives false.
        if (defenseTarget?.GetModel()?.GetPartsObject(EffectParameter.PlayPartsId.Head) is { } head && EngineObject.Exists(head))
        {
            pos = head.Transform.Position;
            return true;
        }

        pos = Vector3.Zero;
        return false;
    }

    /// <summary>
    /// The HP-bar anchors of the standing objects whose overlay carries a target arrow (bosses and sub-bosses), each
    /// with the height its bar stands above the anchor (a share of the view's height) and, while the bar shows, its
    /// screen rectangle with its arrow and name (<see cref="FieldObjectUI.TryGetHpBarScreenRect"/>).
    /// </summary>
    public IEnumerable<(Vector3 Anchor, float BarOffsetY, RectF? Bar)> GetTargetArrowPoints()
    {
        foreach (var o in FieldObjects)
        {
            // Empty slots, fallen objects and those not appearing are passed over. The anchor's
            // scene object is checked too, because the overlay can still refer to one that has
            // been destroyed.
            if (o is not null && o.GetHp() > 0 && o.IsAppearance() && o.GetFieldObjectUI() is { targetArrow: not null, refPosHpBarOrigin: { } anchor } ui
                && EngineObject.Exists(anchor.SceneObject))
            {
                yield return (anchor.Position, ui.hpGaugeOffsetY, ui.TryGetHpBarScreenRect(out var bar) ? bar : null);
            }
        }
    }

    public bool TryGetFieldGameObject(int mapObjectId, out SceneObject? obj)
    {
        // An id outside the slot range, an empty slot and an object without a scene object all
        // come out as null here, and so as false.
        obj = Slot(mapObjectId)?.GetGameObject();
        return obj is not null;
    }

    public bool TryGetAssetNameByMapObjectId(int mapObjectId, out string? assetName)
    {
        assetName = Slot(mapObjectId)?.GetAssetName();
        return !string.IsNullOrEmpty(assetName);
    }

    public bool TryGetVoicePlayer(int mapObjectId, out VoicePlayer? vPlayer)
    {
        vPlayer = Slot(mapObjectId)?.GetVoicePlayer();
        return vPlayer is not null;
    }

    public bool TryGetCapturePoint(int mapObjectId, out CapturePoint? capturePoint)
    {
        capturePoint = null;
        if (!capturePoints.TryGetValue(mapObjectId, out var obj))
        {
            return false;
        }

        capturePoint = obj as CapturePoint;
        return true;
    }

    public int GetCapturePointIdByName(string name)
    {
        // Point names are compared exactly, and the first match in the table wins; -1 means no
        // point has the name.
        foreach (var (id, obj) in capturePoints)
        {
            if (obj is CapturePoint point && point.name == name)
            {
                return id;
            }
        }

        return -1;
    }

    /// <summary>
    /// The keys are copied into a new list, so a caller may keep or change it while the table moves
    /// on.
    /// </summary>
    public List<int> GetCapturePointIds() => [.. capturePoints.Keys];

    public string GetCapturePointName(int mapObjectId) => capturePoints.TryGetValue(mapObjectId, out var obj) && obj is CapturePoint point ? point.name : "";

    public IEnumerable<KeyValuePair<int, FieldObject>> GetMapEnemies()
    {
        // The pairs are read lazily from the live table: adding an enemy while a caller is still
        // enumerating makes the dictionary's enumerator throw. The table is filled only while
        // useMiniMap is set, and is otherwise empty.
        foreach (var pair in mapEnemies)
        {
            yield return pair;
        }
    }

    public IEnumerable<KeyValuePair<int, FieldObject>> GetMapEnemyCharacters()
    {
        foreach (var pair in mapEnemyCharacter)
        {
            yield return pair;
        }
    }

    public IEnumerable<KeyValuePair<int, FieldObject>> GetMapSoldiers()
    {
        foreach (var pair in mapSoldiers)
        {
            yield return pair;
        }
    }

    public bool HasFindPlayingAdjustMotionObject()
    {
        foreach (var obj in checkMotionObjects)
        {
            if (obj.IsPlayAdjustMotion())
            {
                return true;
            }
        }

        return false;
    }

    public void SetGameSpeed(float ratio)
    {
        // With nothing to slow or speed up, adjustRatio keeps its old value, so it never records a
        // ratio that was applied to no object.
        if (adjustMotionSpeedObjects.Count == 0)
        {
            return;
        }

        foreach (var obj in adjustMotionSpeedObjects)
        {
            obj.ChangeMotionSpeedRatio(ratio);
        }

        adjustRatio = ratio;
    }

    public void ResetGameSpeed()
    {
        // The exact comparison with 1 works because the reset assigns exactly 1f. A second reset
        // in a row therefore does nothing.
        if (adjustMotionSpeedObjects.Count == 0 || adjustRatio == 1f)
        {
            return;
        }

        foreach (var obj in adjustMotionSpeedObjects)
        {
            obj.ResetMotionSpeedRatio();
        }

        adjustRatio = 1f;
    }

    /// <summary>
    /// The interface form has no success flag, so zero stands for no controlled character, here and
    /// for the direction below.
    /// </summary>
    Vector3 IBattleField.GetControlCharacterPosition() => GetControlCharacterPosition(out var p) ? p : Vector3.Zero;

    Vector3 IBattleField.GetControlCharacterDirection() => GetControlCharacterDirection(out var d) ? d : Vector3.Zero;

    /// <summary>
    /// Guards the array index: ids from 0 to 1499 reach a slot, and a negative or larger id gives
    /// null without throwing.
    /// </summary>
    private FieldObject? Slot(int mapObjectId) => mapObjectId is >= 0 and < MaxMapObjects ? FieldObjects[mapObjectId] : null;

    /// <summary>
    /// Reads the object once, field by field. The condition comes from the effect triggers
    /// UpdateObjects assigned in the latest frame, and a part whose flag is off is written as 0
    /// without asking the object.
    /// </summary>
    private static FieldObjectStatus Status(FieldObject obj, bool weapon, bool respawn) => new()
    {
        id = obj.GetAssetId(),
        hp = obj.GetHp(),
        maxHp = obj.GetMaxHp(),
        hpPercent = obj.GetHpPercent(),
        spPercent = obj.GetSpPercent(),
        masterWeaponId = weapon ? obj.GetMasterWeaponId() : 0,
        element = obj.GetElement(),
        cureHp = obj.GetCureHp(),
        condition = obj.effectTriggerHistroy,
        remainingRespawnTime = respawn ? obj.GetRemainingRespawnTime() : 0,
    };

    /// <summary>What the HUD reads of a character, boss or defence target; made fresh by each query.</summary>
    public sealed class FieldObjectStatus
    {
        public int id;
        public int hp;
        public int maxHp;
        public int hpPercent;
        public int spPercent;
        public int masterWeaponId;
        public int element;
        public uint cureHp;
        public ulong condition;
        public int remainingRespawnTime;
    }
}
