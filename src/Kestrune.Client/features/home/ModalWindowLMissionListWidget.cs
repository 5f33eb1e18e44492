/*
 * Runs the mission window and also builds the template it is made from. Init stores the callbacks,
 * hides both pages and starts the Opening routine, which waits for MissionManager to finish the
 * normal missions before it opens the mission page. From there the two pages take turns through
 * OnShowMissionHistory and OnShowMission, and a back step is held while the history is in front.
 * BuildTemplate creates the pages from shared helpers for tabs, lists and centred texts.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Home;

/// <summary>
/// The mission window's content: the mission page and the history page. It opens on the mission page once the
/// refresh routine has brought the normal missions, under the black indicator until then.
/// </summary>
public class ModalWindowLMissionListWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLMissionList";

    /// <summary>
    /// Both lists are centred at y -30, so they cover 270 down to -330, between the tabs, whose
    /// lower edge is at 305, and the buttons centred at -390.
    /// </summary>
    private static readonly Vector2 ListSize = new(1480, 600);
    private static readonly Rgba32 TabOnColor = new(70, 110, 170);
    private static readonly Rgba32 TabOffColor = new(52, 58, 74);

    public MissionMenu? missionMenu;
    public MissionHistoryMenu? missionHistoryMenu;

    public Action? onClose { get; private set; }

    public Action<int, int>? onUpdate { get; private set; }

    /// <summary>
    /// The callbacks are stored before the routine starts, because Opening reads them from the
    /// properties when it initialises the mission menu.
    /// </summary>
    public void Init(Action<int, int>? onUpdate, Action? onClose)
    {
        this.onUpdate = onUpdate;
        this.onClose = onClose;
        Show(missionMenu, false);
        Show(missionHistoryMenu, false);
        // The wait runs as a routine, so Init returns at once, with both pages still hidden unless
        // the missions are already there.
        StartRoutine(Opening());
    }

    public void Close() => missionMenu?.Close();

    // The history page is a step inside the window: the back key returns to the missions, not out of the window.
    private readonly BackStep historyBack = new();

    /// <summary>
    /// Gives the history page two ways back to the same method: its Init receives OnShowMission,
    /// and the back step calls it for the back key.
    /// </summary>
    public void OnShowMissionHistory()
    {
        Show(missionMenu, false);
        Show(missionHistoryMenu, true);
        missionHistoryMenu?.Init(OnShowMission);
        historyBack.Open(OnShowMission);
    }

    /// <summary>
    /// Closes the back step first. When the player returns by the page's own button, the step would
    /// otherwise stay open and take the next back key, which should then act on the window.
    /// </summary>
    public void OnShowMission()
    {
        historyBack.Close();
        Show(missionMenu, true);
        Show(missionHistoryMenu, false);
    }

    /// <summary>
    /// The window can go away while the history page is in front. Closing the step here keeps the
    /// back key from calling into a destroyed widget.
    /// </summary>
    protected override void OnDestroy()
    {
        historyBack.Close();
        base.OnDestroy();
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLMissionListWidget>(PartName);
        part.missionMenu = BuildMissionMenu(part.SceneObject);
        part.missionHistoryMenu = BuildHistoryMenu(part.SceneObject);
        return part.SceneObject;
    }

    /// <summary>
    /// The mission menu gets its callbacks before the wait and is opened only after it. The
    /// indicator is started and stopped around that, and is left out when there is no
    /// GameSceneManager instance.
    /// </summary>
    private IEnumerator Opening()
    {
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        missionMenu?.Init(OnShowMissionHistory, onUpdate, onClose);
        // Checks the flag once per frame. If it is already set, the loop body does not run and the
        // menu opens without a wait.
        while (!MissionManager.Instance.isFinishNormal)
        {
            yield return null;
        }

        // The indicator is taken down before the page opens, so the missions do not appear
        // underneath it.
        GameSceneManager.Instance?.StopUnderCommunication();
        missionMenu?.Open();
    }

    /// <summary>
    /// The four tabs stand 360 apart and are 340 wide, which leaves gaps of 20; they run from x
    /// -710 to 710.
    /// </summary>
    private static MissionMenu BuildMissionMenu(SceneObject parent)
    {
        var root = Page(parent, "missionMenu");
        var menu = root.AddComponent<MissionMenu>();
        menu.normalTab = Tab(root, "normalTab", "mission_tab_normal", -540);
        menu.dailyTab = Tab(root, "dailyTab", "mission_tab_daily", -180);
        menu.weeklyTab = Tab(root, "weeklyTab", "mission_tab_weekly", 180);
        menu.eventTab = Tab(root, "eventTab", "mission_tab_event", 540);
        (menu.uiMissionList, var content) = List<UIMissionList>(root, "uiMissionList");
        // One row object plays both roles: it is the menu's listItem, and it carries the node
        // component, which in turn points to the row's item.
        var row = UIMissionListItem.BuildRow(root, "listItem");
        menu.listItem = row.SceneObject;
        menu.uiMissionListNode = row.SceneObject.AddComponent<UIMissionListNode>();
        menu.uiMissionListNode.missionItem = row;
        menu.noMissionDescription = Centre(root, "noMissionDescription", "mission_desc_0002");
        menu.historyButotn = ModalPartKit.Button(root, "historyButotn", ButtonType.Sub, new Vector2(-560, -390), MasterText.Localize("mission_desc_0018"), ButtonSize.M);
        menu.completeAllButton = ModalPartKit.Button(root, "completeAllButton", ButtonType.Normal, new Vector2(560, -390), MasterText.Localize("mission_desc_0017"), ButtonSize.M);
        _ = content;
        // The row is a pattern for the list and not a mission, so it stays hidden.
        row.SceneObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Has the same shape as the mission page, without tabs. The back button sits exactly where the
    /// mission page has its history button, so going there and back happens in one spot.
    /// </summary>
    private static MissionHistoryMenu BuildHistoryMenu(SceneObject parent)
    {
        var root = Page(parent, "missionHistoryMenu");
        var menu = root.AddComponent<MissionHistoryMenu>();
        (menu.missionHistoryList, _) = List<UIMissionHistoryList>(root, "missionHistoryList");
        var row = UIMissionListItem.BuildRow(root, "listItem");
        menu.listItem = row.SceneObject;
        menu.missionHistoryListNode = row.SceneObject.AddComponent<UIMissionHistoryListNode>();
        menu.missionHistoryListNode.missionHistoryItem = row;
        menu.noHistoryDescription = Centre(root, "noHistoryDescription", "mission_desc_0016");
        menu.backButton = ModalPartKit.Button(root, "backButton", ButtonType.Sub, new Vector2(-560, -390), MasterText.Localize("mission_desc_0019"), ButtonSize.M);
        row.SceneObject.SetActive(false);
        // The page as a whole starts hidden, since the window opens on the missions.
        root.SetActive(false);
        return menu;
    }

    private static SceneObject Page(SceneObject parent, string name)
    {
        var rect = UITemplates.AddChild(parent, name);
        rect.StretchToParent();
        return rect.SceneObject;
    }

    /// <summary>
    /// Makes two siblings of equal size and position: the scroll view, named with the suffix View,
    /// and a holder that carries the list component. Configure then ties the list to the view.
    /// </summary>
    private static (T List, RectTransform Content) List<T>(SceneObject root, string name)
        where T : Component, new()
    {
        var (view, content) = ModalWindowMSkillDetailTemplate.ScrollList(root, name + "View", "listContainer", ListSize, new Vector2(0, -30));
        var holder = UITemplates.AddAnchoredChild(root, name, new Vector2(0.5f, 0.5f), ListSize, new Vector2(0, -30));
        var list = holder.SceneObject.AddComponent<T>();
        // T is known only as a Component, while Configure needs the list's data, node and sort
        // types, so each concrete list is matched by its own case. Another list type would pass
        // through without a view, content or cell size until it gets a case here.
        switch (list)
        {
            case UIMissionList missions:
                Configure(missions, view, content);
                break;
            case UIMissionHistoryList history:
                Configure(history, view, content);
                break;
        }

        return (list, content);
    }

    /// <summary>
    /// Sets what the list needs for its layout: where it scrolls, where rows are placed, and how
    /// large and how far apart they are. The compiler infers the three type arguments from the
    /// concrete list passed in.
    /// </summary>
    private static void Configure<TData, TNode, TSort>(Kestrune.UI.Lists.UIInfinityList<TData, TNode, TSort> list, UIScrollView view, RectTransform content)
        where TNode : Component
        where TSort : struct, Enum
    {
        // The list lays its rows out from the content's top-left corner.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        list.scrollView = view;
        list.listContainer = content;
        // Padding of 20 on the sides and none at the ends; the gap of 12 set below lies between
        // rows only.
        list.padding = new ListPadding(20, 20, 0, 0);
        list.cellSize = new Vector2(UIMissionListItem.RowWidth, UIMissionListItem.RowHeight);
        list.spacing = new Vector2(0, 12);
    }

    /// <summary>
    /// Builds a tab at the given x; the height of 340 is common to the row. Both looks, the badge
    /// and its value are handed to the UIMissionTab component.
    /// </summary>
    private static UIMissionTab Tab(SceneObject parent, string name, string labelKey, float x)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(340, 70), new Vector2(x, 340));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // The looks and the badge have raycasts off, so this transparent image takes the presses
        // for the button across the whole tab.
        rect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        var tab = rect.SceneObject.AddComponent<UIMissionTab>();
        tab.button = rect.SceneObject.AddComponent<UIButton>();
        tab.onTab = Look(rect.SceneObject, "onTab", labelKey, TabOnColor);
        tab.offTab = Look(rect.SceneObject, "offTab", labelKey, TabOffColor);
        // The child names come from UIMissionTab's constants, so the tab class and this builder
        // stay in step if a name changes. The centre lies 8 in from the corner on both axes, so
        // the 46 by 46 badge sticks out 15 at the top and at the right.
        var badge = UITemplates.AddAnchoredChild(rect.SceneObject, UIMissionTab.BadgeChildName, new Vector2(1f, 1f), new Vector2(46, 46), new Vector2(-8, -8));
        badge.Pivot = new Vector2(0.5f, 0.5f);
        var plate = badge.SceneObject.AddComponent<UIImage>();
        plate.Color = HomeLayout.BadgeColor;
        plate.RaycastTarget = false;
        var value = ModalWindowTemplates.Label(badge.SceneObject, UIMissionTab.BadgeValueChildName, new Vector2(0.5f, 0.5f), new Vector2(46, 46), Vector2.Zero, 24);
        value.RaycastTarget = false;
        tab.badge = badge.SceneObject;
        tab.badgeValue = value;
        // No badge shows until the tab is given something to count.
        badge.SceneObject.SetActive(false);
        return tab;
    }

    /// <summary>
    /// Plate and label ignore raycasts, so whichever look is in front, a press reaches the tab's
    /// own image.
    /// </summary>
    private static SceneObject Look(SceneObject parent, string name, string labelKey, Rgba32 colour)
    {
        var rect = UITemplates.AddChild(parent, name);
        rect.StretchToParent();
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        image.RaycastTarget = false;
        var label = ModalWindowTemplates.Label(rect.SceneObject, "label", new Vector2(0.5f, 0.5f), new Vector2(320, 64), Vector2.Zero, 30);
        label.RaycastTarget = false;
        label.Text = MasterText.Localize(labelKey);
        return rect.SceneObject;
    }

    /// <summary>
    /// Placed at y -30, the same centre as the lists, so the message stands in the middle of the
    /// empty list area. It starts hidden.
    /// </summary>
    private static UIText Centre(SceneObject parent, string name, string textKey)
    {
        var text = ModalWindowTemplates.Label(parent, name, new Vector2(0.5f, 0.5f), new Vector2(1200, 80), new Vector2(0, -30), 30);
        text.Alignment = TextAnchor.MiddleCenter;
        text.Text = MasterText.Localize(textKey);
        text.SceneObject.SetActive(false);
        return text;
    }

    /// <summary>
    /// Skips a page that was never set as well as one whose engine object has been destroyed: such
    /// a reference is not null, so the null test alone would not catch it.
    /// </summary>
    private static void Show(Component? part, bool visible)
    {
        if (part is not null && EngineObject.Exists(part))
        {
            part.SceneObject.SetActive(visible);
        }
    }
}
