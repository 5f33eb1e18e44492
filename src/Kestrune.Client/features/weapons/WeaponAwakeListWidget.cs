/*
 * Filters the player's weapons down to those with an awakened form and hands them to a scrolling
 * icon list. Init stores the sort, filter and callbacks and then refreshes; SetFilter and Sort
 * change one part of that state and refresh again, so the list is rebuilt from the player data
 * each time. Update advances one timer, and the list's animation callback uses it to fade the
 * nodes' faces in step.
 */
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The weapons that can awaken some day: whole weapons of the chosen categories whose line has an awakened form.
/// Those that cannot awaken yet are greyed but still open the awakening screen, which tells why.
/// </summary>
public class WeaponAwakeListWidget : CommonListBaseWidget
{
    public const string DescriptionKey = "ui_list_description_weapon_awake";

    public UIWeaponAwakeList? weaponAwakeList;
    public UIWeaponAwakeListNode? listItem;
    public RectTransform? noWeapon;
    public WeaponFilter filter = WeaponFilter.All;
    public WeaponSortType sortType;
    public SortOrder sortOrder;
    public float delayTime = 5f;
    public float animTimer;

    public Action<IWeapon>? onSelect { get; private set; }

    public Action<IWeapon>? onWeaponDetail { get; private set; }

    /// <summary>The weapons of the last refresh, in the collection's order.</summary>
    public IReadOnlyList<IWeapon> weapons { get; private set; } = [];

    /// <summary>
    /// The callbacks are stored before Refresh because the rebuild passes them on to the list.
    /// </summary>
    public void Init(WeaponSortType sortType, SortOrder sortOrder, WeaponFilter filter, Action<IWeapon>? onSelect, Action<IWeapon>? onWeaponDetail)
    {
        (this.sortType, this.sortOrder, this.filter) = (sortType, sortOrder, filter);
        (this.onSelect, this.onWeaponDetail) = (onSelect, onWeaponDetail);
        // The node is only a template for the copies, so it is hidden itself.
        listItem?.SceneObject.SetActive(false);
        if (listDescription is not null)
        {
            listDescription.Text = MasterText.Localize(DescriptionKey);
        }

        Refresh();
    }

    public void SetFilter(WeaponFilter filter)
    {
        this.filter = filter;
        Refresh();
    }

    public void Sort(WeaponSortType sortType, SortOrder sortOrder)
    {
        (this.sortType, this.sortOrder) = (sortType, sortOrder);
        Refresh();
    }

    /// <summary>
    /// The sort label is written even when no weapon is left to show.
    /// </summary>
    public void Refresh()
    {
        CreateIconList();
        if (sortLabelText is not null)
        {
            sortLabelText.Text = UISortMenuUtility.GetWeaponSortTypeName(sortType);
        }
    }

    /// <summary>Whole weapons passing the category bits whose line has an awakened form; no other bit counts.</summary>
    public static List<IWeapon> OfferedWeapons(IEnumerable<IWeapon> weapons, WeaponFilter filter)
    {
        // The checks run in order: a weapon without a master row drops out first, so the later
        // tests can read the row without a null check.
        ArgumentNullException.ThrowIfNull(weapons);
        return weapons.Where(w => w.masterWeapon is { } row && row.part != Kestrune.Master.Weapon.Part.Part
                && UISortMenuUtility.PassWeaponCategoryFilter(row, filter) && row.WillAwake())
            .ToList();
    }

    public void OnAnimation(IWeapon weapon, UIWeaponAwakeListNode node) => ChangeEquipmentListWidget.FadeFace(node, animTimer, delayTime);

    protected override void Update() => animTimer = ChangeEquipmentListWidget.AdvanceFaceTimer(animTimer, delayTime, Engine.Time.DeltaTime);

    private void CreateIconList()
    {
        var player = GameDataManager.Instance?.player;
        // Without a player the list counts as empty and takes the same path as a filter that
        // matches nothing.
        weapons = player is null ? [] : OfferedWeapons(WeaponSaleListWidget.All(player.weaponCollection), filter);
        var container = weaponAwakeList?.listContainer;
        if (weapons.Count == 0)
        {
            container?.SceneObject.SetActive(false);
            noWeapon?.SceneObject.SetActive(true);
            // The old nodes are not rebuilt here; hiding their container is what removes them from
            // view.
            return;
        }

        container?.SceneObject.SetActive(true);
        noWeapon?.SceneObject.SetActive(false);
        if (weaponAwakeList is { } list && listItem is not null)
        {
            // The list gets its own array of the weapons, so sorting there leaves the order of the
            // weapons property as it was.
            list.InitializeWithInstantiate([.. weapons], listItem, sortType, sortOrder, onSelect, null, null, isResetNormalizedPosition: true);
            list.onAnimation = OnAnimation;
            list.onPress = onWeaponDetail;
        }
    }
}
