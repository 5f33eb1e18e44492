namespace Kestrune.Master;

/// <summary>
/// A ranking's rewards by rank, eight slots a row. The individual ranking event's table and the raid phases' are
/// this one type; they differ only in the columns naming what a row belongs to.
/// </summary>
public abstract class RankingReward<TElement> : MasterBase<TElement>
    where TElement : RankingRewardElement
{
    /// <summary>Slot <paramref name="index"/> (1 to 8) of a row; any other index gives all zeros.</summary>
    public static RankingRewardItem GetItem(int index, TElement reward)
    {
        var (rewardId, category, quantity) = reward.GetSlot(index);
        return new RankingRewardItem(rewardId, category, quantity);
    }

    /// <summary>The filled slots; empty slots between filled ones are not counted.</summary>
    public static int GetRewardCount(TElement reward) => reward.CountFilledSlots();
}

/// <summary>A row's rank range (both ends included), its text and its slots.</summary>
public abstract class RankingRewardElement : MasterRewardSlots<RankingRewardCategory>, IMasterElement<int>
{
    public int id;

    public int startRank;

    /// <summary>The last rank rewarded; the range includes both ends.</summary>
    public int endRank;

    public string masterTextId = string.Empty;

    public int GetKey() => id;
}

public enum RankingRewardCategory
{
    None = 0,
    Sc = 1,
    Hc = 2,
    Item = 3,
    Weapon = 4,
    Chara = 5,
    Material = 6,
    Gc = 7,
}

public readonly struct RankingRewardItem
{
    public readonly int rewardId;
    public readonly RankingRewardCategory category;
    public readonly int quantity;

    public RankingRewardItem(int rewardId, RankingRewardCategory category, int quantity)
    {
        this.rewardId = rewardId;
        this.category = category;
        this.quantity = quantity;
    }
}
