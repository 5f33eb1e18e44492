using System.Text.Json.Nodes;
using Kestrune.Server.Tests.MetaGame;
using static Kestrune.Server.Tests.MetaGame.MetaGameTables;

namespace Kestrune.Server.Tests.Protocol;

/// <summary>
/// A resend is answered from its own kept answer for as long as that is kept, whatever this sign-in sent in between;
/// a different request under a message id and second the sign-in already used is refused and changes nothing.
/// </summary>
public sealed class ResendTests
{
    private const int MsgId = 50;

    // The buy the resends repeat, and a different buy under the same message id and second.
    private const string First = "first";
    private const string Other = "other";

    public static TheoryData<string, string[]> Orders => new()
    {
        { "the resend comes after the other request", [First, Other, First] },
        { "the resend comes before the other request", [First, First, Other, First] },
        { "the other request is sent again", [First, Other, Other, First] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public async Task A_resend_is_answered_from_its_own_record_and_another_request_under_its_id_is_refused(string why, string[] order)
    {
        await using var s = await MetaSession.StartAsync();
        s.GiveHc(1000);
        var at = s.Now();
        var retries = 0;
        JsonObject? firstAnswer = null;
        foreach (var step in order)
        {
            var answer = await Send(s, step, at, retries++);
            if (step == Other)
            {
                Assert.True(answer.Int("error") == 1003, why + ": the other request was not refused");
            }
            else if (firstAnswer is null)
            {
                Assert.Equal(0, answer.Int("error"));
                firstAnswer = answer;
            }
            else
            {
                Assert.True(firstAnswer.ToJsonString() == answer.ToJsonString(), why + ": the resend was not answered from its record");
            }
        }

        var home = await s.Home();
        Assert.True((1, 1000 - BoostPrice) == (MetaSession.Stack(home, "item", ScBoost), home["player"].Int("hc")), why + ": the buy did not run exactly once");
    }

    [Fact]
    public async Task After_a_new_sign_in_a_request_under_an_earlier_id_and_second_is_served()
    {
        // A restarted client signs in again and counts its message ids from 1 once more.
        await using var s = await MetaSession.StartAsync();
        s.GiveHc(1000);
        var at = s.Now();
        Assert.Equal(0, (await Send(s, First, at, 0)).Int("error"));

        await s.Service.SignInAsync();
        var other = await Send(s, Other, at, 0);
        var resend = await Send(s, Other, at, 1);

        Assert.Equal((0, other.ToJsonString()), (other.Int("error"), resend.ToJsonString()));
        var home = await s.Home();
        Assert.Equal((3, 1000 - (3 * BoostPrice)), (MetaSession.Stack(home, "item", ScBoost), home["player"].Int("hc")));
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
