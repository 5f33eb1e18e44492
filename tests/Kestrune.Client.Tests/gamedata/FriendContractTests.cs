/*
 * Runs the friend, helper and profile calls of the player model against a local server and checks
 * both the records read back and the refusals. The constructor signs in through ContractSession,
 * loads the player and then creates a second player on the server. Tests play the other side by
 * writing to the server's store through Server, and play their own side by calling the model
 * through Await or Act. Those waits fail on any network popup or logged warning, so a refusal has
 * to arrive quietly as an ErrorCode. Each test gets its own session, so no rows carry over between
 * them.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData;

// The friend, helper and profile operations of the player model against the real local server and the generated
// master data: each answer reads into the model's records without a warning, and each refusal the server makes
// reaches the caller as its result code.
public sealed class FriendContractTests : IDisposable
{
    // Other players made on the server's side: one who answers, and ids without players that only fill counts.
    private const int Other = 7001;
    /// <summary>
    /// Fill counts up from here, so its ids run from 8001 to at most 8030 and touch neither Other
    /// nor the unknown id 9999.
    /// </summary>
    private const int Filler = 8000;

    private readonly ContractSession session;
    private readonly Player player;

    public FriendContractTests()
    {
        // The session has to come first: it builds the engine that the next line looks up as the
        // current one, and it supplies the id and the server used after that.
        session = new ContractSession();
        PlayerSessionFake.In(GameEngine.Current).UserId = () => session.Xuid;
        player = session.LoadHome();
        // Added once the home data is loaded, straight in the store, so the other player exists
        // for the server without the model having been told.
        Server(tx => PlayerState.Ensure(tx, Other, world.Server.MasterData, 1000));
    }

    public void Dispose()
    {
        session.Dispose();
    }

    private GameServiceWorld world => session.World;

    private int xuid => session.Xuid;

    /// <summary>
    /// An operation with a two-argument callback is passed as (c, l) =&gt; done((c, l)), because
    /// the wait takes a single value; the tuple keeps code and payload together.
    /// </summary>
    private T Await<T>(Action<Action<T>> operation) => session.Await(operation);

    private void Server(Action<Kestrune.Server.Storage.StoreTransaction> work) => session.Server(work);

    /// <summary>
    /// Fits the five friend operations, which share the shape of a target id and a callback with a
    /// result code, so they can be passed as method groups.
    /// </summary>
    private ErrorCode Act(Action<int, Action<ErrorCode>> action, int target) => Await<ErrorCode>(done => action(target, done));

    [Fact]
    public void A_request_approved_on_the_other_side_reads_back_as_a_friend_and_ends_with_a_break()
    {
        Assert.Equal(ErrorCode.Ok, Act(player.RequestFriend, Other));
        var (listed, sent) = Await<(ErrorCode, List<Friend>)>(done => player.GetFriendRequestList((c, l) => done((c, l))));
        Assert.Equal(ErrorCode.Ok, listed);
        var friend = Assert.Single(sent);
        Assert.Equal(Other, friend.playerId);
        Assert.NotNull(friend.character.masterObject);
        // The friend's weapon is expected to be the one the character's master row names.
        Assert.Equal(MasterObject.Get(friend.character.masterObjectId)!.masterWeaponId, friend.character.weapon!.masterWeaponId);
        Assert.True(friend.character.attack > 0 && friend.createdAt > 0);
        var count = Await<(ErrorCode, FriendCountResponse.Count)>(done => player.GetFriendCount((c, n) => done((c, n))));
        // Before approval the request counts only as sent: no friends, one request, nothing to
        // approve.
        Assert.Equal((ErrorCode.Ok, 0, 1, 0, 0), (count.Item1, count.Item2.friends, count.Item2.requests, count.Item2.approvals, count.Item2.helperHcBonus));

        // The first id is the player who approves and the second the one who asked, so this
        // accepts the request made above.
        Server(tx => PlayerFriends.Approve(tx, Other, xuid, world.Server.MasterData, ServerTime.now));

        var (code, friends) = Await<(ErrorCode, List<Friend>)>(done => player.GetFriendList((c, l) => done((c, l))));
        Assert.Equal((ErrorCode.Ok, Other), (code, Assert.Single(friends).playerId));
        // A player without a guild still has a guild record, with id 0, not null.
        Assert.Equal(0, friends[0].guild.id);
        Assert.Equal(ErrorCode.FriendDuplicated, Act(player.RequestFriend, Other));
        Assert.Equal(ErrorCode.Ok, Act(player.BreakFriend, Other));
        // The first break removed the friendship, so repeating it finds nothing to end.
        Assert.Equal(ErrorCode.NotFound, Act(player.BreakFriend, Other));
        Assert.Empty(Await<(ErrorCode, List<Friend>)>(done => player.GetFriendList((c, l) => done((c, l)))).Item2);
    }

    [Fact]
    public void Friends_and_helpers_read_the_other_players_guild_from_their_membership()
    {
        var guild = 0;
        // The new guild's id leaves the transaction through the captured local; the checks below
        // compare against it.
        Server(tx => guild = PlayerGuilds.Create(tx, Other, new PlayerGuilds.Values("Rowan", "", 0, 0, 0, 0, 0), world.Server.MasterData, 1000));
        Assert.Equal(ErrorCode.Ok, Act(player.RequestFriend, Other));

        var (_, sent) = Await<(ErrorCode, List<Friend>)>(done => player.GetFriendRequestList((c, l) => done((c, l))));
        var (_, helpers) = Await<(ErrorCode, List<Helper>)>(done => player.GetHelperList((c, l) => done((c, l))));

        Assert.Equal((guild, "Rowan"), (Assert.Single(sent).guild.id, sent[0].guild.name));
        // The helper list may hold other players too, so the entry is picked by id, while the sent
        // list must have exactly one.
        var helper = Assert.Single(helpers, h => h.playerId == Other);
        Assert.Equal((guild, "Rowan"), (helper.guild.id, helper.guild.name));
    }

    [Fact]
    public void A_request_from_the_other_side_is_listed_for_approval_and_answered_through_the_model()
    {
        var master = world.Server.MasterData;
        Server(tx => PlayerFriends.Request(tx, Other, xuid, master, ServerTime.now - 10));

        var (listed, waiting) = Await<(ErrorCode, List<Friend>)>(done => player.GetFriendApproveList((c, l) => done((c, l))));
        Assert.Equal((ErrorCode.Ok, Other), (listed, Assert.Single(waiting).playerId));
        // Asking someone who has already asked you is refused and leaves their request in place,
        // which is why the rejection on the next line still succeeds.
        Assert.Equal(ErrorCode.FriendRequestEachOther, Act(player.RequestFriend, Other));
        Assert.Equal(ErrorCode.Ok, Act(player.RejectFriendRequest, Other));
        Assert.Empty(Await<(ErrorCode, List<Friend>)>(done => player.GetFriendApproveList((c, l) => done((c, l)))).Item2);

        // After the rejection the same player can ask again; this second request is the one that
        // gets approved.
        Server(tx => PlayerFriends.Request(tx, Other, xuid, master, ServerTime.now));
        Assert.Equal(ErrorCode.Ok, Act(player.ApproveFriendRequest, Other));
        Assert.Equal(Other, Assert.Single(Await<(ErrorCode, List<Friend>)>(done => player.GetFriendList((c, l) => done((c, l)))).Item2).playerId);

        // A request withdrawn before it is answered leaves nothing on either side.
        Server(tx => PlayerState.Ensure(tx, Other + 1, master, 1000));
        Assert.Equal(ErrorCode.Ok, Act(player.RequestFriend, Other + 1));
        Assert.Equal(ErrorCode.Ok, Act(player.CancelFriendRequest, Other + 1));
        Assert.Empty(Await<(ErrorCode, List<Friend>)>(done => player.GetFriendRequestList((c, l) => done((c, l)))).Item2);
        var count = Await<(ErrorCode, FriendCountResponse.Count)>(done => player.GetFriendCount((c, n) => done((c, n)))).Item2;
        // The single friend is Other, approved above; the withdrawn request to 7002 adds to none
        // of the counts.
        Assert.Equal((1, 0, 0), (count.friends, count.requests, count.approvals));
    }

    // Rows that fill a count up to its limit in the generated master data: 20 friends at rank 1, 20 sent requests, 30 received.
    private void Fill(string what, int owner, int rows) => Server(tx =>
    {
        // Starting at 1 and ending at rows gives exactly that many distinct ids, so 20 rows for a
        // limit of 20 leave no room for one more.
        for (var i = 1; i <= rows; i++)
        {
            // The owner is always $a; received requests swap the two in the VALUES list so that
            // the owner becomes the receiver. Friend rows are written in the owner's direction
            // only, which is enough to fill the owner's count.
            tx.Execute(what switch
            {
                "friends" => "INSERT INTO player_friend (xuid, friend_xuid, created_at) VALUES ($a, $b, 1)",
                "sent" => "INSERT INTO friend_request (from_xuid, to_xuid, created_at) VALUES ($a, $b, 1)",
                _ => "INSERT INTO friend_request (from_xuid, to_xuid, created_at) VALUES ($b, $a, 1)",
            }, ("$a", owner), ("$b", Filler + i));
        }
    });

    /// <summary>
    /// The middle value lists states joined by ", " that are set up in order, so "received, my
    /// friends full" first inserts a request and then fills the friend list. "none" matches no
    /// setup step and leaves the store as it is, while "none:unknown" also switches the target to
    /// an id without a player. The last three rows show that cancel works only on sent requests,
    /// reject only on received ones and break only on friendships.
    /// </summary>
    public static TheoryData<string, string, ErrorCode> Refusals => new()
    {
        // action, state before, result
        { "request", "none:unknown", ErrorCode.NotFound },
        { "request", "friends", ErrorCode.FriendDuplicated },
        { "request", "sent", ErrorCode.FriendRequestDuplicated },
        { "request", "received", ErrorCode.FriendRequestEachOther },
        { "request", "my friends full", ErrorCode.FriendIsFull },
        { "request", "my requests full", ErrorCode.FriendRequestIsFull },
        { "request", "their friends full", ErrorCode.TargetFriendIsFull },
        { "request", "their requests full", ErrorCode.TargetFriendRequestIsFull },
        { "approve", "none:unknown", ErrorCode.NotFound },
        { "approve", "friends", ErrorCode.FriendDuplicated },
        { "approve", "none", ErrorCode.NotFound },
        { "approve", "received, my friends full", ErrorCode.FriendIsFull },
        { "approve", "received, their friends full", ErrorCode.TargetFriendIsFull },
        { "cancel", "received", ErrorCode.NotFound },
        { "reject", "sent", ErrorCode.NotFound },
        { "break", "sent", ErrorCode.NotFound },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refusal_reaches_the_caller_as_its_result_code(string action, string before, ErrorCode expected)
    {
        foreach (var part in before.Split(", "))
        {
            switch (part)
            {
                case "friends":
                    // A friendship takes two rows, one for each direction, so that both players
                    // see it.
                    Server(tx => tx.Execute("INSERT INTO player_friend (xuid, friend_xuid, created_at) VALUES ($a, $b, 1), ($b, $a, 1)", ("$a", xuid), ("$b", Other)));
                    break;
                case "sent" or "received":
                    // The same insert serves both states; only the direction differs, with this
                    // player as sender for "sent" and as receiver for "received".
                    var (from, to) = part == "sent" ? (xuid, Other) : (Other, xuid);
                    Server(tx => tx.Execute("INSERT INTO friend_request (from_xuid, to_xuid, created_at) VALUES ($a, $b, 1)", ("$a", from), ("$b", to)));
                    break;
                case "my friends full":
                    Fill("friends", xuid, 20);
                    break;
                case "my requests full":
                    Fill("sent", xuid, 20);
                    break;
                case "their friends full":
                    Fill("friends", Other, 20);
                    break;
                case "their requests full":
                    // Received requests have a higher limit than sent ones, so this needs 30 rows
                    // where the others need 20.
                    Fill("received", Other, 30);
                    break;
            }
        }

        var target = before == "none:unknown" ? 9999 : Other;
        Action<int, Action<ErrorCode>> operation = action switch
        {
            "request" => player.RequestFriend,
            "approve" => player.ApproveFriendRequest,
            "cancel" => player.CancelFriendRequest,
            "reject" => player.RejectFriendRequest,
            _ => player.BreakFriend,
        };

        // The wait inside Act also fails on a popup, so the code must reach the caller without the
        // network error being shown.
        Assert.Equal(expected, Act(operation, target));
    }

    [Fact]
    public void Helpers_and_search_results_of_a_fresh_server_are_the_generated_players_and_a_friend_helps_first()
    {
        var (searched, found) = Await<(ErrorCode, List<Friend>)>(done => player.SearchFriend(0, "", (c, l) => done((c, l))));
        Assert.Equal(ErrorCode.Ok, searched);
        // Only generated ids are counted, because the other player made in the constructor may be
        // among the results as well.
        Assert.Equal(GeneratedPlayers.Count, found.Count(f => GeneratedPlayers.IsGenerated(f.playerId)));
        // Comparing the times with their own sorted copy checks for most recent first, and players
        // with equal times may come in either order.
        Assert.Equal(found.Select(f => f.lastAccessedAt).OrderDescending(), found.Select(f => f.lastAccessedAt));
        // With no friendship there is no date to report, so createdAt reads as 0.
        Assert.All(found, f => Assert.Equal(0, f.createdAt));
        Assert.Contains(found, f => f.name == GeneratedPlayers.Names[0]);

        // The fifth generated player becomes a friend, not the first, so its place at the head of
        // the helper list cannot come from id order.
        Server(tx => tx.Execute("INSERT INTO player_friend (xuid, friend_xuid, created_at) VALUES ($a, $b, 1), ($b, $a, 1)",
            ("$a", xuid), ("$b", GeneratedPlayers.FirstXuid + 4)));
        var (code, helpers) = Await<(ErrorCode, List<Helper>)>(done => player.GetHelperList((c, l) => done((c, l))));

        Assert.Equal(ErrorCode.Ok, code);
        Assert.Equal((GeneratedPlayers.FirstXuid + 4, true), (helpers[0].playerId, helpers[0].isFriend));
        Assert.All(helpers.Skip(1), h => Assert.False(h.isFriend));
        Assert.All(helpers, h =>
        {
            Assert.NotNull(h.character.masterObject);
            Assert.True(h.character.playerObjectId > 0);
            Assert.True(h.character.weapon!.masterWeaponId > 0);
        });
    }

    [Fact]
    public void Profiles_read_with_their_leader_and_the_co_op_choice_updates_the_held_record_in_place()
    {
        var second = 0;
        // The grant happens in the store alone; its returned id serves as leader and co-op choice
        // below, while the model's own character list stays without it.
        Server(tx => second = PlayerState.GrantCharacter(tx, xuid, 100201, world.Server.MasterData, ServerTime.now));
        Assert.Equal(ErrorCode.Ok, Await<ErrorCode>(done => player.SetPlayerLeader(xuid, second, done)));
        // A character id the player does not own is refused, and the profile read next still shows
        // 100201 as leader.
        Assert.Equal(ErrorCode.NotFound, Await<ErrorCode>(done => player.SetPlayerLeader(xuid, 9999, done)));

        var (code, info) = Await<(ErrorCode, PlayerInfo)>(done => player.GetPlayerInfo(xuid, (c, i) => done((c, i))));
        Assert.Equal((ErrorCode.Ok, xuid, 100201), (code, info.playerId, info.character!.masterObjectId));
        Assert.Equal(MasterObject.Get(100201)!.masterWeaponId, info.character.weapon!.masterWeaponId);
        Assert.Equal((0, 0), (info.guild!.id, info.guildBattleDeck!.Count + info.lastWeekGuildBattleDeck!.Count));
        var (missing, empty) = Await<(ErrorCode, PlayerInfo)>(done => player.GetPlayerInfo(9999, (c, i) => done((c, i))));
        // An unknown player yields an empty PlayerInfo, not null, so callers must look at the code
        // or at its null members.
        Assert.Equal((ErrorCode.NotFound, null, null, null), (missing, empty.name, empty.character, empty.guild));

        var (read, profile) = Await<(ErrorCode, MultiProfile?)>(done => player.GetPlayerMultiProfile(xuid, (c, p) => done((c, p))));
        Assert.Equal((ErrorCode.Ok, xuid), (read, profile!.playerId));
        Assert.Same(profile, player.multiProfile);
        // Before a co-op choice is made, the profile names the first character of the current
        // deck, not the leader set above.
        Assert.Equal(player.characterDeckCollection.GetCurrentDeck().GetCharacter(0)!.id, profile.characterId);
        Assert.NotNull(profile.GeCharacterForMulti());

        Assert.Equal(ErrorCode.Ok, Await<ErrorCode>(done => player.SetPlayerMultiProfile(second, done)));
        // Setting the choice changes the record already held, so code that kept a reference from
        // the earlier read sees the new character.
        Assert.Same(profile, player.multiProfile);
        Assert.Equal((xuid, second), (profile.playerId, profile.characterId));

        // The model does not know the character granted on the server's side, so the lookup finds none.
        Assert.Null(profile.GeCharacterForMulti());
        var (again, fresh) = Await<(ErrorCode, MultiProfile?)>(done => player.GetPlayerMultiProfile(xuid, (c, p) => done((c, p))));
        Assert.Equal((ErrorCode.Ok, second), (again, fresh!.characterId));
        // Reading again builds a new record, unlike setting, so a reference kept from before the
        // read is no longer the one returned.
        Assert.NotSame(profile, fresh);
    }
}
