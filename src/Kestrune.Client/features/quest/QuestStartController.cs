/*
 * Builds and fills a single-panel view with two centred labels and a start button. Register stores
 * the builder under the view's UI path, and BuildTemplate lays out the hierarchy and keeps its
 * parts in the view's fields. Show then writes the texts, binds the button and activates the view.
 * It can be called again for another episode, since it overwrites what the last call set.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>
/// The view "questStart": the quest map's least form, one panel naming the player's next story episode with a
/// button that starts it. The quest map's screens replace it.
/// </summary>
public sealed class QuestStartController : KestruneViewController
{
    public const string ViewName = "questStart";
    public const int SortingOrder = 200;
    public const string TitleKey = "quest_start_title";
    public const string StartKey = "quest_start_button";
    public const string NoEpisodeKey = "quest_start_none";

    public UIText? titleLabel;
    public UIText? episodeLabel;
    public CommonButtonWidget? startButton;

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var path = UIManager.GetUIPath(ViewName);
        // A template already held under this path is kept, so calling Register twice is harmless
        // and an earlier registration wins.
        if (!templates.Contains(path))
        {
            templates.Register(path, BuildTemplate);
        }
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<QuestStartController>(ViewName, SortingOrder, withGroup: true);
        var root = view.SceneObject;
        view.titleLabel = Label(root, "titleLabel", 40, new Vector2(0f, 140f));
        view.episodeLabel = Label(root, "episodeLabel", 32, new Vector2(0f, 40f));
        var button = CommonButtonWidget.Create(root.Transform, "startButton", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        var rect = (RectTransform)button.Transform;
        // Anchors and pivot all sit at the parent's centre, so the position below is an offset
        // from the middle, as it is for the labels at 140 and 40.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(0f, -80f);
        button.SceneObject.SetActive(true);
        view.startButton = button;
        return root;
    }

    /// <summary>Names the episode (or says there is none) and binds the start button, shown only with an episode.</summary>
    public void Show(StoryEpisode.Element? episode, Action? onStart)
    {
        if (titleLabel is { } title)
        {
            title.Text = MasterText.Localize(TitleKey);
        }

        if (episodeLabel is { } label)
        {
            // The episode's title is itself a text key and goes through Localize like the fixed
            // captions.
            label.Text = episode is null ? MasterText.Localize(NoEpisodeKey) : MasterText.Localize(episode.episodeTitle);
        }

        if (startButton is { } button)
        {
            if (button.buttonLabel is { } caption)
            {
                caption.Text = MasterText.Localize(StartKey);
            }

            button.SceneObject.SetActive(episode is not null);
            if (button.button is { } tap)
            {
                // Assigned even when there is no episode, so a second Show leaves no earlier
                // episode's action behind.
                tap.onUpAction = onStart;
            }
        }

        // Activation comes last, so the panel appears with its texts and button state already set.
        SceneObject.SetActive(true);
    }

    private static UIText Label(SceneObject parent, string name, int size, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(1000f, 60f), position);
        var text = rect.SceneObject.AddComponent<UIText>();
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Rgba32(255, 255, 255);
        // A label takes no raycasts, so it cannot catch a touch meant for the button.
        text.RaycastTarget = false;
        return text;
    }
}
