using Kestrune.Engine.UI;
using Kestrune.Features.Event;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>The quests of one part on a panel that slides in from the right; each item hands its episode to the tap action.</summary>
public sealed class MultiplayQuestStageListWidget : Widget
{
    public RectTransform? wrapper;
    public CanvasGroup? canvasGroup;
    public float width = 748f;
    public UIText? stageTitle;
    public UIMultiplayQuestStageItem? stageListItem;
    public RectTransform? listContainer;
    public UIScrollView? scrollView;

    public List<UIMultiplayQuestStageItem> listItems { get; } = [];

    /// <summary>Open while the panel takes touches, from the start of its show slide to the start of its hide slide.</summary>
    public bool IsOpen => canvasGroup?.BlocksRaycasts ?? false;

    public void SetHiddenAtOnce() => EventSlidePanel.SetHidden(wrapper, canvasGroup, width);

    public void OnShowAnimation() => EventSlidePanel.Show(wrapper, canvasGroup, width);

    public void OnHideAnimation() => EventSlidePanel.Hide(wrapper, canvasGroup, width);

    public void Init(int masterStoryPartId, Action<int>? onTapActiton, Action<int>? infoButtonAction)
    {
        stageListItem?.SceneObject.SetActive(false);
        foreach (var made in listItems)
        {
            // Destruction waits for the end of the frame; the old row must not show until then.
            made.SceneObject.SetActive(false);
            Engine.Destroy(made.SceneObject);
        }

        listItems.Clear();
        if (stageTitle is not null)
        {
            stageTitle.Text = MasterStoryPart.Get(masterStoryPartId) is { } part ? MasterText.Localize(part.partTitle) : string.Empty;
        }

        // Each item goes on top, so the lowest "priotity" is added first and the highest ends at the top.
        foreach (var episode in MultiplayQuestController.PlayableEpisodes(masterStoryPartId, Player.storyIndex).AsEnumerable().Reverse())
        {
            if (stageListItem is null || listContainer is null)
            {
                break;
            }

            var copy = Engine.Instantiate(stageListItem.SceneObject, listContainer);
            copy.Name = "stageItem_" + episode.id;
            copy.SetActive(true);
            copy.Transform.SetAsFirstSibling();
            var item = copy.GetComponent<UIMultiplayQuestStageItem>()!;
            item.Init(episode.id, onTapActiton, infoButtonAction);
            listItems.Add(item);
        }

        if (scrollView is not null && listContainer is not null)
        {
            StartRoutine(UIUtility.InitializeVerticalScroll(scrollView, listContainer));
        }
    }
}
