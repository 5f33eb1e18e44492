using System.Numerics;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// The behaviour of enemies and companions: idle until a foe comes within sight, chase it, show the attack coming,
/// strike, rest; companions follow the character on the field when nothing is in sight.
/// </summary>
internal sealed class FighterAi(BattleContext ctx, Targeting targeting, DamageDealer damage, FieldEffects fieldEffects,
    ActiveBuffs buffs, ShownAttackAreas shown, Projectiles projectiles)
{
    private readonly ChasePaths _paths = new(ctx);

    private const int CompanionFollowDistance = 3;

    public void Step()
    {
        // A snapshot: spawn points add soldiers to the live list while it is walked.
        var live = ctx.Objects.Live;
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var o = live[i];
            if (o.Remote && o.StrikeByRecord)
            {
                o.StrikeByRecord = false;
                if (o.OnField && o.Alive)
                {
                    StrikeAsRecorded(o);
                }
            }
            // The master's record shows its fighter about to strike: its area shows here too, so every member sees it coming.
            if (o is { Remote: true, OnField: true, Alive: true, Motion: Motion.WaitAttack }
                && o.Kind is ObjectKind.Soldier or ObjectKind.Officer or ObjectKind.Subboss or ObjectKind.Boss or ObjectKind.Companion)
            {
                shown.Add(RecordedArea(o, EnemyProfile.For(o.Kind)));
            }
            if (!o.OnField || !o.Alive || o.Remote)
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
        var target = ctx.Objects.At(o.TargetId) is { Attackable: true } t && t.Team == foeTeam ? t : null;
        switch (o.Ai)
        {
            case AiState.Idle:
                target = targeting.Nearest(o, foeTeam, Math.Min(o.SearchRange, ctx.VisibleRadius), includeGimmicks: false);
                if (target is null && foeTeam == SimObject.TeamOffense && ctx.Quest.BattleType == 4)
                {
                    // In a defence battle enemies with nobody in sight make for the defended target.
                    target = ctx.Objects.Live.FirstOrDefault(d => d.Kind == ObjectKind.DefenseTarget && d.Attackable);
                }
                if (target is null && o.Kind == ObjectKind.Companion && ctx.Roster.Controlled is { } leader
                    && Vector2.Distance(leader.Position, o.Position) > CompanionFollowDistance)
                {
                    ctx.Map.MoveBy(o, _paths.Direction(o.Position, leader.Position) * o.Speed);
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
                var ranged = Projectiles.RowOf(ctx, o) is not null;
                // A foe behind a wall or a closed gate is walked round to, not struck at through it.
                if (distance <= (ranged ? Projectiles.Reach(ctx, o) : profile.AttackRange) && ctx.Map.ClearLine(o.Position, target.Position))
                {
                    o.Facing = distance > 0.001f ? to / distance : o.Facing;
                    o.Ai = AiState.Telegraph;
                    o.AiFrames = 0;
                    // A bullet goes where the foe stood when the attack began: the area shows where it lands.
                    o.Telegraph = ranged ? AttackShapes.Circle(target.Position, Projectiles.BurstRadius)
                        : profile.Pie ? AttackShapes.PieAhead(o, profile.AreaRadius) : AttackShapes.Circle(o.Position, profile.AreaRadius);
                    o.Ranged = ranged;
                    o.Play(Motion.WaitAttack);
                }
                else if (distance > o.SearchRange * 2f)
                {
                    o.Ai = AiState.Idle;
                    o.TargetId = -1;
                }
                else
                {
                    ctx.Map.MoveBy(o, _paths.Direction(o.Position, target.Position) * o.Speed * buffs.SpeedRate(o));
                    o.Play(Motion.Run);
                }
                break;
            case AiState.Telegraph:
                shown.Add(o.Telegraph);
                var telegraph = ctx.NpcAttackStartupFrames > 0 && o.Team == SimObject.TeamDefense ? ctx.NpcAttackStartupFrames : profile.TelegraphFrames;
                if (o.AiFrames >= telegraph)
                {
                    o.Play(o.AttackCount % 2 == 0 ? Motion.Attack1 : Motion.Attack2);
                    if (o.Ranged)
                    {
                        projectiles.Fire(o, new Vector2(o.Telegraph.p1, o.Telegraph.p2), profile.DamageRate);
                    }
                    else
                    {
                        damage.Strike(o, o.Telegraph, profile.DamageRate, AttackSource.Enemy, from: o.Position);
                    }
                    o.AttackCount++;
                    if (o.Kind == ObjectKind.Boss && o.AttackCount % 3 == 0)
                    {
                        fieldEffects.Place(o);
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

    /// <summary>
    /// The attack the room's master began for its enemy, as its shape falls here from where the record put it:
    /// only the characters decided here can be struck, so each character is hurt once, by its owner's simulation.
    /// </summary>
    private void StrikeAsRecorded(SimObject o)
    {
        var profile = EnemyProfile.For(o.Kind);
        if (Projectiles.RowOf(ctx, o) is not null)
        {
            projectiles.Fire(o, RecordedAim(o), profile.DamageRate);
            return;
        }
        damage.Strike(o, RecordedArea(o, profile), profile.DamageRate, AttackSource.Enemy, from: o.Position);
    }

    /// <summary>The area of an attack the master's record shows, as it falls here: a bullet's burst where it lands, else the blow's reach.</summary>
    private ShapeRecord RecordedArea(SimObject o, EnemyProfile profile) =>
        Projectiles.RowOf(ctx, o) is not null ? AttackShapes.Circle(RecordedAim(o), Projectiles.BurstRadius)
        : profile.Pie ? AttackShapes.PieAhead(o, profile.AreaRadius) : AttackShapes.Circle(o.Position, profile.AreaRadius);

    // The master aimed at where its target stood; here the shot goes at the own character when it is in reach.
    private Vector2 RecordedAim(SimObject o)
    {
        var reach = Projectiles.Reach(ctx, o);
        return ctx.Roster.Controlled is { Attackable: true } own && Vector2.Distance(own.Position, o.Position) <= reach
            ? own.Position : o.Position + (o.Facing * reach);
    }

    private void Found(SimObject o, SimObject target)
    {
        if (o.FoundPlayer || target.Kind != ObjectKind.Character)
        {
            return;
        }
        o.FoundPlayer = true;
        var huge = ctx.Master.Objects.Get(o.MasterObjectId)?.Type == 40000;
        switch (o.Kind)
        {
            case ObjectKind.Boss when huge:
                ctx.Events.Raise(GameEventType.PlayerFoundByHugeBoss, o.AssetId, o.Id);
                break;
            case ObjectKind.Boss:
                ctx.Events.Raise(GameEventType.PlayerFoundByBoss, o.AssetId, o.Id);
                break;
            case ObjectKind.Subboss:
                ctx.Events.Raise(GameEventType.PlayerFoundBySubboss, o.AssetId, o.Id);
                break;
            case ObjectKind.Officer:
                ctx.Events.Raise(GameEventType.PlayerFoundByOfficer, o.AssetId, o.Id);
                break;
        }
    }
}
