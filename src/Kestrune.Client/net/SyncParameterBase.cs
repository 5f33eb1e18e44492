using System.Buffers.Binary;

namespace Kestrune.Net;

/// <summary>
/// One field object's records in a room sync list: the map-object id and the records collected since the last
/// write (owner) or waiting to be applied (receiver). Its byte array is the count, the id, then the records oldest
/// first, each as the simulation serialises it.
/// </summary>
public abstract class SyncParameterBase
{
    public int id { get; set; }

    /// <summary>The record count of the last serialisation or deserialisation.</summary>
    public int bufferSize { get; private set; }

    public List<byte[]> dataList { get; } = [];

    /// <summary>Bytes of one record on the wire.</summary>
    public abstract int RecordSize { get; }

    /// <summary>The length of the array <see cref="Serialize"/> would make now.</summary>
    public int SerializedSize => 8 + (dataList.Count * RecordSize);

    public byte[] Serialize()
    {
        bufferSize = dataList.Count;
        var bytes = new byte[SerializedSize];
        BinaryPrimitives.WriteInt32BigEndian(bytes, bufferSize);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), id);
        for (var i = 0; i < dataList.Count; i++)
        {
            dataList[i].AsSpan(0, RecordSize).CopyTo(bytes.AsSpan(8 + (i * RecordSize)));
        }

        return bytes;
    }

    /// <summary>Takes a peer's array; false, with nothing taken, when its count does not fit its length.</summary>
    public bool Deserialize(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < 8)
        {
            return false;
        }

        var n = BinaryPrimitives.ReadInt32BigEndian(bytes);
        if (n < 0 || n > (bytes.Length - 8) / RecordSize)
        {
            return false;
        }

        bufferSize = n;
        id = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(4));
        for (var i = 0; i < n; i++)
        {
            dataList.Add(bytes.AsSpan(8 + (i * RecordSize), RecordSize).ToArray());
        }

        return true;
    }

    /// <summary>Writes the item as one byte-array value, then forgets its records: each goes out once.</summary>
    public void Send(List<object?> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Add(Serialize());
        dataList.Clear();
        bufferSize = 0;
    }

    public void CopyTo(SyncParameterBase data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.id = id;
        data.bufferSize = bufferSize;
        data.dataList.Clear();
        data.dataList.AddRange(dataList.Select(r => (byte[])r.Clone()));
    }
}
