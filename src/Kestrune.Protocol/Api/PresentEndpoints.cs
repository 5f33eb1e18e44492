// The present box and provider message endpoints: the request and answer of each, as both sides of the wire read and write them.
namespace Kestrune.Protocol.Api;

public class PlayerPresentCountRequest : RequestBase
{
}

public class PlayerPresentCountResponse : ResponseBase
{
    public int count;
}

public class PlayerPresentListRequest : RequestBase
{
    /// <summary>1 oldest first, 2 newest first.</summary>
    public int order;
    public int offset;
    public int limit;
}

public class PlayerPresentListResponse : ResponseBase
{
    public List<Present>? presents;
    /// <summary>
    /// A field of its own, not computed from presents, which can be null.
    /// </summary>
    public int count;

    public sealed class Present
    {
        public int id;
        public int category;
        public int masterId;
        public int quantity;
        /// <summary>
        /// Starts as an empty string, so a present whose JSON lacks the key reads as empty and not
        /// as null.
        /// </summary>
        public string message = string.Empty;
        public int expireAt;
    }
}

/// <summary>
/// Has the same fields as PlayerPresentListRequest but is a separate type, so a change to one does
/// not reach the other.
/// </summary>
public class PlayerPresentHistoryListRequest : RequestBase
{
    public int order;
    public int offset;
    public int limit;
}

public class PlayerPresentHistoryListResponse : ResponseBase
{
    public List<History>? history;
    public int count;

    /// <summary>
    /// Repeats the fields of PlayerPresentListResponse.Present and adds receivedAt. The classes are
    /// unrelated, so a new present field has to be added to both to show in the history.
    /// </summary>
    public sealed class History
    {
        public int id;
        public int category;
        public int masterId;
        public int quantity;
        public string message = string.Empty;
        public int expireAt;
        public int receivedAt;
    }
}

public class PlayerPresentReceiveRequest : RequestBase
{
    /// <summary>
    /// Several presents can go in one request: asking for ids 5, 6 and 7 brings three entries back,
    /// each with its own errorCode, so some can fail while others are received.
    /// </summary>
    public List<int>? presentIds;
}

public class PlayerPresentReceiveResponse : ResponseBase
{
    public List<Present>? presents;

    /// <summary>One entry per present asked for; "errorCode" 0 when it was received.</summary>
    public sealed class Present
    {
        public int id;
        public int errorCode;
        public bool isNew;
        /// <summary>
        /// This list and the two below start empty, so an entry whose JSON lacks them can still be
        /// looped over.
        /// </summary>
        public List<int> weaponIds = [];
        public List<Character> characters = [];
        public List<Material> materials = [];
    }

    /// <summary>
    /// Pairs a received character with a weaponId; the levels are found only in
    /// HomeGetResponse.Character.
    /// </summary>
    public sealed class Character
    {
        public int id;
        public int weaponId;
    }

    public sealed class Material
    {
        public int masterItemId;
        public int quantity;
    }
}

public class ProviderMessageCountRequest : RequestBase
{
}

public class ProviderMessageCountResponse : ResponseBase
{
    public int count;
    public int unread;
}

/// <summary>
/// Names no message, so the caller cannot pick which ones the answer holds.
/// </summary>
public class ProviderMessageReadRequest : RequestBase
{
}

public class ProviderMessageReadResponse : ResponseBase
{
    public List<Message>? messages;

    public sealed class Message
    {
        public int id;
        public string subject = string.Empty;
        public string message = string.Empty;
        public int sendAt;
        public int expireAt;
        public int readAt;
    }
}
