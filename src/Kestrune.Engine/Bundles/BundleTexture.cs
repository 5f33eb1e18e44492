using Kestrune.Engine.Files;

namespace Kestrune.Engine.Bundles;

/// <summary>A decoded PNG texture or sprite atlas page.</summary>
public sealed class BundleTexture : BundleObject
{
    public BundleTexture(string name, ImageData image, bool isAtlas)
        : base(name)
    {
        Image = image;
        IsAtlas = isAtlas;
    }

    public ImageData Image { get; }

    public bool IsAtlas { get; }
}
