namespace Kestrune.Simulation.Tests.Battle;

public sealed class SmokeTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(8)]
    public void AutomaticPlayEnds(int type)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(type));
        KestrunePluginExports.VQ_SetDebugOption(4);
        var status = battle.RunUntilDone(30 * 300);
        Assert.Fail($"type {type}: state {status.state} frame {status.frame} kills {status.killCount} events {string.Join(",", battle.Events.Select(e => e.Frame + ":" + e.Event))} errors {string.Join(";", battle.Calls.Errors)}");
    }
}
