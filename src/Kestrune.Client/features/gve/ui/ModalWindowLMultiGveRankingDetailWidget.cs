/*
 * Pages through a ranking inside a large modal window. Init stores phase and group, wires the
 * buttons and opens one of the views; a view sets rankingType and currentGveGroup, then gives
 * GetRanking a start rank taken from the pager. The answer arrives in a callback, which reports
 * the start to the pager and passes the rows to BuildRanking to rebuild the list. Next and Prev
 * reuse currentGveGroup, so a view has to be chosen before them. BuildTemplate creates the widgets
 * that the fields refer to.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Gve.UI;

/// <summary>
/// The raid ranking in the large dialog: the own group from the top or around the player, or the enemy group
/// from the top, 20 rows a page as the server answers them.
/// </summary>
public sealed class ModalWindowLMultiGveRankingDetailWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLMultiGveRankingDetail";

    public enum RankingType
    {
        Near = 0,
        Top = 1,
        EnemyArmy = 2,
    }

    public CommonButtonWidget? topTab;
    public CommonButtonWidget? nearTab;
    public CommonButtonWidget? enemyArmyRanking;
    public CommonButtonWidget? myArmyRanking;
    public CommonButtonWidget? nextRanking;
    public CommonButtonWidget? backRanking;
    public UIText? noRecord;
    public UIText? rankingTitleLabel;
    public SceneObject? listContainer;
    public UIText? rowTemplate;

    public MultiGveRankingPager pager { get; } = new();

    public int eventGveId { get; private set; }

    public int phaseNumber { get; private set; }

    public int selfGveGroup { get; private set; }

    public int enemyGveGroup { get; private set; }

    public int currentGveGroup { get; private set; }

    /// <summary>
    /// Keeps its last value, 0 at first, when the lookup in SwitchAround fails or finds no row.
    /// </summary>
    public int playerRanking { get; private set; }

    public RankingType rankingType { get; private set; }

    /// <summary>The rows of the page shown, in the server's order.</summary>
    public List<MultiGveRanking> rows { get; } = [];

    /// <summary>
    /// Looked up at each use; while it is null, no ranking request is sent.
    /// </summary>
    private static Player? player => GameDataManager.Instance?.player;

    public void Init(int eventGveId, RankingType type, int selfGveGroup, int phaseNumber)
    {
        this.eventGveId = eventGveId;
        this.phaseNumber = phaseNumber;
        this.selfGveGroup = selfGveGroup;
        enemyGveGroup = MultiGveGameSituationViewWidget.EnemyGroupOf(selfGveGroup);
        noRecord?.SceneObject.SetActive(false);
        rowTemplate?.SceneObject.SetActive(false);
        Bind(topTab, SwitchTop, "ui_multi_gve_ranking_top");
        Bind(nearTab, SwitchAround, "ui_multi_gve_ranking_near");
        Bind(enemyArmyRanking, SwitchEnemyArmy, "ui_multi_gve_ranking_enemy");
        // Coming back from the enemy group leads to the top of the own group, even if the view
        // around the player was open before.
        Bind(myArmyRanking, SwitchTop, "ui_multi_gve_ranking_myarmy");
        Bind(nextRanking, Next, "ui_common_next");
        Bind(backRanking, Prev, "ui_common_back");
        // Both stay hidden until a page with rows arrives, since only then is it known whether
        // there is a next or a previous one.
        nextRanking?.SceneObject.SetActive(false);
        backRanking?.SceneObject.SetActive(false);
        if (rankingTitleLabel is not null)
        {
            rankingTitleLabel.Text = MasterText.Localize("ui_common_ranking");
        }

        // Top and any value not listed open the top view.
        switch (type)
        {
            case RankingType.Near:
                SwitchAround();
                break;
            case RankingType.EnemyArmy:
                SwitchEnemyArmy();
                break;
            default:
                SwitchTop();
                break;
        }
    }

    public void SwitchTop()
    {
        rankingType = RankingType.Top;
        ShowGroupButtons(own: true);
        currentGveGroup = selfGveGroup;
        GetRanking(currentGveGroup, pager.Top());
    }

    public void SwitchAround()
    {
        rankingType = RankingType.Near;
        ShowGroupButtons(own: true);
        currentGveGroup = selfGveGroup;
        if (player is not { } p)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        // Two requests run in turn: the player's rank, then the page around it. The waiting
        // display is stopped before GetRanking starts it again, so each start has its own stop. A
        // failed rank lookup does not end the chain; the page is then requested with the last
        // known rank.
        p.GetMultiGveRankingPlayer(Player.signedInUserId(), phaseNumber, (error, row) =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            if (error == ErrorCode.Ok && row is not null)
            {
                playerRanking = row.ranking;
            }

            GetRanking(currentGveGroup, pager.Around(playerRanking));
        });
    }

    public void SwitchEnemyArmy()
    {
        rankingType = RankingType.EnemyArmy;
        ShowGroupButtons(own: false);
        currentGveGroup = enemyGveGroup;
        GetRanking(currentGveGroup, pager.Top());
    }

    public void Next() => GetRanking(currentGveGroup, pager.Next());

    public void Prev() => GetRanking(currentGveGroup, pager.Prev());

    /// <summary>The error text of a page that could not be shown: bad data has its own, everything else one text.</summary>
    public static string ErrorTextKey(ErrorCode error) => error == ErrorCode.InvalidData ? "event_ranking_desc_0003" : "event_ranking_desc_0002";

    public void GetRanking(int gveGroup, int baseRanking)
    {
        // The check comes before the waiting display starts, because without a request no answer
        // would arrive to stop it.
        if (player is not { } p)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        p.GetMultiGveRankingList(phaseNumber, gveGroup, baseRanking, MultiGveRankingPager.ITEM_MAX, (error, start, isLast, page) =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            // The pager has to learn the start of the answered page before BuildRanking reads
            // HasPrevious for the back button.
            pager.Answered(start);
            if (error != ErrorCode.Ok || page is null)
            {
                // The page shown stays as it was.
                if (UIManager.instance.AddView(ModalWindowSController.ViewName, "msg") is ModalWindowSController window)
                {
                    window.SetMessageOKMode(MasterText.Localize("modal_title_event_ranking_error"), MasterText.Localize(ErrorTextKey(error)),
                        MasterText.Localize("button_label_0001"), CommonButtonWidget.CommonButtonType.Normal, null, null, null);
                }

                return;
            }

            BuildRanking(page, isLast);
        });
    }

    public void BuildRanking(List<MultiGveRanking> page, bool isLast)
    {
        ArgumentNullException.ThrowIfNull(page);
        // An empty page is a valid answer, not an error: the noRecord text takes the place of the
        // list.
        if (page.Count == 0)
        {
            noRecord?.SceneObject.SetActive(true);
            listContainer?.SetActive(false);
            return;
        }

        listContainer?.SetActive(true);
        noRecord?.SceneObject.SetActive(false);
        nextRanking?.SceneObject.SetActive(!isLast);
        backRanking?.SceneObject.SetActive(pager.HasPrevious);
        // Filled ahead of the widget check, so rows matches the answer even where there is no
        // container or template to draw with.
        rows.Clear();
        rows.AddRange(page);
        if (listContainer is null || rowTemplate is null)
        {
            return;
        }

        // ToList walks a snapshot, because destroying a child may change the collection being
        // enumerated.
        foreach (var child in listContainer.Transform.Children.ToList())
        {
            child.SceneObject.Destroy();
        }

        var own = Player.signedInUserId();
        foreach (var row in page)
        {
            var copy = Engine.Instantiate(rowTemplate.SceneObject, listContainer.Transform);
            // Init switched the template off, so the copy has to be switched on explicitly.
            copy.SetActive(true);
            var text = copy.GetComponent<UIText>()!;
            // Switched off before the text is set, so that markup typed into a player name shows
            // as plain characters.
            text.RichText = false;
            text.Text = RowText(row);
            text.Color = row.playerId == own ? new Rgba32(255, 220, 90) : TextColour;
        }
    }

    /// <summary>Rank, player rank, name and score as one row reads them.</summary>
    public static string RowText(MultiGveRanking row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // Ranking 1234 reads "1,234", right-aligned in 6 places; player rank 56 is left-aligned in
        // 4, and score 1234567 reads "1,234,567", right-aligned in 12. The widths are minimums: a
        // name longer than 20 characters is not cut but pushes the score to the right.
        return string.Format(CultureInfo.InvariantCulture, "{0,6}   Lv.{1,-4} {2,-20} {3,12}",
            row.ranking.ToString("N0", CultureInfo.InvariantCulture), row.playerRank.ToString("N0", CultureInfo.InvariantCulture),
            row.playerName, row.score.ToString("N0", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The own group offers the top and near tabs and the way to the enemy group; the enemy group
    /// offers only the way back.
    /// </summary>
    private void ShowGroupButtons(bool own)
    {
        topTab?.SceneObject.SetActive(own);
        nearTab?.SceneObject.SetActive(own);
        myArmyRanking?.SceneObject.SetActive(!own);
        enemyArmyRanking?.SceneObject.SetActive(own);
    }

    /// <summary>
    /// A missing button is skipped. The handler is assigned, not added, so calling Init again does
    /// not make one tap run twice.
    /// </summary>
    private static void Bind(CommonButtonWidget? button, Action action, string labelKey)
    {
        if (button is null)
        {
            return;
        }

        SetLabel(button, MasterText.Localize(labelKey));
        if (button.button is { } tap)
        {
            tap.onClickAction = action;
        }
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLMultiGveRankingDetailWidget>(PartName);
        var root = part.SceneObject;
        part.rankingTitleLabel = Text(root, "rankingTitleLabel", new Vector2(0, 330), new Vector2(600, 44), 30);
        part.topTab = Button(root, "topTab", new Vector2(-560, 260), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        part.nearTab = Button(root, "nearTab", new Vector2(-340, 260), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        part.enemyArmyRanking = Button(root, "enemyArmyRanking", new Vector2(540, 260), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        // Shares its place with enemyArmyRanking; ShowGroupButtons keeps just one of the two
        // visible.
        part.myArmyRanking = Button(root, "myArmyRanking", new Vector2(540, 260), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        part.listContainer = Column(root, "listContainer", new Vector2(1300, 500), new Vector2(0, -20), 2).SceneObject;
        // A child of root, not of listContainer, because BuildRanking destroys everything inside
        // the container and would take the template with it.
        part.rowTemplate = Text(root, "rowTemplate", Vector2.Zero, new Vector2(1200, 24), 20, Kestrune.Engine.Text.TextAnchor.MiddleLeft);
        part.noRecord = Text(root, "noRecord", Vector2.Zero, new Vector2(800, 50), 28);
        // The other methods only show or hide this label, so the text set here is the one that
        // appears.
        part.noRecord.Text = "No ranking yet.";
        part.backRanking = Button(root, "backRanking", new Vector2(-300, -310), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        part.nextRanking = Button(root, "nextRanking", new Vector2(300, -310), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        return root;
    }
}
