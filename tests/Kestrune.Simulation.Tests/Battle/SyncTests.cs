using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Simulation.Battle;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>
/// A shared battle of two members: the local player (its hero in slot 0) and member 555 (its hero in slot 1),
/// with the boss, soldiers, a spawn point, the boss gate and a box that the room's master decides.
/// </summary>
public sealed unsafe class SyncTests
{
    internal const long Peer = 555;
    private const long Stranger = 556;

    /// <summary>The fixture's server answer with the second hero member 555's.</summary>
    internal static string SharedServer()
    {
        var server = JsonNode.Parse(BattleFixture.Server([BattleFixture.Hero, BattleFixture.Hero2]))!;
        server["player"]!["characters"]![1]!["playerId"] = (int)Peer;
        return server.ToJsonString();
    }

    private static string StageWithSpawnPoint()
    {
        var stage = JsonNode.Parse(BattleFixture.Stage(0))!;
        stage["stage"]!["spawnPoints"]!.AsArray().Add(JsonNode.Parse("""{"id": 1, "index": 0, "x": 16, "y": 4}"""));
        return stage.ToJsonString();
    }

    private static HeadlessBattle Shared()
    {
        var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), StageWithSpawnPoint(), [BattleFixture.Hero, BattleFixture.Hero2], server: SharedServer()));
        return battle;
    }

    private static SyncRecords Sync => SimulationLibrary.Battle!.Sync;

    private static int Slot(HeadlessBattle b, Func<MapObjectRecord, bool> which) => b.Live.First(which).id;

    private static SyncData StateOf(HeadlessBattle b, int slot, int hp) => new()
    {
        id = slot,
        eventId = 1,
        center = b.Objects[slot].positionCenter,
        direction = new Vec3(1, 0, 0),
        hp = hp,
        sp = 50,
        i1 = 20,
    };

    public static TheoryData<string, SyncRole, long, bool, string, SyncRejection> Cases => new()
    {
        // Object state: a member's own character only from that member; everything else only from the master.
        { "alone", SyncRole.None, Peer, false, "state peer", SyncRejection.NotShared },
        { "no sender named", SyncRole.Slave, -1, false, "state peer", SyncRejection.NoSender },
        { "our own id as sender", SyncRole.Slave, BattleFixture.PlayerId, true, "state peer", SyncRejection.NoSender },
        { "member's own character", SyncRole.Slave, Peer, false, "state peer", SyncRejection.None },
        { "member's own character to the master", SyncRole.Master, Peer, false, "state peer", SyncRejection.None },
        { "another member's character", SyncRole.Slave, Stranger, false, "state peer", SyncRejection.NotSendersObject },
        { "our character from a member", SyncRole.Slave, Peer, true, "state local", SyncRejection.NotSendersObject },
        { "boss from the master", SyncRole.Slave, Peer, true, "state boss", SyncRejection.None },
        { "boss from a member", SyncRole.Slave, Peer, false, "state boss", SyncRejection.NotFromMaster },
        { "boss to the master", SyncRole.Master, Peer, true, "state boss", SyncRejection.NotFromMaster },
        { "gate as an object state", SyncRole.Slave, Peer, true, "state gate", SyncRejection.WrongKind },
        { "missing object", SyncRole.Slave, Peer, true, "state 1400", SyncRejection.NoSuchObject },
        { "hp above the maximum", SyncRole.Slave, Peer, false, "state peer hp+", SyncRejection.OutOfBounds },
        { "hp below zero", SyncRole.Slave, Peer, false, "state peer hp-", SyncRejection.OutOfBounds },
        { "off the ground", SyncRole.Slave, Peer, false, "state peer off", SyncRejection.OutOfBounds },
        { "not a number", SyncRole.Slave, Peer, false, "state peer nan", SyncRejection.OutOfBounds },
        // Damage reports: only the master takes them, only as damage, never more than the object has in all.
        { "damage to the master", SyncRole.Master, Peer, false, "damage boss -100", SyncRejection.None },
        { "damage to a member", SyncRole.Slave, Peer, true, "damage boss -100", SyncRejection.NotMaster },
        { "healing the boss", SyncRole.Master, Peer, false, "damage boss 100", SyncRejection.OutOfBounds },
        { "zero damage", SyncRole.Master, Peer, false, "damage boss 0", SyncRejection.OutOfBounds },
        { "more than its maximum", SyncRole.Master, Peer, false, "damage boss max+1", SyncRejection.OutOfBounds },
        { "all of its maximum", SyncRole.Master, Peer, false, "damage boss max", SyncRejection.None },
        { "damage to our character", SyncRole.Master, Peer, false, "damage local -100", SyncRejection.WrongKind },
        // Spawn points, gimmicks and capture points: only from the master, only for their kind.
        { "spawn from the master", SyncRole.Slave, Peer, true, "spawn spawn", SyncRejection.None },
        { "spawn from a member", SyncRole.Slave, Peer, false, "spawn spawn", SyncRejection.NotFromMaster },
        { "spawn to the master", SyncRole.Master, Peer, true, "spawn spawn", SyncRejection.NotFromMaster },
        { "spawn for the boss", SyncRole.Slave, Peer, true, "spawn boss", SyncRejection.WrongKind },
        { "gate from the master", SyncRole.Slave, Peer, true, "gimmick gate", SyncRejection.None },
        { "gate from a member", SyncRole.Slave, Peer, false, "gimmick gate", SyncRejection.NotFromMaster },
        { "gate with hp above its maximum", SyncRole.Slave, Peer, true, "gimmick gate hp+", SyncRejection.OutOfBounds },
        { "boss as a gimmick", SyncRole.Slave, Peer, true, "gimmick boss", SyncRejection.WrongKind },
        { "capture point from a member", SyncRole.Slave, Peer, false, "capture boss", SyncRejection.NotFromMaster },
        { "capture point that is not one", SyncRole.Slave, Peer, true, "capture boss", SyncRejection.WrongKind },
        // Progress: a member reports its own only.
        { "member's own progress", SyncRole.Slave, Peer, false, "progress 555", SyncRejection.None },
        { "another member's progress", SyncRole.Slave, Peer, false, "progress 556", SyncRejection.NotSendersObject },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RecordsAreTakenOnlyFromTheOneWhoDecidesTheirObject(string name, SyncRole role, long sender, bool senderIsMaster,
        string record, SyncRejection expected)
    {
        using var battle = Shared();
        var slots = new Dictionary<string, int>
        {
            ["local"] = Slot(battle, o => o.role == 3),
            ["peer"] = Slot(battle, o => o.role == 7),
            ["boss"] = Slot(battle, o => o.role == 1),
            ["gate"] = Slot(battle, o => o.role == 5),
            ["spawn"] = Slot(battle, o => o.assetId == 12001),
        };
        KestrunePluginExports.VQ_SetSyncRole((int)role);
        if (sender >= 0)
        {
            KestrunePluginExports.VQ_SetSyncSender((ulong)sender, senderIsMaster ? 1 : 0);
        }
        var words = record.Split(' ');
        var slot = slots.TryGetValue(words[1], out var s) ? s : int.TryParse(words[1], out var n) ? n : -1;
        var maxHp = slot is >= 0 and < HeadlessBattle.Slots ? battle.Objects[slot].maxHp : 0;
        var variant = words.Length > 2 ? words[2] : "";

        var rejection = words[0] switch
        {
            "state" => Sync.Sync(variant switch
            {
                "hp+" => StateOf(battle, slot, maxHp + 1),
                "hp-" => StateOf(battle, slot, -1),
                "off" => StateOf(battle, slot, 10) with { center = new Vec3(24.5f, 3, 0) },
                "nan" => StateOf(battle, slot, 10) with { center = new Vec3(float.NaN, 3, 0) },
                _ => StateOf(battle, slot, Math.Max(1, maxHp / 2)),
            }),
            "damage" => Sync.MasterSync(new MasterSyncData
            {
                id = slot,
                hpDiff = variant switch { "max+1" => -(maxHp + 1), "max" => -maxHp, _ => int.Parse(variant) },
            }),
            "spawn" => Sync.SpawnSync(new SpawnSyncData { id = slot, eventId = 2 }),
            "gimmick" => Sync.GimmickSync(new GimmickSyncData { id = slot, eventId = 1, hp = variant == "hp+" ? 5 : 1 }),
            "capture" => Sync.CapturePointSync(new CapturePointSyncData { id = slot }),
            _ => Sync.BattleSync(new BattleSyncData { id = int.Parse(words[1]), frame = 10, state = 1 }),
        };

        Assert.True(expected == rejection, $"{name}: {rejection}, expected {expected}");
    }

    [Fact]
    public void An_all_zero_record_of_a_member_without_one_changes_nothing_and_is_not_refused()
    {
        using var battle = Shared();
        var peer = Slot(battle, o => o.role == 7);
        var before = battle.Objects[peer];
        foreach (var role in new[] { SyncRole.None, SyncRole.Slave })
        {
            KestrunePluginExports.VQ_SetSyncRole((int)role);
            KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 0);

            Assert.Equal(SyncRejection.None, Sync.Sync(new SyncData { id = peer }));
            Assert.Equal(SyncRejection.None, Sync.BattleSync(default));
        }

        battle.Step();
        Assert.Equal((before.hp, before.positionCenter), (battle.Objects[peer].hp, battle.Objects[peer].positionCenter));
        Assert.Empty(Sync.Progress);
    }

    // (our role, the sender is the room's master, the frame it reports; our frame after one more step)
    [Theory]
    [InlineData(SyncRole.Slave, true, 900, 901)]
    [InlineData(SyncRole.Slave, true, 0, 2)]
    [InlineData(SyncRole.Slave, false, 900, 2)]
    [InlineData(SyncRole.Master, false, 900, 2)]
    public void A_member_behind_the_masters_clock_catches_up_and_no_clock_goes_back(SyncRole role, bool fromMaster, int reported, int after)
    {
        using var battle = Shared();
        battle.Step();
        KestrunePluginExports.VQ_SetSyncRole((int)role);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, fromMaster ? 1 : 0);

        Assert.Equal(SyncRejection.None, Sync.BattleSync(new BattleSyncData { id = (int)Peer, frame = reported, state = 1 }));
        battle.Step();

        Assert.Equal(after, battle.Status.frame);
    }

    private static HeadlessBattle SharedAt40()
    {
        var battle = Shared();
        for (var i = 0; i < 40; i++)
        {
            battle.Step();
        }
        return battle;
    }

    // A shared battle 40 frames in, on a member that hears the master report its battle at the given frame.
    private static HeadlessBattle MemberAt40(int masterFrame)
    {
        var battle = SharedAt40();
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        ReportFromMaster(masterFrame);
        return battle;
    }

    private static void ReportFromMaster(int frame)
    {
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 1);
        Assert.Equal(SyncRejection.None, Sync.BattleSync(new BattleSyncData { id = (int)Peer, frame = frame, state = 1 }));
    }

    // (our role, the sender is the room's master, the state it reports, how far our clock is ahead of the frame it
    // reports; whether our next step waits)
    [Theory]
    [InlineData(SyncRole.Slave, true, 1, 14, false)]
    [InlineData(SyncRole.Slave, true, 1, 15, true)]
    [InlineData(SyncRole.Slave, true, 1, 40, true)]
    [InlineData(SyncRole.Slave, true, 5, 40, true)]
    [InlineData(SyncRole.Slave, true, 2, 40, false)]
    [InlineData(SyncRole.Slave, true, 3, 40, false)]
    [InlineData(SyncRole.Slave, true, 4, 40, false)]
    [InlineData(SyncRole.Slave, false, 1, 40, false)]
    [InlineData(SyncRole.Master, false, 1, 40, false)]
    public void A_member_ahead_of_the_masters_clock_waits_for_it_while_the_masters_battle_runs(SyncRole role, bool fromMaster, int state, int lead, bool waits)
    {
        using var battle = SharedAt40();
        KestrunePluginExports.VQ_SetSyncRole((int)role);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, fromMaster ? 1 : 0);

        Assert.Equal(SyncRejection.None, Sync.BattleSync(new BattleSyncData { id = (int)Peer, frame = 40 - lead, state = state }));
        battle.Step();

        Assert.Equal(waits ? 40 : 41, battle.Status.frame);
    }

    [Fact]
    public void A_waiting_member_keeps_the_commands_it_takes_and_shows_nothing_twice()
    {
        using var battle = MemberAt40(masterFrame: 20);
        var own = battle.Status.playerCharacterMapObjectId;
        var before = battle.Objects[own];

        // The player attacks while the world waits: the press is taken, and nothing moves.
        Assert.Equal(1, KestrunePluginExports.VQ_NormalAttack(BattleFixture.PlayerId));
        for (var i = 0; i < 10; i++)
        {
            battle.Step();
        }
        Assert.Equal(40, battle.Status.frame);
        Assert.Equal((before.animation, before.animationTimer, before.positionCenter), (battle.Objects[own].animation, battle.Objects[own].animationTimer, battle.Objects[own].positionCenter));

        // The master's clock comes within reach: the next step swings the attack pressed meanwhile.
        ReportFromMaster(30);
        battle.Step();
        Assert.Equal((41, (ushort)Motion.Attack1), (battle.Status.frame, battle.Objects[own].animation));

        // A dodge's first step shows its effect; waiting after it, the record does not show it again.
        var v = new Vec3(0, 1, 0);
        Assert.Equal(1, KestrunePluginExports.VQ_Dodge(BattleFixture.PlayerId, (nint)(&v)));
        battle.Step();
        var dodged = battle.Objects[own];
        Assert.Equal(42, battle.Status.frame);
        Assert.NotEqual(0u, dodged.effectTrigger);
        ReportFromMaster(27);
        battle.Step();
        Assert.Equal((42, dodged.animationTimer, dodged.positionCenter, 0u),
            (battle.Status.frame, battle.Objects[own].animationTimer, battle.Objects[own].positionCenter, battle.Objects[own].effectTrigger));
    }

    public enum MasterGone
    {
        Unheard,
        SwitchedToUs,
    }

    [Theory]
    [InlineData(MasterGone.Unheard)]
    [InlineData(MasterGone.SwitchedToUs)]
    public void A_member_waits_no_longer_for_a_master_it_no_longer_hears_or_has_become(MasterGone how)
    {
        using var battle = MemberAt40(masterFrame: 20);
        battle.Step();
        Assert.Equal(40, battle.Status.frame);

        if (how == MasterGone.Unheard)
        {
            for (var i = 1; i < SyncRecords.UnheardSteps; i++)
            {
                battle.Step();
            }
            Assert.Equal(40, battle.Status.frame);
        }
        else
        {
            KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Master);
        }
        battle.Step();
        Assert.Equal(41, battle.Status.frame);

        // Once the (new) master speaks again, a member waits for it again.
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        battle.Step();
        Assert.Equal(42, battle.Status.frame);
        ReportFromMaster(20);
        battle.Step();
        Assert.Equal(42, battle.Status.frame);
    }

    [Fact]
    public void Every_member_knows_each_character_by_its_place_in_the_servers_list()
    {
        // The local player's hero comes second in the server's list here: it is object 1, the member's object 0.
        var server = JsonNode.Parse(BattleFixture.Server([BattleFixture.Hero, BattleFixture.Hero2]))!;
        server["player"]!["characters"]![0]!["playerId"] = (int)Peer;
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), BattleFixture.Stage(0), [BattleFixture.Hero, BattleFixture.Hero2], server: server.ToJsonString()));

        Assert.Equal((7, 3), (battle.Objects[0].role, battle.Objects[1].role));
        Assert.Equal(1, battle.Status.playerCharacterMapObjectId);
    }

    // The member's hero (specials 501 and 502, the second charged as 511, skill 601) in the motion its owner sent.
    [Theory]
    [InlineData(69, 501, 7501)]
    [InlineData(70, 502, 0)]
    [InlineData(75, 511, 7511)]
    [InlineData(52, 601, 7601)]
    [InlineData(30, 601, 7601)]
    [InlineData(20, 0, 0)]
    public void AMembersCharacterShowsTheAttackOfTheMotionItsOwnerSent(int motion, int motionId, int effectId)
    {
        var server = JsonNode.Parse(BattleFixture.Server([BattleFixture.Hero, BattleFixture.Hero]))!;
        server["player"]!["characters"]![1]!["playerId"] = (int)Peer;
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), BattleFixture.Stage(0), [BattleFixture.Hero, BattleFixture.Hero], server: server.ToJsonString()));
        var peer = Slot(battle, o => o.role == 7);
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 0);
        var special = StateOf(battle, peer, battle.Objects[peer].maxHp) with { i1 = 69 };
        var state = StateOf(battle, peer, battle.Objects[peer].maxHp) with { i1 = motion };

        KestrunePluginExports.VQ_Sync((nint)(&special));
        KestrunePluginExports.VQ_Sync((nint)(&state));
        battle.Step();

        var shown = battle.Objects[peer];
        Assert.Equal(((ushort)motion, motionId, effectId), (shown.animation, shown.motionId, shown.effectId));
    }

    [Fact]
    public void ATakenStateMovesTheObjectWhichThenFollowsRecordsUntilItIsSimulatedHereAgain()
    {
        using var battle = Shared();
        var boss = Slot(battle, o => o.role == 1);
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 1);
        var state = StateOf(battle, boss, 777) with { center = new Vec3(4.5f, 4.5f, 0) };

        KestrunePluginExports.VQ_Sync((nint)(&state));
        for (var i = 0; i < 20; i++)
        {
            battle.Step();
        }
        var followed = battle.Objects[boss];
        KestrunePluginExports.VQ_Async(boss);
        for (var i = 0; i < 20; i++)
        {
            battle.Step();
        }

        // Following records it keeps the running motion it was sent, next to the hero; left to itself it shows its attack.
        Assert.Equal((777, 4.5f, 4.5f, (ushort)20), (followed.hp, followed.positionCenter.x, followed.positionCenter.y, followed.animation));
        Assert.Equal((ushort)50, battle.Objects[boss].animation);
    }

    [Fact]
    public void A_foe_that_fell_on_a_member_stays_down_and_counts_once_whatever_older_record_follows()
    {
        using var battle = Shared();
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 1);
        // A soldier of the master's, felled here (as by this member's own blow, which the master has not heard yet).
        var soldier = battle.Live.First(o => o.role == 0 && o.hp > 0 && o.team == battle.Objects[Slot(battle, b => b.role == 1)].team).id;
        void Record(int eventId, int hp)
        {
            var state = StateOf(battle, soldier, hp) with { eventId = eventId };
            Assert.Equal(SyncRejection.None, Sync.Sync(state));
            battle.Step();
        }

        Record(1, 0);
        Assert.Equal(1, battle.Status.killCount);

        // The master's record from before the blow, then its own record of the fall.
        Record(2, battle.Objects[soldier].maxHp);
        Record(3, 0);

        Assert.Equal((0, 1), (battle.Objects[soldier].hp, battle.Status.killCount));
    }

    [Fact]
    public void ARefusedRecordChangesNothingAndWarnsOncePerReason()
    {
        using var battle = Shared();
        var local = Slot(battle, o => o.role == 3);
        var hp = battle.Objects[local].hp;
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 1);
        var state = StateOf(battle, local, 1);

        KestrunePluginExports.VQ_Sync((nint)(&state));
        KestrunePluginExports.VQ_Sync((nint)(&state));
        battle.Step();

        Assert.Equal(hp, battle.Objects[local].hp);
        Assert.Equal(["object sync refused: NotSendersObject"], battle.Calls.Warnings.Where(w => w.Contains("sync")));
    }

    [Fact]
    public void ReportedDamageLaysTheBossDownOnTheMaster()
    {
        using var battle = Shared();
        var boss = Slot(battle, o => o.role == 1);
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Master);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 0);
        var damage = new MasterSyncData { id = boss, hpDiff = -battle.Objects[boss].maxHp };

        KestrunePluginExports.VQ_MasterSync((nint)(&damage));
        battle.Step();

        Assert.Equal((0, 1u), (battle.Objects[boss].hp, battle.Objects[boss].hpDiffNum > 0 ? 1u : 0u));
        Assert.Contains(GameEventType.LastBossKilled, battle.EventTypes);
        Assert.Equal(2, battle.Status.state);
    }

    [Fact]
    public void AMemberSendsItsDamageToTheMastersObjectsOnceAndOnlyItsOwnCharactersState()
    {
        using var battle = Shared();
        var (local, peer) = (Slot(battle, o => o.role == 3), Slot(battle, o => o.role == 7));
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetDebugOption(4);
        var damaged = new HashSet<int>();
        var total = 0;

        battle.RunUntilDone(30 * 30, b =>
        {
            MasterSyncData sent;
            foreach (var o in b.Live)
            {
                if (KestrunePluginExports.VQ_GetMasterSyncData(o.id, (nint)(&sent)) == 1)
                {
                    Assert.True(sent.hpDiff < 0);
                    damaged.Add(sent.id);
                    total += sent.hpDiff;
                }
            }
        });
        MasterSyncData report;
        SyncData own, theirs;
        var mine = KestrunePluginExports.VQ_GetSyncData(local, (nint)(&own));
        var notMine = KestrunePluginExports.VQ_GetSyncData(peer, (nint)(&theirs));

        Assert.NotEmpty(damaged);
        Assert.True(total < 0);
        Assert.Equal(0, KestrunePluginExports.VQ_GetMasterSyncData(damaged.First(), (nint)(&report)));
        Assert.Equal((1, 0, local), (mine, notMine, own.id));
    }

    [Fact]
    public void TheResultStatesTheDamageOfTheOwnCharactersAndTheSharesTheOtherMembersLastReported()
    {
        using var battle = Shared();
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Master);
        KestrunePluginExports.VQ_SetDebugOption(4);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 0);
        foreach (var reported in new[] { 15, 40 })
        {
            var progress = new BattleSyncData { id = (int)Peer, frame = 10, state = 1, contributionScore = reported };
            KestrunePluginExports.VQ_BattleSync((nint)(&progress));
        }

        Assert.Equal(2, battle.RunUntilDone(120 * 30).state);
        BattleSyncData own;
        KestrunePluginExports.VQ_GetBattleSyncData((nint)(&own));
        var result = JsonNode.Parse(battle.Result())!;
        var damage = result["characters"]!.AsArray().Sum(c => c!["damage"]!.GetValue<int>());
        var shares = result["contributions"]!.AsArray().Select(c => (c!["playerId"]!.GetValue<int>(), c["contributionScore"]!.GetValue<int>())).ToList();

        Assert.True(damage > 0);
        Assert.Equal([(BattleFixture.PlayerId, damage), ((int)Peer, 40)], shares);
        Assert.Equal(damage, own.contributionScore);
    }

    [Theory]
    [InlineData(SyncRole.None, 0, 0)]
    [InlineData(SyncRole.Master, 1, 1)]
    [InlineData(SyncRole.Slave, 0, 0)]
    public void OnlyTheMasterSendsTheStateOfWhatItDecides(SyncRole role, int boss, int gate)
    {
        using var battle = Shared();
        KestrunePluginExports.VQ_SetSyncRole((int)role);
        SyncData state;
        GimmickSyncData gimmick;
        BattleSyncData progress;

        var answers = (KestrunePluginExports.VQ_GetSyncData(Slot(battle, o => o.role == 1), (nint)(&state)),
            KestrunePluginExports.VQ_GetGimmickSyncData(Slot(battle, o => o.role == 5), (nint)(&gimmick)));

        Assert.Equal((boss, gate), answers);
        Assert.Equal(role == SyncRole.None ? 0 : 1, KestrunePluginExports.VQ_GetBattleSyncData((nint)(&progress)));
    }

    [Fact]
    public void AMasterGateRecordOpensTheGateForAMemberAndTellsItOnce()
    {
        using var battle = Shared();
        var gate = Slot(battle, o => o.role == 5);
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 1);
        var open = new GimmickSyncData { id = gate, eventId = 1, hp = 1 };

        KestrunePluginExports.VQ_GimmickSync((nint)(&open));
        battle.Step();
        // The master repeats the open gate's record: the member hears of the opening only the first time.
        KestrunePluginExports.VQ_GimmickSync((nint)(&open));
        battle.Step();

        Assert.Equal(56, battle.Objects[gate].animation);
        var opened = Assert.Single(battle.Events, e => e.Event == GameEventType.GateOpend);
        Assert.Equal(gate, opened.Value2);
    }

    [Fact]
    public void The_masters_late_records_of_a_box_already_broken_and_cleared_away_on_a_member_are_nothing_to_follow()
    {
        using var battle = Shared();
        var box = battle.Live.Single(o => o.assetId == BattleFixture.BoxAsset).id;
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 1);
        var broken = new GimmickSyncData { id = box, eventId = 0, hp = 0 };
        Assert.Equal(SyncRejection.None, Sync.GimmickSync(broken));
        for (var i = 0; i < 40 && battle.Objects[box].id >= 0; i++)
        {
            battle.Step();
        }

        Assert.True(battle.Objects[box].id < 0, "the broken box is cleared away on the member");
        // The master's box falls a moment later: its last records still say it is broken.
        Assert.Equal(SyncRejection.None, Sync.GimmickSync(broken));
        // A record that would have the box standing again still names nothing here.
        Assert.Equal(SyncRejection.NoSuchObject, Sync.GimmickSync(broken with { hp = 1 }));
    }

    [Fact]
    public void AMemberGateMovesOnFromOpenToOpenedAsTheMastersDoes()
    {
        using var battle = Shared();
        var gate = Slot(battle, o => o.role == 5);
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 1);
        var open = new GimmickSyncData { id = gate, eventId = 1, hp = 1 };

        KestrunePluginExports.VQ_GimmickSync((nint)(&open));
        var motions = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            battle.Step();
            motions.Add(battle.Objects[gate].animation);
            // The master keeps sending the open gate; a repeat starts no new opening.
            KestrunePluginExports.VQ_GimmickSync((nint)(&open));
        }

        Assert.Equal(56, motions[0]);
        Assert.Equal(54, motions[^1]);
        Assert.Equal([56, 54], motions.Distinct());
    }

    [Fact]
    public void AMasterRecordThatClosesTheBossGateBringsTheBossOnForAMemberOnce()
    {
        using var battle = Shared();
        var gate = Slot(battle, o => o.role == 5);
        var boss = Slot(battle, o => o.role == 1);
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 1);
        var open = new GimmickSyncData { id = gate, eventId = 1, hp = 1 };
        var closed = new GimmickSyncData { id = gate, eventId = 0, hp = 1 };
        KestrunePluginExports.VQ_GimmickSync((nint)(&open));
        battle.Step();

        var motions = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            KestrunePluginExports.VQ_GimmickSync((nint)(&closed));
            battle.Step();
            motions.Add(battle.Objects[gate].animation);
        }

        var close = Assert.Single(battle.Events, e => e.Event == GameEventType.BossGateClose);
        Assert.Equal(gate, close.Value2);
        var roadIn = Assert.Single(battle.Events, e => e.Event == GameEventType.BossRoadIn);
        Assert.Equal(boss, roadIn.Value2);
        Assert.Equal([57, 55], motions.Distinct());
    }

    public static TheoryData<string> SlotsTheMasterGivesASoldier => new() { "an empty slot", "the slot of a soldier that fell here" };

    [Theory]
    [MemberData(nameof(SlotsTheMasterGivesASoldier))]
    public void A_soldier_the_masters_spawn_point_sent_out_comes_out_on_a_member_in_the_masters_slot(string slot)
    {
        using var battle = Shared();
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 1);
        var id = battle.Status.numObjects + 3;
        if (slot != "an empty slot")
        {
            id = battle.Live.First(o => o.role == 0 && o.assetId == 6001).id;
            Assert.Equal(SyncRejection.None, Sync.Sync(StateOf(battle, id, battle.Objects[id].hp) with { eventId = 9, i2 = BattleFixture.Soldier }));
            Assert.Equal(SyncRejection.None, Sync.Sync(StateOf(battle, id, 0) with { eventId = 10, i2 = BattleFixture.Soldier }));
            battle.Step();
        }

        // The master's new soldier: its records count from 1 again.
        var record = new SyncData { id = id, eventId = 1, hp = 150, center = new Vec3(10.5f, 6.5f, 0), direction = new Vec3(1, 0, 0), i1 = 20, i2 = BattleFixture.Soldier };
        Assert.Equal(SyncRejection.None, Sync.Sync(record));
        battle.Step();

        var made = battle.Objects[id];
        Assert.Equal((id, 6001, 150, 10.5f, 6.5f), (made.id, made.assetId, made.hp, made.positionCenter.x, made.positionCenter.y));
    }

    [Theory]
    [InlineData(SyncRole.Master, true)]
    [InlineData(SyncRole.Slave, false)]
    public void Only_the_masters_spawn_points_send_soldiers_out(SyncRole role, bool sends)
    {
        using var battle = Shared();
        KestrunePluginExports.VQ_SetSyncRole((int)role);
        var before = battle.Live.Count(o => o.assetId == 6001);
        for (var i = 0; i < 200; i++)
        {
            battle.Step();
        }

        Assert.Equal(sends, battle.Live.Count(o => o.assetId == 6001) > before);
    }

    [Theory]
    [InlineData(SyncRole.Master)]
    [InlineData(SyncRole.Slave)]
    public void A_broken_spawn_point_keeps_its_slot_broken_to_the_end_and_the_master_goes_on_sending_it(SyncRole role)
    {
        using var battle = Shared();
        var spawn = Slot(battle, o => o.assetId == 12001);
        KestrunePluginExports.VQ_SetSyncRole((int)role);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, role == SyncRole.Slave ? 1 : 0);
        var maxHp = battle.Objects[spawn].maxHp;
        if (role == SyncRole.Master)
        {
            Assert.Equal(SyncRejection.None, Sync.MasterSync(new MasterSyncData { id = spawn, hpDiff = -maxHp }));
        }
        else
        {
            Assert.Equal(SyncRejection.None, Sync.Sync(StateOf(battle, spawn, 0)));
        }

        // Far longer than a fallen soldier lies before its slot is freed.
        for (var i = 0; i < 300; i++)
        {
            battle.Step();
        }

        var ruin = battle.Objects[spawn];
        Assert.Equal((spawn, 12001, 0, (ushort)Motion.Dead), (ruin.id, ruin.assetId, ruin.hp, ruin.animation));
        Assert.Equal(1, battle.Status.destroyedSpawnPointCount);
        Assert.Equal(role == SyncRole.Master, Sync.GetSpawnSyncData(spawn, out var record));
        Assert.Equal(role == SyncRole.Master ? spawn : 0, record.id);
    }

    [Fact]
    public void A_masters_enemy_whose_record_begins_an_attack_strikes_only_the_members_own_character()
    {
        using var battle = Shared();
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 1);
        var (local, peer, boss) = (Slot(battle, o => o.role == 3), Slot(battle, o => o.role == 7), Slot(battle, o => o.role == 1));
        var (localHp, peerHp) = (battle.Objects[local].hp, battle.Objects[peer].hp);
        var at = battle.Objects[local].positionCenter;

        // Next to both heroes, first running, then swinging: one blow, at the character this member decides.
        Assert.Equal(SyncRejection.None, Sync.Sync(StateOf(battle, boss, battle.Objects[boss].hp) with { center = at, i1 = (int)Motion.Run }));
        battle.Step();
        Assert.Equal(SyncRejection.None, Sync.Sync(StateOf(battle, boss, battle.Objects[boss].hp) with { eventId = 2, center = at, i1 = (int)Motion.Attack1 }));
        battle.Step();
        var struck = battle.Objects[local].hp;
        Assert.Equal(SyncRejection.None, Sync.Sync(StateOf(battle, boss, battle.Objects[boss].hp) with { eventId = 3, center = at, i1 = (int)Motion.Attack1 }));
        battle.Step();

        Assert.True(struck < localHp, "the member's own character was not struck");
        Assert.Equal((struck, peerHp), (battle.Objects[local].hp, battle.Objects[peer].hp));
    }

    [Fact]
    public void A_member_shows_the_area_of_an_attack_the_masters_record_has_its_enemy_about_to_make()
    {
        using var battle = Shared();
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 1);
        var (local, boss) = (Slot(battle, o => o.role == 3), Slot(battle, o => o.role == 1));
        var at = battle.Objects[local].positionCenter;
        var shapes = new ShapeRecord[16];
        int AreasAfterStep(int eventId, Motion motion)
        {
            Assert.Equal(SyncRejection.None, Sync.Sync(StateOf(battle, boss, battle.Objects[boss].hp) with { eventId = eventId, center = at, i1 = (int)motion }));
            battle.Step();
            fixed (ShapeRecord* p = shapes)
            {
                return KestrunePluginExports.VQ_GetAttackArea((nint)p, shapes.Length);
            }
        }

        Assert.Equal(0, AreasAfterStep(1, Motion.Run));
        Assert.Equal(1, AreasAfterStep(2, Motion.WaitAttack));
        // Where the boss stands, as the master shows it.
        Assert.Equal((at.x, at.y), (shapes[0].p1, shapes[0].p2));
        Assert.Equal(1, AreasAfterStep(3, Motion.WaitAttack));
        Assert.Equal(0, AreasAfterStep(4, Motion.Attack1));
    }
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_character_its_member_left_to_the_master_plays_on_there_and_one_its_member_sends_waits_for_records(bool handedOver, bool moves)
    {
        using var battle = Shared();
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Master);
        var peer = Slot(battle, o => o.role == 7);
        if (handedOver)
        {
            KestrunePluginExports.VQ_Async(peer);
        }

        var start = battle.Objects[peer].positionCenter;
        for (var i = 0; i < 90; i++)
        {
            battle.Step();
        }

        var now = battle.Objects[peer].positionCenter;
        Assert.Equal(moves, (now.x, now.y) != (start.x, start.y));
    }
    [Fact]
    public void Blows_a_member_strikes_between_two_reports_add_up_to_no_more_than_the_object_has_in_all()
    {
        using var battle = Shared();
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        // Automatic play hitting ten times as hard, with nothing reported for a while.
        KestrunePluginExports.VQ_SetDebugOption(4 | 16);
        for (var i = 0; i < 150; i++)
        {
            battle.Step();
        }

        var reports = new List<(int Diff, int MaxHp)>();
        // The enemies still in their slots: a cleared one's slot may hold a dropped item by now.
        foreach (var o in battle.Live.Where(o => o.team == 2))
        {
            MasterSyncData sent;
            if (KestrunePluginExports.VQ_GetMasterSyncData(o.id, (nint)(&sent)) == 1)
            {
                reports.Add((sent.hpDiff, o.maxHp));
            }
        }

        Assert.Contains(reports, r => r.Diff == -r.MaxHp);
        Assert.All(reports, r => Assert.InRange(r.Diff, -r.MaxHp, -1));
    }
    [Fact]
    public void Soldiers_the_master_sends_nothing_of_while_it_is_heard_go_and_those_it_sends_stay()
    {
        using var battle = Shared();
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        // Two of the stage's soldiers, as if they had come out here while this member's link was down.
        var soldiers = battle.Live.Where(o => o.assetId == 6001).Select(o => o.id).Take(2).ToList();
        Assert.Equal(2, soldiers.Count);
        var (sent, unsent) = (soldiers[0], soldiers[1]);
        for (var i = 0; i < 3 * 30; i++)
        {
            ReportFromMaster(battle.Status.frame);
            Assert.Equal(SyncRejection.None, Sync.Sync(StateOf(battle, sent, battle.Objects[sent].hp) with { eventId = i + 1, i2 = BattleFixture.Soldier }));
            battle.Step();
        }

        Assert.Contains(battle.Live, o => o.id == sent);
        Assert.DoesNotContain(battle.Live, o => o.id == unsent);
    }

    // The member's own hero fights alone (the master's hero stands far off, following its records) until it fells
    // one of the master's foes here; gives that foe's slot.
    private static int FellOneHere(HeadlessBattle battle)
    {
        var peer = Slot(battle, o => o.role == 7);
        Assert.Equal(SyncRejection.None, Sync.Sync(StateOf(battle, peer, battle.Objects[peer].hp) with { center = new Vec3(1.5f, 1.5f, 0) }));
        KestrunePluginExports.VQ_SetDebugOption(1 | 4 | 16);
        for (var i = 0; i < 60 * 30; i++)
        {
            var standing = battle.Live.Where(o => o.team == 2 && o.hp > 0).Select(o => o.id).ToList();
            battle.Step();
            if (battle.Status.killCount > 0)
            {
                return standing.First(id => battle.Objects[id].hp == 0);
            }
        }
        throw new Xunit.Sdk.XunitException("the member's hero felled nothing");
    }

    private static void MastersCount(HeadlessBattle battle, int kills, int eventId)
    {
        var master = Slot(battle, o => o.role == 7);
        Assert.Equal(SyncRejection.None, Sync.Sync(StateOf(battle, master, battle.Objects[master].hp) with { eventId = eventId, center = new Vec3(1.5f, 1.5f, 0), dominationEventId = kills }));
    }

    private static void EndHere(HeadlessBattle battle)
    {
        KestrunePluginExports.VQ_SetDebugOption(1 | 32);
        battle.Step();
        Assert.Equal(2, battle.Status.state);
    }

    private static (int Own, int Room) ResultKills(HeadlessBattle battle)
    {
        var result = JsonNode.Parse(battle.Result())!;
        return (result["characters"]![0]!["killCount"]!.GetValue<int>(), result["killCount"]!.GetValue<int>());
    }

    public static TheoryData<string, int, bool, int> Fellers => new()
    {
        // whose blow the master's record of the fall names, as the member whose character dealt it (0 none), whether
        // it comes after this member's battle has ended, the kills the member's own hero is left with
        { "the member's own hero", BattleFixture.PlayerId, false, 1 },
        { "the master's hero", (int)Peer, false, 0 },
        { "no hero", 0, false, 0 },
        { "the member's own hero, after the member's end", BattleFixture.PlayerId, true, 1 },
        { "the master's hero, after the member's end", (int)Peer, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Fellers))]
    public void A_foe_a_member_felled_counts_to_the_hero_the_masters_record_of_its_fall_names(string who, int feller, bool afterEnd, int ownKills)
    {
        using var battle = Shared();
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 1);
        var foe = FellOneHere(battle);
        if (afterEnd)
        {
            EndHere(battle);
        }

        Assert.Equal(SyncRejection.None, Sync.Sync(StateOf(battle, foe, 0) with { eventId = 50, dominationEventId = feller }));
        MastersCount(battle, 1, 2);
        Assert.Equal(SyncRejection.None, Sync.Sync(StateOf(battle, foe, 0) with { eventId = 51, dominationEventId = feller }));
        if (!afterEnd)
        {
            battle.Step();
            EndHere(battle);
        }

        Assert.True(ResultKills(battle) == (ownKills, 1), who + ": own and room kills " + ResultKills(battle));
    }

    [Fact]
    public void A_foe_a_member_felled_that_stands_in_the_masters_field_at_its_end_fell_to_no_one()
    {
        using var battle = Shared();
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 1);
        var foe = FellOneHere(battle);
        EndHere(battle);
        Assert.Equal((1, 1), ResultKills(battle));

        // The member's last blow reached the master after its battle was decided: its field ends with the foe up.
        var ended = new BattleSyncData { id = (int)Peer, frame = battle.Status.frame, state = 2 };
        Assert.Equal(SyncRejection.None, Sync.BattleSync(ended));
        MastersCount(battle, 0, 2);
        Assert.Equal(SyncRejection.None, Sync.Sync(StateOf(battle, foe, battle.Objects[foe].maxHp) with { eventId = 50 }));

        Assert.Equal((0, 0), ResultKills(battle));
    }

    [Fact]
    public void The_masters_record_of_a_fall_names_the_member_whose_reported_blow_felled_it_and_a_blow_after_its_end_fells_nothing()
    {
        using var battle = Shared();
        var boss = Slot(battle, o => o.role == 1);
        var soldier = battle.Live.First(o => o.role == 0 && o.hp > 0 && o.team == battle.Objects[boss].team).id;
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Master);
        KestrunePluginExports.VQ_SetSyncSender((ulong)Peer, 0);

        var damage = new MasterSyncData { id = soldier, hpDiff = -battle.Objects[soldier].maxHp };
        Assert.Equal(SyncRejection.None, Sync.MasterSync(damage));
        battle.Step();
        SyncData record;
        Assert.Equal(1, KestrunePluginExports.VQ_GetSyncData(soldier, (nint)(&record)));
        Assert.Equal((0, (int)Peer), (record.hp, record.dominationEventId));

        EndHere(battle);
        Assert.Equal(SyncRejection.None, Sync.MasterSync(new MasterSyncData { id = boss, hpDiff = -battle.Objects[boss].maxHp }));
        battle.Step();
        Assert.Equal(battle.Objects[boss].maxHp, battle.Objects[boss].hp);
    }
}
