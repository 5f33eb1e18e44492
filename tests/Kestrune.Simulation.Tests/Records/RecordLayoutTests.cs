/*
 * Pins the byte layout of the records that cross the plug-in boundary, where both sides read the
 * same memory by position. The library is handed the bare address of a record or of an array of
 * them, so nothing at run time would notice a field that moved. Two tables of cases drive the
 * tests: total sizes, which set the stride of an array, and the offsets of single fields.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Tests.Records;

public sealed class RecordLayoutTests
{
    /// <summary>
    /// Sizes in bytes, trailing fields included. HitRecord's last listed field starts at 30 and the
    /// record ends at 32, so a wider last field would show here although no offset changes.
    /// </summary>
    public static TheoryData<Type, int> Sizes => new()
    {
        { typeof(MapObjectRecord), 152 },
        { typeof(StatusRecord), 64 },
        { typeof(DeckRecord), 20 },
        { typeof(CompanionDeckRecord), 16 },
        { typeof(HitRecord), 32 },
        { typeof(BuffRecord), 20 },
        { typeof(FieldEffectRecord), 32 },
        { typeof(ShapeRecord), 32 },
        { typeof(DominationScoreRecord), 20 },
        { typeof(Vec3), 12 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void RecordsHaveTheirSizes(Type type, int size)
    {
        // This is the size as marshalled to native code; the next line takes the size in managed
        // memory. They differ for some field types, such as bool, which is 4 bytes marshalled by
        // default and 1 in memory. Records are shared by address without marshalling, so both must
        // agree.
        Assert.Equal(size, Marshal.SizeOf(type));
        // Unsafe.SizeOf is generic and the type is known only at run time, hence the call through
        // reflection.
        Assert.Equal(size, (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(type).Invoke(null, null)!);
    }

    /// <summary>
    /// Names are spelled exactly as in the structs, because Marshal.OffsetOf throws on a name it
    /// does not find. Neighbouring offsets also tell a field's width: positionCenter, targetCenter
    /// and direction at 32, 44 and 56 stand 12 apart, the size of Vec3, and the attack timers from
    /// 128 to 138 stand 2 apart. Reordering or widening a field moves those behind it and fails
    /// their cases.
    /// </summary>
    public static TheoryData<Type, string, int> Offsets => new()
    {
        { typeof(MapObjectRecord), "id", 0 }, { typeof(MapObjectRecord), "team", 4 }, { typeof(MapObjectRecord), "animation", 8 },
        { typeof(MapObjectRecord), "viewAttribute", 10 }, { typeof(MapObjectRecord), "hp", 12 }, { typeof(MapObjectRecord), "maxHp", 16 },
        { typeof(MapObjectRecord), "hpDiffNum", 20 }, { typeof(MapObjectRecord), "assetId", 24 }, { typeof(MapObjectRecord), "level", 28 },
        { typeof(MapObjectRecord), "positionCenter", 32 }, { typeof(MapObjectRecord), "targetCenter", 44 }, { typeof(MapObjectRecord), "direction", 56 },
        { typeof(MapObjectRecord), "targetId", 68 }, { typeof(MapObjectRecord), "typeSpecific", 72 }, { typeof(MapObjectRecord), "weaponId", 76 },
        { typeof(MapObjectRecord), "motionId", 80 }, { typeof(MapObjectRecord), "weaponElement", 84 }, { typeof(MapObjectRecord), "skillElement", 88 },
        { typeof(MapObjectRecord), "animationTrigger", 92 }, { typeof(MapObjectRecord), "killerRole", 96 }, { typeof(MapObjectRecord), "reserved16", 100 },
        { typeof(MapObjectRecord), "spPercent", 102 }, { typeof(MapObjectRecord), "effectTrigger", 104 }, { typeof(MapObjectRecord), "animationTimer", 112 },
        { typeof(MapObjectRecord), "hpDiff1", 116 }, { typeof(MapObjectRecord), "hpDiff2", 120 }, { typeof(MapObjectRecord), "role", 124 },
        { typeof(MapObjectRecord), "specialAttackTimer00", 128 }, { typeof(MapObjectRecord), "specialAttackTimer01", 130 },
        { typeof(MapObjectRecord), "specialAttackTimer02", 132 }, { typeof(MapObjectRecord), "chargeAttackTimer00", 134 },
        { typeof(MapObjectRecord), "chargeAttackTimer01", 136 }, { typeof(MapObjectRecord), "chargeAttackTimer02", 138 },
        { typeof(MapObjectRecord), "effectId", 140 }, { typeof(MapObjectRecord), "reserved32", 144 }, { typeof(MapObjectRecord), "remainingRespawnFrames", 148 },
        { typeof(StatusRecord), "frame", 0 }, { typeof(StatusRecord), "numObjects", 4 }, { typeof(StatusRecord), "state", 8 },
        { typeof(StatusRecord), "playerCharacterMapObjectId", 12 }, { typeof(StatusRecord), "point", 16 }, { typeof(StatusRecord), "killCount", 20 },
        { typeof(StatusRecord), "finishExtendFrame", 24 }, { typeof(StatusRecord), "destroyedSpawnPointCount", 28 },
        { typeof(StatusRecord), "commonTreasureCount", 32 }, { typeof(StatusRecord), "weaponTreasureCount", 36 },
        { typeof(StatusRecord), "comboDurationPercent", 40 }, { typeof(StatusRecord), "comboCount", 44 }, { typeof(StatusRecord), "killChainBonus", 48 },
        { typeof(StatusRecord), "sc", 52 }, { typeof(StatusRecord), "frameForUITime", 56 }, { typeof(StatusRecord), "frameForRespawn", 60 },
        { typeof(DeckRecord), "id3", 12 }, { typeof(DeckRecord), "size", 16 }, { typeof(CompanionDeckRecord), "size", 12 },
        { typeof(HitRecord), "target_id", 0 }, { typeof(HitRecord), "position", 4 }, { typeof(HitRecord), "effect", 16 },
        { typeof(HitRecord), "attacker_id", 24 }, { typeof(HitRecord), "critical", 28 }, { typeof(HitRecord), "stop", 29 }, { typeof(HitRecord), "reserve", 30 },
        { typeof(BuffRecord), "map_object_id", 4 }, { typeof(BuffRecord), "master_buff_id", 8 }, { typeof(BuffRecord), "isBeginning", 12 },
        { typeof(BuffRecord), "remainTime", 16 }, { typeof(FieldEffectRecord), "master_field_effect_id", 4 }, { typeof(FieldEffectRecord), "position", 8 },
        { typeof(FieldEffectRecord), "direction", 20 }, { typeof(ShapeRecord), "p1", 4 }, { typeof(ShapeRecord), "p7", 28 },
        { typeof(DominationScoreRecord), "maxValue", 12 }, { typeof(DominationScoreRecord), "state", 16 },
    };

    /// <summary>
    /// Each field is its own case, so the first one to fail in a record points at the change that
    /// moved the rest.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offsets))]
    public void FieldsStandAtTheirOffsets(Type type, string field, int offset) =>
        Assert.Equal(offset, (int)Marshal.OffsetOf(type, field));
}
