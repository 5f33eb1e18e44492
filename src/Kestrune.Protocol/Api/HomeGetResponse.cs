namespace Kestrune.Protocol.Api;

/// <summary>The "home/get" answer: the player's whole state, as the server writes it and the client reads it.</summary>
public class HomeGetResponse : ResponseBase
{
    public Player? player;
    public List<Character>? characters;
    public List<Deck>? characterDeck;
    public List<PlayerWeaponGetResponse.Weapon>? weapon;
    public List<WeaponMaterial>? weaponMaterial;
    public List<Stack>? material;
    public List<Stack>? item;
    public bool isSaleShop;
    public Announcement? announcement;
    public List<int>? featureReleaseOff;
    public Boost? boost;
    public Guild? guild;

    /// <summary>The player's missions as last brought up to date, completed ones included, and the claimable counts.</summary>
    public List<MissionRecord>? missions;
    public MissionBadgeRecord? missionBadge;

    /// <summary>The player's guild as the home answer gives it; the id is 0 outside any guild.</summary>
    public sealed class Guild
    {
        public int id;
        public string? name;
        public string? comment;
        public int playStyle;
        public int joinApproval;
        public int memberCount;
    }

    public sealed class Player
    {
        public string name = string.Empty;
        public string comment = string.Empty;
        public int rank;
        public int exp;
        public int deckId;
        public int sc;
        public int gc;
        public int hc;
        public int basicTutorial;
        public long advancedTutorial;
    }

    /// <summary>An owned character as "characters" of this answer and "character" of "player/character/get" carry it.</summary>
    public sealed class Character
    {
        public int id;
        public int masterObjectId;
        public int attackAwakeningUnlocked;
        public int defenseAwakeningUnlocked;
        public int criticalAwakeningUnlocked;
        public int hpAwakeningUnlocked;
        public int spChargeAwakeningUnlocked;
        public int attackLevel;
        public int defenseLevel;
        public int hpLevel;
        public int spChargeLevel;
        public int criticalLevel;
        public int passiveSkillLevel;
        public int activeSkillLevel;
        public int potentialPassiveSkillLevel;
        public int potentialPassiveSkillEnergy;
        public int weaponId;
        public int createdAt;
        public int updatedAt;
    }

    public sealed class Deck
    {
        public int id;
        public List<int> characterIds = [];
    }

    public sealed class WeaponMaterial
    {
        public int masterWeaponId;
        public int quantity;
    }

    /// <summary>A counted stack of a material or an item.</summary>
    public sealed class Stack
    {
        public int masterItemId;
        public int quantity;
    }

    /// <summary>The running boosts: each kind's rate in percent and its expiry in Unix seconds.</summary>
    public sealed class Boost
    {
        public int sc;
        public int scExpireAt;
        public int playerExp;
        public int playerExpExpireAt;
        public int characterEnhanceMaterial;
        public int characterEnhanceMaterialExpireAt;
        public int characterEvolveMaterial;
        public int characterEvolveMaterialExpireAt;
        public int weaponEvolveMaterial;
        public int weaponEvolveMaterialExpireAt;
        public int weaponEnhanceMaterial;
        public int weaponEnhanceMaterialExpireAt;
    }

    public sealed class Announcement
    {
        public bool isShow;
    }
}
