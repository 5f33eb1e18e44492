/*
 * Forwards the toolkit's navigation requests to the game: both restart methods go to
 * GameMain.RestartRunning, the scene methods to SceneChangeUtility, and the unlock question to
 * TutorialManager. It keeps no state, so the calls need no particular order.
 */
using Kestrune.Features.Home;
using Kestrune.Features.Shop;
using Kestrune.Features.Tutorial;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Composition;

/// <summary>The game's answers to the toolkit's screens: restarts through the game's main, scenes through the router.</summary>
public sealed class FeatureUIRoutes : IUIRoutes
{
    public void RestartGame() => GameMain.RestartRunning(false);

    /// <summary>
    /// Differs from RestartGame only in the flag it passes.
    /// </summary>
    public void RestartWithCacheClear() => GameMain.RestartRunning(true);

    public void GoHome() => SceneChangeUtility.ChangeHomeScene(true, Home.HomeScene.InitState.Initialize);

    /// <summary>
    /// Names are matched exactly and by case, so "Gacha" does not match "gacha". A name with no
    /// case here changes no scene and raises no error. Only the "gacha" case reads gachaId.
    /// </summary>
    public void OpenScene(string scene, int gachaId)
    {
        switch (scene)
        {
            case "gacha":
                SceneChangeUtility.ChangeGachaScene(0, gachaId, true);
                break;
            case "event":
                SceneChangeUtility.ChangeEventQuestScene(true);
                break;
            case "gemshop":
                SceneChangeUtility.ChangeShopScene(Shop.Shop.Mode.Gem, true);
                break;
            case "ticketshop":
                SceneChangeUtility.ChangeShopScene(Shop.Shop.Mode.Ticket, true);
                break;
            case "itemshop":
                SceneChangeUtility.ChangeShopScene(Shop.Shop.Mode.Item, true);
                break;
        }
    }

    public void ChangeSelectTicketExchangeScene(int itemId, bool fade) => SceneChangeUtility.ChangeSelectTicketExchangeScene(itemId, fade);

    public bool IsChangeEquipmentUnlocked() => TutorialManager.Instance.IsUnlockedFunction(Common.FunctionType.ChangeEquipment);
}
