namespace Kestrune.Engine.Scene3D;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour (to the background, there being no sky box) and depth.</summary>
    Skybox,
    SolidColor,

    /// <summary>Depth only: draws over what earlier cameras drew.</summary>
    Depth,
    Nothing,
}
