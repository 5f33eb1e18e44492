// The player, profile, character and deck endpoints: the request and answer of each, as both sides of the wire read and write them.
namespace Kestrune.Protocol.Api;

/// <summary>
/// Has only the inherited fields, so nothing in it names a player; HomeGetResponse is the answer.
/// </summary>
public class HomeGetRequest : RequestBase
{
}

public class PlayerNameGetRequest : RequestBase
{
    public int targetPlayerId;
}

public class PlayerNameGetResponse : ResponseBase
{
    public string? name;
}

public class PlayerNameSetRequest : RequestBase
{
    public string? name;
}

/// <summary>
/// Adds nothing to ResponseBase, so a refused name shows only in the inherited error and message,
/// from which success is derived.
/// </summary>
public class PlayerNameSetResponse : ResponseBase
{
}

public class PlayerCommentSetRequest : RequestBase
{
    public string? comment;
}

public class PlayerCommentSetResponse : ResponseBase
{
}

public class PlayerLeaderSetRequest : RequestBase
{
    public int playerId;
    public int characterId;
}

public class PlayerLeaderSetResponse : ResponseBase
{
}

public class PlayerProfileGetRequest : RequestBase
{
    public int targetPlayerId;
}

/// <summary>
/// The nested types are separate from those of HomeGetResponse, though some share a name. A field
/// added to HomeGetResponse.Character, for instance, does not appear here.
/// </summary>
public class PlayerProfileGetResponse : ResponseBase
{
    public Player? player;

    /// <summary>
    /// Names the weapon by its master id alone; the weaponId that PlayerCharacterEquipRequest takes
    /// has no counterpart here.
    /// </summary>
    public sealed class Weapon
    {
        public int masterWeaponId;
        public int level;
        public int passiveSkillLevel;
    }

    /// <summary>
    /// MultiGveRankingCharacterGetResponse reuses this type, so a renamed or removed field changes
    /// the raid ranking answer too. It has one level beside the stat values, where
    /// HomeGetResponse.Character has a level per stat.
    /// </summary>
    public sealed class Character
    {
        public int masterObjectId;
        public int level;
        public int activeSkillLevel;
        public int passiveSkillLevel;
        public int potentialPassiveSkillLevel;
        public int hp;
        public int spCharge;
        public int attack;
        public int defense;
        public int critical;
        public int attackAwakeningUnlocked;
        public int defenseAwakeningUnlocked;
        public int criticalAwakeningUnlocked;
        public int hpAwakeningUnlocked;
        public int spChargeAwakeningUnlocked;
        /// <summary>
        /// Starts null, unlike HomeGetResponse.Deck.characterIds, which starts empty, so a reader
        /// has to allow for null before looping.
        /// </summary>
        public List<int>? masterPassiveSkillIds;
        public Weapon? weapon;
    }

    public sealed class Guild
    {
        public int id;
        public string? name;
    }

    /// <summary>
    /// Player holds two of these, and deck reuses the profile's Character, so each entry can bring
    /// its stats and weapon along.
    /// </summary>
    public sealed class GuildBattle
    {
        public int questLevel;
        public int score;
        public List<Character>? deck;
    }

    public sealed class Player
    {
        public int playerId;
        public string? name;
        public string? comment;
        public int rank;
        public int lastAccessedAt;
        public int basicTutorial;
        public Character? character;
        public Guild? guild;
        public GuildBattle? lastWeekGuildBattle;
        public GuildBattle? guildBattle;
    }
}

/// <summary>
/// The answer, PlayerCharacterGetResponse, reuses HomeGetResponse.Character, so both answers keep
/// one layout for an owned character.
/// </summary>
public class PlayerCharacterGetRequest : RequestBase
{
}

/// <summary>
/// Changes one place of one deck: deckId picks the deck, index the place and characterId who goes
/// there. Filling three places therefore takes three requests.
/// </summary>
public class PlayerCharacterDeckSetRequest : RequestBase
{
    public int deckId;
    public int index;
    public int characterId;
}

public class PlayerCharacterDeckSetResponse : ResponseBase
{
}

/// <summary>
/// Names a deck without its members; those are changed through PlayerCharacterDeckSetRequest.
/// </summary>
public class PlayerCharacterDeckSwitchRequest : RequestBase
{
    public int deckId;
}

public class PlayerCharacterDeckSwitchResponse : ResponseBase
{
}

public class PlayerCharacterEnhanceActiveSkillRequest : RequestBase
{
    public int characterId;
    public int activeSkillLevel;
}

public class PlayerCharacterEnhanceActiveSkillResponse : ResponseBase
{
}

public class PlayerCharacterEnhancePassiveSkillRequest : RequestBase
{
    public int characterId;
    public int passiveSkillLevel;
}

public class PlayerCharacterEnhancePassiveSkillResponse : ResponseBase
{
}

public class PlayerCharacterEquipRequest : RequestBase
{
    public int characterId;
    public int weaponId;
}

public class PlayerCharacterEquipResponse : ResponseBase
{
}

/// <summary>
/// Builds on ConsumeRequestBase, as the level-up request does, while the limit break and potential
/// energy requests build on RequestBase and name an item in masterItemId.
/// </summary>
public class PlayerCharacterEvolveRequest : ConsumeRequestBase
{
    public int characterId;
}

public class PlayerCharacterEvolveResponse : ResponseBase
{
}

/// <summary>
/// The five stat levels travel together as plain ints, so a stat left unset holds 0 and cannot be
/// told from a 0 set on purpose.
/// </summary>
public class PlayerCharacterLevelUpRequest : ConsumeRequestBase
{
    public int characterId;
    public int attackLevel;
    public int defenseLevel;
    public int hpLevel;
    public int spChargeLevel;
    public int criticalLevel;
}

public class PlayerCharacterLevelUpResponse : ResponseBase
{
}

public class PlayerCharacterLimitBreakRequest : RequestBase
{
    public int characterId;
    public int characterParameter;
    public int masterItemId;
}

public class PlayerCharacterLimitBreakResponse : ResponseBase
{
}

public class PlayerCharacterPotentialEnergyRequest : RequestBase
{
    public int playerId;
    public int characterId;
    public int masterItemId;
}

public class PlayerCharacterPotentialEnergyResponse : ResponseBase
{
    public int masterItemId;
    public int characterId;
    public int quantity;
}

public class PlayerCharacterPotentialLevelupRequest : RequestBase
{
    public int playerId;
    public int characterId;
}

public class PlayerCharacterPotentialLevelupResponse : ResponseBase
{
    public int characterId;
    /// <summary>
    /// HomeGetResponse.Character spells the matching fields potentialPassiveSkillEnergy and
    /// potentialPassiveSkillLevel, so copying by name would miss both.
    /// </summary>
    public int potentialSkillEnergy;
    public int potentialSkillLevel;
}
