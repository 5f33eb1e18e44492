using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Server.Players;

namespace Kestrune.Client.Tests.GameData;

// The join requests to the player's own guild as the local server answers them, and who hears of their count.
public sealed class GuildDataManagerContractTests : IDisposable
{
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
        Assert.Equal(["slot 2", "badge 2"], heard);

        heard.Clear();
        var first = manager.requestToList.Single(r => r.playerId == First);
        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => manager.RejectRequest(player, first, done)));
        Assert.Equal((1, "badge 1"), (manager.GetRequestToNum(), string.Join(",", heard)));

        heard.Clear();
        var second = manager.requestToList.Single();
        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => manager.ApproveRequest(player, second, done)));
        Assert.Equal((0, "badge 0"), (manager.GetRequestToNum(), string.Join(",", heard)));
    }

    [Fact]
    public void AFailedLoadKeepsTheLastCountAndTellsNoOne()
    {
        var manager = GuildDataManager.Instance;
        manager.SetRequestToList([new GuildJoinRequest()]);
        heard.Clear();

        // Without a guild the server refuses the list.
        Assert.Equal(ErrorCode.NotGuildMember, session.Await<ErrorCode>(done => manager.RequestGetRequestToList(player, done)));

        Assert.Equal((1, 0), (manager.GetRequestToNum(), heard.Count));
    }
}
