using Kestrune.Battle;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>
/// The running score of the battle view reads what the result will list: a guild battle's enemies are worth their
/// points for every step of difficulty, other battles count the points as the battle reports them.
/// </summary>
public sealed class BattleScoreCounterTests
{
    [Theory]
    [InlineData(BattleInfo.BattleMode.GuildBattle, 1, 13, "13")]
    [InlineData(BattleInfo.BattleMode.GuildBattle, 2, 13, "26")]
    [InlineData(BattleInfo.BattleMode.GuildBattle, 3, 1234, "3,702")]
    [InlineData(BattleInfo.BattleMode.GuildBattle, 0, 7, "7")]
    [InlineData(BattleInfo.BattleMode.RankingEvent, 2, 13, "13")]
    [InlineData(BattleInfo.BattleMode.Pve, 2, 13, "13")]
    public void TheCounterShowsThePointsTheResultWillCount(BattleInfo.BattleMode mode, int difficulty, int points, string shown)
    {
        var info = new BattleInfo { battleDifficulty = difficulty };
        info.SetModes(mode, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        using var hud = new HudWorld(info: info);

        hud.Controller.UpdateUI(new StatusRecord { point = points });

        Assert.Equal(shown, hud.Controller.scoreWidget!.scoreValue!.Text);
    }

    [Fact]
    public void AStatusWithoutAScoreLeavesTheCounterAsItWas()
    {
        var info = new BattleInfo { battleDifficulty = 2 };
        info.SetModes(BattleInfo.BattleMode.GuildBattle, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        using var hud = new HudWorld(info: info);
        hud.Controller.UpdateUI(new StatusRecord { point = 5 });

        hud.Controller.UpdateUI(new StatusRecord { point = -1 });

        Assert.Equal("10", hud.Controller.scoreWidget!.scoreValue!.Text);
    }
}
