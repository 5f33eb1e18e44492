/*
 * Fixes the byte layout of one projectile with explicit offsets, so a field's place follows from
 * its number and not from the order of declaration. Adding or widening a field means recomputing
 * the offsets after it and the total size.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>A projectile of the interface, 104 bytes; no function fills it, so the engine hands over an empty list.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 104)]
    public struct ProjectileObject
    {
        [FieldOffset(0)] public int id;
        [FieldOffset(4)] public int attackerId;
        [FieldOffset(8)] public uint trigger;
        /// <summary>
        /// A Vector3 is three 4-byte floats, so the next field starts 12 bytes on, at 24.
        /// </summary>
        [FieldOffset(12)] public Vector3 position;
        [FieldOffset(24)] public Vector3 direction;
        [FieldOffset(36)] public Vector3 from;
        [FieldOffset(48)] public Vector3 to;
        [FieldOffset(60)] public Vector3 actualTargetPosition;
        [FieldOffset(72)] public int fireFrame;
        [FieldOffset(76)] public int reachFrame;
        [FieldOffset(80)] public float distance;
        [FieldOffset(84)] public float verticalForce;
        [FieldOffset(88)] public int numDamagedObjects;
        [FieldOffset(92)] public int orbitType;
        [FieldOffset(96)] public int targetId;
        /// <summary>
        /// Fills the last four bytes, 100 to 103, which completes the declared 104.
        /// </summary>
        [FieldOffset(100)] public int reserved;

        public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"id={id}, attackerId={attackerId}, trigger={trigger}, position={position}, direction={direction}");
    }
}
