/*
 * Applies one growth step to an owned character per call, inside the caller's transaction. The
 * usual path loads the character with OwnedCharacter.Get, reads its limits and prices from the
 * master rows, throws an ApiFailure if a rule is broken, pays through PlayerStock and then updates
 * player_character. Several operations finish by recording progress with PlayerMissions. Nothing
 * here commits, so payment, character change and mission progress stand or fall together with the
 * caller's transaction.
 */
using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The growth of the signed player's characters: level-up, skills, awakening, evolution, potential and weapons.
/// Each operation checks ownership, ranges and stock against the master rows first and changes rows only then;
/// prices are the server's own, whatever the client counted.
/// </summary>
public static class CharacterGrowth
{
    /// <summary>Raises the five parameter levels to the targets, paying soft currency and materials.</summary>
    public static void LevelUp(StoreTransaction tx, int xuid, int characterId, IReadOnlyList<int> targets, ServerMasterData master, int now)
    {
        // The targets are matched to parameters by position, so they need one entry per parameter
        // in the order of CharacterRules.Parameters, the same order character.Levels and
        // character.Awakened are read in.
        ArgumentNullException.ThrowIfNull(targets);
        var character = OwnedCharacter.Get(tx, xuid, characterId);
        var enhancement = Enhancement(master, character.MasterObjectId);
        // All parameters are checked before anything is paid, so a bad last target cannot leave
        // the earlier ones raised. A target equal to the current level passes, which lets a
        // request raise only some of the parameters.
        for (var i = 0; i < CharacterRules.Parameters.Count; i++)
        {
            var p = CharacterRules.Parameters[i];
            if (targets[i] < character.Levels[i])
            {
                throw new ApiFailure(Error.INVALID_PARAMETER, p + " level " + targets[i] + " is below the current " + character.Levels[i]);
            }

            // The maximum depends on whether this one parameter is awakened, so the same target
            // can be valid for attack and too high for defense.
            var max = CharacterRules.LevelMax(enhancement, p, character.Awakened[i], master);
            if (targets[i] > max)
            {
                throw new ApiFailure(Error.EXCEEDING_LIMIT, p + " level " + targets[i] + " is above the maximum " + max);
            }
        }

        // The price covers the whole step from the current levels to the targets and is worked out
        // here from master data; the request carries no price to compare with.
        var (sc, materials) = CharacterRules.LevelUpCost(enhancement, character.Levels, targets, master);
        PlayerStock.Require(tx, xuid, sc, materials);
        // Equal targets pass the range checks above, so this test is what keeps a request that
        // raises nothing from counting as a level-up in the missions below.
        if (targets.SequenceEqual(character.Levels))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "no level changes");
        }

        PlayerStock.Spend(tx, xuid, sc, materials, now);
        // Writes every parameter column, including those whose target equals the stored level.
        for (var i = 0; i < CharacterRules.Parameters.Count; i++)
        {
            SetColumn(tx, xuid, characterId, OwnedCharacter.LevelColumn(CharacterRules.Parameters[i]), targets[i], now);
        }

        // One call counts as one level-up however many levels it raises.
        PlayerMissions.Record(tx, xuid, PlayerMissions.CharacterLevelUpTimes, 1, master, now);
        // The sum mission counts levels gained: going from 10, 10, 5, 1, 1 to 12, 10, 5, 1, 4 adds
        // 2 + 3 = 5. No term can be negative, because lower targets were refused above. The
        // character object still holds the levels loaded before the update, which this subtraction
        // relies on.
        PlayerMissions.Record(tx, xuid, PlayerMissions.CharacterLevelUpSum, targets.Zip(character.Levels, (t, l) => t - l).Sum(), master, now);
    }

    /// <summary>Raises the active or the passive skill level to the target, paying the skill's material.</summary>
    public static void EnhanceSkill(StoreTransaction tx, int xuid, int characterId, bool active, int target, ServerMasterData master, int now)
    {
        var character = OwnedCharacter.Get(tx, xuid, characterId);
        var enhancement = Enhancement(master, character.MasterObjectId);
        // The active flag picks the whole set that belongs together: current level, exchange type,
        // material item, column and mission. A change to one of these choices must be made in the
        // others too.
        var current = active ? character.ActiveSkillLevel : character.PassiveSkillLevel;
        var type = active ? CharacterRules.ActiveSkillExchangeType : CharacterRules.PassiveSkillExchangeType;
        // Unlike LevelUp, where an equal target is allowed for a single parameter, an equal target
        // is refused here because only one level is being raised.
        if (target <= current)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "skill level " + target + " is not above the current " + current);
        }

        var max = CharacterRules.SkillLevelMax(type, master);
        if (target > max)
        {
            throw new ApiFailure(Error.EXCEEDING_LIMIT, "skill level " + target + " is above the maximum " + max);
        }

        // A null cost means the master data has no price for the way up to the target. It is
        // reported as missing data, so an unpriced step is never treated as free.
        var quantity = CharacterRules.SkillCost(type, current, target, master)
            ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "the master data prices no step up to skill level " + target);
        // The material's id comes from the character's own enhancement row, while the quantity
        // comes from the exchange type, so characters may pay the same amount in different items.
        var item = ServerMasterData.Int(enhancement, active ? "activeSkillMasterItemId" : "passiveSkillMasterItemId");
        // Skills cost no soft currency, hence the 0; the material is the whole price.
        PlayerStock.Spend(tx, xuid, 0, [new(item, quantity)], now);
        SetColumn(tx, xuid, characterId, active ? "active_skill_level" : "passive_skill_level", target, now);
        // Records a single use even when several levels are raised at once, so going from 2 to 5
        // adds 1.
        PlayerMissions.Record(tx, xuid, active ? PlayerMissions.ActiveSkillLevelUpTimes : PlayerMissions.CharacterEnhancePassiveSkill, 1, master, now);
    }

    /// <summary>Awakens one parameter (raising its maximum) with one of the awakening materials the row lists.</summary>
    public static void LimitBreak(StoreTransaction tx, int xuid, int characterId, int parameterCode, int masterItemId, ServerMasterData master, int now)
    {
        var character = OwnedCharacter.Get(tx, xuid, characterId);
        var enhancement = Enhancement(master, character.MasterObjectId);
        // Translates the request's numeric code into one of the server's parameter names; an
        // unknown code ends here, before any column name is built from it.
        var parameter = CharacterRules.ParameterOfCode(parameterCode)
            ?? throw new ApiFailure(Error.INVALID_PARAMETER, "no character parameter " + parameterCode);
        // The awakening column is a flag that goes from 0 to 1 once. Without this check a second
        // call would take material for no gain.
        if (character.Awakened[CharacterRules.IndexOf(parameter)] != 0)
        {
            throw new ApiFailure(Error.EXCEEDING_LIMIT, parameter + " is awakened already");
        }

        // When no listed material matches, FirstOrDefault gives an entry with key 0. Item id 0
        // would equal that key and pass as a match, so the next test refuses ids of 0 or less
        // before comparing keys.
        var material = CharacterRules.AwakeMaterials(enhancement).FirstOrDefault(m => m.Key == masterItemId);
        if (masterItemId <= 0 || material.Key != masterItemId)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "item " + masterItemId + " does not awaken this character");
        }

        // Spends the matched entry itself, so the quantity is the one in the master row and only
        // the choice of material is the player's.
        PlayerStock.Spend(tx, xuid, 0, [material], now);
        SetColumn(tx, xuid, characterId, OwnedCharacter.AwakeningColumn(parameter), 1, now);
        PlayerMissions.Record(tx, xuid, PlayerMissions.CharacterLimitBreak, 1, master, now);
    }

    /// <summary>Evolves a character at its full base level into the next form, which starts at its initial levels.</summary>
    public static void Evolve(StoreTransaction tx, int xuid, int characterId, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var character = OwnedCharacter.Get(tx, xuid, characterId);
        var row = master.Row("Object", character.MasterObjectId)
            ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no object row for the character");
        var enhancement = Enhancement(master, character.MasterObjectId);
        // A value of 0 marks the last form of an evolution line.
        var to = ServerMasterData.Int(row, "evolveToMasterObjectId");
        if (to == 0)
        {
            throw new ApiFailure(Error.EXCEEDING_LIMIT, "the character has no further form");
        }

        // Measured against the base maximum of the current form's enhancement row, so the check
        // must come before the character is switched to the next form.
        if (character.Level < CharacterRules.BaseLevelMax(enhancement))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the character has not reached its level maximum");
        }

        // Both rows of the next form are looked up before the payment, so missing master data
        // fails the call while the stock is still untouched.
        var next = master.Row("Object", to) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no object row for the next form");
        var nextEnhancement = Enhancement(master, to);
        // The price is read from the current form's row, not from the row of the form being
        // reached.
        PlayerStock.Spend(tx, xuid, ServerMasterData.Int(enhancement, "evolveSc"), CharacterRules.Materials(enhancement, "evolve"), now);
        // A character that has no potential level yet starts at 1 once its new form reaches the
        // unlock rarity; a level it already has is carried over. For example, 0 becomes 1 at that
        // rarity and stays 0 below it, while 3 stays 3 either way.
        var potential = character.PotentialLevel == 0 && ServerMasterData.Int(next, "rarity") >= PlayerState.PotentialUnlockRarity
            ? 1 : character.PotentialLevel;
        // The row keeps its id and is rewritten in place, so whatever refers to this character
        // stays valid. The five parameter levels restart from the next form's initial values,
        // while awakenings, skill levels, potential energy and the equipped weapon are not named
        // here and keep their values.
        tx.Execute(
            "UPDATE player_character SET master_object_id = $to, attack_level = $attack, defense_level = $defense, hp_level = $hp, " +
            "sp_charge_level = $sp, critical_level = $critical, potential_level = $potential, updated_at = $now " +
            "WHERE xuid = $xuid AND id = $id",
            ("$to", to), ("$attack", Init(nextEnhancement, "attack")), ("$defense", Init(nextEnhancement, "defense")),
            ("$hp", Init(nextEnhancement, "hp")), ("$sp", Init(nextEnhancement, "spCharge")),
            ("$critical", Init(nextEnhancement, "critical")), ("$potential", potential), ("$now", now), ("$xuid", xuid), ("$id", characterId));
        PlayerMissions.Record(tx, xuid, PlayerMissions.CharacterEvolve, 1, master, now);
    }

    /// <summary>Turns one potential material fitting the character's first rarity into one potential energy; returns what is left of it.</summary>
    public static PlayerCharacterPotentialEnergyResponse PotentialEnergy(
        StoreTransaction tx, int xuid, int characterId, int masterItemId, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var character = OwnedCharacter.Get(tx, xuid, characterId);
        // Fit is judged by the rarity of the first form, so evolving a character does not change
        // which potential materials it accepts.
        var rarity = CharacterRules.FirstRarity(character.MasterObjectId, master)
            ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no first form for the character");
        if (!CharacterRules.IsPotentialItemFor(master.Row("Item", masterItemId), rarity))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "item " + masterItemId + " gives this character no potential energy");
        }

        // Energy beyond what the unreleased levels can spend, or beyond the cap, would be material thrown away.
        if (!CharacterRules.CanTakePotentialEnergy(character))
        {
            throw new ApiFailure(Error.EXCEEDING_LIMIT, "the character holds all the potential energy it can use");
        }

        // One call always turns one piece into one energy; a client wanting more has to call
        // again.
        PlayerStock.Spend(tx, xuid, 0, [new(masterItemId, 1)], now);
        SetColumn(tx, xuid, characterId, "potential_energy", character.PotentialEnergy + 1, now);
        // The quantity is read after the spend, so it is the stock left over, not the stock before
        // the call.
        return new PlayerCharacterPotentialEnergyResponse
        {
            masterItemId = masterItemId,
            characterId = characterId,
            quantity = (int)PlayerStock.Material(tx, xuid, masterItemId),
        };
    }

    /// <summary>Spends one potential energy for one potential level, up to the highest.</summary>
    public static PlayerCharacterPotentialLevelupResponse PotentialLevelUp(StoreTransaction tx, int xuid, int characterId, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var character = OwnedCharacter.Get(tx, xuid, characterId);
        // Energy is tested first, so a character with no energy at the highest level gets the
        // insufficient-resource error and not the limit error.
        if (character.PotentialEnergy < 1)
        {
            throw new ApiFailure(Error.RESOURCE_INSUFFICIENT, "the character has no potential energy");
        }

        if (character.PotentialLevel >= CharacterRules.PotentialLevelMax)
        {
            throw new ApiFailure(Error.EXCEEDING_LIMIT, "the potential level is at its maximum");
        }

        var energy = character.PotentialEnergy - 1;
        var level = character.PotentialLevel + 1;
        // Energy and level change in one statement: 3 energy at level 1 becomes 2 energy at level
        // 2. No stock is spent, as the material was paid when PotentialEnergy made the energy. The
        // response repeats the values written here without reading the row again.
        tx.Execute(
            "UPDATE player_character SET potential_energy = $energy, potential_level = $level, updated_at = $now WHERE xuid = $xuid AND id = $id",
            ("$energy", energy), ("$level", level), ("$now", now), ("$xuid", xuid), ("$id", characterId));
        return new PlayerCharacterPotentialLevelupResponse { characterId = characterId, potentialSkillEnergy = energy, potentialSkillLevel = level };
    }

    /// <summary>Equips an owned whole weapon of the character's category; a character holding it gets this one's weapon instead.</summary>
    public static void Equip(StoreTransaction tx, int xuid, int characterId, int weaponId, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var character = OwnedCharacter.Get(tx, xuid, characterId);
        // Searching by both player and weapon id makes another player's weapon look the same as
        // one that does not exist.
        var masterWeaponId = tx.ScalarLong(
            "SELECT master_weapon_id FROM player_weapon WHERE xuid = $xuid AND id = $id", ("$xuid", xuid), ("$id", weaponId))
            ?? throw new ApiFailure(Error.WEAPON_NOT_FOUND, "the player has no weapon " + weaponId);
        var weapon = master.Row("Weapon", (int)masterWeaponId) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no weapon row");
        var obj = master.Row("Object", character.MasterObjectId) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no object row");
        // The allowed category comes from the character's current object row.
        if (ServerMasterData.Int(weapon, "category") != ServerMasterData.Int(obj, "weaponCategory"))
        {
            throw new ApiFailure(Error.WEAPON_CATEGORY_INVALID, "the character cannot hold this kind of weapon");
        }

        // Pieces of weapon material are stored with the same kind of master row and differ by
        // their part value, so owning the weapon id is not enough.
        if (ServerMasterData.Int(weapon, "part") != CharacterRules.WholeWeaponPart)
        {
            throw new ApiFailure(Error.WEAPON_PART_INVALID, "only a whole weapon can be equipped");
        }

        // Equipping the weapon already held succeeds without touching any row, leaving updated_at
        // as it was.
        if (character.WeaponId == weaponId)
        {
            return;
        }

        // Together with the next statement this swaps two weapons. If character 7 holds weapon 30
        // and character 9 holds 41, equipping 41 on 7 first gives 30 to 9 and then 41 to 7, so one
        // weapon is not left on two characters. When nobody else holds the weapon, no row matches
        // and only the next update has an effect.
        tx.Execute(
            "UPDATE player_character SET weapon_id = $previous, updated_at = $now WHERE xuid = $xuid AND weapon_id = $weapon AND id <> $id",
            ("$previous", character.WeaponId), ("$now", now), ("$xuid", xuid), ("$weapon", weaponId), ("$id", characterId));
        SetColumn(tx, xuid, characterId, "weapon_id", weaponId, now);
    }

    /// <summary>
    /// Looks up the row that holds a form's limits, prices and initial levels. It is keyed by the
    /// master object id, not by the player's character id, so each form of an evolution line has
    /// its own row.
    /// </summary>
    private static JsonObject Enhancement(ServerMasterData master, int masterObjectId)
    {
        ArgumentNullException.ThrowIfNull(master);
        return master.Row("CharacterEnhancement", masterObjectId)
            ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no enhancement row for character " + masterObjectId);
    }

    /// <summary>
    /// Builds the key from the parameter's name in the master data, so "spCharge" reads
    /// "spChargeLevelInit"; the database spelling "sp_charge" would not fit.
    /// </summary>
    private static int Init(JsonObject enhancement, string parameter) => ServerMasterData.Int(enhancement, parameter + "LevelInit");

    // The column is one of this server's own names, never text from a request.
    private static void SetColumn(StoreTransaction tx, int xuid, int characterId, string column, int value, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // A column name cannot be bound as an SQL parameter, so it is joined into the text while
        // the value is bound. Callers must pass a fixed literal or a name from
        // OwnedCharacter.LevelColumn or AwakeningColumn. The value replaces the stored one, so
        // callers work out the new total themselves.
        tx.Execute(
            "UPDATE player_character SET " + column + " = $value, updated_at = $now WHERE xuid = $xuid AND id = $id",
            ("$value", value), ("$now", now), ("$xuid", xuid), ("$id", characterId));
    }
}
