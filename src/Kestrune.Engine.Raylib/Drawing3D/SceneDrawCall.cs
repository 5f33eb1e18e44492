using Kestrune.Engine.Scene3D;
using Material = Kestrune.Engine.Rendering.Material;
using Texture = Kestrune.Engine.Rendering.Texture;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// One draw call a camera made, as <see cref="DrawCallLog"/> keeps it: the items it drew (one, a batched run or
/// a skinned group), the program's sources and the values set on it, the textures and the GL state; <see cref="Draws"/>
/// is the GL draws it took (a skinned group past 16-bit indices takes several).
/// </summary>
public sealed record SceneDrawCall(
    string Camera,
    int TargetWidth,
    int TargetHeight,
    bool ToScreen,
    string Defines,
    string VertexSource,
    string FragmentSource,
    IReadOnlyDictionary<string, object> Uniforms,
    Material Material,
    IReadOnlyList<DrawItem> Items,
    int Triangles,
    Texture? MainTexture,
    Texture? SubTexture,
    bool Blends,
    bool Additive,
    bool DepthWrite,
    bool SeesThrough,
    FaceCull Cull,
    DrawCallKind Kind,
    int Draws);
