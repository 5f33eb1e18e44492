using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI.Lists;

namespace Kestrune.Features.Home;

/// <summary>The sort values of another player on the friend lists, and the order in which equal rows are told apart.</summary>
public static class FriendSortValues
{
    /// <summary>The keys tried, in turn, for rows equal on the chosen one; larger values first.</summary>
    public static readonly IReadOnlyList<FriendSortType> TieBreakOrder =
    [
        FriendSortType.Element, FriendSortType.WeaponCategory, FriendSortType.Guild, FriendSortType.Rank,
        FriendSortType.TimeStamp, FriendSortType.CreateAt, FriendSortType.LastAccessedAt,
    ];

    /// <summary>The player's value for a key; 0 without a player, and 0 with a warning for a key outside the enum.</summary>
    public static int Of(Friend? friend, FriendSortType key)
    {
        if (friend is null)
        {
            return 0;
        }

        switch (key)
        {
            case FriendSortType.TimeStamp:
            case FriendSortType.CreateAt:
                return friend.createdAt;
            case FriendSortType.LastAccessedAt:
                return friend.lastAccessedAt;
            case FriendSortType.Rank:
                return friend.rank;
            case FriendSortType.Element:
                return friend.character?.masterObject?.element ?? 0;
            case FriendSortType.WeaponCategory:
                return friend.character?.masterObject?.weaponCategory ?? 0;
            case FriendSortType.Guild:
                return friend.guild?.id ?? 0;
            default:
                Debug.LogWarning("invalid frind sort type:" + (int)key);
                return 0;
        }
    }

    /// <summary>A key's place in <see cref="TieBreakOrder"/>, as the recycling list's tie-break priority.</summary>
    public static int TieBreakPriority(FriendSortType key)
    {
        for (var i = 0; i < TieBreakOrder.Count; i++)
        {
            if (TieBreakOrder[i] == key)
            {
                return i;
            }
        }

        return TieBreakOrder.Count;
    }
}
