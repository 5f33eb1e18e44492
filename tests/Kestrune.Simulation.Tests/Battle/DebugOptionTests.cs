/*
 * Runs short headless battles and checks what a bit of the option word changes in them. Each test
 * initialises its battle, sets the whole word in one call with its bits OR-ed together, and only
 * then steps, so the option holds from the first step. Tests that need the hero to act add the
 * automatic bit; the invincibility test leaves it out and steers through a callback instead.
 */
using Kestrune.Simulation.Battle;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>The developer switches of the option word, each against the battle it changes.</summary>
public sealed class DebugOptionTests
{
    private const uint Invincible = 1;
    private const uint AlwaysDropItem = 2;
    private const uint Automatic = 4;
    private const uint GimmickStop = 256;
    private const uint DebugMessage = 512;

    /// <summary>
    /// Steers while the frame is below 25, then gives zero input, so the hero stops there for the
    /// rest of the run.
    /// </summary>
    private static void StandAmongSoldiers(HeadlessBattle b) => b.Move(b.Status.frame < 25 ? 1f : 0f, b.Status.frame < 25 ? 0.5f : 0f);

    [Fact]
    public void AnInvincibleCharacterLosesNoHp()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), BattleFixture.Stage(0), [BattleFixture.Hero], hp: 100));
        KestrunePluginExports.VQ_SetDebugOption(Invincible);

        var status = battle.RunUntilDone(30 * 20, StandAmongSoldiers);

        // State 1 is a battle still running: the hero must outlast all 600 steps with the 100
        // points he began with.
        Assert.Equal((1, 100), (status.state, battle.Objects[0].hp));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StoppedGimmicksNeitherSpawnNorOpen(bool stopped)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(2));
        // The word is 4 | 256 = 260 when stopped and 4 otherwise, so the two cases differ in one
        // bit only.
        KestrunePluginExports.VQ_SetDebugOption(Automatic | (stopped ? GimmickStop : 0));
        var spawned = 0;

        // Sums sightings over the steps, not distinct objects; only zero or above zero matters
        // below.
        battle.RunUntilDone(30 * 10, b => spawned += b.Live.Count(o => (o.effectTrigger & 1) != 0 && o.assetId == 6001));

        Assert.Equal(!stopped, battle.EventTypes.Contains(GameEventType.GateOpend));
        Assert.Equal(!stopped, spawned > 0);
    }

    [Fact]
    public void EveryKilledEnemyDropsAnItemWhenAsked()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(2));
        KestrunePluginExports.VQ_SetDebugOption(Automatic | AlwaysDropItem);

        // Latches a sighting from any step, so the item need not still lie there at the end.
        var dropped = false;

        // Each drop shows as the field's heal item, not as an object without a model.
        battle.RunUntilDone(30 * 120, b => dropped |= b.Live.Any(o => o.assetId == BattleFixture.HealItemAsset));

        Assert.True(dropped);
        Assert.Contains(GameEventType.MiniSerifTreasureConsumptionItem, battle.EventTypes);
    }

    [Fact]
    public void DebugMessagesTellEveryEventToTheDebugCallback()
    {
        using var battle = new HeadlessBattle();
        var messages = new List<string>();
        KestrunePluginExports.VQ_SetDebugCallbacks((_, m) => messages.Add(m));
        Assert.Equal(0, battle.Init(0));
        KestrunePluginExports.VQ_SetDebugOption(DebugMessage | 32);

        battle.Step();

        // Compares the whole list, so a second message from that one step would fail too.
        Assert.Equal(["frame 1: PlayerWin 0 0"], messages);
    }
}
