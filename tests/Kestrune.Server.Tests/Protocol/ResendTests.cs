using System.Text.Json.Nodes;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;
using Kestrune.Server.Tests.MetaGame;
using Kestrune.Server.Tests.GameService;
using static Kestrune.Server.Tests.MetaGame.MetaGameTables;

namespace Kestrune.Server.Tests.Protocol;

/// <summary>
/// A resend is answered from its own kept answer for as long as that is kept, whatever was sent in between. A
/// different request under a message id and second already used (a client restarted in the same run keeps its
/// sign-in and counts its ids from 1 again) is served once and keeps a record of its own beside the first.
/// </summary>
public sealed class ResendTests
{
    private const int MsgId = 50;

    // The buy the resends repeat, and a different buy under the same message id and second.
    private const string First = "first";
    private const string Other = "other";

    public static TheoryData<string, string[]> Orders => new()
    {
        { "the first is resent after the other", [First, Other, First] },
        { "the first is resent before and after the other", [First, First, Other, First] },
        { "both are resent, the other first", [First, Other, Other, First] },
        { "the other comes first", [Other, First, Other, First] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public async Task Each_request_under_a_message_id_runs_once_and_its_resends_get_its_own_answer(string why, string[] order)
    {
        await using var s = await MetaSession.StartAsync();
        s.GiveHc(1000);
        var at = s.Now();
        var retries = 0;
        var answers = new Dictionary<string, string>();
        foreach (var step in order)
        {
            var answer = await Send(s, step, at, retries++);
            Assert.True(answer.Int("error") == 0, why + ": " + step + " was refused: " + answer.ToJsonString());
            if (answers.TryGetValue(step, out var kept))
            {
                Assert.True(kept == answer.ToJsonString(), why + ": a resend of " + step + " was not answered from its own record");
            }
            else
            {
                answers[step] = answer.ToJsonString();
            }
        }

        // One of the first (1 item) and one of the other (2 items), each paid once.
        var home = await s.Home();
        Assert.True((3, 1000 - (3 * BoostPrice)) == (MetaSession.Stack(home, "item", ScBoost), home["player"].Int("hc")), why + ": a buy did not run exactly once");
    }

    [Fact]
    public async Task A_folder_whose_kept_answers_were_keyed_by_id_and_second_alone_keeps_them_under_the_request()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-replay-tests-" + Guid.NewGuid().ToString("N"));
        using var removal = new FolderRemoval(folder);
        using (var old = new ServerStore(folder))
        {
            old.CreateSchema(
            [
                "CREATE TABLE api_replay (xuid INTEGER NOT NULL, msg_id INTEGER NOT NULL, event_time INTEGER NOT NULL, " +
                "path TEXT NOT NULL, answer TEXT NOT NULL, at INTEGER NOT NULL, request_hash TEXT NOT NULL DEFAULT '', PRIMARY KEY (xuid, msg_id, event_time))",
                "INSERT INTO api_replay VALUES (7, 1, 100, 'player/name/set', '{\"error\":0}', 100, 'A')",
            ]);
        }

        using var store = new ServerStore(folder);
        GameApiSchema.Install(store);
        store.Run(tx => tx.Execute("INSERT INTO api_replay VALUES (7, 1, 100, 'player/name/set', '{\"error\":0}', 100, 'B')"));

        Assert.Equal(["xuid", "msg_id", "event_time", "request_hash"],
            store.Read(tx => tx.Query("SELECT name FROM pragma_table_info('api_replay') WHERE pk > 0 ORDER BY pk", r => r.GetString(0))));
        Assert.Equal(["A", "B"], store.Read(tx => tx.Query("SELECT request_hash FROM api_replay ORDER BY request_hash", r => r.GetString(0))));
        Assert.Contains("api_replay_age", store.Read(tx => tx.Query("SELECT name FROM sqlite_master WHERE type = 'index'", r => r.GetString(0))));
    }

    private static async Task<JsonObject> Send(Players.PlayerSession s, string step, int at, int retry)
    {
        var body = GameApiClient.Request(MsgId, at, retry);
        body["masterItemId"] = ScBoost;
        body["quantity"] = step == First ? 1 : 2;
        body["hcBefore"] = 999999;
        body["hcAfter"] = 999999;
        var (status, answer, _) = await s.Game.SignedAsync("api/", "player/boost/item/buy", body, eventTimeHeader: at);
        Assert.Equal(200, status);
        return answer;
    }
}
