/*
 * Shows the player's weapons for an upgrade in one of two views and reports taps and presses
 * through the callbacks given to Init. Init, Sort and SetFileter store their values and end in
 * Refresh, which rebuilds the view that isDeckList selects and updates the count and the sort
 * label. The icon grid is filtered and set up afresh on each refresh, while the deck rows are
 * created once and then refilled. Update advances a timer that the grid's icons read for their
 * fading faces.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The upgrade list's two views: every weapon as a sorted icon grid, or one row per deck with the weapons its
/// members carry. A weapon that can grow no further is greyed; in the deck rows it also takes no touch.
/// </summary>
public class WeaponUpgradeListWidget : CommonListBaseWidget
{
    public const string DescriptionKey = "ui_list_description_weapon_upgrade";

    public UIWeaponUpgradeListNode? listItem;
    public CommonDeckUnitWidget? deckListeItem;
    public RectTransform? deckListRoot;
    public RectTransform? iconListRoot;
    public RectTransform? listContainerDeck;
    public UIWeaponUpgradeList? weaponUpgradeList;
    /// <summary>
    /// One row per deck, in deck order: deckUnits[i] shows decks[i].
    /// </summary>
    public List<CommonDeckUnitWidget> deckUnits = [];
    public float delayTime = 5.0f;
    /// <summary>
    /// Shared by the grid's icons, so their faces fade from the same clock. It is advanced in
    /// Update together with delayTime and set back to 0 by Init.
    /// </summary>
    public float animTimer;

    private Action<IWeapon>? onSelect;
    private Action<IWeapon>? onWeaponDetail;

    public WeaponFilter filter { get; private set; } = WeaponFilter.All;

    public WeaponSortType sortType { get; private set; }

    public SortOrder sortOrder { get; private set; }

    public bool isDeckList { get; private set; }

    /// <summary>
    /// Turns true once the deck rows exist, and stays so, which keeps later refreshes from adding a
    /// second set.
    /// </summary>
    public bool initializeDeckList { get; private set; }

    /// <summary>The weapons the icon grid was last built with.</summary>
    public IReadOnlyList<IWeapon> weapons { get; private set; } = [];

    public void Init(WeaponSortType type, SortOrder order, WeaponFilter filter, bool isDeckList, Action<IWeapon>? onSelect, Action<IWeapon>? onWeaponDetail)
    {
        (sortType, sortOrder, this.filter, this.isDeckList, this.onSelect, this.onWeaponDetail) = (type, order, filter, isDeckList, onSelect, onWeaponDetail);
        animTimer = 0f;
        // The two models are hidden here; visible entries are made from them, and the deck rows
        // are switched on one by one after copying.
        deckListeItem?.SceneObject.SetActive(false);
        listItem?.SceneObject.SetActive(false);
        if (listDescription is not null)
        {
            listDescription.Text = MasterText.Localize(DescriptionKey);
        }

        Refresh();
    }

    public void Refresh()
    {
        if (isDeckList)
        {
            CreateDeckList();
        }
        else
        {
            CreateIconList();
        }

        var player = GameDataManager.Instance?.player;
        // Counts the whole collection in both views, so narrowing by category does not change the
        // number. Without a player it is 0.
        SetTotalWeaponNum(player is null ? 0 : WeaponLines.All(player.weaponCollection).Count);
        if (sortLabelText is not null)
        {
            sortLabelText.Text = UISortMenuUtility.GetWeaponSortTypeName(sortType);
        }
    }

    public void Sort(WeaponSortType type, SortOrder order, bool deckList)
    {
        (sortType, sortOrder, isDeckList) = (type, order, deckList);
        Refresh();
    }

    public void SetFileter(WeaponFilter value)
    {
        // The deck view does not read the filter, but the value is kept and applies when the grid
        // is next built.
        filter = value;
        Refresh();
    }

    public void SetTotalWeaponNum(int count)
    {
        if (listItemNumValue is not null)
        {
            listItemNumValue.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Greying only shows; the pick handler refuses the weapon.</summary>
    public void OnUpdateIcon(IWeapon weapon, UIWeaponUpgradeListNode node)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        ArgumentNullException.ThrowIfNull(node);
        // Both branches are needed, as a node may be updated again for a weapon in the other
        // state.
        if (weapon.my.CanCompose() == ErrorCode.Ok)
        {
            node.icon?.Enable();
        }
        else
        {
            node.icon?.Disable();
        }
    }

    /// <summary>
    /// Called by the grid with a weapon and its node; the weapon is not used, since the fade
    /// depends on the timer alone.
    /// </summary>
    public void OnAnimation(IWeapon weapon, UIWeaponUpgradeListNode node) => ChangeEquipmentListWidget.FadeFace(node, animTimer, delayTime);

    protected override void Update() => animTimer = ChangeEquipmentListWidget.AdvanceFaceTimer(animTimer, delayTime, Engine.Time.DeltaTime);

    /// <summary>Only the category bits narrow the grid; weapon pieces are never upgraded.</summary>
    internal static bool Passes(Kestrune.Master.Weapon.Element row, WeaponFilter filter) =>
        row.part != Kestrune.Master.Weapon.Part.Part && row.category switch
        {
            1 => (filter & WeaponFilter.LargeSword) != 0,
            2 => (filter & WeaponFilter.DoubleSword) != 0,
            3 => (filter & WeaponFilter.Hummer) != 0,
            4 => (filter & WeaponFilter.Knuckle) != 0,
            _ => true,
        };

    private void CreateIconList()
    {
        iconListRoot?.SceneObject.SetActive(true);
        deckListRoot?.SceneObject.SetActive(false);
        var player = GameDataManager.Instance?.player;
        // Weapons without a master row are dropped, as are those Passes turns down. Categories 1
        // to 4 need their own bit: with Hummer cleared, a category 3 weapon is left out, while a
        // category outside 1 to 4 stays unless it is a Part.
        weapons = player is null ? [] : [.. WeaponLines.All(player.weaponCollection).Where(w => w.masterWeapon is { } row && Passes(row, filter))];
        // Tested after weapons is set, so that property is up to date even when there is no grid
        // to fill.
        if (weaponUpgradeList is null || listItem is null)
        {
            return;
        }

        // The list gets its own copy along with the sort, so weapons keeps the order of
        // WeaponLines.All. The lambda reads onSelect when a tap comes, so it follows a later Init.
        weaponUpgradeList.InitializeWithInstantiate([.. weapons], listItem, sortType, sortOrder, w => onSelect?.Invoke(w), OnUpdateIcon, null, true);
        weaponUpgradeList.onAnimation = OnAnimation;
        weaponUpgradeList.onPress = w => onWeaponDetail?.Invoke(w);
    }

    private void CreateDeckList()
    {
        deckListRoot?.SceneObject.SetActive(true);
        iconListRoot?.SceneObject.SetActive(false);
        var decks = GameDataManager.Instance?.player?.characterDeckCollection.decks ?? [];
        // If the model or the container is missing, the flag stays false and a later refresh tries
        // again.
        if (!initializeDeckList && deckListeItem is not null && listContainerDeck is not null)
        {
            // The rows are made for the decks there are now; the number of decks does not change while the view lives.
            for (var i = 0; i < decks.Length; i++)
            {
                var row = Engine.Instantiate(deckListeItem.SceneObject, listContainerDeck, worldPositionStays: false).GetComponent<CommonDeckUnitWidget>()!;
                // The model was hidden by Init, so its copy has to be switched on.
                row.SceneObject.SetActive(true);
                deckUnits.Add(row);
            }

            initializeDeckList = true;
        }

        // Bounded by both counts, so with no rows made the loop does nothing.
        for (var i = 0; i < decks.Length && i < deckUnits.Count; i++)
        {
            var unit = deckUnits[i];
            // Comes first because unit.weapons, read below, has to belong to this deck.
            unit.Initialize(i, decks[i]);
            CommonIconWidget?[] weaponIcons = [unit.weaponIconLeft, unit.weaponIconCenter, unit.weaponIconRight];
            CommonIconWidget?[] charaIcons = [unit.charaIconLeft, unit.charaIconCenter, unit.charaIconRight];
            for (var slot = 0; slot < weaponIcons.Length; slot++)
            {
                // A character icon is for show here; picks go through the weapon icon beside it.
                charaIcons[slot]?.DisableTap();
                // A slot with no icon, or with no weapon in it, gets no greying and no handlers
                // from this loop.
                if (weaponIcons[slot] is not { } icon || slot >= unit.weapons.Length || unit.weapons[slot] is not { } weapon)
                {
                    continue;
                }

                // Rows are reused, so both states are set in full: a slot greyed on one refresh
                // must take taps again once it holds a weapon that can grow.
                if (weapon.my.CanCompose() != ErrorCode.Ok)
                {
                    icon.Disable();
                    icon.DisableTap();
                }
                else
                {
                    icon.Enable();
                    icon.EnableTap();
                }

                if (icon.button is { } button)
                {
                    // Each pass of the loop has its own weapon variable, so every button reports
                    // the weapon of its own slot. Assigning replaces the handler left by an
                    // earlier refresh.
                    button.onUpAction = () => onSelect?.Invoke(weapon);
                    button.onPressAction = () => onWeaponDetail?.Invoke(weapon);
                }
            }
        }
    }
}
