/*
 * Runs the weapon list from which an awakening starts. Init restores the saved category filter,
 * hands it to both the toggles and the list, and connects the callbacks. From then on a toggle
 * goes through OnSelectFilter, which updates both widgets and saves the choice, while a tapped
 * weapon goes through OnSelectWeapon, which stores it and signals the opener. The filter field is
 * the shared state that the two widgets must agree on. BuildTemplate assembles the view and wires
 * the widgets that Init relies on.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Kits;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The first screen of awakening: the weapons that can awaken some day, narrowed by category and sorted; the
/// tapped weapon is kept for the awakening screen and the opener moves on.
/// </summary>
public sealed class WeaponAwakeListController : KestruneViewController
{
    public const string ViewName = "weaponAwakeList";
    public const string NaviNameKey = "ui_navi_chara_name_weapon_awake";
    public const string NaviTextKey = "ui_navi_chara_text_weapon_awake";

    public WeaponAwakeNaviCharaWidget? naviCharaWidget;
    public WeaponAwakeRefinementWidget? refinementWidget;
    public WeaponAwakeListWidget? listWidget;
    /// <summary>
    /// A set of category bits. OnSelectFilter changes it, and Init replaces it with the stored
    /// value.
    /// </summary>
    public WeaponFilter filter = WeaponFilter.All;

    /// <summary>
    /// The opener's callback for a tap. It takes no weapon, so the opener reads selectedWeapon
    /// instead.
    /// </summary>
    private Action? onTapAction;

    /// <summary>The weapon last tapped; kept across visits until the next tap.</summary>
    public IWeapon? selectedWeapon { get; private set; }

    public void Init(WeaponSortType weaponSortType, SortOrder weaponSortOrder, Action? onSortButtonUp, Action? onSelect, Action<IWeapon>? onWeaponDetail)
    {
        onTapAction = onSelect;
        naviCharaWidget?.Init(MasterText.Localize(NaviNameKey), MasterText.Localize(NaviTextKey));
        // Loaded before the widgets are set up, because both receive it below. All is the default
        // when nothing has been saved.
        filter = (WeaponFilter)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_FILTER_WEAPON_AWAKE_LIST, (int)WeaponFilter.All);
        refinementWidget?.Init(OnSelectFilter);
        refinementWidget?.SetFilter(filter);
        listWidget?.Init(weaponSortType, weaponSortOrder, filter, OnSelectWeapon, onWeaponDetail);
        if (listWidget?.sort?.button is { } sort)
        {
            // The button only notifies the opener; a new order takes effect when Sort is called.
            sort.onUpAction = onSortButtonUp;
        }
    }

    public void Sort(WeaponSortType sortType, SortOrder sortOrder) => listWidget?.Sort(sortType, sortOrder);

    public void OnSelectFilter(WeaponFilter bit)
    {
        // Exclusive or flips just the given bit, so the same call turns a category on or off: a
        // filter of 15 with bit 2 becomes 13, and a second tap brings back 15.
        filter ^= bit;
        refinementWidget?.SetFilter(filter);
        listWidget?.SetFilter(filter);
        // Saved on each change, so the next Init starts from this choice.
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_FILTER_WEAPON_AWAKE_LIST, (int)filter);
    }

    /// <summary>Every listed weapon is taken, also one that cannot awaken yet.</summary>
    public void OnSelectWeapon(IWeapon weapon)
    {
        // Stored before the callback runs, so the opener finds the new weapon, not the previous
        // one, when it reacts.
        selectedWeapon = weapon;
        onTapAction?.Invoke();
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<WeaponAwakeListController>(ViewName, (int)UICanvasSortOrder.WeaponAwake, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 12, 20, 170);
        CharaTemplateKit.Text(root, "titleVaule", new Vector2(360, 60), new Vector2(-760, 430), 34, TextAnchor.MiddleCenter, "Awakening");
        view.naviCharaWidget = WeaponTemplateKit.Navi<WeaponAwakeNaviCharaWidget>(root, new Vector2(-620, 250));

        var panel = CharaTemplateKit.Rect(root, "refinement", new Vector2(536, 220), new Vector2(-620, -80));
        panel.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        // The refinement widget sits on the panel itself, and the four toggles made below are
        // stored in it together with their icons.
        var refinement = panel.SceneObject.AddComponent<WeaponAwakeRefinementWidget>();
        view.refinementWidget = refinement;
        CharaTemplateKit.Text(panel.SceneObject, "weaponTypeTitle", new Vector2(480, 40), new Vector2(0, 70), 24, TextAnchor.MiddleLeft, "Type");
        (refinement.largeSword, refinement.largeSwordIcon) = WeaponTemplateKit.Toggle(panel.SceneObject, "largeSword", new Vector2(-180, -10), "Sword");
        (refinement.doubleSword, refinement.doubleSwordIcon) = WeaponTemplateKit.Toggle(panel.SceneObject, "doubleSword", new Vector2(-60, -10), "Twin");
        (refinement.hummer, refinement.hummerIcon) = WeaponTemplateKit.Toggle(panel.SceneObject, "hummer", new Vector2(60, -10), "Hammer");
        (refinement.knuckle, refinement.knuckleIcon) = WeaponTemplateKit.Toggle(panel.SceneObject, "knuckle", new Vector2(180, -10), "Fist");

        var list = WeaponGrowthListKit.Panel<WeaponAwakeListWidget>(root);
        view.listWidget = list;
        var top = list.SceneObject;
        WeaponGrowthListKit.Header(list, top, withCount: false);
        // The grid owns the scroll view and container; the list widget is given the same two
        // references below, so both work on one set of objects.
        var grid = CharaTemplateKit.ScrollGrid<UIWeaponAwakeList>(top, "scrollView", new Vector2(1120, 760), new Vector2(0, -30));
        CharaTemplateKit.GridLayout(grid, UIWeaponIconListNode.CellSize);
        list.weaponAwakeList = grid;
        list.scrollView = grid.scrollView;
        list.listContainer = grid.listContainer;
        // The pattern cell is created beside the grid, under the list's own object, rather than
        // inside the scrolled container.
        list.listItem = UIWeaponIconListNode.Create<UIWeaponAwakeListNode>(top, "listItem");
        list.noWeapon = CharaTemplateKit.Rect(top, "noWeapon", new Vector2(800, 80), new Vector2(0, 0));
        CharaTemplateKit.Text(list.noWeapon.SceneObject, "noWeaponText", new Vector2(800, 80), Vector2.Zero, 28, TextAnchor.MiddleCenter, "No weapon can awaken.");
        // The notice starts hidden, so it does not show before the list has been filled.
        list.noWeapon.SceneObject.SetActive(false);
        return root;
    }
}
