/*
 * Follows the two lists kept by the GuildDataManager singleton: requests sent to the player's
 * guild and requests the player has sent. The constructor hooks the manager's two listeners and
 * writes their calls, in order, to the heard list as "slot" and "badge" entries. Tests prepare
 * other players and guilds on the server, call the manager through session.Await, then check the
 * result code, the cached list and who was told. Tests that seed a list clear heard afterwards, so
 * that entries from the preparation do not count.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Server.Players;

namespace Kestrune.Client.Tests.GameData;

// The join requests to the player's own guild as the local server answers them, and who hears of their count.
public sealed class GuildDataManagerContractTests : IDisposable
{
    /// <summary>
    /// These two players exist on the server alone; tests that need them create their state first.
    /// </summary>
    private const int First = 7101;
    private const int Second = 7102;

    private readonly ContractSession session;
    private readonly Player player;
    private readonly List<string> heard = [];

    public GuildDataManagerContractTests()
    {
        session = new ContractSession(rows => MasterFixture.Load<MasterText>(rows("Text")));
        player = session.LoadHome();
        var manager = GuildDataManager.Instance;
        // onUpdateRequest is a slot with one holder, set by assignment, which replaces an earlier
        // handler. onUpdateBadge is subscribed with +=, so others can listen beside this one.
        manager.onUpdateRequest = n => heard.Add("slot " + n);
        manager.onUpdateBadge += n => heard.Add("badge " + n);
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        session.Dispose();
    }

    [Fact]
    public void ALoadTellsTheSlotThenTheBadgeAndAnAnswerTellsOnlyTheBadge()
    {
        var manager = GuildDataManager.Instance;
        Assert.Equal(0, manager.GetRequestToNum());
        var guild = new Guild();
        guild.SetName("Ours");
        guild.SetJoinApproval(Guild.JoinApproval.Manual);
        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => player.CreateGuild(guild, done)));
        var guildId = player.guild.id;
        // Two requests are needed, one to reject and one to approve. With manual approval both
        // stay waiting on the server.
        foreach (var other in new[] { First, Second })
        {
            session.Server(tx =>
            {
                PlayerState.Ensure(tx, other, session.World.Server.MasterData, session.World.Server.Clock.UnixNow);
                PlayerGuilds.RequestJoin(tx, other, guildId, session.World.Server.MasterData, session.World.Server.Clock.UnixNow);
            });
        }

        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => manager.RequestGetRequestToList(player, done)));
        Assert.Equal(2, manager.GetRequestToNum());
        // The order is part of the check: the slot hears the new count before the badge does.
        Assert.Equal(["slot 2", "badge 2"], heard);

        heard.Clear();
        var first = manager.requestToList.Single(r => r.playerId == First);
        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => manager.RejectRequest(player, first, done)));
        // The rejected request leaves the cached list without a new load, taking the count from 2
        // to 1, and the slot stays silent.
        Assert.Equal((1, "badge 1"), (manager.GetRequestToNum(), string.Join(",", heard)));

        heard.Clear();
        // Single also proves that the rejected request is the one that went, since it throws
        // unless exactly one is left.
        var second = manager.requestToList.Single();
        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => manager.ApproveRequest(player, second, done)));
        Assert.Equal((0, "badge 0"), (manager.GetRequestToNum(), string.Join(",", heard)));
    }

    [Fact]
    public void ARefusedLoadStoresWhatItDeliveredAndTellsBothListeners()
    {
        var manager = GuildDataManager.Instance;
        // One made-up request stands in the cache, so that the count of 0 below shows it was
        // replaced and not merely absent.
        manager.SetRequestToList([new GuildJoinRequest()]);
        heard.Clear();

        // Without a guild the server refuses the list: the stale request goes, and the badge hears so.
        Assert.Equal(ErrorCode.NotGuildMember, session.Await<ErrorCode>(done => manager.RequestGetRequestToList(player, done)));

        Assert.Equal(0, manager.GetRequestToNum());
        Assert.Equal(["slot 0", "badge 0"], heard);
    }

    [Fact]
    public void AnOwnerWithNoRequestsStoresTheEmptyListAndTheBadgeHearsZero()
    {
        var manager = GuildDataManager.Instance;
        manager.SetRequestToList([new GuildJoinRequest(), new GuildJoinRequest()]);
        // The guild is needed here: without one the answer would be NotGuildMember, as in the test
        // above.
        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => player.CreateGuild(Named("Ours"), done)));
        heard.Clear();

        var code = session.Await<ErrorCode>(done => manager.GetJoinRequestListTo(player, false, (c, _) => done(c)));

        // An empty list comes with its own code instead of Ok, so a caller must not take every
        // other code for a failed load.
        Assert.Equal((ErrorCode.GuildRequestNotFound, 0), (code, manager.GetRequestToNum()));
        Assert.Equal(["slot 0", "badge 0"], heard);
    }

    [Fact]
    public void AMemberWhoIsNotTheOwnerIsRefusedTheRequestsAndTheirAnswers()
    {
        var manager = GuildDataManager.Instance;
        // First founds the guild, the signed-in player asks and is approved, and Second then asks
        // and is left waiting. The request has to come before its approval.
        var guildId = session.Server(tx =>
        {
            var now = session.World.Server.Clock.UnixNow;
            PlayerState.Ensure(tx, First, session.World.Server.MasterData, now);
            PlayerState.Ensure(tx, Second, session.World.Server.MasterData, now);
            var id = PlayerGuilds.Create(tx, First, new PlayerGuilds.Values("Theirs", string.Empty, 1, 1, 0, 0, PlayerGuilds.ApprovalManual), session.World.Server.MasterData, now);
            PlayerGuilds.RequestJoin(tx, session.Xuid, id, session.World.Server.MasterData, now);
            PlayerGuilds.Approve(tx, First, session.Xuid, session.World.Server.MasterData, now);
            PlayerGuilds.RequestJoin(tx, Second, id, session.World.Server.MasterData, now);
            return id;
        });
        // Built by hand, since this player is not allowed to load the request from the server.
        var asking = new GuildJoinRequest();
        asking.SetPlayerId(Second);
        asking.SetGuildId(guildId);
        manager.SetRequestToList([asking]);
        heard.Clear();

        // A member who is not the owner (or no longer is) sees no requests and no badge.
        Assert.Equal(ErrorCode.NoPermission, session.Await<ErrorCode>(done => manager.GetJoinRequestListTo(player, false, (c, _) => done(c))));
        Assert.Equal((0, "slot 0,badge 0"), (manager.GetRequestToNum(), string.Join(",", heard)));

        // The refused load above emptied the cache, so the request is put back before the answers
        // are tried.
        manager.SetRequestToList([asking]);
        heard.Clear();
        Assert.Equal(ErrorCode.NoPermission, session.Await<ErrorCode>(done => manager.ApproveJoinGuild(player, asking, done)));
        Assert.Equal(ErrorCode.NoPermission, session.Await<ErrorCode>(done => manager.RejectJoinGuild(player, asking, done)));

        // A refused answer keeps the cached request and still tells the badge the unchanged count.
        Assert.Equal(1, manager.GetRequestToNum());
        Assert.Equal(["badge 1", "badge 1"], heard);
        // The server kept its side too: Second's request still waits, and the guild still has two
        // members, First and the signed-in player.
        Assert.Equal(1L, session.Server(tx => tx.ScalarLong("SELECT COUNT(*) FROM guild_join_request WHERE xuid = $x", ("$x", Second))));
        Assert.Equal(2L, session.Server(tx => tx.ScalarLong("SELECT COUNT(*) FROM guild_member WHERE guild_id = $g", ("$g", guildId))));
    }

    [Fact]
    public void CancellingThePlayersOneRequestEmptiesTheSentListSoANewRequestMayBeSent()
    {
        var manager = GuildDataManager.Instance;
        var guildId = session.Server(tx =>
        {
            var now = session.World.Server.Clock.UnixNow;
            PlayerState.Ensure(tx, First, session.World.Server.MasterData, now);
            return PlayerGuilds.Create(tx, First, new PlayerGuilds.Values("Theirs", string.Empty, 1, 1, 0, 0, PlayerGuilds.ApprovalManual), session.World.Server.MasterData, now);
        });
        var request = new GuildJoinRequest();
        request.SetGuildId(guildId);
        // The 0 shows that the request was left waiting and the player did not join at once.
        Assert.Equal(0, session.Await<(ErrorCode, int)>(done => player.RequestJoinGuild(request, (c, g) => done((c, g)))).Item2);

        // The request went through the player and not the manager, so the manager's sent list has
        // to be loaded before CanRequest can know of it.
        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => manager.GetJoinRequestListFrom(player, false, (c, _) => done(c))));
        Assert.False(manager.CanRequest());
        var sent = Assert.Single(manager.requestFromList);
        Assert.Equal(guildId, sent.guildId);

        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => manager.CancelRequestJoinGuild(player, sent, done)));
        // Cancelling updates the cached list itself, so the player may ask again without another
        // load.
        Assert.True(manager.CanRequest());
        Assert.Equal(0L, session.Server(tx => tx.ScalarLong("SELECT COUNT(*) FROM guild_join_request")));
    }

    /// <summary>
    /// A guild with manual approval, so that requests to it would wait for the owner.
    /// </summary>
    private static Guild Named(string name)
    {
        var guild = new Guild();
        guild.SetName(name);
        guild.SetJoinApproval(Guild.JoinApproval.Manual);
        return guild;
    }
}
