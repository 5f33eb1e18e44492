using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// The variant of our GLSL each shader name of <see cref="BuiltinShaders"/> compiles to, and how it blends.
/// An unknown name draws as <see cref="BuiltinShaders.Unlit"/>.
/// </summary>
public static class SceneShaders
{
    /// <summary>The variant defines of a material shader name.</summary>
    public static string DefinesOf(string shader) => shader switch
    {
        BuiltinShaders.Lit => "LIT",
        BuiltinShaders.Character or BuiltinShaders.CharacterTransparent => "LIT CHARACTER",
        BuiltinShaders.Silhouette => "SILHOUETTE",
        BuiltinShaders.SpriteMesh => "SUBTEXTURE",
        BuiltinShaders.BossRimWave => "LIT RIM WAVE",
        BuiltinShaders.Glow => "GLOW",
        BuiltinShaders.BlobShadow => "BLOB",
        _ => string.Empty,
    };

    /// <summary>Whether the name blends even when its material's queue says opaque.</summary>
    public static bool AlwaysBlends(string shader) =>
        shader is BuiltinShaders.CharacterTransparent or BuiltinShaders.Silhouette or BuiltinShaders.VertexColorAlpha or BuiltinShaders.SpriteMesh;

    /// <summary>Whether the name draws over everything, neither testing nor writing depth.</summary>
    public static bool IgnoresDepth(string shader) => shader is BuiltinShaders.Silhouette;
}
