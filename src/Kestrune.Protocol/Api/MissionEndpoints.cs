// The mission endpoints: the current, updated and completed missions, claims, badge counts and reveals.
namespace Kestrune.Protocol.Api;

/// <summary>One mission of the player, in the one layout every mission answer uses.</summary>
public sealed class MissionRecord
{
    public int type;
    public int masterMissionId;
    public int status;
    public int progress;
    public int expireAt;
    public int completedAt;
    public bool isNew;
}

/// <summary>Missions waiting to be claimed, per type.</summary>
public sealed class MissionBadgeRecord
{
    public int normalSum;
    public int dailySum;
    public int weeklySum;
    public int eventSum;
}

public class PlayerMissionCurrentAllGetRequest : RequestBase
{
}

public class PlayerMissionCurrentAllGetResponse : ResponseBase
{
    public List<MissionRecord>? missions;
    public MissionBadgeRecord? missionBadge;
}

public class PlayerMissionCurrentUpdatesGetRequest : RequestBase
{
    public int type;
}

public class PlayerMissionCurrentUpdatesGetResponse : ResponseBase
{
    public List<MissionRecord>? missions;
    public MissionBadgeRecord? missionBadge;
}

public class PlayerMissionCompletedGetRequest : RequestBase
{
}

public class PlayerMissionCompletedGetResponse : ResponseBase
{
    public List<MissionRecord>? missions;
}

public class PlayerMissionProgressUpdateRequest : RequestBase
{
}

public class PlayerMissionProgressUpdateResponse : ResponseBase
{
    public List<MissionRecord>? missions;
}

public class PlayerMissionCompleteRequest : RequestBase
{
    public List<int>? masterMissionIds;
}

public class PlayerMissionCompleteResponse : ResponseBase
{
    public List<Mission>? missions;

    /// <summary>The outcome of one claimed mission.</summary>
    public sealed class Mission
    {
        public int masterMissionId;
        public int error;
    }
}

public class PlayerMissionBadgeSumRequest : RequestBase
{
}

public class PlayerMissionBadgeSumResponse : ResponseBase
{
    public MissionBadgeRecord? missionBadge;
}

public class PlayerMissionRevealRequest : RequestBase
{
}

public class PlayerMissionRevealResponse : ResponseBase
{
}
