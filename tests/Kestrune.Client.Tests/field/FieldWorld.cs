/*
 * Gives field tests a working map engine fed from memory. The constructor loads the asset and buff
 * tables, starts the effects and connects the engine to the decks held here. A test then fills
 * Buffer with Put, calls Init once to build the objects, and changes the buffer before each Frame.
 * The world registers itself as the frame clock, so DeltaTime sets the length of a step. Dispose
 * must run, since it destroys the shared instances that would otherwise outlive the test.
 */
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Client.Tests.Master;
using Kestrune.Field.Common;
using Kestrune.Field.Models;
using Kestrune.Field.Presentation;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Field;

/// <summary>
/// A field for one test: asset rows of every kind the tests use, buff rows, the screen-wide effects, and the
/// presenter with a deck of its own. Models are empty objects (no model source), so nothing is read from bundles.
/// </summary>
public sealed class FieldWorld : IDisposable, IFieldFrameClock
{
    /// <summary>
    /// These ids join a record's assetId to the asset rows loaded in the constructor; a new kind
    /// needs both a constant and a row.
    /// </summary>
    public const int Hero = 3010001;
    public const int Hero2 = 3010002;
    public const int Hero3 = 3010003;
    public const int Soldier = 4010000;
    public const int Officer = 1010000;
    public const int Gate = 6010003;
    public const int Wall = 6010004;
    public const int PipeTrap = 6010010;
    public const int Herb = 7010001;
    public const int Boss = 5010001;
    public const int BirdBoss = 5010002;
    public const int Brute = 1810000;
    /// <summary>
    /// No row is loaded for this id, so a lookup in the asset table finds nothing.
    /// </summary>
    public const int NotAnObject = 9999999;
    public const int Portal = 6010002;
    public const int Crate = 6010005;
    public const int Turret = 6010001;
    public const int Artillery = 6010021;
    public const int BombTrap = 6010022;
    public const int WireTrap = 6010023;
    public const int SpikeTrap = 6010024;
    public const int CapturePoint = 6010025;
    public const int Pouch = 7010002;
    public const int Coin = 7010003;

    private readonly LoadedTables tables = new();

    public FieldWorld()
    {
        // Boss and BirdBoss share the asset name bos_001_1, but only the Boss row names a rider in
        // expendAssetName. Several other rows share names as well, so tests must tell objects
        // apart by id.
        tables.Load<MasterAsset>(
            new { id = Hero, assetName = "cha_1001", type = 23, effectScale = 1f },
            new { id = Hero2, assetName = "cha_2001", type = 23, effectScale = 1f },
            new { id = Hero3, assetName = "cha_1002", type = 23, effectScale = 1f },
            new { id = Soldier, assetName = "cha_5001", type = 6, effectScale = 1f },
            new { id = Officer, assetName = "cha_3001", type = 27, effectScale = 3f },
            new { id = Gate, assetName = "gate_001", type = 2, effectScale = 1f },
            new { id = Wall, assetName = "wall_001", type = 3, effectScale = 1f },
            new { id = PipeTrap, assetName = "trap_pipe_001", type = 14, effectScale = 1f },
            new { id = Herb, assetName = "item_001", type = 19, effectScale = 1f },
            new { id = Boss, assetName = "bos_001_1", type = 102, effectScale = 3f, expendAssetName = "cha_3901" },
            new { id = BirdBoss, assetName = "bos_001_1", type = 101, effectScale = 3f },
            new { id = Brute, assetName = "str_001_001", type = 30, effectScale = 1f },
            new { id = 8000001, assetName = "nothing", type = 26, effectScale = 1f },
            new { id = Portal, assetName = "spawn_001", type = 12, effectScale = 1f },
            new { id = Crate, assetName = "itembox_001", type = 8, effectScale = 1f },
            new { id = Turret, assetName = "bld_turret_001", type = 24, effectScale = 1f },
            new { id = Artillery, assetName = "bld_turret_001", type = 4, effectScale = 1f },
            new { id = BombTrap, assetName = "trap_pipe_001", type = 16, effectScale = 1f },
            new { id = WireTrap, assetName = "trap_pipe_001", type = 15, effectScale = 1f },
            new { id = SpikeTrap, assetName = "trap_pipe_001", type = 13, effectScale = 1f },
            new { id = CapturePoint, assetName = "spawn_001", type = 28, effectScale = 1f },
            new { id = Pouch, assetName = "item_002", type = 20, effectScale = 1f },
            new { id = Coin, assetName = "item_001", type = 25, effectScale = 1f });
        // Row 1002 is the one with a second condition effect; the others have 0 there.
        tables.Load<MasterBuff>(
            new { id = 1001, conditionEffectId1 = 1, conditionEffectId2 = 0, battleUIText = "buff_attack_up", battleUITextColor = 1 },
            new { id = 1002, conditionEffectId1 = 2, conditionEffectId2 = 7, battleUIText = "buff_guard_up", battleUITextColor = 9 },
            new { id = 1003, conditionEffectId1 = 7, conditionEffectId2 = 0, battleUIText = "buff_regen", battleUITextColor = 5 },
            new { id = 1004, conditionEffectId1 = 8, conditionEffectId2 = 0, battleUIText = "debuff_stun", battleUITextColor = 2 });
        Effects = OverallEffect.GetInstance();
        Kestrune.Client.Tests.Field.Effects.TestEffects.InstallLooping();
        // The source returns null for any model. A test that needs real models must replace it
        // after this constructor and before Init.
        FieldModelSourceFake.Registered.Models = _ => null;
        Field = MapEngine.SharedInstance();
        // The decks are passed as functions that read the properties on each call, so a test may
        // assign Deck or CompanionDeckRecord after the world is built.
        Field.PlayerDeck = () => Deck;
        Field.OpponentDeck = () => default;
        Field.CompanionDeckRecord = () => CompanionDeckRecord;
        Kestrune.Engine.Composition.GameEngine.Current.Services.Set<IFieldFrameClock>(this);
    }

    public MapEngine Field { get; }

    public OverallEffect Effects { get; }

    /// <summary>
    /// Deck places hold map object ids, so by default records 0, 1 and 2 are the player's three
    /// characters; -1 marks an unused place and size gives the number used.
    /// </summary>
    public DeckRecord Deck { get; set; } = new() { id0 = 0, id1 = 1, id2 = 2, id3 = -1, size = 3 };

    public CompanionDeckRecord CompanionDeckRecord { get; set; } = new() { id0 = -1, id1 = -1, id2 = -1, size = 0 };

    /// <summary>
    /// One thirtieth of a second per step by default, so 30 frames make one second. A test may
    /// change it between frames.
    /// </summary>
    public float DeltaTime { get; set; } = 1f / 30f;

    /// <summary>
    /// Indexed by map object id and full of empty records at the start. The same array is passed to
    /// Init and Frame, so edits made in between are seen by the next call.
    /// </summary>
    public MapObjectRecord[] Buffer { get; } = Empty(MapEngine.MaxMapObjects);

    public static MapObjectRecord[] Empty(int n)
    {
        var records = new MapObjectRecord[n];
        for (var i = 0; i < n; i++)
        {
            // A default record would have id 0, which is a real slot, so empty ones must be marked
            // with -1.
            records[i].id = -1;
        }

        return records;
    }

    /// <summary>
    /// The defaults give an object at full health, 100 of 100, standing at (5,5) and facing along
    /// positive Y. When hp is set above 100, maxHp must be raised with it to keep the ratio
    /// sensible.
    /// </summary>
    public static MapObjectRecord Record(int id, int assetId, KestrunePlugin.Role role = KestrunePlugin.Role.None, int typeSpecific = 1, int hp = 100,
        int maxHp = 100, float x = 5f, float y = 5f) => new()
    {
        id = id,
        assetId = assetId,
        role = (int)role,
        typeSpecific = typeSpecific,
        hp = hp,
        maxHp = maxHp,
        positionCenter = new Vector3(x, y, 0f).ToVec3(),
        direction = new Vector3(0f, 1f, 0f).ToVec3(),
    };

    /// <summary>
    /// The record's id chooses the slot, so an id of -1 or one past the end throws, and a second
    /// record with the same id replaces the first.
    /// </summary>
    public void Put(MapObjectRecord record) => Buffer[record.id] = record;

    /// <summary>
    /// Changes the buffer alone; the engine drops the object on the next Frame that covers the
    /// slot.
    /// </summary>
    public void Clear(int id) => Buffer[id] = new MapObjectRecord { id = -1 };

    /// <summary>
    /// The size is the number of leading slots to read, so it must be at least the highest used id
    /// plus one. Pass playerId -1 when nobody is controlled; the default is record 0.
    /// </summary>
    public void Init(int size, int playerId = 0, BattleInfo? info = null) => Field.Init(Buffer, size, null, 0, playerId, null, info ?? new BattleInfo());

    /// <summary>
    /// Omitted buffs become an empty list, not null.
    /// </summary>
    public void Frame(int size, int playerId = 0, List<BuffRecord>? buffs = null) =>
        Field.Update(Buffer, size, null, 0, playerId, null, null, buffs ?? [], null);

    public void Dispose()
    {
        // The engine goes first, then the pools and effects its objects draw on, and the tables
        // last.
        MapEngine.DestroyInstance();
        FTMeshPool.DestroyInstance();
        BattleAssetManager.DestroyInstance();
        OverallEffect.DestroyInstance();
        GlobalEffectPlayer.Destroy();
        EffectPool.DestroyInstance();
        Kestrune.Client.Tests.Field.Effects.TestEffects.Uninstall();
        tables.Dispose();
    }
}
