using System.Numerics;
using Kestrune.Simulation.Master;
using Kestrune.Simulation.Records;
using Kestrune.Simulation.Server;
using Kestrune.Simulation.Stage;
using static System.FormattableString;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// One battle, stepped one frame at a time at 30 frames per second: the face the flat functions call. It sets the
/// battle up, runs each step's rules in their fixed order and hands commands and reads to the classes that own them.
/// Everything that varies comes from the inputs and the four seeds, so the same inputs replay the same battle.
/// </summary>
internal sealed class BattleWorld
{
    public const int FrameRate = BattleClock.FrameRate;
    public const int MaxHits = DamageDealer.MaxHits;
    public const int MaxBuffs = ActiveBuffs.MaxBuffs;
    public const int MaxFieldEffects = FieldEffects.MaxFieldEffects;
    public const int MaxShapes = 16;
    public const int ResultVersion = BattleResultWriter.ResultVersion;
    public const int MaxResultLength = BattleResultWriter.MaxResultLength;

    private const int DefaultTimeLimitOfDefense = 180;

    private static readonly HashSet<int> SupportedBattleTypes = [0, 2, 3, 4, 5, 6, 7, 8];

    private readonly BattleContext _ctx;
    private readonly InputLog _inputs = new();
    private readonly ShownAttackAreas _shown = new();
    private readonly ComboCounter _combo;
    private readonly ActiveBuffs _buffs;
    private readonly DamageDealer _damage;
    private readonly FieldEffects _fieldEffects;
    private readonly BattleOutcome _outcome;
    private readonly CharacterCommands _commands;
    private readonly CharacterActions _characters;
    private readonly FighterAi _fighters;
    private readonly Projectiles _projectiles;
    private readonly SpawnPoints _spawnPoints;
    private readonly Gates _gates;
    private readonly ItemPickup _items;
    private readonly Casualties _casualties;
    private readonly BattleQueries _queries;
    private readonly MapObjectWriter _objectWriter;
    private readonly StatusRecords _status;
    private readonly HashSet<(string, SyncRejection)> _toldRejections = [];

    /// <summary>Sets up a battle; every fault of the inputs fails with a message for the error callback.</summary>
    public BattleWorld(PluginMaster master, SkillLevelMaxima maxima, int playerId, int questId, int stageLevel,
        string? serverJson, string? stageJson, string? groundsJson, int[] seeds, int capacity)
    {
        PlayerId = playerId;
        var quest = master.Quests.Get(questId) ?? throw new FormatException(Invariant($"quest {questId} is not in the master"));
        if (!SupportedBattleTypes.Contains(quest.BattleType))
        {
            throw new FormatException(Invariant($"battle type {quest.BattleType} of quest {questId} is not supported"));
        }
        var server = Read("server", () => ServerBattleData.Parse(serverJson));
        var stage = Read("stage", () => StageText.Parse(stageJson));
        var ground = Read("grounds", () => GroundGrid.Parse(groundsJson));
        var characters = server.Player?.Characters ?? [];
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

        var score = new BattleScore();
        _combo = new ComboCounter(_ctx.Events);
        _buffs = new ActiveBuffs(_ctx.Clock, _ctx.Events);
        var passives = new PassiveSkills(_ctx, _buffs);
        _damage = new DamageDealer(_ctx, _buffs, passives, _combo, _shown);
        _fieldEffects = new FieldEffects(_ctx, _damage);
        var factory = new ObjectFactory(_ctx);
        var targeting = new Targeting(_ctx);
        var switcher = new CharacterSwitch(_ctx);
        Domination = new Domination(_ctx, score);
        _outcome = new BattleOutcome(_ctx, Domination, new BattleResultWriter(_ctx, server, seeds, score, _combo, _inputs, Domination));
        _commands = new CharacterCommands(_ctx, _outcome, _inputs, switcher, _buffs);
        _characters = new CharacterActions(_ctx, _damage, passives, _buffs, targeting, new AutoPlay(_ctx), switcher, new AttackBuffs(_ctx, _buffs, passives));
        _projectiles = new Projectiles(_ctx, _damage);
        _fighters = new FighterAi(_ctx, targeting, _damage, _fieldEffects, _buffs, _shown, _projectiles);
        _spawnPoints = new SpawnPoints(_ctx, factory, passives);
        _gates = new Gates(_ctx, score);
        _items = new ItemPickup(_ctx, score);
        _casualties = new Casualties(_ctx, score, factory);
        _queries = new BattleQueries(_ctx, score);
        _objectWriter = new MapObjectWriter(_ctx);
        _status = new StatusRecords(_ctx, _outcome, score, _combo);
        Sync = new SyncRecords(_ctx, _outcome, Domination, factory, score, passives);

        new StagePlacement(_ctx, factory, passives).Place(stage, characters, server.Stage?.Bosses ?? [], server.Domination, Domination);
    }

    public BattleState State => _outcome.State;

    /// <summary>The capture points and team scores; empty outside domination battles.</summary>
    public Domination Domination { get; }

    /// <summary>The records of a shared battle.</summary>
    public SyncRecords Sync { get; }

    /// <summary>Warns of a refused record once per kind and reason, so a member sending bad records cannot flood the log.</summary>
    public void Refused(string record, SyncRejection rejection)
    {
        if (rejection != SyncRejection.None && _toldRejections.Add((record, rejection)))
        {
            Warn(record + " refused: " + rejection);
        }
    }

    public int PlayerId { get; }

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

    public Action<string> Warn
    {
        get => _ctx.Warn;
        set => _ctx.Warn = value;
    }

    public int NpcAttackStartupFrames
    {
        get => _ctx.NpcAttackStartupFrames;
        set => _ctx.NpcAttackStartupFrames = value;
    }

    public float VisibleRadius
    {
        get => _ctx.VisibleRadius;
        set => _ctx.VisibleRadius = value;
    }

    public string ResultText => _outcome.ResultText;

    /// <summary>The bullets in flight, oldest first.</summary>
    internal IReadOnlyList<Projectile> FlyingProjectiles => _projectiles.Flying;

    public int Frame => _ctx.Clock.Frame;

    public void Step()
    {
        if (!_outcome.Running)
        {
            return;
        }
        _outcome.Start();
        if (Sync.HoldsStep())
        {
            // The world stands while this member waits for the master's clock; commands taken meanwhile act in the
            // step that follows.
            _ctx.Objects.HoldStep();
            return;
        }
        _ctx.Clock.Advance();
        _ctx.Objects.StartStep();
        Sync.ForgetUnsent();
        _shown.Clear();

        if (_ctx.Has(DebugOptions.ImmediateWin))
        {
            _outcome.Finish(BattleState.FinishedPlayerWin);
            return;
        }
        if (_ctx.Has(DebugOptions.ImmediateLose))
        {
            _outcome.Finish(BattleState.FinishedPlayerLose);
            return;
        }

        _outcome.AnnounceRemainingTime();
        _characters.Step();
        _fighters.Step();
        _projectiles.Step();
        StepGimmicks();
        _buffs.Step();
        _fieldEffects.Step();
        _casualties.Step();
        Domination.Step();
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

    public int NormalAttack(long playerId, bool immediate) => _commands.NormalAttack(playerId, immediate);

    public int SpecialAttack(long playerId, int index, bool charge) => _commands.SpecialAttack(playerId, index, charge);

    /// <summary>1 when the skill starts, 0 when SP is not full or the character is busy, -1 without a character.</summary>
    public int UseSkill(long playerId) => _commands.UseSkill(playerId);

    public void Move(long playerId, Vector2 v) => _commands.Move(playerId, v);

    /// <summary>True when a dodge starts; a dodge while dodging, dead or busy starts none.</summary>
    public bool Dodge(long playerId, Vector2 v) => _commands.Dodge(playerId, v);

    /// <summary>1 when deck slot n takes over, 0 when it cannot (same slot, out of range, down, or too soon).</summary>
    public int SwitchCharacter(int n) => _commands.SwitchCharacter(n);

    public void SetAuto(long playerId, bool on) => _commands.SetAuto(playerId, on);

    /// <summary>Clears the controlled character's buffs when asked and puts the given buffs on it at level 1.</summary>
    public void DebugBuffs(long playerId, bool clearAllBuffs, ReadOnlySpan<int> buffIds) => _commands.DebugBuffs(playerId, clearAllBuffs, buffIds);

    /// <summary>Changes a deck character's weapon, skill and attacks before or during the battle (developer viewer).</summary>
    public void Customize(int index, int weaponId, int weaponElement, int skillId, int skillElement, int skillEffectId,
        int specialAttackId, int specialAttack2Id) =>
        _commands.Customize(index, weaponId, weaponElement, skillId, skillElement, skillEffectId, specialAttackId, specialAttack2Id);

    public void LogOption(uint option) => _inputs.Add(_ctx.Clock.Frame, InputCode.SetOption, unchecked((int)option));

    public void Log(InputCode code, params int[] args) => _inputs.Add(_ctx.Clock.Frame, code, args);

    public StatusRecord GetStatus() => _status.GetStatus();

    public DeckRecord GetDeck() => _status.GetDeck();

    public CompanionDeckRecord GetCompanionDeck() => _status.GetCompanionDeck();

    /// <summary>
    /// Writes every slot up to the high-water mark; freed slots get a negative id, and so do the slots the mark
    /// has just left behind, so no stale object stays readable past it.
    /// </summary>
    public unsafe void WriteObjects(MapObjectRecord* buffer, int bufferSize) => _objectWriter.WriteObjects(buffer, bufferSize);

    /// <summary>Hits since the last read, oldest first; the read empties them.</summary>
    public int TakeHits(Span<HitRecord> into) => _damage.TakeHits(into);

    public int ReadBuffs(Span<BuffRecord> into) => _buffs.Read(into);

    public int ReadFieldEffects(Span<FieldEffectRecord> into) => _fieldEffects.Read(into);

    public int ReadShapes(Span<ShapeRecord> into) => _shown.Read(into);

    /// <summary>The events of the last step, in order; taking them empties the list.</summary>
    public List<GameEvent> TakeEvents() => _ctx.Events.Take();

    /// <summary>The notable object a query names, or null.</summary>
    public SimObject? Find(SearchType type) => _queries.Find(type);

    /// <summary>A gate's width in cells, 0 for anything else.</summary>
    public int GateWidth(int id) => _queries.GateWidth(id);

    /// <summary>1 when the attack's element beats the target's, -1 when it loses, else 0.</summary>
    internal static int Affinity(int attack, int defense) => DamageDealer.Affinity(attack, defense);

    /// <summary>Weapon kind times element for character weapons, slash for enemies, energy for skills and field effects.</summary>
    internal static ulong HitEffectBits(SimObject attacker, int element, AttackSource source) => DamageDealer.HitEffectBits(attacker, element, source);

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
                // A member's spawn points send nobody: the master's soldiers come in the master's records.
                case ObjectKind.SpawnPoint when o.Alive && !o.Remote && _ctx.SyncRole != SyncRole.Slave && !_ctx.Has(DebugOptions.GimmickStop):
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
