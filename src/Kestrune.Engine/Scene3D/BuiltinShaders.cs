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
    public const string BlobShadow = "Kestrune/BlobShadow";
    public const string Particle = "Kestrune/Particle";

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
        ShaderCatalog.Register(BlobShadow, ShaderCatalog.TransparentQueue - 10, "Transparent");
        ShaderCatalog.Register(Particle, ShaderCatalog.TransparentQueue, "Transparent");
    }
}
