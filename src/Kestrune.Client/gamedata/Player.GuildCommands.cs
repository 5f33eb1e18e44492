/*
 * Sends the player's guild requests and applies the answers to two shared objects: playerGuild,
 * which holds the membership and raises its events, and guild, which holds the details screens
 * show. A public method checks its arguments, queues a command with CommunicationEngine and
 * finishes in the response handler, where state is changed before the callback runs. OwnGuild
 * refreshes both objects, while StateUpdate moves the membership alone, so after many commands
 * guild keeps its old details until a detail or profile read. BuildGuild and BuildMember make
 * separate objects for searches, recommendations and rankings.
 */
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;

namespace Kestrune.GameData;

/// <summary>
/// The guild commands of the player: answers that carry the player's guild id and role update the membership
/// (raising its events) first, then copy into the player's own guild. Other guilds are built fresh for the callback.
/// </summary>
public sealed partial class Player
{
    /// <summary>
    /// On failure the callback still receives the current guild and playerGuild, unchanged, so
    /// callers must look at the code before trusting them as fresh.
    /// </summary>
    public void GetPlayerGuildDetail(Action<ErrorCode, Guild, PlayerGuild> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new Net.Api.PlayerGuildDetail();
        // Arguments are evaluated left to right, so OwnGuild has already updated both objects when
        // guild and playerGuild are read for the call.
        command.onReceiveResponse = r => onFinish(OwnGuild(r, r.guild, members: true), guild, playerGuild);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void GetPlayerGuildDetail(Action<ErrorCode, Guild> onFinish)
    {
        // The check is needed here as well: the lambda passed on is not null, so the check in the
        // other overload would not notice a missing callback.
        ArgumentNullException.ThrowIfNull(onFinish);
        GetPlayerGuildDetail((code, g, _) => onFinish(code, g));
    }

    /// <summary>
    /// Refreshes the same values as the detail read, scores included, but leaves guild.members as
    /// the last detail read filled it.
    /// </summary>
    public void GetPlayerGuildProfile(Action<ErrorCode, Guild> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new Net.Api.PlayerGuildProfile();
        command.onReceiveResponse = r => onFinish(OwnGuild(r, r.guild, members: false), guild);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Invalid values are refused through the callback at once, before any command exists, so
    /// onFinish can run before this method returns.
    /// </summary>
    public void CreateGuild(Guild values, Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(onFinish);
        if (CheckGuildValues(values) is { } refused)
        {
            onFinish(refused);
            return;
        }

        var command = new Net.Api.GuildCreate();
        FillValues(command.request, values);
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                onFinish(GuildCode(r.error));
                return;
            }

            // A success without a guild, or with guild id 0, changes nothing and is reported as
            // GuildNotFound, since id 0 means no guild throughout this class.
            if (r.guild is not { id: not 0 } g)
            {
                onFinish(ErrorCode.GuildNotFound);
                return;
            }

            // The events fire inside Update, before the details are copied. A player without a
            // guild who creates guild 7 raises onGuildChange with 7 while guild.id is still 0.
            playerGuild.Update(g.id, (Guild.Member.Role)(g.role ?? 0));
            CopyValues(guild, g);
            // CopyValues does not touch the three battle figures, so they are set to 0 here to
            // keep figures of an earlier guild from showing on the new one.
            guild.SetGuildBattleScore(0);
            guild.SetGuildBattleRanking(0);
            guild.SetLastWeekRanking(0);
            onFinish(ErrorCode.Ok);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// The handler reads values again when the answer arrives, so the caller must leave the object
    /// unchanged until onFinish has run.
    /// </summary>
    public void EditGuild(Guild values, Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(onFinish);
        if (CheckGuildValues(values) is { } refused)
        {
            onFinish(refused);
            return;
        }

        var command = new Net.Api.GuildEdit();
        FillValues(command.request, values);
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                onFinish(GuildCode(r.error));
                return;
            }

            // Takes only the player's id and role from the answer; the settings below come from
            // the caller's object.
            StateUpdate(r.guild);

            // The settings sent are the ones kept, whatever the answer holds.
            guild.SetName(values.name);
            // The comment was turned from null into an empty string by CheckGuildValues, so the
            // guild stores the same text that was sent.
            guild.SetComment(values.comment);
            guild.SetPlayStyle(values.playStyle);
            guild.SetConversationStyle(values.conversationStyle);
            guild.SetPlayerRankMin(values.playerRankMin);
            guild.SetStopRecruiting(values.stopRecruiting);
            guild.SetJoinApproval(values.joinApproval);
            onFinish(ErrorCode.Ok);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// The answer's state updates the player's own membership, for example when the appointment
    /// also changes the caller's role. The appointed member's entry in guild.members is not altered
    /// here.
    /// </summary>
    public void AppointGuildMemberRole(int playerId, Guild.Member.Role role, Action<ErrorCode> onFinish) =>
        SendState(new GuildRoleAppoint { request = { appointeePlayerId = playerId, role = (int)role } }, r => r.guild, StateUpdate, onFinish);

    /// <summary>
    /// Does not go through SendState, because the callback also wants the guild id from the answer.
    /// </summary>
    public void RequestJoinGuild(GameData.GuildJoinRequest request, Action<ErrorCode, int> onFinish)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new Net.Api.GuildJoinRequest { request = { guildId = request.guildId } };
        command.onReceiveResponse = r =>
        {
            if (r.success)
            {
                // Only the membership moves here. IsMemberOfGuild reads guild.id, so it does not
                // follow a join until a detail or profile read fills guild.
                StateUpdate(r.guild);
            }

            // The id is passed on failure too, and is 0 whenever the answer holds no guild.
            onFinish(r.success ? ErrorCode.Ok : GuildCode(r.error), r.guild?.id ?? 0);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Identifies the request by its own id, which both list methods below fill in.
    /// </summary>
    public void CancelRequestJoinGuild(GameData.GuildJoinRequest request, Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(request);
        SendState(new GuildJoinRequestCancel { request = { requestId = request.id } }, r => r.guild, StateUpdate, onFinish);
    }

    /// <summary>
    /// Identifies the request by the player who made it. GetJoinRequestListToPlayerGuild fills
    /// playerId, while GetGuildJoinRequestListFromPlayer does not, so an entry of the latter list
    /// will not do here.
    /// </summary>
    public void ApproveJoinGuild(GameData.GuildJoinRequest request, Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(request);
        SendState(new GuildJoinApprove { request = { approveePlayerId = request.playerId } }, r => r.guild, StateUpdate, onFinish);
    }

    /// <summary>
    /// Needs request.playerId, just as ApproveJoinGuild does.
    /// </summary>
    public void RejectJoinGuild(GameData.GuildJoinRequest request, Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(request);
        SendState(new GuildJoinReject { request = { requesterPlayerId = request.playerId } }, r => r.guild, StateUpdate, onFinish);
    }

    /// <summary>
    /// The expelled member is not removed from guild.members here; a later detail read rebuilds
    /// that list.
    /// </summary>
    public void ExpelGuildMember(int expelleePlayerId, Action<ErrorCode> onFinish) =>
        SendState(new GuildExpel { request = { expelleePlayerId = expelleePlayerId } }, r => r.guild, StateUpdate, onFinish);

    /// <summary>
    /// The player's own open requests: the entries name the guild asked, and leave the player
    /// fields unset.
    /// </summary>
    public void GetGuildJoinRequestListFromPlayer(Action<ErrorCode, List<GameData.GuildJoinRequest>> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new GuildJoinRequestListFrom();
        command.onReceiveResponse = r => FinishRequests(r, r.guild, r.request, e =>
        {
            var request = new GameData.GuildJoinRequest();
            request.SetId(e.id);
            request.SetGuildId(e.guildId);
            request.SetCreatedAt(e.createdAt);
            return request;
        }, onFinish);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// The requests made to the player's guild: the entries describe the requester, and leave the
    /// guild id unset.
    /// </summary>
    public void GetJoinRequestListToPlayerGuild(Action<ErrorCode, List<GameData.GuildJoinRequest>> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new GuildJoinRequestListTo();
        command.onReceiveResponse = r => FinishRequests(r, r.guild, r.request, e =>
        {
            var request = new GameData.GuildJoinRequest();
            request.SetId(e.id);
            request.SetPlayerId(e.playerId);
            request.SetName(e.name);
            request.SetComment(e.comment);
            request.SetRank(e.rank);
            request.SetLastAccessedAt(e.lastAccessedAt);
            request.SetMasterObjectId(e.masterObjectId);
            request.SetMasterWeaponId(e.masterWeaponId);
            request.SetFriendStatus((FriendStatus)e.friendStatus);
            request.SetCreatedAt(e.createdAt);
            return request;
        }, onFinish);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void LeaveGuild(Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new GuildLeave();
        command.onReceiveResponse = r =>
        {
            if (r.success)
            {
                // Update comes first, so handlers of onGuildChange receive id 0 while guild still
                // holds the details of the guild being left.
                playerGuild.Update(0, Guild.Member.Role.None);
                // The object is emptied and not replaced, because screens keep a reference to it.
                guild.Clear();
            }

            onFinish(r.success ? ErrorCode.Ok : GuildCode(r.error));
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Reports nothing to the caller. On failure expelledAt keeps its value, so the notice still
    /// counts as unread.
    /// </summary>
    public void ReadGuildExpelled()
    {
        var command = new GuildExpelRead();
        command.onReceiveResponse = r =>
        {
            if (r.success)
            {
                playerGuild.SetExpelledAt(0);
            }
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void GetGuildInfo(int guildId, Action<ErrorCode, Guild?> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new Net.Api.GuildInfo { request = { guildId = guildId } };
        command.onReceiveResponse = r =>
        {
            if (!r.success || r.guild is null)
            {
                // An unknown guild reads as not found, whatever code said so.
                onFinish(ErrorCode.GuildNotFound, null);
                return;
            }

            // The guild is a separate object even when guildId is the player's own, so neither
            // guild nor playerGuild changes.
            var built = BuildGuild(r.guild, members: true);
            // The shop flag belongs to the answer and not to its guild record, so BuildGuild
            // cannot set it.
            built.SetSaleShop(r.isSaleShop);
            onFinish(ErrorCode.Ok, built);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void RecommendGuilds(Action<ErrorCode, List<Guild>> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new GuildRecommend();
        // A success without recommendations gives Ok and an empty list; a failure gives the
        // translated code and an empty list.
        command.onReceiveResponse = r => onFinish(r.success ? ErrorCode.Ok : GuildCode(r.error),
            r.success ? [.. (r.recommend ?? []).Select(g => BuildGuild(g, members: false))] : []);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void SearchGuilds(Guild filter, int memberCountMin, bool includeFull, Action<ErrorCode, List<Guild>> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        // Asks for the first page and drops the cursor of the next, so callers who need more
        // results must use the paged overload.
        SearchGuildPage(filter, memberCountMin, includeFull, 0, (code, list, _) => onFinish(code, list));
    }

    /// <summary>
    /// The paged search: sends the cursor of the page wanted (0 the first) and hands back the answer's cursor of the
    /// next page (0 when none follows), so a caller can read the list page by page.
    /// </summary>
    public void SearchGuilds(Guild filter, bool includeFull, int cursor, Action<ErrorCode, List<Guild>, int> onFinish)
    {
        // SearchGuildPage does not check the callback itself, so both public overloads must.
        ArgumentNullException.ThrowIfNull(onFinish);
        // The paged search has no minimum member count of its own and sends 0.
        SearchGuildPage(filter, 0, includeFull, cursor, onFinish);
    }

    /// <summary>
    /// The filter is read while the command is built, so the caller may change it once this method
    /// has returned.
    /// </summary>
    private void SearchGuildPage(Guild filter, int memberCountMin, bool includeFull, int cursor, Action<ErrorCode, List<Guild>, int> onFinish)
    {
        ArgumentNullException.ThrowIfNull(filter);
        var command = new GuildSearch
        {
            request =
            {
                guildId = filter.id, name = filter.name, playStyle = filter.playStyle, conversationStyle = filter.conversationStyle,
                playerRankMin = filter.playerRankMin, joinApproval = (int)filter.joinApproval, memberCountMin = memberCountMin,
                includeFull = includeFull ? 1 : 0, cursor = cursor,
            },
        };
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                // Cursor 0 tells a caller reading page by page to stop, just as it does after the
                // last page.
                onFinish(GuildCode(r.error), [], 0);
                return;
            }

            // Updates the membership only when the answer carries a role. StateUpdate would turn a
            // missing role into 0 and could raise a false role change after a mere search.
            if (r.guild is { role: { } role } own)
            {
                playerGuild.Update(own.id, (Guild.Member.Role)role);
            }

            onFinish(ErrorCode.Ok, [.. (r.guilds ?? []).Select(g => BuildGuild(g, members: false))], r.cursor);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>The guild codes the commands tolerate, as the model reports them.</summary>
    public static ErrorCode GuildCode(Error error) => error switch
    {
        Error.NONE => ErrorCode.Ok,
        Error.DATA_NOT_FOUND => ErrorCode.NotFound,
        Error.NAME_INVALID => ErrorCode.InvalidGuildName,
        Error.OTHER_GUILD_MEMBER => ErrorCode.OtherGuildMember,
        Error.GUILD_NAME_DUPLICATED => ErrorCode.GuildNameDuplicated,
        Error.GUILD_MEMBER_ROLE_NO_PERMISSION => ErrorCode.NoPermission,
        Error.GUILD_OWNER => ErrorCode.GuildOwner,
        Error.NOT_GUILD_MEMBER => ErrorCode.NotGuildMember,
        Error.GUILD_IS_FULL => ErrorCode.GuildIsFull,
        Error.GUILD_MEMBER => ErrorCode.GuildMember,
        Error.GUILD_JOIN_REQUEST_DUPLICATED => ErrorCode.GuildJoinRequestDuplicated,
        Error.GUILD_NOT_FOUND => ErrorCode.GuildNotFound,
        Error.GUILD_JOIN_REQUEST_IS_FULL => ErrorCode.GuildJoinRequestIsFull,
        Error.GUILD_OUT_OF_LEAVABLE_PERIOD => ErrorCode.GuildOutOfLeavablePeriod,
        Error.GUILD_SHOP_SOLD_OUT => ErrorCode.GuildShopSoldOut,
        _ => ErrorCode.Unknown,
    };

    // The name and comment the caller gave, checked against the master limits before anything is sent.
    private static ErrorCode? CheckGuildValues(Guild values)
    {
        // Nulls become empty strings in the caller's own object, so the length checks here and the
        // later copies have text to work on.
        values.SetName(values.name ?? string.Empty);
        values.SetComment(values.comment ?? string.Empty);
        // The name needs at least one character and may be exactly as long as the limit. With a
        // limit of 0 every name is refused, since even length 1 exceeds it.
        if (values.name!.Length < 1 || values.name.Length > MasterParameter.GetValue("guild_name_length_max", 0))
        {
            return ErrorCode.InvalidGuildName;
        }

        // An empty comment passes whatever the limit, unless that is negative; null means the
        // values may be sent.
        return values.comment!.Length > MasterParameter.GetValue("guild_comment_length_max", 0) ? ErrorCode.InvalidGuildProfile : null;
    }

    /// <summary>
    /// Shared by creating and editing through the common request base. It expects values that
    /// CheckGuildValues has passed, so that name and comment are not null.
    /// </summary>
    private static void FillValues(GuildValuesRequestBase request, Guild values)
    {
        request.name = values.name;
        request.comment = values.comment;
        request.playStyle = values.playStyle;
        request.conversationStyle = values.conversationStyle;
        request.playerRankMin = values.playerRankMin;
        request.stopRecruiting = (int)values.stopRecruiting;
        request.joinApproval = (int)values.joinApproval;
    }

    /// <summary>
    /// Applies an answer about the player's own guild and returns the code for the callback. A
    /// failed answer or a missing guild returns early and leaves guild and playerGuild as they
    /// were.
    /// </summary>
    private ErrorCode OwnGuild(ResponseBase r, GuildResponseBase.Guild? g, bool members)
    {
        if (!r.success)
        {
            return GuildCode(r.error);
        }

        if (g is null)
        {
            return ErrorCode.GuildNotFound;
        }

        // This overload also stores expelledAt, after the events have run, and a missing value
        // becomes 0. The events precede the copying below, so their handlers still see the old
        // details in guild.
        playerGuild.Update(g.id, (Guild.Member.Role)(g.role ?? 0), g.expelledAt ?? 0);
        CopyValues(guild, g);
        guild.SetGuildBattleScore(g.guildBattleScore ?? 0);
        guild.SetGuildBattleRanking(g.guildBattleRanking ?? 0);
        guild.SetLastWeekRanking(g.lastWeekRanking ?? 0);
        if (members)
        {
            // The existing list is refilled and not replaced, so holders of it see the new
            // members. An answer without members leaves it empty.
            guild.members.Clear();
            guild.members.AddRange((g.members ?? []).Select(m => BuildMember(m, g.id)));
        }

        return ErrorCode.Ok;
    }

    /// <summary>
    /// A null state leaves the membership alone, but a state without a role sets the role to 0. The
    /// two-argument Update keeps expelledAt.
    /// </summary>
    private void StateUpdate(GuildResponseBase.Guild? state)
    {
        if (state is not null)
        {
            playerGuild.Update(state.id, (Guild.Member.Role)(state.role ?? 0));
        }
    }

    /// <summary>
    /// The common path of commands whose callback needs just a code. It is static and cannot reach
    /// the player, so the caller supplies state to pick the guild from the answer and update to
    /// apply it.
    /// </summary>
    private static void SendState<TRequest, TResponse>(CommandBase<TRequest, TResponse> command, Func<TResponse, GuildResponseBase.Guild?> state,
        Action<GuildResponseBase.Guild?> update, Action<ErrorCode> onFinish)
        where TRequest : RequestBase, new()
        where TResponse : ResponseBase, new()
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        command.onReceiveResponse = r =>
        {
            if (r.success)
            {
                // Runs before onFinish, so the callback already sees the new membership. The state
                // may be null, which update must accept.
                update(state(r));
            }

            onFinish(r.success ? ErrorCode.Ok : GuildCode(r.error));
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Finishes both request lists, whose items have different types, by letting build turn each
    /// item into the model type.
    /// </summary>
    private void FinishRequests<T>(ResponseBase r, GuildResponseBase.Guild? state, List<T>? items, Func<T, GameData.GuildJoinRequest> build,
        Action<ErrorCode, List<GameData.GuildJoinRequest>> onFinish)
    {
        if (!r.success)
        {
            onFinish(GuildCode(r.error), []);
            return;
        }

        // The membership is updated even when the list turns out to be missing or empty.
        StateUpdate(state);
        if (items is null)
        {
            onFinish(ErrorCode.Unknown, []);
            return;
        }

        // An empty list is reported as GuildRequestNotFound and not as Ok, so callers must treat
        // that code as an ordinary outcome; a missing list was reported as Unknown above.
        onFinish(items.Count == 0 ? ErrorCode.GuildRequestNotFound : ErrorCode.Ok, [.. items.Select(build)]);
    }

    /// <summary>
    /// Builds a guild apart from the player's own and raises no events. With members false its
    /// member list gets no entries, even if the record has some.
    /// </summary>
    private static Guild BuildGuild(GuildResponseBase.Guild g, bool members)
    {
        var built = new Guild();
        CopyValues(built, g);
        built.SetGuildBattleScore(g.guildBattleScore ?? 0);
        built.SetGuildBattleRanking(g.guildBattleRanking ?? 0);
        built.SetLastWeekRanking(g.lastWeekRanking ?? 0);
        if (members)
        {
            built.members.AddRange((g.members ?? []).Select(m => BuildMember(m, g.id)));
        }

        return built;
    }

    /// <summary>
    /// Overwrites the target's details: an optional number missing from the record becomes 0 and
    /// does not keep the earlier value. Battle figures and the member list are left to the caller.
    /// </summary>
    private static void CopyValues(Guild target, GuildResponseBase.Guild g)
    {
        target.SetId(g.id);
        target.SetName(g.name);
        target.SetComment(g.comment);
        target.SetPlayStyle(g.playStyle ?? 0);
        target.SetConversationStyle(g.conversationStyle ?? 0);
        target.SetPlayerRankMin(g.playerRankMin ?? 0);
        target.SetStopRecruiting((Guild.StopRecruiting)(g.stopRecruiting ?? 0));
        target.SetJoinApproval((Guild.JoinApproval)(g.joinApproval ?? 0));
        target.SetMemberCount(g.memberCount ?? 0);
        // A record without an owner clears the stored one, after which IsOwnerOfGuild is false for
        // the player's guild.
        target.SetOwner(g.owner is { } owner ? BuildMember(owner, g.id) : null);
    }

    /// <summary>
    /// The guild id comes from the surrounding record, so owner and members carry the same id as
    /// the guild they are put into.
    /// </summary>
    private static Guild.Member BuildMember(GuildResponseBase.Member m, int guildId)
    {
        var member = new Guild.Member();
        member.SetPlayerId(m.playerId);
        member.SetGuildId(guildId);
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
}
