/*
 * Builds the friend window's part as a tree of scene objects and hands the widgets on it the
 * references they work with. Build makes the root, then the tab bar, the sort row and the menus;
 * the four list menus share MenuRoot and Rows, and Rows calls List for the scroll view before it
 * adds the row templates. The bar and the menus stretch over the part and place their main
 * contents by offsets from the centre, so the numbers in different methods share one coordinate
 * space and have to be changed together. ModalWindowLFriendMode.RegisterParts registers Build, and
 * ModalWindowLFriendWidget drives the result.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The friend window's part built in code: the tab bar along the top, the sort button on the right under it,
/// and the five menus below, each list menu with its count, its list and its hidden row template.
/// </summary>
public static class ModalWindowLFriendTemplate
{
    /// <summary>
    /// The label keys are resolved through MasterText.Localize while the template is being built,
    /// so the texts in the tree are those of that moment; nothing here resolves them again later.
    /// </summary>
    public const string FriendTabLabelKey = "friend_tab_friend";
    public const string SearchTabLabelKey = "friend_tab_search";
    public const string ApplyingTabLabelKey = "friend_tab_applying";
    public const string ApprovalTabLabelKey = "friend_tab_approval";
    public const string InviteTabLabelKey = "friend_tab_invite";
    public const string NotFoundKey = "friend_search_not_found";
    public const string NoFriendKey = "friend_list_empty";
    public const string NoApplyingKey = "friend_applying_empty";
    public const string NoApprovalKey = "friend_approval_empty";
    public const string SearchLabelKey = "friend_search_button";
    public const string SearchHintKey = "friend_search_hint";
    public const string SortLabelKey = "friend_sort_button";

    /// <summary>
    /// Centred at y -110 and 600 high, a list covers y 190 down to -410. The count and sort row
    /// above it sits at y 255 and, at 70 high, ends at 220, which leaves a gap of 30.
    /// </summary>
    public static readonly Vector2 ListSize = new(1520, 600);
    public static readonly Vector2 ListPosition = new(0, -110);
    /// <summary>
    /// Used twice by List: as the vertical gap between rows and as the padding before the first and
    /// after the last row.
    /// </summary>
    public const float RowSpacing = 12f;

    /// <summary>
    /// Plate colours of the selected and unselected look of a tab; Look paints them.
    /// </summary>
    private static readonly Rgba32 OnColor = new(90, 120, 190);
    private static readonly Rgba32 OffColor = new(46, 56, 80);

    /// <summary>
    /// Fills the widget's fields as it goes, so a menu or control added to the tree also needs its
    /// assignment here, and its mapping in ModalWindowLFriendWidget.OnCloned, before a cloned
    /// window can use it.
    /// </summary>
    public static SceneObject Build()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLFriendWidget>(ModalWindowLFriendWidget.PartName);
        var root = part.SceneObject;
        // Taken from the root rather than added here. The widget tests the field for null before
        // it sets the alpha that shows or hides the content.
        part.canvasGroup = root.GetComponent<CanvasGroup>();

        // The bar component sits on a stretched child, so the tabs' offsets count from the centre
        // of the part. The last argument of Tab is the place from left to right, 0 to 4.
        var bar = UITemplates.AddStretchedChild(root, "tabMenu").SceneObject.AddComponent<UIFriendTabMenu>();
        var barRoot = bar.SceneObject;
        bar.friendTab = Tab(barRoot, "friendTab", FriendTabLabelKey, 0);
        bar.searchTab = Tab(barRoot, "searchTab", SearchTabLabelKey, 1);
        bar.applyingTab = Tab(barRoot, "applyingTab", ApplyingTabLabelKey, 2);
        bar.approvalTab = Tab(barRoot, "approvalTab", ApprovalTabLabelKey, 3);
        bar.inviteTab = Tab(barRoot, "inviteTab", InviteTabLabelKey, 4);
        part.tabMenu = bar;

        // Label and button share one wrapper so that the widget can show or hide both with a
        // single call. It is 520 wide around x 510, so it spans 250 to 770 and ends near the right
        // edge of the lists at 760.
        var wrapper = UITemplates.AddAnchoredChild(root, "sortWrapper", new Vector2(0.5f, 0.5f), new Vector2(520, 70), new Vector2(510, 255));
        wrapper.Pivot = new Vector2(0.5f, 0.5f);
        part.sortWrapper = wrapper.SceneObject;
        part.sortLabel = ModalWindowTemplates.Label(wrapper.SceneObject, "sortLabel", new Vector2(0.5f, 0.5f), new Vector2(300, 60), new Vector2(-110, 0), 26);
        // Right-aligned so that a sort name of whatever length ends beside the button: the label's
        // box ends at x 40 inside the wrapper, and the button is centred at 150.
        part.sortLabel.Alignment = TextAnchor.MiddleRight;
        part.sort = Button(wrapper, "sort", CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S, new Vector2(150, 0), MasterText.Localize(SortLabelKey));

        // The four list menus come back inactive. The invite menu is only stretched here; the
        // widget's Init hides it along with the others before it selects the first tab.
        part.friendListMenu = FriendListMenu(root);
        part.friendSearchMenu = SearchMenu(root);
        part.applyingListMenu = ApplyingMenu(root);
        part.approvalListMenu = ApprovalMenu(root);
        part.friendInviteMenu = UIFriendInviteMenu.Create(root.Transform);
        ((RectTransform)part.friendInviteMenu.Transform).StretchToParent();
        return root;
    }

    /// <summary>
    /// Makes one tab: a transparent press area, the two looks, and a badge in the corner. The
    /// UIFriendTab component gets references to each of them.
    /// </summary>
    private static UIFriendTab Tab(SceneObject parent, string name, string labelKey, int index)
    {
        // Index 2 is the middle tab, at x 0. A step of 306 with a width of 296 leaves gaps of 10:
        // index 0 lands at -612 and index 4 at 612, so the row spans -760 to 760, the same width
        // as the lists.
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(296, 72), new Vector2((index - 2) * 306f, 340));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // The plates of the looks and of the badge have raycasts turned off, so this invisible
        // image is the surface that takes presses for the button over the whole tab.
        rect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        var button = rect.SceneObject.AddComponent<UIButton>();
        var tab = rect.SceneObject.AddComponent<UIFriendTab>();
        tab.button = button;
        // Both looks fill the tab and carry the same text; they differ in plate and text colour.
        tab.onTab = Look(rect.SceneObject, "onTab", OnColor, labelKey, ModalWindowTemplates.TextColor);
        tab.offTab = Look(rect.SceneObject, "offTab", OffColor, labelKey, new Rgba32(170, 178, 196));
        // Anchored to the tab's top-right corner with a centred pivot. The centre lies 14 left of
        // and 6 below the corner, so the 52 by 40 plate sticks out 12 to the right and 14 above.
        var badge = UITemplates.AddAnchoredChild(rect.SceneObject, "badge", new Vector2(1f, 1f), new Vector2(52, 40), new Vector2(-14, -6));
        badge.Pivot = new Vector2(0.5f, 0.5f);
        var plate = badge.SceneObject.AddComponent<UIImage>();
        plate.Color = HomeLayout.BadgeColor;
        plate.RaycastTarget = false;
        tab.badgeValue = ModalWindowTemplates.Label(badge.SceneObject, "badgeValue", new Vector2(0.5f, 0.5f), new Vector2(52, 40), Vector2.Zero, 24);
        tab.badge = badge.SceneObject;
        // Starts hidden, so a tab has no badge to show until a count arrives; the widget's Init
        // hooks the bar up to the badge updates.
        badge.SceneObject.SetActive(false);
        return tab;
    }

    /// <summary>
    /// One state of a tab: a coloured plate with the localized label in its middle, returned as a
    /// single object so that the state can be switched as a whole.
    /// </summary>
    private static SceneObject Look(SceneObject parent, string name, Rgba32 plate, string labelKey, Rgba32 textColor)
    {
        var rect = UITemplates.AddStretchedChild(parent, name);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = plate;
        image.RaycastTarget = false;
        var label = ModalWindowTemplates.Label(rect.SceneObject, "label", new Vector2(0.5f, 0.5f), new Vector2(280, 64), Vector2.Zero, 28);
        label.Color = textColor;
        label.Text = MasterText.Localize(labelKey);
        return rect.SceneObject;
    }

    /// <summary>
    /// Stretching the menu over the part keeps its centre on the part's centre, which is what lets
    /// the menus use the same offsets as the tab bar and the sort row.
    /// </summary>
    private static RectTransform MenuRoot(SceneObject parent, string name)
    {
        var rect = UITemplates.AddStretchedChild(parent, name);
        rect.SceneObject.AddComponent<CanvasGroup>();
        return rect;
    }

    /// <summary>
    /// 400 wide around x -560, so the box starts at -760. With the text left-aligned, the count
    /// lines up with the left edge of the list below, on the same height as the sort row.
    /// </summary>
    private static UIText Count(SceneObject menu, string name)
    {
        var label = ModalWindowTemplates.Label(menu, name, new Vector2(0.5f, 0.5f), new Vector2(400, 60), new Vector2(-560, 255), 30);
        label.Alignment = TextAnchor.MiddleLeft;
        return label;
    }

    // The list component sits on its scroll view; rows hang from the content's top-left corner.
    private static TList List<TList, TData, TNode>(SceneObject menu, string name, Vector2 size, Vector2 position)
        where TList : UIInfinityList<TData, TNode, FriendSortType>, new()
        where TNode : Component
    {
        var view = UITemplates.AddAnchoredChild(menu, name, new Vector2(0.5f, 0.5f), size, position);
        view.Pivot = new Vector2(0.5f, 0.5f);
        // Clips the rows to the view; without it, rows scrolled past the edge would be drawn over
        // the tabs and the count.
        view.SceneObject.AddComponent<RectMask>();
        view.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 40);
        var scroll = view.SceneObject.AddComponent<UIScrollView>();
        // Scrolling is vertical only and stops at the ends instead of running past them.
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var content = UITemplates.AddChild(view.SceneObject, name + "Container");
        // Anchors and pivot all go to the top-left corner, so row offsets count from there and the
        // content grows downwards from the top of the view.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        // As wide as the view and of no height, since there are no rows while the template is
        // built.
        content.SizeDelta = new Vector2(size.X, 0);
        scroll.Content = content;
        var list = view.SceneObject.AddComponent<TList>();
        list.listContainer = content;
        list.scrollView = scroll;
        list.cellSize = UIFriendListItem.RowSize;
        // The horizontal spacing is the width a row leaves free, so one cell plus its spacing
        // fills the view and a second column has no room. With a row 1400 wide in a view of 1520,
        // the spacing would be 120 and the inset below 60 on each side.
        list.spacing = new Vector2(size.X - UIFriendListItem.RowSize.X, RowSpacing);
        // Half of the free width on each side centres the column. The cast drops a fraction, so an
        // odd remainder of 121 would also give 60.
        var inset = (int)((size.X - UIFriendListItem.RowSize.X) / 2);
        list.padding = new ListPadding(inset, inset, (int)RowSpacing, (int)RowSpacing);
        return list;
    }

    // Under the menu in this order: the list, its hidden row template, and the hidden design row.
    private static (TList List, TNode Node, SceneObject Design) Rows<TList, TData, TNode>(SceneObject menu, string listName, string nodeName, Action<TNode, UIFriendListItem> setItem)
        where TList : UIInfinityList<TData, TNode, FriendSortType>, new()
        where TNode : Component, new()
    {
        // The list goes under the menu and the row template beside it, not inside the scrolled
        // content. The result's order matters, because the callers unpack it straight into their
        // list, node and design fields.
        var list = List<TList, TData, TNode>(menu, listName, ListSize, ListPosition);
        var row = UITemplates.AddAnchoredChild(menu, nodeName, new Vector2(0f, 1f), UIFriendListItem.RowSize, Vector2.Zero);
        row.Pivot = new Vector2(0.5f, 0.5f);
        // The visible row is a child stretched over the template, so it follows the size given to
        // the outer object that carries the node component.
        var item = UIFriendListItem.Build(row.SceneObject, "friendItem");
        ((RectTransform)item.Transform).StretchToParent();
        var node = row.SceneObject.AddComponent<TNode>();
        // TNode is known here only as a Component, with no shared member for the item, so each
        // caller passes the assignment to its own node type's friendItem field.
        setItem(node, item);
        row.SceneObject.SetActive(false);
        return (list, node, DesignRow(menu));
    }

    // The row as the layout shows it, for the designer's eye; hidden at start and never copied.
    private static SceneObject DesignRow(SceneObject menu)
    {
        var design = UIFriendListItem.Build(menu, "listItem");
        design.SceneObject.SetActive(false);
        return design.SceneObject;
    }

    /// <summary>
    /// Assembled while active and switched off at the end. The widget's SwitchFriend later calls
    /// Init on it, after HideAll has run.
    /// </summary>
    private static UIFriendListMenu FriendListMenu(SceneObject root)
    {
        var rect = MenuRoot(root, "friendListMenu");
        var menu = rect.SceneObject.AddComponent<UIFriendListMenu>();
        menu.friendNumValue = Count(rect.SceneObject, "friendNumValue");
        menu.noListDescription = Empty(rect.SceneObject, NoFriendKey);
        (menu.friendList, menu.friendListNode, menu.listItem) =
            Rows<UIFriendList, UIFriendListData, UIFriendListNode>(rect.SceneObject, "friendList", "friendListNode", (node, item) => node.friendItem = item);
        rect.SceneObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Differs from the other list menus in having an input box and a button where they have a
    /// count, and its own not-found text instead of the one from Empty.
    /// </summary>
    private static UIFriendSearchMenu SearchMenu(SceneObject root)
    {
        var rect = MenuRoot(root, "friendSearchMenu");
        var menu = rect.SceneObject.AddComponent<UIFriendSearchMenu>();
        // 900 wide around x -200, so the box spans -650 to 250, and the search button is centred
        // to its right at 450. The text boxes inside are 870 wide, which leaves a margin of 15 on
        // each side.
        var box = UITemplates.AddAnchoredChild(rect.SceneObject, "searchInputField", new Vector2(0.5f, 0.5f), new Vector2(900, 68), new Vector2(-200, 255));
        box.Pivot = new Vector2(0.5f, 0.5f);
        box.SceneObject.AddComponent<UIImage>().Color = new Rgba32(236, 238, 242);
        var input = box.SceneObject.AddComponent<TextInput>();
        var text = ModalWindowTemplates.Label(box.SceneObject, "searchInputText", new Vector2(0.5f, 0.5f), new Vector2(870, 60), Vector2.Zero, 28);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = new Rgba32(30, 36, 52);
        // Typed characters are shown as they are; with rich text on, markup in the input would be
        // interpreted instead of displayed.
        text.RichText = false;
        input.TextComponent = text;
        // Shares the limit of the player name dialog, so a change to the permitted name length
        // carries over to the search box.
        input.CharacterLimit = Kestrune.UI.Modal.ModalWindowSPlayerNameInputWidget.NameLimit;
        var hint = ModalWindowTemplates.Label(box.SceneObject, "searchInputHint", new Vector2(0.5f, 0.5f), new Vector2(870, 60), Vector2.Zero, 26);
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.Color = new Rgba32(130, 136, 150);
        hint.Text = MasterText.Localize(SearchHintKey);
        // The hint has the same box and alignment as the typed text, so it stands where the input
        // will appear.
        input.Placeholder = hint;
        menu.searchInputField = input;
        menu.searchButtonWidget = Button(rect, "searchButtonWidget", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M, new Vector2(450, 255), MasterText.Localize(SearchLabelKey));
        menu.notFound = ModalWindowTemplates.Label(rect.SceneObject, "notFound", new Vector2(0.5f, 0.5f), new Vector2(1200, 80), new Vector2(0, 0), 30);
        menu.notFound.Text = MasterText.Localize(NotFoundKey);
        // Hidden from the start, so an untouched search page does not claim that a search found
        // nothing.
        menu.notFound.SceneObject.SetActive(false);
        (menu.friendSearchList, menu.friendSearchListNode, menu.listItem) =
            Rows<UIFriendSearchList, UIFriendSearchListData, UIFriendSearchListNode>(rect.SceneObject, "friendSearchList", "friendSearchListNode", (node, item) => node.friendItem = item);
        rect.SceneObject.SetActive(false);
        return menu;
    }

    private static UIFriendApplyingListMenu ApplyingMenu(SceneObject root)
    {
        var rect = MenuRoot(root, "applyingListMenu");
        var menu = rect.SceneObject.AddComponent<UIFriendApplyingListMenu>();
        menu.applyingNumValue = Count(rect.SceneObject, "applyingNumValue");
        menu.noListDescription = Empty(rect.SceneObject, NoApplyingKey);
        (menu.friendApplyingList, menu.friendApplyingListNode, menu.listItem) =
            Rows<UIFriendApplyingList, UIFriendApplyingListData, UIFriendApplyingListNode>(rect.SceneObject, "friendApplyingList", "friendApplyingListNode", (node, item) => node.friendItem = item);
        rect.SceneObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Approval in the menu's names and pending in the list's names refer to the same tab; both
    /// sets of fields are filled here.
    /// </summary>
    private static UIFriendApprovalListMenu ApprovalMenu(SceneObject root)
    {
        var rect = MenuRoot(root, "approvalListMenu");
        var menu = rect.SceneObject.AddComponent<UIFriendApprovalListMenu>();
        menu.approvalNumValue = Count(rect.SceneObject, "approvalNumValue");
        menu.noListDescription = Empty(rect.SceneObject, NoApprovalKey);
        (menu.friendPendingList, menu.friendPendingListNode, menu.listItem) =
            Rows<UIFriendPendingList, UIFriendPendingListData, UIFriendPendingListNode>(rect.SceneObject, "friendPendingList", "friendPendingListNode", (node, item) => node.friendItem = item);
        rect.SceneObject.SetActive(false);
        return menu;
    }

    // The "no ..." text of an empty tab, in the middle of where the rows would be.
    private static UIText Empty(SceneObject menu, string key)
    {
        // Starts hidden, so that the text does not show before the menu knows whether its list is
        // empty.
        var text = ModalWindowTemplates.Label(menu, "noListDescription", new Vector2(0.5f, 0.5f), new Vector2(1200, 80), new Vector2(0, 0), 30);
        text.Text = MasterText.Localize(key);
        text.SceneObject.SetActive(false);
        return text;
    }

    /// <summary>
    /// Creates a common button and prepares it for use. The anchors and pivot are moved to the
    /// centre first, so the position counts from the parent's centre; then the button is
    /// initialised with its label, OnCreate is called by hand, and the object is activated.
    /// </summary>
    private static CommonButtonWidget Button(RectTransform parent, string name, CommonButtonWidget.CommonButtonType type, CommonButtonWidget.CommonButtonSize size, Vector2 position, string label)
    {
        var button = CommonButtonWidget.Create(parent, name, type, size);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        button.Initialize(type, size, label);
        button.OnCreate();
        button.SceneObject.SetActive(true);
        return button;
    }
}
