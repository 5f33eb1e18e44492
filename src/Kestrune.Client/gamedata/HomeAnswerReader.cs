using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;

namespace Kestrune.GameData;

/// <summary>
/// Reads a home answer, or one record of it, from a parsed tree into the answer type the server writes. Every
/// member goes through the readers of <see cref="Utils"/>, so a missing or mistyped one logs and reads as its
/// default instead of failing the answer; the model then loads from the typed records alone.
/// </summary>
public static class HomeAnswerReader
{
    /// <summary>The whole answer: the player's part, the announcement and the features switched off.</summary>
    public static HomeGetResponse Read(JsonNode? data)
    {
        var answer = ReadPlayer(data);
        answer.announcement = Announcement(data?["announcement"]);
        answer.featureReleaseOff = FeaturesOff(data?["featureReleaseOff"]);
        return answer;
    }

    /// <summary>What the player record reads: "player" and the collections; members in the order the model reads them.</summary>
    public static HomeGetResponse ReadPlayer(JsonNode? data)
    {
        var source = data?["player"];
        var player = new HomeGetResponse.Player
        {
            name = Utils.TryGetString(source, "name"),
            comment = Utils.TryGetString(source, "comment"),
            rank = Utils.TryGetInt(source, "rank"),
            exp = Utils.TryGetInt(source, "exp"),
            deckId = Utils.TryGetInt(source, "deckId"),
            sc = Utils.TryGetInt(source, "sc"),
            gc = Utils.TryGetInt(source, "gc"),
            hc = Utils.TryGetInt(source, "hc"),
        };
        var answer = new HomeGetResponse
        {
            player = player,
            characters = List(data?["characters"], Character),
            characterDeck = List(data?["characterDeck"], Deck),
            weapon = List(data?["weapon"], Weapon),
            weaponMaterial = List(data?["weaponMaterial"], WeaponMaterial),
            material = List(data?["material"], Stack),
            item = List(data?["item"], Stack),
        };
        player.basicTutorial = Utils.TryGetInt(source, "basicTutorial");
        player.advancedTutorial = Utils.TryGetLong(source, "advancedTutorial");
        answer.boost = Boost(data?["boost"]);
        return answer;
    }

    /// <summary>None without a "boost" object, which reads as no boosts; each key of one goes through the int reader.</summary>
    public static HomeGetResponse.Boost? Boost(JsonNode? data) => data is null ? null : new()
    {
        sc = Utils.TryGetInt(data, "sc"),
        scExpireAt = Utils.TryGetInt(data, "scExpireAt"),
        playerExp = Utils.TryGetInt(data, "playerExp"),
        playerExpExpireAt = Utils.TryGetInt(data, "playerExpExpireAt"),
        characterEnhanceMaterial = Utils.TryGetInt(data, "characterEnhanceMaterial"),
        characterEnhanceMaterialExpireAt = Utils.TryGetInt(data, "characterEnhanceMaterialExpireAt"),
        characterEvolveMaterial = Utils.TryGetInt(data, "characterEvolveMaterial"),
        characterEvolveMaterialExpireAt = Utils.TryGetInt(data, "characterEvolveMaterialExpireAt"),
        weaponEvolveMaterial = Utils.TryGetInt(data, "weaponEvolveMaterial"),
        weaponEvolveMaterialExpireAt = Utils.TryGetInt(data, "weaponEvolveMaterialExpireAt"),
        weaponEnhanceMaterial = Utils.TryGetInt(data, "weaponEnhanceMaterial"),
        weaponEnhanceMaterialExpireAt = Utils.TryGetInt(data, "weaponEnhanceMaterialExpireAt"),
    };

    /// <summary>The keys in the order the level setters need them: master row and awakening before the levels.</summary>
    public static HomeGetResponse.Character Character(JsonNode? data) => new()
    {
        id = Utils.TryGetInt(data, "id"),
        masterObjectId = Utils.TryGetInt(data, "masterObjectId"),
        attackAwakeningUnlocked = Utils.TryGetInt(data, "attackAwakeningUnlocked"),
        defenseAwakeningUnlocked = Utils.TryGetInt(data, "defenseAwakeningUnlocked"),
        criticalAwakeningUnlocked = Utils.TryGetInt(data, "criticalAwakeningUnlocked"),
        hpAwakeningUnlocked = Utils.TryGetInt(data, "hpAwakeningUnlocked"),
        spChargeAwakeningUnlocked = Utils.TryGetInt(data, "spChargeAwakeningUnlocked"),
        attackLevel = Utils.TryGetInt(data, "attackLevel"),
        defenseLevel = Utils.TryGetInt(data, "defenseLevel"),
        hpLevel = Utils.TryGetInt(data, "hpLevel"),
        spChargeLevel = Utils.TryGetInt(data, "spChargeLevel"),
        criticalLevel = Utils.TryGetInt(data, "criticalLevel"),
        passiveSkillLevel = Utils.TryGetInt(data, "passiveSkillLevel"),
        activeSkillLevel = Utils.TryGetInt(data, "activeSkillLevel"),
        potentialPassiveSkillLevel = Utils.TryGetInt(data, "potentialPassiveSkillLevel"),
        potentialPassiveSkillEnergy = Utils.TryGetInt(data, "potentialPassiveSkillEnergy"),
        weaponId = Utils.TryGetInt(data, "weaponId"),
        createdAt = Utils.TryGetInt(data, "createdAt"),
        updatedAt = Utils.TryGetInt(data, "updatedAt"),
    };

    /// <summary>A slot that is not an int reads as empty.</summary>
    public static HomeGetResponse.Deck Deck(JsonNode? data) => new()
    {
        id = Utils.TryGetInt(data, "id"),
        characterIds = Utils.TryGetList(data, "characterIds", GameData.Player.CharacterDeck.EMPTY_CHARACTER_ID),
    };

    public static PlayerWeaponGetResponse.Weapon Weapon(JsonNode? data) => new()
    {
        id = Utils.TryGetInt(data, "id"),
        masterWeaponId = Utils.TryGetInt(data, "masterWeaponId"),
        level = Utils.TryGetInt(data, "level"),
        exp = Utils.TryGetInt(data, "exp"),
        skillLevel = Utils.TryGetInt(data, "skillLevel"),
        skillExp = Utils.TryGetInt(data, "skillExp"),
        isProtected = Utils.TryGetInt(data, "isProtected"),
        createdAt = Utils.TryGetInt(data, "createdAt"),
        updatedAt = Utils.TryGetInt(data, "updatedAt"),
    };

    public static HomeGetResponse.WeaponMaterial WeaponMaterial(JsonNode? data) => new()
    {
        masterWeaponId = Utils.TryGetInt(data, "masterWeaponId"),
        quantity = Utils.TryGetInt(data, "quantity"),
    };

    public static HomeGetResponse.Stack Stack(JsonNode? data) => new()
    {
        masterItemId = Utils.TryGetInt(data, "masterItemId"),
        quantity = Utils.TryGetInt(data, "quantity"),
    };

    /// <summary>None when the object or its "isShow" is missing, which leaves the flag as it was.</summary>
    public static HomeGetResponse.Announcement? Announcement(JsonNode? data) =>
        data is not null && data["isShow"] is not null ? new() { isShow = Utils.TryGetBool(data, "isShow") } : null;

    /// <summary>The whole numbers of the list; anything else in it, or a value that is no list, is passed over without a word.</summary>
    public static List<int>? FeaturesOff(JsonNode? data)
    {
        if (data is not JsonArray features)
        {
            return null;
        }

        var types = new List<int>(features.Count);
        foreach (var feature in features)
        {
            if (feature is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<int>(out var type)
                && value.ToJsonString().AsSpan().IndexOfAny('.', 'e', 'E') < 0)
            {
                types.Add(type);
            }
        }

        return types;
    }

    /// <summary>None for a missing list; a value that is no list fails as the collections always have.</summary>
    private static List<T>? List<T>(JsonNode? data, Func<JsonNode?, T> read) =>
        data is null ? null : [.. data.AsArray().Select(read)];
}
