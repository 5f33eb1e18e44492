// The raid endpoints: rooms and their battles, the raid state with its rankings and results, the character brought along and the stamina (lives).
namespace Kestrune.Protocol.Api;

public class PlayerMultiGveProfileGetRequest : RequestBase
{
    public int playerId;
}

public class PlayerMultiGveProfileGetResponse : ResponseBase
{
    public int playerId;
    public int characterId;
}

public class PlayerMultiGveProfileSetRequest : RequestBase
{
    public int playerId;
    public int characterId;
}

public class PlayerMultiGveProfileSetResponse : ResponseBase
{
}

public class PlayerMultiGveStaminaGetRequest : RequestBase
{
}

public class PlayerMultiGveStaminaRecoveryRequest : RequestBase
{
    public int hcBefore;
    public int hcAfter;
}

public class PlayerMultiGveStaminaItemUseRequest : RequestBase
{
    public int masterItemId;
}

/// <summary>The one answer of the three stamina endpoints.</summary>
public class PlayerMultiGveStaminaResponse : ResponseBase
{
    public int stamina;

    /// <summary>UTC "yyyy-MM-dd HH:mm:ss" of the next life; the current time while stamina is full.</summary>
    public string? nextRecoveryTime;
}
public class MultiGveInfoGetRequest : RequestBase
{
}

public class MultiGveInfoGetResponse : ResponseBase
{
    public Profile? profile;
    public PlayerRanking? playerRanking;
    public List<GroupPoints>? groupPoints;
    public List<PhaseResults>? phaseResults;
    public int eventStatus;
    public bool isNew;

    public sealed class Profile
    {
        public int playerId;
        public int characterId;
        public int gveGroup;
        public int stamina;
        public string? nextRecoveryTime;
    }

    public sealed class PlayerRanking
    {
        public int score;
        public int rank;

        /// <summary>The ranking points, which the wire calls "score"; no key of its own.</summary>
        [System.Text.Json.Serialization.JsonIgnore]
        public int point => score;
    }

    public sealed class GroupPoints
    {
        public int gveGroup;
        public int point;
        public int per;
    }

    public sealed class WinGroupPoint
    {
        public int gveGroup;
        public int point;
    }

    public sealed class PhaseResults
    {
        public int phaseNumber;

        /// <summary>Absent while the phase has no winner.</summary>
        [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
        public WinGroupPoint? winGroupPoint;
        public PlayerRanking? playerRanking;
    }
}
public class MultiGveRankingPlayerGetRequest : RequestBase
{
    public int playerId;
    public int phaseNumber;
}

public class MultiGveRankingPlayerGetResponse : ResponseBase
{
    /// <summary>The ranking position.</summary>
    public int rank;
    public int score;
}

public class MultiGveRankingListRequest : RequestBase
{
    public int phaseNumber;
    public int gveGroup;
    public int offset;
    public int limit;
}

public class MultiGveRankingListResponse : ResponseBase
{
    public int rankingStart;
    public List<Ranking>? rankings;
    public bool isLast;

    public sealed class Ranking
    {
        public int playerId;

        /// <summary>The player rank; the position follows from the page start.</summary>
        public int rank;
        public string? name;
        public int score;
        public List<Deck>? deck;
    }

    public sealed class Deck
    {
        public int masterObjectId;
        public int level;
        public int maxLevel;
        public int masterWeaponId;
        public int weaponLevel;
    }
}

public class MultiGveRankingCharacterGetRequest : RequestBase
{
    public int playerId;
    public int phaseNumber;
}

public class MultiGveRankingCharacterGetResponse : ResponseBase
{
    /// <summary>The same layout as a profile's character.</summary>
    public PlayerProfileGetResponse.Character? character;
}
public class PlayerMultiGvePhaseResultRequest : RequestBase
{
}

public class PlayerMultiGvePhaseResultResponse : ResponseBase
{
    public int masterEventGveId;
    public int eventOpenAt;
    public int eventCloseAt;
    public int phaseNumber;
    public int gveGroup;
    public bool isPhaseReward;
    public bool isRankingReward;
    public int rank;
    public List<Reward>? phaseRewards;
    public List<Reward>? rankingRewards;

    public sealed class Reward
    {
        public int category;
        public int quantity;
        public int rewardId;
    }
}
public class MultiGveRoomCreateRequest : RequestBase
{
    public string? roomName;
    public int gveGroup;
}

public class MultiGveRoomCreateResponse : ResponseBase
{
    public int roomId;
}

public class MultiGveRoomSearchRequest : RequestBase
{
    public int roomId;
    public int gveGroup;
}

public class MultiGveRoomSearchResponse : ResponseBase
{
    public string? roomName;
}

public class MultiGveRoomNotificationRequest : RoomNotificationRequest
{
}

public class MultiGveRoomNotificationResponse : ResponseBase
{
}

public class MultiGveBattleCreateRequest : RoomBattleCreateRequest
{
}

public class MultiGveBattleCreateResponse : ResponseBase
{
    public int multiGveBattleId;
    public int questId;
    public BattleDomination? domination;
}

public class MultiGveBattleStartRequest : RequestBase
{
    public int playerId;
    public int masterPlayerId;
    public int multiGveBattleId;
}

/// <summary>The player's own battle data, with the raid battle's characters and players beside it.</summary>
public class MultiGveBattleStartResponse : BattleStartAnswer
{
    public BattleDomination? domination;
}

public class MultiGveBattleFinishRequest : RequestBase
{
    public string? result;
}

public class MultiGveBattleFinishResponse : BattleFinishAnswer
{
}

/// <summary>The characters of a raid battle, one per member, and the members that bring them.</summary>
public sealed class BattleDomination
{
    public List<BattleStartAnswer.BattleCharacter> characters = [];
    public List<OpponentPlayer> opponentPlayers = [];

    public sealed class OpponentPlayer
    {
        public int playerId;
        public string? name;
    }
}
