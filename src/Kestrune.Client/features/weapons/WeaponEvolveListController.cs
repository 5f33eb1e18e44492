/*
 * Runs the evolution list screen: it owns the filter, remembers it in the player preferences and
 * hands it to the list widget, which builds the rows. InitEvolveMode restores the filter, wires
 * the buttons and fills the list. Later filter changes go through Store, which saves, repaints and
 * rebuilds in one place. The Evolvable bit reads the other way round from its name: set, it lists
 * every weapon with a next form; clear, it keeps those that can evolve now. BuildTemplate
 * assembles the objects these methods expect.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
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
/// The first screen of an evolution: the weapons with a next form and their materials. "All" lists every one,
/// greying those that cannot evolve yet (they can still be taken: the evolution screen tells why); "Evolvable"
/// lists only those that can evolve now.
/// </summary>
public sealed class WeaponEvolveListController : KestruneViewController
{
    public const string ViewName = "weaponEvolveList";

    public WeaponNaviCharaWidget? naviCharaWidget;
    public WeaponEvolveListWidget? listWidget;
    public WeaponUpgradeRefinementWidget? refinementWidget;

    /// <summary>
    /// Null until a row is tapped. It is set before onSelectIcon runs, so that callback can read
    /// the choice from here.
    /// </summary>
    public IWeapon? selectedWeapon { get; private set; }

    public WeaponFilter filter { get; private set; } = WeaponFilter.All;

    public void InitEvolveMode(WeaponSortType type, SortOrder order, Action? onSelectIcon, Action? onSortButtonUp, Action<IWeapon>? onPressing)
    {
        // Without a stored value the filter falls back to All.
        filter = (WeaponFilter)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_FILTER_WEAPON_EVOLVE_LIST, (int)WeaponFilter.All);
        if (refinementWidget?.showAll?.button is { } all)
        {
            all.onUpAction = () => SetEvolvable(true);
        }

        if (refinementWidget?.showOrganized?.button is { } organized)
        {
            organized.onUpAction = () => SetEvolvable(false);
        }

        refinementWidget?.BindToggles(SwitchFilter);

        // Paints the buttons from the restored filter. The list gets the same filter in the call
        // below, so Store is not needed and nothing is saved again.
        UpdateFilter();
        listWidget?.Init(type, order, filter, weapon =>
        {
            selectedWeapon = weapon;
            onSelectIcon?.Invoke();
        }, onPressing);
        if (listWidget?.sort?.button is { } sort)
        {
            sort.onUpAction = onSortButtonUp;
        }

        naviCharaWidget?.Init(MasterText.Localize("ui_navi_chara_name_weapon_evolve"), MasterText.Localize("ui_navi_chara_text_weapon_evolve"));
    }

    /// <summary>
    /// Passes the order on without storing it; only the filter is remembered by this class.
    /// </summary>
    public void Sort(WeaponSortType type, SortOrder order) => listWidget?.Sort(type, order);

    /// <summary>
    /// Flips the given bit: a set bit is cleared and a clear one set, while the other bits stay as
    /// they are.
    /// </summary>
    public void SwitchFilter(WeaponFilter bit) => Store(filter ^ bit);

    /// <summary>"All" sets the evolvable bit, "Evolvable" clears it.</summary>
    public void SetEvolvable(bool everyNextForm) => Store(everyNextForm ? filter | WeaponFilter.Evolvable : filter & ~WeaponFilter.Evolvable);

    /// <summary>
    /// The field is set first, since both the repainting and the list below use it. Changing the
    /// filter elsewhere would leave the preference, the buttons and the rows out of step.
    /// </summary>
    private void Store(WeaponFilter value)
    {
        filter = value;
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_FILTER_WEAPON_EVOLVE_LIST, (int)filter);
        UpdateFilter();
        listWidget?.SetFileter(filter);
    }

    /// <summary>Neither view button is switched off here: a tap on the current one simply keeps the view.</summary>
    private void UpdateFilter()
    {
        // The view in use is passed first and the other second, so a clear bit puts the
        // "Evolvable" button in front.
        if ((filter & WeaponFilter.Evolvable) == 0)
        {
            WeaponUpgradeRefinementWidget.PaintView(refinementWidget?.showOrganized, refinementWidget?.showAll, switchCurrentOff: false);
        }
        else
        {
            WeaponUpgradeRefinementWidget.PaintView(refinementWidget?.showAll, refinementWidget?.showOrganized, switchCurrentOff: false);
        }

        refinementWidget?.PaintToggles(filter);
    }

    /// <summary>
    /// Builds the view's object tree and fills the widget fields by hand. The widgets tolerate
    /// missing pieces with null tests, so a forgotten assignment shows up as an absent element, not
    /// as an exception.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<WeaponEvolveListController>(ViewName, (int)UICanvasSortOrder.UpgradeWeapon, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 12, 20, 170);
        view.naviCharaWidget = WeaponTemplateKit.Navi<WeaponNaviCharaWidget>(root, new Vector2(-620, 250));
        view.refinementWidget = WeaponUpgradeRefinementWidget.Build(root, new Vector2(-620, -120), "All", "Evolvable");
        var list = WeaponGrowthListKit.Panel<WeaponEvolveListWidget>(root);
        view.listWidget = list;
        var top = list.SceneObject;
        WeaponGrowthListKit.Header(list, top, withCount: false);
        var grid = CharaTemplateKit.ScrollGrid<UIWeaponEvolveList>(top, "scrollView", new Vector2(1120, 760), new Vector2(0, -30));
        CharaTemplateKit.GridLayout(grid, UIWeaponEvolveListNode.CellSize);
        list.weaponEvolveList = grid;
        // Pattern for the rows rather than a row itself; the list widget's Init hides it.
        list.evolveListItem = UIWeaponEvolveListNode.Create(top, "evolveListItem");
        var empty = CharaTemplateKit.Rect(top, "noWeapon", new Vector2(800, 80), Vector2.Zero);
        CharaTemplateKit.Text(empty.SceneObject, "noWeaponText", new Vector2(800, 80), Vector2.Zero, 28, TextAnchor.MiddleCenter, "No weapon to show.");
        list.noWeapon = empty.SceneObject;
        // Hidden until the list has been built and turns out to be empty.
        empty.SceneObject.SetActive(false);
        return root;
    }
}
