/*
 * Asks the server for guild-battle data and turns the answers into model objects. A request method
 * creates a command, sets its onReceiveResponse handler and hands it to CommunicationEngine, so
 * results arrive through a callback and not as a return value. The term information is the one
 * result kept here, in guildBattle; rankings and outcomes go to the caller alone. A failed answer
 * is reported as NotFound, whatever error the server gave. Ranked guilds are built by BuildGuild,
 * the helper the guild commands use too.
 */
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;

namespace Kestrune.GameData;

/// <summary>The guild-battle term of the player's guild and the outcome of a term.</summary>
public sealed partial class Player
{
    /// <summary>None until the first info read; replaced by each answer and cleared by a failed one.</summary>
    public GuildBattle? guildBattle { get; set; }

    /// <summary>
    /// The callback may be null, because a caller can read the stored guildBattle instead.
    /// </summary>
    public void GetGuildBattleInfo(Action<ErrorCode, GuildBattle?>? onFinish)
    {
        var command = new GuildBattleGet();
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                guildBattle = null;
                onFinish?.Invoke(ErrorCode.NotFound, null);
                return;
            }

            // The new object is filled completely before it is stored, so a reader of guildBattle
            // does not meet a half-copied answer. It is stored before the callback runs, so a
            // handler finds the same object in the property as in its argument.
            var info = new GuildBattle();
            info.SetMasterGuildBattleTermId(r.masterGuildBattleTermId);
            info.SetLastWeekMasterGuildBattleTermId(r.lastWeekMasterGuildBattleTermId);
            info.SetLastWeekMasterGuildBattleRewardId(r.lastWeekMasterGuildBattleRewardId);
            info.SetOpenAt(r.openAt);
            info.SetCloseAt(r.closeAt);
            info.SetBattleCloseAt(r.battleCloseAt);
            info.SetMasterStoryEpisodeId(r.masterStoryEpisodeId);
            info.SetGuildId(r.guildId);
            guildBattle = info;
            onFinish?.Invoke(ErrorCode.Ok, info);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void GetGuildBattleRankingAround(Action<ErrorCode, List<Guild>> onFinish) => GetGuildBattleRanking(0, 0, 0, onFinish);

    /// <summary>
    /// Ranks 1 to 50 ask for at most the first fifty guilds, wherever the player's guild stands.
    /// </summary>
    public void GetGuildBattleRankingTop(Action<ErrorCode, List<Guild>> onFinish) => GetGuildBattleRanking(0, 1, 50, onFinish);

    /// <summary>
    /// The first argument, weekAgo, is 1 in the two last-week methods and 0 in the two above; the
    /// rank pairs keep their meaning.
    /// </summary>
    public void GetGuildBattleRankingLastWeekAround(Action<ErrorCode, List<Guild>> onFinish) => GetGuildBattleRanking(1, 0, 0, onFinish);

    public void GetGuildBattleRankingLastWeekTop(Action<ErrorCode, List<Guild>> onFinish) => GetGuildBattleRanking(1, 1, 50, onFinish);

    /// <summary>The guilds of the ranks asked for, in answer order; ranks 0 to 0 ask for those around the player's guild.</summary>
    public void GetGuildBattleRanking(int weekAgo, int startRank, int endRank, Action<ErrorCode, List<Guild>> onFinish)
    {
        // The handler calls onFinish without a null check, so a null is refused here and not when
        // the answer arrives.
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new GuildBattleRanking();
        command.request.weekAgo = weekAgo;
        command.request.startRank = startRank;
        command.request.endRank = endRank;
        // The list is empty on failure, and also on a success that carries no ranking, so callers
        // must tell the two apart by the code.
        command.onReceiveResponse = r => onFinish(
            r.success ? ErrorCode.Ok : ErrorCode.NotFound,
            r.success ? [.. (r.ranking ?? []).Select(g => BuildGuild(g, members: false))] : []);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>A guild and its members in the order the answer ranks them; each member keeps the guild it names.</summary>
    public void GetInGuildRanking(int guildId, int weekAgo, Action<ErrorCode, Guild?, List<Guild.Member>> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new GuildBattleInRanking();
        command.request.guildId = guildId;
        command.request.weekAgo = weekAgo;
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                onFinish(ErrorCode.NotFound, null, []);
                return;
            }

            // A success without a guild record still gives Ok, with a null guild. The ranked
            // members are passed as their own list and are not put into guild.members.
            var guild = r.guild is { } g ? BuildGuild(g, members: false) : null;
            onFinish(ErrorCode.Ok, guild, [.. (r.ranking ?? []).Select(RankedMember)]);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Takes the guild id from the member record, where BuildMember takes it from the surrounding
    /// guild: a member naming guild 12 keeps 12 even when the answer's guild is 15.
    /// </summary>
    private static Guild.Member RankedMember(GuildBattleInRankingResponse.Member m)
    {
        var member = new Guild.Member();
        member.SetPlayerId(m.playerId);
        member.SetGuildId(m.guildId);
        member.SetName(m.name);
        member.SetComment(m.comment);
        member.SetRank(m.rank);
        member.SetRole(m.role);
        member.SetLastAccessedAt(m.lastAccessedAt);
        member.SetMasterObjectId(m.masterObjectId);
        member.SetMasterWeaponId(m.masterWeaponId);
        member.SetGuildBattleScore(m.guildBattleScore);
        member.SetGuildBattleLevel(m.guildBattleLevel);
        member.SetFriendStatus((FriendStatus)m.friendStatus);
        return member;
    }

    /// <summary>The outcome of the term for the player's guild; the model keeps nothing of it.</summary>
    public void GetGuildBattleResult(Action<ErrorCode, GuildBattleResult?>? onFinish)
    {
        // The command needs its namespace here, because the bare name means the model type of this
        // namespace, which is filled below.
        var command = new Net.Api.GuildBattleResult();
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                onFinish?.Invoke(ErrorCode.NotFound, null);
                return;
            }

            var result = new GuildBattleResult();
            result.SetMasterGuildBattleTermId(r.masterGuildBattleTermId);
            result.SetLastWeekMasterGuildBattleTermId(r.lastWeekMasterGuildBattleTermId);
            result.SetGuildId(r.guildId);
            result.SetGuildName(r.guildName);
            result.SetGuildRanking(r.guildRanking);
            result.SetLastWeekGuildRanking(r.lastWeekGuildRanking);
            result.SetRankingOpenAt(r.rankingOpenAt);
            result.SetRankingCloseAt(r.rankingCloseAt);
            result.SetMasterGuildBattleRewardId(r.masterGuildBattleRewardId);
            onFinish?.Invoke(ErrorCode.Ok, result);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }
}
