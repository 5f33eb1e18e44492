/*
 * Turns the simulation's record arrays into field objects and keeps them in step. CreateStage
 * loads the scenery and Init resets the frame state and makes the first objects; after that,
 * StoreParameter gathers triggers from simulation steps and Update spends them once. UpdateObjects
 * makes, feeds or retires the object of each slot, with GetFieldObject and MakeCharacter choosing
 * the class and filling the lookup tables. Retirement goes through Retire, Trash and Forget, so
 * that slots and tables agree. The slot index ties records, FieldObjects and the three stored
 * trigger arrays together. DestroyInstance tears down the field and then removes it from the
 * engine's services.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Bridge;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Field.Common;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>
/// The field presenter of a battle: one field object per live simulation record, made by the asset's kind
/// when the record is first seen, fed its record every frame and retired when the record goes; it drives the
/// per-frame managers and keeps the tables the HUD asks (see MapEngine.Queries.cs). One per engine.
/// </summary>
public sealed partial class MapEngine : IBattleField, IFieldMap
{
    public const int MaxMapObjects = 1500;
    public const int MaxProjectiles = 50;
    public const string FTMESH_OBJECT_NAME = FTMeshPool.MeshObjectName;
    public const string DefaultStageName = "field_001001_001_0";
    public const string RainSound = "se_battle_weather_rain";

    /// <summary>
    /// How far beyond the field's far edge the films without a scene of their own play: their ground reaches 120
    /// around their root, so none of the field stands in their stage or their cameras' view.
    /// </summary>
    public const float PerformanceStandOff = 160f;

    /// <summary>
    /// Indexed by the record's place in the simulation's array; null means that nothing is
    /// presented there. The stored trigger arrays use the same index and length.
    /// </summary>
    public readonly FieldObject?[] FieldObjects = new FieldObject?[MaxMapObjects];
    public readonly Bullet?[] Projectiles = new Bullet?[MaxProjectiles];

    // One past the last slot the presenter read: no field object stands beyond it.
    private int presentedSlots;
    /// <summary>
    /// Init replaces this object and the other managers for every battle. The initial instances
    /// keep the fields non-null until then.
    /// </summary>
    public EffectArea effectArea = new();
    public SpBonusPlayer spBonusPlayer = new();
    public AutoCollectItemPlayer autoCollectItemPlayer = new();
    public readonly Dictionary<int, FieldObject> playerCharacters = new();
    /// <summary>
    /// Keyed by place in the player's deck, while playerCharacters is keyed by map object id. The
    /// table below maps one key to the other, and Forget removes the entries of both together.
    /// </summary>
    public readonly Dictionary<int, FieldObject> playerCharactersWithDeckIndex = new();
    public readonly Dictionary<int, int> playerDeckIndexToMapObjectIdTable = new();
    public readonly Dictionary<int, FieldObject> dominationCharacters = new();
    public readonly Dictionary<int, FieldObject> dominationCharactersWithDeckIndex = new();
    public readonly Dictionary<int, int> opponentDeckIndexToMapObjectIdTable = new();
    public readonly Dictionary<int, FieldObject> companions = new();
    public readonly Dictionary<int, FieldObject> companionsWithDeckIndex = new();
    public readonly Dictionary<int, int> companionDeckIndexToMapObjectIdTable = new();
    /// <summary>
    /// Assigned by UpdatePlayerCharacter at the end of each object update and cleared when its
    /// object is retired, so it can be null in the middle of a battle.
    /// </summary>
    public FieldObject? controlCharacter;
    public FieldObject? targetBoss;
    public FieldObject? defenseTarget;
    /// <summary>
    /// Objects whose motion follows SetGameSpeed. Player characters belong here but not in
    /// checkMotionObjects; enemies, bosses and other characters belong in both.
    /// </summary>
    public readonly List<FieldObject> adjustMotionSpeedObjects = new();
    public readonly List<FieldObject> checkMotionObjects = new();
    /// <summary>
    /// Triggers build up here over the simulation steps between two frames, so one raised in an
    /// early step is not lost when a later record no longer carries it.
    /// </summary>
    public readonly uint[] storedAnimationTriggers = new uint[MaxMapObjects];
    public readonly ulong[] storedEffectTriggers = new ulong[MaxMapObjects];
    public readonly uint[] storedHpDiffs = new uint[MaxMapObjects];
    public bool IsBillboardSoldier;

    float IFieldMap.adjustRatio => adjustRatio;

    bool IFieldMap.IsBillboardSoldier
    {
        get => IsBillboardSoldier;
        set => IsBillboardSoldier = value;
    }
    public HitManager hitManager = new();
    public FieldEffectManager fieldEffectManager = new();
    public BuffManager buffManager = new();
    public float adjustRatio = 1f;
    public PartyMode partyMode;

    /// <summary>The running battle's information, from Init.</summary>
    public IFieldBattleInfo? battleInfo;
    public bool multiplayMode;
    public readonly Dictionary<int, FieldObject> capturePoints = new();
    /// <summary>
    /// Set by Init for a domination battle. The map enemy, soldier and enemy character tables are
    /// filled only while it is true.
    /// </summary>
    public bool useMiniMap;
    public readonly Dictionary<int, FieldObject> mapEnemyCharacter = new();
    public readonly Dictionary<int, FieldObject> mapEnemies = new();
    public readonly Dictionary<int, FieldObject> mapSoldiers = new();

    /// <summary>The simulation's decks, read from the live bridge; a test gives its own.</summary>
    public Func<DeckRecord> PlayerDeck { get; set; } = static () => ReadDeck(static (b, ref d) => b.GetDeck(ref d));

    public Func<DeckRecord> OpponentDeck { get; set; } = static () => ReadDeck(static (b, ref d) => b.GetOpponentDeck(ref d));

    public Func<CompanionDeckRecord> CompanionDeckRecord { get; set; } = static () =>
    {
        var deck = default(CompanionDeckRecord);
        KestrunePlugin.instance?.GetCompanionDeck(ref deck);
        return deck;
    };

    /// <summary>
    /// A named delegate is needed because Func and Action cannot carry a ref parameter, and the
    /// bridge fills the deck through one.
    /// </summary>
    private delegate void DeckRead(KestrunePlugin bridge, ref DeckRecord deck);

    public int StageId { get; set; }

    public int StageLoadingQueueId { get; set; }

    /// <summary>
    /// A value of -1 means no separate performance stage was queued, as in guild and huge human
    /// battles.
    /// </summary>
    public int PerformanceStageLoadingQueueId { get; set; } = -1;

    /// <summary>The generated 3D stage shown when the stage has no scene bundle of its own.</summary>
    public StageScenery? Scenery { get; private set; }

    // The world the stages are built in and torn down from.
    private readonly IEngine engine;

    private MapEngine(IEngine engine) => this.engine = engine;

    /// <summary>
    /// Looked up in the current engine's services on each call and not cached in a static, so each
    /// engine has its own field and a removed one is not returned again.
    /// </summary>
    public static MapEngine? Instance => EngineServices.CurrentOrNull?.Get<MapEngine>();

    /// <summary>The field <paramref name="engine"/> holds, none before a battle made it.</summary>
    public static MapEngine? In(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.Get<MapEngine>();
    }

    public static MapEngine SharedInstance()
    {
        if (Instance is { } live)
        {
            return live;
        }

        var engine = GameEngine.Current;
        var made = new MapEngine(engine);
        // Registered under both the class and the interface, so either lookup gives the same
        // object. DestroyInstance has to remove both.
        engine.Services.Set(made);
        engine.Services.Set<IFieldMap>(made);
        return made;
    }

    public static void DestroyInstance()
    {
        if (Instance is { } live)
        {
            // The teardown runs before the services let go of the field, so code called from it
            // can still find this instance.
            live.Destroy();
        }

        EngineServices.CurrentOrNull?.Remove<MapEngine>();
        EngineServices.CurrentOrNull?.Remove<IFieldMap>();
    }

    public void CreateStage(IFieldBattleInfo? info)
    {
        if (info is null)
        {
            Debug.LogError("Cannot load stage asset.");
            return;
        }

        var stageId = info.GetStageId();
        var stageName = info.StageMapName;
        // Missing asset information is logged but does not stop the load: the default stage name
        // is used with the battle's own stage id, time zone and weather.
        if (!info.HasAssetInfo)
        {
            Debug.LogError("Not found asset info. stage id : " + stageId.ToString(CultureInfo.InvariantCulture));
            stageName = DefaultStageName;
        }

        // Guild and huge human battles are passed as one flag, whose only effect is that no
        // performance stage is created.
        CreateStage(stageId, stageName ?? DefaultStageName, info.StageTimeZone, info.StageWeather, info.StageHeatHaze, info.IsGuildBattle() || info.IsHugeHumanBattle());
    }

    public void CreateStage(int id, string stageName, int timeZone, int weather, int heatHaze, bool isGuildBattle)
    {
        StageId = id;
        StageLoadingQueueId = Stage.Create(stageName, timeZone);
        // Reset first, so a guild battle does not keep the queue id of an earlier stage.
        PerformanceStageLoadingQueueId = -1;
        if (!isGuildBattle)
        {
            PerformanceStageLoadingQueueId = Stage.CreatePerformanceStage(engine, stageName, timeZone);
        }

        // A negative queue id means no scene was queued for this name, so a generated stage takes
        // its place.
        if (StageLoadingQueueId < 0)
        {
            Scenery = StageScenery.Create(id, stageName);
        }

        var effects = OverallEffect.Instance;
        effects?.ChangeFilter(timeZone);
        effects?.SetWeather(weather);
        if (weather == 1)
        {
            KestruneSoundEngine.GetInstance().Play(RainSound, false, 0f);
        }

        // Heat haze is left out when energy saving is on or memory is small. DestroyStage makes
        // the same test before it sets the haze back to 0.
        if (!LowPower())
        {
            effects?.SetHeatHaze(heatHaze);
        }
    }

    /// <summary>
    /// Waits for either of the two scenes, the stage or the performance stage. Without an asset
    /// loader nothing can be loading, and the answer is false.
    /// </summary>
    public bool IsWaittingSetup() =>
        AssetLoader.Instance is { } loader && (loader.IsLoadingScene(StageLoadingQueueId) || loader.IsLoadingScene(PerformanceStageLoadingQueueId));

    /// <summary>
    /// The interface carries no projectiles, so null and 0 are passed and UpdateProjectiles returns
    /// at once.
    /// </summary>
    void IBattleField.Init(MapObjectRecord[] objects, int numObjects, int playerCharacterMapObjectId, List<KestrunePlugin.Shape> attackAreas, IFieldBattleInfo info) =>
        Init(objects, numObjects, null, 0, playerCharacterMapObjectId, attackAreas, info);

    public void Init(MapObjectRecord[]? mapObjects, int mapObjectSize, KestrunePlugin.ProjectileObject[]? projectileObjects, int projectileObjectSize,
        int playerId, List<KestrunePlugin.Shape>? area, IFieldBattleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        partyMode = info.PartyMode;
        battleInfo = info;
        // Multiplayer overrides the party mode taken from the battle information. The flag must be
        // set before the objects are made, because SyncRoom reads it while they register.
        if (info.IsMultiPlayerMode())
        {
            partyMode = PartyMode.Multiplay;
            multiplayMode = true;
        }

        if (info.IsDominationBattle())
        {
            useMiniMap = true;
        }

        // The two tables are emptied before UpdateObjects below, which fills them again; TryAdd
        // would otherwise keep an old object under a reused id.
        if (useMiniMap)
        {
            mapEnemies.Clear();
            mapSoldiers.Clear();
        }

        // Triggers left from an earlier battle would be handed to the new objects in the first
        // UpdateObjects call, so they are cleared before it.
        Array.Clear(storedAnimationTriggers);
        Array.Clear(storedEffectTriggers);
        Array.Clear(storedHpDiffs);
        Array.Clear(FieldObjects);
        Array.Clear(Projectiles);
        // The item player comes before the objects: drops already on the field hand it their items while they are made.
        autoCollectItemPlayer = new AutoCollectItemPlayer();
        UpdateObjects(mapObjects, mapObjectSize, playerId);
        // Placed after the objects are made, because the place takes its floor height from the
        // controlled character, which UpdateObjects has just chosen.
        Stage.PlacePerformanceStandIn(engine, PerformanceStandInPlace());

        UpdateProjectiles(projectileObjects, projectileObjectSize);
        effectArea = new EffectArea();
        // The effect area's template is registered before Init and Update, so that it is there
        // when the area starts to use it.
        EffectAreaObject.EnsureRegistered(MapRootObject3D.Instance.Engine.Templates);
        effectArea.Init(MapRootObject3D.Instance.Transform);
        effectArea.Update(area);
        spBonusPlayer = new SpBonusPlayer();
        hitManager = new HitManager();
        hitManager.Init();
        fieldEffectManager = new FieldEffectManager();
        fieldEffectManager.Init();
        buffManager = new BuffManager();
        buffManager.Init();
        GlobalEffectPlayer.SharedInstance();
        IsBillboardSoldier = false;
        adjustRatio = 1f;
    }

    /// <summary>
    /// Where the films play: past the far (+z) side of everything the stage draws, which their cameras look away
    /// from, level with the floor the character starts on. On the field itself every stage's walls stood in their
    /// cast's places and cut through their shots.
    /// </summary>
    private Vector3 PerformanceStandInPlace()
    {
        Bounds? field = null;
        if (MapRootObject3D.Instance.Engine.Find(Stage.BackgroundObjectName) is { } background)
        {
            foreach (var renderer in background.GetComponentsInChildren<Renderer>(true))
            {
                // The first renderer starts the bounds and each later one widens them. They stay
                // null when the background is missing or draws nothing. Inactive renderers count
                // too.
                field = field is { } f ? f.Encapsulate(renderer.WorldBounds) : renderer.WorldBounds;
            }
        }

        // The character's height comes first, then the lowest point drawn, then 0.
        var floor = GetControlCharacterPosition(out var start) ? start.Y : field?.Min.Y ?? 0f;
        // With bounds centred at X 5 and ending at Z 80, the place is X 5 and Z 240, since 160 is
        // added to the far edge. Without bounds it is X 0 and Z 160.
        return field is { } drawn ? new Vector3(drawn.Center.X, floor, drawn.Max.Z + PerformanceStandOff) : new Vector3(0f, floor, PerformanceStandOff);
    }

    /// <summary>Gathers the triggers of one step; true when the player's active character began waiting for its skill.</summary>
    public bool StoreParameter(MapObjectRecord[]? mapObjects, int objectSize)
    {
        if (mapObjects is null || objectSize < 1)
        {
            return false;
        }

        var skillWait = false;
        // The loop is bounded by the stated size, the array's real length and the slot count, so a
        // size larger than the array cannot read past its end.
        var n = Math.Min(objectSize, Math.Min(mapObjects.Length, MaxMapObjects));
        for (var i = 0; i < n; i++)
        {
            ref readonly var r = ref mapObjects[i];
            // A negative id marks an empty slot. Its stored triggers are dropped, so an object
            // that takes the slot later does not inherit them.
            if (r.id < 0)
            {
                storedAnimationTriggers[i] = 0;
                storedEffectTriggers[i] = 0;
                storedHpDiffs[i] = 0;
                continue;
            }

            // Triggers are bit sets and are merged with OR: steps carrying 1 and 4 leave 5 for the
            // frame.
            storedAnimationTriggers[i] |= r.animationTrigger;
            storedEffectTriggers[i] |= r.effectTrigger;
            // HP changes are replaced, not merged, so the latest step that has one wins. A step
            // without one leaves the earlier value in place.
            if (r.typeSpecific != 0 && r.hpDiffNum >= 1)
            {
                storedHpDiffs[i] = r.hpDiff1;
            }

            if (r.role == (int)KestrunePlugin.Role.PlayerCharacter && r.typeSpecific != 0 && r.Animation == KestrunePlugin.Animation.WaitSkill)
            {
                skillWait = true;
            }
        }

        return skillWait;
    }

    void IBattleField.Update(MapObjectRecord[] objects, int numObjects, int playerCharacterMapObjectId, List<HitRecord> hits,
        List<FieldEffectRecord> fieldEffects, List<BuffRecord> passiveSkills, List<KestrunePlugin.Shape> attackAreas) =>
        Update(objects, numObjects, null, 0, playerCharacterMapObjectId, hits, fieldEffects, passiveSkills, attackAreas);

    public void Update(MapObjectRecord[]? mapObjects, int mapObjectSize, KestrunePlugin.ProjectileObject[]? projectileObjects, int projectileObjectSize,
        int playerId, List<HitRecord>? hitInfo, List<FieldEffectRecord>? fieldEffectInfo, List<BuffRecord>? passiveSkillInfo,
        List<KestrunePlugin.Shape>? area)
    {
        // Returning here also skips the clearing at the end, so gathered triggers wait for the
        // next call that brings records.
        if (mapObjects is null)
        {
            return;
        }

        // Objects go first: this call hands them the stored triggers and settles controlCharacter,
        // which the SP bonus player reads below.
        UpdateObjects(mapObjects, mapObjectSize, playerId);
        UpdateProjectiles(projectileObjects, projectileObjectSize);
        effectArea.Update(area);
        var deltaTime = FieldFrameTime.DeltaTime(engine);
        spBonusPlayer.Update(controlCharacter, deltaTime);
        autoCollectItemPlayer.Update(deltaTime);
        hitManager.Update(hitInfo);
        fieldEffectManager.Update(fieldEffectInfo);
        buffManager.Update(passiveSkillInfo);
        var n = Math.Min(Math.Max(mapObjectSize, 0), MaxMapObjects);
        // Cleared only after UpdateObjects has passed them on. Without this, the OR in
        // StoreParameter would raise the same triggers again in every later frame.
        Array.Clear(storedAnimationTriggers, 0, n);
        Array.Clear(storedEffectTriggers, 0, n);
        Array.Clear(storedHpDiffs, 0, n);
    }

    public void UpdateObjects(MapObjectRecord[]? objects, int objectSize, int playerId)
    {
        if (objects is null)
        {
            return;
        }

        // A negative size counts as 0, which still lets the sweep below retire everything
        // presented before.
        var n = Math.Min(Math.Max(objectSize, 0), Math.Min(objects.Length, MaxMapObjects));
        for (var i = 0; i < n; i++)
        {
            ref readonly var r = ref objects[i];
            var slot = FieldObjects[i];
            if (r.id < 0)
            {
                // The record is gone, so its object goes too. The record's id is already negative
                // here, which is why Retire is given the slot index as well.
                if (slot is not null)
                {
                    Retire(i, r.id);
                }

                continue;
            }

            // Bit 0 of typeSpecific matters here only for soldiers: while it is clear, a presented
            // soldier is retired and a new one is not made. Other kinds carry on and are updated
            // as usual.
            if ((r.typeSpecific & 1) == 0)
            {
                if (slot is not null && slot.GetFieldObjectType() == Asset.Type.SOLDIER)
                {
                    Retire(i, r.id);
                    continue;
                }

                if (slot is null && MasterAsset.GetObjectTypeById(r.assetId) == Asset.Type.SOLDIER)
                {
                    continue;
                }
            }

            if (slot is null)
            {
                var type = MasterAsset.GetObjectTypeById(r.assetId);
                // An unknown asset leaves the slot empty, so the lookup and its log entry are
                // repeated each frame while the record stays.
                if (type == Asset.Type.NON_FIELD_OBJECT)
                {
                    Debug.LogWarning("Not found asset id. AssetID is " + r.assetId.ToString(CultureInfo.InvariantCulture) + ". id is "
                        + r.id.ToString(CultureInfo.InvariantCulture));
                    continue;
                }

                slot = GetFieldObject(type, r);
                if (slot is null)
                {
                    Debug.LogError("No ObjectType. ID = " + r.id.ToString(CultureInfo.InvariantCulture) + ". FieldObjectId "
                        + r.assetId.ToString(CultureInfo.InvariantCulture) + ". type " + type.ToString());
                    continue;
                }

                // The object enters the tables while it is being made but its slot only after
                // Init, so a lookup by slot during Init does not find it yet.
                slot.Init(r);
                FieldObjects[i] = slot;
                // The defence target is recognised by its role whatever its asset kind, so it is
                // recorded here and not in the class factory.
                if (r.role == (int)KestrunePlugin.Role.DefenseTarget)
                {
                    defenseTarget = slot;
                }
            }

            // The gathered triggers are set before Update, so the object sees them in the same
            // frame. They are assigned, not merged, so a frame without triggers sets them back to
            // 0.
            slot.storedHpDiff = storedHpDiffs[i];
            slot.animationTriggerHistroy = storedAnimationTriggers[i];
            slot.effectTriggerHistroy = storedEffectTriggers[i];
            slot.Update(r);
        }

        // The simulation counts its slots only up to its highest object: once that one goes, the slots past the
        // count hold nothing, and an object left there would stay drawn and take the next record the slot gets.
        for (var i = n; i < presentedSlots; i++)
        {
            if (FieldObjects[i] is not null)
            {
                Retire(i, i);
            }
        }

        // Stored after the sweep, which needs the previous count, and before the controlled
        // character is chosen from the tables that remain.
        presentedSlots = n;
        UpdatePlayerCharacter(playerId);
    }

    public void UpdateProjectiles(KestrunePlugin.ProjectileObject[]? objects, int objectSize)
    {
        if (objects is null || objectSize <= 0)
        {
            return;
        }

        var n = Math.Min(Math.Min(objectSize, objects.Length), MaxProjectiles);
        for (var i = 0; i < n; i++)
        {
            // A negative id empties the slot, and the next valid record there gets a new Bullet. A
            // new Bullet is initialised and then updated from the same record, like a field
            // object.
            if (objects[i].id < 0)
            {
                Projectiles[i] = null;
                continue;
            }

            if (Projectiles[i] is null)
            {
                Projectiles[i] = new Bullet();
                Projectiles[i]!.Init(objects[i]);
            }

            Projectiles[i]!.Update(objects[i]);
        }
    }

    /// <summary>
    /// Retires one field object: a pooled one goes back to its pool, any other is destroyed. Every table that
    /// names it lets go of it, so no query reads a retired object.
    /// </summary>
    public void Trash(FieldObject garbage)
    {
        ArgumentNullException.ThrowIfNull(garbage);
        // The references go first, so that nothing can reach the object through the tables while
        // it is being pushed or destroyed.
        Forget(garbage);
        if (garbage is IPoolObject pooled)
        {
            pooled.Push();
            return;
        }

        adjustMotionSpeedObjects.Remove(garbage);
        checkMotionObjects.Remove(garbage);
        garbage.Destroy();
    }

    /// <summary>
    /// Removes by key, unlike Forget, which searches by object. An id that is not in a table is
    /// simply ignored.
    /// </summary>
    public void TrashMapEnemy(int id)
    {
        mapEnemies.Remove(id);
        mapSoldiers.Remove(id);
    }

    public void DestroyStage()
    {
        Stage.StageDestroy(engine);
        Stage.PerformanceStageDestroy(engine);
        Scenery = null;
        var effects = OverallEffect.Instance;
        effects?.ResetFilter();
        if (!LowPower())
        {
            effects?.SetHeatHaze(0);
        }

        // Only a sound engine that is there can be playing the rain; none is made for it.
        if (EngineServices.CurrentOrNull?.Get<KestruneSoundEngine>() is { } sound && Kestrune.Engine.Core.EngineObject.Exists(sound))
        {
            sound.Stop(RainSound, false, 0f);
        }
    }

    public void Destroy()
    {
        // When the game is quitting nothing is torn down here, though DestroyInstance still
        // removes the services afterwards.
        if (GameMain.IsQuit)
        {
            return;
        }

        // The effect area was given the root object's transform in Init, so it is destroyed before
        // the 3D root, which goes last.
        effectArea.Destroy();
        spBonusPlayer.Destroy();
        autoCollectItemPlayer.Destroy();
        controlCharacter = null;
        // Works straight from the slots: a pooled object goes back to its pool and any other is
        // destroyed. The array is emptied afterwards, so no slot keeps a retired object.
        foreach (var obj in FieldObjects)
        {
            if (obj is IPoolObject pooled)
            {
                pooled.Push();
            }
            else
            {
                obj?.Destroy();
            }
        }

        Array.Clear(FieldObjects);
        Array.Clear(Projectiles);
        HasColorMeshModel.DestoryMeshes();
        DestroyStage();
        GlobalEffectPlayer.Destroy();
        OverallEffect.Instance?.Refresh();
        MapRootObject.DestroyInstance();
        MapRootObject3D.DestroyInstance();
    }

    private static DeckRecord ReadDeck(DeckRead read)
    {
        // Without a bridge the deck stays at its default value, so callers get a record and need
        // no null check.
        var deck = default(DeckRecord);
        if (KestrunePlugin.instance is { } bridge)
        {
            read(bridge, ref deck);
        }

        return deck;
    }

    private static bool LowPower() => Settings.SharedInstance.AllowedEnegySave() || ClientCapability.IsMemorySizeSmall();

    private void Retire(int index, int recordId)
    {
        // The table cleanup below runs even if the slot is already empty.
        if (FieldObjects[index] is { } slot)
        {
            Trash(slot);
        }

        if (useMiniMap)
        {
            // Entries are keyed by the id the record had when the object was made. If slot 12 now
            // holds id -1, removing -1 does nothing and removing 12 drops the entry.
            TrashMapEnemy(recordId);
            TrashMapEnemy(index);
        }

        FieldObjects[index] = null;
    }

    /// <summary>Drops every reference the tables hold to a retiring object.</summary>
    private void Forget(FieldObject garbage)
    {
        // Compared by reference, so a newer object that has already taken one of these roles is
        // left in place.
        if (ReferenceEquals(controlCharacter, garbage))
        {
            controlCharacter = null;
        }

        if (ReferenceEquals(targetBoss, garbage))
        {
            targetBoss = null;
        }

        if (ReferenceEquals(defenseTarget, garbage))
        {
            defenseTarget = null;
        }

        RemoveValue(playerCharacters, garbage);
        // The deck table and its index table share a key, so both entries are removed in one pass.
        RemoveValue(playerCharactersWithDeckIndex, garbage, playerDeckIndexToMapObjectIdTable);
        RemoveValue(dominationCharacters, garbage);
        RemoveValue(dominationCharactersWithDeckIndex, garbage, opponentDeckIndexToMapObjectIdTable);
        RemoveValue(companions, garbage);
        RemoveValue(companionsWithDeckIndex, garbage, companionDeckIndexToMapObjectIdTable);
        RemoveValue(capturePoints, garbage);
        RemoveValue(mapEnemyCharacter, garbage);
        RemoveValue(mapEnemies, garbage);
        RemoveValue(mapSoldiers, garbage);
    }

    private static void RemoveValue(Dictionary<int, FieldObject> table, FieldObject garbage, Dictionary<int, int>? byIndex = null)
    {
        if (table.Count == 0)
        {
            return;
        }

        // Returns straight after the removal, so the enumeration does not go on over a changed
        // table. Only the first entry that holds the object is removed.
        foreach (var (key, value) in table)
        {
            if (ReferenceEquals(value, garbage))
            {
                table.Remove(key);
                byIndex?.Remove(key);
                return;
            }
        }
    }

    /// <summary>
    /// Picks the class by asset kind and does the bookkeeping for it: lookup tables, motion lists
    /// and, in a shared battle, registration with the room. Null means the kind has no class, and
    /// the caller then leaves the slot empty.
    /// </summary>
    private FieldObject? GetFieldObject(Asset.Type type, in MapObjectRecord r)
    {
        switch (type)
        {
            case Asset.Type.GATE:
                // The master opens and shuts gates and breaks boxes for everybody.
                SyncRoom()?.RegisterSyncGimmick(r.id);
                return new Gate();
            case Asset.Type.OBSTACLE:
                return new Obstacle();
            case Asset.Type.ARTILLERY:
                SyncRoom()?.RegisterSyncGimmick(r.id);
                return new Artillery();
            case Asset.Type.SOLDIER:
                // The master decides soldiers as it decides every enemy, those its spawn points send out included.
                SyncRoom()?.RegisterSyncEnemy(r.id);
                var soldier = new Soldier();
                if (useMiniMap)
                {
                    mapSoldiers.TryAdd(r.id, soldier);
                }

                return soldier;
            case Asset.Type.ITEM_BOX:
                SyncRoom()?.RegisterSyncGimmick(r.id);
                return new ItemBox();
            case Asset.Type.SPAWN_POINT:
                SyncRoom()?.RegisterSyncSpawn(r.id);
                // Its hit points and fall travel as an enemy's, and a member's blows on it reach the master.
                SyncRoom()?.RegisterSyncEnemy(r.id);
                return new Objects.SpawnPoint();
            case Asset.Type.SPIKE_TRAP:
                SyncRoom()?.RegisterSyncGimmick(r.id);
                return new SpikeTrap();
            case Asset.Type.PIPE_TRAP:
                SyncRoom()?.RegisterSyncGimmick(r.id);
                return new PipeTrap();
            case Asset.Type.WIRE_TRAP:
                SyncRoom()?.RegisterSyncGimmick(r.id);
                return new WireTrap();
            case Asset.Type.BOMB_TRAP:
                SyncRoom()?.RegisterSyncGimmick(r.id);
                return new Bomb();
            case Asset.Type.ITEM:
                return new Objects.Item();
            case Asset.Type.AUTO_COLLECT_ITEM or Asset.Type.AUTO_COLLECT_ITEM2:
                return new AutoCollectItem();
            case Asset.Type.CHARACTER or Asset.Type.HUMANOID or Asset.Type.HUGE_HUMAN:
                return MakeCharacter(type, r);
            case Asset.Type.TURRET:
                SyncRoom()?.RegisterSyncGimmick(r.id);
                return new Turret();
            case Asset.Type.CAPTURE_POINT:
                var point = new CapturePoint();
                capturePoints[r.id] = point;
                SyncRoom()?.RegisterSyncCapturePoint(r.id);
                return point;
            // The range takes in every kind numbered between its two ends, so the order of the
            // enum's values decides what becomes a StrongEnemy. The boss range below works the
            // same way.
            case >= Asset.Type.ENEMY_POWER and <= Asset.Type.ENEMY_BOMB:
                var enemy = new StrongEnemy(type);
                adjustMotionSpeedObjects.Add(enemy);
                checkMotionObjects.Add(enemy);
                SyncRoom()?.RegisterSyncEnemy(r.id);
                if (useMiniMap)
                {
                    mapEnemies.TryAdd(r.id, enemy);
                }

                return enemy;
            case >= Asset.Type.HUGE_BOSS_BIRD and <= Asset.Type.HUGE_BOSS_SPIDER:
                var boss = new HugeBossBase();
                // Set while the boss is being made, so the boss queries can find it from then on;
                // a later boss replaces it.
                targetBoss = boss;
                adjustMotionSpeedObjects.Add(boss);
                checkMotionObjects.Add(boss);
                SyncRoom()?.RegisterSyncEnemy(r.id);
                return boss;
            default:
                return null;
        }
    }

    private FieldObject MakeCharacter(Asset.Type type, in MapObjectRecord r)
    {
        var id = r.id;
        // Both player roles return from this block, so they skip the enemy registration and the
        // map enemy tables below.
        if (r.role is (int)KestrunePlugin.Role.PlayerCharacter or (int)KestrunePlugin.Role.OtherPlayerCharacter)
        {
            var player = new PlayerCharacter();
            playerCharacters[id] = player;
            // Another member's character is in no deck of this client: it is known by its map object id alone.
            var index = PlayerDeck().IndexOf(id);
            if (index >= 0)
            {
                // If the deck holds id 7 at place 2, the index table gets 2 to 7 and the character
                // table gets 2 to this player.
                playerDeckIndexToMapObjectIdTable[index] = id;
                playerCharactersWithDeckIndex[index] = player;
            }

            adjustMotionSpeedObjects.Add(player);
            return player;
        }

        // Huge humans share the class of other characters, and this flag is what sets them apart.
        var chara = new Character3D { isHugeHuman = type == Asset.Type.HUGE_HUMAN };
        // Only the roles listed here have a table or reference of their own; a character with
        // another role goes straight on to the shared steps below.
        switch (r.role)
        {
            case (int)KestrunePlugin.Role.Boss:
                targetBoss = chara;
                break;
            case (int)KestrunePlugin.Role.DominationCharacter:
                dominationCharacters[id] = chara;
                var opponent = OpponentDeck().IndexOf(id);
                opponentDeckIndexToMapObjectIdTable[opponent] = id;
                dominationCharactersWithDeckIndex[opponent] = chara;
                break;
            case (int)KestrunePlugin.Role.Companion:
                companions[id] = chara;
                var companion = CompanionDeckRecord().IndexOf(id);
                companionDeckIndexToMapObjectIdTable[companion] = id;
                companionsWithDeckIndex[companion] = chara;
                break;
        }

        // Defence targets and companions stay off the enemy tables. Domination characters go to
        // mapEnemyCharacter and the rest, a boss included, to mapEnemies.
        if (useMiniMap && r.role is not ((int)KestrunePlugin.Role.DefenseTarget or (int)KestrunePlugin.Role.Companion))
        {
            (r.role == (int)KestrunePlugin.Role.DominationCharacter ? mapEnemyCharacter : mapEnemies).TryAdd(id, chara);
        }

        checkMotionObjects.Add(chara);
        SyncRoom()?.RegisterSyncEnemy(id);
        adjustMotionSpeedObjects.Add(chara);
        return chara;
    }

    /// <summary>The multiplayer manager that field objects of a shared battle register with; none in a solo battle.</summary>
    private KestrunePhotonManager? SyncRoom() => multiplayMode ? KestrunePhotonManager.Instance : null;

    private void UpdatePlayerCharacter(int playerId)
    {
        var matched = false;
        foreach (var (id, chara) in playerCharacters)
        {
            // Appear runs only when the controlled character changes, not in every frame. A player
            // made again after being retired counts as a change, because it is a new object.
            if (id == playerId)
            {
                matched = true;
                if (!ReferenceEquals(controlCharacter, chara))
                {
                    chara.Appear();
                    controlCharacter = chara;
                }
            }
            else if (partyMode is PartyMode.Solo or PartyMode.Accompany)
            {
                chara.Disappear();
            }
        }

        // When no character has the given id the reference is cleared, so the queries report no
        // controlled character and not the previous one.
        if (!matched)
        {
            controlCharacter = null;
        }

        // Distortion is left untouched on low-power devices, without an overall effect, or while a
        // battle performance plays, so this method neither starts nor stops it then.
        if (Settings.SharedInstance.AllowedEnegySave() || ClientCapability.IsMemorySizeSmall() || OverallEffect.Instance is not { } effects
            || effects.IsPlayingBattlePerformance)
        {
            return;
        }

        // Checked every frame, so the distortion ends as soon as the confusion does, or when there
        // is no controlled character.
        if (controlCharacter is { } control && control.EnableConfuse())
        {
            effects.PlayDistortion();
        }
        else
        {
            effects.StopDistortion();
        }
    }
}
