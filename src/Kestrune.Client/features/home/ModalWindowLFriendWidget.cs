/*
 * Runs the friend window after it has opened: Init hooks up the badge updates and the tab
 * callbacks and then enters the friend tab. Each Switch method follows the same order: Select
 * records the tab in FriendManager and hides the menus, the tab's own menu is initialised, and the
 * sort row is set up or hidden. The tab stored in FriendManager is shared state, and the sort
 * button checks it before it opens a dialog. The references come from ModalWindowLFriendTemplate
 * and are remapped when the part is cloned.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The friend window's content: five menus under one tab bar (friends, search, own requests, received requests,
/// invitation), the sort button of the sortable tabs, and the profile opened from any row's icon.
/// </summary>
public class ModalWindowLFriendWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLFriend";
    public const string SortInstance = "friendSort";
    public const int SortSortingOrder = 9012;

    /// <summary>
    /// Filled by the template's Build and remapped in OnCloned. The methods below accept null in
    /// these fields and skip the step that needs the missing piece.
    /// </summary>
    public UIFriendTabMenu? tabMenu;
    public UIFriendListMenu? friendListMenu;
    public UIFriendSearchMenu? friendSearchMenu;
    public UIFriendApplyingListMenu? applyingListMenu;
    public UIFriendApprovalListMenu? approvalListMenu;
    public UIFriendInviteMenu? friendInviteMenu;
    public CanvasGroup? canvasGroup;
    public SceneObject? sortWrapper;
    public CommonButtonWidget? sort;
    public UIText? sortLabel;

    /// <summary>
    /// Has to run before the tabs can respond, since it gives them their callbacks. Ending with
    /// SwitchFriend means the window starts on the friend list, whatever tab was used last.
    /// </summary>
    public void Init()
    {
        var friends = FriendManager.Instance;
        if (tabMenu is { } bar)
        {
            // A plain assignment, so the bar of the window initialised last receives the counts in
            // place of an earlier handler.
            friends.onUpdateBadge = bar.SetBadgeCount;
        }

        HideAll();
        if (canvasGroup is not null)
        {
            // Undoes Close, which hides the content by setting the alpha to 0.
            canvasGroup.Alpha = 1;
        }

        tabMenu?.friendTab?.Init(0, SwitchFriend);
        tabMenu?.searchTab?.Init(0, SwitchSearch);
        tabMenu?.applyingTab?.Init(0, SwitchApplying);
        tabMenu?.approvalTab?.Init(0, SwitchApproval);
        tabMenu?.inviteTab?.Init(0, SwitchInvite);
        SwitchFriend();
    }

    /// <summary>
    /// Select must come first: it hides the menus, so running it after the menu's Init would hide
    /// the page just prepared. The stored sort goes both to the list and to the label, so the two
    /// agree from the start.
    /// </summary>
    public void SwitchFriend()
    {
        Select(FriendManager.Tab.FriendList, tabMenu is null ? null : tabMenu.SetFriendTab);
        var (key, order) = StoredSort(UIPlayerPrefs.PREFS_SORT_TYPE_FRIEND_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_FRIEND_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_FRIEND_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_FRIEND_LIST);
        friendListMenu?.Init(OnIconPush, key, order);
        ShowSort(FriendManager.Tab.FriendList, key, (box, onSort) => box.SetFriendListSortMode(onSort), (k, o) => friendListMenu?.Sort(k, o));
    }

    /// <summary>
    /// Search results have no sort dialog. The button may still hold the handler of the previous
    /// tab, but its wrapper is hidden and the handler's own tab check would stop it.
    /// </summary>
    public void SwitchSearch()
    {
        Select(FriendManager.Tab.Search, tabMenu is null ? null : tabMenu.SetSearchTab);
        friendSearchMenu?.Init(OnIconPush);
        HideSort();
    }

    /// <summary>
    /// Works as SwitchFriend does, with its own preference keys, so sorting this tab leaves the
    /// order of the other lists alone.
    /// </summary>
    public void SwitchApplying()
    {
        Select(FriendManager.Tab.Applying, tabMenu is null ? null : tabMenu.SetApplyingTab);
        var (key, order) = StoredSort(UIPlayerPrefs.PREFS_SORT_TYPE_FRIEND_APPLYING_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_FRIEND_APPLYING_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_FRIEND_APPLYING_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_FRIEND_APPLYING_LIST);
        applyingListMenu?.Init(OnIconPush, key, order);
        ShowSort(FriendManager.Tab.Applying, key, (box, onSort) => box.SetFriendApplyingListSortMode(onSort), (k, o) => applyingListMenu?.Sort(k, o));
    }

    public void SwitchApproval()
    {
        Select(FriendManager.Tab.Approve, tabMenu is null ? null : tabMenu.SetApprovalTab);
        var (key, order) = StoredSort(UIPlayerPrefs.PREFS_SORT_TYPE_FRIEND_APPROVAL_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_FRIEND_APPROVAL_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_FRIEND_APPROVAL_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_FRIEND_APPROVAL_LIST);
        approvalListMenu?.Init(OnIconPush, key, order);
        ShowSort(FriendManager.Tab.Approve, key, (box, onSort) => box.SetFriendApprovalListSortMode(onSort), (k, o) => approvalListMenu?.Sort(k, o));
    }

    public void SwitchInvite()
    {
        Select(FriendManager.Tab.Invite, tabMenu is null ? null : tabMenu.SetInviteTab);
        friendInviteMenu?.Init(null);
        HideSort();
    }

    /// <summary>
    /// Leaves the sort row alone; each Switch method decides on that itself.
    /// </summary>
    public void HideAll()
    {
        friendListMenu?.SceneObject.SetActive(false);
        friendSearchMenu?.SceneObject.SetActive(false);
        applyingListMenu?.SceneObject.SetActive(false);
        approvalListMenu?.SceneObject.SetActive(false);
        friendInviteMenu?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Passed to the list menus as the handler for a row's icon. The status comes from the calling
    /// menu and goes on to the profile unchanged; a null friend throws.
    /// </summary>
    public void OnIconPush(Friend friend, FriendStatus status)
    {
        ArgumentNullException.ThrowIfNull(friend);
        HomeRoutes.Current.OpenProfile(friend.playerId, status, true);
    }

    /// <summary>Hides the content; the window itself stays open.</summary>
    public void Close()
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0;
        }
    }

    /// <summary>
    /// A copied part starts with references to the template's own objects; Map exchanges each for
    /// its counterpart in the copy. A new reference field needs a line here, otherwise the window
    /// would act on the template instead of itself.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        tabMenu = context.Map(tabMenu);
        friendListMenu = context.Map(friendListMenu);
        friendSearchMenu = context.Map(friendSearchMenu);
        applyingListMenu = context.Map(applyingListMenu);
        approvalListMenu = context.Map(approvalListMenu);
        friendInviteMenu = context.Map(friendInviteMenu);
        canvasGroup = context.Map(canvasGroup);
        sortWrapper = context.Map(sortWrapper);
        sort = context.Map(sort);
        sortLabel = context.Map(sortLabel);
    }

    // Before the player has sorted, the list sorts as its sort dialog shows it does (newest first), not ascending.
    private static (FriendSortType Key, SortOrder Order) StoredSort(string keyPref, string orderPref, int defaultKey, int defaultOrder) =>
        ((FriendSortType)UIPlayerPrefs.GetInt(keyPref, defaultKey), (SortOrder)UIPlayerPrefs.GetInt(orderPref, defaultOrder));

    /// <summary>
    /// Records the tab before the bar changes its look, so code that reads FriendManager's tab from
    /// then on sees the new one.
    /// </summary>
    private void Select(FriendManager.Tab tab, Action? setTab)
    {
        FriendManager.Instance.tab = tab;
        setTab?.Invoke();
        HideAll();
    }

    /// <summary>
    /// Shows the sort row for one tab and binds the button to it. The caller supplies the two parts
    /// that differ: which mode the dialog opens in, and which menu is sorted again with the result.
    /// </summary>
    private void ShowSort(FriendManager.Tab tab, FriendSortType key, Action<ModalWindowSController, Action<int, int>> openDialog, Action<FriendSortType, SortOrder> resort)
    {
        sortWrapper?.SetActive(true);
        SetSortLabel(key);
        // Without a button the label is still shown, but there is nothing to open the dialog with.
        if (sort?.button is not { } button)
        {
            return;
        }

        // Replaces the previous tab's handler rather than adding to it, so one press opens one
        // dialog. The closure keeps the tab it was made for.
        button.onUpAction = () =>
        {
            // Ignores a press that belongs to a tab already left: a handler made for FriendList
            // does nothing while the current tab is Search.
            if (FriendManager.Instance.tab != tab)
            {
                return;
            }

            // If the dialog cannot be made, or the view returned is of another type, the press has
            // no effect.
            if (UIManager.instance.AddView(ModalWindowSController.ViewName, SortInstance) is not ModalWindowSController box)
            {
                return;
            }

            if (box.Canvas is { } canvas)
            {
                canvas.SortingOrder = SortSortingOrder;
            }

            // The dialog reports key and order as plain integers, which are cast back to the
            // enums. The label changes together with the list, so it keeps naming the order in
            // use.
            openDialog(box, (k, o) =>
            {
                SetSortLabel((FriendSortType)k);
                resort((FriendSortType)k, (SortOrder)o);
            });
        };
    }

    private void HideSort() => sortWrapper?.SetActive(false);

    private void SetSortLabel(FriendSortType key)
    {
        if (sortLabel is not null)
        {
            sortLabel.Text = UISortMenuUtility.GetFriendSortTypeName(key);
        }
    }
}
