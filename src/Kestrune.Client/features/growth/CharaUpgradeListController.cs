/*
 * Builds the character choice screen and keeps its filter and list type in step with the list
 * widget. BuildTemplate creates the object tree and wires the widgets, leaving the grid cell and
 * the deck row inactive as models for copies. Init has to run on a wired view: it loads the stored
 * choices, binds the buttons and starts the list. Then a toggle or list-type press changes the
 * state held here, passes it to the list widget, recolours the buttons and saves the choice. A
 * tapped icon comes back through Select, which records the character, then runs the caller's
 * action.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using CharaKit = Kestrune.UI.Kits.CharaTemplateKit;
using Kit = Kestrune.Features.Growth.GrowthTemplateKit;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Growth;

/// <summary>
/// The screen on which the player picks the character to grow: the grid or the deck rows, the eight filter toggles
/// and the list-type buttons, whose choices the preferences keep. A pick hands over to the hub.
/// </summary>
public sealed class CharaUpgradeListController : KestruneViewController
{
    public const string ViewName = "charaUpgradeList";

    /// <summary>
    /// Filled by the first Init and kept from then on. SwitchFilter and UpdateFilter rely on its
    /// keys being the bits tested in the filter.
    /// </summary>
    private readonly Dictionary<CharaFilter, FilterButton> filterButtons = new();
    /// <summary>
    /// Takes no character, so whoever is called reads the pick from selectedCharacter.
    /// </summary>
    private Action? onSelect;

    public CharaUpgradeListWidget? listWidget;
    public CharaUpgradeNaviCharaWidget? charaUpgradeNaviChara;
    public CharaUpgradeRefinementWidget? refinementWidget;
    public CharaUpgradeTitleWidget? titleWidget;

    public ICharacter? selectedCharacter { get; private set; }

    /// <summary>
    /// The grid's order. ShowAll hands it back to the list when the deck rows, which go by Deck,
    /// are left.
    /// </summary>
    public CharaSortType sortType { get; private set; }

    public SortOrder sortOrder { get; private set; }

    /// <summary>
    /// A set bit lets its weapon or element group through. It stands at All until Init loads the
    /// stored value.
    /// </summary>
    public CharaFilter filter { get; private set; } = CharaFilter.All;

    public bool isDeckList { get; private set; }

    /// <summary>
    /// Either part may be null when the widget lacks it; Init and UpdateFilter check each before
    /// use.
    /// </summary>
    public sealed record FilterButton(UIButton? button, UIImage? icon);

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    /// <summary>
    /// Needs refinementWidget and the other widgets in place. It may run again: the handlers are
    /// assigned rather than added, so they do not pile up, and the filter and list type are read
    /// afresh from the preferences.
    /// </summary>
    public void Init(CharaSortType sort, SortOrder order, Action? select, Action? onSort, Action<ICharacter>? onCharaDetail)
    {
        (sortType, sortOrder, onSelect) = (sort, order, select);
        var r = refinementWidget;
        // Later calls keep the buttons gathered by the first one, so refinementWidget must be set
        // before that call.
        if (filterButtons.Count == 0)
        {
            filterButtons[CharaFilter.LargeSword] = new FilterButton(r?.largeSword, r?.largeSwordIcon);
            filterButtons[CharaFilter.DoubleSword] = new FilterButton(r?.doubleSword, r?.doubleSwordIcon);
            filterButtons[CharaFilter.Hummer] = new FilterButton(r?.hummer, r?.hummerIcon);
            filterButtons[CharaFilter.Knuckle] = new FilterButton(r?.knuckle, r?.knuckleIcon);
            filterButtons[CharaFilter.Fire] = new FilterButton(r?.fire, r?.fireIcon);
            filterButtons[CharaFilter.Water] = new FilterButton(r?.water, r?.waterIcon);
            filterButtons[CharaFilter.Thunder] = new FilterButton(r?.thunder, r?.thunderIcon);
            // The button named tree drives the Plant bit; the two names mean the same toggle.
            filterButtons[CharaFilter.Plant] = new FilterButton(r?.tree, r?.treeIcon);
        }

        SetText(titleWidget?.titleVaule, MasterText.Localize("ui_list_title_chara_upgrade"));
        SetText(charaUpgradeNaviChara?.naviCharaNameValue, MasterText.Localize("ui_navi_chara_name_chara_upgarade"));
        SetText(charaUpgradeNaviChara?.naviText, MasterText.Localize("ui_navi_chara_text_chara_upgarade"));
        filter = (CharaFilter)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_FILTER_CHARA_UPGRADE_LIST, (int)CharaFilter.All);
        // Stored as 0 for the grid and 1 for the deck rows; 0 is also the default when nothing is
        // stored.
        isDeckList = UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_LIST_TYPE_CHARA_UPGRADE_LIST, 0) != 0;
        Bind(r?.showAll, ShowAll);
        Bind(r?.showOrganized, ShowOrganized);
        foreach (var (bit, button) in filterButtons)
        {
            if (button.button is { } toggle)
            {
                // The loop variable is new on each pass, so each toggle captures its own bit.
                toggle.onUpAction = () => SwitchFilter(bit);
            }
        }

        // Has to follow the two preference reads and the filling of filterButtons, since the
        // colours are worked out from all three.
        UpdateFilter();
        // Deck rows are always in deck order and say so, as when the player picks them; the grid keeps the stored sort.
        listWidget?.Init(isDeckList ? CharaSortType.Deck : sortType, sortOrder, filter, isDeckList, Select, c => onCharaDetail?.Invoke(c));
        // The press runs the caller's action and leaves the order as it is; a new order reaches
        // the list through Sort.
        Bind(listWidget?.sort, onSort);
    }

    public void Sort(CharaSortType sort, SortOrder order) => listWidget?.Sort(sort, order, isDeckList);

    public void ShowAll()
    {
        // Set before UpdateFilter, which reads it to decide which of the two list-type buttons is
        // lit.
        isDeckList = false;
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_LIST_TYPE_CHARA_UPGRADE_LIST, 0);
        listWidget?.Sort(sortType, sortOrder, false);
        UpdateFilter();
    }

    public void ShowOrganized()
    {
        isDeckList = true;
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_LIST_TYPE_CHARA_UPGRADE_LIST, 1);
        // Passes Deck in place of sortType and leaves that property untouched, so the grid's own
        // order survives a visit to the deck rows.
        listWidget?.Sort(CharaSortType.Deck, sortOrder, true);
        UpdateFilter();
    }

    public void SwitchFilter(CharaFilter bit)
    {
        // Flips one bit and keeps the others: with filter 0x13 and bit 0x10 the result is 0x03,
        // and a second tap gives 0x13 again.
        filter = (filter & bit) != 0 ? filter & ~bit : filter | bit;
        UpdateFilter();
        listWidget?.SetFileter(filter);
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_FILTER_CHARA_UPGRADE_LIST, (int)filter);
    }

    /// <summary>
    /// Touches colours alone and does not rebuild the list, so callers refresh the list widget
    /// themselves.
    /// </summary>
    public void UpdateFilter()
    {
        SetBackground(refinementWidget?.showAll, !isDeckList);
        SetBackground(refinementWidget?.showOrganized, isDeckList);
        foreach (var (bit, button) in filterButtons)
        {
            var on = (filter & bit) != 0;
            if (button.icon is not null)
            {
                button.icon.Color = on ? Rgba32.White : UIUtility.GrayoutColor;
            }

            // The plate is the image on the button's own object, tinted separately from the icon
            // that lies on top of it.
            if (button.button?.GetComponent<UIImage>() is { } plate)
            {
                plate.Color = on ? CharaKit.PlateColour : UIUtility.GrayoutColor;
            }
        }
    }

    /// <summary>
    /// Returns the root with the controller's widget fields wired. The title and guide texts stay
    /// unset here, because Init fills them with localized strings.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<CharaUpgradeListController>(ViewName, (int)UICanvasSortOrder.CharaUpgrade, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 12, 20, 170);
        // The title plate stands whole below the screen frame's header bar, the guide below it.
        var navi = CharaKit.Rect(root, "charaUpgradeNaviChara", new Vector2(520, 300), new Vector2(-700, 230)).SceneObject.AddComponent<CharaUpgradeNaviCharaWidget>();
        view.charaUpgradeNaviChara = navi;
        navi.balloon = CharaKit.Image(navi.SceneObject, "balloon", new Vector2(520, 300), Vector2.Zero, new Rgba32(0, 0, 0, 0));
        navi.naviCharaNameValue = CharaKit.Text(navi.SceneObject, "naviCharaNameValue", new Vector2(500, 50), new Vector2(0, 70), 28, TextAnchor.MiddleLeft);
        navi.naviText = CharaKit.Text(navi.SceneObject, "naviText", new Vector2(500, 200), new Vector2(0, -70), 24, TextAnchor.UpperLeft);
        var title = CharaKit.Rect(root, "titleWidget", new Vector2(420, 70), new Vector2(-730, 400)).SceneObject.AddComponent<CharaUpgradeTitleWidget>();
        view.titleWidget = title;
        title.titleBg = CharaKit.Image(title.SceneObject, "titleBg", new Vector2(420, 70), Vector2.Zero, CharaKit.TitlePlateColour);
        title.titleVaule = CharaKit.Text(title.SceneObject, "titleVaule", new Vector2(380, 60), Vector2.Zero, 34, TextAnchor.MiddleLeft);
        view.refinementWidget = BuildRefinement(root);
        var (list, count) = CharaKit.ListPanel<CharaUpgradeListWidget>(root, "charaList", Kit.PanelColour);
        view.listWidget = list;
        // The list's Refresh writes the owned character count into this text.
        list.listItemNumValue = count;
        var panel = (RectTransform)list.Transform;
        var grid = CharaKit.ListGrid<UICharaUpgradeIconList>(list, "iconListRoot");
        CharaKit.GridLayout(grid, new Vector2(170, 170));
        // Root and grid are the same object, so switching iconListRoot off hides the whole icon
        // grid.
        list.iconListRoot = (RectTransform)grid.Transform;
        list.charaIconList = grid;
        // Cells are placed from the grid's top left corner.
        // Large icons: only that size carries the label strip that reads the level or the sort value.
        list.listItem = CommonIconWidget.Create(panel, "listItem", CommonIconWidget.IconSize.Large);
        var cell = (RectTransform)list.listItem.Transform;
        cell.AnchorMin = cell.AnchorMax = new Vector2(0, 1);
        cell.Pivot = CharaKit.Centre;
        list.listItem.MakeTappable();
        // Stays inactive because it is the model from which the grid makes its cells, not a cell
        // itself.
        list.listItem.SceneObject.SetActive(false);

        // Shares the panel with the icon grid; the list widget activates one of the two and
        // deactivates the other on each refresh.
        list.deckListRoot = CharaKit.Rect(panel.SceneObject, "deckListRoot", new Vector2(1120, 700), Vector2.Zero);
        list.listContainerDeck = UITemplates.AddAnchoredChild(list.deckListRoot.SceneObject, "listContainerDeck", new Vector2(0.5f, 1f), new Vector2(1120, 700), Vector2.Zero);
        // With anchor and pivot both on the top edge, the container stays fixed at the top and
        // rows run downwards at negative heights.
        list.listContainerDeck.Pivot = new Vector2(0.5f, 1f);
        var rowRect = CharaKit.Rect(panel.SceneObject, "deckListItem", new Vector2(1080, 180), Vector2.Zero);
        // Copies are placed by their distance from the list's top edge, so the rows hang from it.
        rowRect.AnchorMin = rowRect.AnchorMax = new Vector2(0.5f, 1f);
        var row = rowRect.SceneObject;
        row.AddComponent<UIImage>().Color = new Rgba32(46, 56, 80);
        var unit = row.AddComponent<UICharaUpgradeDeckUnit>();
        unit.teamName = CharaKit.Text(row, "teamName", new Vector2(240, 50), new Vector2(-400, 0), 28, TextAnchor.MiddleLeft);
        // Builds one member icon at offset x from the row's middle. The three calls use -80, 110
        // and 300, a step of 190, which leaves the left part to the team name.
        CommonIconWidget Icon(string name, float x)
        {
            var icon = CommonIconWidget.Create(row.Transform, name, CommonIconWidget.IconSize.Large);
            var rect = (RectTransform)icon.Transform;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = CharaKit.Centre;
            rect.AnchoredPosition = new Vector2(x, 0);
            icon.MakeTappable();
            // Active in itself, so activating a copied row is enough to show its icons.
            icon.SceneObject.SetActive(true);
            return icon;
        }

        (unit.charaIconLeft, unit.charaIconCenter, unit.charaIconRight) = (Icon("charaIconLeft", -80), Icon("charaIconCenter", 110), Icon("charaIconRight", 300));
        list.deckListItem = unit;
        // The row is a model like the grid cell; CreateDeckList activates each copy it makes.
        row.SetActive(false);
        return root;
    }

    /// <summary>
    /// Fills the button and icon fields that Init later collects into filterButtons; a field left
    /// out here would give a filter bit with no toggle.
    /// </summary>
    private static CharaUpgradeRefinementWidget BuildRefinement(SceneObject root)
    {
        var block = CharaKit.Rect(root, "refinementWidget", new Vector2(560, 320), new Vector2(-625, -40)).SceneObject;
        var r = block.AddComponent<CharaUpgradeRefinementWidget>();
        r.refinementBg = CharaKit.Image(block, "refinementBg", new Vector2(560, 320), Vector2.Zero, new Rgba32(0, 0, 0, 0));
        r.showAll = CharaKit.Button(block, "showAll", new Vector2(-125, 80), "All", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.S);
        r.showOrganized = CharaKit.Button(block, "showOrganized", new Vector2(75, 80), "Decks", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.S);
        r.weaponType = CharaKit.Rect(block, "weaponType", new Vector2(520, 90), new Vector2(0, -40));
        r.elementType = CharaKit.Rect(block, "elementType", new Vector2(520, 90), new Vector2(0, -130));
        (UIButton, UIImage) Toggle(RectTransform row, string name, int slot, string caption)
        {
            // Slots 0 to 3 land at -195, -65, 65 and 195, evenly about the middle. At 120 wide and
            // 130 apart, neighbours keep a gap of 10.
            var button = Kit.Plate(row.SceneObject, name, new Vector2(120, 70), new Vector2(-195 + (slot * 130), 0), string.Empty);
            var icon = CharaKit.Image(button.SceneObject, name + "Icon", new Vector2(110, 60), Vector2.Zero, Rgba32.White);
            // The caption is a child of the icon and dark, so that it stands out when UpdateFilter
            // paints the icon white.
            CharaKit.Text(icon.SceneObject, name + "Label", new Vector2(110, 60), Vector2.Zero, 20, TextAnchor.MiddleCenter, caption).Color = new Rgba32(30, 36, 52);
            return (button, icon);
        }

        (r.largeSword, r.largeSwordIcon) = Toggle(r.weaponType, "largeSword", 0, "Sword");
        (r.doubleSword, r.doubleSwordIcon) = Toggle(r.weaponType, "doubleSword", 1, "Twin");
        (r.hummer, r.hummerIcon) = Toggle(r.weaponType, "hummer", 2, "Hammer");
        (r.knuckle, r.knuckleIcon) = Toggle(r.weaponType, "knuckle", 3, "Fist");
        // Taken by position: entries 0 to 3 must stay in the order fire, water, thunder, tree, or
        // the toggles would carry the wrong captions.
        var elements = CharaKit.ElementCaptions;
        (r.fire, r.fireIcon) = Toggle(r.elementType, "fire", 0, elements[0]);
        (r.water, r.waterIcon) = Toggle(r.elementType, "water", 1, elements[1]);
        (r.thunder, r.thunderIcon) = Toggle(r.elementType, "thunder", 2, elements[2]);
        (r.tree, r.treeIcon) = Toggle(r.elementType, "tree", 3, elements[3]);
        return r;
    }

    /// <summary>The pick of a character, as a tap on its icon makes it.</summary>
    public void Select(ICharacter chara)
    {
        // Stored before the callback runs, because the callback receives no argument and has to
        // find the new pick here.
        selectedCharacter = chara;
        onSelect?.Invoke();
    }

    /// <summary>
    /// UpdateFilter calls this with isDeckList and its negation, so one of the two list-type
    /// buttons is lit and the other dimmed.
    /// </summary>
    private static void SetBackground(CommonButtonWidget? button, bool shown)
    {
        if (button?.buttonBackground is { } background)
        {
            background.Color = shown ? UIUtility.NormalButtonColor : UIUtility.DisabledButtonColor;
        }
    }

    /// <summary>
    /// Replaces the earlier handler; a null action clears it, and a missing button is skipped.
    /// </summary>
    private static void Bind(CommonButtonWidget? button, Action? action)
    {
        if (button?.button is { } press)
        {
            press.onUpAction = action;
        }
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
