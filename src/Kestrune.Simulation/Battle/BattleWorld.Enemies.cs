/*
 * Drives the fighters that the computer plays, one step per call. StepCompanionsAndEnemies walks
 * the live objects and hands each living fighter to StepFighter together with the team it fights.
 * StepFighter is a state machine kept on the object itself: Idle looks for a foe through Nearest,
 * Chase closes in, Telegraph shows the area and then strikes, and Cooldown leads back to Chase or
 * Idle. Found raises the event for a fighter's first sighting of a player character.
 */
using System.Numerics;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Battle;

internal sealed partial class BattleWorld
{
    private const int DeadEnemyFrames = 30;
    /// <summary>
    /// In cells; a companion with no foe in sight stays where it is until its leader is farther off
    /// than this.
    /// </summary>
    private const int CompanionFollowDistance = 3;

    private void StepCompanionsAndEnemies()
    {
        // A snapshot: spawn points add soldiers to the live list while it is walked.
        var count = _ctx.Objects.Live.Count;
        for (var i = 0; i < count; i++)
        {
            var o = _ctx.Objects.Live[i];
            if (!o.OnField || !o.Alive)
            {
                continue;
            }
            switch (o.Kind)
            {
                case ObjectKind.Soldier or ObjectKind.Officer or ObjectKind.Subboss or ObjectKind.Boss:
                    StepFighter(o, SimObject.TeamOffense);
                    break;
                case ObjectKind.Companion:
                    StepFighter(o, SimObject.TeamDefense);
                    break;
            }
        }
    }

    /// <summary>Idle until a foe comes within sight, chase it, show the attack coming, strike, rest.</summary>
    private void StepFighter(SimObject o, int foeTeam)
    {
        var profile = EnemyProfile.For(o.Kind);
        o.AiFrames++;
        // Looked up anew each step, so a target that is no longer attackable or has changed team
        // reads as null, and Chase and Cooldown then fall back to Idle.
        var target = _ctx.Objects.At(o.TargetId) is { Attackable: true } t && t.Team == foeTeam ? t : null;
        switch (o.Ai)
        {
            case AiState.Idle:
                target = Nearest(o, foeTeam, o.SearchRange, includeGimmicks: false);
                if (target is null && foeTeam == SimObject.TeamOffense && _ctx.Quest.BattleType == 4)
                {
                    // In a defence battle enemies with nobody in sight make for the defended target.
                    target = _ctx.Objects.Live.FirstOrDefault(d => d.Kind == ObjectKind.DefenseTarget && d.Attackable);
                }
                if (target is null && o.Kind == ObjectKind.Companion && Controlled is { } leader
                    && Vector2.Distance(leader.Position, o.Position) > CompanionFollowDistance)
                {
                    // The distance test above also keeps Normalize away from a zero vector, which
                    // would give NaN.
                    _ctx.Map.MoveBy(o, Vector2.Normalize(leader.Position - o.Position) * o.Speed);
                    o.Play(Motion.Run);
                    break;
                }
                o.TargetId = target?.Id ?? -1;
                if (target is not null)
                {
                    Found(o, target);
                    o.Ai = AiState.Chase;
                    o.AiFrames = 0;
                }
                else
                {
                    o.Play(Motion.Idle);
                }
                break;
            case AiState.Chase:
                if (target is null)
                {
                    o.Ai = AiState.Idle;
                    o.TargetId = -1;
                    break;
                }
                var to = target.Position - o.Position;
                var distance = to.Length();
                if (distance <= profile.AttackRange)
                {
                    // Right on top of the target there is no direction to take, so the old facing
                    // stays and nothing is divided by zero.
                    o.Facing = distance > 0.001f ? to / distance : o.Facing;
                    o.Ai = AiState.Telegraph;
                    o.AiFrames = 0;
                    // The shape is fixed here and used for both the warning and the strike, so the
                    // area shown is the area struck, wherever the target has gone since.
                    o.Telegraph = profile.Pie
                        ? new ShapeRecord { type = 1, p1 = o.Position.X, p2 = o.Position.Y, p3 = profile.AreaRadius, p4 = 120f, p5 = o.Facing.X, p6 = o.Facing.Y }
                        : AttackShapes.Circle(o.Position, profile.AreaRadius);
                    o.Play(Motion.WaitAttack);
                }
                else if (distance > o.SearchRange * 2f)
                {
                    // Giving up takes twice the range that finding takes, so a foe at the edge of
                    // sight is not lost and found again by turns: with a range of 5 it is found
                    // below 5 and dropped above 10.
                    o.Ai = AiState.Idle;
                    o.TargetId = -1;
                }
                else
                {
                    _ctx.Map.MoveBy(o, to / distance * o.Speed * _buffs.SpeedRate(o));
                    o.Play(Motion.Run);
                }
                break;
            case AiState.Telegraph:
                _shown.Add(o.Telegraph);
                var telegraph = NpcAttackStartupFrames > 0 && o.Team == SimObject.TeamDefense ? NpcAttackStartupFrames : profile.TelegraphFrames;
                // AiFrames was set to 0 on entry and is raised before the switch, so a telegraph
                // of 20 frames strikes on the 20th step after entry.
                if (o.AiFrames >= telegraph)
                {
                    o.Play(o.AttackCount % 2 == 0 ? Motion.Attack1 : Motion.Attack2);
                    _damage.Strike(o, o.Telegraph, profile.DamageRate, AttackSource.Enemy);
                    o.AttackCount++;
                    // The count is already raised, so the field effect comes with the third, sixth
                    // and ninth strike.
                    if (o.Kind == ObjectKind.Boss && o.AttackCount % 3 == 0)
                    {
                        _fieldEffects.Place(o);
                    }
                    o.Ai = AiState.Cooldown;
                    o.AiFrames = 0;
                }
                break;
            case AiState.Cooldown:
                if (o.AiFrames >= profile.CooldownFrames)
                {
                    o.Ai = target is null ? AiState.Idle : AiState.Chase;
                    o.AiFrames = 0;
                }
                else if (o.AiFrames > 10)
                {
                    o.Play(Motion.Idle);
                }
                break;
        }
    }

    private void Found(SimObject o, SimObject target)
    {
        // Only a player character sets the flag, so chasing a companion or a defence target first
        // does not use up the one event a fighter may raise.
        if (o.FoundPlayer || target.Kind != ObjectKind.Character)
        {
            return;
        }
        o.FoundPlayer = true;
        var huge = _ctx.Master.Objects.Get(o.MasterObjectId)?.Type == 40000;
        switch (o.Kind)
        {
            case ObjectKind.Boss when huge:
                Raise(GameEventType.PlayerFoundByHugeBoss, o.AssetId, o.Id);
                break;
            case ObjectKind.Boss:
                Raise(GameEventType.PlayerFoundByBoss, o.AssetId, o.Id);
                break;
            case ObjectKind.Subboss:
                Raise(GameEventType.PlayerFoundBySubboss, o.AssetId, o.Id);
                break;
            case ObjectKind.Officer:
                Raise(GameEventType.PlayerFoundByOfficer, o.AssetId, o.Id);
                break;
        }
    }

    /// <summary>The nearest attackable object of a team within range, the lowest id first on a tie.</summary>
    private SimObject? Nearest(SimObject from, int team, float range, bool includeGimmicks)
    {
        SimObject? best = null;
        // Squared distances spare the square root. The limit itself is outside: with a range of 5,
        // a foe at an offset of (3, 4) gives 25, which is not below 25.
        var bestDistance = range * range;
        // Roster.Offense is the shorter list filled during setup; an offense object that was not
        // added to it cannot be found here.
        foreach (var o in team == SimObject.TeamOffense ? _ctx.Roster.Offense : _ctx.Objects.Live)
        {
            if (o.Team != team || !o.Attackable || o == from
                || (!includeGimmicks && o.Kind is ObjectKind.SpawnPoint or ObjectKind.ItemBox))
            {
                continue;
            }
            var d = Vector2.DistanceSquared(o.Position, from.Position);
            if (d < bestDistance || (d == bestDistance && best is not null && o.Id < best.Id))
            {
                best = o;
                bestDistance = d;
            }
        }
        return best;
    }
}
