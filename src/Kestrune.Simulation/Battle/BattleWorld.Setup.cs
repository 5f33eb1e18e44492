/*
 * Builds the starting state of a battle from the master data, the server text and the stage. The
 * constructor checks the quest, parses the texts, creates the context, and only then places
 * characters, officers, soldiers, spawn points, gates, boxes and items, since the Add methods work
 * on that context. Passive skills are applied once all objects stand. StartPosition rejects
 * blocked cells, and AddEnemy is the shared base for all stage fighters and spawn points. The
 * roster lists filled here are what target search and the outcome check read later.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Simulation.Master;
using Kestrune.Simulation.Server;
using Kestrune.Simulation.Stage;

namespace Kestrune.Simulation.Battle;

internal sealed partial class BattleWorld
{
    // Asset types of the master asset table that decide a field object's kind.
    private const int AssetTypeHugeHuman = 110;

    /// <summary>
    /// The top level given to the stat curve, for characters without a server HP value as well as
    /// for enemies.
    /// </summary>
    private const int EnemyLevelMax = 100;
    /// <summary>
    /// In seconds, used when a quest of battle type 4 sets no limit of its own.
    /// </summary>
    private const int DefaultTimeLimitOfDefense = 180;

    /// <summary>
    /// Keep in step with the switch in CheckOutcome: a type added only here would have no way to be
    /// won.
    /// </summary>
    private static readonly HashSet<int> SupportedBattleTypes = [0, 2, 3, 4, 5, 6, 8];

    /// <summary>Sets up a battle; every fault of the inputs fails with a message for the error callback.</summary>
    public BattleWorld(PluginMaster master, SkillLevelMaxima maxima, int playerId, int questId, int stageLevel,
        string? serverJson, string? stageJson, string? groundsJson, int[] seeds, int capacity)
    {
        PlayerId = playerId;
        // The array is kept, not copied, and goes into the result text, so the caller must leave
        // it unchanged. It needs at least four numbers.
        _seeds = seeds;
        var quest = master.Quests.Get(questId) ?? throw new FormatException(Invariant($"quest {questId} is not in the master"));
        if (!SupportedBattleTypes.Contains(quest.BattleType))
        {
            throw new FormatException(Invariant($"battle type {quest.BattleType} of quest {questId} is not supported"));
        }
        _server = Read("server", () => ServerBattleData.Parse(serverJson));
        _stage = Read("stage", () => StageText.Parse(stageJson));
        var ground = Read("grounds", () => GroundGrid.Parse(groundsJson));
        var characters = _server.Player?.Characters ?? [];
        if (characters.Count == 0)
        {
            throw new FormatException("the server text has no characters");
        }
        var random = new BattleRandom(seeds[0], seeds[1], seeds[2], seeds[3]);
        // A result of 0 means no limit, which StepTime takes as nothing to announce.
        var timeLimitFrames = quest.TimeLimit > 0 ? quest.TimeLimit * FrameRate
            : quest.BattleType == 4 ? DefaultTimeLimitOfDefense * FrameRate : 0;
        if (quest.BattleType == 6)
        {
            // Battle type 6 runs without a limit even if its quest row has one.
            timeLimitFrames = 0;
        }
        _ctx = new BattleContext(master, maxima, quest, playerId, new ObjectTable(capacity), new FieldMap(ground),
            new BattleClock(timeLimitFrames), random)
        {
            StageLevel = stageLevel > 0 ? stageLevel : Math.Max(1, quest.StageLevel),
        };
        _combo = new ComboCounter(_ctx.Events);
        _path = new PathField(ground.Width, ground.Height);

        var start = StartPosition(_stage.Start.X, _stage.Start.Y, "start");
        // The remainder of a negative number is negative in C#, so 8 is added before the second
        // remainder: -1 becomes 7 and the index stays within 0 to 7.
        var facing = Compass.Directions[((_stage.Start.Direction % 8) + 8) % 8];
        // Characters after the fourth are left out; those taken all start on the same cell.
        foreach (var c in characters.Take(4))
        {
            AddCharacter(c, start, facing);
        }
        // The first character is controlled, matching AddCharacter, which marks the first one in
        // the deck as active.
        _ctx.Roster.ControlledId = _ctx.Roster.Deck[0].Id;
        foreach (var boss in _stage.Bosses)
        {
            AddOfficerSlot(boss);
        }
        foreach (var s in _stage.Soldiers)
        {
            var id = _ctx.Quest.SoldierAt(s.Index);
            if (id <= 0)
            {
                throw new FormatException(Invariant($"soldier slot {s.Index} of quest {questId} is empty"));
            }
            AddEnemy(ObjectKind.Soldier, ObjectRole.None, id, StartPosition(s.X, s.Y, "soldier"));
        }
        foreach (var p in _stage.SpawnPoints)
        {
            AddSpawnPoint(p);
        }
        foreach (var g in _stage.Gates)
        {
            AddGate(g);
        }
        foreach (var b in _stage.ItemBoxes)
        {
            var box = _ctx.Objects.Add(ObjectKind.ItemBox, ObjectRole.None, SimObject.TeamNeutral, 0, b.AssetId, StartPosition(b.X, b.Y, "item box"));
            (box.Hp, box.MaxHp, box.BoxIndex, box.ItemKind) = (1, 1, b.Index, b.Kind);
        }
        foreach (var i in _stage.Items)
        {
            AddItem(i.AssetId, StartPosition(i.X, i.Y, "item"), i.Kind, i.Value);
        }
        foreach (var c in _ctx.Roster.Deck)
        {
            ApplyInitialPassiveSkills(c);
        }
        _ctx.Objects.UpdateHighWaterMark();
    }

    /// <summary>
    /// Turns a JSON error into a FormatException that names the faulty text; other exceptions pass
    /// through unchanged.
    /// </summary>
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

    /// <summary>
    /// Turns a cell into the position of its centre, so cell (3, 7) gives (3.5, 7.5), and taking
    /// the floor gives the cell back.
    /// </summary>
    private Vector2 StartPosition(int x, int y, string what)
    {
        if (_ctx.Map.IsWall(x, y))
        {
            throw new FormatException(Invariant($"the {what} at cell ({x}, {y}) is outside the ground or blocked"));
        }
        return new Vector2(x + 0.5f, y + 0.5f);
    }

    private void AddCharacter(ServerCharacter c, Vector2 position, Vector2 facing)
    {
        var row = _ctx.Master.Objects.Get(c.MasterObjectId)
            ?? throw new FormatException(Invariant($"character {c.MasterObjectId} is not in the master"));
        var weapon = c.Weapon is { MasterWeaponId: > 0 } w ? _ctx.Master.Weapons.Get(w.MasterWeaponId) : null;
        var o = _ctx.Objects.Add(ObjectKind.Character, ObjectRole.PlayerCharacter, SimObject.TeamOffense, c.MasterObjectId, row?.MasterAssetId ?? 0, position);
        o.Facing = facing;
        o.Source = c;
        // Read before the character joins the deck, so the count is its own index; the Active test
        // below depends on the same order.
        o.DeckIndex = _ctx.Roster.Deck.Count;
        o.Level = Math.Max(1, c.Level);
        // The server's value wins; without one, HP comes from the master curve at the character's
        // level.
        o.MaxHp = c.HpMax > 0 ? c.HpMax : row is null ? 1000 : StatCurve.Stat(o.Level, EnemyLevelMax, row.HpMin, row.HpMax, row.HpExponent);
        // HP of zero or less from the server means full HP, so nobody starts dead, and a value
        // above the maximum is cut down to it.
        o.Hp = c.Hp > 0 ? Math.Min(c.Hp, o.MaxHp) : o.MaxHp;
        o.Attack = Math.Max(1, c.Attack + (c.Weapon?.Attack ?? 0));
        o.Defense = Math.Max(0, c.Defense + (c.Weapon?.Defense ?? 0));
        o.Critical = Math.Max(0, c.Critical + (c.Weapon?.Critical ?? 0));
        o.SpCharge = c.SpCharge;
        o.SpPercent = Math.Clamp(c.SpPercent, 0, 100);
        o.Element = row?.Element ?? 0;
        o.WeaponId = c.Weapon?.MasterWeaponId ?? 0;
        o.WeaponCategory = weapon?.Category ?? row?.WeaponCategory ?? 0;
        o.WeaponElement = weapon?.Element ?? 0;
        o.ActiveSkillId = row?.MasterCharacterActiveSkillId ?? 0;
        o.ActiveSkillLevel = Math.Max(1, c.ActiveSkillLevel);
        o.SkillElement = _ctx.Master.ActiveSkills.Get(o.ActiveSkillId)?.Element ?? 0;
        o.SpecialAttackIds = [row?.MasterCharacterSpecialAttackId ?? 0, row?.MasterCharacterSpecialAttack2Id ?? 0];
        o.Speed = SpeedOf(row, 5f);
        o.Active = _ctx.Roster.Deck.Count == 0;
        o.Play(Motion.Idle);
        _ctx.Roster.Deck.Add(o);
        // Enemies search this list for targets, so a character missing from it would not be found.
        _ctx.Roster.Offense.Add(o);
    }

    /// <summary>
    /// Entry types 0, 1, 2 and 4 become a boss, subboss, defence target and companion, and any
    /// other type an officer. Those put in Roster.Targets are written to the result, where bosses
    /// and defence targets also decide the outcome.
    /// </summary>
    private void AddOfficerSlot(StageBoss entry)
    {
        var masterObjectId = _ctx.Quest.OfficerAt(entry.Index);
        if (masterObjectId <= 0)
        {
            throw new FormatException(Invariant($"officer slot {entry.Index} of quest {_ctx.Quest.Id} is empty"));
        }
        var position = StartPosition(entry.X, entry.Y, "officer");
        switch (entry.Type)
        {
            case 0:
                _ctx.Roster.Targets.Add(AddEnemy(ObjectKind.Boss, ObjectRole.Boss, masterObjectId, position));
                break;
            case 1:
                _ctx.Roster.Targets.Add(AddEnemy(ObjectKind.Subboss, ObjectRole.Subboss, masterObjectId, position));
                break;
            case 2:
                var target = AddEnemy(ObjectKind.DefenseTarget, ObjectRole.DefenseTarget, masterObjectId, position);
                // AddEnemy puts everything on the defending team, so allies are moved over
                // afterwards and entered in the offense list.
                target.Team = SimObject.TeamOffense;
                _ctx.Roster.Targets.Add(target);
                _ctx.Roster.Offense.Add(target);
                break;
            case 4:
                var companion = AddEnemy(ObjectKind.Companion, ObjectRole.Companion, masterObjectId, position);
                companion.Team = SimObject.TeamOffense;
                _ctx.Roster.Companions.Add(companion);
                _ctx.Roster.Offense.Add(companion);
                break;
            default:
                AddEnemy(ObjectKind.Officer, ObjectRole.None, masterObjectId, position);
                break;
        }
    }

    /// <summary>
    /// Creates an object on the defending team with stats for the stage level, taking the profile
    /// of its kind where the master row has no values. Callers change the team, speed or spawn data
    /// afterwards if needed.
    /// </summary>
    private SimObject AddEnemy(ObjectKind kind, ObjectRole role, int masterObjectId, Vector2 position)
    {
        var row = _ctx.Master.Objects.Get(masterObjectId)
            ?? throw new FormatException(Invariant($"object {masterObjectId} is not in the master"));
        var o = _ctx.Objects.Add(kind, role, SimObject.TeamDefense, masterObjectId, row?.MasterAssetId ?? 0, position);
        var profile = EnemyProfile.For(kind);
        o.Level = StageLevel;
        o.MaxHp = o.Hp = Curve(row?.HpMin, row?.HpMax, row?.HpExponent, profile.Hp);
        o.Attack = Curve(row?.AttackMin, row?.AttackMax, row?.AttackExponent, profile.Attack);
        o.Defense = Curve(row?.DefenseMin, row?.DefenseMax, row?.DefenseExponent, profile.Defense);
        o.Critical = Curve(row?.CriticalMin, row?.CriticalMax, row?.CriticalExponent, 0);
        o.Point = Curve(row?.PointMin, row?.PointMax, row?.PointExponent, profile.Point);
        o.Sc = profile.Sc;
        o.Element = row?.Element ?? 0;
        o.WeaponId = row?.MasterWeaponId ?? 0;
        var weapon = _ctx.Master.Weapons.Get(o.WeaponId);
        o.WeaponCategory = weapon?.Category ?? 0;
        o.WeaponElement = weapon?.Element ?? o.Element;
        o.Speed = SpeedOf(row, profile.Speed);
        // The master gives hundredths of a cell: 800 becomes 8, and 100 is raised to the minimum
        // of 2.
        o.SearchRange = row is { SearchRange: > 0 } ? Math.Max(2, row.SearchRange / 100) : profile.SearchRange;
        o.Facing = new Vector2(0, -1);
        o.Play(kind == ObjectKind.DefenseTarget ? Motion.Stand : Motion.Idle);
        return o;
    }

    /// <summary>
    /// Minimum and maximum both 0 count as not filled in and give the fallback. The three nullable
    /// values come from the same row, so a minimum that is present means the other two are as well.
    /// </summary>
    private int Curve(int? min, int? max, float? exponent, int fallback) =>
        min is null || (min == 0 && max == 0) ? fallback : StatCurve.Stat(StageLevel, EnemyLevelMax, min.Value, max!.Value, exponent!.Value);

    /// <summary>
    /// Converts hundredths of a cell per second into cells per step: 350 is 3.5 cells a second,
    /// divided by the frame rate.
    /// </summary>
    private static float SpeedOf(ObjectRow? row, float fallbackCellsPerSecond) =>
        (row is { MoveSpeed: > 0 } ? row.MoveSpeed / 100f : fallbackCellsPerSecond) / FrameRate;

    private void AddSpawnPoint(StageSpawnPoint entry)
    {
        var masterObjectId = _ctx.Quest.GimmickAt(entry.Index);
        var row = _ctx.Master.Objects.Get(masterObjectId);
        var o = AddEnemy(ObjectKind.SpawnPoint, ObjectRole.None, masterObjectId, StartPosition(entry.X, entry.Y, "spawn point"));
        // Overrides the profile's speed; CellsOccupied passes over objects that cannot move.
        o.Speed = 0;
        o.Spawn = row is null ? null : _ctx.Master.SpawnPoints.Get(row.GimmickParameter1);
        // StepSpawnPoint counts down before it tests, so 60 means the first wave is due on its
        // 60th call.
        o.SpawnTimer = o.Spawn is { InitialWaitTime: > 0 } s ? s.InitialWaitTime : 60;
    }

    private void AddGate(StageGate g)
    {
        var o = _ctx.Objects.Add(ObjectKind.Gate, g.Boss ? ObjectRole.OneWayGate : ObjectRole.TwoWayGate, SimObject.TeamNeutral, 0, g.AssetId,
            StartPosition(g.X, g.Y, "gate"));
        o.Gate = g;
        o.Hp = o.MaxHp = 1;
        var horizontal = g.Axis != "y";
        // Moves the gate from its first cell to the middle of its strip: with X = 4 and Width = 3
        // along x, the centre is at 5.5. StepGate measures the player's distance from here.
        o.Position = new Vector2(g.X + (horizontal ? g.Width / 2f : 0.5f), g.Y + (horizontal ? 0.5f : g.Width / 2f));
        o.Facing = horizontal ? new Vector2(0, 1) : new Vector2(1, 0);
        if (g.Opens.Type == "start")
        {
            // Open from the outset: the cells are never blocked, and StepGate raises no opening
            // event because the flag is already set.
            o.GateOpen = true;
            o.Play(Motion.Opened);
        }
        else
        {
            _ctx.Map.SetGateCells(g, blocked: true);
            o.Play(Motion.Closed);
        }
    }

    /// <summary>
    /// Returns null when the object table is full instead of failing, so a caller that uses the
    /// item has to check for it.
    /// </summary>
    private SimObject? AddItem(int assetId, Vector2 position, string kind, int value)
    {
        if (!_ctx.Objects.HasFreeSlot())
        {
            return null;
        }
        var o = _ctx.Objects.Add(ObjectKind.Item, ObjectRole.None, SimObject.TeamNeutral, 0, assetId, position);
        (o.Hp, o.MaxHp, o.ItemKind, o.ItemValue) = (1, 1, kind, value);
        return o;
    }

    /// <summary>
    /// Formats numbers the same way whatever the machine's culture, so messages do not vary between
    /// systems.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
