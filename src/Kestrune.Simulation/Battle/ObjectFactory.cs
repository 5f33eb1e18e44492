using System.Numerics;
using Kestrune.Simulation.Master;
using Kestrune.Simulation.Server;
using Kestrune.Simulation.Stage;
using static System.FormattableString;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// Makes the field's objects in free slots, with their stats from the server, the master rows and each enemy
/// kind's defaults: deck characters, enemies at the current stage level, spawn points, gates, boxes and items.
/// </summary>
internal sealed class ObjectFactory(BattleContext ctx)
{
    public const int EnemyLevelMax = 100;
    private const string CommonTreasureAsset = "itm_004_001";
    private const string WeaponTreasureAsset = "itm_004_002";
    private const string HealItemAsset = "itm_003_001";

    /// <summary>A deck character, on the field when it is the first; or another member's character, on the field at once.</summary>
    public void AddCharacter(ServerCharacter c, Vector2 position, Vector2 facing, bool peer = false)
    {
        var deck = ctx.Roster.Deck;
        var o = FromServer(ObjectKind.Character, ObjectRole.PlayerCharacter, SimObject.TeamOffense, c, position);
        o.Facing = facing;
        o.DeckIndex = deck.Count;
        o.Active = peer || deck.Count == 0;
        if (peer)
        {
            o.Role = ObjectRole.OtherPlayerCharacter;
            o.DeckIndex = -1;
            o.OwnerPlayerId = c.PlayerId;
            o.Remote = true;
            ctx.Roster.Peers.Add(o);
        }
        else
        {
            o.OwnerPlayerId = ctx.PlayerId;
            deck.Add(o);
        }
        ctx.Roster.Offense.Add(o);
    }

    /// <summary>
    /// A character of the other team of a domination battle: the server's stats, fought like an officer. The room's
    /// master decides it, as it decides every enemy.
    /// </summary>
    public SimObject AddOpponent(ServerCharacter c, Vector2 position)
    {
        var o = FromServer(ObjectKind.Officer, ObjectRole.DominationCharacter, SimObject.TeamDefense, c, position);
        o.Facing = new Vector2(0, -1);
        o.SearchRange = EnemyProfile.For(ObjectKind.Officer).SearchRange;
        // Worth what its object row's point curve gives at the stage level, as every enemy is: the result lists it so.
        var row = ctx.Master.Objects.Get(o.MasterObjectId);
        o.Point = Curve(row?.PointMin, row?.PointMax, row?.PointExponent, EnemyProfile.For(ObjectKind.Officer).Point);
        o.DeckIndex = -1;
        return o;
    }

    /// <summary>A capture point: neutral, never hurt, only stood on.</summary>
    public SimObject AddCapturePoint(int assetId, Vector2 position)
    {
        var o = ctx.Objects.Add(ObjectKind.CapturePoint, ObjectRole.None, SimObject.TeamNeutral, 0, assetId, position);
        o.Hp = o.MaxHp = 1;
        o.Play(Motion.Idle);
        return o;
    }

    private SimObject FromServer(ObjectKind kind, ObjectRole role, int team, ServerCharacter c, Vector2 position)
    {
        var row = ctx.Master.Objects.Get(c.MasterObjectId)
            ?? throw new FormatException(Invariant($"character {c.MasterObjectId} is not in the master"));
        var weapon = c.Weapon is { MasterWeaponId: > 0 } w ? ctx.Master.Weapons.Get(w.MasterWeaponId) : null;
        var o = ctx.Objects.Add(kind, role, team, c.MasterObjectId, row?.MasterAssetId ?? 0, position);
        o.Source = c;
        o.Level = Math.Max(1, c.Level);
        o.MaxHp = c.HpMax > 0 ? c.HpMax : row is null ? 1000 : StatCurve.Stat(o.Level, EnemyLevelMax, row.HpMin, row.HpMax, row.HpExponent);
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
        o.SkillElement = ctx.Master.ActiveSkills.Get(o.ActiveSkillId)?.Element ?? 0;
        o.SpecialAttackIds = [row?.MasterCharacterSpecialAttackId ?? 0, row?.MasterCharacterSpecialAttack2Id ?? 0];
        o.Speed = SpeedOf(row, 5f);
        o.Play(Motion.Idle);
        return o;
    }

    /// <summary>An object of the defending team with its kind's behaviour, at the current stage level.</summary>
    /// <param name="slot">The map-object slot the room's master gave it; else the first free one.</param>
    public SimObject AddEnemy(ObjectKind kind, ObjectRole role, int masterObjectId, Vector2 position, int slot = -1)
    {
        var row = ctx.Master.Objects.Get(masterObjectId)
            ?? throw new FormatException(Invariant($"object {masterObjectId} is not in the master"));
        var o = ctx.Objects.Add(kind, role, SimObject.TeamDefense, masterObjectId, row?.MasterAssetId ?? 0, position, slot);
        var profile = EnemyProfile.For(kind);
        o.Level = ctx.StageLevel;
        o.MaxHp = o.Hp = Curve(row?.HpMin, row?.HpMax, row?.HpExponent, profile.Hp);
        o.Attack = Curve(row?.AttackMin, row?.AttackMax, row?.AttackExponent, profile.Attack);
        o.Defense = Curve(row?.DefenseMin, row?.DefenseMax, row?.DefenseExponent, profile.Defense);
        o.Critical = Curve(row?.CriticalMin, row?.CriticalMax, row?.CriticalExponent, 0);
        o.Point = Curve(row?.PointMin, row?.PointMax, row?.PointExponent, profile.Point);
        o.Sc = profile.Sc;
        o.Element = row?.Element ?? 0;
        o.WeaponId = row?.MasterWeaponId ?? 0;
        var weapon = ctx.Master.Weapons.Get(o.WeaponId);
        o.WeaponCategory = weapon?.Category ?? 0;
        o.WeaponElement = weapon?.Element ?? o.Element;
        o.Speed = SpeedOf(row, profile.Speed);
        o.SearchRange = row is { SearchRange: > 0 } ? Math.Max(2, row.SearchRange / 100) : profile.SearchRange;
        o.Facing = new Vector2(0, -1);
        o.Play(kind == ObjectKind.DefenseTarget ? Motion.Stand : Motion.Idle);
        return o;
    }

    public void AddSpawnPoint(int masterObjectId, Vector2 position)
    {
        var row = ctx.Master.Objects.Get(masterObjectId);
        var o = AddEnemy(ObjectKind.SpawnPoint, ObjectRole.None, masterObjectId, position);
        o.Speed = 0;
        o.Spawn = row is null ? null : ctx.Master.SpawnPoints.Get(row.GimmickParameter1);
        o.SpawnTimer = o.Spawn is { InitialWaitTime: > 0 } s ? s.InitialWaitTime : 60;
    }

    /// <summary>A gate across its cells; a gate that does not open at the start blocks them.</summary>
    public void AddGate(StageGate g, Vector2 position)
    {
        var o = ctx.Objects.Add(ObjectKind.Gate, g.Boss ? ObjectRole.OneWayGate : ObjectRole.TwoWayGate, SimObject.TeamNeutral, 0, g.AssetId, position);
        o.Gate = g;
        o.Hp = o.MaxHp = 1;
        var horizontal = g.Axis != "y";
        o.Position = new Vector2(g.X + (horizontal ? g.Width / 2f : 0.5f), g.Y + (horizontal ? 0.5f : g.Width / 2f));
        o.Facing = horizontal ? new Vector2(0, 1) : new Vector2(1, 0);
        if (g.Opens.Type == "start")
        {
            o.GateOpen = true;
            o.Play(Motion.Opened);
        }
        else
        {
            ctx.Map.SetGateCells(g, blocked: true);
            o.Play(Motion.Closed);
        }
    }

    public void AddItemBox(StageItemBox b, Vector2 position)
    {
        var box = ctx.Objects.Add(ObjectKind.ItemBox, ObjectRole.None, SimObject.TeamNeutral, 0, b.AssetId, position);
        (box.Hp, box.MaxHp, box.BoxIndex, box.ItemKind) = (1, 1, b.Index, b.Kind);
    }

    /// <summary>
    /// The treasure a broken box leaves where it stood, or null when every slot is taken. It takes the treasure
    /// item's own asset, never the box's, so the field shows an item to pick up rather than a second box.
    /// </summary>
    public SimObject? AddTreasure(SimObject box)
    {
        var weapon = box.ItemKind == "weapon";
        var item = AddItem(AssetIdOf(weapon ? WeaponTreasureAsset : CommonTreasureAsset), box.Position, weapon ? "weapon" : "treasure", 0);
        if (item is not null)
        {
            item.BoxIndex = box.BoxIndex;
        }
        return item;
    }

    /// <summary>A heal item of <paramref name="percent"/> of the HP where an enemy fell, shown as the field's heal item.</summary>
    public SimObject? AddHealDrop(Vector2 position, int percent) => AddItem(AssetIdOf(HealItemAsset), position, "heal", percent);

    /// <summary>The asset of an item by its name; 0 (nothing to show) when the master lacks it.</summary>
    private int AssetIdOf(string name) => ctx.Master.Assets.Rows.FirstOrDefault(a => a.AssetName == name)?.Id ?? 0;

    /// <summary>An item to pick up, or null when every slot is taken: a drop is not worth failing the battle for.</summary>
    public SimObject? AddItem(int assetId, Vector2 position, string kind, int value)
    {
        if (!ctx.Objects.HasFreeSlot())
        {
            return null;
        }
        var o = ctx.Objects.Add(ObjectKind.Item, ObjectRole.None, SimObject.TeamNeutral, 0, assetId, position);
        (o.Hp, o.MaxHp, o.ItemKind, o.ItemValue) = (1, 1, kind, value);
        return o;
    }

    private int Curve(int? min, int? max, float? exponent, int fallback) =>
        min is null || (min == 0 && max == 0) ? fallback : StatCurve.Stat(ctx.StageLevel, EnemyLevelMax, min.Value, max!.Value, exponent!.Value);

    private static float SpeedOf(ObjectRow? row, float fallbackCellsPerSecond) =>
        (row is { MoveSpeed: > 0 } ? row.MoveSpeed / 100f : fallbackCellsPerSecond) / BattleClock.FrameRate;
}
