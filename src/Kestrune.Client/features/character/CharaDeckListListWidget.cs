/*
 * Turns the player's characters into rows for an icon grid and decides, row by row, whether a tap
 * picks the character or explains a refusal. Init judges the rows against the current deck,
 * InitForExpedition against a given set of selections; both set the header texts through Begin and
 * then hand the rows to Fill. Fill stores them and gives the grid the callbacks that later read
 * the flags from each row. The verdicts are worked out once per call, so a changed deck shows only
 * after another Init.
 */
using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Character;

/// <summary>
/// The icon grid of the member list: the remove entry when the slot may be emptied, then every owned character
/// marked by what the current deck says of it. A greyed row is not picked: a tap on it says why. Badges blink in step.
/// </summary>
public class CharaDeckListListWidget : CommonListBaseWidget
{
    public const string DescriptionKey = "ui_list_description_chara_select";
    public const string ExpeditionDescriptionKey = "ui_list_description_chara_select_expedition";
    public const string RefusalTitleKey = "ui_chara_select_refusal_title";
    public const string InSlotKey = "ui_chara_select_refusal_in_slot";
    public const string CostKey = "ui_chara_select_refusal_cost";
    public const string LeaderKey = "ui_chara_select_refusal_leader";
    public const string LineKey = "ui_chara_select_refusal_line";
    public const string SelectedKey = "ui_chara_select_refusal_selected";

    public UICharaIconList? charaIconList;
    public UICharaIconListNode? listItem;
    public UICharaIconListNode[] listItems = [];

    /// <summary>
    /// Written by Init's pick callback just before onSelect runs, so onSelect can already read it;
    /// null after the remove entry is picked. Expedition picks do not write it, and a new Init
    /// keeps the earlier value.
    /// </summary>
    public ICharacter? selectedCharacter { get; private set; }

    /// <summary>The rows the grid was last given, in their given order.</summary>
    public IReadOnlyList<UICharaIconListData> rows { get; private set; } = [];

    public void Init(int unitNumber, ICharacter? charaBefore, CharaSortType sortType, SortOrder sortOrder, bool removable, Action<ICharacter?>? onSelect, Action<ICharacter>? onCharaDetail)
    {
        Begin(DescriptionKey, sortType);
        var player = GameDataManager.Instance?.player;
        var deck = player?.characterDeckCollection.GetCurrentDeck();
        var list = new List<UICharaIconListData>();
        if (removable)
        {
            // A row with a null character is the remove entry; picking it passes null to onSelect.
            list.Add(new UICharaIconListData(null));
        }

        // Counts characters, not rows: with 40 owned and a remove entry, the grid gets 41 rows and
        // the label reads 40.
        var owned = 0;
        if (player is not null)
        {
            foreach (var character in player.characterCollection)
            {
                owned++;
                var row = new UICharaIconListData(character);
                // Without a current deck the answer is Ok for everyone, so only the slot's own
                // character is greyed.
                var answer = deck?.CanSetCharacter(unitNumber, character) ?? ErrorCode.Ok;
                // The first matching test decides the row, so the order matters: the slot's own
                // character, then cost, then membership, then line. A deck member whose move would
                // break the cost limit is therefore greyed with CostKey and does not get the
                // organized mark.
                if (IsSame(character, charaBefore))
                {
                    row.enabled = false;
                    row.refusalKey = InSlotKey;
                }
                else if (answer == ErrorCode.CostOverrun)
                {
                    row.enabled = false;
                    row.costOverRun = true;
                    row.refusalKey = CostKey;
                }
                else if (deck is not null && deck.Contains(character))
                {
                    // Membership alone does not grey the row: while the slot is occupied a member
                    // stays enabled, and picking it reaches onSelect like any other character.
                    row.organized = true;
                    // Filling an empty slot: the leader may only swap places with a member, never move here.
                    if (charaBefore is null && deck.Count > 0 && IsSame(deck.GetCharacter(0), character))
                    {
                        row.enabled = false;
                        row.refusalKey = LeaderKey;
                    }
                }
                else if (answer == ErrorCode.InvalidOperation)
                {
                    // Another stage of a member: its line is in the deck already, and the deck would refuse it.
                    row.enabled = false;
                    row.organized = true;
                    row.refusalKey = LineKey;
                }

                list.Add(row);
            }
        }

        Fill(list, sortType, sortOrder, row =>
        {
            selectedCharacter = row.character;
            onSelect?.Invoke(row.character);
        }, onCharaDetail);
        SetTotalCharacterNum(owned);
    }

    /// <summary>
    /// The deck is not asked here, so cost, leader and line refusals do not arise: a row is greyed
    /// only for being in the slot or among the selections.
    /// </summary>
    public void InitForExpedition(ICharacter? charaBefore, IReadOnlyCollection<ICharacter> selections, Action<ICharacter?>? onSelect, CharaSortType sortType, SortOrder sortOrder, bool removable, Action<ICharacter>? onCharaDetail)
    {
        ArgumentNullException.ThrowIfNull(selections);
        Begin(ExpeditionDescriptionKey, sortType);
        var player = GameDataManager.Instance?.player;
        var list = new List<UICharaIconListData>();
        if (removable)
        {
            list.Add(new UICharaIconListData(null));
        }

        var owned = 0;
        if (player is not null)
        {
            foreach (var character in player.characterCollection)
            {
                owned++;
                var row = new UICharaIconListData(character);
                if (IsSame(character, charaBefore))
                {
                    row.enabled = false;
                    row.refusalKey = InSlotKey;
                }

                if (selections.Any(s => IsSame(s, character)))
                {
                    row.enabled = false;
                    row.organized = true;
                    // Both tests can match one character. The slot's reason was set first and is
                    // kept, while the organized mark is still added.
                    row.refusalKey ??= SelectedKey;
                }

                list.Add(row);
            }
        }

        Fill(list, sortType, sortOrder, row => onSelect?.Invoke(row.character), onCharaDetail);
        SetTotalCharacterNum(owned);
    }

    public void SetTotalCharacterNum(int count)
    {
        if (listItemNumValue is not null)
        {
            listItemNumValue.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Draws a row's flags on its icon. The organized mark wins over the cost mark when both are
    /// set, and a row with neither has its status hidden. The remove entry has no character and
    /// leaves before any of this.
    /// </summary>
    public void OnUpdateCharaIcon(UICharaIconListData row, UICharaIconListNode node)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(node);
        if (row.character is null || node.icon is not { } icon)
        {
            return;
        }

        if (!row.enabled)
        {
            icon.Disable();
        }

        if (row.organized)
        {
            icon.ShowOrganized();
        }
        else if (row.costOverRun)
        {
            icon.ShowCostOver();
        }
        else
        {
            icon.HideStatus();
        }
    }

    /// <summary>
    /// The alpha comes from the scene manager's one timer rather than a clock per node, which keeps
    /// the badges in step; without a manager it is 0.
    /// </summary>
    public void OnAnimation(UICharaIconListData row, UICharaIconListNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.icon?.SetAlphaAnimation(GameSceneManager.Instance?.animationTimer ?? 0f);
    }

    /// <summary>
    /// Two characters match when they are the same object, or when both are the player's own and
    /// share an id; an id alone is not enough. Null matches nothing, not even null, so an empty
    /// slot greys nobody.
    /// </summary>
    private static bool IsSame(ICharacter? a, ICharacter? b) => a is not null && b is not null && (ReferenceEquals(a, b) || (a.IsMy && b.IsMy && a.id == b.id));

    private void Begin(string descriptionKey, CharaSortType sortType)
    {
        if (listDescription is not null)
        {
            listDescription.Text = MasterText.Localize(descriptionKey);
        }

        if (sortLabelText is not null)
        {
            sortLabelText.Text = UISortMenuUtility.GetCharaSortTypeName(sortType);
        }

        listItem?.SceneObject.SetActive(false);
    }

    private void Fill(List<UICharaIconListData> list, CharaSortType sortType, SortOrder sortOrder, Action<UICharaIconListData> pick, Action<ICharacter>? onCharaDetail)
    {
        // Stored before the check below, so rows is filled even when the grid or its node template
        // is not wired.
        rows = list;
        if (charaIconList is null || listItem is null)
        {
            return;
        }

        charaIconList.InitializeWithInstantiate(
            [.. list],
            listItem,
            sortType,
            sortOrder,
            row =>
            {
                // The greyed look does not block the tap; this test does. A disabled row without a
                // refusalKey would do nothing at all.
                if (row.enabled)
                {
                    pick(row);
                }
                else if (row.refusalKey is { } why)
                {
                    // A click on a greyed character is answered: it says why the character cannot go here.
                    Kestrune.UI.Layers.Popup.ShowMessage(MasterText.Localize(RefusalTitleKey), MasterText.Localize(why), null, Kestrune.UI.Layers.PopupButtonType.Major);
                }
            },
            OnUpdateCharaIcon,
            row =>
            {
                if (row.character is not null)
                {
                    onCharaDetail?.Invoke(row.character);
                }
            },
            isResetNormalizedPosition: true);
        charaIconList.onAnimation = OnAnimation;
    }
}
