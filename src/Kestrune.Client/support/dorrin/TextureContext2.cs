using Kestrune.Engine.Rendering;

namespace Kestrune.Support.Dorrin;

/// <summary>A cached sprite-mesh material and the function that destroys the textures it carries.</summary>
public sealed class TextureContext2
{
    public TextureContext2(Material material, Action<Material>? unloader)
    {
        this.material = material;
        this.unloader = unloader;
    }

    public Material material { get; }

    public Action<Material>? unloader { get; }
}
