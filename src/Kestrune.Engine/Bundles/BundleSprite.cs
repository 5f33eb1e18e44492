namespace Kestrune.Engine.Bundles;

/// <summary>A rectangle of a texture, in pixels from its top-left corner.</summary>
public sealed class BundleSprite : BundleObject
{
    public BundleSprite(string name, BundleTexture texture, int x, int y, int width, int height)
        : base(name)
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public BundleTexture Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }
}
