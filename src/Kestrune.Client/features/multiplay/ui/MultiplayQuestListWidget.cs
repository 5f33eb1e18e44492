using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>The open multiplayer story parts, one row each in list order, with the random-join and room-search buttons.</summary>
public sealed class MultiplayQuestListWidget : Widget
{
    public const string NormalTabKey = "multiplay_ui_top_tab_001";

    public UIText? onNormalLabel;
    public RectTransform? listContainerNormal;
    public RectTransform? questItem;
    public CommonButtonWidget? randomButton;
    public CommonButtonWidget? searchButton;

    public List<SceneObject> questItemList { get; } = [];

    public enum MultiType
    {
        None = 0,
        Normal = 1,
        Daily = 2,
        Limited = 3,
    }

    /// <summary>One row per part id in the order given; a tapped row hands its part id to <paramref name="onTapAction"/>.</summary>
    public void Init(IReadOnlyList<int> masterStoryPartIds, Action<int>? onTapAction, Action? random, Action? search)
    {
        ArgumentNullException.ThrowIfNull(masterStoryPartIds);
        foreach (var made in questItemList)
        {
            // Destruction waits for the end of the frame; the old row must not show until then.
            made.SetActive(false);
            Engine.Destroy(made);
        }

        questItemList.Clear();
        questItem?.SceneObject.SetActive(false);
        if (onNormalLabel is not null)
        {
            onNormalLabel.Text = MasterText.Localize(NormalTabKey);
        }

        foreach (var id in masterStoryPartIds)
        {
            if (questItem is null || listContainerNormal is null)
            {
                break;
            }

            var row = Engine.Instantiate(questItem.SceneObject, listContainerNormal);
            row.Name = "questItem_" + id;
            row.SetActive(true);
            if (row.Transform.Find("title")?.SceneObject.GetComponent<UIText>() is { } title)
            {
                title.Text = MasterStoryPart.Get(id) is { } part ? MasterText.Localize(part.partTitle) : string.Empty;
            }

            if (row.GetComponent<UIButton>() is { } button)
            {
                button.onClickAction = () => onTapAction?.Invoke(id);
            }

            questItemList.Add(row);
        }

        SetLabel(randomButton, MasterText.Localize("multiplay_ui_top_button_001"));
        SetLabel(searchButton, MasterText.Localize("multiplay_ui_top_button_003"));
        if (randomButton?.button is { } r)
        {
            r.onClickAction = random;
        }

        if (searchButton?.button is { } s)
        {
            s.onClickAction = search;
        }
    }
}
