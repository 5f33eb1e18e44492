// The battle start and finish endpoints of quests, ranking events and expeditions: the request and answer of
// each, and the battle data and rewards their answers carry, as both sides of the wire read and write them.
using System.Text.Json.Serialization;

namespace Kestrune.Protocol.Api;

/// <summary>
/// A helper is named by two ints, so a start without one holds 0 in both rather than null. The
/// event, expedition and guild battle starts have no helper fields.
/// </summary>
public class BattlePveStartRequest : RequestBase
{
    /// <summary>
    /// These are public fields, which System.Text.Json passes over unless its options set
    /// IncludeFields or a field has JsonInclude. The field name also gives the JSON key, so
    /// renaming one changes the wire.
    /// </summary>
    public int stageId;
    public int masterStoryEpisodeId;
    public int deckId;
    public int helperPlayerId;
    public int helperPlayerObjectId;
}

/// <summary>
/// Adds nothing to BattleStartAnswer, which the event ranking, expedition and guild battle starts
/// derive from too. A field added to that base therefore appears in the answers of those modes as
/// well.
/// </summary>
public class BattlePveStartResponse : BattleStartAnswer
{
}

/// <summary>
/// Adds no battle, stage or deck id to the base request, so nothing declared here ties the result
/// to the start it belongs to.
/// </summary>
public class BattlePveFinishRequest : RequestBase
{
    /// <summary>
    /// A string, not a nested object, so deserializing the request checks nothing inside it. It
    /// stays null when the key is absent.
    /// </summary>
    public string? result;
}

public class BattlePveFinishResponse : BattleFinishAnswer
{
}

/// <summary>
/// Names the event and a quest level where the quest start names a helper.
/// </summary>
public class EventRankingBattleStartRequest : RequestBase
{
    public int stageId;
    public int masterStoryEpisodeId;
    public int masterEventId;
    public int deckId;
    public int questLevel;
}

public class EventRankingBattleStartResponse : BattleStartAnswer
{
}

public class EventRankingBattleFinishRequest : RequestBase
{
    /// <summary>
    /// Sent again at the finish, unlike the stage, deck and quest level, which the start alone
    /// carries.
    /// </summary>
    public int masterEventId;
    public string? result;
}

public class EventRankingBattleFinishResponse : BattleFinishAnswer
{
}

/// <summary>
/// There is no deck id because an expedition has a deck of its own, set with
/// ExpeditionDeckSetRequest and read back in Expedition.deckCharacterIds.
/// </summary>
public class ExpeditionBattleStartRequest : RequestBase
{
    public int masterStoryEpisodeId;
    public int stageId;
    public int masterObjectId;
}

public class ExpeditionBattleStartResponse : BattleStartAnswer
{
}

public class ExpeditionBattleFinishRequest : RequestBase
{
    public string? result;
}

public class ExpeditionBattleFinishResponse : BattleFinishAnswer
{
}

/// <summary>The battle data of a start answer, which the client hands to the simulation as it stands.</summary>
public class BattleStartAnswer : ResponseBase
{
    public int version;
    public int battleId;
    /// <summary>
    /// The player, helper and stage start as null, so a reader has to check each before going into
    /// it. The character list inside a player starts empty instead.
    /// </summary>
    public BattlePlayer? player;
    public BattleHelperPlayer? helperPlayer;
    public BattleStage? stage;

    public sealed class BattlePlayer
    {
        public int id;
        public int level;
        public int rank;
        public int tutorial;
        /// <summary>
        /// The initializer covers an absent key, which then reads as no characters. By default an
        /// explicit JSON null still replaces the empty list with null.
        /// </summary>
        public List<BattleCharacter> characters = [];
    }

    /// <summary>
    /// Each character carries its own playerId and a helper flag, so a single list can hold
    /// characters of more than one player and still tell them apart.
    /// </summary>
    public sealed class BattleCharacter
    {
        public int id;
        public int playerId;
        public int masterObjectId;
        public int level;
        public int hp;
        public int hpMax;
        public int spCharge;
        public int spPercent;
        public int attack;
        public int defense;
        public int critical;
        public int activeSkillLevel;
        public List<int> masterPassiveSkillIds = [];
        public List<int> masterPotentialPassiveSkillIds = [];
        /// <summary>
        /// One level stands beside the lists of skill ids; the ids carry no levels of their own.
        /// </summary>
        public int passiveSkillLevel;
        /// <summary>
        /// Nullable, so code that adds up weapon stats must allow for a character without a weapon.
        /// </summary>
        public BattleWeapon? weapon;
        public bool helper;
    }

    public sealed class BattleWeapon
    {
        public int id;
        public int masterWeaponId;
        public int level;
        public int passiveSkillLevel;
        public int attack;
        public int defense;
        public int critical;
    }

    public sealed class BattleHelperPlayer
    {
        public int id;
        public string? name;
        public int friendStatus;
    }

    public sealed class BattleStage
    {
        public int id;
        public int tutorial;

        // The officers an expedition stage carries from its earlier battles; absent for a fresh stage.
        public List<StoryEpisodeBoss>? bosses;
    }
}

/// <summary>What a finish answer grants, in the shape the result screens read; members a mode does not send stay at their defaults.</summary>
public class BattleFinishAnswer : ResponseBase
{
    public FinishPlayer? player;
    public FinishResult? result;

    /// <summary>
    /// Amounts come as before and after pairs, so a gain is a subtraction: expBefore 100 and
    /// expAfter 150 mean 50 gained. Both halves must be filled, since one left at 0 shows up as a
    /// false gain or loss.
    /// </summary>
    public sealed class FinishPlayer
    {
        public int scBefore;
        public int scAfter;
        public int expBefore;
        public int expAfter;
        public int rankBefore;
        public int rankAfter;
        public bool helperHcBonus;
        public List<int> questMissionStatus = [];
    }

    /// <summary>
    /// One wide type serves several modes, so a 0 or false can mean either a real value or a member
    /// the mode did not send. Check the mode before reading the guild, ranking or capture point
    /// members.
    /// </summary>
    public sealed class FinishResult
    {
        public int state;
        public int sc;
        public int exp;
        public int time;
        public int timeBonus;
        public int deadCount;
        public int deadCountBonus;
        public bool isFeverTime;
        public bool isBoostedSc;
        /// <summary>
        /// Left out of IsItemBoosted: with this flag alone the property is false, and with
        /// isBoostedSc set as well it is true. That property lists its flags by hand, so a new
        /// boost flag counts only once it is added there.
        /// </summary>
        public bool isBoostedExp;
        public bool isBoostedCharacterEnhanceMaterial;
        public bool isBoostedCharacterEvolveMaterial;
        public bool isBoostedWeaponEvolveMaterial;
        public bool isBoostedWeaponEnhanceMaterial;
        public int questLevel;
        public int score;
        public int totalScore;
        public int scoreBefore;
        public int guildScoreBefore;
        public int guildScoreAfter;
        public int guildRankingBefore;
        public int guildRankingAfter;
        /// <summary>
        /// The ranking lists have no initializer, so null (not sent) stays distinct from empty
        /// (sent with nobody near). Loop over them only after a null check.
        /// </summary>
        public List<GuildRanker>? guildRankingAroundBefore;
        public List<GuildRanker>? guildRankingAroundAfter;
        public int inGuildRankingBefore;
        public int inGuildRankingAfter;
        public int remainingTime;
        public int remainingTimeScoreBonus;
        public int rankingBefore;
        public int rankingAfter;
        public List<Ranker>? rankingAroundBefore;
        public List<Ranker>? rankingAroundAfter;
        /// <summary>
        /// This list and the three after it start empty, so a result that lacks them can be looped
        /// over without a check.
        /// </summary>
        public List<FinishCharacter> characters = [];
        public List<FinishKillObject> killObjects = [];
        public List<FinishTreasure> treasures = [];
        public List<FinishReward> rewards = [];
        public int bonusScoreRate;
        public int favorableRate;
        public List<CapturePoint>? capturePoints;
        public int groupTotalScore;

        /// <summary>A boost item raised the take; the experience boost does not count.</summary>
        [JsonIgnore]
        public bool IsItemBoosted =>
            isBoostedSc || isBoostedCharacterEnhanceMaterial || isBoostedCharacterEvolveMaterial || isBoostedWeaponEvolveMaterial || isBoostedWeaponEnhanceMaterial;
    }

    /// <summary>A guild near this player's in a guild battle's ranking.</summary>
    public sealed class GuildRanker
    {
        public string? name;
        public int memberCount;
        public int guildBattleScore;
        public int guildBattleRanking;
        public int lastWeekRanking;
        public int playStyle;
        /// <summary>
        /// Created along with the ranker, so owner.name can be read when the key is absent, though
        /// the name itself may be null.
        /// </summary>
        public GuildRankerOwner owner = new();
    }

    public sealed class GuildRankerOwner
    {
        public string? name;
    }

    /// <summary>A player near this one in a ranking event's ranking, with the deck that scored.</summary>
    public sealed class Ranker
    {
        public string? name;
        public int battleScore;
        public int battleRanking;
        public int playerRank;
        public int questLevel;
        public List<Deck> deck = [];
    }

    /// <summary>
    /// The weapon's fields lie flat beside the character's, so a missing weapon cannot be null here
    /// and reads as masterWeaponId 0.
    /// </summary>
    public sealed class Deck
    {
        public int masterObjectId;
        public int level;
        public int maxLevel;
        public int masterWeaponId;
        public int weaponLevel;
    }

    /// <summary>How long this player held a capture point.</summary>
    public sealed class CapturePoint
    {
        public int id;
        public int capturingTime;
    }

    public sealed class FinishCharacter
    {
        public int id;
        public int hp;
        public int spPercent;
        public int contributionScore;
        public int playerId;
        public int killCount;
        public int opponentKillCount;
        public int deadCount;
    }

    /// <summary>
    /// An entry has a count, so several kills can share one entry; total them by summing count, not
    /// by counting entries.
    /// </summary>
    public sealed class FinishKillObject
    {
        public int masterObjectId;
        public int level;
        public int point;
        public int count;
    }

    /// <summary>
    /// Item, weapon and present each have an int of their own, and those that do not apply stay 0.
    /// Test for a non-zero id before looking one up.
    /// </summary>
    public sealed class FinishTreasure
    {
        public int id;
        public int masterItemId;
        public int masterWeaponId;
        public int presentId;
        public int quantity;
        public bool isNew;
    }

    /// <summary>
    /// Close to FinishTreasure but not interchangeable: the weapon member is weaponId here and
    /// masterWeaponId there, and there is no quantity. Copying by matching names would lose the
    /// weapon.
    /// </summary>
    public sealed class FinishReward
    {
        public int masterStoryRewardSetId;
        public int masterItemId;
        public int id;
        public int weaponId;
        public int presentId;
        public bool isNew;
    }
}
