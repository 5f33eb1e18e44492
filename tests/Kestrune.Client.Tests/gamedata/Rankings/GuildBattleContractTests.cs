using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Client.Tests.GameData.Rankings;

// The guild-battle reads against the real local server and the generated master data: the term reads into the
// model without a warning and names master terms, and a player in no guild has no result.
public sealed class GuildBattleContractTests : IDisposable
{
    private readonly ContractSession session = new(rows => MasterFixture.Load<MasterGuildBattleTerm>(rows("GuildBattleTerm")));

    public void Dispose() => session.Dispose();

    [Fact]
    public void The_open_term_reads_with_its_previous_term()
    {
        var player = session.LoadHome();

        // The term the master has open on the server's clock, and the one before it.
        var now = session.World.Server.Clock.UnixNow;
        var terms = MasterGuildBattleTerm.instance!.OrderBy(t => t.openTimeUnix).ToList();
        var open = terms.FirstOrDefault(t => t.IsBeforeClose(now));
        var (code, info) = session.Await<(ErrorCode, GuildBattle?)>(done => player.GetGuildBattleInfo((c, g) => done((c, g))));

        Assert.Same(info, player.guildBattle);
        if (open is null)
        {
            Assert.Equal((ErrorCode.NotFound, (GuildBattle?)null), (code, info));
        }
        else
        {
            var before = terms.LastOrDefault(t => t.openTimeUnix < open.openTimeUnix);
            Assert.Equal(ErrorCode.Ok, code);
            Assert.Equal((open.id, before?.id, 0), (info!.GetMasterGuildBattleTerm()!.id, info.GetLastWeekMasterGuildBattleTerm()?.id, info.guildId));
            Assert.Equal((open.openTimeUnix, open.closeTimeUnix), (info.openAt, info.closeAt));
        }

        var (resultCode, result) = session.Await<(ErrorCode, GuildBattleResult?)>(done => player.GetGuildBattleResult((c, r) => done((c, r))));
        Assert.Equal((ErrorCode.NotFound, (GuildBattleResult?)null), (resultCode, result));
    }
}
