/*
 * Checks through signed API requests how the server stores uploaded debug logs: how many entries
 * of one upload it keeps, how long their texts may be, and how many entries one player may hold.
 * Each test starts its own service, signs in, sends bodies built by Upload and then reads the
 * table through Rows, since it takes no more than the error code from the answer.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Tests.GameService;
using Kestrune.Server.Tests.Protocol;

namespace Kestrune.Server.Tests.Bootstrap;

public sealed class DebugLogTests
{
    private static int Now => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    [Fact]
    public async Task An_upload_keeps_its_first_ten_entries_each_cut_to_its_bound()
    {
        await using var service = await ServiceApi.StartAsync();
        await service.SignInAsync();
        using var game = new GameApiClient(service);

        // Twelve entries go in with a 5000-character message and a 40-character version. Entries
        // e0 to e9 must be stored, cut to 4000 and 32, and the upload still answers no error.
        var answer = await game.SignedAsync("api/", "debug/log", Upload(1, 12, new string('m', 5000), new string('v', 40)));

        Assert.Equal(0, answer.Answer["error"]!.GetValue<int>());
        var rows = Rows(service);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "e" + i), rows.Select(r => r.Stack));
        Assert.All(rows, r => Assert.Equal((4000, 32), (r.Message.Length, r.Version.Length)));
    }

    [Fact]
    public async Task A_player_keeps_only_the_latest_hundred_entries_and_others_keep_theirs()
    {
        await using var service = await ServiceApi.StartAsync();
        await service.SignInAsync();
        // This row belongs to another xuid, so it shows that trimming counts per player.
        service.Server.Store.Run(tx => tx.Execute(
            "INSERT INTO api_debug_log (xuid, type, message, callstack, event_time, app_version) VALUES ($x, 1, 'other', '', 0, '')", ("$x", service.Xuid + 1)));
        using var game = new GameApiClient(service);

        // Eleven uploads of ten make 110 entries, so the ten of u0 must go and the rows left run
        // from u1 to u10.
        for (var upload = 0; upload < 11; upload++)
        {
            var answer = await game.SignedAsync("api/", "debug/log", Upload(upload + 1, 10, "u" + upload, "3.5.2"));
            Assert.Equal(0, answer.Answer["error"]!.GetValue<int>());
        }

        var rows = Rows(service);
        Assert.Equal(100, rows.Count);
        Assert.Equal("u1", rows[0].Message);
        Assert.Equal("u10", rows[^1].Message);
        Assert.Equal(1, service.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM api_debug_log WHERE xuid = $x", ("$x", service.Xuid + 1))));
    }

    private static JsonObject Upload(int messageId, int count, string message, string version)
    {
        var body = GameApiClient.Request(messageId, Now);
        var logs = new JsonArray();
        for (var i = 0; i < count; i++)
        {
            logs.Add(new JsonObject { ["type"] = 2, ["message"] = message, ["callstack"] = "e" + i, ["eventTime"] = Now, ["appVersion"] = version });
        }

        body["logs"] = logs;
        return body;
    }

    /// <summary>
    /// Rows come by rising id, which the checks on the first and last entry rely on.
    /// </summary>
    private static List<(string Message, string Stack, string Version)> Rows(ServiceApi service) =>
        service.Server.Store.Run(tx => tx.Query(
            "SELECT message, callstack, app_version FROM api_debug_log WHERE xuid = $x ORDER BY id",
            r => (r.GetString(0), r.GetString(1), r.GetString(2)),
            ("$x", service.Xuid)));
}
