/*
 * Drives the guild, chat and shop calls of Player against a local server held by ContractSession,
 * then compares the model with the server's own rows. The constructor loads the text and guild
 * shop tables, loads the signed-in player and prepares a second player who acts on the server's
 * side alone. Client calls go through Await, which turns a callback into a return value, while
 * session.Server reads or changes server state directly. Guild and role changes are written to the
 * events list as they are raised.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Server.Players;
using Role = Kestrune.GameData.Guild.Member.Role;

namespace Kestrune.Client.Tests.GameData;

// The guild operations of the player model against the real local server: each answer reads into the model's
// guild records without a warning, and each refusal the server makes reaches the caller as its result code.
public sealed class GuildContractTests : IDisposable
{
    /// <summary>
    /// Id of the second player, who has no client here and acts through server calls.
    /// </summary>
    private const int Other = 7001;

    private readonly ContractSession session;
    private readonly Player player;
    private readonly List<string> events = [];

    public GuildContractTests()
    {
        session = new ContractSession(rows =>
        {
            MasterFixture.Load<MasterText>(rows("Text"));
            MasterFixture.Load<MasterGuildShopTerm>(rows("GuildShopTerm"));
            MasterFixture.Load<MasterGuildShopLineup>(rows("GuildShopLineup"));
            MasterFixture.Load<MasterGuildShopItem>(rows("GuildShopItem"));
        });
        player = session.LoadHome();
        // The second player needs a server state before founding a guild or approving a request.
        session.Server(tx => PlayerState.Ensure(tx, Other, session.World.Server.MasterData, session.World.Server.Clock.UnixNow));
        // Subscribed after LoadHome, so events holds nothing raised by the load itself.
        player.onGuildChange += (id, role) => events.Add($"guild {id} {role}");
        player.onGuildRoleChange += role => events.Add($"role {role}");
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        session.Dispose();
    }

    /// <summary>
    /// Waits until the operation calls back and returns what it passed. Callbacks with several
    /// arguments are packed into one tuple by the caller's lambda.
    /// </summary>
    private T Await<T>(Action<Action<T>> operation) => session.Await(operation);

    /// <summary>
    /// Builds the form that CreateGuild and EditGuild send. Play style 2 is fixed so that a test
    /// can recognise it after the round trip.
    /// </summary>
    private static Guild Values(string? name, string? comment = null, Guild.JoinApproval approval = Guild.JoinApproval.Manual)
    {
        var guild = new Guild();
        guild.SetName(name);
        guild.SetComment(comment);
        guild.SetPlayStyle(2);
        guild.SetJoinApproval(approval);
        return guild;
    }

    // The other player founds a guild on the server's side.
    private int OthersGuild(int approval) => session.Server(tx => PlayerGuilds.Create(tx, Other,
        new PlayerGuilds.Values("Theirs", "", 0, 0, 0, 0, approval), session.World.Server.MasterData, session.World.Server.Clock.UnixNow));

    [Fact]
    public void A_created_guild_reads_into_the_players_own_guild_and_the_detail_lists_its_owner_as_member()
    {
        // Held from before the call: creation must fill this same object, since other code may
        // keep a reference to it.
        var own = player.guild;

        Assert.Equal(ErrorCode.Ok, Await<ErrorCode>(done => player.CreateGuild(Values("Alpha", null), done)));

        Assert.Same(own, player.guild);
        Assert.Equal(("Alpha", "", 2, Guild.JoinApproval.Manual, 1), (own.name, own.comment, own.playStyle, own.joinApproval, own.memberCount));
        Assert.Equal((own.id, Role.Owner), (player.playerGuild.id, player.playerGuild.role));
        Assert.Equal(session.Xuid, own.owner!.playerId);
        // Id and role both changed, yet one event is heard: the guild change stands in for the
        // role change.
        Assert.Equal([$"guild {own.id} Owner"], events);

        var (code, guild, state) = Await<(ErrorCode, Guild, Player.PlayerGuild)>(done => player.GetPlayerGuildDetail((c, g, s) => done((c, g, s))));
        Assert.Equal(ErrorCode.Ok, code);
        var member = Assert.Single(guild.members);
        Assert.Equal((session.Xuid, own.id, Role.Owner), (member.playerId, member.guildId, member.role));
        // The owner appears twice, as guild.owner and as an entry of members, in two separate
        // objects. A change to one does not show in the other.
        Assert.NotSame(member, guild.owner);
        Assert.NotNull(member.GetMasterObject());
        Assert.Equal(0, state.expelledAt);

        // Founded just to occupy the name "Theirs", so that the rename below collides.
        OthersGuild(2);
        Assert.Equal(ErrorCode.GuildNameDuplicated, Await<ErrorCode>(done => player.EditGuild(Values("Theirs"), done)));
        // A refused edit leaves the model as it was; the new values are taken over after an Ok.
        Assert.Equal("Alpha", own.name);
        Assert.Equal(ErrorCode.Ok, Await<ErrorCode>(done => player.EditGuild(Values("Gamma", "hello"), done)));
        Assert.Equal(("Gamma", "hello"), (own.name, own.comment));
        Assert.Equal("Gamma", session.Server(tx => PlayerGuilds.Record(tx, own.id, session.Xuid, session.World.Server.MasterData, false))!.name);
        // The player already has a guild, so founding a second one is refused even though the name
        // "Beta" is free.
        Assert.Equal(ErrorCode.OtherGuildMember, Await<ErrorCode>(done => player.CreateGuild(Values("Beta"), done)));
    }

    /// <summary>
    /// The rows sit on both sides of the limits: 12 characters with a comment of 100 pass, while 13
    /// characters or a comment of 101 fail.
    /// </summary>
    public static TheoryData<string?, int, ErrorCode> LocalChecks => new()
    {
        // name, comment length, code (the repository's limits: names of 1 to 12, comments up to 100)
        { "", 0, ErrorCode.InvalidGuildName },
        { null, 0, ErrorCode.InvalidGuildName },
        { "ThirteenChars", 0, ErrorCode.InvalidGuildName },
        { "TwelveCharss", 100, ErrorCode.Ok },
        { "Alpha", 101, ErrorCode.InvalidGuildProfile },
    };

    [Theory]
    [MemberData(nameof(LocalChecks))]
    public void A_name_or_comment_outside_the_limits_is_refused_before_sending(string? name, int commentLength, ErrorCode code)
    {
        var values = Values(name, new string('c', commentLength));

        Assert.Equal(code, Await<ErrorCode>(done => player.CreateGuild(values, done)));

        // The server knows a guild for this player exactly when the code is Ok, so a refused form
        // left nothing behind.
        Assert.Equal(code == ErrorCode.Ok, session.Server(tx => PlayerGuilds.GuildOf(tx, session.Xuid)) is not null);
        // SetName stores null as an empty string, and a refused call leaves the form's name
        // untouched.
        Assert.Equal(name ?? string.Empty, values.name);
    }

    [Fact]
    public void A_join_request_is_approved_by_the_owner_and_the_member_cannot_expel()
    {
        // Approval 2 leaves a request waiting until the owner answers it.
        var guildId = OthersGuild(2);
        var request = new GuildJoinRequest();
        request.SetGuildId(guildId);

        // The second value stays 0 both when the request is left waiting and when it is refused as
        // a duplicate.
        Assert.Equal((ErrorCode.Ok, 0), Await<(ErrorCode, int)>(done => player.RequestJoinGuild(request, (c, id) => done((c, id)))));
        Assert.Equal((ErrorCode.GuildJoinRequestDuplicated, 0), Await<(ErrorCode, int)>(done => player.RequestJoinGuild(request, (c, id) => done((c, id)))));
        var (listed, sent) = Await<(ErrorCode, List<GuildJoinRequest>)>(done => player.GetGuildJoinRequestListFromPlayer((c, l) => done((c, l))));
        Assert.Equal(ErrorCode.Ok, listed);
        Assert.Equal(guildId, Assert.Single(sent).guildId);
        // The pattern takes the tuple apart in place so that the list's count can be compared. It
        // also needs the list to be non-null on a refusal, because Count is read from it.
        Assert.Equal((ErrorCode.NotGuildMember, 0), Await<(ErrorCode, List<GuildJoinRequest>)>(done => player.GetJoinRequestListToPlayerGuild((c, l) => done((c, l)))) is var (c2, l2) ? (c2, l2.Count) : default);

        // The approval happens on the server alone. The client learns of it from the profile read
        // that follows, which moves playerGuild to the new id and the Member role.
        session.Server(tx => PlayerGuilds.Approve(tx, Other, session.Xuid, session.World.Server.MasterData, session.World.Server.Clock.UnixNow));
        var (code, guild) = Await<(ErrorCode, Guild)>(done => player.GetPlayerGuildProfile((c, g) => done((c, g))));

        Assert.Equal((ErrorCode.Ok, guildId, Role.Member, 2), (code, player.playerGuild.id, player.playerGuild.role, guild.memberCount));
        Assert.Equal(Other, guild.owner!.playerId);
        Assert.False(player.IsOwnerOfGuild());
        // Both calls aim at the owner and come from a plain member, so the answer is about the
        // caller's role and not about an unknown target.
        Assert.Equal(ErrorCode.NoPermission, Await<ErrorCode>(done => player.ExpelGuildMember(Other, done)));
        Assert.Equal(ErrorCode.NoPermission, Await<ErrorCode>(done => player.AppointGuildMemberRole(Other, Role.Member, done)));

        var (info, theirs) = Await<(ErrorCode, Guild?)>(done => player.GetGuildInfo(guildId, (c, g) => done((c, g))));
        Assert.Equal((ErrorCode.Ok, 2), (info, theirs!.members.Count));
        // No guild has this id, and the callback then receives null instead of an empty guild.
        Assert.Equal((ErrorCode.GuildNotFound, null), Await<(ErrorCode, Guild?)>(done => player.GetGuildInfo(guildId + 50, (c, g) => done((c, g)))));

        // Drops the event raised by joining, so that the list below shows what leaving raised.
        events.Clear();
        Assert.Equal(ErrorCode.Ok, Await<ErrorCode>(done => player.LeaveGuild(done)));
        Assert.Equal(["guild 0 None"], events);
        // The own guild is cleared, not replaced by null: its id goes to 0 and its lowest player
        // rank to 1.
        Assert.Equal((0, 1), (player.guild.id, player.guild.playerRankMin));
        Assert.Equal(ErrorCode.NotGuildMember, Await<ErrorCode>(done => player.LeaveGuild(done)));
    }

    [Fact]
    public void Recommendations_and_search_read_other_guilds_without_touching_the_players_own()
    {
        var guildId = OthersGuild(1);
        var filter = new Guild();
        // A part from the middle of "Theirs", so the search has to match inside names.
        filter.SetName("heir");

        var (recommended, list) = Await<(ErrorCode, List<Guild>)>(done => player.RecommendGuilds((c, l) => done((c, l))));
        var (searched, found) = Await<(ErrorCode, List<Guild>)>(done => player.SearchGuilds(filter, 0, true, (c, l) => done((c, l))));

        Assert.Equal((ErrorCode.Ok, guildId, Other), (recommended, Assert.Single(list).id, list[0].owner!.playerId));
        Assert.Equal((ErrorCode.Ok, "Theirs"), (searched, Assert.Single(found).name));
        // Search results come without members; GetGuildInfo is the call that fills them in the
        // test above.
        Assert.Empty(found[0].members);
        // The guilds found are separate records, so the player's own guild still has id 0.
        Assert.Equal(0, player.guild.id);
    }

    [Fact]
    public void The_paged_search_sends_its_cursor_and_hands_back_the_next_pages()
    {
        // Written straight into the table, as one player could not found this many. Three guilds
        // beyond the limit make a full first page and a short second one.
        session.Server(tx =>
        {
            for (var g = 0; g < PlayerGuilds.ListLimit + 3; g++)
            {
                // updated_at falls as g grows: 1000, 999, 998 and so on. The last assertion
                // expects the guilds in that order, latest first.
                tx.Execute("INSERT INTO guild (name, comment, play_style, conversation_style, player_rank_min, stop_recruiting, join_approval, created_at, updated_at) " +
                    "VALUES ($n, '', 0, 0, 0, 0, 2, 1, $at)", ("$n", "Paged " + g), ("$at", 1000 - g));
            }
        });
        var filter = new Guild();
        filter.SetName("Paged");

        // Cursor 0 asks for the first page. The value handed back is passed unchanged into the
        // next call.
        var (first, page1, next) = Await<(ErrorCode, List<Guild>, int)>(done => player.SearchGuilds(filter, true, 0, (c, l, n) => done((c, l, n))));
        var (second, page2, last) = Await<(ErrorCode, List<Guild>, int)>(done => player.SearchGuilds(filter, true, next, (c, l, n) => done((c, l, n))));

        Assert.Equal((ErrorCode.Ok, PlayerGuilds.ListLimit, PlayerGuilds.ListLimit), (first, page1.Count, next));
        // A cursor of 0 in the answer means that no page follows, so a caller must stop there;
        // sending it again would start over.
        Assert.Equal((ErrorCode.Ok, 0), (second, last));
        // Joining the two pages shows that no guild was skipped or repeated at the border between
        // them.
        Assert.Equal(Enumerable.Range(0, PlayerGuilds.ListLimit + 3).Select(g => "Paged " + g), page1.Concat(page2).Select(g => g.name));
    }

    [Fact]
    public void A_chat_post_and_the_guilds_events_read_back_as_entries()
    {
        Assert.Equal(ErrorCode.NotGuildMember, Await<ErrorCode>(done => player.PostGuildChat(GuildChat.MessageType.Text, "hi", done)));
        Assert.Equal(ErrorCode.Ok, Await<ErrorCode>(done => player.CreateGuild(Values("Alpha"), done)));

        Assert.Equal(ErrorCode.Ok, Await<ErrorCode>(done => player.PostGuildChat(GuildChat.MessageType.Text, "hello <b>all</b>", done)));
        Assert.Equal(ErrorCode.InvalidOperation, Await<ErrorCode>(done => player.PostGuildChat(GuildChat.MessageType.Systemlog, "x", done)));
        // The Systemlog type cannot be posted by a player. The refusal logs one error, and
        // draining it here takes the expected entry out of the log.
        Assert.Equal(["invalid guild chat message type : INVALID_GUILD_CHAT_MESSAGE_TYPE"], session.Log.Drain().Errors);
        // The range ends one second after now, so that entries written within the current second
        // fall inside it.
        var (code, chat) = Await<(ErrorCode, List<GuildChat>)>(done => player.LoadGuildChat(0, session.World.Server.Clock.UnixNow + 1, (c, l) => done((c, l))));

        Assert.Equal(ErrorCode.Ok, code);
        // Founding the guild left event 201 ahead of the post. Its wording comes from the text
        // table, so it is compared as null, while the post's markup must come back unchanged.
        Assert.Equal([(GuildChat.Category.Systemlog, 201, null), (GuildChat.Category.Conversation, 0, "hello <b>all</b>")],
            chat.Select(e => (e.category, e.eventType, e.category == GuildChat.Category.Conversation ? e.message : null)));
        Assert.Equal(session.Xuid, chat[1].playerId);
        Assert.NotNull(player.multiRoomIdRegex);
    }

    [Fact]
    public void A_guild_shop_purchase_is_marked_and_paid_here_and_refused_once_sold_out()
    {
        // Set before the home load, so that the client and the server both start from 150 coins.
        session.Server(tx => tx.Execute("UPDATE player SET gc = 150 WHERE xuid = $x", ("$x", session.Xuid)));
        var own = session.LoadHome();
        var shop = Await<(ErrorCode, Player.PlayerGuildShop)>(done => own.GetGuildShopInfo((c, p) => done((c, p))));

        Assert.Equal((ErrorCode.Ok, 1, 0), (shop.Item1, shop.Item2.masterGuildShopLineupId, shop.Item2.boughtItemIndices!.Count));
        Assert.True(shop.Item2.IsAvailable());
        // Item 2 costs more than 150, and index 9 is not in the lineup. Neither refusal may change
        // the coins, which the amount checked after the purchase confirms.
        Assert.Equal(ErrorCode.GcShortage, Await<ErrorCode>(done => own.BuyGuildShopItemByIndex(2, done)));
        Assert.Equal(ErrorCode.InvalidParameter, Await<ErrorCode>(done => own.BuyGuildShopItemByIndex(9, done)));
        Assert.Equal(ErrorCode.Ok, Await<ErrorCode>(done => own.BuyGuildShopItemByIndex(1, done)));
        // Item 1 costs 100, so 150 becomes 50, and its index can no longer be bought.
        Assert.Equal((50, false), (own.gc.amount, own.playerGuildShop.CanBuyByIndex(1)));
        Assert.Equal(ErrorCode.GuildShopSoldOut, Await<ErrorCode>(done => own.BuyGuildShopItem(1, done)));

        // Loads the shop again, so that the bought index below comes from the server and not from
        // the client's own mark.
        Assert.Equal(ErrorCode.Ok, Await<(ErrorCode, Player.PlayerGuildShop)>(done => own.GetGuildShopInfo((c, p) => done((c, p)))).Item1);
        Assert.Equal([1], own.playerGuildShop.boughtItemIndices);
        Assert.Equal(50, session.Server(tx => (int)tx.ScalarLong("SELECT gc FROM player WHERE xuid = $x", ("$x", session.Xuid))!.Value));
    }

    [Fact]
    public void A_guild_shop_purchase_the_server_refuses_gives_back_the_good_and_the_coins()
    {
        session.Server(tx => tx.Execute("UPDATE player SET gc = 150 WHERE xuid = $x", ("$x", session.Xuid)));
        var own = session.LoadHome();
        // The shop must be loaded before buying, because the purchase looks its item up by index
        // in the loaded lineup.
        Assert.Equal(ErrorCode.Ok, Await<(ErrorCode, Player.PlayerGuildShop)>(done => own.GetGuildShopInfo((c, p) => done((c, p)))).Item1);

        // Spent elsewhere meanwhile: the client still counts 150.
        session.Server(tx => tx.Execute("UPDATE player SET gc = 10 WHERE xuid = $x", ("$x", session.Xuid)));

        // The client's check passes, as 150 covers the price of 100, but the server has 10 left
        // and refuses. leaveWarnings is set for this call, unlike in the Await helper.
        Assert.Equal(ErrorCode.GcShortage, session.Await<ErrorCode>(done => own.BuyGuildShopItemByIndex(1, done), leaveWarnings: true));
        // The purchase is undone on the client: the coins return to the 150 it counted before and
        // the item can be bought again.
        Assert.Equal((150, true), (own.gc.amount, own.playerGuildShop.CanBuyByIndex(1)));
        Assert.Empty(own.playerGuildShop.boughtItemIndices!);
        Assert.Equal(0L, session.Server(tx => tx.ScalarLong("SELECT COUNT(*) FROM guild_shop_purchase")));
    }
}
