using Kestrune.Shell;

namespace Kestrune.Features.Shop;

/// <summary>
/// The scene changer's changes to the shop, whose entry is the shop's own mode. They read as the scene changer's
/// wherever the shop's namespace is in use.
/// </summary>
public static class ShopSceneChanges
{
    extension(SceneChangeUtility)
    {
        public static void ChangeShopScene(Shop.Mode mode, bool forceFade) => ChangeShop(mode, fromGacha: false, forceFade);

        public static void ChangeShopSceneByGacha(Shop.Mode mode, bool forceFade) => ChangeShop(mode, fromGacha: true, forceFade);
    }

    private static void ChangeShop(Shop.Mode mode, bool fromGacha, bool forceFade)
    {
        var scene = ShopScene.Create();
        scene.Setup(mode, fromGacha);
        if (GameSceneManager.Instance?.currentScene is ShopScene current)
        {
            scene.OpenedFrom(current);
        }

        SceneChangeUtility.Fade(scene, forceFade);
    }
}
