/*
 * Resolves hits and deaths. Strike finds the foes inside an area and passes each to Damage, which
 * works out the amount, lowers Hp, records the hit and calls Kill when Hp reaches zero. Kill only
 * marks the target and resets its state; StepDeaths later finds the mark and lets OnKilled do the
 * scoring, events, drops and respawn wait. StepDeaths therefore has to run after the strikes of a
 * step and while their marks still stand.
 */
using System.Numerics;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Battle;

internal sealed partial class BattleWorld
{
    /// <summary>
    /// Flags packed into one number with the damage amount. The amount fills the low 21 bits, up to
    /// 2,097,151, and ValueMask is also its upper clamp in Damage, so it can never spill into the
    /// flags.
    /// </summary>
    private const uint BitDamage = 0x80000000;
    private const uint BitCritical = 0x40000000;
    private const uint BitElementStrong = 0x10000000;
    private const uint BitElementWeak = 0x08000000;
    private const uint ValueMask = 0x001FFFFF;

    private void Strike(SimObject attacker, ShapeRecord area, float rate, AttackSource source)
    {
        if (attacker.Team == SimObject.TeamOffense && (Options & DebugOptions.ShowAttackArea) != 0)
        {
            _shown.Add(area);
        }
        var foeTeam = attacker.Team == SimObject.TeamOffense ? SimObject.TeamDefense : SimObject.TeamOffense;
        var candidates = foeTeam == SimObject.TeamOffense ? _ctx.Roster.Offense : _ctx.Objects.Live;
        // The count is fixed before the loop, so objects added to the list while damage is dealt
        // are not struck by the same attack.
        var count = candidates.Count;
        for (var i = 0; i < count; i++)
        {
            var target = candidates[i];
            // Item boxes can be struck by the offense whatever their team.
            var foe = target.Team == foeTeam || (foeTeam == SimObject.TeamDefense && target.Kind == ObjectKind.ItemBox);
            if (foe && target.Attackable && !target.Invincible && AttackShapes.Contains(area, target.Position))
            {
                Damage(attacker, target, rate, source);
            }
        }
    }

    private void Damage(SimObject attacker, SimObject target, float rate, AttackSource source)
    {
        // Leaves before anything is recorded: no hit, no SP and no random draw.
        if (target.Team == SimObject.TeamOffense && (Options & DebugOptions.Invincible) != 0)
        {
            return;
        }
        // Percent buffs scale the base value and flat points come on top: 200 attack with 20
        // percent and 30 points gives 270.
        var attack = attacker.Attack * (1f + (BuffPercent(attacker, BuffAction.AttackPointUp) / 100f)) + BuffPoints(attacker, BuffAction.AttackPointUp);
        if (attacker.Team == SimObject.TeamOffense && (Options & DebugOptions.Attack10) != 0)
        {
            attack *= 10f;
        }
        // The floor at 0 keeps a defense debuff from pushing the divisor below 100. Defense 100
        // halves the damage: 270 at rate 1.5 gives 202.5, before affinity and the other factors.
        var defense = Math.Max(0f, target.Defense * (1f + (BuffPercent(target, BuffAction.DefenseUp) / 100f)));
        var value = attack * rate * 100f / (100f + defense) * (1f + (BuffPercent(attacker, BuffAction.DamageUp) / 100f));
        var element = source == AttackSource.Skill ? attacker.SkillElement
            : (Options & DebugOptions.UseCharacterElement) != 0 ? attacker.Element : attacker.WeaponElement;
        var affinity = Affinity(element, target.Element);
        value *= affinity > 0 ? 1.25f : affinity < 0 ? 0.8f : 1f;
        if ((Options & DebugOptions.NoDamageFluctuation) == 0)
        {
            // Spreads damage from 0.9 to 1.1 times. With the option set this draw is skipped,
            // which also changes which random number the critical roll gets.
            value *= 0.9f + (0.2f * _ctx.Random.NextFloat());
        }
        // The chance runs from 0 to 1000 while the buff is in percent, hence the factor of 10. The
        // cast comes first and drops fractions: 50 base with a 12.7 percent buff gives 50 + 120 =
        // 170.
        var critical = _ctx.Random.Chance(Math.Clamp(attacker.Critical + (int)BuffPercent(attacker, BuffAction.CriticalHitProbabilityUp) * 10, 0, 1000));
        if (critical)
        {
            value *= 1.5f;
        }
        // A hit that gets this far costs at least 1 Hp, however high the defense.
        var amount = (int)Math.Clamp(value, 1f, ValueMask);
        target.Hp = Math.Max(0, target.Hp - amount);
        target.AddHpDiff(BitDamage | (critical ? BitCritical : 0) | (affinity > 0 ? BitElementStrong : 0) | (affinity < 0 ? BitElementWeak : 0) | (uint)amount);
        // A full list only drops the record; the damage has already been applied.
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

        if (attacker.Kind == ObjectKind.Character)
        {
            // Counts the whole amount, even where it exceeds the Hp the target had left.
            attacker.DamageDealt += amount;
            // Earned for each target hit, so wide attacks fill SP faster. Integer division makes
            // SpCharge 250 worth 2, and 80 is raised from 0 to 1.
            attacker.SpPercent = Math.Min(100, attacker.SpPercent + Math.Max(1, attacker.SpCharge / 100));
            if (target.Team == SimObject.TeamDefense)
            {
                _combo.Add();
            }
            if (critical)
            {
                TriggerPassiveSkills(attacker, PassiveTrigger.CriticalAttack);
            }
            TellAffinity(affinity);
        }
        if (target.Kind == ObjectKind.Character)
        {
            target.SpPercent = Math.Min(100, target.SpPercent + 1);
            CheckHpTriggers(target);
        }
        if (target.Kind == ObjectKind.DefenseTarget && target.Hp > 0)
        {
            var percent = target.Hp * 100 / Math.Max(1, target.MaxHp);
            // Alerts once per band of ten percent: with 100 told last, 95 raises one, 91 does not,
            // and 89 does again. A drop across several bands raises a single event.
            if (percent / 10 < target.LastDefenseAlertPercent / 10)
            {
                target.LastDefenseAlertPercent = percent;
                Raise(GameEventType.DefenseTargetDamaged, percent, target.Id);
            }
        }
        // Only idle enemies react, so one already chasing keeps its target.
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

    /// <summary>
    /// Sets the death state at once but leaves scores and events to StepDeaths. Clearing
    /// SkillRequested keeps a skill asked for before death from starting after a respawn.
    /// </summary>
    private void Kill(SimObject target, SimObject killer)
    {
        target.KilledThisStep = true;
        target.KillerRole = (int)(killer.Kind == ObjectKind.Character ? ObjectRole.PlayerCharacter : killer.Role);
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
        if (killer.Kind == ObjectKind.Character && target.Team == SimObject.TeamDefense
            && target.Kind is ObjectKind.Soldier or ObjectKind.Officer or ObjectKind.Subboss or ObjectKind.Boss)
        {
            killer.KillCount++;
        }
    }

    /// <summary>
    /// The two flags limit each message to one, so repeated hits with the same affinity stay
    /// silent.
    /// </summary>
    private void TellAffinity(int affinity)
    {
        if (affinity > 0 && !_strongAffinityTold)
        {
            _strongAffinityTold = true;
            Raise(GameEventType.MiniSerifElementStrongAffinity);
        }
        else if (affinity < 0 && !_weakAffinityTold)
        {
            _weakAffinityTold = true;
            Raise(GameEventType.MiniSerifElementWeakAffinity);
        }
    }

    private void CheckHpTriggers(SimObject c)
    {
        TriggerPassiveSkills(c, PassiveTrigger.HpLessThanOrEqual);
        // Raised only for the controlled character while it still stands, and only strictly below
        // the threshold: with the fallback of 20, exactly 20 percent raises nothing.
        if (!c.HpAlertRaised && c.Hp > 0 && c.Id == _ctx.Roster.ControlledId
            && c.Hp * 100f / Math.Max(1, c.MaxHp) < _ctx.Master.GetParameter(22, 20f))
        {
            c.HpAlertRaised = true;
            Raise(GameEventType.MiniSerifHpAlert, c.Id);
        }
    }

    /// <summary>1 when the attack's element beats the target's, -1 when it loses, else 0.</summary>
    internal static int Affinity(int attack, int defense)
    {
        // Elements 1, 4, 3 and 2 form a ring, each beating the next and 2 beating 1; 5 and 6 beat
        // each other, so either one attacking the other counts as strong. Affinity(4, 1) is -1,
        // because 1 beats 4.
        static int Beats(int e) => e switch { 1 => 4, 4 => 3, 3 => 2, 2 => 1, 5 => 6, 6 => 5, _ => 0 };
        if (attack == 0 || defense == 0)
        {
            return 0;
        }
        return Beats(attack) == defense ? 1 : Beats(defense) == attack ? -1 : 0;
    }

    /// <summary>Weapon kind times element for character weapons, slash for enemies, energy for skills and field effects.</summary>
    internal static ulong HitEffectBits(SimObject attacker, int element, AttackSource source)
    {
        // Elements outside 1 to 6 count as none and take the separate bits 30, 31 to 34, 41 and
        // 58. Weapon category 2 with element 3 sets bit 26 for the element and bit 6 + 3 - 1 = 8
        // for the pair.
        var e = element is >= 1 and <= 6 ? element : 0;
        var elementBit = e > 0 ? 1UL << (23 + e) : 1UL << 30;
        switch (source)
        {
            case AttackSource.Skill or AttackSource.FieldEffect:
                return elementBit | (e > 0 ? 1UL << (51 + e) : 1UL << 58);
            case AttackSource.Weapon when attacker.WeaponCategory is >= 1 and <= 4:
                var kind = attacker.WeaponCategory - 1;
                return elementBit | (e > 0 ? 1UL << ((kind * 6) + e - 1) : 1UL << (31 + kind));
            default:
                return elementBit | (e > 0 ? 1UL << (34 + e) : 1UL << 41);
        }
    }

    private void StepDeaths()
    {
        // By index over the objects of the step: a broken box or a drop adds an item while this runs.
        var count = _ctx.Objects.Live.Count;
        for (var i = 0; i < count; i++)
        {
            var o = _ctx.Objects.Live[i];
            if (o.KilledThisStep)
            {
                OnKilled(o);
            }
            else if (!o.Alive && !o.Freed && o.Kind is not (ObjectKind.Character or ObjectKind.DefenseTarget))
            {
                // Counting starts on a step without the kill mark, and the body stays in the list
                // until DeadEnemyFrames is reached. Characters and defense targets are never freed
                // here.
                o.DeadFrames++;
                if (o.DeadFrames >= DeadEnemyFrames)
                {
                    o.Freed = true;
                }
            }
        }
        // Bodies are removed only after the loop, since removing them inside it would shift the
        // indices still to be visited.
        _ctx.Objects.RemoveFreed();
    }

    private void OnKilled(SimObject o)
    {
        switch (o.Kind)
        {
            case ObjectKind.Soldier or ObjectKind.Officer or ObjectKind.Subboss or ObjectKind.Boss:
                _score.CountKill(o);
                // Tested right after CountKill, so the event marks every tenth kill.
                if (_score.KillCount % 10 == 0)
                {
                    Raise(GameEventType.KillCount, _score.KillCount);
                }
                if (o.Kind == ObjectKind.Officer)
                {
                    Raise(GameEventType.EnemyOfficerKilled, _ctx.Master.Assets.Get(o.AssetId)?.Type ?? 0, o.Id);
                }
                else if (o.Kind == ObjectKind.Subboss)
                {
                    _score.CountSubbossKill();
                    Raise(GameEventType.PreBossKilled, o.AssetId, o.Id);
                }
                else if (o.Kind == ObjectKind.Boss)
                {
                    // Dead bosses stay in Live for a while, so the test has to ask for living ones
                    // rather than for an empty list.
                    var last = !_ctx.Objects.Live.Any(b => b.Kind == ObjectKind.Boss && b.Alive);
                    Raise(last ? GameEventType.LastBossKilled : GameEventType.PreBossKilled, o.AssetId, o.Id);
                }
                if ((Options & DebugOptions.AlwaysDropItem) != 0)
                {
                    AddItem(0, o.Position, "heal", 10);
                }
                break;
            case ObjectKind.SpawnPoint:
                _score.CountSpawnPoint(o);
                Raise(GameEventType.SpawnPointDestroyed, o.AssetId, o.Id);
                break;
            case ObjectKind.ItemBox:
                if (AddItem(o.AssetId, o.Position, o.ItemKind == "weapon" ? "weapon" : "treasure", 0) is { } item)
                {
                    // Ties the dropped item to the box it came from, if AddItem returned one.
                    item.BoxIndex = o.BoxIndex;
                }
                break;
            case ObjectKind.DefenseTarget:
                Raise(GameEventType.DefenseTargetKilled, o.AssetId, o.Id);
                break;
            case ObjectKind.Character:
                // Starts the wait that StepDownCharacter runs down. In other battles no wait is
                // set here and the character stays down.
                if (_ctx.Quest.BattleType == 6 || (Options & DebugOptions.EnabledRespawn) != 0)
                {
                    o.RespawnFrames = RespawnWaitFrames;
                }
                break;
        }
    }
}
