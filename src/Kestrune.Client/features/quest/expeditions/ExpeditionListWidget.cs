using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>A list of expedition levels for templates that offer a choice of them: one row per level that is open to play. No view builds one (the expedition map picks its level itself), so nothing calls LoadExpeditionList.</summary>
public class ExpeditionListWidget : Widget
{
    public const string Title = "Choose Your Expedition";

    public UIImage? stageImage;
    public UIImage? bg;
    public UIText? stageTitle;
    public RectTransform? listContainer;
    public UIScrollView? list;
    public UIButton? tapArea;
    public SingleQuestUnitWidget? episodeItem;

    public void LoadExpeditionList(IEnumerable<Player.Part> expeditions, Action<int>? onExpeditionTap)
    {
        ArgumentNullException.ThrowIfNull(expeditions);
        if (listContainer is null)
        {
            return;
        }

        foreach (var child in listContainer.Children.Where(c => c.SceneObject != episodeItem?.SceneObject).ToList())
        {
            child.SceneObject.Destroy();
        }

        if (stageTitle is not null)
        {
            stageTitle.Text = Title;
        }

        if (episodeItem is null)
        {
            return;
        }

        foreach (var part in expeditions.Where(p => p.currentState != StoryNodeState.Disable))
        {
            var row = Engine.Instantiate(episodeItem.SceneObject, listContainer, worldPositionStays: false);
            row.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            row.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            row.Transform.LocalScale = System.Numerics.Vector3.One;
            row.SetActive(true);
            row.GetComponent<SingleQuestUnitWidget>()!.InitializeExpedition(part, onExpeditionTap);
        }
    }
}
