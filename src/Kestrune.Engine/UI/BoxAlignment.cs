namespace Kestrune.Engine.UI;

/// <summary>Where content sits in a box: three rows (upper, middle, lower) by three columns.</summary>
public enum BoxAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
