using Kestrune.Features.Shop;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.Shell;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>The dialogs of the home header and the home menu that live with the home features: missions, presents, items, friends and the own profile.</summary>
public static class HomeDialogs
{
    /// <summary>
    /// What opens the dialog of a destination; none for one these dialogs do not serve. <paramref name="onClose"/>
    /// runs when the friend window or the own profile closes.
    /// </summary>
    public static Action? Of(HomeMenuDestination destination, Action? onClose = null) => destination switch
    {
        HomeMenuDestination.MissionList => OpenMissions,
        HomeMenuDestination.PresentBox => OpenPresentBox,
        HomeMenuDestination.ItemList => () => ShopWindows.OpenItemList(),
        HomeMenuDestination.Friend => () => OpenFriendWindow(onClose),
        HomeMenuDestination.Profile => () => OpenOwnProfile(onClose),
        _ => null,
    };

    /// <summary>The mission window; what it reports goes to the home header's badges.</summary>
    public static void OpenMissions()
    {
        if (UIManager.instance.AddView(ModalWindowLController.ViewName) is ModalWindowLController window)
        {
            window.SetMissionMode((missions, presents) => (UIManager.instance.GetView(HomeController.ViewName) as HomeController)?.UpdateMissionAndPresentBadge(missions, presents));
        }
    }

    /// <summary>The present box; each count it learns goes to the home header's badge.</summary>
    public static void OpenPresentBox()
    {
        if (UIManager.instance.AddView(ModalWindowLController.ViewName, ModalWindowLPresentBoxModes.Instance) is ModalWindowLController window)
        {
            window.SetPresentBoxMode(count => (UIManager.instance.GetView(HomeController.ViewName) as HomeController)?.UpdatePresentBadge(count));
        }
    }

    /// <summary>The friend window; when it closes the home header's badge shows the count it last learned, then <paramref name="onClose"/> runs.</summary>
    public static void OpenFriendWindow(Action? onClose = null) =>
        ModalWindowLFriendMode.Open(() =>
        {
            (UIManager.instance.GetView(HomeController.ViewName) as HomeController)?.UpdateFriendBadge();
            onClose?.Invoke();
        });

    /// <summary>A player's profile, opened from a friend window row.</summary>
    public static void OpenProfile(int playerId, FriendStatus status, bool isFriendMenu)
    {
        if (UIManager.instance.AddView(ModalWindowMController.ViewName) is ModalWindowMController window)
        {
            window.SetProfileMode(playerId, status, null, null, null, isFriendMenu);
        }
    }

    /// <summary>
    /// The player's own profile; a leader change comes back to it, and closing it runs <paramref name="onClose"/>
    /// and, in the guild scene, refreshes the guild screen, which shows the player's name and leader.
    /// </summary>
    public static void OpenOwnProfile(Action? onClose = null)
    {
        if (UIManager.instance.AddView(ModalWindowMController.ViewName) is ModalWindowMController window)
        {
            window.SetProfileMode(Player.signedInUserId(), FriendStatus.None, null, leader => window.Close(() => ProfileLeaderChange.Open(leader, () => OpenOwnProfile(onClose))), _ =>
            {
                onClose?.Invoke();
                if (GameSceneManager.Instance?.currentScene?.sceneType == SceneType.Guild)
                {
                    Guild.UIGuildUtility.onChangeGuildInfo?.Invoke();
                }
            }, false);
        }
    }
}
