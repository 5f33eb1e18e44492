/*
 * Offers the characters that can go into one deck slot and reports the player's choice. Init
 * builds the entries from the current expedition's team and deck, writes the texts, then hands
 * entries and callbacks to deckList. OnUpdateListItem dresses a node for its entry and OnAnimation
 * fades its icon; taps end in the two delegates given to Init.
 */
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The team members to put into one deck slot, with the remove entry where the slot may be emptied.</summary>
public class ExpeditionDeckListListWidget : Widget
{
    public const string DescriptionKey = "ui_list_description_chara_select";
    public const string AttentionKey = "ui_expedition_common_attention";
    public const string EmptyKey = "ui_expedition_deck_list_empty";

    public UIExpeditionDeckList? deckList;
    public UIExpeditionDeckListNode? listItem;
    public UIText? listDescription;
    public UIText? listDescription2;
    public UIText? sortLabelText;
    public UIText? listEmpty;
    public CommonButtonWidget? sort;

    public IReadOnlyList<UIExpeditionListData> entries { get; private set; } = [];

    /// <summary>
    /// onCharaChange is required and receives null when the chosen entry has no character, so
    /// callers must treat null as emptying the slot. onCharaDetail may be null, and detail taps
    /// then do nothing.
    /// </summary>
    public void Init(GameData.Character? deckChara, Action<GameData.Character?> onCharaChange, Action<GameData.Character>? onCharaDetail, bool removable, CharaSortType sortType, SortOrder sortOrder)
    {
        ArgumentNullException.ThrowIfNull(onCharaChange);
        listItem?.SceneObject.SetActive(false);
        Set(listDescription, MasterText.Localize(DescriptionKey));
        Set(listDescription2, MasterText.Localize(AttentionKey));
        Set(sortLabelText, UISortMenuUtility.GetCharaSortTypeName(sortType));
        var expedition = ExpeditionViews.CurrentExpedition;
        // With no current expedition both collections fall back to empty ones, so Build still gets
        // real lists.
        entries = UIExpeditionListData.Build(expedition?.teamCharacters ?? [], expedition?.deckCharacters ?? [], deckChara, removable);
        // An empty slot lists only members outside the deck: with the whole team in it, the blank grid says so.
        Set(listEmpty, entries.Count == 0 ? MasterText.Localize(EmptyKey) : string.Empty);
        listEmpty?.SceneObject.SetActive(entries.Count == 0);
        // The texts and entries are already set by this point, so a view without a list or node
        // template still holds correct entries.
        if (deckList is null || listItem is null)
        {
            return;
        }

        deckList.InitializeWithInstantiate([.. entries], listItem, sortType, sortOrder,
            entry =>
            {
                // An entry without a character has no hp to check and passes on enabled alone. A
                // character needs at least 1 hp: hp 1 is reported, hp 0 is ignored.
                if (entry.enabled && (entry.character is null || entry.character.hp >= 1))
                {
                    onCharaChange(entry.character);
                }
            },
            OnUpdateListItem,
            entry =>
            {
                if (entry.character is { } chara)
                {
                    onCharaDetail?.Invoke(chara);
                }
            },
            true);
        deckList.onAnimation = OnAnimation;
    }

    public void OnUpdateListItem(UIExpeditionListData data, UIExpeditionDeckListNode node)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(node);
        // An entry without a character leaves the node's icon as it is, since there is no state to
        // show on it.
        if (data.character is null || node.icon is not { } icon)
        {
            return;
        }

        if (!data.enabled)
        {
            icon.Disable();
            icon.DisableTap();
        }

        // The status is written in both cases, so a node that showed the mark for an earlier entry
        // drops it here.
        if (data.orgnaized)
        {
            icon.ShowOrganized();
        }
        else
        {
            icon.HideStatus();
        }
    }

    public void OnAnimation(UIExpeditionListData data, UIExpeditionDeckListNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.icon?.SetAlphaAnimation(GameSceneManager.Instance?.animationTimer ?? 0f);
    }

    private static void Set(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
