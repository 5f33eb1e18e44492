namespace Kestrune.Support.Sarp;

/// <summary>A cached texture: the material that carries it and the unloader that frees it.</summary>
public sealed class TextureContext
{
    public TextureContext(ISarpMaterial material, Action<ISarpTexture>? unloader)
    {
        ArgumentNullException.ThrowIfNull(material);
        this.material = material;
        this.unloader = unloader;
    }

    public ISarpMaterial material { get; }

    public Action<ISarpTexture>? unloader { get; }
}
