using System.Numerics;
using Kestrune.Simulation.Master;
using Kestrune.Simulation.Records;
using Kestrune.Simulation.Server;
using Kestrune.Simulation.Stage;
using static System.FormattableString;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// One battle's whole state and rules, stepped one frame at a time at 30 frames per second. Everything that
/// varies comes from the inputs and the four seeds, so the same inputs replay the same battle.
/// </summary>
internal sealed partial class BattleWorld
{
    public const int FrameRate = BattleClock.FrameRate;
    public const int MaxHits = DamageDealer.MaxHits;
    public const int MaxBuffs = ActiveBuffs.MaxBuffs;
    public const int MaxFieldEffects = FieldEffects.MaxFieldEffects;
    public const int MaxShapes = 16;

    private const int DefaultTimeLimitOfDefense = 180;

    private static readonly HashSet<int> SupportedBattleTypes = [0, 2, 3, 4, 5, 6, 8];

    private readonly BattleContext _ctx;
    private readonly ServerBattleData _server;
    private readonly int[] _seeds;
    private readonly ShownAttackAreas _shown = new();
    private readonly BattleScore _score = new();
    private readonly ComboCounter _combo;
    private readonly InputLog _inputs = new();
    private readonly ActiveBuffs _buffs;
    private readonly PassiveSkills _passives;
    private readonly DamageDealer _damage;
    private readonly FieldEffects _fieldEffects;
    private readonly ObjectFactory _factory;
    private readonly Casualties _casualties;
    private readonly PathField _path;
    private readonly BattleOutcome _outcome;
    private readonly SpawnPoints _spawnPoints;
    private readonly Gates _gates;
    private readonly ItemPickup _items;
    private readonly BattleQueries _queries;

    private int _written;

    /// <summary>Sets up a battle; every fault of the inputs fails with a message for the error callback.</summary>
    public BattleWorld(PluginMaster master, SkillLevelMaxima maxima, int playerId, int questId, int stageLevel,
        string? serverJson, string? stageJson, string? groundsJson, int[] seeds, int capacity)
    {
        PlayerId = playerId;
        _seeds = seeds;
        var quest = master.Quests.Get(questId) ?? throw new FormatException(Invariant($"quest {questId} is not in the master"));
        if (!SupportedBattleTypes.Contains(quest.BattleType))
        {
            throw new FormatException(Invariant($"battle type {quest.BattleType} of quest {questId} is not supported"));
        }
        _server = Read("server", () => ServerBattleData.Parse(serverJson));
        var stage = Read("stage", () => StageText.Parse(stageJson));
        var ground = Read("grounds", () => GroundGrid.Parse(groundsJson));
        var characters = _server.Player?.Characters ?? [];
        if (characters.Count == 0)
        {
            throw new FormatException("the server text has no characters");
        }
        var random = new BattleRandom(seeds[0], seeds[1], seeds[2], seeds[3]);
        var timeLimitFrames = quest.TimeLimit > 0 ? quest.TimeLimit * FrameRate
            : quest.BattleType == 4 ? DefaultTimeLimitOfDefense * FrameRate : 0;
        if (quest.BattleType == 6)
        {
            timeLimitFrames = 0;
        }
        _ctx = new BattleContext(master, maxima, quest, playerId, new ObjectTable(capacity), new FieldMap(ground),
            new BattleClock(timeLimitFrames), random)
        {
            StageLevel = stageLevel > 0 ? stageLevel : Math.Max(1, quest.StageLevel),
        };
        _combo = new ComboCounter(_ctx.Events);
        _buffs = new ActiveBuffs(_ctx.Clock, _ctx.Events);
        _passives = new PassiveSkills(_ctx, _buffs);
        _damage = new DamageDealer(_ctx, _buffs, _passives, _combo, _shown);
        _fieldEffects = new FieldEffects(_ctx, _damage);
        _factory = new ObjectFactory(_ctx);
        _casualties = new Casualties(_ctx, _score, _factory);
        _path = new PathField(ground.Width, ground.Height);
        _outcome = new BattleOutcome(_ctx, new BattleResultWriter(_ctx, _server, seeds, _score, _combo, _inputs));
        _spawnPoints = new SpawnPoints(_ctx, _factory);
        _gates = new Gates(_ctx, _score);
        _items = new ItemPickup(_ctx, _score);
        _queries = new BattleQueries(_ctx);
        new StagePlacement(_ctx, _factory, _passives).Place(stage, characters);
    }

    public const int ResultVersion = BattleResultWriter.ResultVersion;
    public const int MaxResultLength = BattleResultWriter.MaxResultLength;

    public BattleState State => _outcome.State;

    public int PlayerId { get; }

    public int QuestId => _ctx.Quest.Id;

    public int BattleType => _ctx.Quest.BattleType;

    public DebugOptions Options
    {
        get => _ctx.Options;
        set => _ctx.Options = value;
    }

    public int StageLevel
    {
        get => _ctx.StageLevel;
        set => _ctx.StageLevel = value;
    }

    public int NpcAttackStartupFrames
    {
        get => _ctx.NpcAttackStartupFrames;
        set => _ctx.NpcAttackStartupFrames = value;
    }

    public float VisibleRadius { get; set; } = 18.5f;

    public string ResultText => _outcome.ResultText;

    public int Capacity => _ctx.Objects.Capacity;

    public int Frame => _ctx.Clock.Frame;

    public IReadOnlyList<SimObject> Live => _ctx.Objects.Live;

    public SimObject? Controlled => _ctx.Roster.Controlled;

    public void Step()
    {
        if (!_outcome.Running)
        {
            return;
        }
        _outcome.Start();
        _ctx.Clock.Advance();
        _ctx.Objects.StartStep();
        _shown.Clear();

        if ((Options & DebugOptions.ImmediateWin) != 0)
        {
            _outcome.Finish(BattleState.FinishedPlayerWin);
            return;
        }
        if ((Options & DebugOptions.ImmediateLose) != 0)
        {
            _outcome.Finish(BattleState.FinishedPlayerLose);
            return;
        }

        _outcome.AnnounceRemainingTime();
        StepCharacters();
        StepCompanionsAndEnemies();
        StepGimmicks();
        _buffs.Step();
        _fieldEffects.Step();
        _casualties.Step();
        _combo.Step();
        _outcome.Check();
    }

    /// <summary>Ends the battle by retiring; the result is final at once.</summary>
    public void Quit()
    {
        if (_outcome.Running)
        {
            _inputs.Add(_ctx.Clock.Frame, InputCode.QuitBattle);
            _outcome.Retire();
        }
    }

    public StatusRecord GetStatus() => new()
    {
        frame = _ctx.Clock.Frame,
        numObjects = _ctx.Objects.NumObjects,
        state = (int)State,
        playerCharacterMapObjectId = _ctx.Roster.ControlledId,
        point = _score.Point,
        killCount = _score.KillCount,
        finishExtendFrame = _ctx.Clock.BonusFrames,
        destroyedSpawnPointCount = _score.DestroyedSpawnPoints,
        commonTreasureCount = _score.CommonTreasures,
        weaponTreasureCount = _score.WeaponTreasures,
        comboDurationPercent = _combo.DurationPercent,
        comboCount = _combo.Count,
        killChainBonus = _combo.Max,
        sc = _score.Sc,
        frameForUITime = _ctx.Clock.TimeLimitFrames > 0 ? Math.Max(0, _ctx.Clock.TimeLimitFrames + _ctx.Clock.BonusFrames - _ctx.Clock.Frame) : _ctx.Clock.Frame,
        frameForRespawn = RespawnPending(),
    };

    public DeckRecord GetDeck()
    {
        var d = new DeckRecord { id0 = -1, id1 = -1, id2 = -1, id3 = -1, size = (uint)Math.Min(_ctx.Roster.Deck.Count, 4) };
        for (var i = 0; i < d.size; i++)
        {
            switch (i)
            {
                case 0: d.id0 = _ctx.Roster.Deck[0].Id; break;
                case 1: d.id1 = _ctx.Roster.Deck[1].Id; break;
                case 2: d.id2 = _ctx.Roster.Deck[2].Id; break;
                default: d.id3 = _ctx.Roster.Deck[3].Id; break;
            }
        }
        return d;
    }

    public CompanionDeckRecord GetCompanionDeck()
    {
        var d = new CompanionDeckRecord { id0 = -1, id1 = -1, id2 = -1, size = (uint)Math.Min(_ctx.Roster.Companions.Count, 3) };
        if (d.size > 0) d.id0 = _ctx.Roster.Companions[0].Id;
        if (d.size > 1) d.id1 = _ctx.Roster.Companions[1].Id;
        if (d.size > 2) d.id2 = _ctx.Roster.Companions[2].Id;
        return d;
    }

    /// <summary>
    /// Writes every slot up to the high-water mark; freed slots get a negative id, and so do the slots the mark
    /// has just left behind, so no stale object stays readable past it.
    /// </summary>
    public unsafe void WriteObjects(MapObjectRecord* buffer, int bufferSize)
    {
        var n = Math.Min(_ctx.Objects.NumObjects, bufferSize);
        for (var i = 0; i < n; i++)
        {
            var o = _ctx.Objects.At(i);
            buffer[i] = o is null || o.Freed ? new MapObjectRecord { id = -1 } : ToRecord(o);
        }
        for (var i = n; i < Math.Min(_written, bufferSize); i++)
        {
            buffer[i] = new MapObjectRecord { id = -1 };
        }
        _written = n;
    }

    /// <summary>The notable object a query names, or null.</summary>
    public SimObject? Find(SearchType type) => _queries.Find(type);

    /// <summary>A gate's width in cells, 0 for anything else.</summary>
    public int GateWidth(int id) => _queries.GateWidth(id);

    public void LogOption(uint option) => _inputs.Add(_ctx.Clock.Frame, InputCode.SetOption, unchecked((int)option));

    public void Log(InputCode code, params int[] args) => _inputs.Add(_ctx.Clock.Frame, code, args);

    /// <summary>Hits since the last read, oldest first; the read empties them.</summary>
    public int TakeHits(Span<HitRecord> into) => _damage.TakeHits(into);

    public int ReadBuffs(Span<BuffRecord> into) => _buffs.Read(into);

    public int ReadFieldEffects(Span<FieldEffectRecord> into) => _fieldEffects.Read(into);

    public int ReadShapes(Span<ShapeRecord> into) => _shown.Read(into);

    /// <summary>The events of the last step, in order; taking them empties the list.</summary>
    public List<GameEvent> TakeEvents() => _ctx.Events.Take();

    private void Raise(GameEventType type, int value1 = 0, int value2 = 0) => _ctx.Events.Raise(type, value1, value2);

    private MapObjectRecord ToRecord(SimObject o) => new()
    {
        id = o.Id,
        team = o.Team,
        animation = (ushort)o.Motion,
        hp = o.Hp,
        maxHp = o.MaxHp,
        hpDiffNum = o.HpDiffNum,
        assetId = o.AssetId,
        level = o.Level,
        positionCenter = o.Position3,
        targetCenter = o.TargetId >= 0 && _ctx.Objects.At(o.TargetId) is { } t ? t.Position3 : o.Position3,
        direction = new Vec3(o.Facing.X, o.Facing.Y, 0f),
        targetId = o.TargetId,
        typeSpecific = o.Active ? 1 : 0,
        weaponId = o.WeaponId,
        motionId = o.MotionId,
        weaponElement = o.WeaponElement,
        skillElement = o.SkillElement,
        animationTrigger = o.AnimationTrigger,
        killerRole = o.KillerRole,
        spPercent = (ushort)o.SpPercent,
        effectTrigger = o.EffectTrigger,
        animationTimer = o.MotionFrames,
        hpDiff1 = o.HpDiff1,
        hpDiff2 = o.HpDiff2,
        role = (int)o.Role,
        specialAttackTimer00 = Timer(o.SpecialTimers[0]),
        specialAttackTimer01 = Timer(o.SpecialTimers[1]),
        specialAttackTimer02 = Timer(o.SpecialTimers[2]),
        chargeAttackTimer00 = Timer(o.ChargeTimers[0]),
        chargeAttackTimer01 = Timer(o.ChargeTimers[1]),
        chargeAttackTimer02 = Timer(o.ChargeTimers[2]),
        effectId = o.EffectId,
        remainingRespawnFrames = Math.Max(0, o.RespawnFrames),
    };

    private static short Timer(int frames) => (short)Math.Clamp(frames, 0, short.MaxValue);

    private int RespawnPending()
    {
        var pending = _ctx.Roster.Deck.Where(c => c.RespawnFrames >= 0).Select(c => c.RespawnFrames).DefaultIfEmpty(-1).Min();
        return _ctx.Roster.Deck.Any(c => c.Alive) ? -1 : pending;
    }

    /// <summary>Clears the controlled character's buffs when asked and puts the given buffs on it at level 1.</summary>
    public void DebugBuffs(long playerId, bool clearAllBuffs, ReadOnlySpan<int> buffIds)
    {
        if (Commanded(playerId) is not { } c)
        {
            return;
        }
        _inputs.Add(_ctx.Clock.Frame, InputCode.DebugBuffs, [clearAllBuffs ? 1 : 0, .. buffIds]);
        if (clearAllBuffs)
        {
            _buffs.RemoveAllOf(c);
        }
        foreach (var id in buffIds)
        {
            if (_ctx.Master.Buffs.Get(id) is { } row)
            {
                _buffs.Apply(c, row, 1, 1);
            }
        }
    }

    // One pass over the live objects, so the events of gates, spawns and pick-ups keep the order of their objects.
    private void StepGimmicks()
    {
        var live = _ctx.Objects.Live;
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var o = live[i];
            switch (o.Kind)
            {
                case ObjectKind.SpawnPoint when o.Alive && !_ctx.Has(DebugOptions.GimmickStop):
                    _spawnPoints.Step(o);
                    break;
                case ObjectKind.Gate:
                    _gates.Step(o);
                    break;
                case ObjectKind.Item when !o.Freed:
                    _items.Step(o);
                    break;
            }
        }
    }

    /// <summary>1 when the attack's element beats the target's, -1 when it loses, else 0.</summary>
    internal static int Affinity(int attack, int defense) => DamageDealer.Affinity(attack, defense);

    /// <summary>Weapon kind times element for character weapons, slash for enemies, energy for skills and field effects.</summary>
    internal static ulong HitEffectBits(SimObject attacker, int element, AttackSource source) => DamageDealer.HitEffectBits(attacker, element, source);

    private static T Read<T>(string what, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new FormatException(what + " text is not valid: " + e.Message);
        }
    }
}
