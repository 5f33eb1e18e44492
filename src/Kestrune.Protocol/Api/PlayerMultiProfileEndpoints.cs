// The co-op profile endpoints: which owned character a player brings into multiplayer rooms.
namespace Kestrune.Protocol.Api;

public class PlayerMultiProfileGetRequest : RequestBase
{
    public int playerId;
}

public class PlayerMultiProfileGetResponse : ResponseBase
{
    public int playerId;
    public int characterId;
}

public class PlayerMultiProfileSetRequest : RequestBase
{
    public int playerId;
    public int characterId;
}

public class PlayerMultiProfileSetResponse : ResponseBase
{
}
