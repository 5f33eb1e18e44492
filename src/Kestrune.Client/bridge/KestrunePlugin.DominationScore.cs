/*
 * Lays out a capture point's score as five ints without padding, so state sits at byte 16.
 */
using System.Runtime.InteropServices;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The score of a capture point, 20 bytes.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1, Size = 20)]
    public struct DominationScore
    {
        public int capturing;
        public int advantaging;
        public int value;
        public int maxValue;
        /// <summary>
        /// Kept as a plain int to fix its size; cast it to State to compare it by name. State has
        /// the same names and numbers as KestrunePlugin.DominationState.
        /// </summary>
        public int state;

        public enum State
        {
            None = 0,
            Dominate = 1,
            Dominated = 2,
            DominateEachOther = 3,
            Capture = 4,
            Captured = 5,
        }
    }
}
