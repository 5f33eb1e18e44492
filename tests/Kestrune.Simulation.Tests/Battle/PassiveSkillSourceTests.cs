/*
 * Adds buffs, skills and a weapon to the fixture's master, hangs a skill on a foe's or weapon's
 * row, and watches which buffs appear. The order matters: the changed master is loaded first, then
 * Init builds the battle from it, then steps run and ReadBuffs copies out the active buffs. Buffs
 * are matched to their bearers by slot number, and separate firings are told apart by the buff's
 * instance id. The member test feeds HP through sync records instead of letting the hero fight.
 */
using System.Text.Json.Nodes;
using Kestrune.Simulation.Battle;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>
/// Where passive skills come from besides the server's list. A foe's come from its object row and weapon row: they
/// fire on the same triggers as the deck's, report their buffs as the deck's do, and change the foes' stats. An
/// awakened weapon carries its awakening skill.
/// </summary>
public sealed unsafe class PassiveSkillSourceTests
{
    /// <summary>
    /// These are bits of the debug option word and are joined with |, so the three together make
    /// 133.
    /// </summary>
    private const uint Invincible = 1, Automatic = 4, NoDamageFluctuation = 128;

    // The fixture's soldier model: soldiers are told from the spawn point beside them, whose role word is also none.
    private const int SoldierAsset = 6001;

    /// <summary>
    /// Rows with these ids are added by Master; they must not clash with ids the fixture already
    /// uses.
    /// </summary>
    private const int SuperArmor = 851, AttackUp = 852, Plating = 951, Command = 952, FoeWeapon = 2400001;

    /// <summary>The shared fixture's master with a super-armour skill at half HP, an attack order for the allies, and a foe's weapon.</summary>
    private static string Master(Action<JsonObject> change)
    {
        // The text is parsed anew on each call, so one test's changes do not reach another's
        // master.
        var master = JsonNode.Parse(BattleFixture.Master())!.AsObject();
        var buffs = master["Buff"]!.AsArray();
        // Timers count steps: 600 at 30 steps a second is 20 s. Equal Min and Max make the value
        // the same at any skill level.
        buffs.Add(Row(("id", SuperArmor), ("type", 1), ("timerMin", 600), ("timerMax", 600), ("group", 11), ("action1", 30)));
        // The parameter is in thousandths, so 1000 adds 100 % to attack. The 900 steps last 30 s,
        // longer than the 20 s the blow test waits for a hit.
        buffs.Add(Row(("id", AttackUp), ("type", 1), ("timerMin", 900), ("timerMax", 900), ("group", 2), ("action1", 13),
            ("parameterType1", 1), ("parameter1Min", 1000), ("parameter1Max", 1000)));
        var skills = master["PassiveSkill"]!.AsArray();
        // Trigger 8 fires on falling HP, with the threshold in thousandths: 500 is half. Target 1
        // puts the buff on the skill's bearer.
        skills.Add(Row(("id", Plating), ("type", 1), ("target", 1), ("trigger", 8), ("triggerValueMin", 500), ("triggerValueMax", 500),
            ("masterBuffId", SuperArmor)));
        // Target 2 reaches the bearer's whole side, and trigger 1 fires at the start.
        skills.Add(Row(("id", Command), ("type", 1), ("target", 2), ("trigger", 1), ("masterBuffId", AttackUp)));
        master["Weapon"]!.AsArray().Add(Row(("id", FoeWeapon), ("category", 400)));
        // The change runs last, so it can also find the rows added above, such as the foe's
        // weapon.
        change(master);
        return master.ToJsonString();
    }

    /// <summary>
    /// First throws when the id is missing, so a wrong id stops the test instead of leaving the
    /// master unchanged.
    /// </summary>
    private static JsonObject ObjectRow(JsonObject master, int id) =>
        master["Object"]!.AsArray().First(o => (int)o!["id"]! == id)!.AsObject();

    /// <summary>The hero at the start and the boss two cells off, nothing else.</summary>
    private static string BossNextToTheStart() => new JsonObject
    {
        ["version"] = 1,
        ["stage"] = new JsonObject
        {
            ["start"] = Row(("x", 3), ("y", 3), ("direction", 2)),
            ["bosses"] = new JsonArray { Row(("type", 0), ("id", 1), ("index", 0), ("x", 5), ("y", 3)) },
        },
    }.ToJsonString();

    private static List<BuffRecord> ReadBuffs()
    {
        var buffer = new BuffRecord[128];
        fixed (BuffRecord* p = buffer)
        {
            // The export returns how many records it wrote, and Take drops the unused rest of the
            // buffer. The list is a copy and keeps its values through later steps.
            return buffer.Take(KestrunePluginExports.VQ_GetPassiveSkillInfo((nint)p, buffer.Length)).ToList();
        }
    }

    /// <summary>
    /// An object row and a weapon row each have numbered skill fields; the cases try different
    /// numbers on both, so reading only the first field would fail.
    /// </summary>
    public static TheoryData<string, string> WhereTheSkillStands => new()
    {
        { "object", "masterPassiveSkillId1" },
        { "object", "masterPassiveSkillId3" },
        { "weapon", "masterPassiveSkillId2" },
    };

    [Theory]
    [MemberData(nameof(WhereTheSkillStands))]
    public void AFoesSkillAtHalfHpPutsItsBuffOnOnceAsItsHpCrossesTheThreshold(string row, string field)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(Master(m =>
        {
            var boss = ObjectRow(m, BattleFixture.Boss);
            if (row == "object")
            {
                boss[field] = Plating;
            }
            else
            {
                // The weapon case needs two links: the boss must carry the weapon, and the
                // weapon's row must name the skill.
                boss["masterWeaponId"] = FoeWeapon;
                m["Weapon"]!.AsArray().Select(w => w!.AsObject()).First(w => (int)w["id"]! == FoeWeapon)[field] = Plating;
            }
        })));
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), BossNextToTheStart(), [BattleFixture.Hero]));
        // The hero fights without input and cannot fall before the boss has lost enough HP.
        KestrunePluginExports.VQ_SetDebugOption(Automatic | Invincible | NoDamageFluctuation);
        var boss = battle.Live.Single(o => o.role == (int)ObjectRole.Boss).id;

        var percentBefore = 100f;
        int? firedAt = null;
        var instances = new HashSet<int>();
        var beginnings = 0;
        // Running on to 40 % leaves steps below the threshold in which a second firing would show.
        // The limit is 2700 steps, or 90 s.
        for (var frame = 0; frame < 30 * 90 && battle.Objects[boss].hp * 100f / battle.Objects[boss].maxHp > 40f; frame++)
        {
            battle.Step();
            var o = battle.Objects[boss];
            var percent = o.hp * 100f / o.maxHp;
            var buffs = ReadBuffs();
            Assert.DoesNotContain(buffs, b => b.master_buff_id == SuperArmor && b.map_object_id != boss);
            foreach (var b in buffs.Where(b => b.map_object_id == boss))
            {
                Assert.Equal(SuperArmor, b.master_buff_id);
                Assert.True(percent <= 50f, $"the buff is on at {percent}% HP");
                // A buff keeps its id from step to step, so a second firing would add a second id
                // to the set.
                instances.Add(b.id);
                // The flag is 1 only in the step a buff begins, so the sum counts beginnings.
                beginnings += b.isBeginning;
                if (firedAt is null)
                {
                    firedAt = frame;
                    // It begins in the step the HP crossed half, with its whole 20 s (less the step it began in).
                    Assert.True(percentBefore > 50f, $"it began only at {percent}%, after {percentBefore}%");
                    Assert.Equal(1, b.isBeginning);
                    Assert.InRange(b.remainTime, 19.9f, 20f);
                }
            }
            // Updated last, so that the check above compares this step's HP with the step before.
            percentBefore = percent;
        }

        Assert.True(firedAt is not null, $"the boss fell to {percentBefore}% HP without its skill firing");
        Assert.Single(instances);
        Assert.Equal(1, beginnings);
    }

    /// <summary>
    /// Here the HP falls by records from the master, not by local blows, and the skill must still
    /// fire once on the member's side.
    /// </summary>
    [Fact]
    public void AFoesSkillAtHalfHpFiresOnAMemberOnceAsTheMastersRecordsTakeItsHpAcrossTheThreshold()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(Master(m => ObjectRow(m, BattleFixture.Boss)["masterPassiveSkillId1"] = Plating)));
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), BossNextToTheStart(), [BattleFixture.Hero, BattleFixture.Hero2], server: SyncTests.SharedServer()));
        // Role and sender are set before the first record, which must be accepted with
        // SyncRejection.None.
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender((ulong)SyncTests.Peer, 1);
        var boss = battle.Live.Single(o => o.role == (int)ObjectRole.Boss).id;
        var maxHp = battle.Objects[boss].maxHp;
        var instances = new HashSet<int>();
        var eventId = 0;
        // Another player's blows, as the master records them: above half, then below it, then lower still.
        foreach (var percent in new[] { 80, 60, 45, 30 })
        {
            // Of 80, 60, 45 and 30 percent, 45 is the first below half, so the buff must appear
            // there.
            var hp = maxHp * percent / 100;
            // The event id rises with each record, and the position is the boss's own, so HP is
            // what changes.
            Assert.Equal(SyncRejection.None, SimulationLibrary.Battle!.Sync.Sync(new SyncData
            {
                id = boss, eventId = ++eventId, center = battle.Objects[boss].positionCenter, direction = new Vec3(1, 0, 0), hp = hp, i1 = 20,
            }));
            battle.Step();
            var on = ReadBuffs().Where(b => b.map_object_id == boss && b.master_buff_id == SuperArmor).ToList();
            Assert.True(percent > 50 ? on.Count == 0 : on.Count == 1, $"at {percent}% HP the skill's buff is on {on.Count} times");
            // The records at 45 and 30 must show the same instance; a new id at 30 would mean the
            // skill fired again.
            instances.UnionWith(on.Select(b => b.id));
        }

        Assert.Single(instances);
    }

    [Fact]
    public void AFoesOrderAtTheStartBuffsEveryFighterOfItsSideAndTheirBlowsHitHarder()
    {
        // Plays the same battle with or without the order, and returns the buffs after the first
        // step, the first foe to hit the hero and the HP that blow took. Without damage
        // fluctuation the two losses can be compared.
        static (List<BuffRecord> Start, int Attacker, int Loss) Run(bool withOrder)
        {
            using var battle = new HeadlessBattle();
            Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(Master(m =>
            {
                if (withOrder)
                {
                    ObjectRow(m, BattleFixture.Soldier)["masterPassiveSkillId1"] = Command;
                }
            })));
            Assert.Equal(0, battle.Init(0));
            KestrunePluginExports.VQ_SetDebugOption(NoDamageFluctuation);
            battle.Step();
            var start = ReadBuffs();
            var hits = new HitRecord[128];
            for (var i = 0; i < 30 * 20; i++)
            {
                // HP is read just before the step, so the loss is that of one step and not of the
                // whole fight.
                var hpBefore = battle.Objects[0].hp;
                battle.Step();
                int n;
                fixed (HitRecord* p = hits)
                {
                    n = KestrunePluginExports.VQ_GetHitInfo((nint)p, hits.Length);
                }
                // When nothing matches, FirstOrDefault gives a zeroed record whose attacker is 0;
                // asking for an attacker above 0 rejects it.
                if (hits.Take(n).FirstOrDefault(h => h.target_id == 0) is { attacker_id: > 0 } first)
                {
                    return (start, first.attacker_id, hpBefore - battle.Objects[0].hp);
                }
            }
            Assert.Fail("no foe struck the hero");
            return default;
        }

        var plain = Run(withOrder: false);
        var ordered = Run(withOrder: true);

        Assert.DoesNotContain(plain.Start, b => b.master_buff_id == AttackUp);
        // Both soldiers give the order; one buff of its group stays on each of the side's fighters, boss included,
        // and none goes to the hero, the gate or the box.
        using (var battle = new HeadlessBattle())
        {
            // This battle only tells which slots the fighters of quest 0 take: two soldiers and
            // the boss.
            Assert.Equal(0, battle.Init(0));
            var fighters = battle.Live.Where(o => o.assetId is SoldierAsset || o.role == (int)ObjectRole.Boss).Select(o => o.id).Order().ToList();
            Assert.Equal(3, fighters.Count);
            // Sorted lists are compared, not sets, so a fighter carrying the buff twice would
            // fail.
            Assert.Equal(fighters, ordered.Start.Where(b => b.master_buff_id == AttackUp).Select(b => b.map_object_id).Order().ToList());
        }
        Assert.All(ordered.Start.Where(b => b.master_buff_id == AttackUp), b => Assert.Equal(1, b.isBeginning));

        // The same soldier's first blow, twice as strong: attack +100 % on the formula's whole points.
        Assert.Equal(plain.Attacker, ordered.Attacker);
        // The extra point allows for rounding down: 10.5 shows as 10, but doubled it is 21, one
        // more than 2 * 10.
        Assert.InRange(ordered.Loss, 2 * plain.Loss, (2 * plain.Loss) + 1);
    }

    [Fact]
    public void ASoldierFromASpawnPointStartsWithItsSkillOnAsTheStagesSoldiersDo()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(Master(m =>
        {
            // Target 1 limits the skill to its bearer, so a newcomer's buff cannot come from
            // another soldier's order.
            m["PassiveSkill"]!.AsArray().Add(Row(("id", 953), ("type", 1), ("target", 1), ("trigger", 1), ("masterBuffId", AttackUp)));
            ObjectRow(m, BattleFixture.Soldier)["masterPassiveSkillId2"] = 953;
        })));
        Assert.Equal(0, battle.Init(2));
        KestrunePluginExports.VQ_SetDebugOption(Invincible);
        battle.Step();
        // These are the stage's own soldiers; the loop below adds the slots of newcomers to the
        // same set.
        var standing = battle.Live.Where(o => o.assetId == SoldierAsset).Select(o => o.id).ToHashSet();
        Assert.Equal(standing, ReadBuffs().Where(b => b.master_buff_id == AttackUp).Select(b => b.map_object_id).ToHashSet());

        var spawned = new List<int>();
        for (var i = 0; i < 30 * 5; i++)
        {
            battle.Step();
            var buffs = ReadBuffs();
            // Add returns true only for an id not yet in the set, so a newcomer is checked once,
            // in the step it first appears.
            foreach (var o in battle.Live.Where(o => o.assetId == SoldierAsset && standing.Add(o.id)))
            {
                spawned.Add(o.id);
                Assert.Contains(buffs, b => b.map_object_id == o.id && b.master_buff_id == AttackUp && b.isBeginning == 1);
            }
        }
        // Without a spawn within the 5 s the loop would have checked nothing, so at least one is
        // required.
        Assert.NotEmpty(spawned);
    }

    [Fact]
    public void AnAwakenedWeaponsAwakeningSkillFiresAtItsTopLevelBesideTheWeaponsOwnSkill()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(Master(m =>
        {
            // Its duration runs from 10 s at the first level to 30 s at the top.
            m["Buff"]!.AsArray().Add(Row(("id", 854), ("type", 1), ("timerMin", 300), ("timerMax", 900), ("action1", 14),
                ("parameterType1", 1), ("parameter1Min", 100), ("parameter1Max", 100)));
            m["PassiveSkill"]!.AsArray().Add(Row(("id", 954), ("type", 1), ("target", 1), ("trigger", 1), ("masterBuffId", 854)));
            m["Weapon"]!.AsArray().Select(w => w!.AsObject()).First(w => (int)w["id"]! == 2010001)["awakeMasterPassiveSkillId"] = 954;
        })));
        // The weapon's own skills stand at its skill level out of 5, the awakening skill at its top whatever that is.
        KestrunePluginExports.VQ_SetPassiveSkillMaxLevel(10, 5);
        Assert.Equal(0, battle.Init(0));
        battle.Step();

        var buffs = ReadBuffs().Where(b => b.map_object_id == 0).ToList();
        // Buff 801 comes from the weapon's own skill and 854 from the awakening skill; both must
        // be on the hero in slot 0.
        Assert.Equal([801, 854], buffs.Select(b => b.master_buff_id).Order());
        // 900 steps are 30 s, where the first level would give 10 s; the 0.1 s allows for the step
        // already run.
        Assert.InRange(buffs.Single(b => b.master_buff_id == 854).remainTime, 29.9f, 30f);
    }

    /// <summary>
    /// Builds a row of whole numbers; a key given twice keeps its last value.
    /// </summary>
    private static JsonObject Row(params (string Key, int Value)[] values)
    {
        var o = new JsonObject();
        foreach (var (k, v) in values)
        {
            o[k] = v;
        }
        return o;
    }
}
