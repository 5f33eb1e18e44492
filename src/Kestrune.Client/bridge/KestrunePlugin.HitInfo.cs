/*
 * Fixes each field of a hit record at its byte offset, so fields can be added or resized only
 * together with the layout of the memory it is read from.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>One landed hit, 32 bytes.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 32)]
    public struct HitInfo
    {
        [FieldOffset(0)] public int target_id;
        [FieldOffset(4)] public Vector3 position;
        [FieldOffset(16)] public ulong _effect;
        [FieldOffset(24)] public int attacker_id;
        /// <summary>
        /// Two single bytes and a short fill bytes 28 to 31 and complete the 32-byte record.
        /// </summary>
        [FieldOffset(28)] public byte critical;
        [FieldOffset(29)] public byte stop;
        [FieldOffset(30)] public short reserve;

        public readonly HitEffect effect => (HitEffect)_effect;
    }
}
