/*
 * Runs the weapon sale screen from filter to payment. Init restores the saved filter, wires the
 * buttons and hands the sort settings to the list widget, which holds the pick; it must run before
 * the buttons do anything. A filter tap goes through SetFilter, which keeps the stored value, the
 * panel and the list in step. Decide takes a copy of the pick to the confirmation dialog, whose
 * callback is Sell, and Sell asks the player's weapon box again before it changes anything.
 * BuildTemplate creates the view and fills the widget fields that the other methods read, which
 * are nullable and checked before use.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// Selling weapons and weapon material stacks: the pick on two pages, a filter panel, the confirmation, then the
/// sale through the player's weapon box and the amount received. A sale the box refuses sells nothing, says so
/// and keeps the pick.
/// </summary>
public sealed class WeaponSaleListController : KestruneViewController
{
    public const string ViewName = "weaponSaleList";
    public const string SaleSound = "se_home_weapon_sale";
    public const string NaviNameKey = "ui_navi_chara_name_weapon_sale";
    public const string NaviTextKey = "ui_navi_chara_text_weapon_sale";
    public const string RefusedTitleKey = "ui_weapon_sale_refused_title";
    public const string RefusedTextKey = "ui_weapon_sale_refused";

    public WeaponSaleRefinementWidget? refinementWidget;
    public WeaponSaleNaviCharaWidget? naviCharaWidget;
    public WeaponSaleListWidget? listWidget;
    /// <summary>
    /// The list widget holds a copy of this value for building its pages, so a change should go
    /// through SetFilter, which updates both along with the saved preference.
    /// </summary>
    public WeaponFilter filter = WeaponFilter.All;

    /// <summary>
    /// The sort settings, the sort button's action and the press action come from the caller; only
    /// the filter is read back from the preferences. Calling it again is possible, since Bind
    /// replaces a button's action instead of adding to it.
    /// </summary>
    public void Init(WeaponSortType weaponSortType, SortOrder weaponSortOrder, WeaponSortType weaponMaterialSortType, SortOrder weaponMaterialSortOrder, Action? onSortButtonUp, Action<IWeapon>? onPressing)
    {
        naviCharaWidget?.Init(MasterText.Localize(NaviNameKey), MasterText.Localize(NaviTextKey));
        filter = (WeaponFilter)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_FILTER_WEAPON_SALE_LIST, (int)WeaponFilter.All);
        if (refinementWidget is { } panel)
        {
            // The lambdas read the filter field when the button is tapped, not when it is bound,
            // so they work on the bits as they stand then. These two buttons set or clear the Part
            // bit and leave the eight toggles' bits as they were.
            Bind(panel.showAll?.button, () => SetFilter(filter | WeaponFilter.Part));
            Bind(panel.showOrganized?.button, () => SetFilter(filter & ~WeaponFilter.Part));
            // Exclusive or flips the tapped bit alone: with Fire and Water set, a tap on Fire
            // leaves Water, and a second tap brings Fire back.
            panel.BindToggles(bit => SetFilter(filter ^ bit));

            panel.Paint(filter);
        }

        if (listWidget is not { } list)
        {
            return;
        }

        // This already shows the weapon page and builds both lists, so the filter has to be loaded
        // before it and no separate Refresh is needed here.
        list.Init(weaponSortType, weaponSortOrder, weaponMaterialSortType, weaponMaterialSortOrder, filter, onPressing);
        Bind(list.switchWeapon, list.ShowWeaponTab);
        Bind(list.switchItem, list.ShowMaterialTab);
        Bind(list.sort?.button, onSortButtonUp);
        Bind(list.decide?.button, Decide);
        Bind(list.clear?.button, list.Clear);
    }

    /// <summary>
    /// The new order takes effect through Refresh, which rebuilds both pages. The pick survives,
    /// because it is kept apart from the listed entries.
    /// </summary>
    public void SortWeapon(WeaponSortType sortType, SortOrder sortOrder)
    {
        if (listWidget is { } list)
        {
            (list.weaponSortType, list.weaponSortOrder) = (sortType, sortOrder);
            list.Refresh();
        }
    }

    /// <summary>
    /// The material page has its own sort type and order, so sorting one page leaves the other's
    /// setting alone.
    /// </summary>
    public void SortWeaponMaterial(WeaponSortType sortType, SortOrder sortOrder)
    {
        if (listWidget is { } list)
        {
            (list.weaponMaterialSortType, list.weaponMaterialSortOrder) = (sortType, sortOrder);
            list.Refresh();
        }
    }

    public void ValidateWeaponList() => listWidget?.ValidateWeaponList();

    /// <summary>The bits are stored and painted; only the category bits change what is listed.</summary>
    public void SetFilter(WeaponFilter next)
    {
        filter = next;
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_FILTER_WEAPON_SALE_LIST, (int)filter);
        refinementWidget?.Paint(filter);
        if (listWidget is { } list)
        {
            // The list gets the new value before Refresh, which filters by its own copy. Entries
            // that the filter now hides stay picked: they still count in the total and are still
            // handed to the sale.
            list.filter = filter;
            list.Refresh();
        }
    }

    /// <summary>The decide button: the pick goes to the large dialog, which runs the sale once confirmed.</summary>
    public void Decide()
    {
        // The pick is checked here as well as when the button is painted, so a call that arrives
        // while nothing sellable is picked opens no dialog.
        if (listWidget is not { } list || !list.CanDecide())
        {
            return;
        }

        // Both arrays are taken once and used for the dialog and for the sale, so entries picked
        // or dropped later do not change what was confirmed. The material lines are the same
        // objects the list holds, though, so their counts are shared and not frozen.
        var weapons = list.GetSellWeapons();
        var lines = list.GetSellWeaponMaterials();
        if (UIManager.instance.AddView(ModalWindowLController.ViewName) is ModalWindowLController window)
        {
            window.SetWeaponSaleConfirmMode(weapons, lines, () => Sell(weapons, lines), list.IsSelectedHighRarityWeapon());
        }
    }

    /// <summary>
    /// Sells what was confirmed and shows the amount. A refusal by the box sells nothing, logs its code, tells
    /// the player and keeps the pick, rather than showing a sale that did not happen.
    /// </summary>
    public bool Sell(IWeapon[] weapons, IComposeWeaponMaterial[] lines)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        ArgumentNullException.ThrowIfNull(lines);
        var box = GameDataManager.Instance?.player?.weaponCollection;
        // Without a player or box the null falls through to NotOwn, so that case takes the same
        // refusal path as a code returned by the box.
        var code = box?.CanSell(weapons, lines) ?? ErrorCode.NotOwn;
        if (box is null || code != ErrorCode.Ok)
        {
            Debug.LogError("can not sell weapon:" + code);
            UIUtility.ShowMessage(MasterText.Localize(RefusedTitleKey), MasterText.Localize(RefusedTextKey), null);
            // Refresh rebuilds the pages from the player's current data without touching the pick,
            // so the player can adjust it and try again.
            listWidget?.Refresh();
            return false;
        }

        // The price is read before Sell runs, so the amount shown does not depend on what the sale
        // does to the weapons and stacks.
        var price = box.GetSellingPrice(weapons, lines);
        box.Sell(weapons, lines);
        KestruneSoundEngine.GetInstance().Play(SaleSound, false, 0f);
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController result)
        {
            result.SetWeaponSaleResultMode(price, null);
        }

        // Clear has to come before Refresh. While a stack is still in the pick, the rebuild reuses
        // its old line with its count; once the pick is empty, the remaining stacks get new lines.
        listWidget?.Clear();
        listWidget?.Refresh();
        return true;
    }

    /// <summary>
    /// Assigning the action replaces the previous one, so binding twice does not run it twice. A
    /// missing button is skipped, and a null action leaves the button without one.
    /// </summary>
    private static void Bind(UIButton? button, Action? action)
    {
        if (button is not null)
        {
            button.onUpAction = action;
        }
    }

    /// <summary>The view: guide and filter panel on the left, the two pages with their totals and buttons on the right.</summary>
    public static SceneObject BuildTemplate()
    {
        // The names and positions given below lay out the view, while the assignments to the view,
        // panel and list fields are what the logic relies on: an element left unassigned is
        // skipped at run time by the null checks, without an error.
        var view = UITemplates.CreateViewRoot<WeaponSaleListController>(ViewName, (int)UICanvasSortOrder.UpgradeWeapon, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 12, 20, 170);
        CharaTemplateKit.Text(root, "titleVaule", new Vector2(360, 60), new Vector2(-760, 430), 34, TextAnchor.MiddleCenter, "Sell Weapons");
        view.naviCharaWidget = WeaponTemplateKit.Navi<WeaponSaleNaviCharaWidget>(root, new Vector2(-620, 250));

        var panel = CharaTemplateKit.Rect(root, "refinement", new Vector2(536, 420), new Vector2(-620, -200));
        panel.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        var refinement = panel.SceneObject.AddComponent<WeaponSaleRefinementWidget>();
        view.refinementWidget = refinement;
        CharaTemplateKit.Text(panel.SceneObject, "weaponTypeTitle", new Vector2(480, 40), new Vector2(0, 170), 24, TextAnchor.MiddleLeft, "Type");
        (refinement.largeSword, refinement.largeSwordIcon) = WeaponTemplateKit.Toggle(panel.SceneObject, "largeSword", new Vector2(-180, 110), "Sword");
        (refinement.doubleSword, refinement.doubleSwordIcon) = WeaponTemplateKit.Toggle(panel.SceneObject, "doubleSword", new Vector2(-60, 110), "Twin");
        (refinement.hummer, refinement.hummerIcon) = WeaponTemplateKit.Toggle(panel.SceneObject, "hummer", new Vector2(60, 110), "Hammer");
        (refinement.knuckle, refinement.knuckleIcon) = WeaponTemplateKit.Toggle(panel.SceneObject, "knuckle", new Vector2(180, 110), "Fist");
        // The four toggles below take their captions by index, 0 to 3 for fire, water, thunder and
        // tree, so their order must match ElementCaptions. The tree toggle answers to the Plant
        // bit.
        CharaTemplateKit.Text(panel.SceneObject, "refinementTitle", new Vector2(480, 40), new Vector2(0, 40), 24, TextAnchor.MiddleLeft, "Element");
        (refinement.fire, refinement.fireIcon) = WeaponTemplateKit.Toggle(panel.SceneObject, "fire", new Vector2(-180, -20), CharaTemplateKit.ElementCaptions[0]);
        (refinement.water, refinement.waterIcon) = WeaponTemplateKit.Toggle(panel.SceneObject, "water", new Vector2(-60, -20), CharaTemplateKit.ElementCaptions[1]);
        (refinement.thunder, refinement.thunderIcon) = WeaponTemplateKit.Toggle(panel.SceneObject, "thunder", new Vector2(60, -20), CharaTemplateKit.ElementCaptions[2]);
        (refinement.tree, refinement.treeIcon) = WeaponTemplateKit.Toggle(panel.SceneObject, "tree", new Vector2(180, -20), CharaTemplateKit.ElementCaptions[3]);
        refinement.showAll = CharaTemplateKit.Button(panel.SceneObject, "showAll", new Vector2(-120, -140), "All");
        refinement.showOrganized = CharaTemplateKit.Button(panel.SceneObject, "showOrganized", new Vector2(120, -140), "Organized");

        var list = WeaponGrowthListKit.Panel<WeaponSaleListWidget>(root);
        view.listWidget = list;
        var top = list.SceneObject;
        list.switchWeapon = CharaTemplateKit.Plate(top, "switchWeapon", new Vector2(220, 56), new Vector2(-460, 400), "Weapons");
        // This bar is more than decoration: the list's IsWeaponListMode reads whether it is active
        // to tell which page is shown.
        list.onWeapon = CharaTemplateKit.Image(list.switchWeapon.SceneObject, "onWeapon", new Vector2(220, 6), new Vector2(0, -30), UIUtility.NormalButtonColor);
        list.switchItem = CharaTemplateKit.Plate(top, "switchItem", new Vector2(220, 56), new Vector2(-220, 400), "Pieces");
        list.onItem = CharaTemplateKit.Image(list.switchItem.SceneObject, "onItem", new Vector2(220, 6), new Vector2(0, -30), UIUtility.NormalButtonColor);
        list.sortLabel = CharaTemplateKit.Rect(top, "sortLabel", new Vector2(260, 50), new Vector2(220, 400));
        list.sortLabelText = CharaTemplateKit.Text(list.sortLabel.SceneObject, "sortLabelText", new Vector2(260, 50), Vector2.Zero, 26, TextAnchor.MiddleRight);
        list.sort = CharaTemplateKit.Button(top, "sort", new Vector2(460, 400), "Sort");
        list.listDescription = CharaTemplateKit.Text(top, "listDescription", new Vector2(1100, 40), new Vector2(0, 345), 24, TextAnchor.MiddleLeft);

        var weaponView = CharaTemplateKit.ScrollGrid<UIWeaponMultiSelectList>(top, "scrollViewWeapon", new Vector2(1120, 560), new Vector2(0, 40));
        CharaTemplateKit.GridLayout(weaponView, UIWeaponIconListNode.CellSize);
        list.scrollViewWeapon = (RectTransform)weaponView.Transform;
        list.weaponIconList = weaponView;
        list.scrollView = weaponView.scrollView;
        // A pattern node from which the list makes its entries; the list's Init hides it, as it
        // does the material one.
        list.weaponListItem = UIWeaponMultiSelectListNode.Create(top, "weaponListItem");
        // It has the same size and place as the weapon view, because ShowTab shows one of the two
        // at a time.
        var materialView = CharaTemplateKit.ScrollGrid<UIWeaponMaterialMultiSelectList>(top, "scrollViewWeaponMaterial", new Vector2(1120, 560), new Vector2(0, 40));
        CharaTemplateKit.GridLayout(materialView, UIWeaponMaterialMultiSelectListNode.CellSize);
        list.scrollViewWeaponMaterial = (RectTransform)materialView.Transform;
        list.weaponMaterialIconList = materialView;
        list.weaponMaterialListItem = UIWeaponMaterialMultiSelectListNode.Create(top, "weaponMaterialListItem");
        list.emptyLabel = CharaTemplateKit.Text(top, "emptyLabel", new Vector2(1000, 120), new Vector2(0, 40), 26, TextAnchor.MiddleCenter);
        list.emptyLabel.SceneObject.SetActive(false);

        list.listItemNum = CharaTemplateKit.Rect(top, "listItemNum", new Vector2(360, 50), new Vector2(-380, -290));
        CharaTemplateKit.Text(list.listItemNum.SceneObject, "listItemNumLabel", new Vector2(160, 50), new Vector2(-90, 0), 24, TextAnchor.MiddleLeft, "Owned");
        list.listItemNumValue = CharaTemplateKit.Text(list.listItemNum.SceneObject, "listItemNumValue", new Vector2(200, 50), new Vector2(80, 0), 26, TextAnchor.MiddleLeft);
        CharaTemplateKit.Text(top, "totalScLabel", new Vector2(260, 50), new Vector2(100, -290), 24, TextAnchor.MiddleRight, "Total coins");
        list.totalScNumValue = CharaTemplateKit.Text(top, "totalScNumValue", new Vector2(240, 50), new Vector2(380, -290), 30, TextAnchor.MiddleRight);
        list.clear = CharaTemplateKit.Button(top, "clear", new Vector2(-200, -380), "Clear", CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.M);
        list.decide = CharaTemplateKit.Button(top, "decide", new Vector2(200, -380), "Sell", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        return root;
    }
}
