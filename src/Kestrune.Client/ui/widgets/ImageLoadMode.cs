namespace Kestrune.UI.Widgets;

/// <summary>Where an image's sprite comes from.</summary>
public enum ImageLoadMode
{
    LoadFromResource = 0,
    LoadFromAssetBundle = 1,
    LoadFromResourceAtlas = 2,
    LoadFromAssetBundleAtlas = 3,
}
