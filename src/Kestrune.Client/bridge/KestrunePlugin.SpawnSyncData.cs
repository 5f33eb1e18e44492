using System.Runtime.InteropServices;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>A spawn point's progress: 8 bytes in memory, 8 on the wire.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1, Size = 8)]
    public struct SpawnSyncData
    {
        public const int WireSize = 8;
        private const int FieldBytes = 8;

        public int id;
        public int eventId;

        public readonly int GetSize() => WireSize;

        /// <summary>A new array of the wire size with the fields big-endian in order from byte 0.</summary>
        public readonly byte[] Serialize()
        {
            var bytes = new byte[WireSize];
            var w = SyncWire.Writer(bytes);
            w.Int(id);
            w.Int(eventId);
            return bytes;
        }

        /// <summary>Reads the fields big-endian from byte 0; an array shorter than the fields fails, a longer one is read only as far as they go.</summary>
        public void Deserialize(byte[] bytes)
        {
            var r = SyncWire.Reader(bytes, FieldBytes, nameof(SpawnSyncData));
            id = r.Int();
            eventId = r.Int();
        }

        public readonly void Send(ISyncObjectStream stream)
        {
            ArgumentNullException.ThrowIfNull(stream);
            stream.SendNext(Serialize());
        }

        public void Receive(ISyncObjectStream stream) => Deserialize(SyncWire.Take(stream, nameof(SpawnSyncData)));

        public readonly void CopyTo(ref SpawnSyncData other) => other = this;
    }
}
