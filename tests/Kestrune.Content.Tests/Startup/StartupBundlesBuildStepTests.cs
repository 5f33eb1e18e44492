/*
 * Opens bundles out of the packed content and reads the start-up assets inside them. The theory
 * pairs a bundle path with its asset name and wants parseable JSON text; the fact looks into the
 * asset info and wants an empty prefix list. Both get their bytes from PackedContent.
 */
using System.Text.Json;
using Kestrune.Content.Tests.Packing;
using Kestrune.Engine.Bundles;

namespace Kestrune.Content.Tests.Startup;

public sealed class StartupBundlesBuildStepTests
{
    [Theory]
    [InlineData("dependencies/shader.unity3d", "shader_list")]
    [InlineData("ui/uiimage/common.unity3d", "common_list")]
    [InlineData("ui/uiimageatlas/battle.unity3d", "battle_list")]
    [InlineData("assetinfo/assetinfo.unity3d", "ignore_all_download_list")]
    public void The_start_up_bundles_the_client_names_are_packed_with_their_placeholder_json(string bundleName, string assetName)
    {
        var bundle = Bundle.Open(PackedContent.Bundles()[bundleName], bundleName);

        var asset = Assert.IsType<BundleText>(bundle.LoadAsset(assetName));
        Assert.True(asset.IsJson);
        // Parse throws on malformed bytes, which fails the row; the document itself is only
        // disposed.
        using var _ = JsonDocument.Parse(asset.Bytes);
    }

    [Fact]
    public void The_asset_info_ignores_no_prefix_yet()
    {
        var bundle = Bundle.Open(PackedContent.Bundles()["assetinfo/assetinfo.unity3d"], "assetinfo/assetinfo.unity3d");
        using var json = JsonDocument.Parse(Assert.IsType<BundleText>(bundle.LoadAsset("ignore_all_download_list")).Bytes);

        // The kind is checked first because GetArrayLength throws on anything but an array.
        Assert.Equal(JsonValueKind.Array, json.RootElement.GetProperty("Prefixes").ValueKind);
        Assert.Equal(0, json.RootElement.GetProperty("Prefixes").GetArrayLength());
    }
}
