namespace Kestrune.Engine.Animation;

/// <summary>How a keyed value moves from one key to the next; the earlier key's setting applies.</summary>
public enum KeyInterpolation
{
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Step,

    /// <summary>Cubic Hermite through both keys with the out tangent of this key and the in tangent of the next.</summary>
    Curve,
}
