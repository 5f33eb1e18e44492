using Kestrune.Engine.Rendering;

namespace Kestrune.Support.Textures;

/// <summary>A texture made from a raw blob with the blob's trailer; the caller owns both.</summary>
public sealed class Container
{
    public Container(Header header, Texture texture)
    {
        this.header = header;
        this.texture = texture;
    }

    public Header header { get; }

    public Texture texture { get; }
}
