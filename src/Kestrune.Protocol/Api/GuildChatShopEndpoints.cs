// The guild chat and guild shop endpoints: the request and answer of each, as both sides of the wire read and write them.
namespace Kestrune.Protocol.Api;

public class GuildChatGetRequest : RequestBase
{
    public double fromTime;
    public double toTime;
}

public class GuildChatGetResponse : ResponseBase
{
    public List<Chat>? log;

    /// <summary>A conversation entry ("eventType" 0) or a guild event; the fields an entry does not use stay empty.</summary>
    public sealed class Chat
    {
        public double time;
        public int type;
        public string? message;
        public string? name;
        public int playerId;
        public int masterObjectId;
        public int eventType;
        public double eventTime;
        public string? playerName;
        public int authorizedPlayerId;
        public string? authorizedPlayerName;
        public int role;
        public int expelleePlayerId;
        public string? expelleePlayerName;
        public int rankBefore;
        public int rankAfter;
    }
}

public class GuildChatPostRequest : RequestBase
{
    public int type;
    public string? message;
}

public class GuildChatPostResponse : ResponseBase
{
}

public class GuildShopRequest : RequestBase
{
}

public class GuildShopResponse : ResponseBase
{
    public int masterGuildShopLineupId;
    public List<int>? boughtItemIndices;
    public int expireAt;
}

public class GuildShopBuyRequest : ConsumeRequestBase
{
    public int itemIndex;
}

public class GuildShopBuyResponse : ResponseBase
{
}
