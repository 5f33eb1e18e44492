/*
 * Sends single commands through the exported functions and checks what the next steps make of
 * them: motions, cooldowns, hits, slots and the result. A command answers 1 when it is accepted
 * and 0 when it is refused, and its effect becomes visible only after a step, so most tests go
 * command, step, assert. Several run the same battle twice or more with one difference and compare
 * the totals from its result. The last tests turn to effect bits, element affinity, repeatability
 * and the reuse of object slots.
 */
using System.Security.Cryptography;
using System.Runtime.InteropServices;
using Kestrune.Simulation.Battle;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>
/// Unsafe because vectors and record buffers are passed to the exports as plain addresses.
/// </summary>
public sealed unsafe class CommandTests
{
    /// <summary>
    /// Sends the stick before each step and centres it at the end, so the character does not walk
    /// on during whatever the test does next.
    /// </summary>
    private static void WalkToSoldiers(HeadlessBattle b, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            b.Move(1f, 0.5f);
            b.Step();
        }
        b.Move(0, 0);
    }

    /// <summary>
    /// Compares a battle with one press per step to one with three; frame, longest combo and damage
    /// must all match.
    /// </summary>
    [Fact]
    public void AnAttackRepeatedAcrossTheStepsOfAFrameIsBufferedOnce()
    {
        static (int Frame, int Combo, string Result) Run(int repeats)
        {
            using var battle = new HeadlessBattle();
            Assert.Equal(0, battle.Init(0));
            WalkToSoldiers(battle, 20);
            for (var i = 0; i < 90; i++)
            {
                for (var r = 0; r < repeats; r++)
                {
                    KestrunePluginExports.VQ_NormalAttack(BattleFixture.PlayerId);
                }
                battle.Step();
            }
            // The battle is still running after its 110 steps and is ended here so that the result
            // can be read.
            KestrunePluginExports.VQ_QuitBattle();
            using var json = System.Text.Json.JsonDocument.Parse(battle.Result());
            var root = json.RootElement;
            return (battle.Status.frame, root.GetProperty("comboMax").GetInt32(),
                root.GetProperty("characters")[0].GetProperty("damage").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        var once = Run(1);
        var thrice = Run(3);

        // Without a combo the two runs would agree trivially on zero.
        Assert.True(once.Combo > 0);
        Assert.Equal((once.Frame, once.Combo, once.Result), (thrice.Frame, thrice.Combo, thrice.Result));
    }

    /// <summary>
    /// Covers displayed frames of one, two and three simulation steps, all carrying the same tap.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void OneTapHandedToEveryStepOfADisplayedFrameStrikesOnce(int steps)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(0));

        // The engine forwards a queued tap before each of the frame's steps, then the queue is cleared.
        for (var s = 0; s < steps; s++)
        {
            KestrunePluginExports.VQ_NormalAttack(BattleFixture.PlayerId);
            battle.Step();
        }
        var motions = new List<ushort>();
        // Forty steps without input leave time for a wrongly buffered second strike to show, and
        // for the character to come to rest.
        for (var i = 0; i < 40; i++)
        {
            battle.Step();
            motions.Add(battle.Objects[0].animation);
        }

        Assert.DoesNotContain((ushort)5, motions);
        Assert.Equal((ushort)0, motions[^1]);
    }

    /// <summary>
    /// The second request is refused even before a step has run, so an accepted dodge blocks
    /// another at once; the last check repeats this with the motion under way.
    /// </summary>
    [Fact]
    public void ADodgeWhileDodgingStartsNoSecondOne()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(0));
        var v = new Vec3(1, 0, 0);

        Assert.Equal(1, KestrunePluginExports.VQ_Dodge(BattleFixture.PlayerId, (nint)(&v)));
        Assert.Equal(0, KestrunePluginExports.VQ_Dodge(BattleFixture.PlayerId, (nint)(&v)));
        battle.Step();

        Assert.Equal((ushort)42, battle.Objects[0].animation);
        // Tests one bit only, as others may be set in the same word.
        Assert.Equal(2ul, battle.Objects[0].effectTrigger & 2);
        Assert.True(battle.Objects[0].positionCenter.x > 3.5f);
        Assert.Equal(0, KestrunePluginExports.VQ_Dodge(BattleFixture.PlayerId, (nint)(&v)));
    }

    [Fact]
    public void TheSkillNeedsFullSpAndStartsWithItsWait()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), BattleFixture.Stage(0), [BattleFixture.Hero],
            server: BattleFixture.Server([BattleFixture.Hero]).Replace("\"spPercent\":0", "\"spPercent\":100", StringComparison.Ordinal)));
        // Also guards the text replacement in the setup: if the server JSON were written
        // differently, nothing would be replaced and this would fail first.
        Assert.Equal(100, battle.Objects[0].spPercent);

        Assert.Equal(1, KestrunePluginExports.VQ_UseSkill(BattleFixture.PlayerId));
        Assert.Equal(0, KestrunePluginExports.VQ_UseSkill(BattleFixture.PlayerId));
        battle.Step();

        // The points are spent when the skill starts, not when it ends: they stand at zero after
        // the first step.
        Assert.Equal(((ushort)52, (ushort)0, 601, 7601), (battle.Objects[0].animation, battle.Objects[0].spPercent, battle.Objects[0].motionId, battle.Objects[0].effectId));
        Assert.Equal(0, KestrunePluginExports.VQ_UseSkill(BattleFixture.PlayerId));
        for (var i = 0; i < 50; i++)
        {
            battle.Step();
        }
        Assert.Contains(GameEventType.ActiveSkillEnd, battle.EventTypes);
    }

    /// <summary>
    /// Player id 777 is refused while id 0 is obeyed like the player's own.
    /// </summary>
    [Fact]
    public void SpecialAttacksStartTheirCooldownAndOtherPlayersAreNotObeyed()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(0));

        Assert.Equal(0, KestrunePluginExports.VQ_SpecialAttack(777, 0));
        Assert.Equal(1, KestrunePluginExports.VQ_SpecialAttack(0, 0));
        battle.Step();

        Assert.Equal(((ushort)69, 501, 7501), (battle.Objects[0].animation, battle.Objects[0].motionId, battle.Objects[0].effectId));
        // Five seconds at 30 frames each, still whole after the step that started the attack.
        Assert.Equal(150, battle.Objects[0].specialAttackTimer00);
        Assert.Equal(0, KestrunePluginExports.VQ_SpecialAttack(0, 0));
        // Charging that same special is refused too.
        Assert.Equal(0, KestrunePluginExports.VQ_ChargeAttack(0, 0));
    }

    [Fact]
    public void SwitchingHandsTheFieldToAnotherDeckSlotAndWaitsForItsCooldown()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), BattleFixture.Stage(0), [BattleFixture.Hero, BattleFixture.Hero2]));

        // Slot 0 is already on the field and slot 4 lies beyond a deck of two, so only the request
        // for slot 1 can succeed.
        Assert.Equal(0, KestrunePluginExports.VQ_SwitchCharacter(BattleFixture.PlayerId, 0));
        Assert.Equal(0, KestrunePluginExports.VQ_SwitchCharacter(BattleFixture.PlayerId, 4));
        Assert.Equal(1, KestrunePluginExports.VQ_SwitchCharacter(BattleFixture.PlayerId, 1));
        battle.Step();

        Assert.Equal(1, battle.Status.playerCharacterMapObjectId);
        // The mark of the active character moves from slot 0 to slot 1; both objects keep their
        // places in the array.
        Assert.Equal((0, 1), (battle.Objects[0].typeSpecific, battle.Objects[1].typeSpecific));
        Assert.Equal((ushort)49, battle.Objects[1].animation);
        // The way back is refused because the switch has just started its cooldown.
        Assert.Equal(0, KestrunePluginExports.VQ_SwitchCharacter(BattleFixture.PlayerId, 0));
    }

    [Fact]
    public void ASwitchAskedDuringADodgeTakesOverWhenTheDodgeEnds()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), BattleFixture.Stage(0), [BattleFixture.Hero, BattleFixture.Hero2]));
        var v = new Vec3(1, 0, 0);
        Assert.Equal(1, KestrunePluginExports.VQ_Dodge(BattleFixture.PlayerId, (nint)(&v)));
        battle.Step();

        // Accepted although the dodge is still running: the request is remembered and not turned
        // down.
        Assert.Equal(1, KestrunePluginExports.VQ_SwitchCharacter(BattleFixture.PlayerId, 1));
        battle.Step();
        // The dodge runs its course: the switch does not cut it short.
        Assert.Equal((0, (ushort)42), (battle.Status.playerCharacterMapObjectId, battle.Objects[0].animation));

        var steps = 0;
        // The limit of 30 keeps a switch that never comes from hanging the test; the assertions
        // below then report it.
        while (battle.Status.playerCharacterMapObjectId == 0 && steps < 30)
        {
            battle.Step();
            steps++;
        }

        Assert.Equal(1, battle.Status.playerCharacterMapObjectId);
        Assert.True(steps < 10, $"the switch came {steps} steps after the dodge");
        Assert.Equal((ushort)49, battle.Objects[1].animation);
        // Taken once: the next press is the cooldown's to refuse, and nothing switches back on its own.
        Assert.Equal(0, KestrunePluginExports.VQ_SwitchCharacter(BattleFixture.PlayerId, 0));
        // Twenty more steps would reveal a remembered request that was carried out twice.
        for (var i = 0; i < 20; i++)
        {
            battle.Step();
        }
        Assert.Equal(1, battle.Status.playerCharacterMapObjectId);
    }

    /// <summary>The hero's second special (502) charges as 511, full after 20 frames.</summary>
    private const int ChargedSpecial = 1;

    // Steps until the hero stands free again after its charge began, and the frames its charge motion showed.
    private static int StepsUntilFree(HeadlessBattle battle, int releaseAfter)
    {
        var steps = 0;
        // Ends when the motion changes, or after 60 steps if it does not. A release count of
        // int.MaxValue is therefore never reached and means holding until full.
        while (battle.Objects[0].animation == (ushort)Motion.ChargeAttack && steps < 60)
        {
            if (steps == releaseAfter)
            {
                // The charge is let go through the special attack command. A second release before
                // the step is refused, so repeated input cannot strike twice.
                Assert.Equal(1, KestrunePluginExports.VQ_SpecialAttack(BattleFixture.PlayerId, ChargedSpecial));
                Assert.Equal(0, KestrunePluginExports.VQ_SpecialAttack(BattleFixture.PlayerId, ChargedSpecial));
            }
            battle.Step();
            steps++;
        }
        return steps;
    }

    /// <summary>
    /// Letting go after 2 or after 6 steps leaves nine more in both cases, 2 + 9 = 11 and 6 + 9 =
    /// 15, so the recovery does not depend on how long the charge was held.
    /// </summary>
    [Theory]
    [InlineData(2, 11)]
    [InlineData(6, 15)]
    [InlineData(int.MaxValue, 27)]
    public void AChargeLetGoStrikesAtOnceAndAHeldOneWhenFull(int releaseAfter, int expectedSteps)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(0));
        Assert.Equal(1, KestrunePluginExports.VQ_ChargeAttack(BattleFixture.PlayerId, ChargedSpecial));
        battle.Step();
        Assert.Equal((ushort)Motion.ChargeAttack, battle.Objects[0].animation);

        var steps = StepsUntilFree(battle, releaseAfter);

        // Struck, then the short recovery: the hero walks again instead of standing out the whole charge.
        Assert.Equal(expectedSteps, steps);
        // Walking on the very next step proves that the character is free, not merely in another
        // motion.
        battle.Move(1, 0);
        battle.Step();
        Assert.Equal((ushort)Motion.Run, battle.Objects[0].animation);
    }

    /// <summary>
    /// Three battles differ only in when the charge is released, so any difference in damage comes
    /// from the charge.
    /// </summary>
    [Fact]
    public void AChargeLetGoEarlyGathersLessOfItsBonus()
    {
        static long Damage(int releaseAfter)
        {
            using var battle = new HeadlessBattle();
            Assert.Equal(0, battle.Init(0));
            // The strike needs enemies within reach; without the walk the damage could be zero in
            // all three runs.
            WalkToSoldiers(battle, 20);
            Assert.Equal(1, KestrunePluginExports.VQ_ChargeAttack(BattleFixture.PlayerId, ChargedSpecial));
            battle.Step();
            StepsUntilFree(battle, releaseAfter);
            KestrunePluginExports.VQ_QuitBattle();
            using var json = System.Text.Json.JsonDocument.Parse(battle.Result());
            return json.RootElement.GetProperty("characters")[0].GetProperty("damage").GetInt64();
        }

        var early = Damage(2);
        var late = Damage(12);
        var full = Damage(int.MaxValue);

        Assert.True(early > 0 && early < late && late < full, $"damage {early}, {late}, {full}");
    }

    /// <summary>
    /// The action under way when the switch is asked for.
    /// </summary>
    public enum Busy
    {
        Special,
        Charge,
        Skill,
    }

    [Theory]
    [InlineData(Busy.Special)]
    [InlineData(Busy.Charge)]
    [InlineData(Busy.Skill)]
    public void ASwitchAskedDuringAnAttackOrTheSkillTakesOverWhenItEnds(Busy busy)
    {
        using var battle = new HeadlessBattle();
        // Fills the skill points of both characters. Only the skill case needs this, but all cases
        // share the setup.
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), BattleFixture.Stage(0), [BattleFixture.Hero, BattleFixture.Hero2],
            server: BattleFixture.Server([BattleFixture.Hero, BattleFixture.Hero2]).Replace("\"spPercent\":0", "\"spPercent\":100", StringComparison.Ordinal)));
        Assert.Equal(1, busy switch
        {
            Busy.Special => KestrunePluginExports.VQ_SpecialAttack(BattleFixture.PlayerId, 0),
            Busy.Charge => KestrunePluginExports.VQ_ChargeAttack(BattleFixture.PlayerId, ChargedSpecial),
            _ => KestrunePluginExports.VQ_UseSkill(BattleFixture.PlayerId),
        });
        // Two steps make sure that the action is running before the switch is asked for.
        battle.Step();
        battle.Step();

        Assert.Equal(1, KestrunePluginExports.VQ_SwitchCharacter(BattleFixture.PlayerId, 1));
        battle.Step();
        // Still the first character after a step: the request waits and does not cut the action
        // short.
        Assert.Equal(0, battle.Status.playerCharacterMapObjectId);
        var steps = 0;
        // Up to 90 steps, enough for the longest of the three actions to finish and small enough
        // to stop if the switch is lost.
        while (battle.Status.playerCharacterMapObjectId == 0 && steps < 90)
        {
            battle.Step();
            steps++;
        }

        Assert.Equal(1, battle.Status.playerCharacterMapObjectId);
        Assert.Equal((ushort)Motion.SwitchCharacter, battle.Objects[1].animation);
    }

    /// <summary>
    /// The character first faces right and is then kept in a combo, so a turn upwards can only come
    /// from a later swing.
    /// </summary>
    [Fact]
    public void AComboChainedWhileTheStickPointsElsewhereSwingsThatWay()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(0));
        battle.Move(1, 0);
        battle.Step();
        battle.Move(0, 0);
        // Pressing on each step keeps the combo going, so the character is in the middle of one
        // when the stick moves.
        for (var i = 0; i < 40; i++)
        {
            KestrunePluginExports.VQ_NormalAttack(BattleFixture.PlayerId);
            battle.Step();
        }
        var before = battle.Objects[0].positionCenter;

        // Mid-combo the character does not walk, so only the next swing can turn it.
        for (var i = 0; i < 12; i++)
        {
            battle.Move(0, 1);
            KestrunePluginExports.VQ_NormalAttack(BattleFixture.PlayerId);
            battle.Step();
        }

        var facing = battle.Objects[0].direction;
        // Exact equality is meant: the stick is held for twelve steps and must not shift the
        // character at all.
        Assert.Equal((before.x, before.y), (battle.Objects[0].positionCenter.x, battle.Objects[0].positionCenter.y));
        Assert.True(facing.y > 0.99f, $"facing ({facing.x}, {facing.y})");
    }

    [Fact]
    public void MovesStopAtWallsAndClosedGates()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(0));

        // Walks straight up for 200 steps, far longer than the way to the wall takes, so the final
        // position is where it was stopped.
        for (var i = 0; i < 200; i++)
        {
            battle.Move(0, 1);
            battle.Step();
        }

        // Row 8 is wall except the gate cells 9..11, and the gate is closed until two kills.
        Assert.InRange(battle.Objects[0].positionCenter.y, 7.0f, 8.0f);
        Assert.Equal((ushort)55, battle.Objects.First(o => o.role == 5).animation);
        // Cells 9 to 11 are three cells, the width reported for the gate.
        Assert.Equal(3, KestrunePluginExports.VQ_GetGateWidth(battle.Objects.First(o => o.role == 5).id));
    }

    [Fact]
    public void HitsAreReadOnceAttackAreasShowTelegraphsAndTheWeaponsPassiveSkillBuffs()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(0));
        var hits = new HitRecord[128];
        var shapes = new ShapeRecord[16];
        var buffs = new BuffRecord[128];
        var sawTelegraph = false;
        var hitCount = 0;
        // Both buffers stay pinned for the whole loop, because their addresses are reused on each
        // of its steps.
        fixed (HitRecord* h = hits)
        fixed (ShapeRecord* s = shapes)
        {
            for (var i = 0; i < 90; i++)
            {
                battle.Move(i < 20 ? 1f : 0f, i < 20 ? 0.5f : 0f);
                // Attacks only from the second second, so the soldiers show theirs coming first.
                if (i > 60)
                {
                    KestrunePluginExports.VQ_NormalAttack(BattleFixture.PlayerId);
                }
                battle.Step();
                // The call is made on each step even after a telegraph was seen, since this form
                // of OR does not short-circuit.
                sawTelegraph |= KestrunePluginExports.VQ_GetAttackArea((nint)s, 16) > 0;
                var n = KestrunePluginExports.VQ_GetHitInfo((nint)h, 128);
                hitCount += n;
                if (n > 0)
                {
                    // Reading takes the hits away, so a second read without a step in between
                    // finds none.
                    Assert.Equal(0, KestrunePluginExports.VQ_GetHitInfo((nint)h, 128));
                    Assert.True(hits[0].attacker_id >= 0 && hits[0].target_id >= 0);
                }
            }
        }
        Assert.True(sawTelegraph);
        Assert.True(hitCount > 0);
        fixed (BuffRecord* b = buffs)
        {
            var n = KestrunePluginExports.VQ_GetPassiveSkillInfo((nint)b, 128);
            // Exactly one buff, held by the character in slot 0, with a remaining time of zero.
            Assert.Equal(1, n);
            Assert.Equal((0, 801, 0f), (buffs[0].map_object_id, buffs[0].master_buff_id, buffs[0].remainTime));
        }
    }

    /// <summary>
    /// Uses bare objects without a battle, because the bits follow from the weapon category, the
    /// element and the source of the attack alone.
    /// </summary>
    [Fact]
    public void HitEffectBitsCarryWeaponKindAndElement()
    {
        var lsw = new SimObject { WeaponCategory = 1 };
        var knuckle = new SimObject { WeaponCategory = 4 };
        var enemy = new SimObject();

        // One bit each: the hit presenter matches the whole word against its table.
        Assert.Equal(1UL << 0, BattleWorld.HitEffectBits(lsw, 1, AttackSource.Weapon));
        // Both weapon cases with an element fit six bits per category: category 1 with element 1
        // gives bit 0, and category 4 with element 6 gives 3 * 6 + 5 = 23.
        Assert.Equal(1UL << 23, BattleWorld.HitEffectBits(knuckle, 6, AttackSource.Weapon));
        Assert.Equal(1UL << 34, BattleWorld.HitEffectBits(knuckle, 0, AttackSource.Weapon));
        Assert.Equal(1UL << 36, BattleWorld.HitEffectBits(enemy, 2, AttackSource.Enemy));
        Assert.Equal(1UL << 41, BattleWorld.HitEffectBits(enemy, 0, AttackSource.Enemy));
        Assert.Equal(1UL << 58, BattleWorld.HitEffectBits(lsw, 0, AttackSource.Skill));
        Assert.Equal(1UL << 55, BattleWorld.HitEffectBits(lsw, 4, AttackSource.FieldEffect));
    }

    /// <summary>
    /// The expected value is 1 for an advantage, -1 for a disadvantage and 0 for neither. Elements
    /// 1 and 4 are opposites in strength, while 5 and 6 each have the advantage over the other.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 1)]
    [InlineData(4, 1, -1)]
    [InlineData(2, 1, 1)]
    [InlineData(5, 6, 1)]
    [InlineData(6, 5, 1)]
    [InlineData(1, 1, 0)]
    [InlineData(0, 3, 0)]
    public void ElementAffinity(int attack, int defense, int expected) => Assert.Equal(expected, BattleWorld.Affinity(attack, defense));

    /// <summary>
    /// Runs one battle twice under automatic play with a switch in the middle, and compares both
    /// the result text and a hash of the objects over the run.
    /// </summary>
    [Fact]
    public void TheSameSeedsAndInputsGiveTheSameBattle()
    {
        static (string Result, string Frames) Run()
        {
            using var battle = new HeadlessBattle();
            Assert.Equal(0, battle.Init(BattleFixture.QuestOf(2), BattleFixture.Stage(2), [BattleFixture.Hero, BattleFixture.Hero2]));
            KestrunePluginExports.VQ_SetDebugOption(4);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            battle.RunUntilDone(30 * 120, b =>
            {
                if (b.Status.frame == 200)
                {
                    KestrunePluginExports.VQ_SwitchCharacter(BattleFixture.PlayerId, 1);
                }
                // Hashes the slots in use as raw memory, and at least one even when the count is
                // zero.
                hash.AppendData(MemoryMarshal.AsBytes(b.Objects.AsSpan(0, Math.Max(1, b.Status.numObjects))));
            });
            return (battle.Result(), Convert.ToHexString(hash.GetHashAndReset()));
        }

        var first = Run();
        var second = Run();

        // The battle must have been won, so the comparison covers a complete run and not two that
        // stalled alike.
        Assert.Contains("\"state\":2", first.Result, StringComparison.Ordinal);
        Assert.Equal(first, second);
    }

    /// <summary>
    /// A negative id marks an empty slot. The count of objects may fall during the battle, and
    /// whatever lies past it must then be empty.
    /// </summary>
    [Fact]
    public void SlotsPastTheHighWaterMarkNeverKeepAStaleObject()
    {
        using var battle = new HeadlessBattle();
        // The boss waits behind the wall; the one soldier holds the last slot until it falls.
        const string stage = """
            {"version": 1, "stage": {"start": {"x": 3, "y": 3}, "bosses": [{"type": 0, "id": 1, "index": 0, "x": 20, "y": 12}],
             "soldiers": [{"index": 0, "x": 6, "y": 5}]}}
            """;
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), stage, [BattleFixture.Hero]));
        KestrunePluginExports.VQ_SetDebugOption(4);
        var highest = 0;

        battle.RunUntilDone(30 * 20, b =>
        {
            highest = Math.Max(highest, b.Status.numObjects);
            // Starts at the present count and reaches past the highest slot used so far: with a
            // highest of 3 and a count of 2, slots 2 to 4 are checked.
            Assert.All(b.Objects.Skip(b.Status.numObjects).Take(highest), o => Assert.True(o.id < 0));
        });

        // Shows that the count did fall; otherwise the check above would only have looked at slots
        // that were never used.
        Assert.True(highest > battle.Status.numObjects, "the mark fell back as the last slots emptied");
    }

    [Fact]
    public void AKilledSoldiersSlotEmptiesAndTheResultIsAscii()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(2));
        KestrunePluginExports.VQ_SetDebugOption(4);
        // Copied to a list right after Init, since the set of live objects changes as the battle
        // goes on.
        var soldierSlots = battle.Live.Where(o => o.assetId == 6001).Select(o => o.id).ToList();
        var emptied = false;

        // A freed slot may be taken by another object before it is looked at, so a different asset
        // in it counts as emptied too.
        battle.RunUntilDone(30 * 120, b => emptied |= soldierSlots.Any(id => b.Objects[id].id < 0 || b.Objects[id].assetId != 6001));

        Assert.True(emptied);
        // Allows only printable ASCII, so the text also passes unchanged through the ASCII
        // encoding with which the trace tests hash it.
        Assert.All(battle.Result(), c => Assert.InRange(c, (char)32, (char)126));
    }
}
