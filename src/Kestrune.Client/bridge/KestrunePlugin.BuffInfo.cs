/*
 * Lays out five four-byte fields in order without padding, so remainTime sits at byte 16 and the
 * record ends at 20.
 */
using System.Runtime.InteropServices;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>One buff or debuff in force, 20 bytes.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1, Size = 20)]
    public struct BuffInfo
    {
        public int id;
        public int map_object_id;
        public int master_buff_id;
        public int isBeginning;
        public float remainTime;
    }
}
