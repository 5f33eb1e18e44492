/*
 * Builds the stage-jump overlay and turns an entered quest id into a battle. Register hands Build
 * to the template registry under Path; Build creates the canvas and panel, then wires the number
 * field and two buttons to a DebugGoToStage component. That component reports the chosen quest
 * through onClick, which leads to GoToBattle.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Features.Quest;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Launcher;

/// <summary>
/// The developer stage list the launcher's "stage select" opens under the UI container: the stage jump panel, whose
/// accepted quest starts that quest's story episode as a battle, straight past the deck select.
/// </summary>
public static class DebugStageListTemplate
{
    public const string Path = DebugLauncherController.StageListTemplate;

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.TryRegister(Path, Build);
    }

    /// <summary>The battle of the first story episode whose quest is <paramref name="questId"/>; none without one.</summary>
    public static void GoToBattle(int questId)
    {
        // A missing story table counts as empty, so it ends in the same warning as an unknown
        // quest. If several episodes share the quest, the first in table order wins.
        var episode = ((IEnumerable<StoryEpisode.Element>?)MasterStoryEpisode.instance ?? []).FirstOrDefault(e => e.masterQuestId == questId);
        if (episode is null)
        {
            Debug.LogWarning("no story episode plays quest {0}", questId);
            return;
        }

        // The battle is started by the episode's id, not by the quest id that was typed.
        QuestMapScene.StartSingleModeBattle(Kestrune.Shell.SceneServices.Running, episode.id, true);
    }

    public static SceneObject Build()
    {
        var root = SceneObject.Create<RectTransform>(DebugGoToStage.RootPath);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = DebugLauncherController.SortingOrder;
        // Without the override, a canvas nested under another takes its parent's order and the
        // SortingOrder set above has no effect.
        canvas.OverrideSorting = true;
        root.AddComponent<CanvasScaler>();
        ((RectTransform)root.Transform).StretchToParent();
        var stage = root.AddComponent<DebugGoToStage>();
        stage.onClick = GoToBattle;

        var centre = new Vector2(0.5f, 0.5f);
        var panel = UITemplates.AddAnchoredChild(root, "panel", centre, new Vector2(900, 420), Vector2.Zero);
        panel.Pivot = centre;
        panel.SceneObject.AddComponent<UIImage>().Color = new Rgba32(24, 30, 44, 245);
        ModalWindowTemplates.Label(panel.SceneObject, "title", new Vector2(0.5f, 1f), new Vector2(860, 80), new Vector2(0, -50), 40).Text = "Stage select";

        var box = UITemplates.AddAnchoredChild(panel.SceneObject, "inputField", centre, new Vector2(560, 80), new Vector2(0, 30));
        box.Pivot = centre;
        box.SceneObject.AddComponent<UIImage>().Color = new Rgba32(236, 238, 242);
        var input = box.SceneObject.AddComponent<TextInput>();
        var text = ModalWindowTemplates.Label(box.SceneObject, "text", centre, new Vector2(530, 70), Vector2.Zero, 36);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = new Rgba32(30, 36, 52);
        // Typed characters are shown literally instead of being read as markup.
        text.RichText = false;
        input.TextComponent = text;
        // Nine digits reach at most 999,999,999, which is below int's maximum of 2,147,483,647; a
        // tenth digit could overflow the int quest id.
        input.CharacterLimit = 9;
        input.ContentType = TextContentType.IntegerNumber;
        stage.inputField = input;

        // Both buttons call methods of the stage component, which reads the field assigned to it
        // above.
        Button(panel.SceneObject, "listButton", "List", new Vector2(-150, -120), stage.ShowDebugStagesHtml);
        Button(panel.SceneObject, "goButton", "Go", new Vector2(150, -120), stage.ClickGoToBattle);
        return root;
    }

    /// <summary>
    /// Adds a centred button whose label fills its 240 by 90 face; position is the offset from the
    /// parent's centre.
    /// </summary>
    private static void Button(SceneObject parent, string name, string label, Vector2 position, Action action)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var rect = UITemplates.AddAnchoredChild(parent, name, centre, new Vector2(240, 90), position);
        rect.Pivot = centre;
        rect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(64, 96, 150);
        rect.SceneObject.AddComponent<UIButton>().onUpAction = action;
        ModalWindowTemplates.Label(rect.SceneObject, "label", centre, new Vector2(240, 90), Vector2.Zero, 34).Text = label;
    }
}
