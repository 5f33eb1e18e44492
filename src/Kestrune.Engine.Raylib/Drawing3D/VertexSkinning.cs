namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>How a scene program's vertex shader skins: not at all, by one bone of full weight, or by four blended.</summary>
public enum VertexSkinning
{
    None,
    Rigid,
    Blended,
}
