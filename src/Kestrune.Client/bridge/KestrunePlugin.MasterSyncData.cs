using System.Runtime.InteropServices;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>A hit-point change a non-master member caused to an object the master owns: 8 bytes in memory, 8 on the wire.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1, Size = 8)]
    public struct MasterSyncData
    {
        public const int WireSize = 8;
        private const int FieldBytes = 8;

        public int id;
        public int hpDiff;

        public readonly int GetSize() => WireSize;

        /// <summary>A new array of the wire size with the fields big-endian in order from byte 0.</summary>
        public readonly byte[] Serialize()
        {
            var bytes = new byte[WireSize];
            var w = SyncWire.Writer(bytes);
            w.Int(id);
            w.Int(hpDiff);
            return bytes;
        }

        /// <summary>Reads the fields big-endian from byte 0; an array shorter than the fields fails, a longer one is read only as far as they go.</summary>
        public void Deserialize(byte[] bytes)
        {
            var r = SyncWire.Reader(bytes, FieldBytes, nameof(MasterSyncData));
            id = r.Int();
            hpDiff = r.Int();
        }

        public readonly void Send(ISyncObjectStream stream)
        {
            ArgumentNullException.ThrowIfNull(stream);
            stream.SendNext(Serialize());
        }

        public void Receive(ISyncObjectStream stream) => Deserialize(SyncWire.Take(stream, nameof(MasterSyncData)));

        public readonly void CopyTo(ref MasterSyncData other) => other = this;
    }
}
