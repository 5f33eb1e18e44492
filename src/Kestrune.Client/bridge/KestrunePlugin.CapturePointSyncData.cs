using System.Runtime.InteropServices;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>A capture point's state: 20 bytes in memory, 20 on the wire.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1, Size = 20)]
    public struct CapturePointSyncData
    {
        public const int WireSize = 20;
        private const int FieldBytes = 20;

        public int id;
        public int capturingTeam;
        public int advantagingTeam;
        public int scoreCounter;
        public int capturingFrames;

        public readonly int GetSize() => WireSize;

        /// <summary>A new array of the wire size with the fields big-endian in order from byte 0.</summary>
        public readonly byte[] Serialize()
        {
            var bytes = new byte[WireSize];
            var w = SyncWire.Writer(bytes);
            w.Int(id);
            w.Int(capturingTeam);
            w.Int(advantagingTeam);
            w.Int(scoreCounter);
            w.Int(capturingFrames);
            return bytes;
        }

        /// <summary>Reads the fields big-endian from byte 0; an array shorter than the fields fails, a longer one is read only as far as they go.</summary>
        public void Deserialize(byte[] bytes)
        {
            var r = SyncWire.Reader(bytes, FieldBytes, nameof(CapturePointSyncData));
            id = r.Int();
            capturingTeam = r.Int();
            advantagingTeam = r.Int();
            scoreCounter = r.Int();
            capturingFrames = r.Int();
        }

        public readonly void Send(ISyncObjectStream stream)
        {
            ArgumentNullException.ThrowIfNull(stream);
            stream.SendNext(Serialize());
        }

        public void Receive(ISyncObjectStream stream) => Deserialize(SyncWire.Take(stream, nameof(CapturePointSyncData)));

        public readonly void CopyTo(ref CapturePointSyncData other) => other = this;
    }
}
