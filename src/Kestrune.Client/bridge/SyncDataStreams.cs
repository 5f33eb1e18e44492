using Kestrune.Simulation.Records;

namespace Kestrune.Bridge;

/// <summary>
/// A single synchronisation record as the next item of a multiplayer object stream. Nothing in the game sends one
/// record this way: the sync parameters pack whole lists of records into one message.
/// </summary>
public static class SyncDataStreams
{
    /// <summary>Writes the record's wire bytes as the next item of the stream.</summary>
    public static void Send<T>(this T record, KestrunePlugin.ISyncObjectStream stream)
        where T : struct, ISyncData
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.SendNext(record.Serialize());
    }

    /// <summary>Reads the record from the next stream item, which must be a byte array.</summary>
    public static void Receive<T>(this ref T record, KestrunePlugin.ISyncObjectStream stream)
        where T : struct, ISyncData
    {
        ArgumentNullException.ThrowIfNull(stream);
        var bytes = stream.ReceiveNext() as byte[] ?? throw new InvalidDataException($"the stream item for {typeof(T).Name} is not a byte array");
        record.Deserialize(bytes);
    }
}
