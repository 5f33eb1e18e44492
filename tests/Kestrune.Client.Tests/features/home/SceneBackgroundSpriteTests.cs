using Kestrune.Tests.Shared;
using Kestrune.Client.Tests.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Features.Home;
using static Kestrune.Assets.AssetLoader;

namespace Kestrune.Client.Tests.Features.Home;

// The flat home background is looked up "only if already loaded": screens ask for it before and after their loads,
// so a miss is an answer, never a warning in the player's log.
public sealed class SceneBackgroundSpriteTests
{
    private const string Name = "home_bg_winter";
    private const string Bundle = "ui/scenebackground/home_bg_winter.unity3d";

    public enum Load
    {
        Nothing,
        AssetByName,
        WholeBundle,
    }

    [Theory]
    [InlineData(Load.Nothing, false)]
    [InlineData(Load.AssetByName, false)] // the texture alone: its sprite was never asked for
    [InlineData(Load.WholeBundle, true)]
    public void The_background_sprite_is_there_once_its_bundle_is_loaded_and_a_miss_logs_nothing(Load load, bool found)
    {
        using var w = new LoaderWorld().Ready(AssetLoaderFacadeTests.Set().Add(Bundle, new BundleWriter()
            .AddAsset(Name, BundleAssetType.Texture, AssetLoaderFacadeTests.Png(8, 4), [new BundleSubAssetEntry(Name, BundleAssetType.Sprite, 0, 0, 8, 4)])
            .ToBytes()));
        if (load == Load.AssetByName)
        {
            LoadAsset(Bundle, Name, AssetType.NoBattle, 0);
        }
        else if (load == Load.WholeBundle)
        {
            LoadAssets([Bundle], AssetType.NoBattle, false, 0);
        }

        w.StepUntil(() => allAssetsReady);
        var sprite = Home3DManager.GetSceneBackgroundSprite(Name);
        w.Step();

        Assert.Equal(found, sprite is not null);
        Assert.Empty(w.Warnings);
        Assert.Empty(w.Errors);
    }
}
