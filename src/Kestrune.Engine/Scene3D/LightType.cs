namespace Kestrune.Engine.Scene3D;

public enum LightType
{
    /// <summary>Parallel rays along the light's forward (+Z) axis, like the sun.</summary>
    Directional,
    Point,
}
