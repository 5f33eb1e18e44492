using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Net;

namespace Kestrune.Client.Tests.Battle;

// Two clients in one process, each with its own engine and simulation, in one room of the local server's relay:
// the master fights, the member's simulation follows the master's enemies through the room sync object.
// The battles step on real time, so the class runs alone: on a starved machine one update covers many steps.
[Collection(RealTimeBattles.Name)]
public sealed class CoopBattleTwoClientsTests : IDisposable
{
    private const int Episode = CoopBattleRig.Episode;

    private readonly CoopBattleRig rig = new(members: 1);

    public void Dispose() => rig.Dispose();

    private CoopBattleRig.Client MasterClient => rig.Clients[0];

    private CoopBattleRig.Client MemberClient => rig.Clients[1];

    private KestrunePhotonManager masterRoom => MasterClient.Room;

    private KestrunePhotonManager memberRoom => MemberClient.Room;

    private int masterUser => MasterClient.UserId;

    private int memberUser => MemberClient.UserId;

    private Kestrune.Client.Tests.Platform.GameServiceWorld master => rig.Master;

    private CoopBattleRig.Client member => MemberClient;

    private void Relay() => rig.Relay();

    private void Until(Func<bool> condition, string failure) => rig.Until(condition, failure);

    private BattleInfo Launch() => rig.Launch(wholeParty: true);

    private BattleEngine Start(Kestrune.Engine.Composition.GameEngine engine, KestrunePhotonManager room, int userId, BattleInfo info) =>
        rig.Start(rig.Clients.First(c => c.Engine == engine), info);

    private static IEnumerable<int> EnemiesOf(BattleEngine battle) => CoopBattleRig.EnemiesOf(battle);

    private static Dictionary<int, int> Hp(BattleEngine battle, IEnumerable<int> ids) => CoopBattleRig.Hp(battle, ids);

    /// <summary>The master opens a room, the member joins it, and each has every sync object of the other.</summary>
    private void MeetInARoom()
    {
        Until(() => masterRoom.Relay is { InLobby: true } && memberRoom.Relay is { InLobby: true }, "the clients did not reach the lobby");
        var joined = false;
        masterRoom.CreateRoom(KestrunePhotonManager.Lobby.RandomMatching, Episode, "coop-two", () => joined = true, r => Assert.Fail("create failed " + r));
        Until(() => joined, "the master did not open the room");
        joined = false;
        member.Engine.MakeCurrent();
        memberRoom.JoinRoom("coop-two", () => joined = true, r => Assert.Fail("join failed " + r));
        master.World.Engine.MakeCurrent();
        Until(() => joined && memberRoom.syncParameter is { hasReceived: true }
            && memberRoom.GetSyncPlayerByUserId(masterUser) is not null && masterRoom.GetSyncPlayerByUserId(memberUser) is not null,
            "the sync objects did not reach both clients");

    }

    [Fact]
    public void The_members_simulation_holds_the_enemy_hp_the_masters_simulation_decided()
    {
        MeetInARoom();
        var info = Launch();
        var masterBattle = Start(master.World.Engine, masterRoom, masterUser, info);
        masterBattle.SetDebugOption(KestrunePlugin.DebugOption.Automatic | KestrunePlugin.DebugOption.Attack10);
        var memberBattle = Start(member.Engine, memberRoom, memberUser, info);
        var enemies = EnemiesOf(masterBattle).ToList();
        Assert.NotEmpty(enemies);
        // What the field presenter does as it makes each enemy in a shared battle.
        foreach (var (engine, room) in new[] { (master.World.Engine, masterRoom), (member.Engine, memberRoom) })
        {
            engine.MakeCurrent();
            enemies.ForEach(room.RegisterSyncEnemy);
        }

        var full = Hp(masterBattle, enemies);
        var decidedSoFar = enemies.ToDictionary(id => id, id => new HashSet<int> { full[id] });
        for (var frame = 0; frame < 30 * 300 && !masterBattle.Done && Hp(masterBattle, enemies).SequenceEqual(full); frame++)
        {
            master.World.Engine.MakeCurrent();
            masterBattle.Update();
            foreach (var (id, hp) in Hp(masterBattle, enemies))
            {
                decidedSoFar[id].Add(hp);
            }

            member.Engine.MakeCurrent();
            memberBattle.Update();
            // Step by step the member shows only what the master has decided by then, never a value of its own.
            foreach (var (id, hp) in Hp(memberBattle, enemies))
            {
                Assert.Contains(hp, decidedSoFar[id]);
            }

            Relay();
        }

        var decided = Hp(masterBattle, enemies);
        Assert.True(!full.SequenceEqual(decided), "no enemy took damage: " + string.Join(",", decided) + " done " + masterBattle.Done);

        // The master stops; the member applies what is still on its way and then agrees, enemy by enemy.
        Until(() =>
        {
            member.Engine.MakeCurrent();
            memberBattle.Update();
            master.World.Engine.MakeCurrent();
            return Hp(memberBattle, enemies).SequenceEqual(decided);
        }, "the member's enemies never reached the master's hp: master " + string.Join(",", decided) + " member " + string.Join(",", Hp(memberBattle, enemies)));
    }

    [Fact]
    public void A_partners_hits_taken_show_in_the_other_window_as_its_own_simulation_decided_them()
    {
        MeetInARoom();
        var info = rig.Launch(wholeParty: false);
        var masterBattle = Start(master.World.Engine, masterRoom, masterUser, info);
        var memberBattle = Start(member.Engine, memberRoom, memberUser, info);
        rig.On(member, () => memberBattle.SetDebugOption(KestrunePlugin.DebugOption.Automatic));

        // Each window controls its own character, known to both by its place in the battle's list.
        Assert.Equal((0, 1), (masterBattle.status.playerCharacterMapObjectId, memberBattle.status.playerCharacterMapObjectId));
        int MemberHpIn(BattleEngine battle) => battle.objectArray!.First(o => o.id == 1).hp;
        var full = MemberHpIn(memberBattle);
        for (var frame = 0; frame < 30 * 120 && MemberHpIn(memberBattle) == full; frame++)
        {
            rig.On(MasterClient, masterBattle.Update);
            rig.On(member, memberBattle.Update);
            Relay();
        }

        var hit = MemberHpIn(memberBattle);
        Assert.True(hit < full, "the member was never hit");
        Until(() =>
        {
            rig.On(MasterClient, masterBattle.Update);
            return MemberHpIn(masterBattle) <= hit;
        }, "the master's window kept the member at " + MemberHpIn(masterBattle) + " while the member stood at " + hit);
        Assert.True(MemberHpIn(masterBattle) > 0, "the member's character fell in the master's window");
    }

    [Fact]
    public void A_member_that_stalled_takes_up_the_masters_clock_again()
    {
        MeetInARoom();
        var info = rig.Launch(wholeParty: false);
        var masterBattle = Start(master.World.Engine, masterRoom, masterUser, info);
        var memberBattle = Start(member.Engine, memberRoom, memberUser, info);
        void Frames(int count, bool memberHeld)
        {
            for (var frame = 0; frame < count; frame++)
            {
                rig.On(MasterClient, masterBattle.Update);
                // A held member's window runs nothing at all, as when it stalls.
                if (!memberHeld)
                {
                    rig.On(member, memberBattle.Update);
                }

                Relay();
            }
        }

        Frames(30, memberHeld: false);
        Frames(300, memberHeld: true);
        Assert.True(masterBattle.status.frame - memberBattle.status.frame >= 250, "the member was not held");

        Frames(10, memberHeld: false);
        Until(() =>
        {
            Frames(1, memberHeld: false);
            return Math.Abs(masterBattle.status.frame - memberBattle.status.frame) <= 15;
        }, "the member's clock stayed at " + memberBattle.status.frame + " against the master's " + masterBattle.status.frame);
    }

    [Fact]
    public void A_member_whose_window_runs_faster_than_the_masters_waits_for_the_masters_clock()
    {
        MeetInARoom();
        var info = rig.Launch(wholeParty: false);
        var masterBattle = Start(master.World.Engine, masterRoom, masterUser, info);
        var memberBattle = Start(member.Engine, memberRoom, memberUser, info);
        rig.On(member, () => memberBattle.SetDebugOption(KestrunePlugin.DebugOption.Automatic));
        System.Numerics.Vector3 Own() => memberBattle.objectArray!.First(o => o.id == memberBattle.status.playerCharacterMapObjectId).PositionCenter;
        var at = Own();

        // The master's window is the slow one: it shows one frame while the member's shows two.
        for (var frame = 0; frame < 600; frame++)
        {
            if (frame % 2 == 0)
            {
                rig.On(MasterClient, masterBattle.Update);
            }

            rig.On(member, memberBattle.Update);
            Relay();
            Assert.True(memberBattle.status.frame - masterBattle.status.frame <= 15,
                "the member's clock ran ahead: master " + masterBattle.status.frame + ", member " + memberBattle.status.frame);
        }

        Assert.True(masterBattle.status.frame >= 290, "the master's clock stood at " + masterBattle.status.frame);
        Assert.True(memberBattle.status.frame >= 200, "the member waited for good at " + memberBattle.status.frame);
        Assert.True(System.Numerics.Vector3.Distance(at, Own()) > 1f, "the member's own character stood still");
    }

    [Fact]
    public void When_the_master_leaves_mid_battle_the_member_takes_the_room_record_over_and_its_simulation_decides_the_field()
    {
        MeetInARoom();
        var info = Launch();
        var masterBattle = Start(master.World.Engine, masterRoom, masterUser, info);
        var memberBattle = Start(member.Engine, memberRoom, memberUser, info);
        for (var frame = 0; frame < 10; frame++)
        {
            master.World.Engine.MakeCurrent();
            masterBattle.Update();
            member.Engine.MakeCurrent();
            memberBattle.Update();
            Relay();
        }

        master.World.Engine.MakeCurrent();
        masterRoom.LeaveRoom(null, null);
        Until(() => memberRoom.IsMasterClient && memberRoom.syncParameter is { isOwner: true }, "the member did not take the room over");

        member.Engine.MakeCurrent();
        memberBattle.Update();
        master.World.Engine.MakeCurrent();

        var room = memberRoom.syncParameter!;
        // Alone now, the new owner goes on from the last record it received; its lists wait for a member to send to,
        // and the switch has been taken: the member's simulation decides the field from here.
        Assert.Equal((Episode, true, false), (room.data.masterStoryEpisodeId, room.shouldRebuildSendBuffer, room.isMasterCliendSwitched));
        Assert.Same(room.send, room.data);
        Assert.True(memberRoom.IsSinglePlay);
        Assert.False(memberBattle.IsOfflineMode);
    }

}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeBattles
{
    public const string Name = "Battles stepped on real time";
}
