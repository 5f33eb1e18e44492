// The co-op endpoints: rooms the server gives ids to, the guild invitation, and the battles fought in them.
namespace Kestrune.Protocol.Api;

public class MultiRoomCreateRequest : RequestBase
{
    public string? roomName;
}

public class MultiRoomCreateResponse : ResponseBase
{
    public int roomId;
}

public class MultiRoomSearchRequest : RequestBase
{
    public int roomId;
}

public class MultiRoomSearchResponse : ResponseBase
{
    public string? roomName;
}

/// <summary>A room's announcement in the guild chat; the co-op and the raid rooms send the same fields.</summary>
public class RoomNotificationRequest : RequestBase
{
    public int playerId;
    public int roomId;
    public int masterStoryEpisodeId;
}

public class MultiRoomNotificationRequest : RoomNotificationRequest
{
}

public class MultiRoomNotificationResponse : ResponseBase
{
}

/// <summary>The room master's creation of a room's battle; the co-op and the raid rooms send the same fields.</summary>
public class RoomBattleCreateRequest : RequestBase
{
    public int playerId;
    public List<int>? memberPlayerIds;
    public int masterStoryEpisodeId;
    public int roomId;
}

public class MultiBattleCreateRequest : RoomBattleCreateRequest
{
}

public class MultiBattleCreateResponse : ResponseBase
{
    public int multiBattleId;
}

public class MultiBattleStartRequest : RequestBase
{
    public int playerId;
    public int masterPlayerId;
    public int multiBattleId;
}

/// <summary>The player's own battle data, with every member's character and name beside it.</summary>
public class MultiBattleStartResponse : BattleStartAnswer
{
    public BattleDomination? domination;
}

public class MultiBattleFinishRequest : RequestBase
{
    public string? result;
}

public class MultiBattleFinishResponse : BattleFinishAnswer
{
}
