/*
 * Builds the guild battle home view as a tree of scene objects and hands the finished widgets to
 * the controller's public fields. Register stores the builder under the view name, together with
 * those of the 3D map and the deck check, so the views can be created by name later. BuildTemplate
 * makes the root, then calls one method per panel, which adds a widget component, fills its fields
 * and returns it. Sibling order is part of the layout: what is added later lies above what came
 * before. Tap actions and live values come afterwards from the controller and the scene.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Features.Guild;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.GuildBattle;

// The panel's template in layout units of the 1920 by 1080 reference screen: the guild's plate with its member
// ranking on the left, the stage with its enemies and conditions on the right, the difficulty and the battle
// button below it, and the hint button in the corner.
public partial class GuildBattleHomeController
{
    /// <summary>
    /// Six icons of 100 units at a step of 120 reach from -350 to 350, which fits the stage panel's
    /// 720 unit enemy holder; a seventh, centred at 420, would leave it.
    /// </summary>
    public const int EnemyIconCount = 6;
    /// <summary>
    /// The step from one member row to the next. A row is drawn 6 units lower than this, 58, and
    /// the list adds a spacing of 6, so the two sixes must change together to keep the step at 64.
    /// </summary>
    public const int MemberRowHeight = 64;
    /// <summary>
    /// Serves both the drops and the enemies of the detail. Five icons at a step of 130 reach from
    /// -310 to 310, inside the 708 units of their holders.
    /// </summary>
    public const int DetailIconCount = 5;
    /// <summary>
    /// Shared by the holder, its background and the widget's own width, so the three agree. The
    /// bands inside are 40 narrower, 708, which leaves 20 units free on either side.
    /// </summary>
    public const float DetailWidth = 748f;

    /// <summary>
    /// With an alpha of 220 the map behind the panels still shows through faintly, unlike the
    /// opaque plate of the detail.
    /// </summary>
    private static readonly Rgba32 Plate = new(14, 22, 40, 220);

    // The detail covers the panels it slides over, so nothing of them shows through.
    private static readonly Rgba32 DetailPlate = new(14, 22, 40, 255);
    private static readonly Rgba32 Row = new(30, 42, 66, 255);
    /// <summary>
    /// Gold marks ranks, chosen difficulties and the victory label; the softer blue below marks
    /// captions and the members' difficulty values.
    /// </summary>
    private static readonly Rgba32 Gold = new(255, 210, 90);
    private static readonly Rgba32 Soft = new(150, 190, 255);

    /// <summary>
    /// Must run before the scene asks for these views by name. It covers the whole feature, so the
    /// scene's home panel, map and deck check need no other registration call.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        UITemplates.RegisterView(templates, ViewName, BuildTemplate);
        var map = UIManager.GetUIPath(GuildBattleMap3DController.ViewName);
        // The guild battle has no map layout of its own: the quest map's builder is reused with
        // the guild battle's controller type. The lambda puts the building off until the template
        // is asked for.
        templates.TryRegister(map, () => Kestrune.Features.Quest.QuestMapTemplates.BuildView<GuildBattleMap3DController>(GuildBattleMap3DController.ViewName));
        GuildBattleDeckSelectController.Register(templates);
    }

    /// <summary>
    /// The order of the calls decides what covers what and which control receives a tap, so a new
    /// panel belongs before the tap area unless it must stay usable while the detail is open.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<GuildBattleHomeController>(ViewName, (int)UICanvasSortOrder.GuildBattleHome, withGroup: true);
        var root = view.SceneObject;
        view.canvas = root.GetComponent<Canvas>();
        view.guildScoreAndRanking = BuildScorePanel(root);
        view.guildStageInfo = BuildStagePanel(root);
        // Added after the panel's own contents, so the button lies above the texts and icons and
        // the whole panel acts as one target. Its image has alpha 0 and changes nothing on screen.
        var stageTap = UITemplates.AddStretchedChild(view.guildStageInfo.SceneObject, "stageSelectTapArea");
        stageTap.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        view.stageSelectTapArea = stageTap.SceneObject.AddComponent<UIButton>();
        view.guildDifficulty = BuildDifficulty(root);
        // The button spans x 815 to 905 and y 335 to 425, which overlaps the top right corner of
        // the stage panel (x up to 920, y up to 380). It is therefore built after that panel, or
        // the stage's tap area would lie over it.
        var (hint, _) = ModalPartKit.PlainButton(root, "guildHintButton", new Vector2(90, 90), new Vector2(860, 380), Row, 40);
        // The plain button brings its own text child, which is looked up here; the build fails at
        // this line if that child is ever dropped.
        hint.SceneObject.GetComponentInChildren<UIText>()!.Text = "?";
        view.guildHintButton = hint;

        // The tap area lies over every panel but the detail, so a tap beside the open detail closes it.
        var tap = UITemplates.AddStretchedChild(root, "tapArea");
        // The same object dims the screen and takes the taps: alpha 120 darkens the panels beneath
        // while the button above it closes the detail.
        view.black = tap.SceneObject.AddComponent<UIImage>();
        view.black.Color = new Rgba32(0, 0, 0, 120);
        view.tapArea = tap.SceneObject.AddComponent<UIButton>();
        // Starts inactive, because an active tap area would swallow the taps meant for the panels.
        // OpenStageDetail switches it on and the back action switches it off.
        tap.SceneObject.SetActive(false);
        view.guildStageDetail = BuildStageDetail(root);
        return root;
    }

    private static GuildScoreAndRankingWidget BuildScorePanel(SceneObject root)
    {
        // Centred at -620 and 600 wide, the panel covers x -920 to -320. The right-hand panels
        // begin at x 160, so a strip of 480 units between them leaves the map in view.
        var panel = ModalPartKit.Image(root, "guildScoreAndRanking", new Vector2(600, 800), new Vector2(-620, -40), Plate).SceneObject;
        var w = panel.AddComponent<GuildScoreAndRankingWidget>();
        var info = UITemplates.AddAnchoredChild(panel, "guildInfo", new Vector2(0.5f, 0.5f), new Vector2(580, 220), new Vector2(0, 280)).SceneObject;
        w.rankIcon = GuildRankIconWidget.Create(info, "rankIcon", new Vector2(-210, 20), 110);
        w.guildName = ModalPartKit.Text(info, "guildName", new Vector2(400, 50), new Vector2(70, 70), 32, TextAnchor.MiddleLeft);
        w.rankNum = ModalPartKit.Text(info, "rankNum", new Vector2(400, 44), new Vector2(70, 15), 28, TextAnchor.MiddleLeft);
        w.rankNum.Color = Gold;
        w.guildScoreLabel = ModalPartKit.Text(info, "guildScoreLabel", new Vector2(200, 44), new Vector2(-150, -60), 26, TextAnchor.MiddleLeft);
        w.guildScoreLabel.Text = "Guild score";
        w.guildScoreLabel.Color = Soft;
        w.guildPointValue = ModalPartKit.Text(info, "guildPointValue", new Vector2(300, 50), new Vector2(120, -60), 36, TextAnchor.MiddleRight);
        ModalPartKit.Text(panel, "rankingLabel", new Vector2(560, 40), new Vector2(0, 140), 26, TextAnchor.MiddleLeft).Text = "Member ranking";
        // Borrows the scroll list of the skill detail modal, which returns both the scroll view
        // and the content that holds the rows.
        var (scroll, content) = ModalWindowMSkillDetailTemplate.ScrollList(panel, "listScrollViewItem", "listContainer", new Vector2(560, 560), new Vector2(0, -160));
        // Anchors and pivot go to the top left corner so that row positions count from the start
        // of the list and the content can grow downwards. The position is zeroed afterwards, since
        // it is measured from the anchors just changed.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        (w.scrollView, w.listContainer) = (scroll, content);
        // The list logic sits on an object of its own with the same rectangle as the scroll view,
        // and is then given that scroll view and content. Its cell of 58 plus the spacing of 6
        // gives the row step of 64.
        var list = UITemplates.AddAnchoredChild(panel, "rankingList", new Vector2(0.5f, 0.5f), new Vector2(560, 560), new Vector2(0, -160)).SceneObject.AddComponent<UIGuildMemberList>();
        (list.scrollView, list.listContainer, list.cellSize, list.spacing) = (scroll, content, new Vector2(560, MemberRowHeight - 6), new Vector2(0, 6));
        w.guildMemberList = list;
        // A single row, a child of the panel and not of the scroll content, handed to the widget
        // in its hidden state, so no blank row shows beside the real ones.
        w.guildMember = BuildMemberRow(panel);
        // Lies over the list area and stays hidden with its text already set, so showing the
        // notice takes no more than activating the object.
        w.noScoreDescription = ModalPartKit.Text(panel, "noScoreDescription", new Vector2(560, 60), new Vector2(0, -40), 26);
        w.noScoreDescription.Text = "No member has scored this week.";
        w.noScoreDescription.SceneObject.SetActive(false);
        return w;
    }

    // The list places its rows by their centres from the content's top-left corner; the icon opens the member's best deck.
    private static UIGuildMemberListNode BuildMemberRow(SceneObject parent)
    {
        // The row's own image doubles as the background for other members, so the row object and
        // that background cannot be switched off separately.
        var rect = ModalPartKit.Image(parent, "guildMember", new Vector2(560, MemberRowHeight - 6), Vector2.Zero, Row);
        var box = (RectTransform)rect.Transform;
        // A row of 560 by 58 with its centre at (280, -29) exactly fills the content's top left
        // corner; the next one down is centred at y -93.
        box.AnchorMin = box.AnchorMax = new Vector2(0f, 1f);
        box.Pivot = new Vector2(0.5f, 0.5f);
        var row = rect.SceneObject;
        var node = row.AddComponent<UIGuildMemberListNode>();
        node.memberBgOther = rect;
        // An opaque child of the row's full size: when active it hides the background beneath it,
        // so the other image need not be turned off. It is added before the texts and the icon,
        // which would otherwise vanish behind it.
        node.memberBgSelf = ModalPartKit.Image(row, "memberBgSelf", new Vector2(560, MemberRowHeight - 6), Vector2.Zero, new Rgba32(40, 70, 130, 255));
        node.memberRankNum = ModalPartKit.Text(row, "memberRankNum", new Vector2(60, 50), new Vector2(-240, 0), 28);
        node.memberRankNum.Color = Gold;
        // A small icon draws at its own 77 units whatever its holder's size, so the holder scales it to the row's 54.
        var icon = UITemplates.AddAnchoredChild(row, "memberCharaIcon", new Vector2(0.5f, 0.5f), new Vector2(77, 77), new Vector2(-180, 0));
        icon.LocalScale = new Vector3(54f / 77f, 54f / 77f, 1);
        node.memberCharaIcon = CommonIconWidget.Create(icon, "commonIcon", CommonIconWidget.IconSize.Small);
        node.memberCharaIcon.MakeTappable();
        // The scaled icon ends at x -153 and the name begins at -145, so a wider icon would need
        // the name moved as well.
        node.memberName = ModalPartKit.Text(row, "memberName", new Vector2(230, 50), new Vector2(-30, 0), 26, TextAnchor.MiddleLeft);
        node.memberDifficultyValue = ModalPartKit.Text(row, "memberDifficultyValue", new Vector2(60, 50), new Vector2(120, 0), 24);
        node.memberDifficultyValue.Color = Soft;
        node.memberPointValue = ModalPartKit.Text(row, "memberPointValue", new Vector2(130, 50), new Vector2(205, 0), 26, TextAnchor.MiddleRight);
        row.SetActive(false);
        return node;
    }

    /// <summary>
    /// The panel covers y -160 to 380 and the difficulty panel below it -455 to -205, which leaves
    /// a gap of 45 units; making either one taller eats into it.
    /// </summary>
    private static GuildStageInfoWidget BuildStagePanel(SceneObject root)
    {
        var panel = ModalPartKit.Image(root, "guildStageInfo", new Vector2(760, 540), new Vector2(540, 110), Plate).SceneObject;
        var w = panel.AddComponent<GuildStageInfoWidget>();
        w.stageName = ModalPartKit.Text(panel, "stageName", new Vector2(700, 60), new Vector2(0, 220), 38, TextAnchor.MiddleLeft);
        w.timeLeftLabel = ModalPartKit.Text(panel, "timeLeftLabel", new Vector2(250, 44), new Vector2(-225, 160), 26, TextAnchor.MiddleLeft);
        w.timeLeftLabel.Text = "Time left";
        w.timeLeftLabel.Color = Soft;
        w.timeLeftValue = ModalPartKit.Text(panel, "timeLeftValue", new Vector2(440, 44), new Vector2(130, 160), 30, TextAnchor.MiddleRight);
        var enemy = UITemplates.AddAnchoredChild(panel, "enemy", new Vector2(0.5f, 0.5f), new Vector2(720, 170), new Vector2(0, 30));
        w.enemy = enemy;
        w.enemyLabel = ModalPartKit.Text(enemy.SceneObject, "enemyLabel", new Vector2(700, 40), new Vector2(0, 65), 26, TextAnchor.MiddleLeft);
        w.enemyLabel.Text = "Enemies";
        w.enemyLabel.Color = Soft;
        var icons = new CommonIconWidget[EnemyIconCount];
        // Holders are named from one, enemyItem1 to enemyItem6, and their centres run from -300 to
        // 300. All six are created here, whatever number of enemies the stage has.
        for (var i = 0; i < icons.Length; i++)
        {
            var holder = UITemplates.AddAnchoredChild(enemy.SceneObject, "enemyItem" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(-300 + (i * 120), -20));
            icons[i] = CommonIconWidget.Create(holder, "commonIcon", CommonIconWidget.IconSize.Small);
        }

        w.enemyIcons = icons;
        var conditions = UITemplates.AddAnchoredChild(panel, "conditions", new Vector2(0.5f, 0.5f), new Vector2(720, 150), new Vector2(0, -170));
        w.conditions = conditions;
        (w.victoryConditionLabel, w.victoryConditionValue, w.loseConditionLabel, w.loseConditionValue) = ConditionTexts(conditions.SceneObject, 30);
        return w;
    }

    // The detail slides in from the right edge over the stage and difficulty panels.
    private static GuildStageDetailWidget BuildStageDetail(SceneObject root)
    {
        // Anchored to the right edge and moved left by half the width, 374, so that a holder
        // placed by its centre ends flush with the edge on a screen of any width.
        var holder = UITemplates.AddAnchoredChild(root, "guildStageDetail", new Vector2(1f, 0.5f), new Vector2(DetailWidth, 1000), new Vector2(-DetailWidth / 2, -20)).SceneObject;
        var group = holder.AddComponent<CanvasGroup>();
        // All that is visible hangs under the wrapper, so moving the wrapper by the width takes
        // the whole detail along while the holder keeps its place.
        var wrapper = UITemplates.AddStretchedChild(holder, "wrapper");
        var bg = ModalPartKit.Image(wrapper.SceneObject, "bg", new Vector2(DetailWidth, 1000), Vector2.Zero, DetailPlate);
        var w = holder.AddComponent<GuildStageDetailWidget>();
        (w.wrapper, w.canvasGroup, w.bg, w.width) = (wrapper, group, bg, DetailWidth);
        var content = wrapper.SceneObject;
        // The bands go down from here by hand-set centres: banner 325 to 475, drops 145 to 295,
        // enemies -25 to 125, conditions -175 to -45, difficulty -295 to -205. Gaps are 20 or 30
        // units, so a taller band means moving its neighbours.
        w.banner = ModalPartKit.Image(content, "banner", new Vector2(DetailWidth - 40, 150), new Vector2(0, 400), Rgba32.Black);
        var drops = UITemplates.AddAnchoredChild(content, "dropItem", new Vector2(0.5f, 0.5f), new Vector2(DetailWidth - 40, 150), new Vector2(0, 220));
        w.dropItem = drops;
        w.dropItemLabel = ModalPartKit.Text(drops.SceneObject, "dropItemLabel", new Vector2(400, 40), new Vector2(-150, 55), 26, TextAnchor.MiddleLeft);
        w.dropItemLabel.Text = "Drops";
        w.dropItemLabel.Color = Soft;
        // At -15 the icons reach up to 35, exactly where the caption above them, centred at 55 and
        // 40 high, begins. The enemy row below uses the same numbers.
        w.dropItemIcons = IconRow(drops.SceneObject, "dropItem", DetailIconCount, -15);
        var enemy = UITemplates.AddAnchoredChild(content, "enemy", new Vector2(0.5f, 0.5f), new Vector2(DetailWidth - 40, 150), new Vector2(0, 50));
        w.enemy = enemy;
        w.enemyLabel = ModalPartKit.Text(enemy.SceneObject, "enemyLabel", new Vector2(300, 40), new Vector2(-200, 55), 26, TextAnchor.MiddleLeft);
        w.enemyLabel.Text = "Enemies";
        w.enemyLabel.Color = Soft;
        w.enemyLevel = ModalPartKit.Text(enemy.SceneObject, "enemyLevel", new Vector2(200, 40), new Vector2(230, 55), 26, TextAnchor.MiddleRight);
        w.enemyIcons = IconRow(enemy.SceneObject, "enemyItem", DetailIconCount, -15);
        var conditions = UITemplates.AddAnchoredChild(content, "conditions", new Vector2(0.5f, 0.5f), new Vector2(DetailWidth - 40, 130), new Vector2(0, -110));
        w.conditions = conditions;
        // Added before the condition texts, as it has the holder's full size and is opaque; placed
        // later it would cover them.
        w.conditionsBg = ModalPartKit.Image(conditions.SceneObject, "conditionsBg", new Vector2(DetailWidth - 40, 130), Vector2.Zero, Row);
        (w.victoryConditionLabel, w.victoryConditionValue, w.loseConditionLabel, w.loseConditionValue) = ConditionTexts(conditions.SceneObject, 30);
        var select = UITemplates.AddAnchoredChild(content, "stageDetailDifficulty", new Vector2(0.5f, 0.5f), new Vector2(DetailWidth - 40, 90), new Vector2(0, -250));
        w.stageDetailDifficulty = select;
        w.stageDetailDifficultyLabel = ModalPartKit.Text(select.SceneObject, "stageDetailDifficultyLabel", new Vector2(180, 60), new Vector2(-250, 0), 26, TextAnchor.MiddleLeft);
        w.stageDetailDifficultyLabel.Text = "Difficulty";
        w.stageDetailDifficultyLabel.Color = Soft;
        // Minus, value and plus are centred at -90, 10 and 110, evenly spaced about the value.
        w.stageDetailDifficultyMinus = ModalPartKit.Button(select.SceneObject, "stageDetailDifficultyMinus", ButtonType.Sub, new Vector2(-90, 0), "-", ButtonSize.XXS);
        StepMark(w.stageDetailDifficultyMinus, "-");
        w.stageDetailDifficultyValue = ModalPartKit.Text(select.SceneObject, "stageDetailDifficultyValue", new Vector2(100, 70), new Vector2(10, 0), 40);
        w.stageDetailDifficultyValue.Color = Gold;
        w.stageDetailDifficultyPlus = ModalPartKit.Button(select.SceneObject, "stageDetailDifficultyPlus", ButtonType.Sub, new Vector2(110, 0), "+", ButtonSize.XXS);
        StepMark(w.stageDetailDifficultyPlus, "+");
        w.stageDetailDifficultyCopy = ModalPartKit.Text(select.SceneObject, "stageDetailDifficultyCopy", new Vector2(150, 60), new Vector2(270, 0), 22);
        w.stageDetailGoBattle = ModalPartKit.Button(content, "stageDetailGoBattle", ButtonType.Confirmation, new Vector2(0, -390), "Battle", ButtonSize.L);
        return w;
    }

    // The victory and defeat lines of a stage panel: a coloured label and its condition beside it.
    private static (UIText, UIText, UIText, UIText) ConditionTexts(SceneObject conditions, float rowOffset)
    {
        // The two rows mirror each other about the holder's middle. With an offset of 30 and a
        // height of 44 they cover 8 to 52 and -52 to -8, so an offset below 22 would make them
        // overlap.
        var victoryLabel = ModalPartKit.Text(conditions, "victoryConditionLabel", new Vector2(180, 44), new Vector2(-250, rowOffset), 26, TextAnchor.MiddleLeft);
        victoryLabel.Text = "Victory";
        victoryLabel.Color = Gold;
        var victory = ModalPartKit.Text(conditions, "victoryConditionValue", new Vector2(500, 44), new Vector2(95, rowOffset), 25, TextAnchor.MiddleLeft);
        var loseLabel = ModalPartKit.Text(conditions, "loseConditionLabel", new Vector2(180, 44), new Vector2(-250, -rowOffset), 26, TextAnchor.MiddleLeft);
        loseLabel.Text = "Defeat";
        loseLabel.Color = new Rgba32(255, 120, 110);
        var lose = ModalPartKit.Text(conditions, "loseConditionValue", new Vector2(500, 44), new Vector2(95, -rowOffset), 25, TextAnchor.MiddleLeft);
        // Both callers unpack this by position into four fields of one type, so a changed order
        // would still compile and put the texts in the wrong places.
        return (victoryLabel, victory, loseLabel, lose);
    }

    // The smallest button size draws no label of its own, so the step's sign stands on it.
    private static void StepMark(CommonButtonWidget button, string sign) =>
        ModalPartKit.Text(button.SceneObject, "sign", new Vector2(53, 53), Vector2.Zero, 36).Text = sign;

    /// <summary>
    /// Builds the detail's rows with names counted from one: a prefix of "enemyItem" gives
    /// enemyItem1 at x -260, enemyItem2 at -130 and so on. The start of -260 centres a row of five;
    /// another count would sit off centre.
    /// </summary>
    private static CommonIconWidget[] IconRow(SceneObject parent, string prefix, int count, float y)
    {
        var icons = new CommonIconWidget[count];
        for (var i = 0; i < count; i++)
        {
            var holder = UITemplates.AddAnchoredChild(parent, prefix + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(-260 + (i * 130), y));
            icons[i] = CommonIconWidget.Create(holder, "commonIcon", CommonIconWidget.IconSize.Small);
        }

        return icons;
    }

    /// <summary>
    /// The panel's chooser works on the same stored difficulty as the one in the detail, which is
    /// why the controller initialises this widget again when the detail opens and closes.
    /// </summary>
    private static GuildDifficultyWidget BuildDifficulty(SceneObject root)
    {
        var panel = ModalPartKit.Image(root, "guildDifficulty", new Vector2(760, 250), new Vector2(540, -330), Plate).SceneObject;
        var w = panel.AddComponent<GuildDifficultyWidget>();
        var select = UITemplates.AddAnchoredChild(panel, "difficultySelect", new Vector2(0.5f, 0.5f), new Vector2(720, 90), new Vector2(0, 60));
        w.difficultySelect = select;
        w.difficultyLabel = ModalPartKit.Text(select.SceneObject, "difficultyLabel", new Vector2(200, 60), new Vector2(-250, 0), 28, TextAnchor.MiddleLeft);
        w.difficultyLabel.Text = "Difficulty";
        w.difficultyLabel.Color = Soft;
        (w.difficultyMinus, _) = ModalPartKit.PlainButton(select.SceneObject, "difficultyMinus", new Vector2(80, 70), new Vector2(-60, 0), Row, 40);
        // These plain buttons have a text child that takes the sign directly, whereas the detail's
        // smallest common buttons need StepMark to add one.
        w.difficultyMinus.SceneObject.GetComponentInChildren<UIText>()!.Text = "-";
        w.difficultyValue = ModalPartKit.Text(select.SceneObject, "difficultyValue", new Vector2(120, 70), new Vector2(40, 0), 44);
        w.difficultyValue.Color = Gold;
        (w.difficultyPlus, _) = ModalPartKit.PlainButton(select.SceneObject, "difficultyPlus", new Vector2(80, 70), new Vector2(140, 0), Row, 40);
        w.difficultyPlus.SceneObject.GetComponentInChildren<UIText>()!.Text = "+";
        w.difficultyCopy = ModalPartKit.Text(select.SceneObject, "difficultyCopy", new Vector2(180, 60), new Vector2(280, 0), 24);
        // The scene attaches the battle action to this widget's inner button when it sets up the
        // map.
        w.goBattle = ModalPartKit.Button(panel, "goBattle", ButtonType.Confirmation, new Vector2(0, -55), "Battle", ButtonSize.L);
        return w;
    }
}
