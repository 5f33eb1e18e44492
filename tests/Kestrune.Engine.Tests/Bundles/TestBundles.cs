using Kestrune.Engine.Audio;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Files;
using Kestrune.Shared;

namespace Kestrune.Engine.Tests.Bundles;

/// <summary>Small bundles in the engine's format for the tests.</summary>
internal static class TestBundles
{
    public static byte[] Png(int width, int height, byte shade)
    {
        var image = new ImageData(width, height);
        Array.Fill(image.Rgba, shade);
        return PngCodec.Encode(image);
    }

    public static byte[] Wav() => WavCodec.Encode([0f, 0.5f, -0.5f, 0.25f], 1, 8000, float32: false);

    /// <summary>A text, a JSON asset, an atlas with two sprites of which one repeats a name, a sound and a scene.</summary>
    public static byte[] Mixed() => new BundleWriter()
        .AddText("greeting", "hello")
        .AddAsset("table", BundleAssetType.Json, "{\"a\":1}"u8.ToArray())
        .AddAsset("icons", BundleAssetType.SpriteAtlas, Png(8, 4, 200),
        [
            new BundleSubAssetEntry("_left", BundleAssetType.Sprite, 0, 0, 4, 4),
            new BundleSubAssetEntry("_right", BundleAssetType.Sprite, 4, 0, 4, 4),
        ])
        .AddAsset("beep", BundleAssetType.Audio, Wav())
        .AddScene("Stage", "{\"objects\":[{\"name\":\"Ground\",\"children\":[{\"name\":\"Rock\",\"active\":false}]}]}")
        .ToBytes();
}
