using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Players;

/// <summary>
/// The guild-battle terms of the master on the server's clock: the term open now, the one before it, and the
/// episode the terms fight. This server keeps no guild membership yet, so every player reads as in no guild:
/// the term shows with guild 0, and there is no guild result to give.
/// </summary>
public static class GuildBattleTerms
{
    public const int GuildBattleEpisodeType = 13;

    public static GuildBattleGetResponse Info(ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(master);
        var terms = master.Table("GuildBattleTerm").Values.OrderBy(t => Open(t)).ToList();
        var current = terms.FirstOrDefault(t => MasterTime.IsOpen(t, at))
            ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no guild battle term is open");
        var previous = terms.LastOrDefault(t => Open(t) < Open(current));
        var episode = master.Table("StoryEpisode").Values.Where(e => ServerMasterData.Int(e, "type") == GuildBattleEpisodeType)
            .Select(e => ServerMasterData.Int(e, "id")).DefaultIfEmpty(0).Min();
        return new GuildBattleGetResponse
        {
            masterGuildBattleTermId = ServerMasterData.Int(current, "id"),
            lastWeekMasterGuildBattleTermId = previous is null ? 0 : ServerMasterData.Int(previous, "id"),
            lastWeekMasterGuildBattleRewardId = 0,
            openAt = Unix(current, "openAt"),
            closeAt = Unix(current, "closeAt"),
            battleCloseAt = Unix(current, "closeAt"),
            masterStoryEpisodeId = episode,
            guildId = 0,
        };
    }

    /// <summary>A result belongs to a guild; a player in no guild has none.</summary>
    public static GuildBattleResultResponse Result(ServerMasterData master, DateTimeOffset at)
    {
        Info(master, at);
        throw new ApiFailure(Error.DATA_NOT_FOUND, "the player is in no guild");
    }

    private static DateTimeOffset Open(JsonObject term) => MasterTime.Parse(ServerMasterData.Text(term, "openAt")) ?? DateTimeOffset.MinValue;

    private static int Unix(JsonObject term, string field) =>
        MasterTime.Parse(ServerMasterData.Text(term, field)) is { } at ? (int)at.ToUnixTimeSeconds() : 0;
}
