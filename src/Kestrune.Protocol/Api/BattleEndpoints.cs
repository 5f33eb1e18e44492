// The battle start and finish endpoints of quests, ranking events and expeditions: the request and answer of
// each, and the battle data and rewards their answers carry, as both sides of the wire read and write them.
namespace Kestrune.Protocol.Api;

public class BattlePveStartRequest : RequestBase
{
    public int stageId;
    public int masterStoryEpisodeId;
    public int deckId;
    public int helperPlayerId;
    public int helperPlayerObjectId;
}

public class BattlePveStartResponse : BattleStartAnswer
{
}

public class BattlePveFinishRequest : RequestBase
{
    public string? result;
}

public class BattlePveFinishResponse : BattleFinishAnswer
{
}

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
    public int masterEventId;
    public string? result;
}

public class EventRankingBattleFinishResponse : BattleFinishAnswer
{
}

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
    public BattlePlayer? player;
    public BattleHelperPlayer? helperPlayer;
    public BattleStage? stage;

    public sealed class BattlePlayer
    {
        public int id;
        public int level;
        public int rank;
        public int tutorial;
        public List<BattleCharacter> characters = [];
    }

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
        public int passiveSkillLevel;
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
    }
}

/// <summary>What a finish answer grants, in the shape the result screens read.</summary>
public class BattleFinishAnswer : ResponseBase
{
    public FinishPlayer? player;
    public FinishResult? result;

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

    public sealed class FinishResult
    {
        public int state;
        public int sc;
        public int exp;
        public int time;
        public int timeBonus;
        public int deadCount;
        public int deadCountBonus;
        public int questLevel;
        public int score;
        public int totalScore;
        public int scoreBefore;
        public int rankingBefore;
        public int rankingAfter;
        public List<FinishCharacter> characters = [];
        public List<FinishKillObject> killObjects = [];
        public List<FinishTreasure> treasures = [];
        public List<FinishReward> rewards = [];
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

    public sealed class FinishKillObject
    {
        public int masterObjectId;
        public int level;
        public int point;
        public int count;
    }

    public sealed class FinishTreasure
    {
        public int id;
        public int masterItemId;
        public int masterWeaponId;
        public int presentId;
        public int quantity;
        public bool isNew;
    }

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
