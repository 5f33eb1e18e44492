namespace Kestrune.Master;

/// <summary>
/// The eight reward slots of a ranking-reward row, slot N as <c>category</c>N, <c>quantity</c>N and
/// <c>rewardId</c>N. A slot whose category is the enumeration's 0 (None) is empty.
/// </summary>
public abstract class MasterRewardSlots<TCategory>
    where TCategory : struct, Enum
{
    public const int SLOT_COUNT = 8;

    public TCategory category1;
    public int quantity1;
    public int rewardId1;
    public TCategory category2;
    public int quantity2;
    public int rewardId2;
    public TCategory category3;
    public int quantity3;
    public int rewardId3;
    public TCategory category4;
    public int quantity4;
    public int rewardId4;
    public TCategory category5;
    public int quantity5;
    public int rewardId5;
    public TCategory category6;
    public int quantity6;
    public int rewardId6;
    public TCategory category7;
    public int quantity7;
    public int rewardId7;
    public TCategory category8;
    public int quantity8;
    public int rewardId8;

    /// <summary>Slot <paramref name="index"/> (1 to 8); any other index gives all zeros.</summary>
    public (int rewardId, TCategory category, int quantity) GetSlot(int index) => index switch
    {
        1 => (rewardId1, category1, quantity1),
        2 => (rewardId2, category2, quantity2),
        3 => (rewardId3, category3, quantity3),
        4 => (rewardId4, category4, quantity4),
        5 => (rewardId5, category5, quantity5),
        6 => (rewardId6, category6, quantity6),
        7 => (rewardId7, category7, quantity7),
        8 => (rewardId8, category8, quantity8),
        _ => (0, default, 0),
    };

    /// <summary>The filled slots; empty slots between filled ones are allowed and not counted.</summary>
    public int CountFilledSlots()
    {
        var count = 0;
        for (var i = 1; i <= SLOT_COUNT; i++)
        {
            if (!EqualityComparer<TCategory>.Default.Equals(GetSlot(i).category, default))
            {
                count++;
            }
        }

        return count;
    }
}
