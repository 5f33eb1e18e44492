using Kestrune.Simulation.Battle;

namespace Kestrune.Simulation.Tests.Battle;

public sealed class GateTests
{
    [Fact]
    public void TheBossGateOpensOnItsKillsAndClosesBehindThePlayer()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(0));
        var gate = battle.Live.First(o => o.role == 5).id;
        KestrunePluginExports.VQ_SetDebugOption(4);
        battle.RunUntilDone(30 * 60, b =>
        {
            if (b.EventTypes.Contains(GameEventType.GateOpend))
            {
                KestrunePluginExports.VQ_SetDebugOption(0);
            }
        });
        Assert.True(battle.Status.killCount >= 2);
        KestrunePluginExports.VQ_SetDebugOption(1);

        // Through the gap at x 10.5, then up beyond the gate.
        foreach (var goal in new[] { (10.5f, 7.2f), (10.5f, 12f) })
        {
            for (var i = 0; i < 90; i++)
            {
                var p = battle.Objects[0].positionCenter;
                var (dx, dy) = (goal.Item1 - p.x, goal.Item2 - p.y);
                var length = MathF.Sqrt((dx * dx) + (dy * dy));
                battle.Move(length > 0.1f ? dx / length : 0, length > 0.1f ? dy / length : 0);
                battle.Step();
            }
        }

        var close = battle.EventTypes.IndexOf(GameEventType.BossGateClose);
        Assert.True(close > battle.EventTypes.IndexOf(GameEventType.GateOpend));
        Assert.Equal(GameEventType.BossRoadIn, battle.EventTypes[close + 1]);
        Assert.Contains(battle.Objects[gate].animation, new ushort[] { 55, 57 });
        for (var i = 0; i < 60; i++)
        {
            battle.Move(0, -1);
            battle.Step();
        }
        Assert.True(battle.Objects[0].positionCenter.y > 9f, "the closed boss gate holds the player on the boss's side");
    }
}
