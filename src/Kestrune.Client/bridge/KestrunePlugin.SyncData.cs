using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The state of one map object (a character, enemy or NPC): 112 bytes in memory, 116 on the wire. Bytes 112 to 115 go on the wire as zero and are ignored on reading; lists of these records are packed at the 116-byte stride.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 112)]
    public struct SyncData
    {
        public const int WireSize = 116;
        private const int FieldBytes = 112;

        [FieldOffset(0)] public Vector3 center;
        [FieldOffset(12)] public Vector3 direction;
        [FieldOffset(24)] public Vector3 v1;
        [FieldOffset(36)] public int id;
        [FieldOffset(40)] public int eventId;
        [FieldOffset(44)] public int hp;
        [FieldOffset(48)] public int sp;
        [FieldOffset(52)] public int hpDiffNum;
        [FieldOffset(56)] public int hpDiff1;
        [FieldOffset(60)] public int hpDiff2;
        [FieldOffset(64)] public int i1;
        [FieldOffset(68)] public int buffNum;
        [FieldOffset(72)] public int buff1;
        [FieldOffset(76)] public int buff2;
        [FieldOffset(80)] public int buffTrigger1;
        [FieldOffset(84)] public int buffTrigger2;
        [FieldOffset(88)] public int buffTriggerOwner1;
        [FieldOffset(92)] public int buffTriggerOwner2;
        [FieldOffset(96)] public int buffBeginning1;
        [FieldOffset(100)] public int buffBeginning2;
        [FieldOffset(104)] public int dominationEventId;
        [FieldOffset(108)] public int i2;

        public readonly int GetSize() => WireSize;

        /// <summary>A new array of the wire size with the fields big-endian in order from byte 0.</summary>
        public readonly byte[] Serialize()
        {
            var bytes = new byte[WireSize];
            var w = SyncWire.Writer(bytes);
            w.Vector(center);
            w.Vector(direction);
            w.Vector(v1);
            w.Int(id);
            w.Int(eventId);
            w.Int(hp);
            w.Int(sp);
            w.Int(hpDiffNum);
            w.Int(hpDiff1);
            w.Int(hpDiff2);
            w.Int(i1);
            w.Int(buffNum);
            w.Int(buff1);
            w.Int(buff2);
            w.Int(buffTrigger1);
            w.Int(buffTrigger2);
            w.Int(buffTriggerOwner1);
            w.Int(buffTriggerOwner2);
            w.Int(buffBeginning1);
            w.Int(buffBeginning2);
            w.Int(dominationEventId);
            w.Int(i2);
            return bytes;
        }

        /// <summary>Reads the fields big-endian from byte 0; an array shorter than the fields fails, a longer one is read only as far as they go.</summary>
        public void Deserialize(byte[] bytes)
        {
            var r = SyncWire.Reader(bytes, FieldBytes, nameof(SyncData));
            center = r.Vector();
            direction = r.Vector();
            v1 = r.Vector();
            id = r.Int();
            eventId = r.Int();
            hp = r.Int();
            sp = r.Int();
            hpDiffNum = r.Int();
            hpDiff1 = r.Int();
            hpDiff2 = r.Int();
            i1 = r.Int();
            buffNum = r.Int();
            buff1 = r.Int();
            buff2 = r.Int();
            buffTrigger1 = r.Int();
            buffTrigger2 = r.Int();
            buffTriggerOwner1 = r.Int();
            buffTriggerOwner2 = r.Int();
            buffBeginning1 = r.Int();
            buffBeginning2 = r.Int();
            dominationEventId = r.Int();
            i2 = r.Int();
        }

        public readonly void Send(ISyncObjectStream stream)
        {
            ArgumentNullException.ThrowIfNull(stream);
            stream.SendNext(Serialize());
        }

        public void Receive(ISyncObjectStream stream) => Deserialize(SyncWire.Take(stream, nameof(SyncData)));

        public readonly void CopyTo(ref SyncData other) => other = this;
    }
}
