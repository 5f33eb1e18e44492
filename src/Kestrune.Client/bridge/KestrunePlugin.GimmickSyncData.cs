using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>A gimmick's state: 40 bytes in memory, 40 on the wire.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 40)]
    public struct GimmickSyncData
    {
        public const int WireSize = 40;
        private const int FieldBytes = 40;

        [FieldOffset(0)] public int id;
        [FieldOffset(4)] public int eventId;
        [FieldOffset(8)] public Vector3 direction;
        [FieldOffset(20)] public Vector3 v1;
        [FieldOffset(32)] public int hp;
        [FieldOffset(36)] public int i1;

        public readonly int GetSize() => WireSize;

        /// <summary>A new array of the wire size with the fields big-endian in order from byte 0.</summary>
        public readonly byte[] Serialize()
        {
            var bytes = new byte[WireSize];
            var w = SyncWire.Writer(bytes);
            w.Int(id);
            w.Int(eventId);
            w.Vector(direction);
            w.Vector(v1);
            w.Int(hp);
            w.Int(i1);
            return bytes;
        }

        /// <summary>Reads the fields big-endian from byte 0; an array shorter than the fields fails, a longer one is read only as far as they go.</summary>
        public void Deserialize(byte[] bytes)
        {
            var r = SyncWire.Reader(bytes, FieldBytes, nameof(GimmickSyncData));
            id = r.Int();
            eventId = r.Int();
            direction = r.Vector();
            v1 = r.Vector();
            hp = r.Int();
            i1 = r.Int();
        }

        public readonly void Send(ISyncObjectStream stream)
        {
            ArgumentNullException.ThrowIfNull(stream);
            stream.SendNext(Serialize());
        }

        public void Receive(ISyncObjectStream stream) => Deserialize(SyncWire.Take(stream, nameof(GimmickSyncData)));

        public readonly void CopyTo(ref GimmickSyncData other) => other = this;
    }
}
