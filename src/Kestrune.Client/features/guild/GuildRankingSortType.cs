/*
 * Defines the guild ranking's single sort order, which is also default.
 */
namespace Kestrune.Features.Guild;

public enum GuildRankingSortType
{
    Ranking = 0,
}
