namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// The values the camera pass sets for every draw or every program it binds, so a program looks their locations
/// up once (<see cref="ShaderProgram.Location(SceneUniform)"/>) rather than by name at each draw.
/// </summary>
public enum SceneUniform
{
    World,
    ViewProjection,
    CameraPosition,
    CameraForward,
    SunDirection,
    SunColor,
    AmbientColor,
    Time,
    MainTex,
    MainTexFlip,
    SubTex,
    SubTexFlip,
    Palette,
    PaletteBase,
}
