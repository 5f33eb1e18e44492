using Kestrune.Engine.Bundles;

namespace Kestrune.GameData;

/// <summary>Where character thumbnails come from when not from the asset loader (a tool or test world of its own).</summary>
public interface IThumbnailSource
{
    void GetSprite(string bundle, string asset, Action<BundleSprite?> deliver);
}
