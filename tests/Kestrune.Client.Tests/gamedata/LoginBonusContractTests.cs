/*
 * Drives the client's login bonus model through two requests of the same Japan day against the
 * session's server. The constructor loads the two master tables the model needs and then the home
 * data, which yields the player. Both requests go through Await, which hands the model a
 * completion callback, so what follows reads a finished answer. The order matters: the second
 * request brings nothing only because the first has already issued the day's boards.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Server.Players;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData;

// The login bonus of the player model against the real local server and the generated master data: the first
// request of a Japan day reads its boards without a warning, and the next one that day brings none.
public sealed class LoginBonusContractTests : IDisposable
{

    private readonly ContractSession session;
    private readonly Player player;

    public LoginBonusContractTests()
    {
        session = new ContractSession(rows =>
        {
            MasterFixture.Load<MasterLoginBonus>(rows("LoginBonus"));
            MasterFixture.Load<MasterComebackCampaignDetail>(rows("ComebackCampaignDetail"));
        });
        player = session.LoadHome();
    }

    public void Dispose() => session.Dispose();

    private GameServiceWorld world => session.World;

    private int xuid => session.Xuid;

    private T Await<T>(Action<Action<T>> operation) => session.Await(operation);

    private Kestrune.GameData.LoginBonus State => GameDataManager.Instance!.loginBonus!;

    [Fact]
    public void The_first_request_of_a_Japan_day_brings_the_boards_and_a_second_brings_none()
    {
        var now = ServerTime.now;
        Assert.True(State.ShouldShow(now));
        // The caller stamps the time itself before asking; this stamp is what makes
        // ShouldShow(now) false further down.
        State.SetLastRequestAt(now);

        Await<bool>(done => State.RequestLoginBonus(() => done(true)));

        var boards = State.GetLoginBonusDataList();
        Assert.NotEmpty(boards);
        Assert.Contains(boards, b => b.isBeginner && b.master.requirement == 1);
        // Comparing the list with its own sorted copy proves ascending types without naming the
        // boards.
        Assert.Equal(boards.Select(b => (int)b.master.type).Order(), boards.Select(b => (int)b.master.type));
        Assert.Empty(State.GetComebackCampaigns()!);
        Assert.False(State.ShouldShow(now));
        // One present row per board ties the client's list to what the server has stored.
        Assert.Equal(boards.Count, world.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM player_present WHERE xuid = $x", ("$x", xuid))));

        Await<bool>(done => State.RequestLoginBonus(() => done(true)));

        // An answer without boards leaves the field null, yet the getter still returns an empty
        // list.
        Assert.Null(State.loginBonuses);
        Assert.Empty(State.GetLoginBonusDataList());
        Assert.Equal(0, player.hc.amount);
    }
}
