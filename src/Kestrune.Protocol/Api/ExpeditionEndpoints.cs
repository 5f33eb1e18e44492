// The expedition endpoints: the request and answer of each, as both sides of the wire read and write them.
namespace Kestrune.Protocol.Api;

public class ExpeditionGetRequest : RequestBase
{
}

public class ExpeditionGetResponse : ResponseBase
{
    /// <summary>
    /// Null when not sent; the deck, character and weapon lists within it start empty, but parts
    /// can be null on its own.
    /// </summary>
    public Expedition? expedition;

    public sealed class Weapon
    {
        public int id;
        public int masterWeaponId;
        public int level;
        public int passiveSkillLevel;
        public int attack;
    }

    /// <summary>
    /// Refers to its weapon by id instead of nesting it as BattleCharacter does. To find it, look
    /// in Expedition.weapons for the matching id: weaponId 7 goes with the weapon whose id is 7. A
    /// weaponId left at 0 means the lookup may find nothing.
    /// </summary>
    public sealed class Character
    {
        public int id;
        public int masterObjectId;
        public int level;
        public int attackLevel;
        public int defenseLevel;
        public int criticalLevel;
        public int hpLevel;
        public int spChargeLevel;
        public int attack;
        public int defense;
        public int critical;
        public int hp;
        public int hpMax;
        public int spCharge;
        public int spPercent;
        public int attackAwakeningUnlocked;
        public int defenseAwakeningUnlocked;
        public int criticalAwakeningUnlocked;
        public int hpAwakeningUnlocked;
        public int spChargeAwakeningUnlocked;
        public int activeSkillLevel;
        public int passiveSkillLevel;
        public int potentialPassiveSkillLevel;
        public List<int> masterPassiveSkillIds = [];
        public int weaponId;
    }

    public sealed class Expedition
    {
        public int startedAt;
        public int battledAt;
        public int expireAt;
        public int canRestartAt;
        /// <summary>
        /// Holds ids, not records: each is looked up among characters by Character.id, so the two
        /// lists must agree.
        /// </summary>
        public List<int> deckCharacterIds = [];
        public List<Character> characters = [];
        public List<Weapon> weapons = [];

        /// <summary>The expedition's story parts with the player's progress in them.</summary>
        public List<StoryPartProgress>? parts;
    }
}

/// <summary>
/// Sends the whole list of characters; a null list and an empty one are different requests.
/// </summary>
public class ExpeditionDeckSetRequest : RequestBase
{
    public List<int>? characterIds;
}

public class ExpeditionDeckSetResponse : ResponseBase
{
}

/// <summary>
/// Two separate lists with nothing to pair a weapon with a character; that pairing is sent by
/// ExpeditionWeaponEquipRequest.
/// </summary>
public class ExpeditionTeamSetRequest : RequestBase
{
    public List<int>? characterIds;
    public List<int>? weaponIds;
}

public class ExpeditionTeamSetResponse : ResponseBase
{
}

/// <summary>
/// Links one weapon to one character. The answer adds no data, so the new state has to come from
/// elsewhere, such as ExpeditionGetResponse.
/// </summary>
public class ExpeditionWeaponEquipRequest : RequestBase
{
    public int characterId;
    public int weaponId;
}

public class ExpeditionWeaponEquipResponse : ResponseBase
{
}
