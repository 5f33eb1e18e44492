using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Battle;

/// <summary>Writes the objects into the caller's map-object slots as their records.</summary>
internal sealed class MapObjectWriter(BattleContext ctx)
{
    // How many slots the last write filled, so slots the high-water mark has left behind are blanked once.
    private int _written;

    /// <summary>
    /// Writes every slot up to the high-water mark; freed slots get a negative id, and so do the slots the mark
    /// has just left behind, so no stale object stays readable past it.
    /// </summary>
    public unsafe void WriteObjects(MapObjectRecord* buffer, int bufferSize)
    {
        var n = Math.Min(ctx.Objects.NumObjects, bufferSize);
        for (var i = 0; i < n; i++)
        {
            var o = ctx.Objects.At(i);
            buffer[i] = o is null || o.Freed ? new MapObjectRecord { id = -1 } : ToRecord(o);
        }
        for (var i = n; i < Math.Min(_written, bufferSize); i++)
        {
            buffer[i] = new MapObjectRecord { id = -1 };
        }
        _written = n;
    }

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
        targetCenter = o.TargetId >= 0 && ctx.Objects.At(o.TargetId) is { } t ? t.Position3 : o.Position3,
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
}
