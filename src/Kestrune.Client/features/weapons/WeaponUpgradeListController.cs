using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Features.Character;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The first screen of an upgrade or an evolution: the player's weapons narrowed by category and sorted. In
/// upgrade mode a weapon that can grow no further is greyed and cannot be taken; in evolution mode only weapons
/// with a next form are listed, greyed while they cannot evolve yet, and the evolvable bit lists those alone.
/// </summary>
public sealed class WeaponUpgradeListController : KestruneViewController
{
    public const string ViewName = "weaponUpgradeList";
    public const string EvolveViewName = "weaponEvolveList";

    private static readonly WeaponFilter[] FilterOrder = [WeaponFilter.LargeSword, WeaponFilter.DoubleSword, WeaponFilter.Hummer, WeaponFilter.Knuckle];

    private readonly Dictionary<WeaponFilter, (UIButton? Button, UIImage? Icon)> filterButtons = [];
    private Action? onTapAction;

    public WeaponNaviCharaWidget? naviCharaWidget;
    public UIButton?[] toggles = new UIButton?[4];
    public UIImage?[] toggleIcons = new UIImage?[4];
    public UIButton? evolvable;
    public UIImage? evolvableIcon;
    public CommonListBaseWidget? listWidget;
    public UIWeaponUpgradeList? weaponUpgradeList;
    public UIWeaponUpgradeListNode? listItem;
    public RectTransform? noWeapon;

    public IWeapon? selectedWeapon { get; private set; }

    public WeaponFilter filter { get; private set; } = WeaponFilter.All;

    public bool isEvolveMode { get; private set; }

    public WeaponSortType sortType { get; private set; }

    public SortOrder sortOrder { get; private set; }

    public IReadOnlyList<IWeapon> weapons { get; private set; } = [];

    private string FilterKey => isEvolveMode ? UIPlayerPrefs.PREFS_FILTER_WEAPON_EVOLVE_LIST : UIPlayerPrefs.PREFS_FILTER_WEAPON_UPGRADE_LIST;

    public void Init(WeaponSortType type, SortOrder order, Action? onSelectIcon, Action? onSortButtonUp, Action<IWeapon>? onWeaponDetail) =>
        Open(false, type, order, onSelectIcon, onSortButtonUp, onWeaponDetail);

    public void InitEvolveMode(WeaponSortType type, SortOrder order, Action? onSelectIcon, Action? onSortButtonUp, Action<IWeapon>? onPressing) =>
        Open(true, type, order, onSelectIcon, onSortButtonUp, onPressing);

    public void Sort(WeaponSortType type, SortOrder order)
    {
        (sortType, sortOrder) = (type, order);
        Refresh();
    }

    public void SwitchFilter(WeaponFilter bit)
    {
        filter ^= bit;
        UpdateFilter();
        Refresh();
        UIPlayerPrefs.SetInt(FilterKey, (int)filter);
    }

    /// <summary>An upgrade takes only a weapon that can still grow; an evolution takes any listed weapon, its screen tells why it cannot.</summary>
    public void OnSelectWeapon(IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        if (!isEvolveMode && weapon.my.CanCompose() != ErrorCode.Ok)
        {
            return;
        }

        selectedWeapon = weapon;
        onTapAction?.Invoke();
    }

    private Action<IWeapon>? onDetail;

    private void Open(bool evolve, WeaponSortType type, SortOrder order, Action? onSelectIcon, Action? onSortButtonUp, Action<IWeapon>? detail)
    {
        (isEvolveMode, sortType, sortOrder, onTapAction, onDetail) = (evolve, type, order, onSelectIcon, detail);
        if (filterButtons.Count == 0)
        {
            for (var i = 0; i < FilterOrder.Length; i++)
            {
                filterButtons[FilterOrder[i]] = (toggles[i], toggleIcons[i]);
            }

            if (evolvable is not null)
            {
                filterButtons[WeaponFilter.Evolvable] = (evolvable, evolvableIcon);
            }
        }

        filter = (WeaponFilter)UIPlayerPrefs.GetInt(FilterKey, (int)WeaponFilter.All);
        foreach (var (bit, button) in filterButtons)
        {
            if (button.Button is { } toggle)
            {
                toggle.onUpAction = () => SwitchFilter(bit);
            }
        }

        evolvable?.SceneObject.SetActive(evolve);
        var key = evolve ? "weapon_evolve" : "weapon_upgarade";
        naviCharaWidget?.Init(MasterText.Localize("ui_navi_chara_name_" + key), MasterText.Localize("ui_navi_chara_text_" + key));
        if (listWidget?.listDescription is { } description)
        {
            description.Text = MasterText.Localize(evolve ? "ui_list_description_weapon_evolve" : "ui_list_description_weapon_upgrade");
        }

        if (listWidget?.sort?.button is { } sort)
        {
            sort.onUpAction = onSortButtonUp;
        }

        listItem?.SceneObject.SetActive(false);
        UpdateFilter();
        Refresh();
    }

    private void UpdateFilter()
    {
        foreach (var (bit, button) in filterButtons)
        {
            WeaponRefinementButton.Paint(button.Button, button.Icon, (filter & bit) != 0);
        }
    }

    private void Refresh()
    {
        var player = GameDataManager.Instance?.player;
        var kept = new List<IWeapon>();
        foreach (var weapon in player is null ? [] : WeaponLines.All(player.weaponCollection))
        {
            var row = weapon.masterWeapon;
            if (row is null || row.part == Kestrune.Master.Weapon.Part.Part || !PassCategory(row.category))
            {
                continue;
            }

            if (isEvolveMode && (row.evolveToMasterWeaponId == 0
                || ((filter & WeaponFilter.Evolvable) == 0 && weapon.my.CanEvolve() != ErrorCode.Ok)))
            {
                continue;
            }

            kept.Add(weapon);
        }

        weapons = kept;
        noWeapon?.SceneObject.SetActive(kept.Count == 0);
        if (weaponUpgradeList is not null && listItem is not null)
        {
            weaponUpgradeList.SceneObject.SetActive(kept.Count > 0);
            weaponUpgradeList.InitializeWithInstantiate([.. kept], listItem, sortType, sortOrder, OnSelectWeapon, OnUpdateIcon, w => onDetail?.Invoke(w), true);
        }

        if (listWidget?.listItemNumValue is { } count)
        {
            count.Text = isEvolveMode ? string.Empty : (player is null ? 0 : WeaponLines.All(player.weaponCollection).Count).ToString(CultureInfo.InvariantCulture);
        }

        if (listWidget?.sortLabelText is { } label)
        {
            label.Text = UISortMenuUtility.GetWeaponSortTypeName(sortType);
        }
    }

    private bool PassCategory(int category) => category switch
    {
        1 => (filter & WeaponFilter.LargeSword) != 0,
        2 => (filter & WeaponFilter.DoubleSword) != 0,
        3 => (filter & WeaponFilter.Hummer) != 0,
        4 => (filter & WeaponFilter.Knuckle) != 0,
        _ => true,
    };

    /// <summary>Greying only shows; the tap handler decides.</summary>
    private void OnUpdateIcon(IWeapon weapon, UIWeaponUpgradeListNode node)
    {
        var usable = isEvolveMode ? weapon.my.CanEvolve() == ErrorCode.Ok : weapon.my.CanCompose() == ErrorCode.Ok;
        if (usable)
        {
            node.icon?.Enable();
        }
        else
        {
            node.icon?.Disable();
        }
    }

    public static SceneObject BuildTemplate() => Build(ViewName);

    public static SceneObject BuildEvolveTemplate() => Build(EvolveViewName);

    private static SceneObject Build(string name)
    {
        var view = UITemplates.CreateViewRoot<WeaponUpgradeListController>(name, (int)UICanvasSortOrder.UpgradeWeapon, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 12, 20, 170);
        view.naviCharaWidget = WeaponTemplateKit.Navi<WeaponNaviCharaWidget>(root, new Vector2(-620, 250));
        var panel = CharaTemplateKit.Rect(root, "refinement", new Vector2(536, 240), new Vector2(-620, -80));
        panel.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        string[] names = ["largeSword", "doubleSword", "hummer", "knuckle"];
        string[] captions = ["Sword", "Twin", "Hammer", "Fist"];
        for (var i = 0; i < names.Length; i++)
        {
            (view.toggles[i], view.toggleIcons[i]) = WeaponTemplateKit.Toggle(panel.SceneObject, names[i], new Vector2(-180 + (i * 120), 40), captions[i]);
        }

        (view.evolvable, view.evolvableIcon) = WeaponTemplateKit.Toggle(panel.SceneObject, "evolvable", new Vector2(0, -70), "All");

        var listPanel = CharaTemplateKit.Rect(root, "weaponList", new Vector2(1180, 900), new Vector2(300, -40));
        listPanel.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        var list = listPanel.SceneObject.AddComponent<CommonListBaseWidget>();
        view.listWidget = list;
        var top = listPanel.SceneObject;
        list.listDescription = CharaTemplateKit.Text(top, "listDescription", new Vector2(700, 50), new Vector2(-200, 400), 26, TextAnchor.MiddleLeft);
        list.listItemNumValue = CharaTemplateKit.Text(top, "listItemNumValue", new Vector2(200, 50), new Vector2(-420, -410), 24, TextAnchor.MiddleLeft);
        list.sortLabel = CharaTemplateKit.Rect(top, "sortLabel", new Vector2(260, 50), new Vector2(220, 400));
        list.sortLabelText = CharaTemplateKit.Text(list.sortLabel.SceneObject, "sortLabelText", new Vector2(260, 50), Vector2.Zero, 26, TextAnchor.MiddleRight);
        list.sort = CharaTemplateKit.Button(top, "sort", new Vector2(460, 400), "Sort");
        var grid = WeaponTemplateKit.Grid<UIWeaponUpgradeList>(top, "scrollView", new Vector2(1120, 760), new Vector2(0, -30), UIWeaponIconListNode.CellSize);
        WeaponTemplateKit.Layout(grid.List, grid.Viewport, UIWeaponIconListNode.CellSize);
        view.weaponUpgradeList = grid.List;
        view.listItem = UIWeaponIconListNode.Create<UIWeaponUpgradeListNode>(top, "listItem");
        view.noWeapon = CharaTemplateKit.Rect(top, "noWeapon", new Vector2(800, 80), Vector2.Zero);
        CharaTemplateKit.Text(view.noWeapon.SceneObject, "noWeaponText", new Vector2(800, 80), Vector2.Zero, 28, TextAnchor.MiddleCenter, "No weapon to show.");
        view.noWeapon.SceneObject.SetActive(false);
        return root;
    }
}
