using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// The material shader names the 3D pass draws beyond <see cref="BuiltinShaders"/>, and the variant of our
/// GLSL each name compiles to. An unknown name draws as <see cref="BuiltinShaders.Unlit"/>.
/// </summary>
public static class SceneShaders
{
    /// <summary>Lit; "_MultiplyColor" scales and "_AddColor" adds; "_Transparency" 0..1 fades when transparent.</summary>
    public const string Character = "Kestrune/Character";

    public const string CharacterTransparent = "Kestrune/CharacterTransparent";

    /// <summary>"_SilhouetteColor" over everything, without depth: the part of a character hidden by walls.</summary>
    public const string Silhouette = "Kestrune/Silhouette";

    /// <summary>Unlit, blended by the vertex colours' alpha.</summary>
    public const string VertexColorAlpha = "Kestrune/VertexColorAlpha";

    /// <summary>"_MainTex" by uv times "_SubTex" by uv2, tinted by the vertex colours, blended.</summary>
    public const string SpriteMesh = "Kestrune/SpriteMesh";

    /// <summary>Lit with a rim ("_RimColor", "_RimPower") and a swell along the normals ("_WaveAmplitude", "_WaveFrequency", "_WaveSpeed").</summary>
    public const string BossRimWave = "Kestrune/BossRimWave";

    /// <summary>Unlit plus a pulsing "_GlowColor" at "_GlowSpeed".</summary>
    public const string Glow = "Kestrune/Glow";

    /// <summary>Full-screen: "_MultiplyColor", "_AddColor", and "_FlashColor" mixed in by "_Flash".</summary>
    public const string ScreenColor = "Kestrune/ScreenColor";

    /// <summary>The variant defines of a material shader name.</summary>
    public static string DefinesOf(string shader) => shader switch
    {
        BuiltinShaders.Lit => "LIT",
        Character or CharacterTransparent => "LIT CHARACTER",
        Silhouette => "SILHOUETTE",
        SpriteMesh => "SUBTEXTURE",
        BossRimWave => "LIT RIM WAVE",
        Glow => "GLOW",
        BuiltinShaders.BlobShadow => "BLOB",
        _ => string.Empty,
    };

    /// <summary>Whether the name blends even when its material's queue says opaque.</summary>
    public static bool AlwaysBlends(string shader) =>
        shader is CharacterTransparent or Silhouette or VertexColorAlpha or SpriteMesh;

    /// <summary>Whether the name draws over everything, neither testing nor writing depth.</summary>
    public static bool IgnoresDepth(string shader) => shader is Silhouette;
}
