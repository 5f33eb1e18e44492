namespace Kestrune.Features.Guild;

/// <summary>One guild of the rankings with the term its icon belongs to and the screen's visit action.</summary>
public sealed record UIGuildRankingListData(int termId, int ranking, int point, GameData.Guild guild, Action<GameData.Guild, GuildScene.VisitType>? onVisit);
