/*
 * Pins the unmanaged layout of two bridge records by asking Marshal for their sizes and for the
 * offsets of chosen fields, so that a field added, resized or moved fails a row.
 */
using System.Runtime.InteropServices;
using Kestrune.Bridge;

namespace Kestrune.Client.Tests.Bridge;

/// <summary>The bridge's own records against their byte layouts; the simulation's records are read as the simulation declares them.</summary>
public sealed class KestrunePluginRecordTests
{
    public static TheoryData<Type, int> Sizes => new()
    {
        { typeof(KestrunePlugin.ProjectileObject), 104 },
        { typeof(KestrunePlugin.GameEventObject), 12 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void RecordsHaveTheirSizes(Type type, int size) => Assert.Equal(size, Marshal.SizeOf(type));

    /// <summary>
    /// The later offsets tie in with the sizes: reserved at 100 leaves four bytes up to 104, and
    /// value2 at 8 leaves four up to 12.
    /// </summary>
    public static TheoryData<Type, string, int> Offsets => new()
    {
        { typeof(KestrunePlugin.ProjectileObject), "position", 12 }, { typeof(KestrunePlugin.ProjectileObject), "actualTargetPosition", 60 },
        { typeof(KestrunePlugin.ProjectileObject), "distance", 80 }, { typeof(KestrunePlugin.ProjectileObject), "reserved", 100 },
        { typeof(KestrunePlugin.GameEventObject), "value2", 8 },
    };

    /// <summary>
    /// The field is looked up by its name as a string, so a renamed field fails here at run time,
    /// not at compile time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offsets))]
    public void FieldsStandAtTheirOffsets(Type type, string field, int offset) => Assert.Equal(offset, (int)Marshal.OffsetOf(type, field));
}
