// The player shop, boost item and select ticket endpoints: the request and answer of each, as both sides of the wire read and write them.
namespace Kestrune.Protocol.Api;

public class PlayerShopRequest : RequestBase
{
}

public class PlayerShopResponse : ResponseBase
{
    /// <summary>The ids of the shop lineup rows already bought.</summary>
    public List<int>? boughtItemIndices;
    public bool isAdEnable;
}

public class PlayerShopBuyRequest : ConsumeRequestBase
{
    public int shopId;
}

public class PlayerShopBuyResponse : ResponseBase
{
    public List<int>? presentIds;
}

public class PlayerBoostItemBuyRequest : ConsumeRequestBase
{
    public int masterItemId;
    public int quantity;
}

public class PlayerBoostItemBuyResponse : ResponseBase
{
    public int presentId;
}

public class PlayerBoostItemUseRequest : RequestBase
{
    public int masterItemId;
}

public class PlayerBoostItemUseResponse : ResponseBase
{
}

public class PlayerSelectTicketUseRequest : RequestBase
{
    public int selectTicketId;
    public TargetItem? targetItems;

    public sealed class TargetItem
    {
        public int category;
        public List<int>? ids;
    }
}

public class PlayerSelectTicketUseResponse : ResponseBase
{
    public List<Item>? items;

    /// <summary>One thing received, in the record form of the draw answers.</summary>
    public sealed class Item
    {
        public int characterId;
        public int masterObjectId;
        public int weaponId;
        public int masterWeaponId;
        public int masterItemId;
        public int presentId;
        public bool isNew;
        public int potentialLevelUpFlg;
    }
}
