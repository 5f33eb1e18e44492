/*
 * Runs the weapon list that opens an upgrade and builds its view template. BuildTemplate creates
 * the scene tree and fills the widget fields; Init then restores the saved filter and view, hands
 * them to the list widget and connects the buttons. After that, filter and view taps change the
 * state here first, and then pass it to the list widget, the saved preferences and the button
 * colours. A pick comes back from the list through OnSelectWeapon, which stores the weapon and
 * calls the opener's action.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The first screen of an upgrade: all the player's weapons narrowed by category and sorted, or the decks with the
/// weapons their members carry. A weapon that can grow no further is greyed and cannot be taken. The view and the
/// filter are remembered.
/// </summary>
public sealed class WeaponUpgradeListController : KestruneViewController
{
    public const string ViewName = "weaponUpgradeList";

    private readonly Dictionary<WeaponFilter, (UIButton? Button, UIImage? Icon)> filterButtons = [];
    /// <summary>
    /// Takes no argument, so the receiver reads the picked weapon from selectedWeapon.
    /// </summary>
    private Action? onTapAction;

    public WeaponNaviCharaWidget? naviCharaWidget;
    public WeaponUpgradeListWidget? listWidget;
    public WeaponUpgradeRefinementWidget? refinementWidget;
    public WeaponUpgradeTitleWidget? titleWidget;

    /// <summary>
    /// Null until the first accepted pick; a refused pick and a new Init both leave the last value
    /// in place.
    /// </summary>
    public IWeapon? selectedWeapon { get; private set; }

    /// <summary>
    /// Set by Init alone. Sort passes its values to the list widget without storing them here, so
    /// this can differ from the list widget's own sortType.
    /// </summary>
    public WeaponSortType sortType { get; private set; }

    public SortOrder sortOrder { get; private set; }

    public WeaponFilter filter { get; private set; } = WeaponFilter.All;

    public bool isDeckList { get; private set; }

    public void Init(WeaponSortType type, SortOrder order, Action? onSelectIcon, Action? onSortButtonUp, Action<IWeapon>? onWeaponDetail)
    {
        onTapAction = onSelectIcon;
        (sortType, sortOrder) = (type, order);
        // Has to run before the list widget's Init, because it loads the filter and isDeckList
        // that are passed on the next line.
        InitializeFilter();
        listWidget?.Init(sortType, sortOrder, filter, isDeckList, OnSelectWeapon, onWeaponDetail);
        if (listWidget?.sort?.button is { } sort)
        {
            // Assigned rather than added, so a second Init replaces the earlier handler.
            sort.onUpAction = onSortButtonUp;
        }

        naviCharaWidget?.Init(MasterText.Localize("ui_navi_chara_name_weapon_upgarade"), MasterText.Localize("ui_navi_chara_text_weapon_upgarade"));
    }

    /// <summary>The list takes the new sort; the controller keeps the one it was opened with for a return to all weapons.</summary>
    public void Sort(WeaponSortType type, SortOrder order) => listWidget?.Sort(type, order, isDeckList);

    /// <summary>
    /// Handed to BindToggles as the toggle handler; bit is the filter flag to flip.
    /// </summary>
    public void SwitchFilter(WeaponFilter bit)
    {
        // Exclusive or flips just the given bit: if LargeSword is set, the first call clears it
        // and a second call sets it again, with the other bits untouched.
        filter ^= bit;
        UpdateFilter();
        // The list widget keeps its own copy of the filter and rebuilds on this call, so changing
        // the property here is not enough.
        listWidget?.SetFileter(filter);
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_FILTER_WEAPON_UPGRADE_LIST, (int)filter);
    }

    public void ShowAll()
    {
        // Set ahead of UpdateFilter, which reads it to decide which of the two view buttons is the
        // current one.
        isDeckList = false;
        // Stored as 0 for all weapons and 1 for decks; InitializeFilter treats any value but 0 as
        // decks.
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_LIST_TYPE_WEAPON_UPGRADE_LIST, 0);
        listWidget?.Sort(sortType, sortOrder, false);
        UpdateFilter();
    }

    public void ShowDecks()
    {
        isDeckList = true;
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_LIST_TYPE_WEAPON_UPGRADE_LIST, 1);
        // Deck is passed as the sort type but not stored in sortType, which is how ShowAll can go
        // back to the earlier sort. The order is kept.
        listWidget?.Sort(WeaponSortType.Deck, sortOrder, true);
        UpdateFilter();
    }

    /// <summary>Only a weapon that can still grow is taken; a greyed one is ignored without a word.</summary>
    public void OnSelectWeapon(IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        // The icon grid greys such a weapon without calling DisableTap, so this test is what stops
        // the pick there. The deck rows also switch the tap off.
        if (weapon.my.CanCompose() != ErrorCode.Ok)
        {
            return;
        }

        // Stored before the action runs, since the action may read selectedWeapon at once.
        selectedWeapon = weapon;
        onTapAction?.Invoke();
    }

    private void InitializeFilter()
    {
        // With nothing saved yet, the defaults give the All filter and the view of all weapons.
        filter = (WeaponFilter)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_FILTER_WEAPON_UPGRADE_LIST, (int)WeaponFilter.All);
        isDeckList = UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_LIST_TYPE_WEAPON_UPGRADE_LIST, 0) != 0;
        if (refinementWidget?.showAll?.button is { } all)
        {
            all.onUpAction = ShowAll;
        }

        if (refinementWidget?.showOrganized?.button is { } organized)
        {
            organized.onUpAction = ShowDecks;
        }

        refinementWidget?.BindToggles(SwitchFilter);

        // Paints the restored state, which the buttons do not show until this runs.
        UpdateFilter();
    }

    private void UpdateFilter()
    {
        // PaintView gets the current view's button first and the other one second, so the two
        // calls differ in argument order alone.
        if (isDeckList)
        {
            WeaponUpgradeRefinementWidget.PaintView(refinementWidget?.showOrganized, refinementWidget?.showAll, switchCurrentOff: true);
        }
        else
        {
            WeaponUpgradeRefinementWidget.PaintView(refinementWidget?.showAll, refinementWidget?.showOrganized, switchCurrentOff: true);
        }

        refinementWidget?.PaintToggles(filter);
    }

    /// <summary>
    /// Every widget field that Init relies on is filled here, and the returned root is the object
    /// that carries the controller.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<WeaponUpgradeListController>(ViewName, (int)UICanvasSortOrder.UpgradeWeapon, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 12, 20, 170);
        view.naviCharaWidget = WeaponTemplateKit.Navi<WeaponNaviCharaWidget>(root, new Vector2(-620, 250));
        view.refinementWidget = WeaponUpgradeRefinementWidget.Build(root, new Vector2(-620, -120), "All", "Decks");
        var list = WeaponGrowthListKit.Panel<WeaponUpgradeListWidget>(root);
        view.listWidget = list;
        var top = list.SceneObject;
        WeaponGrowthListKit.Header(list, top, withCount: true);
        list.iconListRoot = CharaTemplateKit.Rect(top, "iconListRoot", new Vector2(1120, 760), new Vector2(0, -30));
        var grid = CharaTemplateKit.ScrollGrid<UIWeaponUpgradeList>(list.iconListRoot.SceneObject, "scrollView", new Vector2(1120, 760), Vector2.Zero);
        CharaTemplateKit.GridLayout(grid, UIWeaponIconListNode.CellSize);
        list.weaponUpgradeList = grid;
        // This and deckListeItem are models for the list's entries. They sit under the panel
        // instead of inside the scroll areas, and the list widget's Init hides them.
        list.listItem = UIWeaponIconListNode.Create<UIWeaponUpgradeListNode>(top, "listItem");
        list.deckListRoot = CharaTemplateKit.Rect(top, "deckListRoot", new Vector2(1120, 760), new Vector2(0, -30));
        list.listContainerDeck = WeaponGrowthListKit.Column(list.deckListRoot.SceneObject, "deckScrollView", new Vector2(1120, 760));
        list.deckListeItem = DeckRow(top);
        // Both list areas have the same size and position, so one has to be hidden; the list
        // widget swaps them whenever it builds a view.
        list.deckListRoot.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// At 1100 wide, a row fits in the deck column of 1120 made in BuildTemplate.
    /// </summary>
    public static readonly Vector2 DeckRowSize = new(1100, 230);

    /// <summary>One deck row: the team title, then three members, each a character icon over the weapon it carries.</summary>
    private static CommonDeckUnitWidget DeckRow(SceneObject parent)
    {
        var row = UITemplates.AddAnchoredChild(parent, "deckListeItem", new Vector2(0, 1), DeckRowSize, Vector2.Zero);
        row.SceneObject.AddComponent<UIImage>().Color = new Rgba32(24, 30, 46, 220);
        var unit = row.SceneObject.AddComponent<CommonDeckUnitWidget>();
        unit.teamName = CharaTemplateKit.Text(row.SceneObject, "teamName", new Vector2(240, 44), new Vector2(-400, 80), 26, TextAnchor.MiddleLeft);
        // In the three arrays, index 0 is left, 1 is center and 2 is right, matching names and the
        // fields filled after the loop.
        var groups = new RectTransform?[3];
        var charas = new CommonIconWidget?[3];
        var weapons = new CommonIconWidget?[3];
        string[] names = ["Left", "Center", "Right"];
        for (var i = 0; i < 3; i++)
        {
            // The centres fall at x -240, 80 and 400. With a width of 300 and a step of 320 there
            // is a gap of 20 between groups, and the last one ends at 550, half the row's width.
            var group = CharaTemplateKit.Rect(row.SceneObject, "unit" + names[i], new Vector2(300, 180), new Vector2(-240 + (i * 320), -10));
            groups[i] = group;
            charas[i] = CommonIconWidget.Create(group, "charaIcon" + names[i], CommonIconWidget.IconSize.Medium);
            ((RectTransform)charas[i]!.Transform).AnchoredPosition = new Vector2(-70, 0);
            charas[i]!.SceneObject.SetActive(true);
            // Placed beside the character icon at the same height, 140 further along x.
            weapons[i] = CommonIconWidget.Create(group, "weaponIcon" + names[i], CommonIconWidget.IconSize.Medium);
            ((RectTransform)weapons[i]!.Transform).AnchoredPosition = new Vector2(70, 0);
            // Gives the weapon icon a button, on which the list widget puts its select and press
            // handlers; the character icon gets no such call.
            weapons[i]!.MakeTappable();
            weapons[i]!.SceneObject.SetActive(true);
        }

        (unit.unitLeft, unit.unitCenter, unit.unitRight) = (groups[0], groups[1], groups[2]);
        (unit.charaIconLeft, unit.charaIconCenter, unit.charaIconRight) = (charas[0], charas[1], charas[2]);
        (unit.weaponIconLeft, unit.weaponIconCenter, unit.weaponIconRight) = (weapons[0], weapons[1], weapons[2]);
        return unit;
    }
}
