using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>The quests of one part; each item hands its episode to the tap action.</summary>
public sealed class MultiplayQuestStageListWidget : Widget
{
    public CanvasGroup? canvasGroup;
    public UIText? stageTitle;
    public RectTransform? stageListItem;
    public RectTransform? listContainer;

    public List<SceneObject> listItems { get; } = [];

    public bool IsOpen => canvasGroup?.BlocksRaycasts ?? false;

    public void Init(int masterStoryPartId, Action<int> onTapActiton, Action<int>? infoButtonAction = null)
    {
        stageListItem?.SceneObject.SetActive(false);
        foreach (var made in listItems)
        {
            // Destruction waits for the end of the frame; the old row must not show until then.
            made.SetActive(false);
            Engine.Destroy(made);
        }

        listItems.Clear();
        if (stageTitle is not null)
        {
            stageTitle.Text = MasterStoryPart.Get(masterStoryPartId) is { } part ? MasterText.Localize(part.partTitle) : string.Empty;
        }

        foreach (var episode in MultiplayQuestController.PlayableEpisodes(masterStoryPartId, Player.storyIndex))
        {
            if (stageListItem is null || listContainer is null)
            {
                break;
            }

            var item = Engine.Instantiate(stageListItem.SceneObject, listContainer);
            item.Name = "stageItem_" + episode.id;
            item.SetActive(true);
            if (item.Transform.Find("stageTitle")?.SceneObject.GetComponent<UIText>() is { } title)
            {
                title.Text = MasterText.Localize(episode.episodeTitle);
            }

            if (item.Transform.Find("description")?.SceneObject.GetComponent<UIText>() is { } note)
            {
                note.Text = episode.note.Length == 0 ? string.Empty : MasterText.Localize(episode.note);
            }

            var id = episode.id;
            if (item.GetComponent<UIButton>() is { } button)
            {
                button.onClickAction = () => onTapActiton(id);
            }

            if (item.Transform.Find("infoButton")?.SceneObject.GetComponent<CommonButtonWidget>()?.button is { } info)
            {
                info.onClickAction = () => infoButtonAction?.Invoke(id);
            }

            listItems.Add(item);
        }
    }

    public void Show() => SetPage(canvasGroup, true);

    public void Hide() => SetPage(canvasGroup, false);
}
