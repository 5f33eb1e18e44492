/*
 * Puts battle models into a film's slots and remembers them by slot index. Each public TryCreate
 * method picks a kind, a slot list and an optional status list and hands them to Place, which
 * checks the name and index, instantiates the model under the slot and runs the set-up for its
 * kind. The caller then stores the result in a dictionary under the same index, and Update drives
 * the triggered actions from there, capture points excepted. Slot lists, statuses and the gate
 * width must be set beforehand, because Place reads them once, at the moment of placing.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Performance;
using Kestrune.Support;

namespace Kestrune.Field.Objects;

/// <summary>Placing the battle's models in the film's slots.</summary>
public sealed partial class BattlePerformance
{
    public const string CharacterNameMissing = "Character model Name is null or empty!!";
    public const string SuperBossNameMissing = "Super boss model Name is null or empty!!";
    public const string GimmickNameMissing = "Gimmick model Name is null or empty!!";
    public const string GateNameMissing = "Gate model Name is null or empty!!";
    public const string CapturePointNameMissing = "Capture point model Name is null or empty!!";
    public const string FixedObjectNameMissing = "Fixed object model name is null or empty!!";
    public const string SpecialObjectNameMissing = "Special object model name is null or empty!!";

    /// <summary>What the placed model is made as; a gimmick is only placed.</summary>
    private enum Kind
    {
        Character,
        StrongEnemy,
        HugeBoss,
        Rider,
        Gimmick,
        Special,
        Gate,
        CapturePoint,
    }

    /// <summary>
    /// Returns true when a model now stands in the slot and false when Place refused the name or
    /// index or could not instantiate. Placing again at the same index replaces the dictionary
    /// entry.
    /// </summary>
    public bool TryCreatePlayer(string? modelName, string? weaponName, int index, string? assetRefName)
    {
        var model = Place(Kind.Character, modelName, weaponName, index, assetRefName, playerList, playerMotionEventStatus, CharacterNameMissing);
        if (model is CharacterModel character)
        {
            playerModels[index] = character;
        }

        return model is not null;
    }

    /// <summary>
    /// An enemy slot takes whatever kind the name implies, so it may end up holding a human, a
    /// strong enemy, a huge boss or a gimmick. A null name reaches KindByName before Place rejects
    /// it, so the name tests there have to accept null.
    /// </summary>
    public bool TryCreateEnemy(string? modelName, string? weaponName, int index)
    {
        var kind = KindByName(modelName);
        var model = Place(kind, modelName, weaponName, index, null, enemyList, enemyMotionEventStatus, CharacterNameMissing);
        // A gimmick is kept out of enemyModels whatever type comes back, so Update never drives
        // it, yet the method still returns true for it.
        if (model is DynamicObjectModel dynamic && kind != Kind.Gimmick)
        {
            enemyModels[index] = dynamic;
        }

        return model is not null;
    }

    public bool TryCreateSuperBoss(string? modelName, int index)
    {
        var model = Place(Kind.HugeBoss, modelName, null, index, null, superBossList, superBossMotionEventStatus, SuperBossNameMissing);
        if (model is HugeBossModel boss)
        {
            superBossModels[index] = boss;
        }

        return model is not null;
    }

    /// <summary>
    /// Riders use the same slot list as the bosses, so boss 0 and rider 0 hang under one slot
    /// object. Their separate dictionaries keep the shared index from colliding.
    /// </summary>
    public bool TryCreateSuperBossRider(string? modelName, int index)
    {
        var model = Place(Kind.Rider, modelName, null, index, null, superBossList, null, SuperBossNameMissing);
        if (model is HugeBossRiderModel rider)
        {
            superBossRiderModels[index] = rider;
        }

        return model is not null;
    }

    public bool TryCreateFixedObject(string? modelName, string? weaponName, int index, string? assetRefName)
    {
        // Checked ahead of Place so that the log carries the fixed object message; the message
        // handed to Place below is therefore not reached from here.
        if (string.IsNullOrEmpty(modelName))
        {
            Debug.LogError(FixedObjectNameMissing);
            return false;
        }

        var kind = KindByName(modelName);
        var model = Place(kind, modelName, weaponName, index, assetRefName, fixedObjectList, fixedObjectMotionEventStatus, CharacterNameMissing);
        if (model is DynamicObjectModel dynamic && kind != Kind.Gimmick)
        {
            fixedObjectModels[index] = dynamic;
        }

        return model is not null;
    }

    public bool TryCreateSpecialObject(string? modelName, string? weaponName, int index, string? assetRefName)
    {
        if (string.IsNullOrEmpty(modelName))
        {
            Debug.LogError(SpecialObjectNameMissing);
            return false;
        }

        // The kind is fixed rather than read from the name, so a special cast member is set up as
        // a performance character whatever its model is called.
        var model = Place(Kind.Special, modelName, weaponName, index, assetRefName, specialModelList, specialObjectMotionEventStatus, CharacterNameMissing);
        if (model is PerformanceCharacterModel special)
        {
            specialModels[index] = special;
        }

        return model is not null;
    }

    /// <summary>
    /// The gate takes its length from gateWidth while it is being placed, so a different width must
    /// be assigned before this call.
    /// </summary>
    public bool TryCreateGate(string? modelName, int index)
    {
        var model = Place(Kind.Gate, modelName, null, index, null, gateList, null, GateNameMissing);
        if (model is BuildingModel gate)
        {
            gateModels[index] = gate;
        }

        return model is not null;
    }

    public bool TryCreateCapturePoint(string? modelName, int index)
    {
        var model = Place(Kind.CapturePoint, modelName, null, index, null, capturePointList, null, CapturePointNameMissing);
        if (model is CapturePointModel point)
        {
            capturePointModels[index] = point;
        }

        return model is not null;
    }

    /// <summary>
    /// The tests run in order and the first match wins, so a name that passed two of them gets the
    /// earlier kind. A name that passes none is a gimmick.
    /// </summary>
    private static Kind KindByName(string? name) =>
        BaseModel.IsHumanAssetName(name) ? Kind.Character
        : BaseModel.IsStrongEnemyAssetName(name) ? Kind.StrongEnemy
        : BaseModel.IsHugeBossAssetName(name) ? Kind.HugeBoss
        : Kind.Gimmick;

    // The one frame every kind follows; the result is the placed model (for a gimmick its building model, or
    // the bare placement marker below), null when nothing stands in the slot.
    private object? Place(Kind kind, string? modelName, string? weaponName, int index, string? assetRefName,
        List<SceneObject> slots, List<BattlePerformanceParameter.MotionEventStatus>? statuses, string emptyNameMessage)
    {
        // Name and index are both checked before anything is instantiated, so a refused call
        // leaves no object behind in the scene.
        if (string.IsNullOrEmpty(modelName))
        {
            Debug.LogError(emptyNameMessage);
            return null;
        }

        // Valid indexes run from 0 to Count - 1: with three slots, -1 and 3 are both refused.
        // Special objects also log the count and the index.
        if (index < 0 || index >= slots.Count)
        {
            Debug.LogError(kind == Kind.Special
                ? OverflowMessage + " List count : " + slots.Count.ToString(CultureInfo.InvariantCulture) + "  index : " + index.ToString(CultureInfo.InvariantCulture)
                : OverflowMessage);
            return null;
        }

        var slot = slots[index];
        if (FieldModels.Current.InstantiateWithController(modelName, slot.Transform) is not { } obj)
        {
            return null;
        }

        // Clears any offset the template carries, so the model takes its pose from the slot alone.
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = Vector3.One;
        // The status list may be shorter than the slot list. With two statuses, the model at index
        // 2 gets null and keeps its own effect and sound settings.
        var status = statuses is not null && index < statuses.Count ? statuses[index] : null;
        switch (kind)
        {
            case Kind.Character:
            case Kind.Special:
            {
                // Characters and special cast members share this whole branch. They differ in the
                // component added, in the performance motion controller, and in the culling mode,
                // which is changed for plain characters only.
                var character = kind == Kind.Special ? obj.AddComponent<PerformanceCharacterModel>() : obj.AddComponent<CharacterModel>();
                character.Init();
                character.AddVoicePlayer(assetRefName ?? string.Empty);
                CharacterModelParameter? param = null;
                // The parameter filled in here through ref feeds CreateSpringBones on the next
                // step, so the load has to come first.
                CharacterModel.LoadCharacterAsset(modelName, out _, ref param);
                character.CreateSpringBones(param, forHome: false);
                if (!string.IsNullOrEmpty(weaponName))
                {
                    character.EquipWeapon(weaponName);
                }

                character.SetShadow();
                if (character is PerformanceCharacterModel special)
                {
                    special.SetPerformanceMotionController();
                }

                ApplyStatus(character, status);
                character.HideSilhouette();
                if (kind == Kind.Character)
                {
                    AlwaysAnimate(character);
                }

                return character;
            }

            case Kind.StrongEnemy:
            {
                var enemy = obj.AddComponent<StrongEnemyModel>();
                enemy.Init();
                // Enemies come without an asset reference name, so the voice player is given an
                // empty string, as a character is when its name is null.
                enemy.AddVoicePlayer(string.Empty);
                enemy.SetShadow();
                enemy.SetShadowScale(StrongEnemyModel.GetStrongEnemyShadowScale(modelName));
                ApplyStatus(enemy, status);
                enemy.HideSilhouette();
                AlwaysAnimate(enemy);
                return enemy;
            }

            case Kind.HugeBoss:
            {
                var boss = obj.AddComponent<HugeBossModel>();
                boss.Init();
                boss.SetShadow();
                boss.SetElementType(HugeBossModel.GetElementIdByBossModelName(modelName));
                ApplyStatus(boss, status);
                AlwaysAnimate(boss);
                return boss;
            }

            case Kind.Rider:
            {
                var rider = obj.AddComponent<HugeBossRiderModel>();
                rider.Init();
                AlwaysAnimate(rider);
                return rider;
            }

            case Kind.Gate:
            {
                var gate = obj.AddComponent<GateModel>();
                gate.Init();
                gate.InitGateLength(gateWidth);
                return gate;
            }

            case Kind.CapturePoint:
            {
                var point = obj.AddComponent<CapturePointModel>();
                point.Init();
                return point;
            }

            default:
                // When there is no BuildingModel the bare object is returned instead, so callers
                // that test for null still report the slot as filled.
                return obj.GetComponent<BuildingModel>() ?? (object)obj;
        }
    }

    /// <summary>
    /// Flags only switch things off: a false flag leaves the model as it was and does not turn
    /// effects or sounds back on.
    /// </summary>
    private static void ApplyStatus(DynamicObjectModel model, BattlePerformanceParameter.MotionEventStatus? status)
    {
        if (status is null)
        {
            return;
        }

        if (status.disableMotionEffect)
        {
            model.DisableMotionEffectEvent();
        }

        if (status.disableMotionSound)
        {
            model.disableMotionSoundEvent = true;
        }
    }

    // Films cut away from their actors; they must go on moving off screen.
    private static void AlwaysAnimate(DynamicObjectModel model)
    {
        model.ChangingDefaultAnimationCullingMode(AnimatorCullingMode.AlwaysAnimate);
        model.ChangingAnimationCullingMode(AnimatorCullingMode.AlwaysAnimate);
    }
}
