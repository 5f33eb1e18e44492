namespace Kestrune.Engine.Tweens;

/// <summary>Which space a rotation axis is given in.</summary>
public enum TransformSpace
{
    /// <summary>The axis turns with the object (applied after its own rotation).</summary>
    Local,

    /// <summary>The axis is fixed in the world.</summary>
    World,
}
