/*
 * Builds the stage rows of one event together with the display of the event items the player owns.
 * Init removes the rows of the previous call, has ShowStock set the item icons and the top edge of
 * the list, and then clones stageListItem for each id from ListedEpisodes, passing both callbacks
 * on to the row. ListedEpisodes and PossessionOf are static and get the player's data as
 * arguments, so they work without a widget. Sliding in and out is left to EventSlidePanel.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>
/// The stage list of an event that slides in over the event list: one row per playable episode, highest
/// "priotity" on top, and the player's stock of the event's items when the event has a stock row.
/// </summary>
public class EventStageListWidget : Widget
{
    /// <summary>
    /// Top offsets of the scroll view, written by SetListTop. With a stock row the list starts 187
    /// units lower (315 - 128), which makes room for the items.
    /// </summary>
    public const float WithStockTop = -315f;
    public const float WithoutStockTop = -128f;

    public UIText? stageTitle;
    public RectTransform? wrapper;
    public CanvasGroup? canvasGroup;
    public float width = 748f;
    public UIEventQuestStageItem? stageListItem;
    public RectTransform? listContainer;
    public UIScrollView? scrollView;
    /// <summary>
    /// The rows that Init created and has to destroy next time; the template stageListItem is not
    /// among them.
    /// </summary>
    public List<UIEventQuestStageItem> listItems = [];
    public RectTransform? possessionWrapper;
    public UIText? itemNameLabel;
    public List<UICharaUpgradeMaterialIcon> possessionItemIcons = [];

    public void SetHiddenAtOnce() => EventSlidePanel.SetHidden(wrapper, canvasGroup, width);

    public void OnShowAnimation() => EventSlidePanel.Show(wrapper, canvasGroup, width);

    public void OnHideAnimation() => EventSlidePanel.Hide(wrapper, canvasGroup, width);

    public void Init(int masterStoryPartId, Action<int>? onTapActiton, Action<int>? infoButtonAction)
    {
        // The template stays hidden and serves just for cloning, which is why each copy is
        // switched on below.
        stageListItem?.SceneObject.SetActive(false);
        foreach (var row in listItems)
        {
            // Destroyed before the list is cleared, as the list holds the references needed to
            // remove them.
            row.SceneObject.Destroy();
        }

        listItems.Clear();
        if (stageTitle is not null)
        {
            stageTitle.Text = MasterText.Localize(MasterStoryPart.Get(masterStoryPartId)?.partTitle ?? string.Empty);
        }

        ShowStock(MasterEventItemStock.GetByMasterStoryPartId(masterStoryPartId));
        foreach (var id in ListedEpisodes(masterStoryPartId, StoryUtility.Instance))
        {
            if (stageListItem is null)
            {
                break;
            }

            var copy = Engine.Instantiate(stageListItem.SceneObject, listContainer, worldPositionStays: false);
            copy.SetActive(true);
            // Each new row goes above the earlier ones: priorities 1, 2, 3 arrive in that order
            // and read 3, 2, 1 from the top. listItems keeps the order of arrival, so its first
            // entry is the bottom row.
            copy.Transform.SetAsFirstSibling();
            var row = copy.GetComponent<UIEventQuestStageItem>()!;
            row.Init(id, onTapActiton, infoButtonAction);
            listItems.Add(row);
        }

        if (scrollView is not null && listContainer is not null)
        {
            // Started after the loop, so that the rows are already in the container when the
            // scroll is set up.
            StartRoutine(UIUtility.InitializeVerticalScroll(scrollView, listContainer));
        }
    }

    /// <summary>
    /// The episodes of the part that the list shows, in the order they are added (each row goes on top): lowest
    /// "priotity" first; an episode the player cannot play yet and a one-time episode already done are left out.
    /// </summary>
    public static List<int> ListedEpisodes(int masterStoryPartId, IStoryIndex story)
    {
        ArgumentNullException.ThrowIfNull(story);
        // Sorting runs over the episodes of all chapters together, so chapters can mix. OrderBy is
        // stable: with equal values the episode of the later chapter is added later and ends up
        // higher.
        var episodes = MasterStoryChapter.GetByMasterStoryPartId(masterStoryPartId)
            .SelectMany(c => MasterStoryEpisode.GetByMasterStoryChapterId(c.id))
            .OrderBy(e => e.priotity)
            .ToList();
        var listed = new List<int>();
        foreach (var episode in episodes)
        {
            // An episode without a record counts as not playable. Being done removes just the
            // one-time type; other episodes stay listed for another run.
            if (story.GetEpisodeDataById(episode.id) is not { } record || !record.IsPlayable()
                || (episode.type == (int)StoryEpisode.EpisodeType.OneTimeEvent && record.IsDone()))
            {
                continue;
            }

            listed.Add(episode.id);
        }

        return listed;
    }

    /// <summary>The player's quantity of a stock item: a material's from the materials, any other item's from the items.</summary>
    public static int PossessionOf(Item.Element item, Player? player)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (player is null)
        {
            return 0;
        }

        // The two collections are separate, so the item's type decides where to look. An item
        // without an entry counts as 0.
        return item.type == Item.Type.Material
            ? player.materialCollection.TryGetByMasterItemId(item.id)?.quantity ?? 0
            : player.itemCollection.TryGet(item.id)?.quantity ?? 0;
    }

    private void ShowStock(EventItemStock.Element? stock)
    {
        // The wrapper and the list's top change together, otherwise the list would cover the items
        // or leave a gap.
        possessionWrapper?.SceneObject.SetActive(stock is not null);
        SetListTop(stock is null ? WithoutStockTop : WithStockTop);
        if (stock is null)
        {
            return;
        }

        if (itemNameLabel is not null)
        {
            itemNameLabel.Text = MasterText.Localize(stock.description);
        }

        var used = 0;
        var player = GameDataManager.Instance?.player;
        foreach (var id in new[] { stock.masterItemId1, stock.masterItemId2, stock.masterItemId3 })
        {
            // A skipped id uses up no slot: if the second of three ids is 0, the first and third
            // items fill slots 0 and 1 without a gap. Items beyond the number of icons are
            // dropped.
            if (id <= 0 || MasterItem.Get(id) is not { } item || used >= possessionItemIcons.Count)
            {
                continue;
            }

            var slot = possessionItemIcons[used++];
            slot.SceneObject.SetActive(true);
            slot.icon?.InitializeItemMode(id);
            slot.icon?.DisableTap();
            if (slot.quantity is not null)
            {
                slot.quantity.Text = "0";
                slot.quantity.Text = PossessionOf(item, player).ToString(CultureInfo.InvariantCulture);
            }
        }

        // Slots left over are switched off, since an earlier event with more items may have turned
        // them on.
        for (var i = used; i < possessionItemIcons.Count; i++)
        {
            possessionItemIcons[i].SceneObject.SetActive(false);
        }
    }

    private void SetListTop(float top)
    {
        if (scrollView?.Transform is RectTransform rect)
        {
            // X is carried over so that just the top edge moves and the right edge keeps its
            // layout.
            rect.OffsetMax = new System.Numerics.Vector2(rect.OffsetMax.X, top);
        }
    }
}
