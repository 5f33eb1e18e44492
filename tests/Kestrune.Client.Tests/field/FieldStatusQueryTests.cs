/*
 * Checks the read-only questions that other code asks the map engine about the battle: the
 * controlled character, deck, companion and boss status, object lookups, capture points, game
 * speed and the minimap tables. Each test puts records into the world's buffer as needed, runs
 * Init and sometimes Frame, and then asks the engine. Status values come from the records but are
 * filtered by the kind of character, and a failed lookup answers with a fixed default.
 */
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Field;

public sealed class FieldStatusQueryTests : IDisposable
{
    private readonly FieldWorld world = new();

    private MapEngine Field => world.Field;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Init is never called here, so there is no character, boss or defence target to find. The
    /// defaults differ: -1 for a cooldown, 0 for SP, but 100 for the boss's HP percent.
    /// </summary>
    [Fact]
    public void WithoutAControlledCharacterEveryQueryAnswersItsDefault()
    {
        Assert.False(Field.GetControlCharacterPosition(out var p));
        Assert.Equal(Vector3.Zero, p);
        Assert.False(Field.GetControlCharacterDirection(out _));
        Assert.False(Field.GetControlCharacterQuaternion(out _));
        Assert.Equal(-1, Field.GetCoolDownTimeOfControlCharacter(0));
        Assert.False(Field.TryGetSpPercentOfControlCharacter(out var sp));
        Assert.Equal(0, sp);
        // All of these must be false; a single true one makes the whole expression true and fails
        // the assertion.
        Assert.False(Field.IsControlCharactersSkillReady() || Field.IsSpOverloadReachMaximum() || Field.IsPlayerAttacking() || Field.IsPlayerDodging()
            || Field.IsControlCharacterFear() || Field.HasControlCharacterSpecialAttack(0) || Field.HasControlCharacterChargeAttack(0));
        Assert.False(Field.TryGetBossHpPercent(out var boss));
        Assert.Equal(100, boss);
        Assert.False(Field.TryGetBossStatus(out _));
        Assert.False(Field.TryGetDefenseTargetPosition(out _));
    }

    /// <summary>
    /// Both limits are inclusive: readiness begins at exactly 100 percent and overload at exactly
    /// 200, so each is tried just below and on the limit.
    /// </summary>
    [Theory]
    [InlineData(99, false, false)]
    [InlineData(100, true, false)]
    [InlineData(199, true, false)]
    [InlineData(200, true, true)]
    public void SkillReadinessAndOverloadAreReadFromTheSpPercent(int sp, bool ready, bool overload)
    {
        var hero = FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter);
        hero.spPercent = (ushort)sp;
        world.Put(hero);
        world.Init(1, playerId: 0);

        Assert.Equal((ready, overload), (Field.IsControlCharactersSkillReady(), Field.IsSpOverloadReachMaximum()));
        Assert.True(Field.TryGetSpPercentOfControlCharacter(out var read));
        Assert.Equal(sp, read);
    }

    [Fact]
    public void DeckCharactersAreCountedAndTheLastAliveIsTold()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter, hp: 50));
        world.Put(FieldWorld.Record(1, FieldWorld.Hero2, KestrunePlugin.Role.PlayerCharacter, hp: 0));
        // One point of 1000 is less than one percent, yet the character must still count as alive.
        world.Put(FieldWorld.Record(2, FieldWorld.Hero3, KestrunePlugin.Role.PlayerCharacter, hp: 1, maxHp: 1000));
        world.Init(3, playerId: 0);

        // Record 1 has hp 0 and is left out, so two of the three are counted.
        Assert.Equal(2, Field.GetPlayerCharacterCount());
        Assert.False(Field.IsLastDeadPlayer(0));
        // This query counts deck places from one: 1, 2 and 3 stand for records 0, 1 and 2, and the
        // dead record 1 answers false. TryGetAssetNameByDeckIndex below counts from zero, so its
        // index 1 is Hero2, dead or not.
        Assert.True(Field.ExistsPlayerCharacterByDeckIndex(1));
        Assert.False(Field.ExistsPlayerCharacterByDeckIndex(2));
        Assert.True(Field.ExistsPlayerCharacterByDeckIndex(3));
        Assert.True(Field.TryGetAssetNameByDeckIndex(1, out var name));
        Assert.Equal("cha_2001", name);

        world.Buffer[2].hp = 0;
        world.Frame(3, playerId: 0);
        // Despite the name, the answer is true while character 0 still has 50 hp: it turns true
        // once the others are dead.
        Assert.True(Field.IsLastDeadPlayer(0));
    }

    [Fact]
    public void AStatusIsFilledByWhoIsAskedFor()
    {
        var hero = FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter, hp: 30, maxHp: 120);
        hero.weaponId = 210101;
        // 90 frames at 30 a second: 3 seconds to wait.
        hero.remainingRespawnFrames = 90;
        hero.effectTrigger = 4;
        world.Put(hero);
        var companion = FieldWorld.Record(1, FieldWorld.Officer, KestrunePlugin.Role.Companion);
        companion.weaponId = 230001;
        companion.remainingRespawnFrames = 30;
        world.Put(companion);
        var boss = FieldWorld.Record(2, FieldWorld.Officer, KestrunePlugin.Role.Boss, hp: 10, maxHp: 40);
        boss.weaponId = 240001;
        world.Put(boss);
        // The companion deck's first place points at map object 1, and -1 marks the unused places.
        // It must be set before Init and Frame ask for it.
        world.CompanionDeckRecord = new CompanionDeckRecord { id0 = 1, id1 = -1, id2 = -1, size = 1 };
        Field.StoreParameter(world.Buffer, 3);
        world.Init(3, playerId: 0);
        // The parameters are stored again before Frame, so both the build and the update have the
        // current buffer.
        Field.StoreParameter(world.Buffer, 3);
        world.Frame(3, playerId: 0);

        Assert.True(Field.TryGetPlayerCharacterStatusByDeckIndex(0, out var own));
        // Percent is 30 * 100 / 120 = 25, the wait is 90 / 30 = 3 seconds, and effectTrigger comes
        // back as condition.
        Assert.Equal((FieldWorld.Hero, 30, 120, 25, 210101, 3, 4UL), (own!.id, own.hp, own.maxHp, own.hpPercent, own.masterWeaponId, own.remainingRespawnTime, own.condition));
        Assert.True(Field.TryGetCompanionStatusByDeckIndex(0, out var mate));
        // The record carries a weapon and 30 respawn frames, but a companion's status reports both
        // as 0.
        Assert.Equal((0, 0), (mate!.masterWeaponId, mate.remainingRespawnTime));
        Assert.True(Field.TryGetBossStatus(out var bossStatus));
        // A boss keeps its weapon id and has a respawn time of 0; 10 of 40 hp is 25 percent.
        Assert.Equal((240001, 0, 25), (bossStatus!.masterWeaponId, bossStatus.remainingRespawnTime, bossStatus.hpPercent));
        Assert.True(Field.TryGetBossHpPercent(out var percent));
        Assert.Equal(25, percent);
        // Two calls give separate status objects, so a caller cannot rely on an earlier one being
        // updated in place.
        Assert.NotSame(own, Field.TryGetPlayerCharacterStatusByDeckIndex(0, out var again) ? again : null);
    }

    /// <summary>
    /// The ids are a negative index, one far beyond the filled slots, and a slot that no record was
    /// put into.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1500)]
    [InlineData(3)]
    public void ObjectsOutsideTheSlotsOrInEmptySlotsAreNotFound(int id)
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Gate));
        world.Init(1);

        Assert.False(Field.TryGetFieldGameObject(id, out var obj));
        Assert.Null(obj);
        Assert.False(Field.TryGetAssetNameByMapObjectId(id, out _));
        Assert.False(Field.TryGetVoicePlayer(id, out _));
        // Slot 0 is found, which shows that the failures above come from the id and not from an
        // empty field.
        Assert.True(Field.TryGetFieldGameObject(0, out _));
    }

    [Fact]
    public void CapturePointsAreFoundByNameAndUnknownOnesAnswerEmpty()
    {
        Assert.Equal(-1, Field.GetCapturePointIdByName("A"));
        Assert.Equal("", Field.GetCapturePointName(4));
        Assert.False(Field.TryGetCapturePoint(4, out _));
        // The point is put straight into the engine's table under key 4, without a map object
        // behind it.
        var point = new Kestrune.Field.Objects.CapturePoint { name = "A" };
        Field.capturePoints[4] = point;

        Assert.Equal(4, Field.GetCapturePointIdByName("A"));
        Assert.Equal("A", Field.GetCapturePointName(4));
        Assert.Equal([4], Field.GetCapturePointIds());
        Assert.True(Field.TryGetCapturePoint(4, out var found));
        Assert.Same(point, found);
    }

    /// <summary>
    /// With no objects, the request for 0.5 leaves the ratio at 1. Once a Brute is on the field the
    /// same call takes effect, and a reset returns it to 1.
    /// </summary>
    [Fact]
    public void TheGameSpeedChangesOnlyWithSpeedAdjustedObjects()
    {
        Field.SetGameSpeed(0.5f);
        Assert.Equal(1f, Field.adjustRatio);

        world.Put(FieldWorld.Record(0, FieldWorld.Brute));
        world.Init(1);
        Field.SetGameSpeed(0.5f);
        Assert.Equal(0.5f, Field.adjustRatio);
        Field.ResetGameSpeed();
        Assert.Equal(1f, Field.adjustRatio);
    }

    [Fact]
    public void TheMinimapTablesAreWalkedAfreshEachCall()
    {
        var info = new BattleInfo { battleType = 7 };
        world.Put(FieldWorld.Record(0, FieldWorld.Soldier));
        world.Put(FieldWorld.Record(1, FieldWorld.Brute));
        world.Init(2, info: info);

        // The keys are slot numbers. The Brute is listed among the enemies, not among the soldiers
        // or the enemy characters.
        Assert.Equal([0], Field.GetMapSoldiers().Select(p => p.Key));
        Assert.Equal([1], Field.GetMapEnemies().Select(p => p.Key));
        Assert.Empty(Field.GetMapEnemyCharacters());

        world.Clear(0);
        // The size stays 2 although one object is gone, because it counts the slots to read and
        // slot 1 is still in use.
        world.Frame(2);
        Assert.Empty(Field.GetMapSoldiers());
    }
}
