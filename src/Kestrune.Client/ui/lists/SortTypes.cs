namespace Kestrune.UI.Lists;

// The values are stored in preferences and index the tie-break tables of the lists: never renumber them.

public enum SortOrder
{
    None = -1,
    Ascending = 0,
    Descending = 1,
}

public enum CharaSortType
{
    TimeStamp = 0,
    Deck = 1,
    WeaponCategory = 2,
    Rarity = 3,
    Cost = 4,
    Level = 5,
    Element = 6,
    Hp = 7,
    Attack = 8,
    Defense = 9,
    SpCharge = 10,
    Critical = 11,
    SkillNum = 12,
    Tutorial = 13,
    LimitRarity = 14,
}

public enum WeaponSortType
{
    Level = 0,
    Rarity = 1,
    Category = 2,
    Id = 3,
    Attack = 4,
    Defense = 5,
    Critical = 6,
    SkillNum = 7,
    TimeStamp = 8,
    Deck = 9,
    Tutorial = 10,
}

public enum FriendSortType
{
    TimeStamp = 0,
    CreateAt = 1,
    LastAccessedAt = 2,
    Rank = 3,
    Element = 4,
    WeaponCategory = 5,
    Guild = 6,
}

public enum HelperSortType
{
    Friend = 0,
    Rank = 1,
    LastAccessedAt = 2,
    Level = 3,
    Element = 4,
    WeaponCategory = 5,
}

/// <summary>The key of the weapon deck icon list, which no screen here builds.</summary>
public enum DeckSortType { index = 0 }

public enum ItemSortType { Id = 0 }

public enum GuildRankingRewardSortType { TimeStamp = 0 }

public enum MissionSortType { TimeStamp = 0 }

public enum MissionHistorySortType { TimeStamp = 0 }

public enum EventRankingSortType { Ranking = 0 }

public enum MultiGveRankingSortType { Ranking = 0 }

public enum PresentBoxSortType { TimeStamp = 0 }

public enum PresentBoxHistorySortType { TimeStamp = 0 }
