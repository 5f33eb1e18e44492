using System.Runtime.InteropServices;
using Kestrune.Bridge;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Bridge;

/// <summary>The bridge's records against the byte layouts, and against the records the simulation writes.</summary>
public sealed class KestrunePluginRecordTests
{
    public static TheoryData<Type, int> Sizes => new()
    {
        { typeof(KestrunePlugin.MapObject), 152 },
        { typeof(KestrunePlugin.ProjectileObject), 104 },
        { typeof(KestrunePlugin.Status), 64 },
        { typeof(KestrunePlugin.Deck), 20 },
        { typeof(KestrunePlugin.CompanionDeck), 16 },
        { typeof(KestrunePlugin.GameEventObject), 12 },
        { typeof(KestrunePlugin.HitInfo), 32 },
        { typeof(KestrunePlugin.BuffInfo), 20 },
        { typeof(KestrunePlugin.FieldEffectInfo), 32 },
        { typeof(KestrunePlugin.SharedShape), 32 },
        { typeof(KestrunePlugin.DominationScore), 20 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void RecordsHaveTheirSizes(Type type, int size) => Assert.Equal(size, Marshal.SizeOf(type));

    public static TheoryData<Type, string, int> Offsets => new()
    {
        { typeof(KestrunePlugin.MapObject), "_animation", 8 }, { typeof(KestrunePlugin.MapObject), "_viewAttribute", 10 },
        { typeof(KestrunePlugin.MapObject), "hpDiffNum", 20 }, { typeof(KestrunePlugin.MapObject), "positionCenter", 32 },
        { typeof(KestrunePlugin.MapObject), "targetCenter", 44 }, { typeof(KestrunePlugin.MapObject), "direction", 56 },
        { typeof(KestrunePlugin.MapObject), "typeSpecific", 72 }, { typeof(KestrunePlugin.MapObject), "_weaponElement", 84 },
        { typeof(KestrunePlugin.MapObject), "_skillElement", 88 }, { typeof(KestrunePlugin.MapObject), "killerRole", 96 },
        { typeof(KestrunePlugin.MapObject), "spPercent", 102 }, { typeof(KestrunePlugin.MapObject), "effectTrigger", 104 },
        { typeof(KestrunePlugin.MapObject), "hpDiff2", 120 }, { typeof(KestrunePlugin.MapObject), "role", 124 },
        { typeof(KestrunePlugin.MapObject), "chargeAttackTimer02", 138 }, { typeof(KestrunePlugin.MapObject), "effectId", 140 },
        { typeof(KestrunePlugin.MapObject), "remainingRespawnFrames", 148 },
        { typeof(KestrunePlugin.ProjectileObject), "position", 12 }, { typeof(KestrunePlugin.ProjectileObject), "actualTargetPosition", 60 },
        { typeof(KestrunePlugin.ProjectileObject), "distance", 80 }, { typeof(KestrunePlugin.ProjectileObject), "reserved", 100 },
        { typeof(KestrunePlugin.Status), "_state", 8 }, { typeof(KestrunePlugin.Status), "sc", 52 }, { typeof(KestrunePlugin.Status), "frameForRespawn", 60 },
        { typeof(KestrunePlugin.Deck), "size", 16 }, { typeof(KestrunePlugin.CompanionDeck), "size", 12 },
        { typeof(KestrunePlugin.GameEventObject), "value2", 8 },
        { typeof(KestrunePlugin.HitInfo), "_effect", 16 }, { typeof(KestrunePlugin.HitInfo), "attacker_id", 24 },
        { typeof(KestrunePlugin.HitInfo), "critical", 28 }, { typeof(KestrunePlugin.HitInfo), "stop", 29 },
        { typeof(KestrunePlugin.BuffInfo), "remainTime", 16 }, { typeof(KestrunePlugin.FieldEffectInfo), "direction", 20 },
        { typeof(KestrunePlugin.SharedShape), "p7", 28 }, { typeof(KestrunePlugin.DominationScore), "state", 16 },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void FieldsStandAtTheirOffsets(Type type, string field, int offset) => Assert.Equal(offset, (int)Marshal.OffsetOf(type, field));

    public static TheoryData<Type, Type> SamePairs => new()
    {
        { typeof(KestrunePlugin.MapObject), typeof(MapObjectRecord) },
        { typeof(KestrunePlugin.Status), typeof(StatusRecord) },
        { typeof(KestrunePlugin.Deck), typeof(DeckRecord) },
        { typeof(KestrunePlugin.CompanionDeck), typeof(CompanionDeckRecord) },
        { typeof(KestrunePlugin.HitInfo), typeof(HitRecord) },
        { typeof(KestrunePlugin.BuffInfo), typeof(BuffRecord) },
        { typeof(KestrunePlugin.FieldEffectInfo), typeof(FieldEffectRecord) },
        { typeof(KestrunePlugin.SharedShape), typeof(ShapeRecord) },
        { typeof(KestrunePlugin.DominationScore), typeof(DominationScoreRecord) },
    };

    /// <summary>Both sides declare the fields in the same order at the same offsets (leading underscores aside).</summary>
    [Theory]
    [MemberData(nameof(SamePairs))]
    public void TheBridgeReadsWhatTheSimulationWrites(Type bridge, Type simulation)
    {
        static List<(string, int)> Layout(Type t) => t.GetFields()
            .Where(f => !f.IsStatic)
            .Select(f => (f.Name.TrimStart('_'), (int)Marshal.OffsetOf(t, f.Name)))
            .OrderBy(f => f.Item2)
            .ToList();

        Assert.Equal(Marshal.SizeOf(simulation), Marshal.SizeOf(bridge));
        Assert.Equal(Layout(simulation), Layout(bridge));
    }
}
