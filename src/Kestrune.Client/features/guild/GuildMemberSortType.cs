
/*
 * Names the orders for sorting guild members; ranking is the sole one.
 */
namespace Kestrune.Features.Guild;

public enum GuildMemberSortType
{
    Ranking = 0,
}
