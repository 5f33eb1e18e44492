using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Support;
using Kestrune.UI.Layers;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>Where a home-menu entry goes.</summary>
public enum HomeMenuDestination
{
    QuestMap,
    Guild,
    EventQuest,
    Expedition,
    MissionList,
    PresentBox,
    ItemList,
    Friend,
    CharacterDeck,
    CharaUpgradeList,
    WeaponUpgradeList,
    WeaponEvolveList,
    WeaponSellList,
    WeaponAwakeList,
    MultiplayHome,
    Gacha,
    Shop,
    Home,
    News,
    Profile,
    Option,
    StaffRoll,
    Help,
    Credit,
    Copyright,
    OfficialPage,
    Inquiry,
    DataRecovery,
    Title,
}

/// <summary>How an entry gets there: leaving the scene, a dialog after the menu has closed, a page over the menu, or the title.</summary>
public enum HomeMenuWay
{
    Leave,
    AfterClosing,
    Over,
    Title,
}

/// <summary>One entry: its button, the tutorial feature that locks it (-1: none) with the lock message keys, and where it goes.</summary>
public sealed record HomeMenuEntry(string Button, int Lock, string? LockTitleKey, string? LockMessageKey, HomeMenuWay Way, HomeMenuDestination Destination);

/// <summary>
/// What the home menu asks of the floors above the toolkit: the tutorial's feature locks, the scene changes, and
/// the dialogs of other screens (mission list, present box, item list, friends, profile). <c>ClientWiring</c>
/// connects them; a destination nobody has connected logs and leaves the menu open.
/// </summary>
public static class HomeMenuNavigation
{
    // The tutorial's feature numbers the menu tests.
    public const int CharaUpgrade = 0;
    public const int Event = 1;
    public const int WeaponUpgrade = 2;
    public const int WeaponEvolve = 3;
    public const int Guild = 5;
    public const int Expedition = 7;
    public const int Multi = 10;

    /// <summary>The running engine's routes; none in an engine without the home features.</summary>
    public static IHomeMenuRoutes? Routes => EngineServices.CurrentOrNull?.Get<IHomeMenuRoutes>();

    /// <summary>Whether a tutorial feature is unlocked; without routes, everything is.</summary>
    public static bool isUnlockedFunction(int function) => Routes?.IsUnlockedFunction(function) ?? true;

    /// <summary>Whether the expedition's introduction is still due; without routes it never is.</summary>
    public static bool isIntroduceExpeditionTutorial() => Routes?.IsIntroduceExpeditionTutorial() ?? false;

    /// <summary>Opens the dialog of an entry whose screen lives elsewhere, after the menu has closed; none when that screen is not there.</summary>
    public static Action? dialogOf(HomeMenuDestination destination, Action? onClose = null) => Routes?.DialogOf(destination, onClose);
}

/// <summary>
/// The large dialog's home menu and option modes. The menu draws at the lowest modal layer, so every dialog it
/// opens stands over it; entries that chain to a dialog close the menu first and open the next one after its exit.
/// </summary>
public static class ModalWindowLHomeMenuModes
{
    public const int HomeMenuSortingOrder = 9011;
    public const string HomeMenuTitleKey = "modal_title_home_menu";
    public const string OptionTitleKey = "modal_title_option";
    public const string NewsTitleKey = "modal_xl_title_information";
    public const string LockOkLabel = "OK";
    public const float TitleFadeSeconds = 0.5f;

    /// <summary>Every entry of the menu, in the template's order.</summary>
    public static readonly IReadOnlyList<HomeMenuEntry> Entries = new HomeMenuEntry[]
    {
        new("openStory", -1, null, null, HomeMenuWay.Leave, HomeMenuDestination.QuestMap),
        new("openGuild", HomeMenuNavigation.Guild, "modal_title_locked_guild", "modal_locked_guild", HomeMenuWay.Leave, HomeMenuDestination.Guild),
        new("openEvent", HomeMenuNavigation.Event, "modal_title_locked_event", "modal_locked_event", HomeMenuWay.Leave, HomeMenuDestination.EventQuest),
        new("openExpedition", HomeMenuNavigation.Expedition, "modal_title_locked_expedition", "modal_locked_expedition", HomeMenuWay.Leave, HomeMenuDestination.Expedition),
        new("openMission", -1, null, null, HomeMenuWay.AfterClosing, HomeMenuDestination.MissionList),
        new("openPresentBox", -1, null, null, HomeMenuWay.AfterClosing, HomeMenuDestination.PresentBox),
        new("openItem", -1, null, null, HomeMenuWay.AfterClosing, HomeMenuDestination.ItemList),
        new("openFriend", -1, null, null, HomeMenuWay.AfterClosing, HomeMenuDestination.Friend),
        new("openCharaDeck", -1, null, null, HomeMenuWay.Leave, HomeMenuDestination.CharacterDeck),
        new("openCharaUpgrade", HomeMenuNavigation.CharaUpgrade, "modal_title_locked_chara_upgrade", "modal_locked_chara_upgrade", HomeMenuWay.Leave, HomeMenuDestination.CharaUpgradeList),
        new("openWeaponUpgrade", HomeMenuNavigation.WeaponUpgrade, "modal_title_locked_weapon_upgrade", "modal_locked_weapon_upgrade", HomeMenuWay.Leave, HomeMenuDestination.WeaponUpgradeList),
        new("openWeaponEvolve", HomeMenuNavigation.WeaponEvolve, "modal_title_locked_weapon_evolve", "modal_locked_weapon_evolve", HomeMenuWay.Leave, HomeMenuDestination.WeaponEvolveList),
        new("openWeaponSale", HomeMenuNavigation.WeaponEvolve, "modal_title_locked_weapon_sale", "modal_locked_weapon_sale", HomeMenuWay.Leave, HomeMenuDestination.WeaponSellList),
        new("openWeaponAwake", HomeMenuNavigation.WeaponEvolve, "modal_title_locked_weapon_awake", "modal_locked_weapon_awake", HomeMenuWay.Leave, HomeMenuDestination.WeaponAwakeList),
        new("openMulti", HomeMenuNavigation.Multi, "modal_title_locked_multi", "modal_locked_multi", HomeMenuWay.Leave, HomeMenuDestination.MultiplayHome),
        new("openGacha", -1, null, null, HomeMenuWay.Leave, HomeMenuDestination.Gacha),
        new("openShop", -1, null, null, HomeMenuWay.Leave, HomeMenuDestination.Shop),
        new("openHome", -1, null, null, HomeMenuWay.Leave, HomeMenuDestination.Home),
        new("openNews", -1, null, null, HomeMenuWay.AfterClosing, HomeMenuDestination.News),
        new("openProfile", -1, null, null, HomeMenuWay.AfterClosing, HomeMenuDestination.Profile),
        new("openOption", -1, null, null, HomeMenuWay.AfterClosing, HomeMenuDestination.Option),
        new("openStaffRoll", -1, null, null, HomeMenuWay.AfterClosing, HomeMenuDestination.StaffRoll),
        new("openHelp", -1, null, null, HomeMenuWay.AfterClosing, HomeMenuDestination.Help),
        new("openCredit", -1, null, null, HomeMenuWay.AfterClosing, HomeMenuDestination.Credit),
        new("openCopyright", -1, null, null, HomeMenuWay.Over, HomeMenuDestination.Copyright),
        new("openOfficialPage", -1, null, null, HomeMenuWay.Over, HomeMenuDestination.OfficialPage),
        new("openInquiry", -1, null, null, HomeMenuWay.Over, HomeMenuDestination.Inquiry),
        new("openDataRecovery", -1, null, null, HomeMenuWay.Over, HomeMenuDestination.DataRecovery),
        new("openTitle", -1, null, null, HomeMenuWay.Title, HomeMenuDestination.Title),
    };

    /// <summary>The main navigation dialog; <paramref name="onOpen"/> runs while it is filled.</summary>
    public static void SetHomeMenuMode(this ModalWindowLController window, Action? onOpen)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        if (window.headerWidget?.close?.button is { } close)
        {
            close.Interactable = true;
        }

        window.OpenType(ModalWindowLType.HomeMenu, MasterText.Localize(HomeMenuTitleKey), () =>
        {
            if (window.Canvas is { } canvas)
            {
                canvas.SortingOrder = HomeMenuSortingOrder;
            }

            var part = ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(window);
            if (part is not null)
            {
                part.UpdateButtonLock(name => Entry(name) is { } entry && !IsOpen(entry));
                part.SetMissionBadgeNum(0);
                part.SetPresentBadageNum(0);
                part.SetFriendBadgeNum(0);
                foreach (var entry in Entries)
                {
                    var chosen = entry;
                    if (part.ButtonOf(entry.Button)?.button is { } tap)
                    {
                        tap.onUpAction = () => Press(window, chosen);
                    }
                }
            }

            onOpen?.Invoke();
        }, null);
    }

    /// <summary>The options; every change is saved by the widget at once, so closing only closes.</summary>
    public static void SetOptionMode(this ModalWindowLController window, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowLType.Option, MasterText.Localize(OptionTitleKey), () => ModalWindowLModes.Part<ModalWindowLOptionWidget>(window)?.Init(), onClose);
    }

    public static HomeMenuEntry? Entry(string button) => Entries.FirstOrDefault(e => e.Button == button);

    /// <summary>Whether an entry's feature is open; the expedition also waits for its introduction.</summary>
    public static bool IsOpen(HomeMenuEntry entry) =>
        IsOpen(entry, HomeMenuNavigation.isUnlockedFunction, HomeMenuNavigation.isIntroduceExpeditionTutorial);

    /// <summary>As <see cref="IsOpen(HomeMenuEntry)"/> over the given tests of a feature and of the expedition's introduction.</summary>
    public static bool IsOpen(HomeMenuEntry entry, Func<int, bool> isUnlocked, Func<bool> introductionDue)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(isUnlocked);
        ArgumentNullException.ThrowIfNull(introductionDue);
        if (entry.Lock < 0)
        {
            return true;
        }

        if (!isUnlocked(entry.Lock))
        {
            return false;
        }

        return entry.Destination != HomeMenuDestination.Expedition || !introductionDue();
    }

    /// <summary>The lock message over the menu: a small OK dialog; the menu stays.</summary>
    public static ModalWindowSController? ShowLockMessage(string title, string message, Action? onDecide)
    {
        var box = UIManager.instance.AddView(ModalWindowSController.ViewName) as ModalWindowSController;
        box?.SetMessageOKMode(title, message, LockOkLabel, ButtonType.Normal, onDecide, null, null);
        return box;
    }

    /// <summary>The parts of these modes, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates)
    {
        foreach (var (type, builder) in new (ModalWindowLType, Func<Kestrune.Engine.Core.SceneObject>)[]
                 {
                     (ModalWindowLType.HomeMenu, ModalWindowLHomeMenuWidget.BuildTemplate),
                     (ModalWindowLType.Option, ModalWindowLOptionWidget.BuildTemplate),
                 })
        {
            var path = ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[type];
            templates.TryRegister(path, builder);
        }
    }

    private static void Press(ModalWindowLController menu, HomeMenuEntry entry)
    {
        if (!menu.isOpen)
        {
            return;
        }

        if (!IsOpen(entry))
        {
            ShowLockMessage(MasterText.Localize(entry.LockTitleKey ?? string.Empty), MasterText.Localize(entry.LockMessageKey ?? string.Empty), null);
            return;
        }

        switch (entry.Way)
        {
            case HomeMenuWay.Leave:
                Leave(entry.Destination);
                break;
            case HomeMenuWay.AfterClosing:
                if (AfterClosing(entry.Destination) is { } next)
                {
                    menu.Close(next);
                }

                break;
            case HomeMenuWay.Over:
                Over(entry.Destination);
                break;
            case HomeMenuWay.Title:
                CameraFade.FadeToBlack(TitleFadeSeconds, 0f, () => UIRoutes.Current.RestartGame());
                break;
        }
    }

    /// <summary>The menu is not closed first: the scene change removes it with the scene's other views.</summary>
    private static void Leave(HomeMenuDestination destination)
    {
        KestrunePhotonManager.Disconnect(null, destroyInstance: true);
        if (HomeMenuNavigation.Routes is { } routes)
        {
            routes.ChangeScene(destination);
        }
        else
        {
            Debug.LogWarning("home menu: no scene change for {0}", destination);
        }
    }

    /// <summary>What runs once the menu has gone; none (and the menu stays) when the destination's screen is not there.</summary>
    private static Action? AfterClosing(HomeMenuDestination destination)
    {
        switch (destination)
        {
            case HomeMenuDestination.Option:
                return () => NewLarge()?.SetOptionMode(Reopen);
            case HomeMenuDestination.StaffRoll:
                return () => NewLarge()?.SetStaffRoll(Reopen);
            case HomeMenuDestination.News:
                return () =>
                {
                    if (UIManager.instance.AddView(ModalWindowLController.ViewName, UIModalUtility.WebViewInstance) is ModalWindowLController page)
                    {
                        page.SetWebViewMode(MasterText.Localize(NewsTitleKey), UIModalUtility.GetInformationWebURL(Player.signedInUserId()), Reopen);
                    }
                };
            case HomeMenuDestination.Help:
                return () => UIModalUtility.OpenFAQ(Reopen);
            case HomeMenuDestination.Credit:
                return () => UIModalUtility.OpenPolicy(Reopen);
        }

        // The friend window and the own profile lead back to the menu, as the option dialog does.
        var onClose = destination is HomeMenuDestination.Friend or HomeMenuDestination.Profile ? Reopen : (Action?)null;
        if (HomeMenuNavigation.dialogOf(destination, onClose) is { } open)
        {
            return open;
        }

        Debug.LogWarning("home menu: the {0} dialog is not available", destination);
        return null;
    }

    private static void Over(HomeMenuDestination destination)
    {
        switch (destination)
        {
            case HomeMenuDestination.Copyright:
                UIModalUtility.OpenLicense(null);
                break;
            case HomeMenuDestination.OfficialPage:
                UIModalUtility.OpenOfficialPage(null);
                break;
            case HomeMenuDestination.Inquiry:
                UIModalUtility.OpenInquiry(null);
                break;
            case HomeMenuDestination.DataRecovery:
                UIModalUtility.OpenDataRecovery(null);
                break;
        }
    }

    /// <summary>
    /// The option, friend, own-profile and staff-roll dialogs and the news, help and privacy pages bring the menu
    /// back when they close: closing one (its cross or the back key) undoes only the step the menu took.
    /// </summary>
    public static void Reopen() => NewLarge()?.SetHomeMenuMode(null);

    private static ModalWindowLController? NewLarge() => UIManager.instance.AddView(ModalWindowLController.ViewName) as ModalWindowLController;
}
