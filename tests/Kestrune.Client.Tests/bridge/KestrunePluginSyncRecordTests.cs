using System.Numerics;
using System.Runtime.InteropServices;
using Kestrune.Bridge;

namespace Kestrune.Client.Tests.Bridge;

/// <summary>The synchronisation records on the multiplayer wire: big-endian, field by field, at their fixed sizes.</summary>
public sealed class KestrunePluginSyncRecordTests
{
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
        var data = new KestrunePlugin.BattleSyncData { id = 1, frame = 300, state = 1, contributionScore = 25 };

        Assert.Equal("000000010000012C0000000100000019", Hex(data.Serialize()));
    }

    [Fact]
    public void MasterSyncDataWritesANegativeDiffAsTwosComplement()
    {
        var data = new KestrunePlugin.MasterSyncData { id = 7, hpDiff = -5 };

        Assert.Equal("00000007FFFFFFFB", Hex(data.Serialize()));
    }

    [Fact]
    public void AFloatOfOneGoesAs3F800000()
    {
        var data = new KestrunePlugin.GimmickSyncData { id = 2, eventId = 1, direction = new Vector3(1f, 0f, -2f), hp = 9, i1 = 55 };

        Assert.Equal("00000002" + "00000001" + "3F800000" + "00000000" + "C0000000" + "000000000000000000000000" + "00000009" + "00000037",
            Hex(data.Serialize()));
    }

    [Theory]
    [InlineData("BattleSyncData", 16, 16)]
    [InlineData("SyncData", 112, 116)]
    [InlineData("MasterSyncData", 8, 8)]
    [InlineData("SpawnSyncData", 8, 8)]
    [InlineData("CapturePointSyncData", 20, 20)]
    [InlineData("GimmickSyncData", 40, 40)]
    public void EachRecordHasItsNativeAndWireSize(string record, int native, int wire)
    {
        var (size, serialized, getSize) = record switch
        {
            "BattleSyncData" => (Marshal.SizeOf<KestrunePlugin.BattleSyncData>(), default(KestrunePlugin.BattleSyncData).Serialize().Length, default(KestrunePlugin.BattleSyncData).GetSize()),
            "SyncData" => (Marshal.SizeOf<KestrunePlugin.SyncData>(), default(KestrunePlugin.SyncData).Serialize().Length, default(KestrunePlugin.SyncData).GetSize()),
            "MasterSyncData" => (Marshal.SizeOf<KestrunePlugin.MasterSyncData>(), default(KestrunePlugin.MasterSyncData).Serialize().Length, default(KestrunePlugin.MasterSyncData).GetSize()),
            "SpawnSyncData" => (Marshal.SizeOf<KestrunePlugin.SpawnSyncData>(), default(KestrunePlugin.SpawnSyncData).Serialize().Length, default(KestrunePlugin.SpawnSyncData).GetSize()),
            "CapturePointSyncData" => (Marshal.SizeOf<KestrunePlugin.CapturePointSyncData>(), default(KestrunePlugin.CapturePointSyncData).Serialize().Length, default(KestrunePlugin.CapturePointSyncData).GetSize()),
            _ => (Marshal.SizeOf<KestrunePlugin.GimmickSyncData>(), default(KestrunePlugin.GimmickSyncData).Serialize().Length, default(KestrunePlugin.GimmickSyncData).GetSize()),
        };

        Assert.Equal((native, wire, wire), (size, serialized, getSize));
    }

    private static KestrunePlugin.SyncData Full()
    {
        var d = new KestrunePlugin.SyncData
        {
            center = new Vector3(1.5f, -2.25f, 3f),
            direction = new Vector3(0f, 1f, 0f),
            v1 = new Vector3(-0.5f, 0.75f, 1e-3f),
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
        var back = default(KestrunePlugin.SyncData);
        back.Deserialize(bytes);

        Assert.Equal(116, bytes.Length);
        Assert.Equal([0, 0, 0, 0], bytes[112..]);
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
        bytes[39] = 42;
        bytes[111] = 7;
        bytes[115] = 0xFF;
        var d = default(KestrunePlugin.SyncData);

        d.Deserialize(bytes);

        Assert.Equal((42, 7, 0), (d.id, d.i2, d.hp));
    }

    [Fact]
    public void EveryRecordRoundTripsThroughAStream()
    {
        var stream = new ListStream();
        var spawn = new KestrunePlugin.SpawnSyncData { id = 4, eventId = 3 };
        var capture = new KestrunePlugin.CapturePointSyncData { id = 1, capturingTeam = 2, advantagingTeam = 1, scoreCounter = -3, capturingFrames = 90 };
        var gimmick = new KestrunePlugin.GimmickSyncData { id = 5, eventId = 1, direction = new Vector3(0, -1, 0), v1 = new Vector3(3, 4, 0), hp = 1, i1 = 56 };
        var battle = new KestrunePlugin.BattleSyncData { id = 1234, frame = 99, state = 2, contributionScore = 1000 };
        var master = new KestrunePlugin.MasterSyncData { id = 3, hpDiff = -250 };
        var full = Full();

        spawn.Send(stream);
        capture.Send(stream);
        gimmick.Send(stream);
        battle.Send(stream);
        master.Send(stream);
        full.Send(stream);
        KestrunePlugin.SpawnSyncData spawn2 = default;
        KestrunePlugin.CapturePointSyncData capture2 = default;
        KestrunePlugin.GimmickSyncData gimmick2 = default;
        KestrunePlugin.BattleSyncData battle2 = default;
        KestrunePlugin.MasterSyncData master2 = default;
        KestrunePlugin.SyncData full2 = default;
        spawn2.Receive(stream);
        capture2.Receive(stream);
        gimmick2.Receive(stream);
        battle2.Receive(stream);
        master2.Receive(stream);
        full2.Receive(stream);

        Assert.Equal((spawn, capture, gimmick, battle, master, full), (spawn2, capture2, gimmick2, battle2, master2, full2));
    }

    [Fact]
    public void CopyToCopiesEveryField()
    {
        var source = Full();
        var target = new KestrunePlugin.SyncData { id = 1 };

        source.CopyTo(ref target);

        Assert.Equal(source, target);
    }

    [Theory]
    [InlineData(111, false)]
    [InlineData(112, true)]
    [InlineData(200, true)]
    public void DeserializeRefusesAnArrayShorterThanTheFields(int length, bool reads)
    {
        var bytes = new byte[length];
        bytes[39] = 5;
        var d = new KestrunePlugin.SyncData { id = 77 };

        var error = Record.Exception(() => d.Deserialize(bytes));

        Assert.Equal(reads, error is null);
        Assert.Equal(reads ? 5 : 77, d.id);
    }

    [Fact]
    public void ReceiveRefusesAStreamItemThatIsNotBytes()
    {
        var stream = new ListStream();
        stream.Items.Enqueue("not bytes");
        var d = default(KestrunePlugin.MasterSyncData);

        Assert.Throws<InvalidDataException>(() => d.Receive(stream));
    }
}
