// The co-op profile endpoints: which owned character a player brings into multiplayer rooms.
#pragma warning disable CA1051, SA1402, SA1649 // wire keys are public fields; one file holds the family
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
#pragma warning restore CA1051, SA1402, SA1649
