// The raid endpoints of the player's own raid state: the character brought along and the stamina (lives).
#pragma warning disable CA1051, SA1402, SA1649 // wire keys are public fields; one file holds the family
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
#pragma warning restore CA1051, SA1402, SA1649
