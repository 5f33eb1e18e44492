using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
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
    public const int EnemyIconCount = 6;
    public const int MemberRowHeight = 64;

    private static readonly Rgba32 Plate = new(14, 22, 40, 220);
    private static readonly Rgba32 Row = new(30, 42, 66, 255);
    private static readonly Rgba32 Gold = new(255, 210, 90);
    private static readonly Rgba32 Soft = new(150, 190, 255);

    public static void Register(TemplateRegistry templates)
    {
        UITemplates.RegisterView(templates, ViewName, BuildTemplate);
        var map = UIManager.GetUIPath(GuildBattleMap3DController.ViewName);
        if (!templates.Contains(map))
        {
            templates.Register(map, () => Kestrune.Features.Quest.Map.QuestMapTemplates.BuildView<GuildBattleMap3DController>(GuildBattleMap3DController.ViewName));
        }
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<GuildBattleHomeController>(ViewName, (int)UICanvasSortOrder.GuildBattleHome, withGroup: true);
        var root = view.SceneObject;
        view.canvas = root.GetComponent<Canvas>();
        var tap = UITemplates.AddStretchedChild(root, "tapArea");
        tap.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        view.tapArea = tap.SceneObject.AddComponent<UIButton>();
        tap.SceneObject.SetActive(false);
        view.guildScoreAndRanking = BuildScorePanel(root);
        view.guildStageInfo = BuildStagePanel(root);
        view.guildDifficulty = BuildDifficulty(root);
        var (hint, _) = ModalPartKit.PlainButton(root, "guildHintButton", new Vector2(90, 90), new Vector2(860, 380), Row, 40);
        hint.SceneObject.GetComponentInChildren<UIText>()!.Text = "?";
        view.guildHintButton = hint;
        return root;
    }

    private static GuildScoreAndRankingWidget BuildScorePanel(SceneObject root)
    {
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
        var list = UITemplates.AddAnchoredChild(panel, "listContainer", new Vector2(0.5f, 0.5f), new Vector2(560, 560), new Vector2(0, -160));
        list.SceneObject.AddComponent<RectMask>();
        w.listContainer = list;
        var row = ModalPartKit.Image(list.SceneObject, "guildMember", new Vector2(560, MemberRowHeight - 6), new Vector2(0, 250), Row).SceneObject;
        var self = ModalPartKit.Image(row, "memberBgSelf", new Vector2(560, MemberRowHeight - 6), Vector2.Zero, new Rgba32(40, 70, 130, 255));
        self.SceneObject.SetActive(false);
        ModalPartKit.Text(row, "memberRankNum", new Vector2(60, 50), new Vector2(-240, 0), 28).Color = Gold;
        ModalPartKit.Text(row, "memberName", new Vector2(260, 50), new Vector2(-60, 0), 26, TextAnchor.MiddleLeft);
        ModalPartKit.Text(row, "memberDifficultyValue", new Vector2(60, 50), new Vector2(110, 0), 24).Color = Soft;
        ModalPartKit.Text(row, "memberPointValue", new Vector2(140, 50), new Vector2(200, 0), 26, TextAnchor.MiddleRight);
        w.guildMember = (RectTransform)row.Transform;
        w.noScoreDescription = ModalPartKit.Text(panel, "noScoreDescription", new Vector2(560, 60), new Vector2(0, -40), 26);
        w.noScoreDescription.Text = "No member has scored this week.";
        w.noScoreDescription.SceneObject.SetActive(false);
        return w;
    }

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
        for (var i = 0; i < icons.Length; i++)
        {
            var holder = UITemplates.AddAnchoredChild(enemy.SceneObject, "enemyItem" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(-300 + (i * 120), -20));
            icons[i] = CommonIconWidget.Create(holder, "commonIcon", CommonIconWidget.IconSize.Small);
        }

        w.enemyIcons = icons;
        var conditions = UITemplates.AddAnchoredChild(panel, "conditions", new Vector2(0.5f, 0.5f), new Vector2(720, 150), new Vector2(0, -170));
        w.conditions = conditions;
        w.victoryConditionLabel = ModalPartKit.Text(conditions.SceneObject, "victoryConditionLabel", new Vector2(200, 44), new Vector2(-250, 35), 26, TextAnchor.MiddleLeft);
        w.victoryConditionLabel.Text = "Victory";
        w.victoryConditionLabel.Color = Gold;
        w.victoryConditionValue = ModalPartKit.Text(conditions.SceneObject, "victoryConditionValue", new Vector2(500, 44), new Vector2(100, 35), 26, TextAnchor.MiddleLeft);
        w.loseConditionLabel = ModalPartKit.Text(conditions.SceneObject, "loseConditionLabel", new Vector2(200, 44), new Vector2(-250, -25), 26, TextAnchor.MiddleLeft);
        w.loseConditionLabel.Text = "Defeat";
        w.loseConditionLabel.Color = new Rgba32(255, 120, 110);
        w.loseConditionValue = ModalPartKit.Text(conditions.SceneObject, "loseConditionValue", new Vector2(500, 44), new Vector2(100, -25), 26, TextAnchor.MiddleLeft);
        return w;
    }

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
        w.difficultyMinus.SceneObject.GetComponentInChildren<UIText>()!.Text = "-";
        w.difficultyValue = ModalPartKit.Text(select.SceneObject, "difficultyValue", new Vector2(120, 70), new Vector2(40, 0), 44);
        w.difficultyValue.Color = Gold;
        (w.difficultyPlus, _) = ModalPartKit.PlainButton(select.SceneObject, "difficultyPlus", new Vector2(80, 70), new Vector2(140, 0), Row, 40);
        w.difficultyPlus.SceneObject.GetComponentInChildren<UIText>()!.Text = "+";
        w.difficultyCopy = ModalPartKit.Text(select.SceneObject, "difficultyCopy", new Vector2(180, 60), new Vector2(280, 0), 24);
        w.goBattle = ModalPartKit.Button(panel, "goBattle", ButtonType.Confirmation, new Vector2(0, -55), "Battle", ButtonSize.L);
        return w;
    }
}
