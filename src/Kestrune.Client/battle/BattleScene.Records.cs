namespace Kestrune.Battle;

// The finish answer of a battle as the result screens read it: each JSON key is the field's name; a missing key
// leaves the field at its default.
public sealed partial class BattleScene
{
    public sealed class ServerResult
    {
        public PlayerData? player;
        public ResultData? result;
        public int error;
    }

    public sealed class PlayerData
    {
        public int scBefore;
        public int scAfter;
        public int expBefore;
        public int expAfter;
        public int rankBefore;
        public int rankAfter;
        public bool helperHcBonus;
        public int[]? questMissionStatus;

        public enum QuestMissionStatus
        {
            NotYet = 0,
            NewGet = 1,
            AlreadyGot = 2,
        }
    }

    public sealed class ResultData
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
        public List<Character>? characters;
        public List<KillObject>? killObjects;
        public List<TreasureData>? treasures;
        public List<RewardData>? rewards;
        public int bonusScoreRate;
        public int favorableRate;
        public List<CapturePoint>? capturePoints;
        public int groupTotalScore;

        /// <summary>A boost item raised the take; the experience boost does not count.</summary>
        public bool IsItemBoosted =>
            isBoostedSc || isBoostedCharacterEnhanceMaterial || isBoostedCharacterEvolveMaterial || isBoostedWeaponEvolveMaterial || isBoostedWeaponEnhanceMaterial;
    }

    public sealed class Character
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

    public sealed class KillObject
    {
        public int masterObjectId;
        public int level;
        public int point;
        public int count;
    }

    public sealed class TreasureData
    {
        public int id;
        public int masterItemId;
        public int masterWeaponId;
        public int presentId;
        public int quantity;
        public bool isNew;
    }

    public sealed class RewardData
    {
        public int masterStoryRewardSetId;
        public int masterItemId;
        public int id;
        public int weaponId;
        public int presentId;
        public bool isNew;
    }

    public sealed class GuildRankerOwner
    {
        public string? name;
    }

    public sealed class GuildRanker
    {
        public GuildRanker()
        {
        }

        public GuildRanker(GuildRanker other, int rank)
        {
            ArgumentNullException.ThrowIfNull(other);
            name = other.name;
            memberCount = other.memberCount;
            guildBattleScore = other.guildBattleScore;
            lastWeekRanking = other.lastWeekRanking;
            playStyle = other.playStyle;
            owner = new GuildRankerOwner { name = other.owner?.name };
            guildBattleRanking = rank;
        }

        public string? name;
        public int memberCount;
        public int guildBattleScore;
        public int guildBattleRanking;
        public int lastWeekRanking;
        public int playStyle;
        public GuildRankerOwner owner = new();
    }

    public sealed class Ranker
    {
        public Ranker()
        {
        }

        public Ranker(Ranker other, int rank)
        {
            ArgumentNullException.ThrowIfNull(other);
            name = other.name;
            battleScore = other.battleScore;
            playerRank = other.playerRank;
            questLevel = other.questLevel;
            deck.AddRange(other.deck);
            battleRanking = rank;
        }

        public string? name;
        public int battleScore;
        public int battleRanking;
        public int playerRank;
        public int questLevel;
        public List<Deck> deck = [];
    }

    public sealed class Deck
    {
        public Deck()
        {
        }

        public Deck(int objectId, int level)
        {
            masterObjectId = objectId;
            this.level = level;
        }

        public int masterObjectId;
        public int level;
        public int maxLevel;
        public int masterWeaponId;
        public int weaponLevel;
    }

    public sealed class CapturePoint
    {
        public int id;
        public int capturingTime;
    }

    /// <summary>The borders, bonuses and score two result widgets evaluate; not part of the answer.</summary>
    public sealed class EvaluationData
    {
        public List<int> border = [];
        public List<int> bonus = [];
        public int score;
    }

    /// <summary>What the answer added to the player's inventory, for the result screen.</summary>
    public sealed class AppendResult
    {
        public List<AppendTreasureResult> treasureList = [];
    }

    public sealed class AppendTreasureResult
    {
        public AppendTreasureResult(TreasureData treasure)
        {
            ArgumentNullException.ThrowIfNull(treasure);
            masterItemId = treasure.masterItemId;
            masterWeaponId = treasure.masterWeaponId;
            isNew = treasure.isNew;
            presentId = treasure.presentId;
        }

        public int masterItemId;
        public int masterWeaponId;
        public int appendQuantity;
        public int appendedQuantity;
        public bool isNew;
        public int presentId;
    }
}
