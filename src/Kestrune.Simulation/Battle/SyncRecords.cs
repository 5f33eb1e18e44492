using System.Numerics;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// The records by which the members of a shared battle keep their simulations in step: what this simulation
/// sends of the objects it decides, and what it takes from the others. A member decides its own characters, the
/// room's master everything else; a record is applied only when it comes from the one who decides its object, and
/// only with values the object can take. The sender is named by the host (the relay knows who sent a message; the
/// record's own fields do not prove it).
/// </summary>
internal sealed class SyncRecords(BattleContext ctx, BattleOutcome outcome, Domination domination, ObjectFactory factory, BattleScore score,
    PassiveSkills passives)
{
    private const int MaxSp = 200;

    /// <summary>Frames a member's clock may run ahead of the master's last reported frame before it waits for the master.</summary>
    public const int MaxLeadFrames = 15;

    /// <summary>Steps without the master's battle record after which a member no longer waits for it: the master's link is down.</summary>
    public const int UnheardSteps = 2 * BattleClock.FrameRate;

    private long? _sender;
    private bool _senderIsMaster;

    // The frame the master last reported while its battle ran, and the steps since.
    private int? _masterFrame;
    private int _stepsSinceMaster;

    // This member's frame when it first heard the master after it last became a follower.
    private int? _followingSince;

    // The master reported its battle over: its counts are final, and its records tell the field it ended with.
    private bool _masterEnded;

    public SyncRole Role
    {
        get => ctx.SyncRole;
        set
        {
            if (value != ctx.SyncRole)
            {
                _masterFrame = null;
                _followingSince = null;
                _masterEnded = false;
            }
            ctx.SyncRole = value;
        }
    }

    /// <summary>The battle progress members reported, by player id.</summary>
    public IReadOnlyDictionary<int, BattleSyncData> Progress => ctx.PeerProgress;

    /// <summary>Names the member whose records are applied next, and whether it is the room's master.</summary>
    public void SetSender(long playerId, bool isMaster) => (_sender, _senderIsMaster) = (playerId, isMaster);

    /// <summary>The object follows its own rules here from now on.</summary>
    public void Async(int id)
    {
        if (ctx.Objects.At(id) is { } o)
        {
            o.Remote = false;
        }
    }

    public bool GetBattleSyncData(out BattleSyncData data)
    {
        data = default;
        if (Role == SyncRole.None)
        {
            return false;
        }
        data = new BattleSyncData { id = ctx.PlayerId, frame = ctx.Clock.Frame, state = (int)outcome.State, contributionScore = ctx.Roster.Contribution };
        return true;
    }

    public SyncRejection BattleSync(in BattleSyncData data)
    {
        // A member that has no record yet sends an all-zero one: nothing to apply, nothing wrong.
        if (data.id == 0)
        {
            return SyncRejection.None;
        }
        if (Sender() is { } refused)
        {
            return refused;
        }
        if (data.id != _sender)
        {
            return SyncRejection.NotSendersObject;
        }
        if (data.frame < 0 || data.state is < 0 or > (int)BattleState.Initialized)
        {
            return SyncRejection.OutOfBounds;
        }
        ctx.PeerProgress[data.id] = data;

        // A shared battle has one clock, the master's: a member that fell behind it (a long frame, a stall) catches up,
        // and one that runs ahead of it (a slow master's window) waits for it (HoldsStep).
        if (_senderIsMaster && Role == SyncRole.Slave)
        {
            ctx.Clock.CatchUp(data.frame);
            domination.FollowMaster(data.frame);
            _masterFrame = data.state is (int)BattleState.InBattle or (int)BattleState.Initialized ? data.frame : null;
            _masterEnded = data.state is (int)BattleState.FinishedPlayerWin or (int)BattleState.FinishedPlayerLose;
            _stepsSinceMaster = 0;
            _followingSince ??= ctx.Clock.Frame;
        }
        return SyncRejection.None;
    }

    /// <summary>
    /// Asked once a step: whether this member's clock is so far ahead of the master's that it waits this step for
    /// the master. Not once the master's battle is over, nor while the master has not been heard for a while.
    /// </summary>
    public bool HoldsStep()
    {
        if (Role != SyncRole.Slave || _masterFrame is not { } masterFrame)
        {
            return false;
        }
        _stepsSinceMaster++;
        return _stepsSinceMaster <= UnheardSteps && ctx.Clock.Frame - masterFrame >= MaxLeadFrames;
    }

    /// <summary>
    /// Asked once a step: soldiers the master has sent no record of for a while, although it has been heard all
    /// along, are not on the master's field: they came out here while this member decided its field alone (its link
    /// was down), and they go.
    /// </summary>
    public void ForgetUnsent()
    {
        var frame = ctx.Clock.Frame;
        if (Role != SyncRole.Slave || _masterFrame is null || _followingSince is not { } since || frame - since <= UnheardSteps
            || _stepsSinceMaster > MaxLeadFrames)
        {
            return;
        }
        foreach (var o in ctx.Objects.Live)
        {
            if (o is { Kind: ObjectKind.Soldier, Freed: false } && frame - o.LastRecordFrame > UnheardSteps)
            {
                o.Freed = true;
            }
        }
    }

    public bool GetSyncData(int id, out SyncData data)
    {
        data = default;
        if (Role == SyncRole.None || ctx.Objects.At(id) is not { Freed: false, Remote: false } o || IsStateless(o) || !DecidedHere(o))
        {
            return false;
        }
        data = new SyncData
        {
            center = o.Position3,
            direction = new Vec3(o.Facing.X, o.Facing.Y, 0f),
            v1 = new Vec3(o.MoveIntent.X, o.MoveIntent.Y, 0f),
            id = o.Id,
            eventId = ++o.SyncEventId,
            hp = o.Hp,
            sp = o.SpPercent,
            hpDiffNum = o.HpDiffNum,
            hpDiff1 = unchecked((int)o.HpDiff1),
            hpDiff2 = unchecked((int)o.HpDiff2),
            i1 = (int)o.Motion,
            // What a member needs to make a soldier the master sent out: its kind, by master object.
            i2 = o.Kind == ObjectKind.Character ? o.MotionFrames : o.MasterObjectId,
            // A character's record carries its sender's kill count: the master's is the room's; a fallen foe's names
            // the member whose character's blow felled it (0 for none), whose window then counts the fall. A member, not
            // a slot: each window places its own character first.
            dominationEventId = o.Kind == ObjectKind.Character ? score.KillCount : FellerOf(o),
        };
        return true;
    }

    public SyncRejection Sync(in SyncData data)
    {
        // Every record this simulation fills counts its event from 1; an all-zero one (a sender whose simulation
        // had none, or the reset at the start of a shared battle) carries nothing, least of all an hp of 0.
        if (data.eventId == 0)
        {
            return SyncRejection.None;
        }
        if (Sender() is { } refused)
        {
            return refused;
        }
        if (_senderIsMaster && Role == SyncRole.Slave && data.hp == 0)
        {
            score.MasterCounted(data.id);
        }
        var o = ctx.Objects.At(data.id);
        if (o is not null && _senderIsMaster && Role == SyncRole.Slave)
        {
            SettleFall(o, data);
        }
        if (NewFromMaster(o, data))
        {
            if (SoldierFromMaster(data) is not { } made)
            {
                return SyncRejection.NoSuchObject;
            }
            o = made;
        }
        if (o is not { Freed: false })
        {
            // The last records of a foe that fell and was cleared away here first: nothing left to follow.
            return o is not null && data.hp == 0 ? SyncRejection.None : SyncRejection.NoSuchObject;
        }
        if (IsStateless(o))
        {
            return SyncRejection.WrongKind;
        }
        if (Owned(o) is { } notTheirs)
        {
            return notTheirs;
        }
        var center = new Vector2(data.center.x, data.center.y);
        var facing = new Vector2(data.direction.x, data.direction.y);
        if (!OnGround(center) || !float.IsFinite(facing.X) || !float.IsFinite(facing.Y)
            || data.hp < 0 || data.hp > o.MaxHp || data.sp is < 0 or > MaxSp || data.hpDiffNum is < 0 or > 2)
        {
            return SyncRejection.OutOfBounds;
        }
        if (o.Kind == ObjectKind.Character && _senderIsMaster && Role == SyncRole.Slave)
        {
            foreach (var foe in score.FollowMasterKills(data.dominationEventId, ctx.Clock.Frame, UnheardSteps, _masterEnded))
            {
                Settle(foe, 0);
            }
            outcome.Restate();
        }
        o.Remote = true;
        o.LastRecordFrame = ctx.Clock.Frame;
        o.Position = center;
        if (facing.LengthSquared() > 1e-6f)
        {
            o.Facing = Vector2.Normalize(facing);
        }
        o.SyncEventId = data.eventId;
        o.SpPercent = data.sp;
        if (Enum.IsDefined((Motion)data.i1))
        {
            var motion = (Motion)data.i1;
            o.StrikeByRecord |= o.Kind != ObjectKind.Character && motion is Motion.Attack1 or Motion.Attack2 && motion != o.Motion;
            o.Play(motion);
            if (o.Kind == ObjectKind.Character)
            {
                TakeActionIds(o);
            }
        }
        for (var i = 0; i < data.hpDiffNum; i++)
        {
            o.AddPendingHpDiff(unchecked((uint)(i == 0 ? data.hpDiff1 : data.hpDiff2)));
        }
        var wasAlive = o.Alive;
        var hpBefore = o.Hp;
        // A foe that fell here to this member's own blow stays down: the master's record may still be one step
        // behind that blow, and raising the foe would count its fall a second time when the record catches up.
        if (wasAlive || o.Kind == ObjectKind.Character)
        {
            o.Hp = data.hp;
        }
        // Another player's blow crossed a foe's HP threshold on the master's field: its skill fires here too.
        if (o.Kind != ObjectKind.Character && o.Alive && o.Hp != hpBefore)
        {
            passives.Trigger(o, PassiveTrigger.HpLessThanOrEqual);
        }
        if (wasAlive && !o.Alive)
        {
            Fall(o, o.Kind == ObjectKind.Character ? ObjectRole.None : ObjectRole.OtherPlayerCharacter);
        }
        return SyncRejection.None;
    }

    /// <summary>
    /// The master decides each foe's fall and whose blow it was: its record of the fall moves this member's count of
    /// it to the character it names, and a foe that fell here but stands in the master's field when its battle ended
    /// fell to no one. Each fall is settled once.
    /// </summary>
    private void SettleFall(SimObject o, in SyncData data)
    {
        if (o.FallSettled || o.OwnerPlayerId != 0 || o.Kind is not (ObjectKind.Soldier or ObjectKind.Officer or ObjectKind.Subboss or ObjectKind.Boss))
        {
            return;
        }
        if (data.hp == 0)
        {
            Settle(o, data.dominationEventId);
        }
        else if (_masterEnded && !o.Alive)
        {
            score.MasterCounted(o.Id);
            Settle(o, 0);
        }
    }

    // The fall counts to this member's own character when the master names this member, else to none of its own.
    private void Settle(SimObject foe, int fellerPlayerId)
    {
        foe.FallSettled = true;
        var counted = ctx.Objects.At(foe.FelledBy) is { Kind: ObjectKind.Character } c && c.OwnerPlayerId == ctx.PlayerId ? c : null;
        var ours = fellerPlayerId != 0 && fellerPlayerId == ctx.PlayerId;
        if (counted is not null && !ours)
        {
            DamageDealer.Uncredit(foe, counted);
        }
        else if (counted is null && ours && (ctx.Roster.Controlled ?? ctx.Roster.Deck.FirstOrDefault()) is { } by)
        {
            DamageDealer.Credit(foe, by);
        }
        outcome.Restate();
    }

    private int FellerOf(SimObject o) =>
        !o.Alive && ctx.Objects.At(o.FelledBy) is { Kind: ObjectKind.Character } by ? by.OwnerPlayerId : 0;

    /// <summary>
    /// Whether a master's record names an object this simulation does not have in that slot: a soldier the master's
    /// spawn point sent out, in a slot that is empty here, that holds a fallen object whose records have ended, or
    /// that holds another kind. Only a member takes objects from records, and never over a character.
    /// </summary>
    private bool NewFromMaster(SimObject? o, in SyncData data)
    {
        if (Role != SyncRole.Slave || !_senderIsMaster || _sender is null || _sender == ctx.PlayerId || data.hp <= 0)
        {
            return false;
        }
        if (o is null || o.Freed)
        {
            return true;
        }
        // An item dropped here only took a slot the master has given to its soldier: the item makes way.
        if (o.Kind == ObjectKind.Item && ctx.Objects.MoveAside(o))
        {
            return true;
        }
        // A fallen object's slot that the master has given to another (a fallen foe's records stop rising, a new
        // one's start again from 1), or a foe of another kind; a record that names no kind names no other object.
        var otherKind = data.i2 > 0 && o.MasterObjectId != data.i2;
        return o.Kind != ObjectKind.Character
            && ((!o.Alive && (otherKind || data.eventId < o.SyncEventId))
                || (o.Kind is ObjectKind.Soldier or ObjectKind.Officer or ObjectKind.Subboss or ObjectKind.Boss && otherKind));
    }

    private SimObject? SoldierFromMaster(in SyncData data)
    {
        var center = new Vector2(data.center.x, data.center.y);
        if (ctx.Master.Objects.Get(data.i2) is null || !OnGround(center))
        {
            return null;
        }
        var soldier = factory.AddEnemy(ObjectKind.Soldier, ObjectRole.None, data.i2, center, data.id);
        soldier.Remote = true;
        soldier.EffectTrigger |= EffectBits.Spawn;
        return soldier;
    }

    /// <summary>The damage the local characters dealt to one of the master's objects since the last call.</summary>
    public bool GetMasterSyncData(int id, out MasterSyncData data)
    {
        data = default;
        if (Role != SyncRole.Slave || !ctx.PendingMasterHpDiff.Remove(id, out var diff))
        {
            return false;
        }
        data = new MasterSyncData { id = id, hpDiff = diff };
        return true;
    }

    public SyncRejection MasterSync(in MasterSyncData data)
    {
        if (Sender() is { } refused)
        {
            return refused;
        }
        if (Role != SyncRole.Master)
        {
            return SyncRejection.NotMaster;
        }
        if (ctx.Objects.At(data.id) is not { } o)
        {
            return SyncRejection.NoSuchObject;
        }
        // The battle is decided: a blow that reaches the master after its end felled nothing.
        if (!outcome.Running)
        {
            return SyncRejection.None;
        }
        // A blow on an object that has fallen here meanwhile: the member's record crossed the master's.
        if (o.Freed || !o.Alive)
        {
            return SyncRejection.None;
        }
        if (o.Kind == ObjectKind.Character || o.Kind is ObjectKind.Gate or ObjectKind.Item)
        {
            return SyncRejection.WrongKind;
        }
        // A member reports damage it dealt: never healing, never more than the object has in all.
        if (data.hpDiff >= 0 || data.hpDiff < -o.MaxHp)
        {
            return SyncRejection.OutOfBounds;
        }
        var amount = Math.Min(o.Hp, -data.hpDiff);
        o.Hp -= amount;
        o.AddPendingHpDiff(0x80000000u | (uint)Math.Min(amount, 0x001FFFFF));
        if (!o.Alive)
        {
            Fall(o, ObjectRole.OtherPlayerCharacter);
            if (ReportersCharacter() is { } by)
            {
                DamageDealer.Credit(o, by);
            }
        }
        return SyncRejection.None;
    }

    // The sender's character on the field (a member brings its deck; the one on the field dealt the blow).
    private SimObject? ReportersCharacter()
    {
        var own = ctx.Roster.Peers.Where(p => p.OwnerPlayerId == _sender && !p.Freed).ToList();
        return own.FirstOrDefault(p => p.Alive) ?? own.FirstOrDefault();
    }

    public bool GetSpawnSyncData(int id, out SpawnSyncData data)
    {
        data = default;
        if (Role != SyncRole.Master || ctx.Objects.At(id) is not { Kind: ObjectKind.SpawnPoint, Freed: false } o)
        {
            return false;
        }
        data = new SpawnSyncData { id = id, eventId = o.SpawnCount };
        return true;
    }

    public SyncRejection SpawnSync(in SpawnSyncData data)
    {
        if (FromMaster() is { } refused)
        {
            return refused;
        }
        if (ctx.Objects.At(data.id) is not { } o)
        {
            return SyncRejection.NoSuchObject;
        }
        if (o.Kind != ObjectKind.SpawnPoint)
        {
            return o.Freed ? SyncRejection.None : SyncRejection.WrongKind;
        }
        // A spawn point that fell and was cleared away here before the master's did.
        if (o.Freed || !o.Alive)
        {
            return SyncRejection.None;
        }
        if (data.eventId < 0)
        {
            return SyncRejection.OutOfBounds;
        }
        // The master's spawn point sends the soldiers; this one only follows its count.
        o.Remote = true;
        o.SpawnCount = data.eventId;
        return SyncRejection.None;
    }

    public bool GetGimmickSyncData(int id, out GimmickSyncData data)
    {
        data = default;
        if (Role != SyncRole.Master || ctx.Objects.At(id) is not { Freed: false } o || o.Kind is not (ObjectKind.Gate or ObjectKind.ItemBox))
        {
            return false;
        }
        data = new GimmickSyncData
        {
            id = id,
            eventId = o.GateOpen ? 1 : 0,
            direction = new Vec3(o.Facing.X, o.Facing.Y, 0f),
            v1 = o.Position3,
            hp = o.Hp,
            i1 = (int)o.Motion,
        };
        return true;
    }

    public SyncRejection GimmickSync(in GimmickSyncData data)
    {
        if (FromMaster() is { } refused)
        {
            return refused;
        }
        if (ctx.Objects.At(data.id) is not { Freed: false } o)
        {
            // The master's last records of a box that was broken and cleared away here first: nothing left to follow.
            return ctx.Objects.At(data.id) is { Kind: ObjectKind.ItemBox } && data.hp == 0 ? SyncRejection.None : SyncRejection.NoSuchObject;
        }
        if (o.Kind is not (ObjectKind.Gate or ObjectKind.ItemBox))
        {
            return SyncRejection.WrongKind;
        }
        if (data.hp < 0 || data.hp > o.MaxHp || data.eventId is < 0 or > 1)
        {
            return SyncRejection.OutOfBounds;
        }
        o.Remote = true;
        if (o.Gate is { } g && (data.eventId == 1) != o.GateOpen)
        {
            o.GateOpen = data.eventId == 1;
            ctx.Map.SetGateCells(g, blocked: !o.GateOpen);
            o.Play(o.GateOpen ? Motion.Open : Motion.Close);
            if (o.GateOpen)
            {
                // The master's own step announced the opening there; a member hears of it only here, and its
                // player is told the gate is open as the master's is.
                ctx.Events.Raise(GameEventType.GateOpend, o.AssetId, o.Id);
            }
            else if (g.Boss)
            {
                // Only the boss gate closes once open: the boss's entrance plays for every member, as for the master.
                Gates.BossGateClosed(ctx, o);
            }
        }
        if (o.Kind == ObjectKind.ItemBox && o.Alive && data.hp == 0)
        {
            o.Hp = 0;
            Fall(o, ObjectRole.OtherPlayerCharacter);
        }
        return SyncRejection.None;
    }

    /// <summary>The gauge of a capture point, sent by the master, which decides every point.</summary>
    public bool GetCapturePointSyncData(int id, out CapturePointSyncData data)
    {
        data = default;
        return Role == SyncRole.Master && domination.GetSyncData(id, out data);
    }

    /// <summary>Taken only from the master, and only for a capture point with values in range; the point then follows the master.</summary>
    public SyncRejection CapturePointSync(in CapturePointSyncData data)
    {
        if (FromMaster() is { } refused)
        {
            return refused;
        }
        if (ctx.Objects.At(data.id) is not { Freed: false } point)
        {
            return SyncRejection.NoSuchObject;
        }
        if (point.Kind != ObjectKind.CapturePoint)
        {
            return SyncRejection.WrongKind;
        }
        if (!domination.Apply(data))
        {
            return SyncRejection.OutOfBounds;
        }
        point.Remote = true;
        return SyncRejection.None;
    }

    // The record carries a member character's motion but not the attack behind it: the same character's rows
    // here name the motion and effect that its owner's simulation shows, so its attacks look alike on every screen.
    private void TakeActionIds(SimObject o)
    {
        var master = ctx.Master;
        (o.MotionId, o.EffectId) = o.Motion switch
        {
            Motion.WaitSkill or Motion.Skill1 => ActionIds.Skill(master, o),
            Motion.SpecialAttack1 => ActionIds.Special(master, o, 0),
            Motion.SpecialAttack2 => ActionIds.Special(master, o, 1),
            // Only the first special attack is charged from the panel; the second counts when the first has no charge.
            Motion.ChargeAttack => ActionIds.Charge(master, o, master.SpecialAttacks.Get(o.SpecialAttackIds[0]) is { ChargeAttackId: not 0 } ? 0 : 1),
            _ => (0, 0),
        };
    }

    private static void Fall(SimObject o, ObjectRole killerRole)
    {
        DamageDealer.Kill(o, killerRole);
        o.KilledByRecord = true;
    }

    private SyncRejection? Sender() =>
        Role == SyncRole.None ? SyncRejection.NotShared
        : _sender is null || _sender == ctx.PlayerId ? SyncRejection.NoSender
        : null;

    private SyncRejection? FromMaster() =>
        Sender() ?? (!_senderIsMaster || Role != SyncRole.Slave ? SyncRejection.NotFromMaster : null);

    /// <summary>A character's owner decides it; the master decides everything else.</summary>
    private SyncRejection? Owned(SimObject o)
    {
        if (o.Kind == ObjectKind.Character)
        {
            return o.OwnerPlayerId != ctx.PlayerId && o.OwnerPlayerId == _sender ? null : SyncRejection.NotSendersObject;
        }
        return _senderIsMaster && Role == SyncRole.Slave ? null : SyncRejection.NotFromMaster;
    }

    private bool DecidedHere(SimObject o) =>
        o.Kind == ObjectKind.Character ? o.OwnerPlayerId == ctx.PlayerId : Role == SyncRole.Master;

    // Objects whose state travels in records of their own (gates, boxes) or not at all (items); a spawn point's
    // hit points and fall travel like an enemy's.
    private static bool IsStateless(SimObject o) => o.Kind is ObjectKind.Gate or ObjectKind.ItemBox or ObjectKind.Item;

    private bool OnGround(Vector2 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && p.X >= 0 && p.Y >= 0 && p.X < ctx.Map.Width && p.Y < ctx.Map.Height;
}
