/*
 * Checks what a character on the field shows as its simulation record changes: auras, motions,
 * freezing, healing, respawn time, screen flashes and its gauge. Nearly every test puts a record
 * in the world's buffer, calls Init to build the object, edits the buffer and runs Frame, then
 * reads the character, its model or the recorded effects. Many reactions answer a change between
 * two frames, so the order of edits and frames matters. The models come from ContentModels, which
 * the constructor installs before any character is built.
 */
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Field;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Field.Objects;

/// <summary>Characters on the field: the SP auras, the motions and their replays, the skill stop, HP words and respawn time.</summary>
public sealed class Character3DTests : IDisposable
{
    private readonly FieldWorld world = new();

    /// <summary>
    /// The model source must be in place before Init, because the tests read triggers from the
    /// models it builds.
    /// </summary>
    public Character3DTests() => ContentModels.Use();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up in slot 0 on each use, so it is valid only after world.Init and fails if that slot
    /// holds something other than a character.
    /// </summary>
    private Character3D Hero => (Character3D)world.Field.FieldObjects[0]!;

    /// <summary>SP percent of the frame, the auras then playing, and the effects the frame started.</summary>
    public static TheoryData<int[], string[][], string[][]> SpRuns => new()
    {
        {
            [99, 100, 150, 200, 200, 99],
            [[], ["eff_a_chara_aura_left", "eff_a_chara_aura_right"], ["eff_a_chara_aura_left", "eff_a_chara_aura_right"],
                ["eff_a_chara_aura_red_left", "eff_a_chara_aura_red_right"], ["eff_a_chara_aura_red_left", "eff_a_chara_aura_red_right"], []],
            [[], ["eff_a_chara_aura_left", "eff_a_chara_aura_right", "eff_a_sp_full_aura"], [],
                ["eff_a_chara_aura_red_left", "eff_a_chara_aura_red_right", "eff_a_sp_full_aura_red"], [], []]
        },
        {
            // Straight from empty to the overload maximum, then down to the normal full gauge: the red pair stays.
            [0, 200, 150],
            [[], ["eff_a_chara_aura_red_left", "eff_a_chara_aura_red_right"], ["eff_a_chara_aura_red_left", "eff_a_chara_aura_red_right"]],
            [[], ["eff_a_chara_aura_red_left", "eff_a_chara_aura_red_right", "eff_a_sp_full_aura_red"], []]
        },
    };

    /// <summary>
    /// At 100 the normal pair starts along with a one-off effect and a sound, and at 200 the red
    /// pair does the same. Steps that start nothing, such as 100 to 150 or 200 to 200, must also be
    /// silent. In the second run the red effects keep playing at 150 although IsPlayingRedAura is
    /// already false, because that property follows the gauge and not the effects on screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpRuns))]
    public void TheAurasFollowTheSpGaugeAndTurnRedAtTheOverloadMaximum(int[] sp, string[][] playing, string[][] started)
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter));
        world.Init(1);
        var effects = Hero.GetEffectPlayer()!;
        var sounds = KestruneSoundEngine.GetInstance();
        for (var i = 0; i < sp.Length; i++)
        {
            world.Buffer[0].spPercent = (ushort)sp[i];
            // The lists of started effects and requested sounds only grow, so their lengths before
            // the frame mark where this frame's entries begin.
            var before = effects.Started.Count;
            var soundsBefore = sounds.Requests.Count;
            world.Frame(1);

            Assert.Equal(playing[i], effects.Playing.Values.Select(e => e.Name).Where(n => n.StartsWith("eff_a_chara_aura_", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
            Assert.Equal(started[i], effects.Started.Skip(before).Select(s => s.Name).Order(StringComparer.Ordinal));
            Assert.Equal(started[i].Length > 0, sounds.Requests.Skip(soundsBefore).Any(r => r.Name == "se_battle_skill_ready"));
            Assert.Equal(sp[i] >= 200, Hero.IsPlayingRedAura);
            Assert.Equal(sp[i], Hero.GetSpPercent());
        }
    }

    [Fact]
    public void TheControlledCharactersFullGaugeFlashesTheScreenWhite()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter));
        world.Init(1);
        // One frame with the gauge below full comes first, so the next one sees it rise to 100.
        // The single expected entry also shows that nothing flashed earlier.
        world.Frame(1);
        world.Buffer[0].spPercent = 100;
        world.Frame(1);

        Assert.Equal([(0.6f, 0.15f, ColorF.White, false)], world.Effects.FlashFades);
    }

    /// <summary>
    /// A gauge of 120 gives the normal aura pair. The ids are read once and used again after hiding
    /// and showing, so the test also proves the effects stay in the playing list and only change
    /// visibility, instead of being stopped and started anew.
    /// </summary>
    [Fact]
    public void AHiddenCharacterHidesItsAurasAndShowsThemAgain()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Officer, KestrunePlugin.Role.Companion));
        world.Buffer[0].spPercent = 120;
        world.Init(1, playerId: -1);
        world.Frame(1, playerId: -1);
        var effects = Hero.GetEffectPlayer()!;
        var (left, right) = Hero.AuraEffectIds;
        Assert.True(left >= 0 && right >= 0);

        world.Buffer[0].typeSpecific = 2;
        world.Frame(1, playerId: -1);
        Assert.False(Hero.IsAppearance());
        Assert.False(effects.Playing[left].Visible || effects.Playing[right].Visible);

        world.Buffer[0].typeSpecific = 1;
        world.Frame(1, playerId: -1);
        Assert.True(effects.Playing[left].Visible && effects.Playing[right].Visible);
    }

    /// <summary>
    /// The record goes on asking for Attack2 in every frame. Putting the model to Idle by hand
    /// makes a replay visible: without the bit the next frame leaves it idle, and with the bit the
    /// same motion number plays again.
    /// </summary>
    [Fact]
    public void AMotionPlaysOnceUnlessTheSkipBackBitReplaysIt()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter));
        world.Init(1);
        world.Buffer[0].animation = (ushort)KestrunePlugin.Animation.Attack2;
        world.Frame(1);
        var model = ((Character3D)world.Field.FieldObjects[0]!).Model!;
        Assert.Equal("Attack2", model.prevPlayedTrigger);
        Assert.True(Hero.IsPlayAttackMotion());

        model.Idle();
        world.Frame(1);
        Assert.Equal("Idle", model.prevPlayedTrigger);

        world.Buffer[0].animationTrigger = FieldObject.BIT_ANIME_SKIP_BACK;
        // The buffer with the bit is stored before the frame runs. The motion number has not
        // changed, so only the bit can account for the replay.
        world.Field.StoreParameter(world.Buffer, 1);
        world.Frame(1);
        Assert.Equal("Attack2", model.prevPlayedTrigger);
    }

    /// <summary>
    /// Each row holds the motion, the trigger it plays and whether it counts as an adjust motion.
    /// The trigger does not always carry the motion's name: Walk plays Run and BoundStart plays
    /// BlowStart. ChargeAttack is not an adjust motion despite its name, unlike the attack, skill
    /// and special attack rows.
    /// </summary>
    public static TheoryData<KestrunePlugin.Animation, string, bool> Motions => new()
    {
        { KestrunePlugin.Animation.Walk, "Run", false },
        { KestrunePlugin.Animation.Attack6, "Attack6", true },
        { KestrunePlugin.Animation.Skill2, "Skill2", true },
        { KestrunePlugin.Animation.SpecialAttack3, "SpAttack3", true },
        { KestrunePlugin.Animation.LargeDamage, "Damage_L", false },
        { KestrunePlugin.Animation.LargeDamageBack, "Back_L", false },
        { KestrunePlugin.Animation.BoundStart, "BlowStart", false },
        { KestrunePlugin.Animation.ChargeAttack, "ChargeAttack1", false },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void EachMotionPlaysItsTrigger(KestrunePlugin.Animation motion, string trigger, bool attack)
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Officer));
        world.Buffer[0].motionId = 4001;
        world.Buffer[0].effectId = 7;
        // Init runs before the motion is set, so the motion arrives as a change in the frame that
        // follows.
        world.Init(1, playerId: -1);
        world.Buffer[0].animation = (ushort)motion;
        world.Frame(1, playerId: -1);

        Assert.Equal(trigger, Hero.Model!.prevPlayedTrigger);
        Assert.Equal(attack, Hero.IsPlayAdjustMotion());
    }

    /// <summary>
    /// Only the step from a charge to a special attack stops motion effects, and it does so once.
    /// An ordinary attack or the wait before a special attack leaves them running, though the
    /// special attack itself plays in all three cases.
    /// </summary>
    [Theory]
    [InlineData(KestrunePlugin.Animation.ChargeAttack, 1)]
    [InlineData(KestrunePlugin.Animation.Attack1, 0)]
    [InlineData(KestrunePlugin.Animation.WaitSpecialAttack, 0)]
    public void ASpecialAttackAfterAChargeStopsTheChargesMotionEffects(KestrunePlugin.Animation before, int stops)
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Officer));
        world.Buffer[0].effectId = 7;
        world.Init(1, playerId: -1);
        world.Buffer[0].animation = (ushort)before;
        world.Frame(1, playerId: -1);
        var effects = Hero.GetEffectPlayer()!;
        // The counter adds up over the character's life, so the test compares the difference made
        // by the second frame and not the total.
        var stopped = effects.StoppedMotionEffects;

        world.Buffer[0].animation = (ushort)KestrunePlugin.Animation.SpecialAttack1;
        world.Frame(1, playerId: -1);

        Assert.Equal(stops, effects.StoppedMotionEffects - stopped);
        Assert.Equal("SpAttack1", Hero.Model!.prevPlayedTrigger);
        Assert.True(Hero.IsPlaySpecialAttackMotion());
    }

    /// <summary>
    /// Slot 0 is the player's own character, slot 1 a companion and slot 2 an enemy. A skill stop
    /// spares only the first, while a paused game freezes all three. The skill stop is lifted and
    /// checked before the pause, so the two causes are not mixed.
    /// </summary>
    [Fact]
    public void DuringASkillStopThePlayersOwnCharacterMovesOnWhileTheOthersFreeze()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter));
        world.Put(FieldWorld.Record(1, FieldWorld.Officer, KestrunePlugin.Role.Companion));
        world.Put(FieldWorld.Record(2, FieldWorld.Brute));
        world.Init(3);
        world.Effects.IsSkillStop = true;
        world.Frame(3);

        Assert.Equal([false, true, true], world.Field.FieldObjects.Take(3).Select(o => o!.pausingAnimation));
        Assert.True(((Character3D)world.Field.FieldObjects[1]!).Model!.isPausingAnimation);

        world.Effects.IsSkillStop = false;
        world.Frame(3);
        Assert.Equal([false, false, false], world.Field.FieldObjects.Take(3).Select(o => o!.pausingAnimation));

        world.Effects.PauseGame();
        world.Frame(3);
        Assert.Equal([true, true, true], world.Field.FieldObjects.Take(3).Select(o => o!.pausingAnimation));
    }

    /// <summary>
    /// A word with BIT_DAMAGE set is damage, and one without it is healing. The first two rows show
    /// that the healing word is found in either place, and the last that two damage words give a
    /// cure of zero.
    /// </summary>
    public static TheoryData<uint, uint, uint> HpWords => new()
    {
        { 300, FlyNumber.BIT_DAMAGE | 40, 300 },
        { FlyNumber.BIT_DAMAGE | 40, 300, 300 },
        { FlyNumber.BIT_DAMAGE | 40, FlyNumber.BIT_DAMAGE | 10, 0 },
    };

    [Theory]
    [MemberData(nameof(HpWords))]
    public void TheFirstHealingWordOfTheFrameIsItsCure(uint first, uint second, uint cure)
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter));
        world.Init(1);
        // hpDiffNum says how many of the words count. Later it is set to zero while both words
        // stay in the buffer, which shows that old words are not read again.
        world.Buffer[0].hpDiffNum = 2;
        world.Buffer[0].hpDiff1 = first;
        world.Buffer[0].hpDiff2 = second;
        world.Frame(1);

        Assert.Equal(cure, Hero.GetCureHp());
        world.Buffer[0].hpDiffNum = 0;
        world.Frame(1);
        Assert.Equal(0u, Hero.GetCureHp());
    }

    /// <summary>
    /// Frames become seconds at 30 to a second, rounded up: 1 and 30 both give 1, 31 gives 2 and 90
    /// gives 3. Rounding up keeps the count from showing zero while a frame is still left. A value
    /// of -1 passes through unchanged and 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(30, 1)]
    [InlineData(31, 2)]
    [InlineData(90, 3)]
    public void TheRespawnWaitIsCountedInWholeSeconds(int frames, int seconds)
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter));
        // A character that has not been given a record reports -1, not zero.
        Assert.Equal(-1, new PlayerCharacter().GetRemainingRespawnTime());
        world.Init(1);
        world.Buffer[0].remainingRespawnFrames = frames;
        world.Frame(1);

        Assert.Equal(seconds, Hero.GetRemainingRespawnTime());
    }

    [Fact]
    public void TheControlledCharacterFallingFlashesRedAndSlowsTheField()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter));
        world.Init(1);
        // The character is seen alive for one frame before its HP drops to zero, so the flash and
        // the slowdown answer the fall itself. Each list holds exactly one entry afterwards.
        world.Frame(1);
        world.Buffer[0].hp = 0;
        world.Frame(1);

        Assert.Equal([(0.6f, 0.66f, Character3D.DeathFlashColor, false)], world.Effects.FlashFades);
        Assert.Equal([(0.3f, 0.66f)], world.Effects.SlowFades);
        Assert.Equal(0, Hero.GetHpPercent());
    }

    [Theory]
    [InlineData(PartyMode.Solo)]
    [InlineData(PartyMode.Multiplay)]
    public void The_own_hero_wears_its_bar_only_for_a_while_after_its_hp_changes_and_another_members_hero_always(PartyMode mode)
    {
        // The templates are registered before the container is created. Only this test makes the
        // container, so it removes it in its own finally block and not in Dispose.
        FieldObjectUITemplates.Register(GameEngine.Current.Templates);
        FieldObjectUIContainer.CreateInstance();
        try
        {
            // Both heroes have the same weapon element, so the element icon that appears only on
            // the other member's hero depends on the kind of gauge and not on the record. Slot 5
            // is why Init and Frame are given a count of 6.
            world.Put(FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter) with { weaponElement = 1 });
            world.Put(FieldWorld.Record(5, FieldWorld.Hero2, KestrunePlugin.Role.OtherPlayerCharacter) with { weaponElement = 1 });
            world.Init(6, info: new BattleInfo { partyMode = mode });
            world.Frame(6);
            var (own, other) = (Hero.GetFieldObjectUI()!, world.Field.FieldObjects[5]!.GetFieldObjectUI()!);
            Assert.Equal((FieldObjectUI.ObjectType.Player, true, false, 0f), (own.type, own.hpGauge is not null, own.IsHpGaugeShowing(), own.gaugeShownTime));
            // Alone, every character of the player but the one played is hidden; another member's stays on its field.
            Assert.Equal((FieldObjectUI.ObjectType.OtherPlayer, mode == PartyMode.Multiplay, true), (other.type, other.IsHpGaugeShowing(), other.elementIcon is not null));

            // Any change of HP should bring up the own bar, and this one sets its shown time to
            // the full duration. The test stops there and does not follow the bar until it hides
            // again.
            world.Buffer[0].hp = 80;
            world.Frame(6);

            Assert.Equal((true, FieldObjectUI.GAUGE_SHOWN_DURATION_FOR_PLAYER), (own.IsHpGaugeShowing(), own.gaugeShownTime));
            Assert.Null(own.elementIcon);
        }
        finally
        {
            FieldObjectUIContainer.DestroyInstance();
        }
    }

    [Fact]
    public void TheHugeHumanIsBuiltTwiceAsLargeAndWearsTheHugeHumansGauge()
    {
        // The flag must be set before Init, which builds the model at its scale and chooses the
        // gauge type.
        var huge = new Character3D { isHugeHuman = true };
        huge.Init(FieldWorld.Record(0, FieldWorld.Officer, KestrunePlugin.Role.Boss));

        Assert.Equal(2f, huge.Model!.Transform.LocalScale.X);
        Assert.Equal(FieldObjectUI.ObjectType.HugeHuman, huge.GetFieldObjectUI()!.type);
        // The character was made here and not by the world's field, so the test destroys it
        // itself.
        huge.Destroy();
    }
}
