namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>How a camera's draw call came about.</summary>
public enum DrawCallKind
{
    /// <summary>One item from its own kept mesh.</summary>
    Single,

    /// <summary>A run of small items sharing a material, moved into world space (<see cref="QuadBatch"/>).</summary>
    Batched,

    /// <summary>A skinned group (<see cref="SkinnedBatch"/>), skinned on the CPU.</summary>
    Skinned,
}
