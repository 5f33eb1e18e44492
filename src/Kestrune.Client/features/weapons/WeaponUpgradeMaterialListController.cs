/*
 * Joins the material picker's list widget to the upgrade screen that opened it. BuildTemplate lays
 * out the view and fills the widget's fields; Init later passes in the target weapon, the sort and
 * filter settings and the opener's callbacks, and connects the buttons. From then on the widget
 * holds the choice and calls RefreshStatus after a change, which hands the chosen materials to the
 * opener's status widget. The sort and filter methods simply forward to the widget and do nothing
 * when there is none.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The material picker over the upgrade screen. It hands its choice back through the opener's decide and back
/// actions and keeps the upgrade screen's status panel previewing the choice while the player picks.
/// </summary>
public sealed class WeaponUpgradeMaterialListController : KestruneViewController
{
    public const string ViewName = "weaponUpgradeMaterialList";

    public WeaponUpgradeMaterialListWidget? listWidget;

    public WeaponUpgradeStatusWidget? statusWidget { get; private set; }

    /// <summary>
    /// Needs a view whose listWidget is set; without one it stores the status widget and leaves the
    /// buttons unbound. The opener's sort, refinement and decide actions go straight onto the
    /// buttons, so the opener reads the choice and closes the picker itself.
    /// </summary>
    public void Init(IList<IWeapon>? materials, WeaponSortType weaponSortType, SortOrder weaponSortOrder, WeaponFilter weaponFilter,
        WeaponSortType weaponMaterialSortType, SortOrder weaponMaterialSortOrder, WeaponFilter weaponMaterialFilter, IWeapon upgradeWeapon,
        WeaponUpgradeStatusWidget? status, Action? onDecide, Action? onSort, Action? onRefinement, Action<IWeapon>? onPressing)
    {
        statusWidget = status;
        if (listWidget is not { } list)
        {
            return;
        }

        // RefreshStatus goes in as the widget's select callback, which runs after a tap on a
        // weapon or a step of a stack's count. The widget's Init does not call it, so opening the
        // picker leaves the status panel as the opener had it.
        list.Init(weaponSortType, weaponSortOrder, weaponFilter, weaponMaterialSortType, weaponMaterialSortOrder, weaponMaterialFilter, upgradeWeapon,
            RefreshStatus, onPressing);
        Bind(list.switchWeapon, list.SwitchWeaponListMode);
        Bind(list.switchItem, list.SwitchWeaponMaterialListMode);
        Bind(list.sort?.button, onSort);
        Bind(list.refinement?.button, onRefinement);
        Bind(list.decide?.button, onDecide);
        // The widget's Clear empties the choice but leaves the level preview and the cost as they
        // were, so Refresh has to follow it. Clear also does not raise the select callback, hence
        // the direct RefreshStatus at the end, once the lists are empty.
        Bind(list.clear?.button, () =>
        {
            list.Clear();
            list.Refresh();
            RefreshStatus();
        });
    }

    public void SortWeapon(WeaponSortType sortType, SortOrder sortOrder) => listWidget?.SortWeapon(sortType, sortOrder);

    public void SortWeaponMaterial(WeaponSortType sortType, SortOrder sortOrder) => listWidget?.SortWeaponMaterial(sortType, sortOrder);

    public void SetWeaponFilter(WeaponFilter filter) => listWidget?.SetWeaponFilter(filter);

    public void SetWeaponMaterialFilter(WeaponFilter filter) => listWidget?.SetWeaponMaterialFilter(filter);

    public void ValidateWeaponList() => listWidget?.ValidateWeaponList();

    private void RefreshStatus()
    {
        if (listWidget is { } list)
        {
            statusWidget?.Refresh(list.GetComposeMaterials(), list.GetComposePartMaterials());
        }
    }

    /// <summary>
    /// Assigns the action instead of adding to it, so a second Init replaces the earlier handlers
    /// and a tap still runs one action. A null action unbinds the button.
    /// </summary>
    private static void Bind(UIButton? button, Action? action)
    {
        if (button is not null)
        {
            button.onUpAction = action;
        }
    }

    /// <summary>
    /// Creates the whole view in code and returns its root. What it stores in the widget's fields
    /// is what the widget's Init and SetPage work with later; a field left unset is skipped there,
    /// so a forgotten assignment shows as a missing part and not as an exception.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<WeaponUpgradeMaterialListController>(ViewName, (int)UICanvasSortOrder.UpgradeWeaponMaterialList, withGroup: true);
        var root = view.SceneObject;
        // Taps beside the panel go nowhere: the upgrade screen's own buttons wait until the choice is handed back.
        var blocker = UITemplates.AddStretchedChild(root, "blocker");
        blocker.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        // The panel stands left of the upgrade screen's status panel, which previews the choice, and hides what
        // lies under it: the weapon and the material slots.
        var panel = CharaTemplateKit.Rect(root, "materialList", new Vector2(1180, 880), new Vector2(-360, -70));
        panel.SceneObject.AddComponent<UIImage>().Color = new Rgba32(24, 30, 46, 255);
        var list = panel.SceneObject.AddComponent<WeaponUpgradeMaterialListWidget>();
        view.listWidget = list;
        var top = panel.SceneObject;
        list.listDescription = CharaTemplateKit.Text(top, "listDescription", new Vector2(620, 50), new Vector2(-250, 400), 26, TextAnchor.MiddleLeft);
        list.sortLabel = CharaTemplateKit.Rect(top, "sortLabel", new Vector2(220, 50), new Vector2(240, 400));
        list.sortLabelText = CharaTemplateKit.Text(list.sortLabel.SceneObject, "sortLabelText", new Vector2(220, 50), Vector2.Zero, 24, TextAnchor.MiddleRight);
        list.sort = CharaTemplateKit.Button(top, "sort", new Vector2(460, 400), "Sort");
        // The two bars underline the tabs and mark the open page. The widget also reads its
        // current page from whether onWeapon is active, so this object carries state as well as
        // looks.
        list.onWeapon = CharaTemplateKit.Image(top, "onWeapon", new Vector2(200, 8), new Vector2(-460, 317), new Rgba32(255, 214, 90));
        list.onItem = CharaTemplateKit.Image(top, "onItem", new Vector2(200, 8), new Vector2(-250, 317), new Rgba32(255, 214, 90));
        // The tabs sit under the description line and the buttons a plate's width apart, so none covers another.
        CharaTemplateKit.Text(top, "weaponTab", new Vector2(200, 44), new Vector2(-460, 345), 24, TextAnchor.MiddleCenter, "Weapons");
        CharaTemplateKit.Text(top, "itemTab", new Vector2(200, 44), new Vector2(-250, 345), 24, TextAnchor.MiddleCenter, "Materials");
        // Each switch button covers the plain tab text of the same name. SetPage hides the button
        // of the open page, which leaves the text and its underline showing there. At 200 wide and
        // 210 apart, the two tabs keep a gap of 10.
        list.switchWeapon = CharaTemplateKit.Plate(top, "switchWeapon", new Vector2(200, 50), new Vector2(-460, 345), "Weapons", 24);
        list.switchItem = CharaTemplateKit.Plate(top, "switchItem", new Vector2(200, 50), new Vector2(-250, 345), "Materials", 24);

        // Both grids take the same rectangle, from -350 to 310 in height, just under the
        // underlines, whose lower edge is at 313. They can share it because SetPage shows one and
        // hides the other.
        var weapons = CharaTemplateKit.ScrollGrid<UIWeaponUpgradeMaterialSelectList>(top, "scrollViewWeapon", new Vector2(1120, 660), new Vector2(0, -20));
        CharaTemplateKit.GridLayout(weapons, UIWeaponIconListNode.CellSize);
        list.weaponIconList = weapons;
        list.scrollViewWeapon = weapons.scrollView;
        // This node is the pattern handed to the list when it creates its entries. It sits on the
        // panel itself, and the widget's Init deactivates it so that it does not appear as an
        // entry.
        list.weaponListItem = UIWeaponUpgradeMaterialSelectListNode.Create(top, "weaponListItem");

        var stacks = CharaTemplateKit.ScrollGrid<UIWeaponUpgradePartMaterialSelectList>(top, "scrollViewWeaponMaterial", new Vector2(1120, 660), new Vector2(0, -20));
        CharaTemplateKit.GridLayout(stacks, UIWeaponUpgradePartMaterialSelectListNode.CellSize);
        list.weaponMaterialIconList = stacks;
        list.scrollViewWeaponMaterial = stacks.scrollView;
        list.weaponMaterialListItem = UIWeaponUpgradePartMaterialSelectListNode.Create(top, "weaponMaterialListItem");

        list.emptyLabel = CharaTemplateKit.Text(top, "emptyLabel", new Vector2(1000, 120), new Vector2(0, -20), 26, TextAnchor.MiddleCenter);
        list.emptyLabel.SceneObject.SetActive(false);
        // The label and the value share one parent so that SetPage can hide the owned count on the
        // materials page with a single switch. The cost beside it belongs to both pages and stays
        // outside.
        list.listItemNum = CharaTemplateKit.Rect(top, "listItemNum", new Vector2(260, 50), new Vector2(-440, -385));
        CharaTemplateKit.Text(list.listItemNum.SceneObject, "listItemNumLabel", new Vector2(120, 50), new Vector2(-70, 0), 22, TextAnchor.MiddleLeft, "Owned");
        list.listItemNumValue = CharaTemplateKit.Text(list.listItemNum.SceneObject, "listItemNumValue", new Vector2(140, 50), new Vector2(60, 0), 24, TextAnchor.MiddleLeft);
        CharaTemplateKit.Text(top, "totalScLabel", new Vector2(160, 50), new Vector2(-170, -385), 22, TextAnchor.MiddleRight, "Cost");
        list.totalScNumValue = CharaTemplateKit.Text(top, "totalScNumValue", new Vector2(180, 50), new Vector2(10, -385), 26, TextAnchor.MiddleLeft);
        list.refinement = CharaTemplateKit.Button(top, "refinement", new Vector2(110, -385), "Filter");
        list.clear = CharaTemplateKit.Button(top, "clear", new Vector2(295, -385), "Clear");
        list.decide = CharaTemplateKit.Button(top, "decide", new Vector2(480, -385), "OK", CommonButtonWidget.CommonButtonType.Confirmation);
        return root;
    }
}
