/*
 * Compares serialised records with hex strings worked out by hand, then writes, reads, copies and
 * streams records and expects equal values back. Full supplies a SyncData filled with distinct
 * integers for the tests that compare whole records. Read and Receive both start from a default
 * record, so whatever they return came from the bytes or the stream. ListStream joins Send to
 * Receive as a queue in memory.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Kestrune.Bridge;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Bridge;

/// <summary>The synchronisation records on the multiplayer wire: big-endian, field by field, at their fixed sizes.</summary>
public sealed class KestrunePluginSyncRecordTests
{
    /// <summary>
    /// Items come back in the order they were sent, so a test has to receive its records in the
    /// order of sending. Receiving from an empty queue throws.
    /// </summary>
    private sealed class ListStream : KestrunePlugin.ISyncObjectStream
    {
        public Queue<object?> Items { get; } = new();

        public void SendNext(object item) => Items.Enqueue(item);

        public object? ReceiveNext() => Items.Dequeue();
    }

    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    [Fact]
    public void BattleSyncDataGoesOnTheWireBigEndian()
    {
        var data = new BattleSyncData { id = 1, frame = 300, state = 1, contributionScore = 25 };

        // Four ints of four bytes each: 300 is 0x12C and goes out as 0000012C, 25 is 0x19 and goes
        // out as 00000019.
        Assert.Equal("000000010000012C0000000100000019", Hex(data.Serialize()));
    }

    [Fact]
    public void MasterSyncDataWritesANegativeDiffAsTwosComplement()
    {
        var data = new MasterSyncData { id = 7, hpDiff = -5 };

        // In 32 bits, -5 is 2^32 - 5, which is FFFFFFFB.
        Assert.Equal("00000007FFFFFFFB", Hex(data.Serialize()));
    }

    [Fact]
    public void AFloatOfOneGoesAs3F800000()
    {
        var data = new GimmickSyncData { id = 2, eventId = 1, direction = new Vector3(1f, 0f, -2f).ToVec3(), hp = 9, i1 = 55 };

        // C0000000 is -2 as a single-precision float, the twelve zero bytes are the vector left
        // unset, and 55 is 0x37. The total is 4 + 4 + 12 + 12 + 4 + 4 = 40 bytes.
        Assert.Equal("00000002" + "00000001" + "3F800000" + "00000000" + "C0000000" + "000000000000000000000000" + "00000009" + "00000037",
            Hex(data.Serialize()));
    }

    /// <summary>
    /// SyncData is the one row where the two sizes differ: its wire form is four bytes longer than
    /// the record in memory.
    /// </summary>
    [Theory]
    [InlineData("BattleSyncData", 16, 16)]
    [InlineData("SyncData", 112, 116)]
    [InlineData("MasterSyncData", 8, 8)]
    [InlineData("SpawnSyncData", 8, 8)]
    [InlineData("CapturePointSyncData", 20, 20)]
    [InlineData("GimmickSyncData", 40, 40)]
    public void EachRecordHasItsNativeAndWireSize(string record, int native, int wire)
    {
        // The discard arm measures GimmickSyncData, so a new row whose name has no arm of its own
        // would be checked against that record.
        var (size, serialized, getSize) = record switch
        {
            "BattleSyncData" => (Marshal.SizeOf<BattleSyncData>(), default(BattleSyncData).Serialize().Length, default(BattleSyncData).GetSize()),
            "SyncData" => (Marshal.SizeOf<SyncData>(), default(SyncData).Serialize().Length, default(SyncData).GetSize()),
            "MasterSyncData" => (Marshal.SizeOf<MasterSyncData>(), default(MasterSyncData).Serialize().Length, default(MasterSyncData).GetSize()),
            "SpawnSyncData" => (Marshal.SizeOf<SpawnSyncData>(), default(SpawnSyncData).Serialize().Length, default(SpawnSyncData).GetSize()),
            "CapturePointSyncData" => (Marshal.SizeOf<CapturePointSyncData>(), default(CapturePointSyncData).Serialize().Length, default(CapturePointSyncData).GetSize()),
            _ => (Marshal.SizeOf<GimmickSyncData>(), default(GimmickSyncData).Serialize().Length, default(GimmickSyncData).GetSize()),
        };

        Assert.Equal((native, wire, wire), (size, serialized, getSize));
    }

    /// <summary>
    /// Fills three vectors and nineteen ints. Negative values, values with high bits set and
    /// int.MinValue are among them, so a mistake with signs or byte order shows as well as a
    /// swapped field.
    /// </summary>
    private static SyncData Full()
    {
        var d = new SyncData
        {
            center = new Vector3(1.5f, -2.25f, 3f).ToVec3(),
            direction = new Vector3(0f, 1f, 0f).ToVec3(),
            v1 = new Vector3(-0.5f, 0.75f, 1e-3f).ToVec3(),
        };
        // Every int field gets its own value, so a swapped or skipped field shows.
        var ints = new[]
        {
            9, 10, -11, 12, 2, unchecked((int)0x8000_0064), 0x4000_0001, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, int.MinValue,
        };
        (d.id, d.eventId, d.hp, d.sp, d.hpDiffNum, d.hpDiff1, d.hpDiff2, d.i1, d.buffNum, d.buff1, d.buff2, d.buffTrigger1,
            d.buffTrigger2, d.buffTriggerOwner1, d.buffTriggerOwner2, d.buffBeginning1, d.buffBeginning2, d.dominationEventId, d.i2) =
            (ints[0], ints[1], ints[2], ints[3], ints[4], ints[5], ints[6], ints[7], ints[8], ints[9], ints[10], ints[11], ints[12],
                ints[13], ints[14], ints[15], ints[16], ints[17], ints[18]);
        return d;
    }

    [Fact]
    public void SyncDataIs116BytesEndingInFourZerosAndReadsBackWhole()
    {
        var original = Full();

        var bytes = original.Serialize();
        var back = Read<SyncData>(bytes);

        Assert.Equal(116, bytes.Length);
        // Nine floats take 36 bytes and nineteen ints take 76, so the fields end at 112 and the
        // last four bytes belong to none of them.
        Assert.Equal([0, 0, 0, 0], bytes[112..]);
        // These three slices pin the start, the middle and the end: center.x of 1.5 is 3FC00000,
        // id follows the three vectors at 36, and i2, set to int.MinValue, is the last field.
        Assert.Equal("3FC00000", Hex(bytes[0..4]));
        Assert.Equal("00000009", Hex(bytes[36..40]));
        Assert.Equal("80000000", Hex(bytes[108..112]));
        Assert.Equal(original, back);
    }

    [Fact]
    public void SyncDataReadsTheFieldsInTheOrderTheyAreWritten()
    {
        // Byte layout by hand: an id at offset 36 and i2 at 108 read back into those fields only.
        var bytes = new byte[116];
        // Big-endian order puts the lowest byte last, so byte 39 closes the int at 36 and byte 111
        // the int at 108. Byte 115 lies in the tail behind the fields and is set to show that a
        // tail other than zero does not disturb the read.
        bytes[39] = 42;
        bytes[111] = 7;
        bytes[115] = 0xFF;
        var d = Read<SyncData>(bytes);

        Assert.Equal((42, 7, 0), (d.id, d.i2, d.hp));
    }

    [Fact]
    public void EveryRecordRoundTripsThroughAStream()
    {
        var stream = new ListStream();
        var spawn = new SpawnSyncData { id = 4, eventId = 3 };
        var capture = new CapturePointSyncData { id = 1, capturingTeam = 2, advantagingTeam = 1, scoreCounter = -3, capturingFrames = 90 };
        var gimmick = new GimmickSyncData { id = 5, eventId = 1, direction = new Vector3(0, -1, 0).ToVec3(), v1 = new Vector3(3, 4, 0).ToVec3(), hp = 1, i1 = 56 };
        var battle = new BattleSyncData { id = 1234, frame = 99, state = 2, contributionScore = 1000 };
        var master = new MasterSyncData { id = 3, hpDiff = -250 };
        var full = Full();

        spawn.Send(stream);
        capture.Send(stream);
        gimmick.Send(stream);
        battle.Send(stream);
        master.Send(stream);
        full.Send(stream);

        // Tuple elements are evaluated from left to right, which makes these receives follow the
        // order of the sends above. Reordering one side alone would hand bytes to the wrong record
        // type.
        var back = (Receive<SpawnSyncData>(stream), Receive<CapturePointSyncData>(stream),
            Receive<GimmickSyncData>(stream), Receive<BattleSyncData>(stream),
            Receive<MasterSyncData>(stream), Receive<SyncData>(stream));

        Assert.Equal((spawn, capture, gimmick, battle, master, full), back);
    }

    [Fact]
    public void CopyToCarriesEveryFieldIntoTheOtherRecord()
    {
        var source = Full();
        // The target starts with values of its own, so the comparison also shows that they are
        // overwritten.
        var target = new SyncData { id = 3, hp = 1 };
        var gimmick = new GimmickSyncData();

        source.CopyTo(ref target);
        new GimmickSyncData { id = 4, hp = 9, direction = new Vec3(0, 1, 0) }.CopyTo(ref gimmick);

        Assert.Equal(source, target);
        Assert.Equal((4, 9, 1f), (gimmick.id, gimmick.hp, gimmick.direction.y));
    }

    /// <summary>
    /// With T constrained to a struct that implements ISyncData, Deserialize changes the local
    /// record itself, not a boxed copy, so the returned value carries the fields read.
    /// </summary>
    private static T Read<T>(byte[] bytes)
        where T : struct, ISyncData
    {
        var record = default(T);
        record.Deserialize(bytes);
        return record;
    }

    private static T Receive<T>(ListStream stream)
        where T : struct, ISyncData
    {
        var record = default(T);
        record.Receive(stream);
        return record;
    }

    /// <summary>
    /// The limit is the 112 bytes of fields, not the 116 that Serialize writes: an array without
    /// the tail still reads, bytes past the fields are ignored, and 111 is refused.
    /// </summary>
    [Theory]
    [InlineData(111, false)]
    [InlineData(112, true)]
    [InlineData(200, true)]
    public void DeserializeRefusesAnArrayShorterThanTheFields(int length, bool reads)
    {
        var bytes = new byte[length];
        bytes[39] = 5;
        var d = new SyncData { id = 77 };

        var error = Record.Exception(() => d.Deserialize(bytes));

        Assert.Equal(reads, error is null);
        // Byte 39 would make id 5 at each of these lengths, so an id still at 77 shows that the
        // refusal came before id was assigned.
        Assert.Equal(reads ? 5 : 77, d.id);
    }

    [Fact]
    public void ReceiveRefusesAStreamItemThatIsNotBytes()
    {
        var stream = new ListStream();
        stream.Items.Enqueue("not bytes");

        Assert.Throws<InvalidDataException>(() => Receive<MasterSyncData>(stream));
    }
}
