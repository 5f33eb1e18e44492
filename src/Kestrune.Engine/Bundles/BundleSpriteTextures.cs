using System.Runtime.CompilerServices;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Bundles;

/// <summary>
/// Turns loaded bundle sprites into drawable sprites. Each bundle texture becomes one texture, shared by every
/// sprite cut from it, for as long as the bundle texture lives.
/// </summary>
public static class BundleSpriteTextures
{
    private static readonly ConditionalWeakTable<BundleTexture, Texture> Textures = new();

    public static Texture ToTexture(this BundleTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Textures.GetValue(texture, static t => t.CanDecodeAgain ? new Texture(t.Width, t.Height, t.Name, t.DecodeAhead()) : new Texture(t.Image, t.Name));
    }

    /// <summary>
    /// A sprite over the bundle sprite's rectangle (pixels from the texture's top-left) with its slicing border, named
    /// as it is.
    /// </summary>
    public static Sprite ToSprite(this BundleSprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return new Sprite(sprite.Texture.ToTexture(), new RectF(sprite.X, sprite.Y, sprite.Width, sprite.Height), sprite.Border, name: sprite.Name);
    }
}
