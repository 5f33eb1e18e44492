using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Battle.Scene;

// The battle scene's own rules: the statistics the HUD reads, whose plate an incoming stamp lands on, and which
// finish request a battle sends.
public sealed class BattleSceneRulesTests
{
    private static StatusRecord Status(int sc, int point, int common, int weapon, int uiFrames, int respawnFrames) => new()
    {
        sc = sc,
        point = point,
        commonTreasureCount = common,
        weaponTreasureCount = weapon,
        frameForUITime = uiFrames,
        frameForRespawn = respawnFrames,
    };

    [Theory]
    [InlineData(30, 95, -1, 3, -1)]
    [InlineData(30, 89, 0, 2, 0)]
    [InlineData(30, 30, 1, 1, 1)]
    [InlineData(30, 0, 31, 0, 2)]
    [InlineData(30, 59, 60, 1, 2)]
    [InlineData(60, 119, 61, 1, 2)]
    public void TheClockIsTruncatedAndTheRespawnWaitRoundedUp(int rate, int uiFrames, int respawnFrames, int seconds, int respawn)
    {
        var stats = new BattleStatistics();

        stats.Update(Status(120, 4500, 3, 1, uiFrames, respawnFrames), rate);

        Assert.Equal((120, 4500, 3, 1, seconds, respawn, 0),
            (stats.SCCount, stats.Point, stats.CommonTreasureCount, stats.WeaponTreasureCount, stats.Time, stats.RespawnWaitTime, stats.Morale));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-30)]
    public void BelowOneFramePerSecondTheTimesKeepTheirValuesButTheCountsFollow(int rate)
    {
        var stats = new BattleStatistics();
        stats.Update(Status(10, 100, 1, 0, 300, 45), 30);

        stats.Update(Status(25, 900, 4, 2, 9000, 9000), rate);

        Assert.Equal((25, 900, 4, 2, 10, 2), (stats.SCCount, stats.Point, stats.CommonTreasureCount, stats.WeaponTreasureCount, stats.Time, stats.RespawnWaitTime));
    }

    // Room seats 0..3 hold these user ids; the own user is 7.
    private static readonly int[] Room = [7, 21, 33, 0];

    [Theory]
    [InlineData(21, 21, 5, true, 1)]
    [InlineData(33, 33, 5, true, 2)]
    // The payload claims seat 1's user, but the relay says seat 2 sent it: the relay is believed.
    [InlineData(33, 21, 5, true, 2)]
    // A payload naming a real player from a sender outside the room is dropped.
    [InlineData(99, 21, 5, true, -1)]
    // The own user's echo, and a forged payload naming the own user, show nothing.
    [InlineData(7, 7, 5, true, -1)]
    [InlineData(7, 21, 5, true, -1)]
    [InlineData(21, 21, 5, false, -1)]
    public void AnIncomingStampLandsOnTheSeatOfItsTransportSender(int sender, int claimed, int stamp, bool released, int seat)
    {
        Assert.Equal(seat, BattleScene.StampSeat(sender, [claimed, stamp], Room, 7, released));
    }

    [Fact]
    public void AStampBeforeTheRoomDataOrWithoutItsStampIdIsIgnored()
    {
        Assert.Equal((-1, -1, -1), (
            BattleScene.StampSeat(21, [21, 5], null, 7, true),
            BattleScene.StampSeat(21, [21], Room, 7, true),
            BattleScene.StampSeat(21, null, Room, 7, true)));
    }

    public enum Kind
    {
        Pve,
        Expedition,
        Ranking,
        Pvp,
        Multi,
        MultiDomination,
    }

    [Theory]
    [InlineData(Kind.Pve, nameof(BattleLauncher.RequestPveFinish))]
    [InlineData(Kind.Expedition, nameof(BattleLauncher.RequestExpeditionFinish))]
    [InlineData(Kind.Ranking, nameof(BattleLauncher.RequestEventRankingBattleFinish))]
    [InlineData(Kind.Pvp, nameof(BattleLauncher.RequestPvpFinish))]
    [InlineData(Kind.Multi, nameof(BattleLauncher.RequestMultiBattleFinish))]
    [InlineData(Kind.MultiDomination, nameof(BattleLauncher.RequestMultiGveBattleFinish))]
    public void EachBattleModeSendsItsOwnFinishRequest(Kind kind, string request)
    {
        var info = new BattleInfo();
        info.SetModes(kind switch
        {
            Kind.Expedition => BattleInfo.BattleMode.Expedition,
            Kind.Ranking => BattleInfo.BattleMode.RankingEvent,
            Kind.Pvp => BattleInfo.BattleMode.Pvp,
            // A room battle's own mode does not matter: the room decides first.
            _ => kind is Kind.Multi or Kind.MultiDomination ? BattleInfo.BattleMode.Expedition : BattleInfo.BattleMode.Pve,
        }, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        if (kind is Kind.Multi or Kind.MultiDomination)
        {
            info.SetMultiPlayerMode();
            info.battleType = kind == Kind.MultiDomination ? (int)BattleInfo.BattleType.Domination : 0;
        }

        Assert.Equal(request, BattleFinishRequests.NameOf(info));
    }
}
