/*
 * Plays whole battles through HeadlessBattle to pin down when the boss gate opens, when it shuts
 * and what it then holds back. Each test first runs under debug option 4, which its script drops
 * to 0 once GateOpend is recorded, then sets option 1 and steers the hero from goal to goal. The
 * verdicts rest on the recorded events and on the hero's y against the gate's row, y 8 to 9.
 */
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
            // EventTypes keeps past events, so this holds on each frame after the opening; it does
            // not end the run, which goes on until the battle ends or 1800 frames pass.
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
                // With the goal 3 cells straight up, (0, 3) becomes a push of (0, 1); within 0.1
                // the push is zero, which also avoids dividing by a zero length.
                battle.Move(length > 0.1f ? dx / length : 0, length > 0.1f ? dy / length : 0);
                battle.Step();
            }
        }

        var close = battle.EventTypes.IndexOf(GameEventType.BossGateClose);
        // IndexOf gives -1 for a missing event, which exceeds no index, so this also fails when
        // the gate never closed.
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

    /// <summary>
    /// The first route crosses row 8 at x 11.8, still inside cell 11; the others turn back at y
    /// 7.9, just short of the row, and at 8.5, halfway through it.
    /// </summary>
    public static TheoryData<string, (float X, float Y)[], bool> Routes => new()
    {
        // The gate's cells are x 9 to 11 of row 8, its centre (10.5, 8.5); the boss waits below.
        { "through by the far edge of the end cell", [(11.8f, 7.2f), (11.8f, 12f)], true },
        { "close to the middle, then back", [(10.5f, 7.9f), (10.5f, 4f)], false },
        { "into the opening, then back", [(10.5f, 8.5f), (10.5f, 4f)], false },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void TheBossGateClosesOnlyBehindAPlayerWhoWentThrough(string route, (float X, float Y)[] goals, bool closes)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(0));
        KestrunePluginExports.VQ_SetDebugOption(4);
        battle.RunUntilDone(30 * 60, b =>
        {
            if (b.EventTypes.Contains(GameEventType.GateOpend))
            {
                KestrunePluginExports.VQ_SetDebugOption(0);
            }
        });
        KestrunePluginExports.VQ_SetDebugOption(1);
        float? closedAtY = null;
        void WalkTo((float X, float Y) goal)
        {
            for (var i = 0; i < 90; i++)
            {
                var p = battle.Objects[0].positionCenter;
                var (dx, dy) = (goal.X - p.x, goal.Y - p.y);
                var length = MathF.Sqrt((dx * dx) + (dy * dy));
                battle.Move(length > 0.1f ? dx / length : 0, length > 0.1f ? dy / length : 0);
                battle.Step();
                // Keeps the hero's y from the first step that shows the closing; later walks leave
                // it alone.
                if (closedAtY is null && battle.EventTypes.Contains(GameEventType.BossGateClose))
                {
                    closedAtY = battle.Objects[0].positionCenter.y;
                }
            }
        }

        foreach (var goal in goals)
        {
            WalkTo(goal);
        }

        Assert.True(closes == closedAtY.HasValue, $"{route}: the gate closed at y {closedAtY}");
        // Whatever came before, the way to the boss stays open until the player is through, and shuts behind.
        WalkTo((10.5f, 12f));
        // A null closedAtY compares false, so a gate still open after the last walk fails here
        // too.
        Assert.True(closedAtY > 9f, $"{route}: the gate closed with the player at y {closedAtY}");
        Assert.True(battle.Objects[0].positionCenter.y > 11f, $"{route}: the player was held at {battle.Objects[0].positionCenter.y}");
    }
}
