/*
 * Builds the node tree of the guild battle result view in code and hands it out as a template.
 * BuildTemplate creates the root and calls one builder per panel; each builder adds the panel's
 * widget component, stores the nodes it creates in the widget's fields and, except for the ranking
 * columns, attaches a timeline to the panel itself. The builders set only layout, colours and
 * starting texts such as "0" or "+0%"; the controller's other half switches the panels on and
 * feeds them the battle's result. Positions are offsets from the parent's centre with y pointing
 * up, so a title sits at y 420 and the buttons at y -380 of a 940 high panel.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using static Kestrune.Battle.Result.BattleResultTemplates;

namespace Kestrune.Battle.Result;

// The view "guildBattleResult" in layout units of the 1920 by 1080 reference screen: the ranking-event and the guild
// battle score panels, the guild's high-score panel, the two ranking columns over them and the high-score banner on top. The panel's timeline counts the score, the time
// bonus and the total one after the other; the total's end brings the buttons in.
public partial class GuildBattleResultController
{
    /// <summary>
    /// The bonus event is a parameter because the guild panel and the ranking-event panel share
    /// this timeline but count different bonuses. Events are bound by plain strings, so the
    /// compiler does not notice when a handler is renamed.
    /// </summary>
    private static AnimatorController ScorePanelAnimator(string name, string bonusEvent)
    {
        var animator = ShowHideAnimator.Create(name, 0.3f, 0.3f);
        // Leaves room for the last event at 1.45 s. The controller shows the high-score banner 2.1
        // s after the sequence starts, so a much longer timeline would still be running underneath
        // it.
        animator.ShowStart.Length = 1.5f;
        // The three counts start 0.25 s apart, at 0.35, 0.6 and 0.85 s; the closing event then
        // follows 0.6 s after the total has started.
        animator.ShowStart.AddEvent(0.35f, "PlayScoreValue").AddEvent(0.6f, bonusEvent).AddEvent(0.85f, "PlayTotalScoreValue").AddEvent(1.45f, "OnShowIdleEnd");
        // The buttons go at the very start of hiding, while the end is reported only at 0.3 s.
        animator.HideStart.AddEvent(0f, "HideNextButton").AddEvent(0.3f, "OnHideStartEnd");
        return animator.Controller;
    }

    /// <summary>
    /// Adds a shrinking movement to the common show and hide states; the hide state stays as the
    /// helper made it.
    /// </summary>
    private static AnimatorController HighScoreAnimator()
    {
        var animator = ShowHideAnimator.Create("highScoreWidget", 0.3f, 0.3f);
        // The banner starts 30 % too large and reaches its true size after 0.3 s; being linear, it
        // stands at 1.15 halfway, at 0.15 s.
        animator.ShowStart.AddVector(string.Empty, "scale", Keyframe.Linear(0f, new Vector3(1.3f, 1.3f, 1f)), Keyframe.Linear(0.3f, Vector3.One));
        return animator.Controller;
    }

    // The own row grows while the column scrolls past it and settles with a pulse on its new rank.
    private const string RankRowAnimatorJson = """
        {
          "name": "rankUnit",
          "defaultState": "Idle",
          "clips": [
            { "name": "Idle", "length": 0.01, "tracks": [ { "property": "scale", "keys": [ { "t": 0, "v": [1, 1, 1] } ] } ] },
            { "name": "StartAnimation", "length": 0.3, "tracks": [ { "property": "scale", "keys": [ { "t": 0, "v": [1, 1, 1] }, { "t": 0.3, "v": [1.06, 1.06, 1] } ] } ] },
            { "name": "EndAnimation", "length": 0.4, "tracks": [ { "property": "scale", "keys": [ { "t": 0, "v": [1.16, 1.16, 1] }, { "t": 0.4, "v": [1, 1, 1] } ] } ] }
          ],
          "states": [
            { "name": "Idle", "clip": "Idle" },
            { "name": "StartAnimation", "clip": "StartAnimation" },
            { "name": "EndAnimation", "clip": "EndAnimation" }
          ]
        }
        """;

    /// <summary>
    /// Shrinks the ranking column as a whole, so its rows can be laid out at full size: a 200 high
    /// row appears 110 high and the 1600 high column 880.
    /// </summary>
    public const float RankingColumnScale = 0.55f;

    /// <summary>
    /// Fills the background of the player's own row, to set it off from the neighbours' rows in
    /// RowColour.
    /// </summary>
    private static readonly Rgba32 SelfColour = new(40, 70, 130, 255);
    private static readonly Rgba32 Silver = new(200, 205, 215);
    private static readonly Rgba32 Bronze = new(205, 130, 70);

    /// <summary>
    /// Returns the finished, active root. The controller's Awake looks up only those widget fields
    /// that are still null, so the references assigned here are kept where they are already set by
    /// then.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<GuildBattleResultController>(ViewName, SortingOrder, withGroup: true);
        var root = view.SceneObject;
        // The tree is put together while inactive and switched on again only when the panels and
        // their references are complete.
        root.SetActive(false);
        // Later children are drawn over earlier ones, so the order of these calls is also the
        // layering: score panels, high-score panel, ranking columns, banner.
        view.rankingResultWidget = BuildScorePanel<RankingEventBattleResultScoreWidget>(root, "rankingResultWidget", "Ranking event");
        // Kept in a local because the view's field has only the interface type, while the survivor
        // bonus needs the concrete widget.
        var guildPanel = BuildScorePanel<GuildBattleResultScoreWidget>(root, "resultWidget", "Guild battle");
        view.resultWidget = guildPanel;
        // Has to follow BuildScorePanel, since it reworks the bonus row that the shared builder
        // has already filled for the ranking event.
        BuildSurvivorBonus(guildPanel);
        view.resultHighScoreWidget = BuildGuildHighScore(root);
        view.rankingResultRankingWidget = BuildRanking<RankingEventBattleResultRankingWidget>(root, "rankingResultRankingWidget");
        view.rankingWidget = BuildRanking<GuildBattleResultRankingWidget>(root, "rankingWidget");
        view.highScoreWidget = BuildHighScore(root);
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Builds one plate with a title on the left and a value on the right, and returns the value's
    /// text; the title comes back through the out parameter. The value node is named after the row,
    /// so "score" gives "scoreValue". Both texts are direct children of the plate, which lets
    /// callers reach the plate as the value's parent.
    /// </summary>
    private static UIText Row(SceneObject panel, string name, string titleName, string title, float y, string value, out UIText titleText)
    {
        var row = BattleResultTemplates.Plate<Image>(panel, name, new Vector2(1300, 64), new Vector2(0, y), RowColour).SceneObject;
        // The title covers x -630 to -130 and the value 220 to 620 of the 1300 wide plate; the gap
        // between them is where the bonus row puts its time or its icons.
        titleText = BattleResultTemplates.Label(row, titleName, title, 30, TitleColour, new Vector2(500, 64), new Vector2(-380, 0), TextAnchor.MiddleLeft);
        return BattleResultTemplates.Label(row, name + "Value", value, 36, ValueColour, new Vector2(400, 64), new Vector2(420, 0), TextAnchor.MiddleRight);
    }

    /// <summary>
    /// Shared by both battle kinds, as the guild's widget derives from the ranking event's. The
    /// result has the ranking event's bonus row; for the guild battle BuildSurvivorBonus changes it
    /// afterwards. The name also becomes the name of the panel's animator.
    /// </summary>
    private static T BuildScorePanel<T>(SceneObject root, string name, string subtitle)
        where T : RankingEventBattleResultScoreWidget, new()
    {
        var panel = BattleResultTemplates.Node(root, name, new Vector2(1500, 940), Vector2.Zero);
        // Fully transparent at first, so switching the panel on does not show it until its alpha
        // is raised.
        panel.AddComponent<CanvasGroup>().Alpha = 0f;
        var w = panel.AddComponent<T>();
        w.bg = BattleResultTemplates.Fill<UIImage>(panel, "bg", PanelColour);
        w.title = (RectTransform)BattleResultTemplates.Node(panel, "title", new Vector2(1400, 70), new Vector2(0, 420)).Transform;
        w.titleEnglish = BattleResultTemplates.Label(w.title.SceneObject, "titleEnglish", "RESULT", 48, Gold, new Vector2(400, 70), new Vector2(-500, 0), TextAnchor.MiddleLeft);
        w.tItleJapanese = BattleResultTemplates.Label(w.title.SceneObject, "tItleJapanese", subtitle, 26, TitleColour, new Vector2(400, 70), new Vector2(-120, -6), TextAnchor.MiddleLeft);
        w.questInfo = (RectTransform)BattleResultTemplates.Node(panel, "questInfo", new Vector2(1400, 60), new Vector2(0, 350)).Transform;
        w.questTitle = BattleResultTemplates.Label(w.questInfo.SceneObject, "questTitle", string.Empty, 36, ValueColour, new Vector2(900, 60), new Vector2(-250, 0), TextAnchor.MiddleLeft);
        w.difficulty = (RectTransform)BattleResultTemplates.Node(w.questInfo.SceneObject, "difficulty", new Vector2(400, 60), new Vector2(450, 0)).Transform;
        w.difficultyLabel = BattleResultTemplates.Label(w.difficulty.SceneObject, "difficultyLabel", "Difficulty", 28, TitleColour, new Vector2(200, 60), new Vector2(-90, 0), TextAnchor.MiddleLeft);
        w.difficultyValue = BattleResultTemplates.Label(w.difficulty.SceneObject, "difficultyValue", "0", 36, Gold, new Vector2(160, 60), new Vector2(110, 0), TextAnchor.MiddleRight);
        w.scoreValue = Row(panel, "score", "scoreTitle", "Score", 270, "0", out w.scoreTitle);
        // Row returns only the value's text, so the plate is fetched as its parent; a node put
        // between the two would make this the wrong rectangle.
        w.score = (RectTransform)w.scoreValue.Transform.Parent!;
        w.clearTimeBonusValue = Row(panel, "charaLiveBonus", "clearTimeBonusTitle", "Time left bonus", 195, "+0%", out w.clearTimeBonusTitle);
        w.charaLiveBonus = (RectTransform)w.clearTimeBonusValue.Transform.Parent!;
        w.clearTimeNum = BattleResultTemplates.Label(w.charaLiveBonus.SceneObject, "clearTimeNum", "00:00:00", 30, ValueColour, new Vector2(220, 64), new Vector2(60, 0));
        w.totalScoreValue = Row(panel, "totalScore", "totalScoreTItle", "Total score", 120, "0", out w.totalScoreTItle);
        w.totalScoreValue.Color = Gold;
        w.totalScore = (RectTransform)w.totalScoreValue.Transform.Parent!;
        var enemy = BattleResultTemplates.Node(panel, "enemy", new Vector2(1300, 330), new Vector2(0, -100));
        w.enemy = (RectTransform)enemy.Transform;
        w.enemyTitle = BattleResultTemplates.Label(enemy, "enemyTitle", "Defeated enemies", 28, TitleColour, new Vector2(600, 40), new Vector2(-350, 145), TextAnchor.MiddleLeft);
        var cells = new RectTransform[10];
        // Fills two rows of five. Cell 0 lies at (-520, 60), cell 4 at (520, 60), cell 5 at (-520,
        // -80) and cell 8 at (260, -80); with cells of 240 by 120 this leaves 20 units between
        // neighbours in both directions.
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = EnemyCell(enemy, "enemy" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(-520 + ((i % 5) * 260), 60 - ((i / 5) * 140)));
        }

        // Nine cells are used; the tenth belongs to the layout only.
        cells[9].SceneObject.SetActive(false);
        (w.enemy1, w.enemy2, w.enemy3, w.enemy4, w.enemy5, w.enemy6, w.enemy7, w.enemy8, w.enemy9, w.enemy10) =
            (cells[0], cells[1], cells[2], cells[3], cells[4], cells[5], cells[6], cells[7], cells[8], cells[9]);
        // Takes the same place as the ninth cell, (260, -80), and lies over it. Both are active as
        // built, so which of them is seen is settled at run time.
        var other = BattleResultTemplates.Plate<Image>(enemy, "enemyOther", new Vector2(240, 120), cells[8].AnchoredPosition, RowColour).SceneObject;
        w.enemyOther = (RectTransform)other.Transform;
        w.enemyOtherPoint = BattleResultTemplates.Label(other, "enemyOtherPoint", "Others", 26, TitleColour, new Vector2(220, 40), new Vector2(0, 30));
        w.enemyOtherMultiply = BattleResultTemplates.Label(other, "enemyOtherMultiply", "×", 30, ValueColour, new Vector2(40, 50), new Vector2(-30, -20));
        w.enemyOtherNum = BattleResultTemplates.Label(other, "enemyOtherNum", "0", 34, ValueColour, new Vector2(100, 50), new Vector2(40, -20), TextAnchor.MiddleLeft);
        // Covers the area of the enemy grid and is active as built too, so the choice between the
        // text and the grid is also left to run time.
        var noKill = BattleResultTemplates.Node(panel, "noKill", new Vector2(1300, 200), new Vector2(0, -120));
        w.noKillText = BattleResultTemplates.Label(noKill, "noKillText", "No enemies defeated", 32, TitleColour, new Vector2(1300, 80), Vector2.Zero);
        w.rewardText = BattleResultTemplates.Label(panel, "rewardText", string.Empty, 30, Gold, new Vector2(1300, 50), new Vector2(0, -300));
        w.allEnemy = BattleResultTemplates.Button(panel, "allEnemy", "All enemies", new Vector2(-430, -380));
        w.retry = BattleResultTemplates.Button(panel, "retry", "Retry", new Vector2(0, -380));
        w.next = BattleResultTemplates.Button(panel, "next", "Next", new Vector2(430, -380));
        // The widget's actual type picks the event: the guild's counts the survivor bonus, the
        // ranking event's the bonus for the time left.
        panel.AddComponent<Animator>().Controller = ScorePanelAnimator(name, w is GuildBattleResultScoreWidget ? "PlayCharaLiveBonusValue" : "PlayClearTimeBonusValue");
        return w;
    }

    /// <summary>
    /// Returns only the cell's rectangle and stores none of its inner nodes in a field. Code that
    /// fills a cell has to find the icon and texts through the tree, so their names must be changed
    /// with care.
    /// </summary>
    private static RectTransform EnemyCell(SceneObject parent, string name, Vector2 position)
    {
        var cell = BattleResultTemplates.Plate<Image>(parent, name, new Vector2(240, 120), position, RowColour).SceneObject;
        var holder = BattleResultTemplates.Node(cell, "charaIcon", new Vector2(100, 100), new Vector2(-60, 0));
        CommonIconWidget.Create(holder.Transform, "commonIcon", CommonIconWidget.IconSize.Small);
        BattleResultTemplates.Label(cell, "enemyPoint", string.Empty, 24, Gold, new Vector2(120, 40), new Vector2(55, 25), TextAnchor.MiddleLeft);
        BattleResultTemplates.Label(cell, "enemyMultiply", "×", 26, ValueColour, new Vector2(30, 40), new Vector2(20, -22));
        BattleResultTemplates.Label(cell, "enemyNum", string.Empty, 30, ValueColour, new Vector2(90, 40), new Vector2(80, -22), TextAnchor.MiddleLeft);
        return (RectTransform)cell.Transform;
    }

    /// <summary>The rank-up panel over a result view: the column of neighbours behind a dark veil; the raid's result has one too.</summary>
    internal static T BuildRanking<T>(SceneObject root, string name)
        where T : RankingEventBattleResultRankingWidget, new()
    {
        // The panel has no animator and its alpha is left alone, so it does not wait for a fade
        // when it is switched on; the movement clips belong to the single rows.
        var panel = BattleResultTemplates.Node(root, name, new Vector2(1920, 1080), Vector2.Zero);
        panel.AddComponent<CanvasGroup>();
        var w = panel.AddComponent<T>();
        BattleResultTemplates.Fill<Image>(panel, "black", new Rgba32(0, 0, 0, 170));
        BattleResultTemplates.Label(panel, "rankingTitle", "RANKING UP", 56, Gold, new Vector2(1200, 80), new Vector2(0, 470));
        var viewport = BattleResultTemplates.Node(panel, "viewport", new Vector2(1300, 860), new Vector2(0, -30));
        // Cuts the column off at the viewport's edges. Scaled by 0.55 the column is 880 high, 20
        // more than the viewport, and rows scrolled further out must not show over the rest of the
        // screen.
        viewport.AddComponent<RectMask>();
        var column = BattleResultTemplates.Node(viewport, "column", new Vector2(1100, 1600), Vector2.Zero);
        column.Transform.LocalScale = new Vector3(RankingColumnScale, RankingColumnScale, 1f);
        var rankGroup = BattleResultTemplates.Node(column, "rankGroup", new Vector2(1100, 1600), Vector2.Zero);
        // Fades the whole column, own row included, whereas the group of the neighbours below it
        // fades them alone.
        w.rankGroup = rankGroup.AddComponent<CanvasGroup>();
        var others = BattleResultTemplates.Node(rankGroup, "rankUnitOtherGroup", new Vector2(1100, 1600), Vector2.Zero);
        w.rankUnitOtherGroup = others.AddComponent<CanvasGroup>();
        var template = RankRow(others, "rankUnit", RowColour);
        // Stays off so that this row, with its starting texts, does not appear in the column by
        // itself.
        template.SceneObject.SetActive(false);
        w.rankUnit = template.SceneObject;
        // Added between the neighbours and the own row, so the glow lies over the former and under
        // the latter. It is larger than a row and sticks out 30 units at each side and 25 above
        // and below.
        var effect = BattleResultTemplates.Node(rankGroup, "effectGroup", new Vector2(1160, 250), Vector2.Zero);
        w.effectGroup = effect.AddComponent<CanvasGroup>();
        BattleResultTemplates.Fill<Image>(effect, "glow", new Rgba32(255, 210, 90, 110));
        w.rankUnitSelf = RankRow(rankGroup, "rankUnitSelf", SelfColour);
        return w;
    }

    /// <summary>
    /// Builds one row with every variant of background and rank number in place; the widget gets a
    /// reference to each and one set is to be shown per rank. The colour parameter affects only the
    /// background of the own row.
    /// </summary>
    private static RankingEventRankUnitWidget RankRow(SceneObject parent, string name, Rgba32 selfColour)
    {
        var row = BattleResultTemplates.Node(parent, name, new Vector2(1100, 200), Vector2.Zero);
        var w = row.AddComponent<RankingEventRankUnitWidget>();
        var bg = BattleResultTemplates.Node(row, "rankUnitBg", new Vector2(1100, 200), Vector2.Zero);
        w.rankUnitBg = (RectTransform)bg.Transform;
        // The five backgrounds fill the same area and are all left active, so the last one added,
        // for the first rank, covers the others until it is switched off.
        w.rankUnitBgSelf = BattleResultTemplates.Fill<UIImage>(bg, "rankUnitBgSelf", selfColour);
        w.rankUnitBgOther = BattleResultTemplates.Fill<UIImage>(bg, "rankUnitBgOther", RowColour);
        w.rankUnitBg3 = BattleResultTemplates.Fill<UIImage>(bg, "rankUnitBg3", new Rgba32(90, 60, 40, 255));
        w.rankUnitBg2 = BattleResultTemplates.Fill<UIImage>(bg, "rankUnitBg2", new Rgba32(80, 84, 96, 255));
        w.rankUnitBg1 = BattleResultTemplates.Fill<UIImage>(bg, "rankUnitBg1", new Rgba32(110, 86, 30, 255));
        w.rankUnitLine = BattleResultTemplates.Plate<UIImage>(row, "rankUnitLine", new Vector2(1100, 4), new Vector2(0, -98), TitleColour);
        var rankNum = BattleResultTemplates.Node(row, "rankNum", new Vector2(180, 180), new Vector2(-440, 0));
        w.rankNum = (RectTransform)rankNum.Transform;
        // Medals and digit labels share one spot. The font shrinks from 96 for one digit to 42 for
        // five, so that longer ranks still fit the width of 180.
        w.rankNum1 = Medal(rankNum, "rankNum1", "1", Gold);
        w.rankNum2 = Medal(rankNum, "rankNum2", "2", Silver);
        w.rankNum3 = Medal(rankNum, "rankNum3", "3", Bronze);
        w.rankNumDigit1 = BattleResultTemplates.Label(rankNum, "rankNumDigit1", "4", 96, ValueColour, new Vector2(180, 140), Vector2.Zero);
        w.rankNumDigit10 = BattleResultTemplates.Label(rankNum, "rankNumDigit10", "10", 84, ValueColour, new Vector2(180, 140), Vector2.Zero);
        w.rankNumDigit100 = BattleResultTemplates.Label(rankNum, "rankNumDigit100", "100", 68, ValueColour, new Vector2(180, 140), Vector2.Zero);
        w.rankNumDigit1000 = BattleResultTemplates.Label(rankNum, "rankNumDigit1000", "1,000", 52, ValueColour, new Vector2(180, 140), Vector2.Zero);
        w.rankNumDigit10000 = BattleResultTemplates.Label(rankNum, "rankNumDigit10000", "10,000", 42, ValueColour, new Vector2(180, 140), Vector2.Zero);
        BattleResultTemplates.Label(row, "playerRankLabel", "Rank", 30, TitleColour, new Vector2(90, 50), new Vector2(-280, 50), TextAnchor.MiddleLeft);
        w.playerRankValue = BattleResultTemplates.Label(row, "playerRankValue", "0", 34, ValueColour, new Vector2(120, 50), new Vector2(-170, 50), TextAnchor.MiddleLeft);
        w.playerNameValue = BattleResultTemplates.Label(row, "playerNameValue", string.Empty, 44, ValueColour, new Vector2(420, 70), new Vector2(-120, -25), TextAnchor.MiddleLeft);
        var icons = new CommonIconWidget[3];
        for (var i = 0; i < icons.Length; i++)
        {
            // The slots stand at x 150, 290 and 430, which leaves 10 units between them.
            var slot = BattleResultTemplates.Node(row, "deckSlot" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(130, 130), new Vector2(150 + (i * 140), 0));
            icons[i] = CommonIconWidget.Create(slot.Transform, "deckChara" + (i + 1).ToString(CultureInfo.InvariantCulture), CommonIconWidget.IconSize.Small);
        }

        (w.deckChara1, w.deckChara2, w.deckChara3) = (icons[0], icons[1], icons[2]);
        BattleResultTemplates.Label(row, "difficultyLabel", "Lv", 28, TitleColour, new Vector2(60, 50), new Vector2(460, 50), TextAnchor.MiddleLeft);
        w.difficultyValue = BattleResultTemplates.Label(row, "difficultyValue", "0", 32, ValueColour, new Vector2(80, 50), new Vector2(500, 50), TextAnchor.MiddleRight);
        w.scoreValue = BattleResultTemplates.Label(row, "scoreValue", "0", 40, Gold, new Vector2(240, 60), new Vector2(370, -30), TextAnchor.MiddleRight);
        w.pt = BattleResultTemplates.Label(row, "pt", "pt", 28, TitleColour, new Vector2(50, 60), new Vector2(520, -30), TextAnchor.MiddleLeft);
        var effect = BattleResultTemplates.Node(row, "effect", new Vector2(1100, 200), Vector2.Zero);
        w.effect = effect.AddComponent<CanvasGroup>();
        // The white flash over the row is invisible until its alpha is raised.
        w.effect.Alpha = 0f;
        BattleResultTemplates.Fill<Image>(effect, "effectGlow", new Rgba32(255, 255, 255, 60));
        // The states have no transitions, so the row rests in Idle until code plays another by
        // name. StartAnimation ends at scale 1.06 and EndAnimation begins at 1.16; that jump makes
        // the pulse.
        row.AddComponent<Animator>().Controller = AnimationJson.ReadController(RankRowAnimatorJson);
        return w;
    }

    /// <summary>
    /// The digit is a child of the medal's plate, so switching the returned image's node off hides
    /// both.
    /// </summary>
    private static UIImage Medal(SceneObject parent, string name, string label, Rgba32 colour)
    {
        var medal = BattleResultTemplates.Plate<UIImage>(parent, name, new Vector2(140, 140), Vector2.Zero, colour);
        BattleResultTemplates.Label(medal.SceneObject, name + "Label", label, 88, new Rgba32(30, 24, 12), new Vector2(140, 140), Vector2.Zero);
        return medal;
    }

    // The bonus row counts the surviving characters' bonus beside their icons; the time of the ranking event stays out.
    private static void BuildSurvivorBonus(GuildBattleResultScoreWidget w)
    {
        // The time fields stay assigned and are only hidden, so code inherited from the ranking
        // event's widget can still write to them.
        w.clearTimeNum?.SceneObject.SetActive(false);
        w.clearTimeBonusValue?.SceneObject.SetActive(false);
        if (w.clearTimeBonusTitle is { } title)
        {
            title.Text = "Survivor bonus";
        }

        if (w.charaLiveBonus?.SceneObject is not { } row)
        {
            return;
        }

        // Sits exactly where the hidden time value is and has the same node name, because Row
        // derived that name from "charaLiveBonus". Tell the two apart by their fields, not by
        // name.
        w.charaLiveBonusValue = BattleResultTemplates.Label(row, "charaLiveBonusValue", "+0%", 36, ValueColour, new Vector2(400, 64), new Vector2(420, 0), TextAnchor.MiddleRight);
        // The assignment after the loop reads the first three entries, so a count below three
        // would fail there and one above three would leave icons without a field.
        var icons = new CommonIconWidget[GuildBattleResultScoreWidget.CharaIconCount];
        for (var i = 0; i < icons.Length; i++)
        {
            var slot = BattleResultTemplates.Node(row, "charaIconSlot" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(60, 60), new Vector2(-40 + (i * 70), 0));
            icons[i] = CommonIconWidget.Create(slot.Transform, "charaIcon" + (i + 1).ToString(CultureInfo.InvariantCulture), CommonIconWidget.IconSize.Small);
            // The same small icon gets 100 units or more in the enemy cells and ranking rows; here
            // the slots are 60 wide and 70 apart, so it is drawn at half size.
            icons[i].Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        }

        (w.charaIcon1, w.charaIcon2, w.charaIcon3) = (icons[0], icons[1], icons[2]);
    }

    /// <summary>
    /// Unlike the score panel's timeline, this one has no closing event and adds nothing to the
    /// hide state.
    /// </summary>
    private static AnimatorController GuildHighScoreAnimator()
    {
        var animator = ShowHideAnimator.Create("resultHighScoreWidget", 0.3f, 0.3f);
        animator.ShowStart.Length = 2.2f;
        // The guild's score appears at 1.1 s and the added amount follows half a second later,
        // twice the 0.25 s between the other steps, so the old score can be seen before it grows.
        animator.ShowStart.AddEvent(0.35f, "PlayCurrentScoreValue").AddEvent(0.6f, "PlayLastHighScoreValue").AddEvent(0.85f, "PlayScoreDifference")
            .AddEvent(1.1f, "PlayGuildScoreValue").AddEvent(1.6f, "PlayAddGuildScoreValue");
        return animator.Controller;
    }

    /// <summary>
    /// Builds the panel the controller opens after the score panel when a guild battle brings a new
    /// high score.
    /// </summary>
    private static GuildBattleResultHighScoreWidget BuildGuildHighScore(SceneObject root)
    {
        var panel = BattleResultTemplates.Node(root, "resultHighScoreWidget", new Vector2(1500, 940), Vector2.Zero);
        panel.AddComponent<CanvasGroup>().Alpha = 0f;
        var w = panel.AddComponent<GuildBattleResultHighScoreWidget>();
        BattleResultTemplates.Fill<UIImage>(panel, "bg", PanelColour);
        BattleResultTemplates.Label(panel, "titleEnglish", "HIGH SCORE", 56, Gold, new Vector2(1400, 80), new Vector2(0, 400));
        w.questTitle = BattleResultTemplates.Label(panel, "questTitle", string.Empty, 34, ValueColour, new Vector2(1300, 60), new Vector2(0, 320));
        // The titles never change here, so their texts are discarded. The first three rows are 80
        // units apart, while the guild score keeps 120 from them to stand as a group of its own.
        w.currentScoreValue = Row(panel, "currentScore", "currentScoreTitle", "This battle's best", 200, "0", out _);
        w.currentScoreValue.Color = Gold;
        w.lastHighScoreValue = Row(panel, "lastHighScore", "lastHighScoreTitle", "Previous best", 120, "0", out _);
        w.scoreDifference = Row(panel, "scoreDifference", "scoreDifferenceTitle", "Difference", 40, "+0", out _);
        w.guildScoreValue = Row(panel, "guildScore", "guildScoreTItle", "Guild score", -80, "0", out _);
        w.guildScoreValue.Color = Gold;
        // The controller asks for these two buttons only after the guild's ranking column has
        // finished, and either of them ends the screen.
        w.retry = BattleResultTemplates.Button(panel, "retry", "Retry", new Vector2(-250, -380));
        w.next = BattleResultTemplates.Button(panel, "next", "Next", new Vector2(250, -380));
        panel.AddComponent<Animator>().Controller = GuildHighScoreAnimator();
        return w;
    }

    /// <summary>
    /// Covers the whole screen, with a veil and a band behind the words; the controller shows it at
    /// 2.1 s and starts its exit at 3.7 s.
    /// </summary>
    private static GuildHighScoreWidget BuildHighScore(SceneObject root)
    {
        var banner = BattleResultTemplates.Node(root, "highScoreWidget", new Vector2(1920, 1080), Vector2.Zero);
        banner.AddComponent<CanvasGroup>().Alpha = 0f;
        var w = banner.AddComponent<GuildHighScoreWidget>();
        w.black = BattleResultTemplates.Fill<UIImage>(banner, "black", new Rgba32(0, 0, 0, 140));
        w.bg = BattleResultTemplates.Plate<UIImage>(banner, "bg", new Vector2(1920, 240), Vector2.Zero, new Rgba32(60, 40, 10, 230));
        // The widget's field takes an image, but the words are drawn by a text label. The image is
        // therefore fully transparent and only carries the label, which moves and hides with it.
        w.highScoretext = BattleResultTemplates.Plate<UIImage>(banner, "highScoretext", new Vector2(1400, 180), Vector2.Zero, new Rgba32(0, 0, 0, 0));
        BattleResultTemplates.Label(w.highScoretext.SceneObject, "highScoreLabel", "NEW HIGH SCORE!", 110, Gold, new Vector2(1400, 180), Vector2.Zero);
        banner.AddComponent<Animator>().Controller = HighScoreAnimator();
        return w;
    }
}
