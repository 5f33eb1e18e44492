// The gacha endpoints: the offer list, draws and scratch cards, as both sides of the wire read and write them.
namespace Kestrune.Protocol.Api;

public class GachaInfoRequest : RequestBase
{
    /// <summary>Every draw row of every gacha the client sees open now.</summary>
    public List<int>? masterGachaSpecIds;
}

public class GachaInfoResponse : ResponseBase
{
    public List<Item>? items;
    public int gachaComebackExpiredAt;
    public List<ScratchInfo>? scratchList;

    public sealed class Item
    {
        public int masterGachaSpecId;
        public int count;
    }

    public sealed class ScratchSlotInfo
    {
        public int index;

        /// <summary>The scratch-item row revealed in the slot.</summary>
        public int itemId;
    }

    public sealed class ScratchInfo
    {
        public int masterScratchId;
        public int availableCount;
        public List<ScratchSlotInfo>? revealedItems;
        public int showFever;
        public int feverEndTime;
    }
}

public class GachaLotRequest : ConsumeRequestBase
{
    public int gachaSpecId;

    /// <summary>The ticket item paid with, or 0 for premium currency.</summary>
    public int masterItemId;
    public int count;
}

public class GachaLotResponse : ResponseBase
{
    public int gachaSpecId;
    public List<PlayerSelectTicketUseResponse.Item>? items;
    public List<PromotionReward>? promotionItems;
    public int errorCode;
    public GachaInfoResponse.ScratchInfo? scratch;

    public sealed class PromotionReward
    {
        public int itemId;
        public int amount;
        public int category;
    }
}

public class GachaScratchRequest : ConsumeRequestBase
{
    public int masterScratchId;
    public int revealIndex;
}

public class GachaScratchResponse : ResponseBase
{
    public int gachaSpecId;
    public GachaInfoResponse.ScratchInfo? scratch;
    public Item? rewardItem;
    public GachaInfoResponse.ScratchInfo? newScratch;
    public bool isWinning;

    public sealed class Item
    {
        public int id;
        public int masterItemId;
        public int category;
        public int quantity;
    }
}
