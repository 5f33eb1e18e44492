/*
 * Builds the object tree of the expedition map overlay and stores each created part in the widget
 * field that uses it. BuildTemplate makes the view root and the four panels, leaving the level
 * selector, stage detail and enemy rows to helpers. Only layout, colours and fixed labels are set
 * here; tap handlers and live texts come later, when the widgets are initialised. A part left
 * unassigned stays null, and many of the widgets' null checks would then skip it silently.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Layout;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Quest.QuestTemplateKit;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The overlay's template, built in code: the four corners and the stage detail on the right.</summary>
public partial class ExpeditionMapController
{
    /// <summary>
    /// The last value is the opacity: 225 of 255 is about 88 percent, so a little of the map shows
    /// through.
    /// </summary>
    public static readonly Rgba32 PanelColour = new(24, 30, 46, 225);

    /// <summary>The stage detail stands over the map's plates, whose bright names read through any see-through panel.</summary>
    public static readonly Rgba32 DetailColour = new(24, 30, 46, 255);

    /// <summary>
    /// BuildTemplate is handed over as a function under ViewName, the name by which the view is
    /// registered.
    /// </summary>
    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<ExpeditionMapController>(ViewName, (int)UICanvasSortOrder.ExpeditionMap, withGroup: true);
        var root = view.SceneObject;
        // All four panels are anchored to the centre of the view, and their offsets alone move
        // them to the corners. The top left one, 520 by 300 at (-660, 300), covers x -920 to -400
        // and y 150 to 450.
        var centre = new Vector2(0.5f, 0.5f);

        var topLeft = UITemplates.AddAnchoredChild(root, "topLeftWidet", centre, new Vector2(520, 300), new Vector2(-660, 300)).SceneObject;
        view.topLeftWidet = topLeft.AddComponent<ExpeditionMapTopLeftWidget>();
        BuildTopLeft(view.topLeftWidet, topLeft);

        var topRight = UITemplates.AddAnchoredChild(root, "topRightWidet", centre, new Vector2(620, 180), new Vector2(620, 340)).SceneObject;
        var right = view.topRightWidet = topRight.AddComponent<ExpeditionMapTopRightWidget>();
        // The background is added before the text that stands on it, as in the other panels; keep
        // that order when adding parts.
        Image(topRight, "timeLeft", new Vector2(-60, 40), new Vector2(500, 60), PanelColour);
        right.timeLeftValue = Text(topRight, "timeLeftValue", new Vector2(-60, 40), new Vector2(480, 56), 28);
        right.hint = CommonButtonWidget.Create(topRight.Transform, "hint", CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        Place(right.hint, new Vector2(150, -45));
        right.hint.buttonLabel!.Text = "Help";

        var bottomRight = UITemplates.AddAnchoredChild(root, "bottomRightWidet", centre, new Vector2(560, 160), new Vector2(640, -440)).SceneObject;
        var bottom = view.bottomRightWidet = bottomRight.AddComponent<ExpeditionMapBottomRightWidget>();
        bottom.restart = CommonButtonWidget.Create(bottomRight.Transform, "restart", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        Place(bottom.restart, Vector2.Zero);
        bottom.restart.buttonLabel!.Text = "Restart";
        // The wait box shares its centre with the restart button. Both are active in the template,
        // and UpdateRestartTime later leaves one of them showing.
        var wait = UITemplates.AddAnchoredChild(bottomRight, "restartTimeLeft", centre, new Vector2(540, 70), Vector2.Zero).SceneObject;
        Image(wait, "restartTimeLeftBg", Vector2.Zero, new Vector2(540, 70), PanelColour);
        bottom.restartTimeLeft = wait;
        bottom.restartLeftValue = Text(wait, "restartLeftValue", Vector2.Zero, new Vector2(520, 60), 26);

        // The stage detail ends below the Help button over it; its bosses and battle button keep their gaps inside it.
        var detail = UITemplates.AddAnchoredChild(root, "stageDetailWidet", centre, new Vector2(720, DetailHeight), new Vector2(560, -85)).SceneObject;
        // At 670 high and centred on y -85, the detail runs from 250 down to -420, with the Help
        // button centred above it at 295. The bottom right panel reaches up to -360 and so
        // overlaps it, which is why ShowStageDetail hides that panel.
        view.stageDetailWidet = detail.AddComponent<ExpeditionStageDetailWidget>();
        BuildStageDetail(view.stageDetailWidet, detail);
        return root;
    }

    private static void BuildTopLeft(ExpeditionMapTopLeftWidget widget, SceneObject root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        widget.title = Text(root, "title", new Vector2(0, 110), new Vector2(500, 60), 36, TextAnchor.MiddleLeft);
        widget.title.Text = "Expedition";
        // The white title often stands over the map's drifting white clouds: a dark halo keeps it legible.
        var halo = widget.title.SceneObject.AddComponent<UIShadow>();
        halo.shadowColor = new Rgba32(0, 0, 0, 160);
        halo.size = 4f;
        var select = UITemplates.AddAnchoredChild(root, "lvSelect", centre, new Vector2(500, 200), new Vector2(0, -10)).SceneObject;
        // The group sits on the parent of the closed box and the open list, so
        // SetLevelSelectorVisible can fade both and stop their taps together.
        widget.lvSelect = select.AddComponent<CanvasGroup>();

        var pull = UITemplates.AddAnchoredChild(select, "openPullDown", centre, new Vector2(420, 64), new Vector2(-40, 60)).SceneObject;
        pull.AddComponent<UIImage>().Color = PanelColour;
        widget.openPullDown = pull.AddComponent<UIButton>();
        widget.currentLv = Text(pull, "currentLv", Vector2.Zero, new Vector2(400, 56), 28);

        // The open list's head takes the closed box's place; the other levels hang below it at their own height.
        var list = UITemplates.AddAnchoredChild(select, "lvSelectList", new Vector2(0.5f, 1f), new Vector2(420, 64), new Vector2(-40, -8));
        // A top pivot makes the list grow downwards. Its top lies at 100 - 8 = 92 in the 200 high
        // parent, the same as the closed box's 60 + 32, so opening the list does not make the head
        // jump.
        list.Pivot = new Vector2(0.5f, 1f);
        var column = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.ChildAlignment = TextAnchor.UpperCenter;
        // Rows keep their own height. With 64 high rows and a spacing of 4, each row starts 68
        // below the one before, and a different row size needs no change here.
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        column.Spacing = 4;
        widget.lvSelectList = list.SceneObject;
        var head = UITemplates.AddAnchoredChild(list.SceneObject, "currentButton", centre, new Vector2(420, 64), Vector2.Zero).SceneObject;
        head.AddComponent<UIImage>().Color = new Rgba32(70, 60, 30, 235);
        widget.currentButton = head.AddComponent<UIButton>();
        widget.listCurrentLv = Text(head, "listCurrentLv", Vector2.Zero, new Vector2(400, 56), 28);

        var item = UITemplates.AddAnchoredChild(list.SceneObject, "listItem", centre, new Vector2(420, 64), Vector2.Zero).SceneObject;
        item.AddComponent<UIImage>().Color = PanelColour;
        // CreateLevelList copies this object and asks the copy for this component directly, so it
        // must sit on the row itself and not on a child.
        var row = widget.listItem = item.AddComponent<UIExpeditionLevelListItem>();
        row.button = item.AddComponent<UIButton>();
        row.title = Text(item, "title", Vector2.Zero, new Vector2(400, 56), 28);

        // The note of a list with no other level stands on the map itself, haloed as the title is.
        widget.anotherLvValue = Text(list.SceneObject, "anotherLvValue", Vector2.Zero, new Vector2(420, 48), 24);
        var noteHalo = widget.anotherLvValue.SceneObject.AddComponent<UIShadow>();
        noteHalo.shadowColor = new Rgba32(0, 0, 0, 200);
        noteHalo.size = 3f;
        // The note stays hidden until CreateLevelList finds no other level to offer.
        widget.anotherLvValue.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Shared by the panel and its background so that they keep the same size. The offsets in
    /// BuildStageDetail are fixed and count from the centre, with 335 above and below it; a new
    /// height means checking them too.
    /// </summary>
    private const float DetailHeight = 670;

    private static void BuildStageDetail(ExpeditionStageDetailWidget widget, SceneObject root)
    {
        widget.bg = Image(root, "bg", Vector2.Zero, new Vector2(720, DetailHeight), DetailColour);
        // Makes the background take pointer hits itself, so taps on empty parts of the panel do
        // not fall through to what lies behind.
        widget.bg.RaycastTarget = true;
        widget.stageTitleBg = Image(root, "stageTitleBg", new Vector2(0, 295), new Vector2(700, 70), new Rgba32(60, 52, 30, 240));
        widget.stageTitle = Text(root, "stageTitle", new Vector2(0, 295), new Vector2(680, 64), 34);
        widget.enemy = Text(root, "enemy", new Vector2(0, 234), new Vector2(680, 44), 26, TextAnchor.MiddleLeft);
        widget.enemy.Text = "Bosses";
        for (var i = 0; i < widget.officerCountMax; i++)
        {
            // Rows are added from top to bottom, so the list index is also the position on screen.
            // Centres step by 152 for a height of 150, leaving a gap of 2: 135, -17, -169. A third
            // row would end at -244, above the battle button's centre at -290.
            widget.enemyInfoList.Add(BuildEnemyRow(root, i, new Vector2(0, 135 - (i * 152))));
        }

        widget.goBattle = CommonButtonWidget.Create(root.Transform, "goBattle", CommonButtonWidget.CommonButtonType.Confirmation, CommonButtonWidget.CommonButtonSize.M);
        Place(widget.goBattle, new Vector2(0, -290));
        widget.goBattle.buttonLabel!.Text = "Battle";
    }

    /// <summary>
    /// The index only makes the object's name distinct; the caller works out the position.
    /// </summary>
    private static UIExpeditionEnemyInfo BuildEnemyRow(SceneObject parent, int index, Vector2 position)
    {
        var root = UITemplates.AddAnchoredChild(parent, "enemyInfo" + index, new Vector2(0.5f, 0.5f), new Vector2(680, 150), position).SceneObject;
        Image(root, "rowBg", Vector2.Zero, new Vector2(680, 150), new Rgba32(40, 48, 70, 230));
        var row = root.AddComponent<UIExpeditionEnemyInfo>();
        row.bossIcon = CommonIconWidget.Create(root.Transform, "bossIcon", CommonIconWidget.IconSize.Small);
        ((RectTransform)row.bossIcon.Transform).AnchoredPosition = new Vector2(-260, 0);
        row.bossIcon.SceneObject.SetActive(true);
        // The label and the description share a left edge at x -170 (-60 - 110 and 60 - 230). The
        // name starts at -90, so label text longer than 80 would run into it.
        row.bossLabel = Text(root, "bossLabel", new Vector2(-60, 50), new Vector2(220, 40), 22, TextAnchor.MiddleLeft);
        row.bossName = Text(root, "bossName", new Vector2(90, 50), new Vector2(360, 40), 26, TextAnchor.MiddleLeft);
        (row.hpGauge, row.hpGaugeFill) = ExpeditionTemplateKit.Gauge(root, "hpGauge", new Vector2(440, 16), new Vector2(60, 5));
        row.description = Text(root, "description", new Vector2(60, -45), new Vector2(460, 40), 22, TextAnchor.MiddleLeft);
        return row;
    }
}
