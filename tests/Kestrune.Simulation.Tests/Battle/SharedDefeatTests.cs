using System.Text.Json.Nodes;
using Kestrune.Simulation.Battle;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>
/// A shared battle in which the local player's hero falls among the soldiers while member 555's hero, decided by its
/// owner's records, still stands: the local player is down, not beaten, until the party is.
/// </summary>
public sealed class SharedDefeatTests
{
    private const long Peer = 555;

    private static HeadlessBattle Shared(int hp)
    {
        var server = JsonNode.Parse(BattleFixture.Server([BattleFixture.Hero, BattleFixture.Hero2], hp))!;
        server["player"]!["characters"]![1]!["playerId"] = (int)Peer;
        var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), BattleFixture.Stage(0), [BattleFixture.Hero, BattleFixture.Hero2], hp: hp, server: server.ToJsonString()));
        return battle;
    }

    // The peer's owner tells this battle its hero's hp, as its records do every frame.
    private static void PeerAt(HeadlessBattle b, int slot, int hp)
    {
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 0);
        var rejection = SimulationLibrary.Battle!.Sync.Sync(new SyncData
        {
            id = slot, eventId = 1, center = b.Objects[slot].positionCenter, direction = new Vec3(1, 0, 0), hp = hp, sp = 50, i1 = 20,
        });
        Assert.Equal(SyncRejection.None, rejection);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_member_whose_hero_falls_is_down_until_the_last_member_falls(bool asMaster)
    {
        using var battle = Shared(hp: 100);
        KestrunePluginExports.VQ_SetSyncRole((int)(asMaster ? SyncRole.Master : SyncRole.Slave));
        var own = battle.Live.First(o => o.role == 3).id;
        var peer = battle.Live.First(o => o.role == 7).id;
        var peerHp = battle.Objects[peer].maxHp;

        // Walk the own hero in among the soldiers and stand there; the peer keeps its full hp by its records.
        for (var frame = 0; frame < 30 * 60 && battle.Objects[own].hp > 0; frame++)
        {
            battle.Move(battle.Status.frame < 25 ? 1f : 0f, battle.Status.frame < 25 ? 0.5f : 0f);
            PeerAt(battle, peer, peerHp);
            battle.Step();
        }

        Assert.Equal(0, battle.Objects[own].hp);
        for (var frame = 0; frame < 30 * 5; frame++)
        {
            PeerAt(battle, peer, peerHp);
            battle.Step();
        }

        Assert.Equal(1, battle.Status.state);
        Assert.DoesNotContain(GameEventType.PlayerLose, battle.EventTypes);

        // The peer falls too: the party is beaten, and the result says so.
        PeerAt(battle, peer, 0);
        battle.Step();
        battle.Step();

        Assert.Equal(3, battle.Status.state);
        Assert.Equal(GameEventType.PlayerLose, battle.EventTypes.Last());
    }
}
