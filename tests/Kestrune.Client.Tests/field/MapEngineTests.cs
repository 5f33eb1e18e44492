/*
 * Drives the map engine frame by frame from hand-built object records and checks which field
 * objects it makes, updates, shows and retires. A test puts records in the world's buffer, calls
 * Init with a slot count, changes or clears records and calls Frame; the slots of FieldObjects
 * then show the outcome. A record's id is also its slot, so record 2 is looked for in
 * FieldObjects[2]. Where StoreParameter is called directly, it plays the part of simulation steps
 * that run between two frames, and the next Frame hands over what they stored.
 */
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Field;

public sealed class MapEngineTests : IDisposable
{
    /// <summary>
    /// Holds the engine under test together with its record buffer; xunit creates the class anew
    /// for each test, so no slots carry over through this field.
    /// </summary>
    private readonly FieldWorld world = new();
    private readonly LogCapture log = new();

    private MapEngine Field => world.Field;

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    [Fact]
    public void ARecordThatBecomesLiveMakesItsObjectThatFrameWithInitThenUpdate()
    {
        // Slot 2 is still empty during Init, so the object found below can only have come from the
        // Frame call.
        world.Init(3);
        var made = new List<string>();
        world.Put(FieldWorld.Record(2, FieldWorld.Gate, x: 7, y: 3));

        world.Frame(3);

        var gate = Assert.IsType<Gate>(Field.FieldObjects[2]);
        // The record's y becomes the scene's z and the height stays 0: x 7 and y 3 give (7, 0, 3).
        Assert.Equal(new System.Numerics.Vector3(7, 0, 3), gate.GetGameObject()!.Transform.LocalPosition);
        Assert.Same(MapRootObject3D.Instance.Transform, gate.GetGameObject()!.Transform.Parent);
        Assert.Equal(2, gate.MapObjectId);
    }

    public static TheoryData<int, Type> Kinds => new()
    {
        { FieldWorld.Gate, typeof(Gate) },
        { FieldWorld.Soldier, typeof(Soldier) },
        { FieldWorld.Herb, typeof(Item) },
        { FieldWorld.Officer, typeof(Character3D) },
        { FieldWorld.Boss, typeof(HugeBossBase) },
        { FieldWorld.Brute, typeof(StrongEnemy) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheAssetKindChoosesTheClass(int assetId, Type expected)
    {
        // The record is in place before Init, so Init alone must make the object; no Frame
        // follows. Player id -1 matches no slot.
        world.Put(FieldWorld.Record(0, assetId));
        world.Init(1, playerId: -1);

        // IsType accepts the exact class only, so a row fails even if a subclass of the expected
        // type is made.
        Assert.IsType(expected, Field.FieldObjects[0]);
    }

    [Fact]
    public void UnknownAssetsAndKindsWithoutClassMakeNothingAndSayWhyEveryFrame()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.NotAnObject));
        world.Put(FieldWorld.Record(1, 8000001));
        world.Init(2);
        world.Frame(2);

        Assert.Null(Field.FieldObjects[0]);
        Assert.Null(Field.FieldObjects[1]);
        var drained = log.Drain();
        // Init and Frame each try the slot and fail, which gives two messages per record. An
        // unknown asset id is a warning, while a known kind that has no class is an error.
        Assert.Equal(2, drained.Warnings.Count(w => w == $"Not found asset id. AssetID is {FieldWorld.NotAnObject}. id is 0"));
        Assert.Equal(2, drained.Errors.Count(e => e == "No ObjectType. ID = 1. FieldObjectId 8000001. type BOSS_RIDER"));
    }

    [Fact]
    public void RetiringDestroysTheObjectAndEmptiesTheSlot()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Gate));
        world.Init(1);
        // Both references are taken before the record is cleared, because the slot is null
        // afterwards and could not lead to the scene object.
        var gate = Field.FieldObjects[0]!;
        var obj = gate.GetGameObject()!;

        world.Clear(0);
        world.Frame(1);

        Assert.Null(Field.FieldObjects[0]);
        Assert.False(EngineObject.Exists(obj));
    }

    public static TheoryData<int> KindsInTheTopSlot => new() { FieldWorld.Herb, FieldWorld.Soldier, FieldWorld.Officer, FieldWorld.Gate };

    // The simulation counts its slots up to its highest object: when that one goes, the count drops past it.
    [Theory]
    [MemberData(nameof(KindsInTheTopSlot))]
    public void AnObjectInSlotsTheCountDroppedPastRetiresAndTheSlotsNextObjectIsMadeAnew(int assetId)
    {
        // Gates in slots 0 and 1 stay live, so a count of 2 is right once slot 2 is cleared.
        world.Put(FieldWorld.Record(0, FieldWorld.Gate));
        world.Put(FieldWorld.Record(1, FieldWorld.Gate));
        world.Put(FieldWorld.Record(2, assetId));
        world.Init(3, playerId: -1);
        var gone = Field.FieldObjects[2]!;
        var shown = gone.GetGameObject()!;

        world.Clear(2);
        // The count of 2 covers slots 0 and 1 only. The engine must still look past it and retire
        // what slot 2 holds, or the old object would stay on show.
        world.Frame(2, playerId: -1);

        Assert.Null(Field.FieldObjects[2]);
        // Either outcome is accepted: a scene object may be destroyed, or be kept for reuse as a
        // soldier's sprite is, but then it must not be active.
        Assert.False(EngineObject.Exists(shown) && shown.ActiveInHierarchy);

        world.Put(FieldWorld.Record(2, FieldWorld.Soldier, x: 9f, y: 4f));
        world.Frame(3, playerId: -1);

        var next = Assert.IsType<Soldier>(Field.FieldObjects[2]);
        // In the soldier row the type alone cannot tell a new object from a leftover one, so
        // identity is compared too.
        Assert.NotSame(gone, next);
    }

    [Fact]
    public void ASoldierHiddenByBitZeroIsNeverMadeRetiresWhenItClearsAndItsSpriteComesBackFromThePool()
    {
        // The value 2 is binary 10: bit zero is clear although the number is not zero, so the
        // engine must test the bit and not the whole value.
        world.Put(FieldWorld.Record(0, FieldWorld.Soldier, typeSpecific: 2));
        world.Init(1);
        Assert.Null(Field.FieldObjects[0]);

        world.Put(FieldWorld.Record(0, FieldWorld.Soldier, typeSpecific: 1));
        world.Frame(1);
        var first = Assert.IsType<Soldier>(Field.FieldObjects[0]);
        // Kept in a local because retiring sets the soldier's character to null, and the same
        // sprite has to be recognised later.
        var sprite = first.character!;
        Assert.Same(sprite.SceneObject, first.GetGameObject());

        world.Put(FieldWorld.Record(0, FieldWorld.Soldier, typeSpecific: 0));
        world.Frame(1);
        Assert.Null(Field.FieldObjects[0]);
        // The soldier and its sprite part ways here: the soldier is pushed and loses its
        // character, while the sprite lives on, inactive, as the one entry in the pool.
        Assert.True(first.IsPushed);
        Assert.Null(first.character);
        Assert.True(EngineObject.Exists(sprite));
        Assert.False(sprite.SceneObject.ActiveSelf);
        Assert.Equal(1, FTMeshPool.GetInstance()!.GetPoolCount());

        world.Put(FieldWorld.Record(0, FieldWorld.Soldier, typeSpecific: 1));
        world.Frame(1);
        var second = Assert.IsType<Soldier>(Field.FieldObjects[0]);
        // Only the sprite is reused. The Soldier around it is a new instance, and taking the
        // sprite brings the pool count from 1 back to 0.
        Assert.NotSame(first, second);
        Assert.Same(sprite, second.character);
        Assert.Equal(0, FTMeshPool.GetInstance()!.GetPoolCount());
        Assert.True(sprite.SceneObject.ActiveSelf);
        Assert.Same(MapRootObject.Instance.Transform, sprite.Transform.Parent);
    }

    [Fact]
    public void BitZeroDoesNotHideOtherKinds()
    {
        // The same value 0 retires a soldier in the test above; a gate must ignore it.
        world.Put(FieldWorld.Record(0, FieldWorld.Gate, typeSpecific: 0));
        world.Init(1);
        Assert.IsType<Gate>(Field.FieldObjects[0]);
    }

    [Fact]
    public void TwoStepsInOneFrameHandOverEveryBitAndTheLatestHpDifference()
    {
        var probe = new Probe[3];
        for (var i = 0; i < 3; i++)
        {
            world.Put(FieldWorld.Record(i, FieldWorld.Gate));
        }

        world.Init(3);
        for (var i = 0; i < 3; i++)
        {
            // Each probe takes over the slot of the gate Init made, so the coming frame calls the
            // probe and its received values can be read back.
            Field.FieldObjects[i] = probe[i] = new Probe();
        }

        // Step one: bits on all three and an HP difference on 0 and 1.
        for (var i = 0; i < 3; i++)
        {
            // Slots 0, 1 and 2 get effect bits 1, 2 and 4 and HP differences 100, 101 and 102, so
            // a value that lands in the wrong slot shows up.
            world.Buffer[i].effectTrigger = 1UL << i;
            world.Buffer[i].animationTrigger = 1u;
            world.Buffer[i].hpDiffNum = 1;
            world.Buffer[i].hpDiff1 = 100u + (uint)i;
        }

        // False means no skill stop: the buffer holds gates only.
        Assert.False(Field.StoreParameter(world.Buffer, 3));

        // Step two: new bits, a new difference only on 0, slot 2 empties.
        world.Buffer[0].effectTrigger = 1UL << 8;
        world.Buffer[0].hpDiff1 = 200u;
        world.Buffer[1].effectTrigger = 0;
        world.Buffer[1].hpDiffNum = 0;
        // With hpDiffNum at 0 this 999 is not a valid difference and must not replace the 101
        // stored in step one.
        world.Buffer[1].hpDiff1 = 999u;
        world.Buffer[1].animationTrigger = 4u;
        world.Clear(2);
        Field.StoreParameter(world.Buffer, 3);

        world.Frame(3);

        // Trigger bits are merged across steps while the HP difference is overwritten: effects 1
        // and 256 are both present, animation 1 merged with 1 stays 1, and 200 replaces 100.
        Assert.Equal(((1UL << 0) | (1UL << 8), 1u, 200u), probe[0].Seen);
        // Effect bit 2 survives a second step that sent 0, animation bits 1 and 4 merge to 5, and
        // 101 stays because step two had no difference.
        Assert.Equal((1UL << 1, 5u, 101u), probe[1].Seen);
        // Slot 2 emptied before the frame, so its probe is destroyed without an update and the
        // bits from step one reach nobody.
        Assert.Null(probe[2].Updated);
        Assert.True(probe[2].Destroyed);
        Assert.Null(Field.FieldObjects[2]);
        // The frame resets the stored values; otherwise the same triggers and damage would be
        // handed over again in the next frame.
        Assert.All(Field.storedEffectTriggers.Take(3), b => Assert.Equal(0UL, b));
        Assert.All(Field.storedHpDiffs.Take(3), d => Assert.Equal(0u, d));
    }

    [Theory]
    [InlineData(KestrunePlugin.Role.PlayerCharacter, 1, KestrunePlugin.Animation.WaitSkill, true)]
    [InlineData(KestrunePlugin.Role.PlayerCharacter, 0, KestrunePlugin.Animation.WaitSkill, false)]
    [InlineData(KestrunePlugin.Role.OtherPlayerCharacter, 1, KestrunePlugin.Animation.WaitSkill, false)]
    [InlineData(KestrunePlugin.Role.PlayerCharacter, 1, KestrunePlugin.Animation.WaitAttack, false)]
    public void TheSkillStopIsThePlayersActiveCharacterWaitingForItsSkill(KestrunePlugin.Role role, int typeSpecific, KestrunePlugin.Animation animation, bool stops)
    {
        // A buffer of its own goes straight to StoreParameter, without Init or Frame: the answer
        // depends on the records and not on made objects. Each false row differs from the first in
        // one value: type-specific bit, role or animation.
        var buffer = FieldWorld.Empty(3);
        buffer[0] = FieldWorld.Record(0, FieldWorld.Hero, role, typeSpecific);
        buffer[0].animation = (ushort)animation;
        buffer[2] = FieldWorld.Record(2, FieldWorld.Gate);
        buffer[2].effectTrigger = 16;

        Assert.Equal(stops, Field.StoreParameter(buffer, 3));
        // Slot 2 comes after the hero in slot 0, so this shows that finding the skill stop does
        // not end the loop before later triggers are stored.
        Assert.Equal(16UL, Field.storedEffectTriggers[2]);
    }

    [Theory]
    [InlineData(PartyMode.Solo, new[] { true, false, false })]
    [InlineData(PartyMode.Accompany, new[] { true, false, false })]
    [InlineData(PartyMode.Party, new[] { true, true, true })]
    public void InSoloOnlyTheControlledCharacterIsShown(PartyMode mode, bool[] shown)
    {
        for (var i = 0; i < 3; i++)
        {
            world.Put(FieldWorld.Record(i, FieldWorld.Hero + i, KestrunePlugin.Role.PlayerCharacter));
        }

        // The party mode has to be given at Init; the later Frame calls pass only the player id.
        world.Init(3, playerId: 0, new BattleInfo { partyMode = mode });
        world.Frame(3, playerId: 0);

        Assert.Equal(shown, Enumerable.Range(0, 3).Select(i => Field.FieldObjects[i]!.IsAppearance()));
        // Player characters are hidden through their model and gauges; their roots stay active for the next switch.
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Field.FieldObjects[i]!.GetGameObject()!.ActiveSelf));
        Assert.Same(Field.FieldObjects[0], Field.controlCharacter);

        // Passing another player id is all it takes to switch. The new character must appear in
        // each mode, and the former one stays visible only in Party.
        world.Frame(3, playerId: 1);
        Assert.Same(Field.FieldObjects[1], Field.controlCharacter);
        Assert.True(Field.FieldObjects[1]!.IsAppearance());
        Assert.Equal(mode == PartyMode.Party, Field.FieldObjects[0]!.IsAppearance());
    }

    [Fact]
    public void APlayerIdWithoutCharacterLeavesNoneControlledAndStopsTheDistortion()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter));
        world.Init(1, playerId: 0);
        // Condition 12 on the controlled character turns the distortion on at the next frame,
        // which gives the test something to stop.
        Field.FieldObjects[0]!.AddCondition(12, 5f);
        world.Frame(1, playerId: 0);
        Assert.True(world.Effects.IsDistortion);

        // Slot 7 lies outside the single slot in use, so the lookup finds no character. The
        // distortion must end as well, since it followed the character that is no longer
        // controlled.
        world.Frame(1, playerId: 7);

        Assert.Null(Field.controlCharacter);
        Assert.False(world.Effects.IsDistortion);
    }

    [Fact]
    public void RetiringLetsGoOfTheDefenceTargetAndEveryTableThatNamedTheObject()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter));
        world.Put(FieldWorld.Record(1, FieldWorld.Officer, KestrunePlugin.Role.DefenseTarget));
        world.Put(FieldWorld.Record(2, FieldWorld.Officer, KestrunePlugin.Role.Companion));
        world.Put(FieldWorld.Record(3, FieldWorld.Officer, KestrunePlugin.Role.Boss));
        // Deck index 0 points at object 2, the companion put above, and size 1 leaves the other
        // two places unused. It must be set before Init, which fills the deck tables.
        world.CompanionDeckRecord = new CompanionDeckRecord { id0 = 2, id1 = -1, id2 = -1, size = 1 };
        world.Init(4, playerId: 0);
        // These two checks prove the tables were filled, so the empty ones below are the work of
        // retiring.
        Assert.NotNull(Field.defenseTarget);
        Assert.True(Field.TryGetCompanionStatusByDeckIndex(0, out _));

        for (var i = 0; i < 4; i++)
        {
            world.Clear(i);
        }

        // The count stays at 4, so the objects retire because their records are empty and not
        // because the count dropped.
        world.Frame(4, playerId: 0);

        Assert.Null(Field.defenseTarget);
        Assert.Null(Field.targetBoss);
        Assert.Null(Field.controlCharacter);
        Assert.Empty(Field.playerCharacters);
        Assert.Empty(Field.playerCharactersWithDeckIndex);
        Assert.Empty(Field.playerDeckIndexToMapObjectIdTable);
        Assert.Empty(Field.companions);
        Assert.Empty(Field.companionsWithDeckIndex);
        Assert.Empty(Field.companionDeckIndexToMapObjectIdTable);
        Assert.Empty(Field.adjustMotionSpeedObjects);
        Assert.Empty(Field.checkMotionObjects);
        // Lookups for a retired object must answer false instead of handing out the status of
        // something that is gone.
        Assert.False(Field.TryGetDefenseTargetStatus(out _));
        Assert.False(Field.TryGetPlayerCharacterStatusByDeckIndex(0, out _));
        Assert.False(Field.IsPlayerCharacter(0));
    }

    [Fact]
    public void DestroyEmptiesTheSlotsPoolsWhatPoolsAndDropsTheRoots()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Soldier));
        world.Put(FieldWorld.Record(1, FieldWorld.Gate));
        world.Init(2);
        var soldier = (Soldier)Field.FieldObjects[0]!;
        var gate = Field.FieldObjects[1]!.GetGameObject()!;

        Field.Destroy();

        Assert.All(Field.FieldObjects, Assert.Null);
        // The two kinds end differently: the soldier is pushed for reuse, the gate's scene object
        // is destroyed.
        Assert.True(soldier.IsPushed);
        Assert.False(EngineObject.Exists(gate));
        // Reads sInst, the stored reference, so the check does not go through Instance.
        Assert.Null(MapRootObject3D.sInst);
        Assert.Null(MapRootObject.sInst);
    }

    /// <summary>A field object that records what the presenter handed it.</summary>
    private sealed class Probe : Gate
    {
        /// <summary>
        /// Stays null until Update runs, which tells an object that was never updated from one
        /// updated with zeros.
        /// </summary>
        public (ulong Effect, uint Anime, uint Hp)? Updated { get; private set; }

        /// <summary>
        /// Throws when no update came, so a missed call fails the test instead of reading as zeros.
        /// </summary>
        public (ulong Effect, uint Anime, uint Hp) Seen => Updated!.Value;

        public bool Destroyed { get; private set; }

        /// <summary>
        /// Copies the three values at the moment of the call, so a later reset by the engine cannot
        /// change them. The gate's own update is not run.
        /// </summary>
        public override void Update(MapObjectRecord record) => Updated = (effectTriggerHistroy, animationTriggerHistroy, storedHpDiff);

        public override void Destroy() => Destroyed = true;
    }
}
