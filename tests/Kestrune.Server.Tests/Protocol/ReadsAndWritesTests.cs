/*
 * Checks how the server treats handlers registered as reads and as writes. Reads must leave
 * api_replay empty, answer a resend from current data and fail if they try to write; writes must
 * be applied once however often and however closely together they are sent. The noted time of a
 * player's last access is tested across both kinds. Most tests drive a PlayerSession or a
 * GameApiClient over HTTP, then look at the store to see what a request left there, as the answer
 * alone would not show it.
 */
using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;
using Kestrune.Server.Tests.GameService;
using Kestrune.Server.Tests.Players;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.Protocol;

/// <summary>Reads run read-only and keep no answer for resends; writes keep theirs and are applied once, also when many come at once.</summary>
public sealed class ReadsAndWritesTests
{
    private const string Api = "api/";

    private static int Now => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    private static int Code(JsonObject answer) => answer["error"]!.GetValue<int>();

    /// <summary>
    /// Counts the answers kept for the session's current player, so it covers the requests made
    /// while the session was set up as well.
    /// </summary>
    private static long ReplayRows(PlayerSession s) =>
        s.Service.Server.Store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM api_replay WHERE xuid = $x", ("$x", s.Xuid)))!.Value;

    /// <summary>
    /// Takes the xuid as an argument because the session can switch to another player while the
    /// first one's profile is still of interest.
    /// </summary>
    private static int NotedAccess(PlayerSession s, int xuid) =>
        (int)s.Service.Server.Store.Read(tx => tx.ScalarLong("SELECT last_accessed_at FROM player_profile WHERE xuid = $x", ("$x", xuid)))!.Value;

    public static TheoryData<string, string?> PlayerReads => new()
    {
        // path, where the answer shows the player's name (null: it does not)
        { "home/get", "player.name" },
        { "player/name/get", "name" },
        { "player/profile/get", "player.name" },
        { "player/character/get", null },
        { "player/weapon/get", null },
        { "get/server/time", null },
    };

    [Theory]
    [MemberData(nameof(PlayerReads))]
    public async Task A_read_keeps_no_answer_and_its_resend_is_served_afresh(string path, string? name)
    {
        await using var s = await PlayerSession.StartAsync();
        // Taken once for both sends. If the second changed between them, the later one would be a
        // new request and not a resend.
        var at = Now;
        JsonObject Body(int retry)
        {
            var body = GameApiClient.Request(500, at, retry);
            // Sent to all the paths, so that one body serves those that show a given player and
            // those that do not look at it.
            body["targetPlayerId"] = s.Xuid;
            return body;
        }

        var first = await s.Game.SignedAsync(Api, path, Body(0), eventTimeHeader: at);
        // Changes the name behind the server's back between the two sends. An answer repeated from
        // a cache would still show the earlier name.
        s.Sql("UPDATE player SET name = 'Changed' WHERE xuid = $x");
        var resend = await s.Game.SignedAsync(Api, path, Body(1), eventTimeHeader: at);

        Assert.Equal((200, 0, 200, 0), (first.Status, Code(first.Answer), resend.Status, Code(resend.Answer)));
        Assert.Equal(0, ReplayRows(s));
        if (name is not null)
        {
            // Follows the dotted path one key at a time: "player.name" becomes
            // answer["player"]["name"].
            JsonNode Name(JsonObject answer) => name.Split('.').Aggregate((JsonNode)answer, (node, key) => node[key]!);
            Assert.Equal(("", "Changed"), (Name(first.Answer).GetValue<string>(), Name(resend.Answer).GetValue<string>()));
        }
    }

    [Fact]
    public async Task Every_handler_registered_as_a_read_answers_without_writing()
    {
        await using var service = await ServiceApi.StartAsync(development: true);
        await service.SignInAsync();
        using var game = new GameApiClient(service);
        // Taken from the live registry, with development on, so a newly registered read is tested
        // without a change here.
        var reads = service.Server.Handlers.Accesses.Where(h => h.Value == ApiAccess.Read).Select(h => h.Key).ToList();
        // Guards the loop below: with an empty list, or with one of these registered as a write,
        // the test could otherwise pass without trying them.
        Assert.Superset(new HashSet<string> { "home/get", "player/character/get", "player/weapon/get", "player/name/get", "player/profile/get" }, reads.ToHashSet());

        // The first read makes the player's state, so the others find a player to show.
        var msgId = 0;
        // Sorts home/get to the front; the sort is stable, so the others keep their order.
        foreach (var path in reads.OrderBy(p => p == "home/get" ? 0 : 1))
        {
            var entry = EndpointCatalogue.FindByPath(path)!;
            var body = GameApiClient.Request(++msgId, Now);
            body["targetPlayerId"] = service.Xuid;
            body["uuid"] = service.Uuid;
            // Three routes: plain on the bootstrap root, signed on the bootstrap root, or signed
            // on the api root, as the catalogue entry says.
            var (status, answer, _) = entry.Plain
                ? await game.PlainAsync(path, body)
                : await game.SignedAsync(entry.OnBootstrapRoot ? "game_client/" : Api, path, body);
            Assert.True((200, 0) == (status, Code(answer)), path + " answered " + answer.ToJsonString());
        }

        Assert.Equal(0, service.Server.Store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM api_replay")));
    }

    [Fact]
    public async Task A_read_handler_that_writes_fails_and_writes_nothing()
    {
        await using var service = await ServiceApi.StartAsync();
        await service.SignInAsync();
        using var game = new GameApiClient(service);
        var handlers = service.Server.Handlers;
        // Picks a path that nothing serves, so registering does not touch a real handler.
        // Developer paths are left out because this server does not run in development. First
        // throws once no such path is left.
        var unserved = EndpointCatalogue.All.First(e => !e.OnBootstrapRoot && !e.Developer && handlers.Find(e.Path) is null).Path;
        // The handler would return a normal answer if the insert went through, so the 500 below
        // can be put down to the write.
        handlers.Register(unserved, c =>
        {
            c.Tx.Execute("INSERT INTO api_debug_log (xuid, type, message, callstack, event_time, app_version) VALUES ($x, 1, 'read', '', 0, '')",
                ("$x", c.Xuid));
            return new GetServerTimeResponse();
        }, ApiAccess.Read);

        // SignedAsync would parse the answer as the protocol's JSON, which a failed handler need
        // not send.
        using var response = await game.SendSignedAsync(Api, unserved, GameApiClient.Request(1, Now));

        Assert.Equal(500, (int)response.StatusCode);
        Assert.Equal(0, service.Server.Store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM api_debug_log")));
    }

    /// <summary>
    /// 30 and 50 seconds fall short of the resolution, and the resolution itself already counts. At
    /// -120 the clock runs backwards, so the distance matters and not the direction. The last two
    /// rows show that a write follows the same rule as a read.
    /// </summary>
    public static TheoryData<int, string, bool> Accesses => new()
    {
        // seconds the clock moves on after the player's first request, the request then, whether the noted access follows
        { 30, "home/get", false },
        { 50, "player/character/get", false },
        { PlayerProfiles.AccessResolutionSeconds, "home/get", true },
        { 120, "player/weapon/get", true },
        { -120, "player/profile/get", true },
        { 30, "player/comment/set", false },
        { 90, "player/comment/set", true },
    };

    [Theory]
    [MemberData(nameof(Accesses))]
    public async Task The_last_access_follows_any_request_once_it_is_a_minute_off(int seconds, string path, bool follows)
    {
        await using var s = await PlayerSession.StartAsync();
        var first = NotedAccess(s, s.Xuid);
        var clock = s.Service.Server.Clock;

        clock.RunAhead(TimeSpan.FromSeconds(seconds));
        // Read after the shift and before the request, so it is the earliest time that the request
        // can note.
        var then = clock.UnixNow;
        Assert.Equal(0, await s.Code(path, new JsonObject { ["targetPlayerId"] = s.Xuid, ["comment"] = "hello" }));
        var noted = NotedAccess(s, s.Xuid);
        // Has to be kept before the switch, after which s.Xuid is the new player's.
        var owner = s.Xuid;
        // The profile is viewed by someone else, so that looking at it does not count as an access
        // by its owner.
        await s.SwitchToNewPlayer();
        var shown = (await s.Call("player/profile/get", new JsonObject { ["targetPlayerId"] = owner }))["player"]!["lastAccessedAt"]!.GetValue<int>();

        if (follows)
        {
            // The two seconds allow for the clock moving on between reading it and the server
            // handling the request.
            Assert.InRange(noted, then, then + 2);
        }
        else
        {
            Assert.Equal(first, noted);
        }

        // The profile must show the stored time, whether or not it moved, and not the time of
        // viewing.
        Assert.Equal(noted, shown);
    }

    [Fact]
    public async Task Many_writes_at_once_on_one_player_each_apply_once_and_resends_get_their_answer()
    {
        await using var s = await PlayerSession.StartAsync();
        const int held = 100;
        const int requests = 24;
        // One character per request: a character takes no more energy than its potential levels can spend.
        var characters = Enumerable.Range(0, requests).Select(_ => s.Grant(Evolved)).ToList();
        s.SetMaterial(PotentialItem, held);
        var at = Now;

        // Each request goes out twice at once, as a client resending before its first try was answered.
        var sends = Enumerable.Range(1000, requests).SelectMany(msgId => new[] { 0, 1 }.Select(retry =>
        {
            var body = GameApiClient.Request(msgId, at, retry);
            body["characterId"] = characters[msgId - 1000];
            body["masterItemId"] = PotentialItem;
            return (msgId, Task: s.Game.SignedAsync(Api, "player/character/potential/energy", body, eventTimeHeader: at));
        })).ToList();
        await Task.WhenAll(sends.Select(x => x.Task));
        // The tasks have finished by now, so reading Result does not block.
        var answers = sends.Select(x => (x.msgId, x.Task.Result.Status, x.Task.Result.Answer)).ToList();

        Assert.All(answers, a => Assert.Equal((200, 0), (a.Status, Code(a.Answer))));
        // Both tries of a msgId must report the same quantity left. A resend that was applied
        // again would report a lower one and leave two values in its group.
        var left = answers.GroupBy(a => a.msgId).Select(g => g.Select(a => a.Answer["quantity"]!.GetValue<int>()).Distinct().ToList()).ToList();
        Assert.All(left, quantities => Assert.Single(quantities));

        // Taken one after another: every count from one less than held down to what is left, each once.
        Assert.Equal(Enumerable.Range(held - requests, requests).Reverse(), left.Select(q => q[0]).OrderDescending());
        var home = await s.Home();
        // The stock itself must agree with the answers: 100 - 24 = 76, although 48 requests were
        // sent.
        Assert.Equal(held - requests, home["material"]!.AsArray().Single(m => m!["masterItemId"]!.GetValue<int>() == PotentialItem)!["quantity"]!.GetValue<int>());
        foreach (var character in characters)
        {
            // One energy per character, so the material was spent on the right one and the second
            // try added nothing.
            Assert.Equal(1, (await s.Character(character))["potentialPassiveSkillEnergy"]!.GetValue<int>());
        }
    }
}
