using System.Numerics;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// Strikes an area and deals the damage: the formula with buffs, elements, chance and criticals, the hit records,
/// and what a hit sets off (SP, the combo, the passive skills of both sides, alerts, an enemy's anger, a fall).
/// </summary>
internal sealed class DamageDealer(BattleContext ctx, ActiveBuffs buffs, PassiveSkills passives, ComboCounter combo, ShownAttackAreas shown)
{
    public const int MaxHits = 128;

    private const uint BitDamage = 0x80000000;
    private const uint BitCritical = 0x40000000;
    private const uint BitElementStrong = 0x10000000;
    private const uint BitElementWeak = 0x08000000;
    private const uint ValueMask = 0x001FFFFF;
    private const int StrongElementRatioParameter = 4;

    private readonly List<HitRecord> _hits = [];
    private bool _strongAffinityTold;
    private bool _weakAffinityTold;

    /// <summary>
    /// Strikes every foe in the area; how many were struck. A blow that comes from a point (a swing from its
    /// striker, a bullet where it is) does not reach a foe behind a wall or a closed gate from that point.
    /// </summary>
    public int Strike(SimObject attacker, ShapeRecord area, float rate, AttackSource source, Vector2? from = null) => Strike(attacker, area, rate, source, from, firstOnly: false, null);

    /// <summary>Strikes every foe in the area and adds each one struck to <paramref name="struck"/>.</summary>
    public void Strike(SimObject attacker, ShapeRecord area, float rate, AttackSource source, List<SimObject> struck) =>
        Strike(attacker, area, rate, source, null, firstOnly: false, struck);

    /// <summary>Strikes the first foe in the area, in the order of the objects; whether there was one.</summary>
    public bool StrikeFirst(SimObject attacker, ShapeRecord area, float rate, AttackSource source, Vector2? from = null) => Strike(attacker, area, rate, source, from, firstOnly: true, null) > 0;

    private int Strike(SimObject attacker, ShapeRecord area, float rate, AttackSource source, Vector2? from, bool firstOnly, List<SimObject>? struckInto)
    {
        if (attacker.Team == SimObject.TeamOffense && ctx.Has(DebugOptions.ShowAttackArea))
        {
            shown.Add(area);
        }
        var foeTeam = attacker.Team == SimObject.TeamOffense ? SimObject.TeamDefense : SimObject.TeamOffense;
        var candidates = foeTeam == SimObject.TeamOffense ? ctx.Roster.Offense : ctx.Objects.Live;
        var count = candidates.Count;
        var struck = 0;
        for (var i = 0; i < count; i++)
        {
            var target = candidates[i];
            var foe = target.Team == foeTeam || (foeTeam == SimObject.TeamDefense && target.Kind == ObjectKind.ItemBox);
            // Another member's character is hurt in its owner's simulation only; its records bring the damage here.
            if (foe && !(target.Kind == ObjectKind.Character && target.Remote) && target.Attackable && !target.Invincible && AttackShapes.Contains(area, target.Position, BodyReach.Of(ctx.Master, target.AssetId))
                && (from is not { } origin || ctx.Map.ClearLine(origin, target.Position)))
            {
                Damage(attacker, target, rate, source);
                struckInto?.Add(target);
                struck++;
                if (firstOnly)
                {
                    break;
                }
            }
        }
        return struck;
    }

    /// <summary>Hits since the last read, oldest first; the read empties them.</summary>
    public int TakeHits(Span<HitRecord> into)
    {
        var n = Math.Min(into.Length, _hits.Count);
        for (var i = 0; i < n; i++)
        {
            into[i] = _hits[i];
        }
        _hits.Clear();
        return n;
    }

    /// <summary>1 when the attack's element beats the target's, -1 when it loses, else 0.</summary>
    public static int Affinity(int attack, int defense)
    {
        static int Beats(int e) => e switch { 1 => 4, 4 => 3, 3 => 2, 2 => 1, 5 => 6, 6 => 5, _ => 0 };
        if (attack == 0 || defense == 0)
        {
            return 0;
        }
        return Beats(attack) == defense ? 1 : Beats(defense) == attack ? -1 : 0;
    }

    /// <summary>
    /// One bit per hit, weapon kind times element for character weapons, slash for enemies, energy for skills and
    /// field effects: the presenter shows a hit only when its word is exactly one of these.
    /// </summary>
    public static ulong HitEffectBits(SimObject attacker, int element, AttackSource source)
    {
        var e = element is >= 1 and <= 6 ? element : 0;
        switch (source)
        {
            case AttackSource.Skill or AttackSource.FieldEffect:
                return e > 0 ? 1UL << (51 + e) : 1UL << 58;
            case AttackSource.Weapon when attacker.WeaponCategory is >= 1 and <= 4:
                var kind = attacker.WeaponCategory - 1;
                return e > 0 ? 1UL << ((kind * 6) + e - 1) : 1UL << (31 + kind);
            default:
                return e > 0 ? 1UL << (34 + e) : 1UL << 41;
        }
    }

    private void Damage(SimObject attacker, SimObject target, float rate, AttackSource source)
    {
        if (target.Team == SimObject.TeamOffense && ctx.Has(DebugOptions.Invincible))
        {
            return;
        }
        var attack = attacker.Attack * (1f + (buffs.Percent(attacker, BuffAction.AttackPointUp) / 100f)) + buffs.Points(attacker, BuffAction.AttackPointUp);
        if (attacker.Team == SimObject.TeamOffense && ctx.Has(DebugOptions.Attack10))
        {
            attack *= 10f;
        }
        var defense = Math.Max(0f, target.Defense * (1f + (buffs.Percent(target, BuffAction.DefenseUp) / 100f)));
        var value = attack * rate * 100f / (100f + defense) * (1f + (buffs.Percent(attacker, BuffAction.DamageUp) / 100f));
        var element = source == AttackSource.Skill ? attacker.SkillElement
            : ctx.Has(DebugOptions.UseCharacterElement) ? attacker.Element : attacker.WeaponElement;
        var affinity = Affinity(element, target.Element);
        value *= affinity > 0 ? StrongElementRate() : affinity < 0 ? 0.8f : 1f;
        if (!ctx.Has(DebugOptions.NoDamageFluctuation))
        {
            value *= 0.9f + (0.2f * ctx.Random.NextFloat());
        }
        var critical = ctx.Random.Chance(Math.Clamp(attacker.Critical + (int)buffs.Percent(attacker, BuffAction.CriticalHitProbabilityUp) * 10, 0, 1000));
        if (critical)
        {
            value *= 1.5f;
        }
        var amount = (int)Math.Clamp(value, 1f, ValueMask);
        target.Hp = Math.Max(0, target.Hp - amount);
        if (ctx.SyncRole == SyncRole.Slave && attacker.Kind == ObjectKind.Character && attacker.OwnerPlayerId == ctx.PlayerId
            && target.OwnerPlayerId == 0)
        {
            // The master decides this object: it hears of the damage and its own record wins. Blows between two
            // reports add up to no more than the object has in all, which is all the master takes.
            ctx.PendingMasterHpDiff[target.Id] = (int)Math.Max(-target.MaxHp, (long)ctx.PendingMasterHpDiff.GetValueOrDefault(target.Id) - amount);
        }
        target.AddHpDiff(BitDamage | (critical ? BitCritical : 0) | (affinity > 0 ? BitElementStrong : 0) | (affinity < 0 ? BitElementWeak : 0) | (uint)amount);
        if (_hits.Count < MaxHits)
        {
            _hits.Add(new HitRecord
            {
                target_id = target.Id,
                position = target.Position3,
                effect = HitEffectBits(attacker, element, source),
                attacker_id = attacker.Id,
                critical = critical ? (byte)1 : (byte)0,
            });
        }

        if (critical)
        {
            passives.Trigger(attacker, PassiveTrigger.CriticalAttack);
        }
        if (attacker.Kind == ObjectKind.Character)
        {
            attacker.DamageDealt += amount;
            attacker.SpPercent = Math.Min(100, attacker.SpPercent + Math.Max(1, attacker.SpCharge / 100));
            if (target.Team == SimObject.TeamDefense)
            {
                combo.Add();
            }
            TellAffinity(affinity);
        }
        passives.Trigger(target, PassiveTrigger.HpLessThanOrEqual);
        if (target.Kind == ObjectKind.Character)
        {
            target.SpPercent = Math.Min(100, target.SpPercent + 1);
            CheckHpAlert(target);
        }
        if (target.Kind == ObjectKind.DefenseTarget && target.Hp > 0)
        {
            var percent = target.Hp * 100 / Math.Max(1, target.MaxHp);
            if (percent / 10 < target.LastDefenseAlertPercent / 10)
            {
                target.LastDefenseAlertPercent = percent;
                ctx.Events.Raise(GameEventType.DefenseTargetDamaged, percent, target.Id);
            }
        }
        if (target.Ai == AiState.Idle && target.Kind is ObjectKind.Soldier or ObjectKind.Officer or ObjectKind.Subboss or ObjectKind.Boss)
        {
            target.TargetId = attacker.Id;
            target.Ai = AiState.Chase;
        }
        if (target.Hp == 0)
        {
            Kill(target, attacker);
        }
    }

    private static void Kill(SimObject target, SimObject killer)
    {
        Kill(target, killer.Kind == ObjectKind.Character ? ObjectRole.PlayerCharacter : killer.Role);
        if (killer.Kind == ObjectKind.Character)
        {
            Credit(target, killer);
        }
    }

    /// <summary>Counts the foe's fall to the character whose blow felled it.</summary>
    public static void Credit(SimObject target, SimObject killer)
    {
        if (target.Team != SimObject.TeamDefense || target.Kind is not (ObjectKind.Soldier or ObjectKind.Officer or ObjectKind.Subboss or ObjectKind.Boss))
        {
            return;
        }
        target.FelledBy = killer.Id;
        killer.KillCount++;
        var kills = killer.KillsByMasterObject ??= [];
        kills[target.MasterObjectId] = kills.GetValueOrDefault(target.MasterObjectId) + 1;
    }

    /// <summary>Takes back a fall counted to the character, whose blow the master did not count as the one that felled the foe.</summary>
    public static void Uncredit(SimObject target, SimObject killer)
    {
        target.FelledBy = -1;
        killer.KillCount = Math.Max(0, killer.KillCount - 1);
        if (killer.KillsByMasterObject is { } kills && kills.TryGetValue(target.MasterObjectId, out var n))
        {
            if (n > 1)
            {
                kills[target.MasterObjectId] = n - 1;
            }
            else
            {
                kills.Remove(target.MasterObjectId);
            }
        }
    }

    /// <summary>Lays an object down: its motion, its killer's role, and for a character its fall.</summary>
    public static void Kill(SimObject target, ObjectRole killerRole)
    {
        target.KilledThisStep = true;
        target.KillerRole = (int)killerRole;
        target.DeadFrames = 0;
        target.Telegraphing = false;
        target.Play(target.Kind == ObjectKind.ItemBox ? Motion.Open : Motion.Dead);
        if (target.Kind == ObjectKind.Character)
        {
            target.Action = ActionKind.Dead;
            target.MoveIntent = Vector2.Zero;
            target.DeadCount++;
            target.SkillRequested = false;
        }
    }

    /// <summary>The damage rate of an element that beats the target's: the battle parameter's percent (whole points) and the quest's own.</summary>
    private float StrongElementRate() => ((int)ctx.Master.GetParameter(StrongElementRatioParameter, 125f) + ctx.Quest.StrongElementBuff) / 100f;

    private void TellAffinity(int affinity)
    {
        if (affinity > 0 && !_strongAffinityTold)
        {
            _strongAffinityTold = true;
            ctx.Events.Raise(GameEventType.MiniSerifElementStrongAffinity);
        }
        else if (affinity < 0 && !_weakAffinityTold)
        {
            _weakAffinityTold = true;
            ctx.Events.Raise(GameEventType.MiniSerifElementWeakAffinity);
        }
    }

    private void CheckHpAlert(SimObject c)
    {
        if (!c.HpAlertRaised && c.Hp > 0 && c.Id == ctx.Roster.ControlledId
            && c.Hp * 100f / Math.Max(1, c.MaxHp) < ctx.Master.GetParameter(22, 20f))
        {
            c.HpAlertRaised = true;
            ctx.Events.Raise(GameEventType.MiniSerifHpAlert, c.Id);
        }
    }
}
