using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// One draw call of a camera's queue: a sub-mesh with a material at a world matrix (row vectors:
/// world = vertex * <see cref="World"/>). A skinned item carries its palette instead: vertex * palette[bone],
/// blended by the mesh's bone weights, already in world space (its <see cref="World"/> is the identity).
/// </summary>
public readonly record struct DrawItem(
    Renderer Renderer,
    Mesh Mesh,
    int SubMesh,
    Material Material,
    Matrix4x4 World,
    Matrix4x4[]? SkinPalette,
    int RenderQueue,
    bool Transparent,
    float Distance);
