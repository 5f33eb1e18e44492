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
    private readonly List<int> popups = new();
    private readonly LogCapture log;
    private readonly GameServiceWorld world;
    private readonly int xuid;
    private readonly Player player;

    public LoginBonusContractTests()
    {
        world = new GameServiceWorld();
        log = new LogCapture();
        var master = Path.Combine(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, "master");
        string Rows(string table) => File.ReadAllText(Path.Combine(master, table + ".json"));
        MasterFixture.Load<MasterObject>(Rows("Object"));
        MasterFixture.Load<MasterCharacterEnhancement>(Rows("CharacterEnhancement"));
        MasterFixture.Load<MasterWeapon>(Rows("Weapon"));
        MasterFixture.Load<MasterParameter>(Rows("Parameter"));
        MasterFixture.Load<MasterExchange>(Rows("Exchange"));
        MasterFixture.Load<MasterPassiveSkill>(Rows("PassiveSkill"));
        MasterFixture.Load<MasterItem>(Rows("Item"));
        MasterFixture.Load<MasterLoginBonus>(Rows("LoginBonus"));
        MasterFixture.Load<MasterComebackCampaignDetail>(Rows("ComebackCampaignDetail"));
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = world.Server.BootstrapRoot.ToString() });
        CommunicationUi.ShowNetworkError = (code, _, _, _, _) => popups.Add(code);
        CommunicationUi.Localize = key => key;
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(world.SignIn());
        CommunicationEngine.APIRoot = world.Server.BaseAddress + "api/";
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        world.Until(() => home.response is not null || popups.Count > 0);
        GameDataManager.Load(home.response!.json!);
        player = GameDataManager.Instance!.player!;
        xuid = world.Server.Store.Run(tx => (int)tx.ScalarLong("SELECT xuid FROM player")!.Value);
        Assert.Equal([], log.Drain().Warnings);
    }

    public void Dispose()
    {
        world.Dispose();
        log.Dispose();
    }

    private Kestrune.GameData.LoginBonus State => GameDataManager.Instance!.loginBonus!;

    private T Await<T>(Action<Action<T>> operation)
    {
        var done = false;
        T result = default!;
        operation(value =>
        {
            result = value;
            done = true;
        });
        world.Until(() => done || popups.Count > 0);
        Assert.Empty(popups);
        Assert.Equal([], log.Drain().Warnings);
        return result;
    }

    [Fact]
    public void The_first_request_of_a_Japan_day_brings_the_boards_and_a_second_brings_none()
    {
        var now = ServerTime.now;
        Assert.True(State.ShouldShow(now));
        State.SetLastRequestAt(now);

        Await<bool>(done => State.RequestLoginBonus(() => done(true)));

        var boards = State.GetLoginBonusDataList();
        Assert.NotEmpty(boards);
        Assert.Contains(boards, b => b.isBeginner && b.master.requirement == 1);
        Assert.Equal(boards.Select(b => (int)b.master.type).Order(), boards.Select(b => (int)b.master.type));
        Assert.Empty(State.GetComebackCampaigns()!);
        Assert.False(State.ShouldShow(now));
        Assert.Equal(boards.Count, world.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM player_present WHERE xuid = $x", ("$x", xuid))));

        Await<bool>(done => State.RequestLoginBonus(() => done(true)));

        Assert.Null(State.loginBonuses);
        Assert.Empty(State.GetLoginBonusDataList());
        Assert.Equal(0, player.hc.amount);
    }
}
