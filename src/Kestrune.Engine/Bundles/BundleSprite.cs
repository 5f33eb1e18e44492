using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Bundles;

/// <summary>A rectangle of a texture, in pixels from its top-left corner, with its nine-slice border (zero when drawn whole).</summary>
public sealed class BundleSprite : BundleObject
{
    public BundleSprite(string name, BundleTexture texture, int x, int y, int width, int height, EdgeInsets border = default)
        : base(name)
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Border = border;
    }

    public BundleTexture Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public EdgeInsets Border { get; }
}
