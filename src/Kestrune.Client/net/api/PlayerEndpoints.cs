// The player, profile, character and deck endpoints: one command class each, with its request and answer.
#pragma warning disable IDE1006, CA1051, SA1402, SA1649 // wire keys are public fields; one file holds the family
namespace Kestrune.Net.Api;

/// <summary>The whole player state; its issuer reads the raw answer text.</summary>
public class HomeGet : CommandBase<HomeGet.Request, HomeGet.Response>
{
    /// <summary>
    /// With no field of its own, the request sends only what RequestBase holds: message id, retry
    /// count, app version, master hash and event time.
    /// </summary>
    public sealed class Request : RequestBase
    {
    }

    /// <summary>
    /// Declares nothing beyond ResponseBase, so the player state cannot be read from the typed
    /// answer.
    /// </summary>
    public sealed class Response : ResponseBase
    {
    }
}

public class PlayerNameGet : CommandBase<PlayerNameGet.Request, PlayerNameGet.Response>
{
    public sealed class Request : RequestBase
    {
        /// <summary>
        /// The field name is the wire key, so renaming it changes the request itself.
        /// </summary>
        public int targetPlayerId;
    }

    public sealed class Response : ResponseBase
    {
        /// <summary>
        /// Nullable, because nothing here sets it when the answer carries no name; readers have to
        /// test it.
        /// </summary>
        public string? name;
    }
}

public class PlayerNameSet : CommandBase<PlayerNameSet.Request, PlayerNameSet.Response>
{
    public sealed class Request : RequestBase
    {
        public string? name;
    }

    /// <summary>
    /// The answer does not repeat the stored name, so an issuer that shows it has to use the name
    /// it sent.
    /// </summary>
    public sealed class Response : ResponseBase
    {
    }
}

public class PlayerCommentSet : CommandBase<PlayerCommentSet.Request, PlayerCommentSet.Response>
{
    public sealed class Request : RequestBase
    {
        public string? comment;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class PlayerLeaderSet : CommandBase<PlayerLeaderSet.Request, PlayerLeaderSet.Response>
{
    public PlayerLeaderSet()
    {
        // The player and the character are looked up under separate codes, and both cases are left
        // to the issuer.
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.PLAYER_CHARACTER_NOT_FOUND];
    }

    public sealed class Request : RequestBase
    {
        /// <summary>
        /// The player's own id travels beside the character id here, while most deck and character
        /// requests below send the character alone.
        /// </summary>
        public int playerId;
        public int characterId;
    }

    public sealed class Response : ResponseBase
    {
    }
}

/// <summary>Another player's profile: leader character, guild and guild-battle results.</summary>
public class PlayerProfileGet : CommandBase<PlayerProfileGet.Request, PlayerProfileGet.Response>
{
    public PlayerProfileGet()
    {
        // Three codes are listed because a missing target player is told apart from a missing
        // player and from missing data.
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.DATA_NOT_FOUND, Error.TARGET_PLAYER_NOT_FOUND];
    }

    public sealed class Request : RequestBase
    {
        public int targetPlayerId;
    }

    public sealed class Response : ResponseBase
    {
        /// <summary>
        /// Stays null when the answer holds no player object, so it has to be tested before its
        /// parts are read.
        /// </summary>
        public Player? player;

        public sealed class Weapon
        {
            public int masterWeaponId;
            public int level;
            public int passiveSkillLevel;
        }

        /// <summary>
        /// Serves both as the profile's leader character and as the element of a guild battle deck,
        /// so a field added here appears in both places.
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
            public List<int>? masterPassiveSkillIds;
            /// <summary>
            /// Null when the answer gives the character no weapon; the ids and levels of the weapon
            /// exist only inside this object.
            /// </summary>
            public Weapon? weapon;
        }

        public sealed class Guild
        {
            public int id;
            public string? name;
        }

        /// <summary>
        /// One shape serves last week's battle and the current one, which keeps the two results
        /// comparable field by field.
        /// </summary>
        public sealed class GuildBattle
        {
            public int questLevel;
            public int score;
            /// <summary>
            /// Holds full Character objects rather than ids, so a deck can be shown without another
            /// request.
            /// </summary>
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
            /// <summary>
            /// This object and the three after it are nullable and independent of each other: a
            /// player may come with a character but no guild, or with only one of the two battle
            /// results.
            /// </summary>
            public Character? character;
            public Guild? guild;
            public GuildBattle? lastWeekGuildBattle;
            public GuildBattle? guildBattle;
        }
    }
}

/// <summary>All owned characters; its issuer reads the raw answer's "character".</summary>
public class PlayerCharacterGet : CommandBase<PlayerCharacterGet.Request, PlayerCharacterGet.Response>
{
    public sealed class Request : RequestBase
    {
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class PlayerCharacterDeckSet : CommandBase<PlayerCharacterDeckSet.Request, PlayerCharacterDeckSet.Response>
{
    /// <summary>
    /// Names one deck, one index and one character, so filling three places takes three requests.
    /// </summary>
    public sealed class Request : RequestBase
    {
        public int deckId;
        public int index;
        public int characterId;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class PlayerCharacterDeckSwitch : CommandBase<PlayerCharacterDeckSwitch.Request, PlayerCharacterDeckSwitch.Response>
{
    public sealed class Request : RequestBase
    {
        /// <summary>
        /// Only the deck id is sent; the characters in the deck are not part of a switch.
        /// </summary>
        public int deckId;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class PlayerCharacterEnhanceActiveSkill : CommandBase<PlayerCharacterEnhanceActiveSkill.Request, PlayerCharacterEnhanceActiveSkill.Response>
{
    public sealed class Request : RequestBase
    {
        /// <summary>
        /// An int left unset is 0 rather than absent, so both the character and the level have to
        /// be filled in before the request is issued.
        /// </summary>
        public int characterId;
        public int activeSkillLevel;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class PlayerCharacterEnhancePassiveSkill : CommandBase<PlayerCharacterEnhancePassiveSkill.Request, PlayerCharacterEnhancePassiveSkill.Response>
{
    public sealed class Request : RequestBase
    {
        public int characterId;
        public int passiveSkillLevel;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class PlayerCharacterEquip : CommandBase<PlayerCharacterEquip.Request, PlayerCharacterEquip.Response>
{
    public sealed class Request : RequestBase
    {
        /// <summary>
        /// Character and weapon are paired by id in one request, so equipping two characters takes
        /// two requests.
        /// </summary>
        public int characterId;
        public int weaponId;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class PlayerCharacterEvolve : ConsumeCommandBase<PlayerCharacterEvolve.Request, PlayerCharacterEvolve.Response>
{
    /// <summary>
    /// Derives from ConsumeRequestBase to go with ConsumeCommandBase, as the level-up request does;
    /// the two bases are used together.
    /// </summary>
    public sealed class Request : ConsumeRequestBase
    {
        public int characterId;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class PlayerCharacterLevelUp : ConsumeCommandBase<PlayerCharacterLevelUp.Request, PlayerCharacterLevelUp.Response>
{
    public sealed class Request : ConsumeRequestBase
    {
        public int characterId;
        /// <summary>
        /// The five levels travel in one request, so several can be raised at once. A level left
        /// unset is sent as the int default: setting only attackLevel to 12 leaves the other four
        /// at 0.
        /// </summary>
        public int attackLevel;
        public int defenseLevel;
        public int hpLevel;
        public int spChargeLevel;
        public int criticalLevel;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class PlayerCharacterLimitBreak : CommandBase<PlayerCharacterLimitBreak.Request, PlayerCharacterLimitBreak.Response>
{
    public sealed class Request : RequestBase
    {
        public int characterId;
        /// <summary>
        /// One parameter and one item fit in a request, so a limit break of two parameters needs
        /// two requests.
        /// </summary>
        public int characterParameter;
        public int masterItemId;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class PlayerCharacterPotentialEnergy : CommandBase<PlayerCharacterPotentialEnergy.Request, PlayerCharacterPotentialEnergy.Response>
{
    public sealed class Request : RequestBase
    {
        public int playerId;
        public int characterId;
        public int masterItemId;
    }

    public sealed class Response : ResponseBase
    {
        /// <summary>
        /// The answer names the item and the character again, so quantity can be applied without
        /// keeping the request at hand.
        /// </summary>
        public int masterItemId;
        public int characterId;
        public int quantity;
    }
}

public class PlayerCharacterPotentialLevelup : CommandBase<PlayerCharacterPotentialLevelup.Request, PlayerCharacterPotentialLevelup.Response>
{
    public sealed class Request : RequestBase
    {
        public int playerId;
        public int characterId;
    }

    public sealed class Response : ResponseBase
    {
        /// <summary>
        /// Unlike the energy answer, this one carries the skill's energy and level together and no
        /// item, so both values can be replaced from a single answer.
        /// </summary>
        public int characterId;
        public int potentialSkillEnergy;
        public int potentialSkillLevel;
    }
}
#pragma warning restore IDE1006, CA1051, SA1402, SA1649
