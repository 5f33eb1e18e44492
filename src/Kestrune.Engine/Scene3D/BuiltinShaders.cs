using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>Names of the engine's own 3D shaders, registered in <see cref="ShaderCatalog"/> with their queues and tags.</summary>
public static class BuiltinShaders
{
    public const string Unlit = "Kestrune/Unlit";
    public const string UnlitTransparent = "Kestrune/UnlitTransparent";
    public const string Lit = "Kestrune/Lit";
    public const string Sprite = "Kestrune/Sprite";
    public const string Line = "Kestrune/Line";
    public const string Particle = "Kestrune/Particle";

    /// <summary>Lit; "_MultiplyColor" scales and "_AddColor" adds; "_Transparency" is the opacity, 0..1 (1 when unset), seen when transparent or in a render target.</summary>
    public const string Character = "Kestrune/Character";

    public const string CharacterTransparent = "Kestrune/CharacterTransparent";

    /// <summary>A character's translucent copy: lit like a character, always blended, tinted by "_AddColor" and faded by "_Transparency".</summary>
    public const string Afterimage = "Kestrune/Afterimage";

    /// <summary>"_SilhouetteColor" where something nearer hides the model (depth test "greater", no depth write): the part of a character behind walls.</summary>
    public const string Silhouette = "Kestrune/Silhouette";

    /// <summary>Unlit, blended by the vertex colours' alpha.</summary>
    public const string VertexColorAlpha = "Kestrune/VertexColorAlpha";

    /// <summary>"_MainTex" by uv times "_SubTex" by uv2, tinted by the vertex colours, blended.</summary>
    public const string SpriteMesh = "Kestrune/SpriteMesh";

    /// <summary>
    /// Pre-rendered frames: "_MainTex" by uv times the vertex colours' rgb, plus an additive colour carried in uv3
    /// (r, g) and uv4.x (b); blended by texture alpha times vertex alpha, where an alpha above 1 counts on a 0..255
    /// scale. Keyword "PREMULTIPLIED_ALPHA" for textures whose colours carry their alpha already.
    /// </summary>
    public const string FrameMesh = "Kestrune/FrameMesh";

    /// <summary>Lit with a rim ("_RimColor", "_RimPower") and a swell along the normals ("_WaveAmplitude", "_WaveFrequency", "_WaveSpeed").</summary>
    public const string BossRimWave = "Kestrune/BossRimWave";

    /// <summary>
    /// Lit body of a huge boss: "_Switch" 1 lights the body fully and 0 dims it; "_RimSwitch" shows a rim in the
    /// anger colour chosen by "_WaveColorSelector" (0, 1, 2), brighter with "_RimAlpha"; "_WaveStrength" pulses that
    /// colour over the body; "_MultiplyColor" scales and "_AddColor" adds; "_BaseColor" alpha times "_Transparency"
    /// (1 opaque) fades it once the material is made transparent.
    /// </summary>
    public const string HugeBoss = "Kestrune/HugeBoss";

    /// <summary>Unlit plus a pulsing "_GlowColor" at "_GlowSpeed".</summary>
    public const string Glow = "Kestrune/Glow";

    /// <summary>
    /// Lit, for the field's buildings and traps, with their additive colour "_AddColor" and their glow: the
    /// steady "_GrowBaseColor" and the pulsing "_GrowColor", brightest at the edges.
    /// </summary>
    public const string Building = "Kestrune/Building";

    /// <summary>
    /// The circle of a spawn point's base (a capture point's too), drawn as a building with its side's glow and
    /// in "_WaveColor" (white when unset) times the vertex colours; its alpha is the circle's opacity (0 draws nothing).
    /// </summary>
    public const string SpawnPoint = "Kestrune/SpawnPoint";

    /// <summary>A capture point's pole, drawn as a building with its side's glow.</summary>
    public const string CapturePointPole = "Kestrune/CapturePointPole";

    /// <summary>Full-screen pass: "_MultiplyColor", "_AddColor", and "_FlashColor" mixed in by "_Flash".</summary>
    public const string ScreenColor = "Kestrune/ScreenColor";

    /// <summary>
    /// Unlit and blended: "_MainTex" times "_Color", its opacity times "_Alpha" (0..1); its texture repeats, so
    /// an offset scrolls it; for the screen's flash and background quads and the weather panels.
    /// </summary>
    public const string ScreenFade = "Kestrune/ScreenFade";

    /// <summary>
    /// The captured picture on a screen quad, its texture coordinates rippled by "_Curvature" (heat haze; 0 shows
    /// it unchanged) as <see cref="ScreenWarp.HeatHaze"/>; opacity times "_Alpha".
    /// </summary>
    public const string HeatHaze = "Kestrune/HeatHaze";

    /// <summary>
    /// The captured picture on a screen quad, swirled by "_DistortionStrength" as <see cref="ScreenWarp.Distortion"/>;
    /// drawn after the heat haze so it lies on top; opacity times "_Alpha".
    /// </summary>
    public const string Distortion = "Kestrune/Distortion";

    private static int _registered;

    /// <summary>Registers the shaders once; every 3D renderer calls it before reading a queue.</summary>
    public static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1)
        {
            return;
        }

        ShaderCatalog.Register(Unlit, ShaderCatalog.GeometryQueue, "Opaque");
        ShaderCatalog.Register(Lit, ShaderCatalog.GeometryQueue, "Opaque");
        ShaderCatalog.Register(UnlitTransparent, ShaderCatalog.TransparentQueue, "Transparent");
        ShaderCatalog.Register(Sprite, ShaderCatalog.TransparentQueue, "Transparent");
        ShaderCatalog.Register(Line, ShaderCatalog.TransparentQueue, "Transparent");
        ShaderCatalog.Register(Particle, ShaderCatalog.TransparentQueue, "Transparent");
        ShaderCatalog.Register(Character, ShaderCatalog.GeometryQueue, "Opaque");
        ShaderCatalog.Register(BossRimWave, ShaderCatalog.GeometryQueue, "Opaque");
        ShaderCatalog.Register(HugeBoss, ShaderCatalog.GeometryQueue, "Opaque");
        ShaderCatalog.Register(Glow, ShaderCatalog.GeometryQueue, "Opaque");
        ShaderCatalog.Register(Building, ShaderCatalog.GeometryQueue, "Opaque");
        ShaderCatalog.Register(SpawnPoint, ShaderCatalog.GeometryQueue, "Opaque");
        ShaderCatalog.Register(CapturePointPole, ShaderCatalog.GeometryQueue, "Opaque");
        ShaderCatalog.Register(CharacterTransparent, ShaderCatalog.TransparentQueue, "Transparent");
        ShaderCatalog.Register(Afterimage, ShaderCatalog.TransparentQueue, "Transparent");
        ShaderCatalog.Register(VertexColorAlpha, ShaderCatalog.TransparentQueue, "Transparent");
        ShaderCatalog.Register(SpriteMesh, ShaderCatalog.TransparentQueue, "Transparent");
        ShaderCatalog.Register(FrameMesh, ShaderCatalog.TransparentQueue, "Transparent");
        ShaderCatalog.Register(ScreenFade, ShaderCatalog.TransparentQueue, "Transparent");
        ShaderCatalog.Register(HeatHaze, ShaderCatalog.TransparentQueue, "Transparent");
        ShaderCatalog.Register(Distortion, ShaderCatalog.TransparentQueue + 10, "Transparent");

        // After everything else, so that whatever hides the model has been drawn.
        ShaderCatalog.Register(Silhouette, ShaderCatalog.OverlayQueue, "Transparent");
    }
}
