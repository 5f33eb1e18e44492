using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>One effect placed on the field, 32 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = 32)]
public struct FieldEffectRecord
{
    public int id;
    public int master_field_effect_id;
    public Vec3 position;
    public Vec3 direction;
}
