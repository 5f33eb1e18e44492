/*
 * Builds the home view and runs it from creation to scene change. Register offers BuildTemplate to
 * the template registry, and once a view exists Init must run, with the sub-menus ahead of the
 * steps that look up their buttons by name. Init binds the taps: a tap either goes through Gated,
 * which opens a scene or shows a lock notice, or straight to a scene, a dialog, a sub-menu or the
 * ticket shop. UpdateButtonLock and the per-frame OnUpdate share the mark fields, which hold the
 * copies placed on the buttons, while lockIcon, lockIconSub and newIcon are only the templates for
 * those copies.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.Features.Character;
using Kestrune.Features.Common;
using Kestrune.Master;
using Kestrune.Features.Shop;
using Kestrune.Net;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Function = Kestrune.Features.Common.FunctionType;

namespace Kestrune.Features.Home;

/// <summary>
/// The home screen, view "home": gives every hub button its action, keeps the lock and NEW marks of the tutorial's
/// feature gates, forwards the counts to the header and plays the screen's show and hide. The 3D characters' tap
/// areas, the sub-menus and the banners join through the partial hooks below.
/// </summary>
public sealed partial class HomeController : KestruneViewController
{
    /// <summary>
    /// Also the key by which the dialogs and the purchase callback find the open home view through
    /// UIManager.GetView, so registration and lookups must use the same value.
    /// </summary>
    public const string ViewName = "home";
    public const int OverlaySortingOrder = 9001;
    public const string LockOkLabel = "OK";
    /// <summary>
    /// The time ShowWithWait and HideWithWait wait after starting their animation; a longer
    /// ShowStart or HideStart state would still be playing when the wait ends.
    /// </summary>
    public const float ShowHideSeconds = 0.2f;
    public const string FeverTextKey = "ui_text_fever";
    /// <summary>
    /// Names the master parameter holding the premium button's ticket label. It is read at the tap
    /// and again after a purchase, to decide whether the bought ticket is the one that button
    /// offers.
    /// </summary>
    public const string PremiumHcBoxAmenityParameter = "premium_hc_box_amenity_in_home";

    public HomeButtonsRightTopWidget? header;
    public HomeButtonsCenterBottomWidget? footer;
    public UIButton? modalBgButton;
    public Canvas? overlayCanvas;

    /// <summary>
    /// Templates for the marks: UpdateButtonLock switches them off and CopyMark clones them onto
    /// buttons. The lock has two, because a footer button and a wide sub-menu button carry it at
    /// different places.
    /// </summary>
    public SceneObject? newIcon;
    public SceneObject? lockIcon;
    public SceneObject? lockIconSub;

    /// <summary>
    /// Each lock field is null until its feature is first found locked, then keeps that copy for
    /// good. A non-null field is what stops a second copy on the same button.
    /// </summary>
    public SceneObject? lockEvent;
    public SceneObject? lockGuild;
    public SceneObject? lockExpedition;
    public SceneObject? lockMulti;
    public SceneObject? lockCharaUpgrade;
    public SceneObject? lockWeaponUpgrade;
    public SceneObject? lockWeaponEvolve;
    public SceneObject? lockWeaponSale;
    public SceneObject? lockWeaponAwake;

    /// <summary>
    /// NEW marks follow the same rule as the locks, one field per feature even where two features
    /// share a button.
    /// </summary>
    public SceneObject? newIconCharaUpgrade;
    public SceneObject? newIconWeaponUpgrade;
    public SceneObject? newIconGacha;
    public SceneObject? newIconEvent;
    public SceneObject? newIconGuild;
    public SceneObject? newIconExpedition;
    public SceneObject? newIconMulti;

    /// <summary>
    /// BuildTemplate points these two at the footer's own chat badge, so SetBadgeGuild changes the
    /// footer directly.
    /// </summary>
    public CanvasGroup? guildBadgeGroup;
    public UIText? guildBadgeNum;

    /// <summary>
    /// Read through the property on each use, so a change of TutorialGates.Current is seen by the
    /// next check.
    /// </summary>
    private static ITutorialGates Tutorial => TutorialGates.Current;

    /// <summary>Once, right after the scene has made the view.</summary>
    public void Init()
    {
        // The sub-menus first: their buttons take lock marks and actions below.
        InitSubMenus();
        InitCharaButtons();
        // Needs the sub-menu buttons to exist: SubMenuButton would give null before that, and the
        // sub-menu locks would be skipped until another call.
        UpdateButtonLock();
        DisplayGuildSaleBadge();
        BindButtons();
        // The present and mission badges start from zero and change when a count is reported, for
        // instance by the mission window's callback.
        header?.SetPresentBadgeValue(0);
        header?.SetMisisonBadgeValue(0);
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.Home;
        }

        if (overlayCanvas is not null)
        {
            // BuildTemplate sets the same order; setting it here too covers a view made from a
            // template the program registered itself.
            overlayCanvas.SortingOrder = OverlaySortingOrder;
        }

        InitBanners();
        // Comes after InitSubMenus because one of its two badges belongs to the deck sub-menu.
        DisplayWeaponComposeCampaignBadge();
    }

    /// <summary>The gacha information has arrived: the gacha sub-menu and the banners may use it.</summary>
    public void OnGachaInfoReady() => GachaInfoArrived();

    /// <summary>Only with a running raid event: the raid banner.</summary>
    public void InitializeMultiGveBanner() => InitMultiGveBanner();

    public void UpdateWarning(int value) => header?.SetWarningValue(value);

    public void UpdateMissisonBadge(int value) => header?.SetMisisonBadgeValue(value);

    public void UpdatePresentBadge(int value) => header?.SetPresentBadgeValue(value);

    /// <summary>
    /// Takes no count: it reads the approvals from FriendManager at the call, so the manager must
    /// be up to date first. The friend window calls it on closing.
    /// </summary>
    public void UpdateFriendBadge() => header?.SetFriendBadgeValue(FriendManager.Instance.approvalBadgeNum);

    /// <summary>
    /// The mission window reports both counts at once, so the present badge follows without the
    /// present box being opened.
    /// </summary>
    public void UpdateMissionAndPresentBadge(int missionNum, int presentNum)
    {
        UpdateMissisonBadge(missionNum);
        UpdatePresentBadge(presentNum);
    }

    /// <summary>The guild chat's unread count; without its group there is no badge to show.</summary>
    public void SetBadgeGuild(int num)
    {
        if (guildBadgeGroup is null)
        {
            return;
        }

        // Zero or less hides the whole group by alpha and leaves the object active; the number
        // below is written in either case.
        guildBadgeGroup.Alpha = num > 0 ? 1f : 0f;
        if (guildBadgeNum is not null)
        {
            guildBadgeNum.Text = HomeButtonsRightTopWidget.BadgeText(num);
        }
    }

    /// <summary>A feature's lock notice: the small dialog with the literal "OK", whose button does only <paramref name="onDicide"/>.</summary>
    public static ModalWindowSController? ShowLockMessage(string title, string message, Action? onDicide) =>
        ModalWindowLHomeMenuModes.ShowLockMessage(title, message, onDicide);

    /// <summary>Lock marks from the current gates, NEW marks from the news; a mark once hidden stays hidden.</summary>
    public void UpdateButtonLock()
    {
        // The templates are not marks themselves and must not show on the screen, so they go off
        // before any copy is made.
        lockIcon?.SetActive(false);
        newIcon?.SetActive(false);
        lockIconSub?.SetActive(false);
        var f = footer;
        UpdateLockMark(ref lockEvent, f?.openEvent, Function.Event, lockIcon);
        UpdateLockMark(ref lockGuild, f?.openGuild, Function.Guild, lockIcon);
        UpdateLockMark(ref lockExpedition, f?.openExpedition, Function.Expedition, lockIcon);
        UpdateLockMark(ref lockMulti, f?.openMulti, Function.Multi, lockIcon);

        // Character and weapon upgrades both mark the deck button, at the same spot. With both new
        // there are two copies on top of each other, and the button looks unmarked only once both
        // features have stopped being news.
        UpdateNewMark(ref newIconCharaUpgrade, f?.openDeck, Function.CharaUpgrade, null);
        UpdateNewMark(ref newIconWeaponUpgrade, f?.openDeck, Function.WeaponUpgrade, null);
        UpdateNewMark(ref newIconGacha, f?.openGacha, Function.WeaponGacha, null);
        UpdateNewMark(ref newIconEvent, f?.openEvent, Function.Event, null);
        UpdateNewMark(ref newIconGuild, f?.openGuild, Function.Guild, null);
        UpdateNewMark(ref newIconExpedition, f?.openExpedition, Function.Expedition, null);
        UpdateMultiNewMark();

        // Sub-menu buttons are looked up by name on each call. A name without a button gives null,
        // and UpdateLockMark then makes no copy.
        UpdateLockMark(ref lockCharaUpgrade, SubMenuButton("goCharaUpgrade"), Function.CharaUpgrade, lockIconSub);
        UpdateLockMark(ref lockWeaponUpgrade, SubMenuButton("goWeaponUpgrade"), Function.WeaponUpgrade, lockIconSub);
        UpdateLockMark(ref lockWeaponEvolve, SubMenuButton("goWeaponEvolve"), Function.WeaponEvolve, lockIconSub);
        // Sale and awakening have no gate of their own here: they follow WeaponEvolve, as their
        // taps in BindButtons do, so mark and tap agree.
        UpdateLockMark(ref lockWeaponSale, SubMenuButton("goWeaponSale"), Function.WeaponEvolve, lockIconSub);
        UpdateLockMark(ref lockWeaponAwake, SubMenuButton("goWeaponAwake"), Function.WeaponEvolve, lockIconSub);
    }

    /// <summary>
    /// Jumps to the idle state with no wait; unlike ShowWithWait it does not call Show, so it
    /// changes only the animation.
    /// </summary>
    public void ShowImmidiate() => Animator()?.Play("ShowIdle");

    public void HideImmidiate() => Animator()?.Play("HideIdle");

    /// <summary>
    /// A routine: the view is shown first, then animated, and a caller that yields on it goes on
    /// after 0.2 seconds.
    /// </summary>
    public IEnumerator ShowWithWait()
    {
        Show();
        Animator()?.Play("ShowStart");
        yield return new WaitForSeconds(ShowHideSeconds);
    }

    public IEnumerator HideWithWait()
    {
        // The reverse order of showing: the animation plays while the view is still up, and Hide
        // comes only after the wait, since hiding first would leave nothing to see.
        Animator()?.Play("HideStart");
        yield return new WaitForSeconds(ShowHideSeconds);
        Hide();
    }

    public void OnActive() => shouldBlockEvent = false;

    public void OpenHcShop() => SceneChangeUtility.ChangeShopScene(Shop.Shop.Mode.Gem, false);

    /// <summary>
    /// Leaves home for the shop scene. The overload with a label instead runs the ticket shop over
    /// the home screen, and that is the one the gem box buttons use.
    /// </summary>
    public void OpenTicketShop() => SceneChangeUtility.ChangeShopScene(Shop.Shop.Mode.Ticket, false);

    public void OpenItemShop() => SceneChangeUtility.ChangeShopScene(Shop.Shop.Mode.Item, false);

    /// <summary>Only the action of the background behind an open sub-menu; the flag does nothing.</summary>
    public void ShowSubMenu(bool flag, Action? onUpAction)
    {
        if (modalBgButton is not null)
        {
            // Replaces the previous action; null leaves the background without one.
            modalBgButton.onUpAction = onUpAction;
        }
    }

    public void SetInteractiveButtonAll(bool flag)
    {
        foreach (var root in new Component?[] { header, footer })
        {
            if (root is null)
            {
                continue;
            }

            // Inactive buttons are included, so one that is shown later already has the right
            // state.
            foreach (var button in root.SceneObject.GetComponentsInChildren<UIButton>(includeInactive: true))
            {
                button.Interactable = flag;
            }
        }

        SetInteractiveSubMenus(flag);
    }

    /// <summary>
    /// Sets the story button on its own. After SetInteractiveButtonAll(false), a call with true
    /// makes the story button usable again while the others stay off.
    /// </summary>
    public void SetInteractiveStoryButton(bool flag)
    {
        if (footer?.openStory is { } story)
        {
            story.Interactable = flag;
        }
    }

    /// <summary>
    /// Changes only the tint of the images, not whether a button takes taps; use
    /// SetInteractiveButtonAll for that. White shows an image in its own colours, and 128 in each
    /// channel darkens it to about half.
    /// </summary>
    public void EnableFooterButtons(bool flag, UIButton? enableButton)
    {
        if (footer is null)
        {
            return;
        }

        var tint = flag ? Rgba32.White : new Rgba32(128, 128, 128, 255);
        foreach (var button in footer.SceneObject.GetComponentsInChildren<UIButton>(includeInactive: true))
        {
            // Matched by object name, not by reference, so a footer button sharing the name keeps
            // its colours too. With null, every footer button is tinted.
            if (enableButton is not null && button.SceneObject.Name == enableButton.SceneObject.Name)
            {
                continue;
            }

            foreach (var image in button.SceneObject.GetComponentsInChildren<UIImage>(includeInactive: true))
            {
                image.Color = tint;
            }
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // The shop moves on only through this call: one step per frame, and the field is cleared
        // on the frame it reports its exit, which lets the next tap start a new one.
        UpdateTicketShop();
        // The multi mark is checked every frame, so it follows its gate while home stays open; the
        // other marks wait for the next UpdateButtonLock.
        UpdateMultiNewMark();
        UpdateParts();
    }

    /// <summary>
    /// Passes the fever text in place of the template's "NEW". The text is written only when the
    /// copy is made, so later calls do not change an existing mark.
    /// </summary>
    private void UpdateMultiNewMark() => UpdateNewMark(ref newIconMulti, footer?.openMulti, Function.Multi, MasterText.Localize(FeverTextKey));

    private void BindButtons()
    {
        if (header is { } h)
        {
            Bind(h.openMission, () => OpenDialog(HomeMenuDestination.MissionList));
            Bind(h.openPresentBox, () => OpenDialog(HomeMenuDestination.PresentBox));
            Bind(h.openFriend, () => OpenDialog(HomeMenuDestination.Friend));
            // Null asks for the shop without narrowing it to one ticket, while the premium button
            // below passes a label.
            Bind(h.openHcBox, () => OpenTicketShop(null));
            Bind(h.attention, OpenWarning);
            // The parameter is read inside the action, so each tap uses its current value, with
            // the shop's default premium ticket when none is set.
            Bind(h.openPremiumHc, () => OpenTicketShop(MasterParameter.GetValue(PremiumHcBoxAmenityParameter, Shop.ShopWindows.DefaultPremiumTicket)));
        }

        if (footer is { } f)
        {
            // The middle argument is the ending of the notice's text keys, not the gate: "guild"
            // leads to modal_title_locked_guild and modal_locked_guild.
            Bind(f.openGuild, () => Gated(Function.Guild, "guild", OpenGuild));
            Bind(f.openGacha, OpenGacha);
            Bind(f.openShop, OpenItemShop);
            Bind(f.openDeck, OpenDeck);
            Bind(f.openEvent, () => Gated(Function.Event, "event", () => SceneChangeUtility.ChangeEventQuestScene(false)));
            Bind(f.openStory, () => SceneChangeUtility.ChangeQuestMapScene(true));
            Bind(f.openExpedition, () => Gated(Function.Expedition, "expedition", () => SceneChangeUtility.ChangeExpeditionScene(true)));
            Bind(f.openMulti, () => Gated(Function.Multi, "multi", () => SceneChangeUtility.ChangeMultiplayHomeScene(null)));
        }

        Bind(SubMenuButton("goCharaDeck"), () =>
        {
            // Starts the temporary background's animation before the scene change is asked for.
            // Weapon sale does the same, inside its gate, so a locked tap does not start it.
            GameSceneManagerBackground("ShowStart");
            SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.CharacterDeck, false);
        });
        Bind(SubMenuButton("goCharaUpgrade"), () => Gated(Function.CharaUpgrade, "chara_upgrade", () => SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.CharacterUpgradeList, true)));
        Bind(SubMenuButton("goWeaponUpgrade"), () => Gated(Function.WeaponUpgrade, "weapon_upgrade", () => SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.WeaponUpgradeList, true)));
        Bind(SubMenuButton("goWeaponEvolve"), () => Gated(Function.WeaponEvolve, "weapon_evolve", () => SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.WeaponEvolveList, true)));
        Bind(SubMenuButton("goWeaponSale"), () => Gated(Function.WeaponEvolve, "weapon_sale", () =>
        {
            GameSceneManagerBackground("ShowStart");
            SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.WeaponSellList, false);
        }));
        Bind(SubMenuButton("goWeaponAwake"), () => Gated(Function.WeaponEvolve, "weapon_awake", () => SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.WeaponAwakeList, true)));
    }

    // The guild's introduction comes with the first visit; once seen, its tips are done and the footer's NEW goes.
    private static void OpenGuild()
    {
        // The tips event is queued before the scene change, so it is already waiting when the
        // guild scene comes up. Without current tips the scene simply opens.
        if (Kestrune.Features.Common.TutorialTips.Current is { } tips && tips.ShouldShowTips(Kestrune.Features.Common.TutorialTips.Guild))
        {
            Kestrune.UI.Layers.UIEventManager.Instance?.Add(tips.CreateTipsEvent(SceneType.Guild, Kestrune.Features.Common.TutorialTips.Guild, false), -1);
        }

        SceneChangeUtility.ChangeGuildScene(true);
    }

    private static void Bind(UIButton? button, Action action)
    {
        // A template may lack a button, and its action is then dropped. Otherwise the assignment
        // replaces what was there, so binding twice does not run an action twice.
        if (button is not null)
        {
            button.onUpAction = action;
        }
    }

    /// <summary>The gate is read at the tap, so a stale mark still behaves by the current gate.</summary>
    private static void Gated(Function function, string feature, Action open)
    {
        if (Tutorial.IsUnlockedFunction(function))
        {
            open();
            return;
        }

        // The empty action means that OK has no further effect beyond the dialog's own handling.
        ShowLockMessage(MasterText.Localize("modal_title_locked_" + feature), MasterText.Localize("modal_locked_" + feature), () => { });
    }

    private void OpenGacha()
    {
        // The visit time and the tutorial progress are both recorded before UpdateButtonLock, so
        // the marks are worked out from the state after this tap.
        PlayerPrefs.SetInt(UIPlayerPrefs.PREFS_LAST_GACHA_UPDATE_AT, ServerTime.now);
        if (TutorialTips.Current is { } tips && tips.ShouldShowTips(TutorialTips.WeaponGacha))
        {
            tips.DoProgressAdvancedTutorial(TutorialTips.WeaponGacha);
        }

        UpdateButtonLock();
        // The hook reports through the ref flag. If it leaves the flag false, no sub-menu took the
        // tap and the gacha scene opens directly.
        var opened = false;
        OpenGachaSubMenu(ref opened);
        if (!opened)
        {
            SceneChangeUtility.ChangeGachaScene(0, -1, true);
        }
    }

    private void OpenDeck()
    {
        // Same agreement as in OpenGacha: false after the hook means going straight to the
        // character deck.
        var opened = false;
        OpenDeckSubMenu(ref opened);
        if (!opened)
        {
            SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.CharacterDeck, false);
        }
    }

    private static void OpenDialog(HomeMenuDestination destination)
    {
        // A destination without a dialog gives null; the tap then only logs a warning and the
        // screen stays as it is.
        if (HomeMenuNavigation.dialogOf(destination) is { } open)
        {
            open();
            return;
        }

        Debug.LogWarning("home: {0} is not available", destination);
    }

    /// <summary>The operator messages, one notice each, queued for the home scene in the server's order.</summary>
    private void OpenWarning() => HomeWarnings.Open();

    private void DisplayGuildSaleBadge()
    {
        if (footer?.guildSaleShopBadge is { } badge)
        {
            // A missing player or guild counts as no sale, so the badge is switched off.
            var sale = Kestrune.GameData.GameDataManager.Instance?.player?.guild?.isSaleShop ?? false;
            badge.SceneObject.SetActive(sale && Tutorial.IsUnlockedFunction(Function.Guild));
            // Passes on the state just set, so the chat badge is placed to suit. With a sale
            // running but the guild locked, that is false, as if there were no sale.
            footer.PlaceGuildChatBadge(badge.SceneObject.ActiveSelf);
        }
    }

    /// <summary>The great-success campaign's badges: on the deck button unless its features are news, in the sub-menu once upgrades are known.</summary>
    private void DisplayWeaponComposeCampaignBadge()
    {
        var running = HomeEventBannerWidget.isUpgradeWeaponCampaignRunning;
        // News on either upgrade puts a NEW mark on the deck button, so the campaign badge gives
        // way there. The sub-menu badge does not look at news: with character upgrades new and
        // weapon upgrades known, only that one shows.
        var news = Tutorial.IsNewFunction(Function.CharaUpgrade) || Tutorial.IsUpdatedFunction(Function.CharaUpgrade)
            || Tutorial.IsNewFunction(Function.WeaponUpgrade) || Tutorial.IsUpdatedFunction(Function.WeaponUpgrade);
        ShowBadge(footer?.campaignInfoBg, footer?.campaignInfoLabel, running && !news, "badge_in_campaign");
        // Without current tips the tutorial part counts as completed, which leaves the weapon
        // upgrade gate to decide.
        var known = (TutorialTips.Current?.IsCompletedAdvancedTutorial(TutorialTips.WeaponUpgradeNew) ?? true) && Tutorial.IsUnlockedFunction(Function.WeaponUpgrade);
        ShowBadge(subMenuDeck?.campaignInfoBg, subMenuDeck?.campaignInfoLabel, running && known, "badge_in_campaign_great_success");
    }

    private static void ShowBadge(UIImage? plate, UIText? label, bool shown, string textKey)
    {
        // Only the plate is switched on and off. The label's text is looked up when the badge is
        // shown, and a hidden badge keeps its old text.
        plate?.SceneObject.SetActive(shown);
        if (shown && label is not null)
        {
            label.Text = MasterText.Localize(textKey);
        }
    }

    /// <summary>
    /// Each step may be absent, such as a manager without a temporary background, and then nothing
    /// plays.
    /// </summary>
    private static void GameSceneManagerBackground(string state) =>
        Kestrune.Shell.GameSceneManager.Instance?.GetTemporaryBackground()?.SceneObject.GetComponent<Animator>()?.Play(state);

    /// <summary>
    /// Null when the view has no animator; the callers' null checks then skip the animation, though
    /// the timed routines still wait.
    /// </summary>
    private Animator? Animator() => SceneObject.GetComponent<Animator>();

    private void UpdateLockMark(ref SceneObject? mark, UIButton? button, Function function, SceneObject? template)
    {
        var unlocked = Tutorial.IsUnlockedFunction(function);
        // Acts in two cases: locked without a mark makes one, unlocked with a mark hides it.
        // Without a button or template the field stays null, so a later call can still make the
        // mark.
        if (!unlocked && mark is null && button is not null && template is not null)
        {
            mark = CopyMark(template, button);
        }
        else if (unlocked && mark is not null)
        {
            mark.SetActive(false);
        }
    }

    private void UpdateNewMark(ref SceneObject? mark, UIButton? button, Function function, string? text)
    {
        // A feature counts as news when it is either new or updated; both must be over before the
        // mark is hidden.
        var news = Tutorial.IsNewFunction(function) || Tutorial.IsUpdatedFunction(function);
        if (news && mark is null && button is not null && newIcon is { } template)
        {
            mark = CopyMark(template, button);
            if (!string.IsNullOrEmpty(text) && mark.GetComponentInChildren<UIText>(includeInactive: true) is { } label)
            {
                label.Text = text;
            }
        }
        else if (!news && mark is not null)
        {
            mark.SetActive(false);
        }
    }

    private SceneObject CopyMark(SceneObject template, UIButton button)
    {
        // The copy keeps its local placement under the button rather than its old place on the
        // screen, so the template's anchors now refer to the button's edges.
        var mark = Engine.Instantiate(template, button.Transform, worldPositionStays: false);
        // Copies of one template therefore share a name; the field passed by ref is what tells
        // them apart.
        mark.Name = template.Name;
        if (mark.Transform is RectTransform rect)
        {
            // Zero puts the pivot exactly on the anchor, so the anchors and pivot set in
            // BuildTemplate alone decide where on the button the mark sits.
            rect.AnchoredPosition = Vector2.Zero;
        }

        // Nothing under a mark takes the button's touches.
        foreach (var graphic in mark.GetComponentsInChildren<UIImage>(includeInactive: true))
        {
            graphic.RaycastTarget = false;
        }

        // The last sibling is drawn over the button's other children, so the caption or icon does
        // not cover the mark.
        mark.Transform.SetAsLastSibling();
        // The template is switched off by now, so the copy has to be switched on explicitly.
        mark.SetActive(true);
        return mark;
    }

    // The parts other home pieces add: the characters' tap areas, the sub-menus and the banners.
    partial void InitCharaButtons();

    partial void InitSubMenus();

    partial void InitBanners();

    /// <summary>
    /// Runs every frame, after the ticket shop and the multi mark.
    /// </summary>
    partial void UpdateParts();

    partial void GachaInfoArrived();

    partial void InitMultiGveBanner();

    partial void SetInteractiveSubMenus(bool flag);

    /// <summary>
    /// Must set opened to true when it shows the sub-menu; otherwise OpenDeck changes the scene as
    /// well.
    /// </summary>
    partial void OpenDeckSubMenu(ref bool opened);

    partial void OpenGachaSubMenu(ref bool opened);

    /// <summary>
    /// Fills in the button for a known name and leaves it alone for others, so that null means
    /// there is none.
    /// </summary>
    partial void FindSubMenuButton(string name, ref UIButton? button);

    /// <summary>
    /// A partial method of this kind can return nothing and take no out parameter, so the result
    /// comes back through a ref variable that starts as null.
    /// </summary>
    private UIButton? SubMenuButton(string name)
    {
        UIButton? button = null;
        FindSubMenuButton(name, ref button);
        return button;
    }

    /// <summary>Registers the view's template unless the program registered its own.</summary>
    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    /// <summary>
    /// Makes the whole view in code and returns its root. Children added later lie above earlier
    /// ones, so the background covers the header and footer.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<HomeController>(ViewName, (int)UICanvasSortOrder.Home, withGroup: true);
        var root = view.SceneObject;
        // The animator that the show and hide methods look up; its controller must have the states
        // they name, such as ShowIdle and HideStart.
        root.AddComponent<Animator>().Controller = ModalWindowTemplates.PartController();
        view.header = HomeButtonsRightTopWidget.Build(root);
        view.footer = HomeButtonsCenterBottomWidget.Build(root);
        view.guildBadgeGroup = view.footer.guildChatBadgeGroup;
        view.guildBadgeNum = view.footer.guildChatBadgeNum;

        var bg = UITemplates.AddStretchedChild(root, "modalBgButton");
        bg.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 90);
        view.modalBgButton = bg.SceneObject.AddComponent<UIButton>();
        // Starts off, as the dark layer would otherwise cover the hub buttons and take their taps;
        // ShowSubMenu sets its action but does not switch it on.
        bg.SceneObject.SetActive(false);

        var overlay = UITemplates.AddStretchedChild(root, "overlay");
        view.overlayCanvas = overlay.SceneObject.AddComponent<Canvas>();
        // Makes the nested canvas sort by its own order instead of its parent's; without it the
        // order set on the next line would not count.
        view.overlayCanvas.OverrideSorting = true;
        view.overlayCanvas.SortingOrder = OverlaySortingOrder;

        // The footer's lock sits at the top of its button, above the caption; the sub-menu's at the right end of
        // its wide button, beside it.
        view.lockIcon = HomeLayout.LockMark(root, "lockIcon", new Vector2(0.5f, 1f));
        view.lockIconSub = HomeLayout.LockMark(root, "lockIconSub", new Vector2(1f, 0.5f));
        view.newIcon = Mark(root, "newIcon", new Vector2(70, 30), new Rgba32(240, 70, 60), "NEW");
        if (view.newIcon.Transform is RectTransform newRect)
        {
            // Anchored to the button's top right corner with the pivot in the middle of the mark's
            // right edge: the 70 by 30 plate reaches 70 to the left and stands 15 above and 15
            // below the button's top edge.
            newRect.AnchorMin = newRect.AnchorMax = new Vector2(1f, 1f);
            newRect.Pivot = new Vector2(1f, 0.5f);
        }

        return root;
    }

    /// <summary>
    /// Builds a plate with a text of the same size on it and returns it switched off, ready to
    /// serve as a template. The plate takes no touches, so a tap on it reaches what lies below.
    /// </summary>
    private static SceneObject Mark(SceneObject root, string name, Vector2 size, Rgba32 colour, string text)
    {
        var rect = UITemplates.AddAnchoredChild(root, name, HomeLayout.Centre, size, Vector2.Zero);
        rect.Pivot = HomeLayout.Centre;
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        image.RaycastTarget = false;
        HomeLayout.Text(rect.SceneObject, name + "Text", size, Vector2.Zero, 20).Text = text;
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }
}
