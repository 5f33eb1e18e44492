/*
 * Turns the redirect target of a tapped banner into a scene change. ChangeScene picks the
 * destination, and targets that belong to a tutorial-locked feature pass through Gated, which
 * either runs the scene change or opens the lock notice. Gacha, Story and Shop go straight to
 * their scenes without that check. No state is kept here, so each tap is decided afresh.
 */
using Kestrune.Features.Character;
using Kestrune.Features.Common;
using Kestrune.Master;
using Kestrune.Features.Shop;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Function = Kestrune.Features.Common.FunctionType;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>Where a home banner's tap leads; a feature still locked by the tutorial shows the banner lock notice.</summary>
public static class HomeBannerRoutes
{
    /// <summary>
    /// Only the Gacha target uses masterId; the others open a fixed scene. A value with no case
    /// here falls through the switch and leaves the player on the current screen.
    /// </summary>
    public static void ChangeScene(int masterId, HomeBanner.RedirectTo redirectTo)
    {
        switch (redirectTo)
        {
            case HomeBanner.RedirectTo.Gacha:
                SceneChangeUtility.ChangeGachaScene(0, masterId, true);
                break;
            case HomeBanner.RedirectTo.Event:
                Gated(Function.Event, () => SceneChangeUtility.ChangeEventQuestScene(true));
                break;
            case HomeBanner.RedirectTo.Story:
                SceneChangeUtility.ChangeQuestMapScene(true);
                break;
            case HomeBanner.RedirectTo.Guild:
                Gated(Function.Guild, () => SceneChangeUtility.ChangeGuildScene(true));
                break;
            case HomeBanner.RedirectTo.UpgradeWeapon:
                Gated(Function.WeaponUpgrade, () => SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.WeaponUpgradeList, true));
                break;
            case HomeBanner.RedirectTo.UpgradeChara:
                Gated(Function.CharaUpgrade, () => SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.CharacterUpgrade, true));
                break;
            case HomeBanner.RedirectTo.Expedition:
                Gated(Function.Expedition, () => SceneChangeUtility.ChangeExpeditionScene(true));
                break;
            case HomeBanner.RedirectTo.Multi:
                Gated(Function.Multi, () => SceneChangeUtility.ChangeMultiplayHomeScene(true, null));
                break;
            case HomeBanner.RedirectTo.Shop:
                SceneChangeUtility.ChangeShopScene(Shop.Shop.Mode.Item, true);
                break;
        }
    }

    /// <summary>
    /// The notice is filled in only when the view that was added really is the small modal window;
    /// with any other result the method returns without a message.
    /// </summary>
    public static void OpenLockMessage()
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName, "warning") is ModalWindowSController box)
        {
            box.SetMessageOKMode(
                MasterText.Localize("home_banner_lock_title"),
                MasterText.Localize("home_banner_lock_desc"),
                MasterText.Localize("button_label_0001"),
                CommonButtonWidget.CommonButtonType.Normal,
                null,
                null,
                null);
        }
    }

    /// <summary>
    /// The scene change comes in as a delegate so that nothing opens before the gate has answered.
    /// The gate is asked at the tap, so a feature unlocked since the banner was made opens
    /// normally.
    /// </summary>
    private static void Gated(Function function, Action open)
    {
        if (TutorialGates.Current.IsUnlockedFunction(function))
        {
            open();
        }
        else
        {
            OpenLockMessage();
        }
    }
}
