using Kestrune.Engine.Scene3D;
using Material = Kestrune.Engine.Rendering.Material;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// The variant of our GLSL each shader name of <see cref="BuiltinShaders"/> compiles to, and how it blends.
/// An unknown name draws as <see cref="BuiltinShaders.Unlit"/>.
/// </summary>
public static class SceneShaders
{
    /// <summary>The material value choosing the faces hidden (0 none, 1 front, 2 back), as glTF's doubleSided sets 0.</summary>
    public const string CullProperty = "_Cull";

    /// <summary>The variant defines of a material shader name.</summary>
    public static string DefinesOf(string shader) => shader switch
    {
        BuiltinShaders.Lit => "LIT",
        BuiltinShaders.Building or BuiltinShaders.CapturePointPole => "LIT BUILDING",
        BuiltinShaders.SpawnPoint => "LIT BUILDING CIRCLE",
        BuiltinShaders.Character or BuiltinShaders.CharacterTransparent or BuiltinShaders.Afterimage => "LIT CHARACTER",
        BuiltinShaders.Silhouette => "SILHOUETTE",
        BuiltinShaders.SpriteMesh => "SUBTEXTURE",
        BuiltinShaders.FrameMesh => "FRAMEMESH",
        BuiltinShaders.BossRimWave => "LIT RIM WAVE",
        BuiltinShaders.HugeBoss => "LIT BOSS",
        BuiltinShaders.Glow => "GLOW",
        BuiltinShaders.ScreenFade => "FADE",
        BuiltinShaders.HeatHaze => "HAZE",
        BuiltinShaders.Distortion => "DISTORT",
        _ => string.Empty,
    };

    /// <summary>Whether an item of <paramref name="material"/> blends instead of writing depth: transparent, or a name that always blends or sees through.</summary>
    public static bool Blends(Material material, bool transparent)
    {
        ArgumentNullException.ThrowIfNull(material);
        return transparent || AlwaysBlends(material.Shader) || SeesThrough(material.Shader);
    }

    /// <summary>Whether the name blends even when its material's queue says opaque.</summary>
    public static bool AlwaysBlends(string shader) =>
        shader is BuiltinShaders.CharacterTransparent or BuiltinShaders.Afterimage or BuiltinShaders.Silhouette or BuiltinShaders.VertexColorAlpha or BuiltinShaders.SpriteMesh
            or BuiltinShaders.ScreenFade or BuiltinShaders.HeatHaze or BuiltinShaders.Distortion;

    /// <summary>
    /// Which faces a material hides: its "_Cull" (0 none, 1 front, 2 back) when set, else back faces for the
    /// lit solids (closed meshes seen from outside) and none for flat things (sprites, lines, quads, particles).
    /// </summary>
    public static FaceCull CullOf(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (material.TryGetFloat(CullProperty, out var cull))
        {
            return (int)MathF.Round(cull) switch
            {
                1 => FaceCull.Front,
                2 => FaceCull.Back,
                _ => FaceCull.None,
            };
        }

        return material.Shader is BuiltinShaders.Lit or BuiltinShaders.Building or BuiltinShaders.SpawnPoint or BuiltinShaders.CapturePointPole or BuiltinShaders.Character or BuiltinShaders.CharacterTransparent or BuiltinShaders.Afterimage or BuiltinShaders.BossRimWave
            or BuiltinShaders.HugeBoss
            ? FaceCull.Back
            : FaceCull.None;
    }

    /// <summary>Whether the name draws only where something nearer was drawn already, without writing depth.</summary>
    public static bool SeesThrough(string shader) => shader is BuiltinShaders.Silhouette;
}
