namespace Kestrune.Engine.Bundles;

/// <summary>What an asset entry holds, and so which object loading it gives.</summary>
public enum BundleAssetType
{
    Text,
    Json,
    Texture,
    SpriteAtlas,
    Sprite,
    Audio,
    Model,
    Catalogue,
    Binary,
}
