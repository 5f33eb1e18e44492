/*
 * Shows the player's characters in one of two views, chosen by isDeckList. Init, Sort and
 * SetFileter store their arguments and then go through Refresh, which rebuilds the current view
 * and rewrites the labels. The grid's data is gathered anew each time, while the deck rows are
 * instantiated once and refilled afterwards. Both views read the player from GameDataManager;
 * without one the grid is empty and the count is 0. Taps and presses on icons go out through
 * onSelect and onCharaDetail.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Growth;

/// <summary>The upgrade list: every character the filter lets through as a grid of icons, or one row per deck.</summary>
public sealed class CharaUpgradeListWidget : CommonListBaseWidget
{
    public const string DescriptionKey = "ui_list_description_chara_upgrade";

    public CommonIconWidget? listItem;
    public UICharaUpgradeDeckUnit? deckListItem;
    public UICharaUpgradeIconList? charaIconList;
    public List<UICharaUpgradeDeckUnit> deckUnits = new();
    public RectTransform? deckListRoot;
    public RectTransform? iconListRoot;
    public RectTransform? listContainerDeck;
    public Action<ICharacter>? onSelect;
    public Action<ICharacter>? onCharaDetail;
    public CharaSortType sortType;
    public SortOrder sortOrder;
    public CharaFilter filter = CharaFilter.All;
    public bool isDeckList;
    /// <summary>
    /// Turns true once the row copies exist, so that later refreshes reuse deckUnits instead of
    /// adding more rows.
    /// </summary>
    public bool initializeDeckList;

    /// <summary>The icons the grid was last given.</summary>
    public IReadOnlyList<UICharaUpgradeListData> rows { get; private set; } = [];

    /// <summary>
    /// Whether the filter lets a character through: a weapon category 1 to 4 or an element 1 to 4 whose bit is clear
    /// leaves it out; other values never do.
    /// </summary>
    public static bool Passes(ICharacter character, CharaFilter filter)
    {
        ArgumentNullException.ThrowIfNull(character);
        var row = character.masterObject;
        // A character without master data counts as 0 for both values and therefore passes.
        var category = row?.weaponCategory ?? 0;
        var element = row?.element ?? 0;
        // Categories 1 to 4 use bits 0x01 to 0x08: category 3 tests 1 << 2, which is 0x04, so
        // filter 0xFB leaves it out.
        if (category is >= 1 and <= 4 && ((int)filter & (1 << (category - 1))) == 0)
        {
            return false;
        }

        // Elements 1 to 4 use the next four bits, 0x10 to 0x80: element 2 tests 0x20. A character
        // must pass both tests.
        return element is not (>= 1 and <= 4) || ((int)filter & (0x10 << (element - 1))) != 0;
    }

    public void Init(CharaSortType sort, SortOrder order, CharaFilter filterBits, bool deckList, Action<ICharacter>? select, Action<ICharacter>? detail)
    {
        (sortType, sortOrder, filter, isDeckList, onSelect, onCharaDetail) = (sort, order, filterBits, deckList, select, detail);
        listItem?.SceneObject.SetActive(false);
        deckListItem?.SceneObject.SetActive(false);
        Refresh();
    }

    public void Sort(CharaSortType sort, SortOrder order, bool deckList)
    {
        (sortType, sortOrder, isDeckList) = (sort, order, deckList);
        Refresh();
    }

    /// <summary>
    /// The deck rows do not consult the filter; a change made while they show takes effect when the
    /// grid is next built.
    /// </summary>
    public void SetFileter(CharaFilter filterBits)
    {
        filter = filterBits;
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

        if (listDescription is not null)
        {
            listDescription.Text = MasterText.Localize(DescriptionKey);
        }

        if (sortLabelText is not null)
        {
            sortLabelText.Text = UISortMenuUtility.GetCharaSortTypeName(sortType);
        }

        if (listItemNumValue is not null)
        {
            // Counts the whole collection, not the filtered rows: with 40 owned and 12 let through
            // it reads 40.
            listItemNumValue.Text = (GameDataManager.Instance?.player?.characterCollection.Count() ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The grid calls this for an icon and its data. The else branch clears any organized mark the
    /// icon still carries from earlier data.
    /// </summary>
    public void OnUpdate(UICharaUpgradeListData data, CommonIconWidget icon)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(icon);
        if (data.organized)
        {
            icon.ShowOrganized();
        }
        else
        {
            icon.HideStatus();
        }
    }

    /// <summary>
    /// Feeds the icons from one shared timer, which keeps their fading in step; without a scene
    /// manager the value is 0.
    /// </summary>
    public void OnAnimation(UICharaUpgradeListData data, CommonIconWidget icon) =>
        icon?.SetAlphaAnimation(GameSceneManager.Instance?.animationTimer ?? 0f);

    private void CreateIconList()
    {
        deckListRoot?.SceneObject.SetActive(false);
        iconListRoot?.SceneObject.SetActive(true);
        var player = GameDataManager.Instance?.player;
        var list = new List<UICharaUpgradeListData>();
        if (player is not null)
        {
            foreach (var chara in player.characterCollection)
            {
                if (Passes(chara, filter))
                {
                    // The flag is true when at least one deck contains the character, and OnUpdate
                    // turns it into the mark.
                    list.Add(new UICharaUpgradeListData(chara, player.characterDeckCollection.decks.Any(d => d.Contains(chara))));
                }
            }
        }

        // Assigned before the null check, so rows holds the filtered result even when no grid is
        // wired.
        rows = list;
        if (charaIconList is null || listItem is null)
        {
            return;
        }

        // The grid gets a fresh copy plus the sort settings, so rows itself stays in collection
        // order.
        charaIconList.InitializeWithInstantiate([.. list], listItem, sortType, sortOrder, d => onSelect?.Invoke(d.chara), OnUpdate, d => onCharaDetail?.Invoke(d.chara), isResetNormalizedPosition: true);
        charaIconList.onAnimation = OnAnimation;
    }

    private void CreateDeckList()
    {
        deckListRoot?.SceneObject.SetActive(true);
        iconListRoot?.SceneObject.SetActive(false);
        var decks = GameDataManager.Instance?.player?.characterDeckCollection.decks ?? [];
        if (!initializeDeckList && deckListItem is not null && listContainerDeck is not null)
        {
            // Row i sits at -90 - 190i: -90, -280, -470. Here 90 is half the template's height of
            // 180, and 190 adds a gap of 10, so these numbers must change with the template.
            for (var i = 0; i < decks.Length; i++)
            {
                var copy = Engine.Instantiate(deckListItem.SceneObject, listContainerDeck).GetComponent<UICharaUpgradeDeckUnit>()!;
                copy.SceneObject.SetActive(true);
                ((RectTransform)copy.Transform).AnchoredPosition = new System.Numerics.Vector2(0, -90 - (i * 190));
                deckUnits.Add(copy);
            }

            initializeDeckList = true;
        }

        for (var i = 0; i < decks.Length && i < deckUnits.Count; i++)
        {
            var unit = deckUnits[i];
            // Runs first because the icons and characters read below belong to the deck given
            // here.
            unit.Initialize(i, decks[i]);
            var icons = unit.Icons;
            for (var j = 0; j < icons.Length; j++)
            {
                if (icons[j]?.button is not { } button)
                {
                    continue;
                }

                var member = j < unit.characters.Length ? unit.characters[j] : null;
                // An empty slot gets null handlers; otherwise a reused row would still answer for
                // the member it held before.
                button.onUpAction = member is null ? null : () => onSelect?.Invoke(member);
                button.onPressAction = member is null ? null : () => onCharaDetail?.Invoke(member);
            }
        }
    }
}
