/*
 * Keeps guilds, their members, join requests and expulsion notices in database tables, and builds
 * the guild records that answers show. The class holds no state: callers pass a transaction, and a
 * change spans several statements, so these must commit or roll back together. An action reads the
 * player's guild and role, runs its rules through FirstFailing, which throws ApiFailure, and then
 * writes rows and a log entry. Players enter through AddMember, whether by creating, joining or
 * being approved. Record builds the full view that Own, Search and Recommend hand out.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.GameService;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// Guilds and guild membership of the signed player. Each action checks its rules in a fixed order against the
/// acting player's role and refuses with the first that fails before it changes anything.
/// </summary>
public static class PlayerGuilds
{
    /// <summary>
    /// Stands for the absence of a guild_member row and is not written by this class. RoleOf
    /// returns it when it finds no row.
    /// </summary>
    public const int RoleNone = 0;
    /// <summary>
    /// Lower than RoleMember on purpose of ordering: Members sorts by role ascending, so the owner
    /// comes first in the list.
    /// </summary>
    public const int RoleOwner = 1;
    public const int RoleMember = 2;

    public const int ApprovalAuto = 1;
    /// <summary>
    /// RequestJoin tests for this value alone, so a guild with any other approval value takes the
    /// player in at once.
    /// </summary>
    public const int ApprovalManual = 2;

    /// <summary>
    /// RequestJoin refuses on exactly this value, while Recommend lists only guilds whose
    /// stop_recruiting is 0.
    /// </summary>
    public const int Stopping = 1;

    /// <summary>The guild-event codes written to the guild's log.</summary>
    public const int EventCreate = 201;
    public const int EventJoin = 202;
    public const int EventLeave = 203;
    /// <summary>
    /// A handover by the owner writes two rows with this code, one for the new owner and one for
    /// the old owner becoming a member.
    /// </summary>
    public const int EventAuthorityChange = 204;
    public const int EventExpel = 205;
    public const int EventEdit = 206;
    /// <summary>
    /// Written instead of EventAuthorityChange when a member takes over; the absent owner is then
    /// stored as the authorizing player.
    /// </summary>
    public const int EventOwnerAbsent = 209;

    /// <summary>How long an owner must have been away before a member may take the guild over.</summary>
    public const int OwnerAbsentSeconds = 14 * 24 * 60 * 60;

    /// <summary>The most guilds one search or recommendation returns.</summary>
    public const int ListLimit = 20;

    /// <summary>The guild the player is a member of, or null when in none.</summary>
    public static int? GuildOf(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // Looks up by player alone, so the code relies on a player having at most one guild_member
        // row.
        var id = tx.ScalarLong("SELECT guild_id FROM guild_member WHERE xuid = $xuid", ("$xuid", xuid));
        return id is null ? null : (int)id.Value;
    }

    /// <summary>The id and name of the guild a player is a member of, as other players' records show it.</summary>
    public sealed record Membership(int Id, string Name);

    /// <summary>The guild the player is a member of with its name, or null when in none.</summary>
    public static Membership? MembershipOf(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // The inner join needs both the membership and the guild row; if either is missing the
        // result is null.
        return tx.QuerySingle(
            "SELECT g.guild_id, g.name FROM guild_member m JOIN guild g ON g.guild_id = m.guild_id WHERE m.xuid = $xuid",
            r => new Membership(r.GetInt32(0), r.GetString(1)), ("$xuid", xuid));
    }

    /// <summary>The player's role in their guild; <see cref="RoleNone"/> when in none.</summary>
    public static int RoleOf(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // Gives the role without saying in which guild, so a caller acting on another player must
        // compare GuildOf as well, as Appoint does.
        return (int)(tx.ScalarLong("SELECT role FROM guild_member WHERE xuid = $xuid", ("$xuid", xuid)) ?? RoleNone);
    }

    /// <summary>
    /// Shared by the join, approval, search and recommendation paths, so they agree on when a guild
    /// is full. The check is count against capacity: at 20, a guild of 19 takes one more and a
    /// guild of 20 is full.
    /// </summary>
    public static int MemberCapacity(ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        return master.IntParameter("guild_member_capacity", 20);
    }

    /// <summary>The values a guild is created or edited with.</summary>
    public sealed record Values(string Name, string Comment, int PlayStyle, int ConversationStyle, int PlayerRankMin, int StopRecruiting, int JoinApproval);

    /// <summary>
    /// Returns the new guild's id after making the player its owner. The checks run before the
    /// insert, so a refused creation leaves no guild row behind.
    /// </summary>
    public static int Create(StoreTransaction tx, int xuid, Values values, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(values);
        // The name is checked for fitness before it is looked up, and 0 is passed to NameTaken
        // because there is no guild of one's own to leave out yet.
        FirstFailing(
            (() => !NameFits(tx, values, master), Error.NAME_INVALID, "the guild name or comment does not fit"),
            (() => GuildOf(tx, xuid) is not null, Error.OTHER_GUILD_MEMBER, "already in a guild"),
            (() => NameTaken(tx, values.Name, 0), Error.GUILD_NAME_DUPLICATED, "another guild has that name"));
        tx.Execute(
            "INSERT INTO guild (name, comment, play_style, conversation_style, player_rank_min, stop_recruiting, join_approval, created_at, updated_at) " +
            "VALUES ($name, $comment, $play, $talk, $rank, $stop, $approval, $now, $now)",
            ("$name", values.Name), ("$comment", values.Comment), ("$play", values.PlayStyle), ("$talk", values.ConversationStyle),
            ("$rank", values.PlayerRankMin), ("$stop", values.StopRecruiting), ("$approval", values.JoinApproval), ("$now", now));
        // Must be read straight after the guild insert: AddMember and Log insert rows too, and
        // last_insert_rowid would then give the id of one of those.
        var guild = (int)tx.ScalarLong("SELECT last_insert_rowid()")!.Value;
        // Also removes the founder's pending join requests and unread expulsion notice, so
        // founding a guild clears the same rows as joining one.
        AddMember(tx, guild, xuid, RoleOwner, now);
        Log(tx, guild, EventCreate, xuid, xuid, 0, 0, now);
        return guild;
    }

    /// <summary>
    /// Overwrites the whole set of values, not just changed ones, so the caller must supply the
    /// current value for anything that should stay.
    /// </summary>
    public static void Edit(StoreTransaction tx, int xuid, Values values, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(values);
        // The 0 for a player without a guild does not reach the update: RoleOf then gives RoleNone
        // and the owner rule refuses first.
        var guild = GuildOf(tx, xuid) ?? 0;
        // Passing the guild's own id to NameTaken lets an owner edit the comment while keeping the
        // name; without it the guild would collide with itself.
        FirstFailing(
            (() => !NameFits(tx, values, master), Error.NAME_INVALID, "the guild name or comment does not fit"),
            (() => RoleOf(tx, xuid) != RoleOwner, Error.GUILD_MEMBER_ROLE_NO_PERMISSION, "only the owner edits the guild"),
            (() => NameTaken(tx, values.Name, guild), Error.GUILD_NAME_DUPLICATED, "another guild has that name"));
        tx.Execute(
            "UPDATE guild SET name = $name, comment = $comment, play_style = $play, conversation_style = $talk, player_rank_min = $rank, " +
            "stop_recruiting = $stop, join_approval = $approval, updated_at = $now WHERE guild_id = $guild",
            ("$name", values.Name), ("$comment", values.Comment), ("$play", values.PlayStyle), ("$talk", values.ConversationStyle),
            ("$rank", values.PlayerRankMin), ("$stop", values.StopRecruiting), ("$approval", values.JoinApproval), ("$now", now), ("$guild", guild));
        Log(tx, guild, EventEdit, xuid, xuid, 0, 0, now);
    }

    /// <summary>Asks to join a guild; a guild that approves on its own takes the player in at once.</summary>
    public static void RequestJoin(StoreTransaction tx, int xuid, int guild, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        // Read once before the rules; the later rules use row! and are sound only because the null
        // rule stands first and FirstFailing stops there.
        var row = GuildRow(tx, guild);
        // The rank limit is inclusive: with a minimum of 10, rank 9 is refused and rank 10 passes.
        // The limit on waiting requests counts those to all guilds and applies only under manual
        // approval; with a limit of 3, a player with two open requests may send another and one
        // with three may not.
        FirstFailing(
            (() => row is null, Error.GUILD_NOT_FOUND, "no guild of that id"),
            (() => GuildOf(tx, xuid) is not null, Error.GUILD_MEMBER, "already in a guild"),
            (() => HasRequest(tx, xuid, guild), Error.GUILD_JOIN_REQUEST_DUPLICATED, "already asked that guild"),
            (() => row!.StopRecruiting == Stopping || Rank(tx, xuid) < row.PlayerRankMin, Error.INVALID_DATA, "the guild takes no one like the player"),
            (() => MemberCount(tx, guild) >= MemberCapacity(master), Error.GUILD_IS_FULL, "the guild is full"),
            (() => row!.JoinApproval == ApprovalManual && OpenRequests(tx, xuid) >= master.IntParameter("guild_join_request_wait_count_max", 0),
                Error.GUILD_JOIN_REQUEST_IS_FULL, "the player's join requests are full"));
        // A manual guild only stores the request here. Membership, the log entry and the clearing
        // of other requests wait until Approve calls Join.
        if (row!.JoinApproval == ApprovalManual)
        {
            tx.Execute("INSERT INTO guild_join_request (xuid, guild_id, created_at) VALUES ($xuid, $guild, $now)",
                ("$xuid", xuid), ("$guild", guild), ("$now", now));
            return;
        }

        // The player is passed as both the joiner and the authorizer, since nobody else approved;
        // Approve passes the owner as authorizer instead.
        Join(tx, guild, xuid, xuid, now);
    }

    /// <summary>Withdraws one of the player's own join requests.</summary>
    public static void CancelRequest(StoreTransaction tx, int xuid, int requestId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // Matching on the player as well as the id makes someone else's request look the same as a
        // missing one. The delete below can then go by id alone.
        FirstFailing((() => tx.ScalarLong("SELECT COUNT(*) FROM guild_join_request WHERE request_id = $id AND xuid = $xuid",
            ("$id", requestId), ("$xuid", xuid)) == 0, Error.DATA_NOT_FOUND, "no such request of the player"));
        tx.Execute("DELETE FROM guild_join_request WHERE request_id = $id", ("$id", requestId));
    }

    /// <summary>
    /// Newest first, with the request id settling the order of requests made in the same second.
    /// </summary>
    public static List<GuildJoinRequestListFromResponse.Request> SentRequests(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.Query("SELECT request_id, guild_id, created_at FROM guild_join_request WHERE xuid = $xuid ORDER BY created_at DESC, request_id DESC",
            r => new GuildJoinRequestListFromResponse.Request { id = r.GetInt32(0), guildId = r.GetInt32(1), createdAt = r.GetInt32(2) },
            ("$xuid", xuid));
    }

    /// <summary>The join requests to the owner's guild; players that cannot be shown are left out.</summary>
    public static List<GuildJoinRequestListToResponse.Request> ReceivedRequests(StoreTransaction tx, int xuid, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // Must come before the query, since it guarantees that GuildOf gives a guild to filter on.
        OwnerOnly(tx, xuid);
        var rows = tx.Query("SELECT request_id, xuid, created_at FROM guild_join_request WHERE guild_id = $guild ORDER BY created_at DESC, request_id DESC",
            r => (Id: r.GetInt32(0), Player: r.GetInt32(1), At: r.GetInt32(2)), ("$guild", GuildOf(tx, xuid)));
        var list = new List<GuildJoinRequestListToResponse.Request>();
        foreach (var (id, player, at) in rows)
        {
            // A request whose player is not found is skipped in the answer only; its row stays in
            // the table and still counts as open.
            if (PublicPlayer.Find(tx, player, master) is { } p)
            {
                // The friend status is seen from the owner's side, and a leader without a weapon
                // is sent with weapon id 0.
                list.Add(new GuildJoinRequestListToResponse.Request
                {
                    id = id, playerId = player, name = p.Name, comment = p.Comment, rank = p.Rank, lastAccessedAt = p.LastAccessedAt,
                    masterObjectId = p.Leader.masterObjectId, masterWeaponId = p.Leader.weapon?.masterWeaponId ?? 0,
                    friendStatus = PlayerFriends.Status(tx, xuid, player), createdAt = at,
                });
            }
        }

        return list;
    }

    /// <summary>The owner takes a player who asked into the guild; the player's other requests end with it.</summary>
    public static void Approve(StoreTransaction tx, int xuid, int approvee, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        OwnerOnly(tx, xuid);
        // Cannot be null here, because OwnerOnly has already thrown for a player without a guild.
        var guild = GuildOf(tx, xuid)!.Value;
        // Membership and capacity are checked again because both may have changed since the
        // request was stored. The rank minimum and the recruiting flag are not checked again, so a
        // request made before the guild stopped recruiting can still be approved.
        FirstFailing(
            (() => !HasRequest(tx, approvee, guild), Error.DATA_NOT_FOUND, "no request from that player"),
            (() => GuildOf(tx, approvee) is not null, Error.GUILD_MEMBER, "the player is in a guild already"),
            (() => MemberCount(tx, guild) >= MemberCapacity(master), Error.GUILD_IS_FULL, "the guild is full"));
        Join(tx, guild, approvee, xuid, now);
    }

    /// <summary>
    /// Removes the request without writing a guild log entry. Only the request to this owner's
    /// guild goes; the player's requests to other guilds stay open.
    /// </summary>
    public static void Reject(StoreTransaction tx, int xuid, int requester)
    {
        ArgumentNullException.ThrowIfNull(tx);
        OwnerOnly(tx, xuid);
        var guild = GuildOf(tx, xuid)!.Value;
        FirstFailing((() => !HasRequest(tx, requester, guild), Error.DATA_NOT_FOUND, "no request from that player"));
        tx.Execute("DELETE FROM guild_join_request WHERE xuid = $xuid AND guild_id = $guild", ("$xuid", requester), ("$guild", guild));
    }

    /// <summary>
    /// The owner gives a member a role; naming another member owner hands the guild over. A member may take the
    /// guild over for themselves only when the owner has been away for <see cref="OwnerAbsentSeconds"/>.
    /// </summary>
    public static void Appoint(StoreTransaction tx, int xuid, int appointee, int role, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // Kept nullable so that the first rule can refuse a player without a guild; the owner of 0
        // used in that case is never acted on.
        var guild = GuildOf(tx, xuid);
        // Read before any role changes, because once the owner is demoted below, OwnerOf would no
        // longer find them.
        var owner = guild is null ? 0 : OwnerOf(tx, guild.Value);
        // True only for a plain member naming themselves owner. An owner naming themselves gets
        // false here and is refused by the last rule as no change.
        var takeOver = appointee == xuid && role == RoleOwner && RoleOf(tx, xuid) == RoleMember;
        // The second rule has two forms: a takeover asks for the owner's absence, anything else
        // asks that the caller be the owner. The absence limit is 1,209,600 seconds: an owner last
        // seen 1,209,599 seconds ago still blocks the takeover, one second more allows it. The
        // third rule compares guilds, so an appointee in no guild or another guild is refused.
        FirstFailing(
            (() => guild is null, Error.NOT_GUILD_MEMBER, "the player is in no guild"),
            (() => takeOver ? now - LastAccess(tx, owner) < OwnerAbsentSeconds : RoleOf(tx, xuid) != RoleOwner,
                Error.GUILD_MEMBER_ROLE_NO_PERMISSION, "only the owner gives roles"),
            (() => GuildOf(tx, appointee) != guild, Error.NOT_GUILD_MEMBER, "that player is not in the guild"),
            (() => role is not (RoleOwner or RoleMember) || (appointee == xuid && !takeOver), Error.INVALID_PARAMETER, "no such role change"));
        if (role == RoleOwner)
        {
            // The old owner steps down first and the appointee is raised by the last statement,
            // which leaves the guild with one owner. In between it has none, so both updates must
            // belong to the same transaction.
            SetRole(tx, owner, RoleMember);
            Log(tx, guild!.Value, takeOver ? EventOwnerAbsent : EventAuthorityChange, appointee, takeOver ? owner : xuid, 0, RoleOwner, now);
            // In a handover the acting player is the old owner, so their own step down to member
            // is logged as well. A takeover is told by its single row, which already names the old
            // owner.
            if (!takeOver)
            {
                Log(tx, guild.Value, EventAuthorityChange, xuid, xuid, 0, RoleMember, now);
            }
        }
        else
        {
            Log(tx, guild!.Value, EventAuthorityChange, appointee, xuid, 0, role, now);
        }

        SetRole(tx, appointee, role);
    }

    /// <summary>
    /// Takes another member out and leaves a notice for them, which Own reports until ReadExpelled
    /// removes it or the player enters a guild.
    /// </summary>
    public static void Expel(StoreTransaction tx, int xuid, int expellee, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        OwnerOnly(tx, xuid);
        var guild = GuildOf(tx, xuid)!.Value;
        // The owner cannot expel themselves, which would leave the guild without an owner. A
        // player in no guild has a null guild, which differs from the owner's, and so is refused
        // too.
        FirstFailing(
            (() => expellee == xuid || GuildOf(tx, expellee) != guild, Error.NOT_GUILD_MEMBER, "that player is not another member"));
        tx.Execute("DELETE FROM guild_member WHERE xuid = $xuid", ("$xuid", expellee));
        // One notice is kept per player: a later expulsion replaces the guild and time of an
        // unread earlier one.
        tx.Execute("INSERT INTO guild_expelled (xuid, guild_id, expelled_at) VALUES ($xuid, $guild, $now) " +
            "ON CONFLICT (xuid) DO UPDATE SET guild_id = excluded.guild_id, expelled_at = excluded.expelled_at",
            ("$xuid", expellee), ("$guild", guild), ("$now", now));
        // The expelled player is stored both as the subject and in the expellee column, with the
        // owner as authorizer.
        Log(tx, guild, EventExpel, expellee, xuid, expellee, 0, now);
    }

    /// <summary>The player has seen that they were expelled.</summary>
    public static void ReadExpelled(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // Does nothing when there is no notice, so a repeated call is harmless.
        tx.Execute("DELETE FROM guild_expelled WHERE xuid = $xuid", ("$xuid", xuid));
    }

    /// <summary>Leaves the guild; an owner leaves only as the last member, and the guild ends with them.</summary>
    public static void Leave(StoreTransaction tx, int xuid, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var guild = GuildOf(tx, xuid);
        // An owner alone in the guild has a count of 1 and may go; with a second member the count
        // is 2 and they are refused. The guild! in the second rule relies on the first having
        // passed.
        FirstFailing(
            (() => guild is null, Error.NOT_GUILD_MEMBER, "the player is in no guild"),
            (() => RoleOf(tx, xuid) == RoleOwner && MemberCount(tx, guild!.Value) > 1, Error.GUILD_OWNER, "the owner hands the guild over first"));
        // Must precede the count below, which would otherwise still include the leaver and never
        // reach 0.
        tx.Execute("DELETE FROM guild_member WHERE xuid = $xuid", ("$xuid", xuid));
        if (MemberCount(tx, guild!.Value) == 0)
        {
            // Clears the guild's requests and chat along with the guild row, so no request is left
            // pointing at a guild that has ended.
            foreach (var table in new[] { "guild", "guild_join_request", "guild_chat" })
            {
                // The table names are this server's own constants, never outside input.
                tx.Execute($"DELETE FROM {table} WHERE guild_id = $guild", ("$guild", guild.Value));
            }

            // Returns before logging because the log lives in guild_chat, which was just emptied;
            // a leave event would be left behind for a guild that is gone.
            return;
        }

        Log(tx, guild.Value, EventLeave, xuid, xuid, 0, 0, now);
    }

    /// <summary>A guild as its full record shows it: values, owner and, when asked, all members.</summary>
    public static GuildResponseBase.Guild? Record(StoreTransaction tx, int guild, int viewer, ServerMasterData master, bool members, bool battle = true, DateTimeOffset? at = null)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // A missing guild gives null rather than a failure, which lets Search answer an unknown
        // exact id with no guild.
        if (GuildRow(tx, guild) is not { } row)
        {
            return null;
        }

        // Loaded even when the caller wants no member list, because the owner's entry is taken
        // from it. If no member has the owner role, the record gets a bare owner entry instead.
        var all = Members(tx, guild, viewer, master);
        var record = new GuildResponseBase.Guild
        {
            id = guild,
            name = row.Name,
            comment = row.Comment,
            playStyle = row.PlayStyle,
            conversationStyle = row.ConversationStyle,
            playerRankMin = row.PlayerRankMin,
            stopRecruiting = row.StopRecruiting,
            joinApproval = row.JoinApproval,
            memberCount = MemberCount(tx, guild),

            guildBattleScore = battle ? 0 : null,
            guildBattleRanking = battle ? 0 : null,
            lastWeekRanking = battle ? 0 : null,
            owner = all.Find(m => m.role == RoleOwner) ?? new GuildResponseBase.Member { playerId = OwnerOf(tx, guild), role = RoleOwner },
            members = members ? all : null,
        };
        // Battle figures have three states: null when battle is false, zeros when it is true but
        // no time is given, and filled by FillStanding when a time is given too.
        if (battle && at is { } now)
        {
            GuildBattleTerms.FillStanding(tx, record, master, now);
        }

        return record;
    }

    /// <summary>The player's own guild with their role and the time of their last unread expulsion; null when in none.</summary>
    public static GuildResponseBase.Guild? Own(StoreTransaction tx, int xuid, ServerMasterData master, bool members, DateTimeOffset? at = null)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // The 0 stands for no unread notice and is sent as it is for a player who has a guild.
        var expelledAt = (int)(tx.ScalarLong("SELECT expelled_at FROM guild_expelled WHERE xuid = $xuid", ("$xuid", xuid)) ?? 0);
        if (GuildOf(tx, xuid) is not { } guild)
        {
            // An expelled player still learns when it happened.
            return expelledAt == 0 ? null : new GuildResponseBase.Guild { id = 0, role = RoleNone, expelledAt = expelledAt };
        }

        // Never null as long as a guild row outlives its members, which Leave keeps by deleting
        // the guild only after the last one has gone.
        var record = Record(tx, guild, xuid, master, members, at: at)!;
        // Record leaves the role unset because it describes the guild, not the viewer's place in
        // it; callers that need it add it afterwards.
        record.role = RoleOf(tx, xuid);
        record.expelledAt = expelledAt;
        return record;
    }

    /// <summary>The player's guild as the home answer gives it; id 0 and empty texts outside any guild.</summary>
    public static HomeGetResponse.Guild Home(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // Also gives the empty answer when the membership exists but the guild row does not, where
        // Own counts on both being there.
        if (GuildOf(tx, xuid) is not { } guild || GuildRow(tx, guild) is not { } row)
        {
            return new HomeGetResponse.Guild { name = string.Empty, comment = string.Empty };
        }

        return new HomeGetResponse.Guild
        {
            id = guild, name = row.Name, comment = row.Comment, playStyle = row.PlayStyle, joinApproval = row.JoinApproval,
            memberCount = MemberCount(tx, guild),
        };
    }

    /// <summary>The player's guild id and role after an action, as the small answers carry them.</summary>
    public static GuildResponseBase.Guild Short(StoreTransaction tx, int xuid) =>
        new() { id = GuildOf(tx, xuid) ?? 0, role = RoleOf(tx, xuid) };

    /// <summary>
    /// The search form: an exact id gives the one guild; the other fields narrow the list. The cursor is where a page
    /// starts in the list (0 the first page).
    /// </summary>
    public sealed record SearchForm(int GuildId, string? Name, int PlayStyle, int ConversationStyle, int PlayerRankMin, int JoinApproval,
        int MemberCountMin, bool IncludeFull, int Cursor = 0);

    /// <summary>
    /// One page of the guilds the form finds, most recently active first; the next cursor is where the following page
    /// starts, 0 when none follows.
    /// </summary>
    public static (GuildResponseBase.Guild? Exact, List<GuildResponseBase.Guild> Found, int NextCursor) Search(StoreTransaction tx, int xuid, SearchForm form, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(form);
        // A null name is treated as an empty one, which turns the name filter off through $named.
        var name = form.Name ?? string.Empty;
        if (name.Length > master.IntParameter("guild_name_length_max", int.MaxValue))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the name searched for is too long");
        }

        if (form.Cursor < 0)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "no search page at " + form.Cursor);
        }

        // Looked up apart from the list and untouched by the other filters, so a full or
        // non-matching guild is still found by its id. An id of 0 or less means none was given.
        var exact = form.GuildId > 0 ? Record(tx, form.GuildId, xuid, master, false) : null;
        // A 0 in play style, conversation style, rank or approval means no filter. The rank filter
        // looks for guilds demanding at least that rank: 30 finds minimums of 30 and 40 but not
        // 20. The pattern must escape with a backslash to match the ESCAPE clause, and the id in
        // the ordering keeps pages steady when guilds share an update time.
        var ids = tx.Query(
            "SELECT g.guild_id FROM guild g WHERE ($named = 0 OR g.name LIKE $pattern ESCAPE '\\') " +
            "AND ($play = 0 OR g.play_style = $play) AND ($talk = 0 OR g.conversation_style = $talk) " +
            "AND ($rank = 0 OR g.player_rank_min >= $rank) AND ($approval = 0 OR g.join_approval = $approval) " +
            "AND (SELECT COUNT(*) FROM guild_member m WHERE m.guild_id = g.guild_id) >= $least " +
            "AND ($full = 1 OR (SELECT COUNT(*) FROM guild_member m WHERE m.guild_id = g.guild_id) < $capacity) " +
            "ORDER BY g.updated_at DESC, g.guild_id LIMIT $limit OFFSET $cursor",
            r => r.GetInt32(0),
            ("$named", name.Length > 0 ? 1 : 0), ("$pattern", LikePattern.Containing(name)), ("$play", form.PlayStyle),
            ("$talk", form.ConversationStyle), ("$rank", form.PlayerRankMin), ("$approval", form.JoinApproval), ("$least", form.MemberCountMin),
            ("$full", form.IncludeFull ? 1 : 0), ("$capacity", MemberCapacity(master)), ("$limit", ListLimit + 1), ("$cursor", form.Cursor));

        // One row past the page tells whether another page follows.
        var next = ids.Count > ListLimit ? form.Cursor + ListLimit : 0;
        // Drops the extra row once it has served its purpose. From cursor 20, 21 rows give 20
        // guilds and a next cursor of 40, while exactly 20 rows give 20 guilds and 0.
        ids = [.. ids.Take(ListLimit)];
        var found = ids.Select(id => Record(tx, id, xuid, master, false)!).ToList();
        // Appending exact gives it a role too, and OfType drops it when it is null. A guild may
        // appear both as exact and in the list; these are separate records, so both need the role.
        foreach (var g in found.Append(exact).OfType<GuildResponseBase.Guild>())
        {
            g.role = GuildOf(tx, xuid) == g.id ? RoleOf(tx, xuid) : RoleNone;
        }

        return (exact, found, next);
    }

    /// <summary>Guilds still recruiting that would take the player, not full and not their own, most recently active first.</summary>
    public static List<GuildResponseBase.Guild> Recommend(StoreTransaction tx, int xuid, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // IS NOT is needed rather than <>: for a player in no guild the subquery is NULL, and <>
        // would then be NULL for every row and recommend nothing. The rank test runs the other way
        // from Search: a player of rank 12 is shown guilds whose minimum is 12 or less.
        var ids = tx.Query(
            "SELECT g.guild_id FROM guild g WHERE g.stop_recruiting = 0 AND g.player_rank_min <= $rank " +
            "AND g.guild_id IS NOT (SELECT guild_id FROM guild_member WHERE xuid = $xuid) " +
            "AND (SELECT COUNT(*) FROM guild_member m WHERE m.guild_id = g.guild_id) < $capacity " +
            "ORDER BY g.updated_at DESC, g.guild_id LIMIT $limit",
            r => r.GetInt32(0), ("$rank", Rank(tx, xuid)), ("$xuid", xuid), ("$capacity", MemberCapacity(master)), ("$limit", ListLimit));
        // Unlike Search, sets no role on the records, since the query has already left out the
        // player's own guild.
        return [.. ids.Select(id => Record(tx, id, xuid, master, false)!)];
    }

    /// <summary>Writes a guild event to the guild's log, read back with the chat.</summary>
    public static void Log(StoreTransaction tx, int guild, int eventType, int player, int authorized, int expellee, int role, int now)
    {
        // Checks nothing about the event; the caller must have made the change in the same
        // transaction. The player is the one it happened to, authorized the one who caused it, and
        // 0 fills an expellee or role that does not apply.
        ArgumentNullException.ThrowIfNull(tx);
        tx.Execute(
            "INSERT INTO guild_chat (guild_id, xuid, type, message, event_type, authorized_xuid, expellee_xuid, role, created_at) " +
            "VALUES ($guild, $xuid, 0, '', $event, $by, $expellee, $role, $now)",
            ("$guild", guild), ("$xuid", player), ("$event", eventType), ("$by", authorized), ("$expellee", expellee), ("$role", role), ("$now", now));
    }

    /// <summary>
    /// Filled by position in GuildRow, so a new field must be added at the same place in the
    /// record, the SELECT and the reader calls.
    /// </summary>
    private sealed record Row(string Name, string Comment, int PlayStyle, int ConversationStyle, int PlayerRankMin, int StopRecruiting, int JoinApproval);

    private static Row? GuildRow(StoreTransaction tx, int guild) => tx.QuerySingle(
        "SELECT name, comment, play_style, conversation_style, player_rank_min, stop_recruiting, join_approval FROM guild WHERE guild_id = $guild",
        r => new Row(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6)), ("$guild", guild));

    /// <summary>
    /// Lists the owner first, then members by how long they have belonged. The viewer matters only
    /// for the friend status.
    /// </summary>
    private static List<GuildResponseBase.Member> Members(StoreTransaction tx, int guild, int viewer, ServerMasterData master)
    {
        var rows = tx.Query("SELECT xuid, role FROM guild_member WHERE guild_id = $guild ORDER BY role, joined_at, xuid",
            r => (Xuid: r.GetInt32(0), Role: r.GetInt32(1)), ("$guild", guild));
        var list = new List<GuildResponseBase.Member>();
        foreach (var (member, role) in rows)
        {
            // A player who cannot be found is kept with empty texts and zeros, not skipped as in
            // ReceivedRequests, so the list matches the member count and the owner can still be
            // found in it.
            var p = PublicPlayer.Find(tx, member, master);
            list.Add(new GuildResponseBase.Member
            {
                playerId = member, name = p?.Name ?? string.Empty, comment = p?.Comment ?? string.Empty, rank = p?.Rank ?? 0, role = role,
                lastAccessedAt = p?.LastAccessedAt ?? 0, masterObjectId = p?.Leader.masterObjectId ?? 0,
                masterWeaponId = p?.Leader.weapon?.masterWeaponId ?? 0, friendStatus = PlayerFriends.Status(tx, viewer, member),
            });
        }

        return list;
    }

    /// <summary>
    /// Tells a player without a guild apart from a member lacking the role. Callers rely on it
    /// having returned when they read GuildOf(...)!.Value.
    /// </summary>
    private static void OwnerOnly(StoreTransaction tx, int xuid) => FirstFailing(
        (() => GuildOf(tx, xuid) is null, Error.NOT_GUILD_MEMBER, "the player is in no guild"),
        (() => RoleOf(tx, xuid) != RoleOwner, Error.GUILD_MEMBER_ROLE_NO_PERMISSION, "only the owner may do that"));

    /// <summary>
    /// Applies no rules itself: RequestJoin and Approve must have checked membership and capacity
    /// before calling it.
    /// </summary>
    private static void Join(StoreTransaction tx, int guild, int xuid, int by, int now)
    {
        AddMember(tx, guild, xuid, RoleMember, now);
        Log(tx, guild, EventJoin, xuid, by, 0, 0, now);
    }

    // A member has no open requests left: joining one guild ends the asking of all others.
    private static void AddMember(StoreTransaction tx, int guild, int xuid, int role, int now)
    {
        tx.Execute("INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES ($xuid, $guild, $role, $now)",
            ("$xuid", xuid), ("$guild", guild), ("$role", role), ("$now", now));
        tx.Execute("DELETE FROM guild_join_request WHERE xuid = $xuid", ("$xuid", xuid));
        // A new guild makes the old expulsion notice moot, so Own reports an expulsion time of 0
        // after joining.
        tx.Execute("DELETE FROM guild_expelled WHERE xuid = $xuid", ("$xuid", xuid));
    }

    /// <summary>
    /// Neither checks nor logs, and finds the row by player alone; Appoint has to confirm first
    /// that the player is in the right guild.
    /// </summary>
    private static void SetRole(StoreTransaction tx, int xuid, int role) =>
        tx.Execute("UPDATE guild_member SET role = $role WHERE xuid = $xuid", ("$role", role), ("$xuid", xuid));

    // Other players see the name and comment as written: a blank name, a control character or a forbidden word
    // is refused here whatever the client's own filter said.
    private static bool NameFits(StoreTransaction tx, Values values, ServerMasterData master) =>
        values.Name.Length >= 1 && values.Name.Length <= master.IntParameter("guild_name_length_max", 0)
        && !string.IsNullOrWhiteSpace(values.Name)
        && values.Comment.Length <= master.IntParameter("guild_comment_length_max", 0)
        && !values.Name.Any(char.IsControl) && !values.Comment.Any(c => char.IsControl(c) && c != '\n')
        && !KeywordCheck.HasForbiddenWord(tx, values.Name) && !KeywordCheck.HasForbiddenWord(tx, values.Comment);

    /// <summary>
    /// Leaves out one guild by id so that a guild does not count as a rival for its own name.
    /// </summary>
    private static bool NameTaken(StoreTransaction tx, string name, int except) =>
        tx.ScalarLong("SELECT COUNT(*) FROM guild WHERE name = $name AND guild_id <> $except", ("$name", name), ("$except", except)) > 0;

    private static bool HasRequest(StoreTransaction tx, int xuid, int guild) =>
        tx.ScalarLong("SELECT COUNT(*) FROM guild_join_request WHERE xuid = $xuid AND guild_id = $guild", ("$xuid", xuid), ("$guild", guild)) > 0;

    /// <summary>
    /// Counts requests to all guilds together, since the limit belongs to the player. COUNT gives a
    /// row even when nothing matches, so the result is not null.
    /// </summary>
    private static int OpenRequests(StoreTransaction tx, int xuid) =>
        (int)tx.ScalarLong("SELECT COUNT(*) FROM guild_join_request WHERE xuid = $xuid", ("$xuid", xuid))!.Value;

    /// <summary>
    /// Counted from the member rows each time, so there is no stored total to keep in step when
    /// players come and go.
    /// </summary>
    private static int MemberCount(StoreTransaction tx, int guild) =>
        (int)tx.ScalarLong("SELECT COUNT(*) FROM guild_member WHERE guild_id = $guild", ("$guild", guild))!.Value;

    /// <summary>
    /// Gives 0 when no member holds the owner role.
    /// </summary>
    private static int OwnerOf(StoreTransaction tx, int guild) =>
        (int)(tx.ScalarLong("SELECT xuid FROM guild_member WHERE guild_id = $guild AND role = $owner", ("$guild", guild), ("$owner", RoleOwner)) ?? 0);

    /// <summary>
    /// A player without a row counts as rank 0 and so meets only a minimum of 0 or less.
    /// </summary>
    private static int Rank(StoreTransaction tx, int xuid) =>
        (int)(tx.ScalarLong("SELECT rank FROM player WHERE xuid = $xuid", ("$xuid", xuid)) ?? 0);

    /// <summary>
    /// Takes the profile's access time and falls back to the player's update time when there is no
    /// profile row or it holds no time. Without a player row the result is 0, which Appoint's
    /// subtraction treats as a very long absence.
    /// </summary>
    private static int LastAccess(StoreTransaction tx, int xuid) =>
        (int)(tx.ScalarLong("SELECT COALESCE(f.last_accessed_at, p.updated_at) FROM player p LEFT JOIN player_profile f ON f.xuid = p.xuid " +
            "WHERE p.xuid = $xuid", ("$xuid", xuid)) ?? 0);

    /// <summary>
    /// Runs the tests one at a time and throws at the first that is true, leaving later ones unrun.
    /// Callers depend on this twice over: the order decides which error the player gets, and a
    /// later test may use a value that an earlier one has shown not to be null.
    /// </summary>
    private static void FirstFailing(params (Func<bool> Fails, Error Code, string Message)[] rules)
    {
        foreach (var (fails, code, message) in rules)
        {
            if (fails())
            {
                throw new ApiFailure(code, message);
            }
        }
    }
}
