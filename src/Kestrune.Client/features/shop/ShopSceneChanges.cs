namespace Kestrune.Features.Shop;

/// <summary>
/// The scene changer's changes to the shop, whose entry is the shop's own mode, and on from a ticket exchange to
/// its performance. They read as the scene changer's wherever the shop's namespace is in use.
/// </summary>
public static class ShopSceneChanges
{
    extension(SceneChangeUtility)
    {
        public static void ChangeShopScene(Shop.Mode mode, bool forceFade) => ChangeShop(mode, fromGacha: false, forceFade);

        public static void ChangeShopSceneByGacha(Shop.Mode mode, bool forceFade) => ChangeShop(mode, fromGacha: true, forceFade);

        public static void ChangeSelectTicketPerformanceScene(int slectTicketId, int lineupId, bool forceFade)
        {
            var scene = ExchangeItemPerformanceScene.Create();
            scene.Setup(slectTicketId, lineupId);
            SceneChangeUtility.Fade(scene, forceFade);
        }
    }

    /// <summary>The exchange of a ticket; a chosen lineup goes on to its performance.</summary>
    public static SelectTicketExchangeScene CreateSelectTicketExchange(int masterItemId)
    {
        var scene = SelectTicketExchangeScene.Create();
        scene.initialMasterSelectTicketId = masterItemId;
        scene.onSelectLineup = (ticket, lineupId) => SceneChangeUtility.ChangeSelectTicketPerformanceScene(ticket, lineupId, true);
        return scene;
    }

    private static void ChangeShop(Shop.Mode mode, bool fromGacha, bool forceFade)
    {
        var scene = ShopScene.Create();
        scene.Setup(mode, fromGacha);
        SceneChangeUtility.Fade(scene, forceFade);
    }
}
