/*
 * Lays out two ints and two vectors of 12 bytes each without padding, so position starts at byte 8
 * and direction at 20.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>One effect placed on the field, 32 bytes.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1, Size = 32)]
    public struct FieldEffectInfo
    {
        public int id;
        public int master_field_effect_id;
        public Vector3 position;
        public Vector3 direction;
    }
}
