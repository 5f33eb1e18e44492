using System.Runtime.InteropServices;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>A member's battle progress: 16 bytes in memory, 16 on the wire.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1, Size = 16)]
    public struct BattleSyncData
    {
        public const int WireSize = 16;
        private const int FieldBytes = 16;

        public int id;
        public int frame;
        public int state;
        public int contributionScore;

        public readonly int GetSize() => WireSize;

        /// <summary>A new array of the wire size with the fields big-endian in order from byte 0.</summary>
        public readonly byte[] Serialize()
        {
            var bytes = new byte[WireSize];
            var w = SyncWire.Writer(bytes);
            w.Int(id);
            w.Int(frame);
            w.Int(state);
            w.Int(contributionScore);
            return bytes;
        }

        /// <summary>Reads the fields big-endian from byte 0; an array shorter than the fields fails, a longer one is read only as far as they go.</summary>
        public void Deserialize(byte[] bytes)
        {
            var r = SyncWire.Reader(bytes, FieldBytes, nameof(BattleSyncData));
            id = r.Int();
            frame = r.Int();
            state = r.Int();
            contributionScore = r.Int();
        }

        public readonly void Send(ISyncObjectStream stream)
        {
            ArgumentNullException.ThrowIfNull(stream);
            stream.SendNext(Serialize());
        }

        public void Receive(ISyncObjectStream stream) => Deserialize(SyncWire.Take(stream, nameof(BattleSyncData)));

        public readonly void CopyTo(ref BattleSyncData other) => other = this;
    }
}
