/*
 * Lays out an attack area as eight packed 4-byte fields, 8 × 4 = 32, so declaration order decides
 * each parameter's offset.
 */
using System.Runtime.InteropServices;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>One attack area, 32 bytes: its type and seven parameters.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1, Size = 32)]
    public struct SharedShape
    {
        public int _type;
        public float p1;
        public float p2;
        public float p3;
        public float p4;
        public float p5;
        public float p6;
        public float p7;

        /// <summary>
        /// The cast checks nothing: 7 yields an unnamed ShapeType.
        /// </summary>
        public readonly ShapeType type => (ShapeType)_type;
    }
}
