using System.Buffers.Binary;

namespace Kestrune.Net;

/// <summary>
/// The HP changes one member computed for one of the master's enemies or gimmicks: the id first, then the count
/// and the 8-byte records (id, hpDiff) oldest first.
/// </summary>
public sealed class MasterSyncParamter
{
    public const int RecordSize = 8;

    public int id { get; set; }

    public int bufferSize { get; private set; }

    public List<byte[]> masterSyncDataList { get; } = [];

    public int GetSize() => 8 + (RecordSize * bufferSize);

    public byte[] Serialize()
    {
        bufferSize = masterSyncDataList.Count;
        var bytes = new byte[GetSize()];
        BinaryPrimitives.WriteInt32BigEndian(bytes, id);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), bufferSize);
        for (var i = 0; i < bufferSize; i++)
        {
            masterSyncDataList[i].AsSpan(0, RecordSize).CopyTo(bytes.AsSpan(8 + (i * RecordSize)));
        }

        return bytes;
    }

    /// <summary>False, with nothing taken, when the count does not fit the array.</summary>
    public bool Deserialize(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < 8)
        {
            return false;
        }

        var n = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(4));
        if (n < 0 || n > (bytes.Length - 8) / RecordSize)
        {
            return false;
        }

        id = BinaryPrimitives.ReadInt32BigEndian(bytes);
        bufferSize = n;
        for (var i = 0; i < n; i++)
        {
            masterSyncDataList.Add(bytes.AsSpan(8 + (i * RecordSize), RecordSize).ToArray());
        }

        return true;
    }

    public void Send(List<object?> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Add(Serialize());
        masterSyncDataList.Clear();
        bufferSize = 0;
    }

    public void CopyTo(MasterSyncParamter data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.id = id;
        data.bufferSize = bufferSize;
        data.masterSyncDataList.Clear();
        data.masterSyncDataList.AddRange(masterSyncDataList.Select(r => (byte[])r.Clone()));
    }
}
