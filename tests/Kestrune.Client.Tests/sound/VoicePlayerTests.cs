/*
 * Drives VoicePlayer and the soldier sound helpers in a headless sound world and checks which line
 * ends up playing. The constructor writes entries for four models into the AssetInfoMaster tables
 * and registers five second clips for their lines, long enough that one still sounds while a
 * second is tried. A test then makes a player speak, steps the world and reads back the playing
 * id, priority or sound name. The SoundWorld field must be set up before the tables are filled,
 * because its constructor destroys the AssetInfoMaster instance; field initialisers run ahead of
 * the constructor body, which keeps that order.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Sound;
using Category = Kestrune.Sound.SoundParameter.Category;

namespace Kestrune.Client.Tests.Sound;

/// <summary>The voice priority gate, the chances, the speaker types, and the soldiers' sounds.</summary>
public sealed class VoicePlayerTests : IDisposable
{
    private const string Hero = "cha_101_001";
    private const string Boss = "cha_301_001";
    private const string Strong = "str_001_001";
    private const string Soldier = "eny_001";

    private readonly SoundWorld world = new();
    private readonly VoicePlayer hero;

    public VoicePlayerTests()
    {
        var tables = AssetInfoMaster.SharedInstance;
        tables.playVoiceList![Hero] = new VoiceInfo.VoiceNames
        {
            Attack = [Line("attack1"), Line("attack2"), Line("attack3")],
            FinishAttack = Line("finish"),
            HeavyAttack = [Line("heavy1")],
            ActiveSkill = Line("skill"),
            Avoid = Line("avoid"),
            Damage = Line("damage"),
            Blowing = Line("blowing"),
            Pinch = Line("pinch"),
            Dead = Line("dead"),
            Kill = Line("kill"),
            Sally = Line("sally"),
            Win = Line("win"),
            GameOver = Line("gameover"),
        };
        tables.playGeneralCharacterVoiceList![Boss] = new GeneralCharacterVoiceList.GeneralCharacterVoiceNames
        {
            Damage = "voice_battle_cha_301_001_damage",
            Dead = ["voice_battle_cha_301_001_dead1"],
            Find = ["voice_battle_cha_301_001_find1", "voice_battle_cha_301_001_find2", "voice_battle_cha_301_001_find3"],
        };
        tables.playStrongEnemyVoiceList![Strong] = new StrongEnemyVoiceList.StrongEnemyVoiceNames
        {
            HeavyAttack = ["voice_battle_str_001_001_heavy"],
            Damage = "voice_battle_str_001_001_damage",
            Find = "voice_battle_str_001_001_find",
        };
        tables.playSoldierSoundList![Soldier] = new SoldierSoundList.SoldierSoundNames
        {
            Attack = "se_battle_eny_001_attack",
            Damage = ["se_battle_eny_001_damage1", "", "se_battle_eny_001_damage3"],
            Dead = ["se_battle_eny_001_dead1"],
        };
        foreach (var names in new[] { tables.playVoiceList[Hero].Attack!, [tables.playVoiceList[Hero].FinishAttack!, Line("heavy1"), Line("skill"), Line("avoid"), Line("damage"), Line("blowing"), Line("pinch"), Line("dead"), Line("kill"), Line("sally"), Line("win"), Line("gameover")] })
        {
            foreach (var name in names)
            {
                world.AddSound(name, SoundWorld.Param(Category.CharacterBattleVoice, maxNumber: 2), seconds: 5);
            }
        }

        foreach (var name in new[] { "voice_battle_cha_301_001_damage", "voice_battle_cha_301_001_dead1", "voice_battle_cha_301_001_find1", "voice_battle_cha_301_001_find2", "voice_battle_cha_301_001_find3" })
        {
            world.AddSound(name, SoundWorld.Param(Category.CharacterBattleVoice), seconds: 5);
        }

        foreach (var name in new[] { "voice_battle_str_001_001_heavy", "voice_battle_str_001_001_damage", "voice_battle_str_001_001_find", "se_battle_eny_001_attack", "se_battle_eny_001_damage1", "se_battle_eny_001_damage3", "se_battle_eny_001_dead1" })
        {
            // The name prefix picks the category: names starting with se_ are registered as SE,
            // the rest as Voice.
            world.AddSound(name, SoundWorld.Param(name.StartsWith("se_", StringComparison.Ordinal) ? Category.SE : Category.Voice, maxNumber: 8), seconds: 5);
        }

        // The player is made after the tables are filled, so the model's entry is present whenever
        // Init or a later call looks for it.
        hero = Speaker(Hero);
    }

    public void Dispose() => world.Dispose();

    public static TheoryData<string, string, bool> Interruptions() => new()
    {
        // speaking, then, the second interrupts
        { "attack", "dead", true },
        { "skill", "damage", false },
        { "damage", "damage", false },
        { "dead", "win", true },
        { "skill", "gameover", true },
        { "pinch", "kill", true },
        { "kill", "pinch", false },
    };

    /// <summary>
    /// A lower priority number wins and an equal one does not interrupt, so damage after damage
    /// keeps the first sound. The pinch and kill rows try one pair in both orders, which shows that
    /// rank decides and not which line came last.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void ANewLineCutsInOnlyWithALowerNumber(string speaking, string then, bool interrupts)
    {
        // Both chances are raised to 100 so that a random refusal cannot be mistaken for a refusal
        // by priority.
        SoundUtility.MotionSound.ChangeAttackPercent(100);
        SoundUtility.MotionSound.ChangeDamagePercent(100);
        Say(hero, speaking);
        var first = hero.PlayingVoiceUniqueId;
        world.Step();

        Say(hero, then);
        world.Step();

        // The two checks cover both sides of the gate: a refused line leaves the old sound and its
        // id in place, while an accepted one ends the old sound and gives the player a new id.
        Assert.Equal(!interrupts, world.Sound.IsPlayingSoundId(first));
        Assert.Equal(interrupts, hero.PlayingVoiceUniqueId != first);
    }

    [Fact]
    public void ALineThatHasEndedNoLongerBlocks()
    {
        // Registers the skill line again with a 0.05 second clip. At 60 frames a second that is
        // three frames, so the eight steps below run well past its end.
        world.AddSound(Line("skill"), SoundWorld.Param(Category.CharacterBattleVoice), seconds: 0.05);
        hero.PlayActiveSkill();
        world.Step(8);

        hero.PlayPinch();

        Assert.Equal(Hero + "_pinch", Suffix(hero));
    }

    [Fact]
    public void ALineTheEngineRefusesLeavesThePlayerFreeToSpeak()
    {
        // With voices switched off the player must return to its idle values, id -1 and priority
        // 9999. If the refused skill left its own priority behind, later lines could be blocked by
        // one that is not sounding.
        world.Settings.SetVoice(false);
        hero.PlayActiveSkill();
        Assert.Equal(-1, hero.PlayingVoiceUniqueId);
        Assert.Equal(9999, hero.PlayingVoicePriority);

        world.Settings.SetVoice(true);
        hero.PlayPinch();

        Assert.True(hero.PlayingVoiceUniqueId > 0);
    }

    [Fact]
    public void StopSilencesAtOnceAndStopIgnoreDeadLetsTheDeathCryGoOn()
    {
        hero.PlayDead();
        world.Step();
        var dead = hero.PlayingVoiceUniqueId;

        hero.StopIgnoreDead();
        Assert.Equal(dead, hero.PlayingVoiceUniqueId);

        hero.Stop();
        // Checked without a step in between, so Stop has to end the sound during the call and not
        // on the next frame.
        Assert.False(world.Sound.IsPlayingSoundId(dead));
        Assert.Equal((-1, 9999), (hero.PlayingVoiceUniqueId, hero.PlayingVoicePriority));

        // Repeats the call with a line other than the death cry, to show that StopIgnoreDead does
        // stop those.
        hero.PlayPinch();
        world.Step();
        var pinch = hero.PlayingVoiceUniqueId;
        hero.StopIgnoreDead();
        Assert.False(world.Sound.IsPlayingSoundId(pinch));
    }

    [Fact]
    public void TheSameAttackLineNeverSoundsTwiceInARow()
    {
        SoundUtility.MotionSound.ChangeAttackPercent(100);
        var played = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            hero.PlayAttack();
            played.Add(Suffix(hero)!);
            // Frees the gate before the next round; otherwise the attack still sounding would
            // refuse the next one, and the list would show a false repeat.
            hero.Stop();
            world.Step();
        }

        // Zip pairs each played line with the one after it, so this compares all 39 neighbouring
        // pairs.
        Assert.All(played.Zip(played.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        // Swapping between just two lines would pass the check above, so all three must also turn
        // up.
        Assert.Equal(3, played.Distinct().Count());
    }

    [Fact]
    public void AChanceOfZeroNeverSpeaksAndOfAHundredAlways()
    {
        // At 0 and 100 the random draw has no say, so the result is the same on each run. The
        // twenty tries are there to catch a draw that lets its edge value through.
        SoundUtility.MotionSound.ChangeAvoidPercent(0);
        SoundUtility.MotionSound.ChangeBlowingPercent(100);
        for (var i = 0; i < 20; i++)
        {
            hero.PlayAvoid();
            Assert.Equal(-1, hero.PlayingVoiceUniqueId);
        }

        hero.PlayBlowing();
        Assert.Equal(Hero + "_blowing", Suffix(hero));
    }

    [Fact]
    public void FindAndSallyCallTheSallyLineOfACharacterAndAFindLineOfOthers()
    {
        hero.PlayFind();
        Assert.Equal(Hero + "_sally", Suffix(hero));
        // Without this Stop the sally line from PlayFind would still be sounding, and the next
        // check would pass even if PlaySally did nothing.
        hero.Stop();
        hero.PlaySally();
        Assert.Equal(Hero + "_sally", Suffix(hero));

        var boss = Speaker(Boss);
        Assert.Equal(VoicePlayer.VoiceType.GeneralBoss, boss.Type);
        boss.PlayFind();
        // The boss entry holds three find lines and any of them may be chosen, so the shared start
        // of the name is compared.
        Assert.StartsWith("voice_battle_cha_301_001_find", Name(boss));

        var strong = Speaker(Strong);
        Assert.Equal(VoicePlayer.VoiceType.StrongEnemy, strong.Type);
        strong.PlaySally();
        Assert.Equal("voice_battle_str_001_001_find", Name(strong));
    }

    [Fact]
    public void EachSpeakerTypeSpeaksOnlyItsOwnLines()
    {
        // The boss entry gives no heavy attack, skill or win line, so these three calls must leave
        // the id at -1.
        var boss = Speaker(Boss);
        boss.PlayHeavyAttack(0);
        boss.PlayActiveSkill();
        boss.PlayWin();
        Assert.Equal(-1, boss.PlayingVoiceUniqueId);

        var strong = Speaker(Strong);
        // The strong enemy has one heavy attack line, so index 1 lies past the end and must be
        // ignored without an exception, while index 0 plays.
        strong.PlayHeavyAttack(1);
        Assert.Equal(-1, strong.PlayingVoiceUniqueId);
        strong.PlayHeavyAttack(0);
        Assert.Equal("voice_battle_str_001_001_heavy", Name(strong));

        // This model has no entry in the tables: it still gets a type, and asking it to speak must
        // do nothing.
        var unknown = Speaker("cha_999_999");
        unknown.PlayDead();
        Assert.Equal(VoicePlayer.VoiceType.GachaCharacter, unknown.Type);
        Assert.Equal(-1, unknown.PlayingVoiceUniqueId);
    }

    [Fact]
    public void ThePriorityTableAndChancesComeFromTheAuthoredLists()
    {
        // Damage at 0 outranks Dead at 30, and a damage chance of 100 rules out a random refusal,
        // so the damage line must cut off the death cry below.
        var priorities = new VoiceInfo.PlayingPriority { Damage = 0, Dead = 30 };
        AssetInfoMaster.ApplySoundSettings(
            new SoldierSoundList { DamagePercent = 77 },
            new VoiceInfo { PlayingPercentage = new VoiceInfo.PlayingPercent { Damage = 100 }, Priority = priorities },
            null,
            new StrongEnemyVoiceList { DamagePercent = 3 });
        // Changes the object after it was applied. If the player still read from it, Dead would be
        // -5, would beat 0, and the damage line would be refused.
        priorities.Dead = -5;

        hero.PlayDead();
        hero.PlayDamage();

        Assert.Equal(Hero + "_damage", Suffix(hero));
        Assert.Equal(30, VoicePlayer.GetPriority().Dead);
        Assert.Equal(77, SoundUtility.SoldierSound.GetDamagePercent());
        Assert.Equal(3, SoundUtility.StrongEnemySound.GetDamagePercent());
        // The general character list was passed as null, so its chance must stay at 10.
        Assert.Equal(10, SoundUtility.GeneralCharacterSound.GetDamagePercent());
    }

    [Fact]
    public void SoldiersPlayTheirEntryByChanceAndIndexWithoutAGate()
    {
        var engine = world.Sound;
        // Each of these four calls must stay silent for its own reason: index 1 has no clip
        // registered, index 5 is past the three entries, a chance of 0 rules out playing, and
        // "nobody" has no entry.
        SoundUtility.SoldierSound.PlayDamage(1, Soldier, 100);
        SoundUtility.SoldierSound.PlayDamage(5, Soldier, 100);
        SoundUtility.SoldierSound.PlayDamage(0, Soldier, 0);
        SoundUtility.SoldierSound.PlayDamage(0, "nobody", 100);
        world.Step();
        Assert.Empty(engine.GetPlayingSounds());

        SoundUtility.SoldierSound.PlayDamage(2, Soldier, 100);
        SoundUtility.SoldierSound.PlayDead(0, Soldier);
        SoundUtility.SoldierSound.PlayAttack(Soldier);
        world.Step();

        // All three sound together because soldiers have no priority gate, and the list is
        // expected in the order of the calls.
        Assert.Equal(["se_battle_eny_001_damage3", "se_battle_eny_001_dead1", "se_battle_eny_001_attack"], engine.GetPlayingSEAndVoiceList().Select(s => s.assetName));
    }

    private static string Line(string kind) => "voice_battle_" + Hero + "_" + kind;

    /// <summary>
    /// Turns the words used in the Interruptions rows into calls. A word without a case throws, so
    /// a mistyped row fails instead of testing nothing.
    /// </summary>
    private static void Say(VoicePlayer player, string kind)
    {
        switch (kind)
        {
            case "attack": player.PlayAttack(); break;
            case "dead": player.PlayDead(); break;
            case "skill": player.PlayActiveSkill(); break;
            case "damage": player.PlayDamage(); break;
            case "win": player.PlayWin(); break;
            case "gameover": player.PlayGameOver(); break;
            case "pinch": player.PlayPinch(); break;
            case "kill": player.PlayKill(); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private VoicePlayer Speaker(string model)
    {
        var player = new SceneObject(model).AddComponent<VoicePlayer>();
        player.Init(model);
        return player;
    }

    /// <summary>
    /// Steps the world one frame before the lookup, so calling this also moves time on. The result
    /// is null when the player's id leads to no sound.
    /// </summary>
    private string? Name(VoicePlayer player)
    {
        world.Step();
        return world.Sound.TryGetSoundName(player.PlayingVoiceUniqueId, out var name) ? name : null;
    }

    /// <summary>
    /// Drops the first 13 characters, so voice_battle_cha_101_001_pinch becomes cha_101_001_pinch.
    /// Null passes through, but a name shorter than the prefix would throw.
    /// </summary>
    private string? Suffix(VoicePlayer player) => Name(player)?["voice_battle_".Length..];
}
