/*
 * Runs the game API end to end against a started server: bootstrap calls, signature and time
 * checks, version, master hash and maintenance answers, resends, stalled paths and the development
 * clock. The tests talk through a GameApiClient and read the outcome from the error code in the
 * answer, at times also from rows in the store. They change server state as they go (faults,
 * maintenance, clock, served files), so the order of the requests within a test matters. Each test
 * starts its own service, which keeps such changes from reaching another test.
 */
using Kestrune.Tests.Shared;
using System.Text.Json.Nodes;
using Kestrune.Server.Support;
using Kestrune.Server.Tests.GameService;

namespace Kestrune.Server.Tests.Protocol;

public sealed class GameApiPipelineTests
{
    private const string Api = "api/";
    private const string Bootstrap = "game_client/";

    private static int Now => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// The protocol's own result code, apart from the HTTP status; 0 is success. It throws when the
    /// answer has no error field.
    /// </summary>
    private static int Code(JsonObject answer) => answer["error"]!.GetValue<int>();

    [Fact]
    public async Task Bootstrap_requests_are_plain_and_meta_all_points_at_this_server()
    {
        await using var service = await ServiceApi.StartAsync();
        using var game = new GameApiClient(service);

        // These three go out before the device signs in, which shows that the bootstrap root asks
        // for no signature or known device.
        var (status, maintenance, _) = await game.PlainAsync("maintenance/get", GameApiClient.Request(1, Now));
        var (_, meta, _) = await game.PlainAsync("meta/all", GameApiClient.Request(2, Now));
        var (_, unknown, _) = await game.PlainAsync("player/diagnostic", new JsonObject { ["uuid"] = "no-such-device" });
        await service.SignInAsync();
        var (_, known, _) = await game.PlainAsync("player/diagnostic", new JsonObject { ["uuid"] = service.Uuid });

        Assert.Equal((200, 0), (status, Code(maintenance)));
        Assert.Equal(service.Server.BaseAddress + "api", meta["www"]!.GetValue<string>());
        // Now is read again here, after the answer, so the five seconds either way allow for the
        // time the calls took.
        Assert.InRange(meta["serverTime"]!.GetValue<int>(), Now - 5, Now + 5);
        Assert.False(meta.ContainsKey("json"));
        Assert.Equal(1100, Code(unknown));
        Assert.Equal(0, Code(known));
        // One row for the known device: the diagnostic is stored under the xuid that the server
        // found for the UUID, as the body carries no xuid.
        var recorded = service.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM api_diagnostic WHERE xuid = $x AND uuid = $u", ("$x", service.Xuid), ("$u", service.Uuid)));
        Assert.Equal(1, recorded);
    }

    [Fact]
    public async Task A_stalled_path_is_held_without_an_answer_until_the_server_stops_while_others_are_answered()
    {
        await using var service = await ServiceApi.StartAsync();
        using var game = new GameApiClient(service);
        service.Server.ApiFaults.Stall("maintenance/get");

        // Deliberately not awaited, since it cannot finish before the server stops. The task is
        // kept to check on it along the way.
        var held = game.PlainAsync("maintenance/get", GameApiClient.Request(1, Now));
        // Only against a hang: a busy machine gets there slowly.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // The request needs time to reach the server. Going on before it counts as held would let
        // the checks below pass without anything being stalled.
        while (service.Server.ApiFaults.HeldCount == 0 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(5);
        }

        Assert.Equal(1, service.Server.ApiFaults.HeldCount);
        var (_, meta, _) = await game.PlainAsync("meta/all", GameApiClient.Request(2, Now));
        Assert.Equal(0, Code(meta));
        Assert.False(held.IsCompleted);

        // Lifting the fault affects requests that come later: the next one is answered, while the
        // one already held stays open.
        service.Server.ApiFaults.Clear("maintenance/get");
        var (_, status, _) = await game.PlainAsync("maintenance/get", GameApiClient.Request(3, Now));
        Assert.Equal(0, Code(status));
        Assert.False(held.IsCompleted);

        await service.Server.StopAsync();
        // Stopping breaks the connection, which the client sees as HttpRequestException. The exact
        // type matters, as running into the client's own timeout would give a
        // TaskCanceledException and fail here.
        await Assert.ThrowsAsync<HttpRequestException>(() => held);
        // The count is not lowered when the held request ends, so it can still be read after the
        // stop.
        Assert.Equal(1, service.Server.ApiFaults.HeldCount);
    }

    [Fact]
    public async Task A_signed_request_is_answered_as_type_49_and_tampering_is_refused()
    {
        await using var service = await ServiceApi.StartAsync();
        await service.SignInAsync();
        using var game = new GameApiClient(service);

        var (status, answer, response) = await game.SignedAsync(Api, "get/server/time", GameApiClient.Request(1, Now));
        Assert.Equal((200, 0), (status, Code(answer)));
        Assert.InRange(answer["serverTime"]!.GetValue<int>(), Now - 5, Now + 5);
        Assert.Equal("49", GameApiClient.Header(response, "X-KESTRUNE-PAYLOADTYPE"));
        // 32 hexadecimal digits are the 16 bytes of an IV, in upper case.
        Assert.Matches("^[0-9A-F]{32}$", GameApiClient.Header(response, "X-KESTRUNE-CRYPT-IV"));

        // The right key over the wrong text: the headers are valid, but the signature no longer
        // belongs to them.
        game.Sign = text => text + "x";
        var tampered = await game.SignedAsync(Api, "get/server/time", GameApiClient.Request(2, Now));
        // Must be set back, or the requests that follow would be refused for their signature as
        // well and not reach the check they are meant for.
        game.Sign = text => text;
        // 400 seconds behind in the header alone; the body carries the current time. The signature
        // covers the late time, so it holds, and the answer is 4 rather than 3.
        var late = await game.SignedAsync(Api, "get/server/time", GameApiClient.Request(3, Now), eventTimeHeader: Now - 400);
        var unknown = await game.SignedAsync(Api, "player/shop/nothing", GameApiClient.Request(4, Now));
        // Outside development this path gets the same 1003 as one that does not exist. The clock
        // test below starts the server with development on and gets 0.
        var developer = await game.SignedAsync(Api, "debug/time/set", GameApiClient.Request(5, Now));

        Assert.Equal((400, 3), (tampered.Status, Code(tampered.Answer)));
        Assert.Equal((400, 4), (late.Status, Code(late.Answer)));
        Assert.Equal((400, 1003), (unknown.Status, Code(unknown.Answer)));
        Assert.Equal((400, 1003), (developer.Status, Code(developer.Answer)));
        Assert.NotNull(late.Response.Content.Headers.ContentLength);
        Assert.Equal(late.Response.Content.Headers.ContentLength, (await late.Response.Content.ReadAsByteArrayAsync()).Length);
    }

    [Fact]
    public async Task Version_master_hash_and_maintenance_answers_follow_the_protocol()
    {
        await using var service = await ServiceApi.StartAsync(masterHash: "c0ffee");
        await service.SignInAsync();
        using var game = new GameApiClient(service);

        var outdated = await game.SignedAsync(Api, "get/server/time", GameApiClient.Request(1, Now, version: "3.5.1.1"));
        var mismatch = await game.SignedAsync(Api, "get/server/time", GameApiClient.Request(2, Now, masterHash: "old"));
        // Proves that the hash check lets the right value through, so that the refusal before it
        // is due to the hash and not to the request as such.
        var matching = await game.SignedAsync(Api, "get/server/time", GameApiClient.Request(3, Now, masterHash: "c0ffee"));
        // The doubled backslash puts a backslash and an "n" into the text, not a line break. The
        // answer must give both characters back unchanged.
        service.Server.Maintenance.TurnOn("closed\\nsoon", "closed", 1, 2);
        // Sent with the matching hash, so that maintenance is the one reason left to refuse it.
        var closed = await game.SignedAsync(Api, "get/server/time", GameApiClient.Request(4, Now, masterHash: "c0ffee"));
        var status = await game.PlainAsync("maintenance/get", GameApiClient.Request(5, Now));
        // Has to come before the error log below, which is expected to succeed.
        service.Server.Maintenance.TurnOff();

        // The error log goes up before the master data loads, so it carries no hash and is not refused for it.
        var log = GameApiClient.Request(6, Now);
        log["logs"] = new JsonArray(new JsonObject { ["type"] = 1, ["message"] = "boom", ["callstack"] = "", ["eventTime"] = Now, ["appVersion"] = "3.5.2" });
        var errorLog = await game.SignedAsync(Api, "debug/log", log);

        Assert.Equal(1014, Code(outdated.Answer));
        Assert.Equal(1012, Code(mismatch.Answer));
        // The message ends in the server's own hash, not in the "old" one that the request sent.
        Assert.EndsWith(" c0ffee", mismatch.Answer["message"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.Equal(0, Code(matching.Answer));
        Assert.Equal((1, "closed\\nsoon"), (Code(closed.Answer), closed.Answer["messageJa"]!.GetValue<string>()));
        Assert.Equal(1, Code(status.Answer));
        Assert.Equal(0, Code(errorLog.Answer));
    }

    [Fact]
    public async Task Without_a_set_hash_the_served_master_bundles_source_hash_is_checked_and_followed_when_it_changes()
    {
        // A fresh random name keeps runs side by side out of each other's content.
        var content = Path.Combine(Path.GetTempPath(), "kestrune-server-content-" + Guid.NewGuid().ToString("N"));
        var bundle = Path.Combine(content, "cdn", "3_5", "android", "AssetBundles", "master", "master.unity3d");
        Directory.CreateDirectory(Path.GetDirectoryName(bundle)!);
        // Writes the whole bundle anew while the server is running, with the hash as its
        // source_hash text.
        void Serve(string hash) => File.WriteAllBytes(bundle, new Kestrune.Tests.Shared.BundleWriter().AddText("source_hash", hash).ToBytes());
        try
        {
            await using var service = await ServiceApi.StartAsync(contentRoot: content);
            await service.SignInAsync();
            using var game = new GameApiClient(service);
            // There is no bundle on disk yet, so there is nothing to compare with, and any hash is
            // accepted.
            var unserved = await game.SignedAsync(Api, "get/server/time", GameApiClient.Request(1, Now, masterHash: "any"));

            Serve("abc123");
            var mismatch = await game.SignedAsync(Api, "get/server/time", GameApiClient.Request(2, Now, masterHash: "old"));
            var matching = await game.SignedAsync(Api, "get/server/time", GameApiClient.Request(3, Now, masterHash: "abc123"));
            Serve("def4567");
            // The same hash matched one request earlier. It must now be refused, which fails if
            // the server holds on to the first hash it read.
            var outdated = await game.SignedAsync(Api, "get/server/time", GameApiClient.Request(4, Now, masterHash: "abc123"));

            Assert.Equal(0, Code(unserved.Answer));
            Assert.Equal(1012, Code(mismatch.Answer));
            Assert.EndsWith(" abc123", mismatch.Answer["message"]!.GetValue<string>(), StringComparison.Ordinal);
            Assert.Equal(0, Code(matching.Answer));
            Assert.Equal(1012, Code(outdated.Answer));
            Assert.EndsWith(" def4567", outdated.Answer["message"]!.GetValue<string>(), StringComparison.Ordinal);
        }
        finally
        {
            // The service is scoped to the try block and so is disposed before this runs; the
            // server no longer uses the files when they are deleted.
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public async Task A_resend_is_answered_from_the_cache_and_applied_once()
    {
        await using var service = await ServiceApi.StartAsync();
        await service.SignInAsync();
        using var game = new GameApiClient(service);
        var eventTime = Now;
        // Reads eventTime when called, not when declared, so the assignment further down changes
        // what later calls build.
        JsonObject Body(int retry) => DebugLog(eventTime, retry);

        var first = await game.SignedAsync(Api, "debug/log", Body(0));
        // Same msgId and event time with a higher retry count. The body text and its hash differ
        // from the first try, so the server must know a resend by its fields and not by its bytes.
        var resend = await game.SignedAsync(Api, "debug/log", Body(1));
        var rows = service.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM api_debug_log WHERE xuid = $x", ("$x", service.Xuid)));

        Assert.Equal((0, 0), (Code(first.Answer), Code(resend.Answer)));
        Assert.Equal(1, rows);

        // The next write, two days on, clears the answers older than a day and keeps its own.
        service.Server.Clock.RunAhead(TimeSpan.FromDays(2));
        var later = service.Server.Clock.UnixNow;
        // Body and header both move to the server's time. The client's default header time would
        // be two days, or 172800 seconds, behind and be refused as late.
        eventTime = later;
        var next = await game.SignedAsync(Api, "debug/log", Body(0), eventTimeHeader: later);
        var kept = service.Server.Store.Run(tx => tx.Query("SELECT event_time FROM api_replay WHERE xuid = $x", r => r.GetInt32(0), ("$x", service.Xuid)));
        Assert.Equal(0, Code(next.Answer));
        // One row is left, with the new event time: the answer to the first request is gone and
        // the one just given is kept.
        Assert.Equal([later], kept);
    }

    [Fact]
    public async Task Resends_that_arrive_together_are_applied_once_and_all_get_the_same_answer()
    {
        await using var service = await ServiceApi.StartAsync();
        await service.SignInAsync();
        using var game = new GameApiClient(service);
        var eventTime = Now;

        // Some of them find the store's writer idle and run where they arrive, the others queue behind them.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(retry => Task.Run(() => game.SignedAsync(Api, "debug/log", DebugLog(eventTime, retry)))));
        var rows = service.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM api_debug_log WHERE xuid = $x", ("$x", service.Xuid)));

        Assert.All(answers, a => Assert.Equal((200, 0), (a.Status, Code(a.Answer))));
        // Compares whole answers as text: twelve equal ones leave a single distinct value.
        Assert.Single(answers.Select(a => a.Answer.ToJsonString()).Distinct());
        Assert.Equal(1, rows);
    }

    [Fact]
    public async Task In_development_the_debug_time_freezes_and_releases_the_clock()
    {
        await using var service = await ServiceApi.StartAsync(development: true);
        await service.SignInAsync();
        using var game = new GameApiClient(service);

        var freeze = GameApiClient.Request(1, Now);
        freeze["serverTime"] = "2030-01-02T03:04:05+00:00";
        freeze["clientTime"] = "";
        Assert.Equal(0, Code((await game.SignedAsync(Api, "debug/time/set", freeze)).Answer));
        // Read while the clock stands still; it serves both as the expected value and as the time
        // of the next request.
        var frozen = service.Server.Clock.UnixNow;

        var release = GameApiClient.Request(2, Now);
        release["isRemoveDebugTime"] = true;
        // The header must carry the frozen time, because the real time is far from the server's
        // clock at this point. The body's own event time may stay as it is.
        Assert.Equal(0, Code((await game.SignedAsync(Api, "debug/time/set", release, eventTimeHeader: frozen)).Answer));
        var ask = GameApiClient.Request(3, Now);
        ask["uuid"] = service.Uuid;
        // Signed, although it goes to the bootstrap root. It uses the real time again, so it also
        // depends on the release having worked.
        var xuid = await game.SignedAsync(Bootstrap, "dev/xuid", ask);

        Assert.Equal(DateTimeOffset.Parse("2030-01-02T03:04:05+00:00", System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeSeconds(), frozen);
        Assert.InRange(service.Server.Clock.UnixNow, Now - 5, Now + 5);
        Assert.Equal(service.Xuid, xuid.Answer["x_uid"]!.GetValue<int>());
    }

    /// <summary>
    /// The msgId is fixed at 7, so calls with the same event time and another retry count are
    /// resends of one request, while a new event time makes a new request.
    /// </summary>
    private static JsonObject DebugLog(int eventTime, int retry)
    {
        var body = GameApiClient.Request(7, eventTime, retry);
        body["logs"] = new JsonArray(new JsonObject { ["type"] = 1, ["message"] = "boom", ["callstack"] = "", ["eventTime"] = eventTime, ["appVersion"] = "3.5.2" });
        return body;
    }
}
