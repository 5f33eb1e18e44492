/*
 * Drives the raid ranking dialog part: BuildTemplate creates its scene objects, OnCloned repoints
 * the phase tabs at a copy, and Init must run on that copy before it shows anything. Init stores
 * the raid, phase and groups, binds the buttons, requests the first ranking page and fills the
 * reward tables. The ranking path runs from SwitchTop, SwitchAround, SwitchEnemyArmy, Next or Prev
 * through the shared pager to GetRanking, whose answer ends in BuildRanking, ClearRanking or an
 * error dialog. The reward tables come from master data without a request, and SwitchList decides
 * which of the three tables is visible.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Event;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Gve;

/// <summary>
/// The raid ranking in the large dialog: the own group from the top or around the player, or the enemy group
/// from the top, 20 rows a page as the server answers them; and the raid's two reward tables, the ranking rewards
/// of each phase (one tab a phase) and the phase rewards of the winning group.
/// </summary>
public sealed class ModalWindowLMultiGveRankingDetailWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLMultiGveRankingDetail";

    /// <summary>
    /// Near and Top both read the player's own group and differ only in the starting rank;
    /// EnemyArmy reads the other group from its top. SwitchList uses the value later to bring back
    /// the right group button.
    /// </summary>
    public enum RankingType
    {
        Near = 0,
        Top = 1,
        EnemyArmy = 2,
    }

    /// <summary>
    /// None is only the value before the first SwitchList call; Init ends on Ranking.
    /// </summary>
    public enum ListType
    {
        None = 0,
        Ranking = 1,
        IndividualReward = 2,
        PhaseReward = 3,
    }

    /// <summary>The phase tabs in use; tabs beyond them are hidden.</summary>
    public const int DISPLAY_PHASE_COUNT = 2;

    /// <summary>One phase tab of the ranking rewards: its selected look, its button and its own reward table.</summary>
    public sealed class RankingRewardTabLayout
    {
        /// <summary>
        /// Drawn at the same place as switchPhase. For a tab in use SwitchPhase shows exactly one
        /// of the two, so the selected tab cannot be tapped again.
        /// </summary>
        public SceneObject? onPhase;
        public CommonButtonWidget? switchPhase;
        public UIScrollView? listView;
        public RectTransform? list;
        public UIGveEventRankingRewardItem? listItem;
        public List<UIGveEventRankingRewardItem> rows = [];
        /// <summary>
        /// Counts from 0, while phases count from 1: tab 0 stands for phase 1.
        /// </summary>
        public int index;
        public Action<int>? act;

        /// <summary>Labels the tab with its phase (index + 1) and keeps what choosing it does.</summary>
        public void SetAction(int idx, Action<int> action)
        {
            index = idx;
            act = action;
            var label = string.Format(CultureInfo.InvariantCulture, MasterText.Localize(UIGveEventPhaseRewardItem.PhaseNameKey), idx + 1);
            SetLabel(switchPhase, label);
            // The selected look has a label object of its own, so it gets the same text as the
            // button it replaces.
            if (onPhase?.GetComponentInChildren<UIText>(true) is { } on)
            {
                on.Text = label;
            }
        }

        /// <summary>
        /// Binds the tap to Run, which reads act and index only when tapped; without a prior
        /// SetAction a tap does nothing.
        /// </summary>
        public void ActivateButton()
        {
            if (switchPhase?.button is { } tap)
            {
                tap.onClickAction = Run;
            }
        }

        /// <summary>
        /// Turns the tab index back into a phase number: the tab with index 1 calls the action with
        /// 2.
        /// </summary>
        public void Run() => act?.Invoke(index + 1);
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
    public CommonButtonWidget? switchRanking;
    public CommonButtonWidget? switchIndividualReward;
    public CommonButtonWidget? switchPhaseReward;
    public UIText? rewardTitleLabel;
    public UIText? noRecordIndividualReward;
    public UIText? noRecordPhaseeward;
    public SceneObject? rankingWidgets;
    public SceneObject? individualWidgets;
    public SceneObject? phaseWidgets;
    /// <summary>
    /// One layout per phase, found at phase number minus 1. The position matters, because
    /// SwitchPhase and InitInidividualRewardList both rely on it.
    /// </summary>
    public RankingRewardTabLayout[] rankingRewards = [];
    public RectTransform? multiGvePhaseRewardList;
    public UIGveEventPhaseRewardItem? multiGvePhaseRewardListNode;

    public ListType listType { get; private set; }

    /// <summary>
    /// The phase whose ranking rewards are shown, counted from 1. It starts as phaseNumber but
    /// moves with the tabs, whereas phaseNumber stays fixed and goes into the server requests.
    /// </summary>
    public int selectedPhaseNumber { get; private set; }

    /// <summary>The rows of the phase reward table, in phase order.</summary>
    public List<UIGveEventPhaseRewardItem> phaseRows { get; } = [];

    /// <summary>
    /// Shared by all three rankings, so each Switch method has to restart it with Top or Around
    /// before Next and Prev make sense for the new group.
    /// </summary>
    public MultiGveRankingPager pager { get; } = new();

    public int eventGveId { get; private set; }

    public int phaseNumber { get; private set; }

    public int selfGveGroup { get; private set; }

    public int enemyGveGroup { get; private set; }

    /// <summary>
    /// The group that Next and Prev go on paging through; the Switch methods set it before they
    /// request a page.
    /// </summary>
    public int currentGveGroup { get; private set; }

    /// <summary>
    /// The last rank the server gave for the player. It stays 0 until an answer succeeds, and a
    /// failed answer leaves the earlier value in place.
    /// </summary>
    public int playerRanking { get; private set; }

    public RankingType rankingType { get; private set; }

    /// <summary>The rows of the page shown, in the server's order.</summary>
    public List<MultiGveRanking> rows { get; } = [];

    // The group whose page the rows are; 0 before the first page and after a group without one.
    private int rowsGveGroup;

    /// <summary>
    /// Looked up anew on each use. It is null without a manager or a player, and the request
    /// methods then return before starting the wait display.
    /// </summary>
    private static Player? player => GameDataManager.Instance?.player;

    /// <summary>
    /// These four are only stored here and handed to the chara and weapon detail views when one is
    /// opened.
    /// </summary>
    private Action? onShowCharaDetailEnter;
    private Action? onShowCharaDetailExit;
    private Action? onShowWeaponDetailEnter;
    private Action? onShowWeaponDetailExit;

    /// <summary>
    /// The child names tie BuildTemplate to BuildRanking, which finds the buttons in each copied
    /// row by name; a name changed on one side only leaves the button unbound.
    /// </summary>
    public const string CharaDetailButton = "deckChara1";

    /// <summary>One ranking row: a column's width and a line's height.</summary>
    public static readonly Vector2 RowSize = new(640, 50);
    public const string WeaponDetailButton = "deckWeapon1";

    /// <summary>The row's score text, and where its column ends and how wide it is, from the row's middle.</summary>
    public const string ScoreValue = "scoreValue";
    /// <summary>
    /// The text is placed by its middle, so BuildTemplate puts it at 115 - 170 / 2 = 30, and the
    /// column runs from -55 to 115, ending left of the chara button's middle at 170.
    /// </summary>
    private const float ScoreRight = 115;
    private const float ScoreWidth = 170;

    /// <summary>
    /// The order counts: the ids and groups must be stored before the first list or request reads
    /// them, and the ranking type must be chosen before SwitchList picks the group button from it.
    /// </summary>
    public void Init(int eventGveId, RankingType type, int selfGveGroup, int phaseNumber, Action? onShowCharaDetailEnter = null, Action? onShowCharaDetailExit = null,
        Action? onShowWeaponDetailEnter = null, Action? onShowWeaponDetailExit = null)
    {
        (this.onShowCharaDetailEnter, this.onShowCharaDetailExit) = (onShowCharaDetailEnter, onShowCharaDetailExit);
        (this.onShowWeaponDetailEnter, this.onShowWeaponDetailExit) = (onShowWeaponDetailEnter, onShowWeaponDetailExit);
        this.eventGveId = eventGveId;
        this.phaseNumber = phaseNumber;
        this.selfGveGroup = selfGveGroup;
        enemyGveGroup = MultiGveGameSituationViewWidget.EnemyGroupOf(selfGveGroup);
        noRecord?.SceneObject.SetActive(false);
        rowTemplate?.SceneObject.SetActive(false);
        Bind(topTab, SwitchTop, "ui_multi_gve_ranking_top");
        Bind(nearTab, SwitchAround, "ui_multi_gve_ranking_near");
        Bind(enemyArmyRanking, SwitchEnemyArmy, "ui_multi_gve_ranking_enemy");
        // Coming back from the enemy ranking leads to the top of the own group, even if the list
        // around the player was open before.
        Bind(myArmyRanking, SwitchTop, "ui_multi_gve_ranking_myarmy");
        Bind(nextRanking, Next, "ui_common_next");
        Bind(backRanking, Prev, "ui_common_back");
        // Both page buttons stay hidden until an answer tells whether there is a page in that
        // direction.
        nextRanking?.SceneObject.SetActive(false);
        backRanking?.SceneObject.SetActive(false);
        Bind(switchRanking, () => SwitchList(ListType.Ranking), "ui_common_show");
        // The null key keeps the label that BuildTemplate gave the button; the same goes for the
        // phase reward switch.
        Bind(switchIndividualReward, () => SwitchList(ListType.IndividualReward), null);
        Bind(switchPhaseReward, () => SwitchList(ListType.PhaseReward), null);
        if (rankingTitleLabel is not null)
        {
            rankingTitleLabel.Text = MasterText.Localize("ui_common_ranking");
        }

        if (rewardTitleLabel is not null)
        {
            rewardTitleLabel.Text = MasterText.Localize("ui_common_reward");
        }

        selectedPhaseNumber = phaseNumber;
        // Reads eventGveId and phaseNumber, so it has to follow their assignment above.
        InitPhaseRewardList();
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

        SwitchList(ListType.Ranking);
        // Fills the table of the starting phase at once. The tabs can get their actions
        // afterwards, since SwitchPhase touches only their visibility and rows.
        SwitchPhase(selectedPhaseNumber);
        for (var i = 0; i < rankingRewards.Length; i++)
        {
            rankingRewards[i].SetAction(i, SwitchPhase);
            rankingRewards[i].ActivateButton();
        }
    }

    /// <summary>Shows one of the three tables: the ranking, the phases' ranking rewards, or the phase rewards.</summary>
    public void SwitchList(ListType type)
    {
        listType = type;
        phaseWidgets?.SetActive(type == ListType.PhaseReward);
        individualWidgets?.SetActive(type == ListType.IndividualReward);
        rankingWidgets?.SetActive(type == ListType.Ranking);
        // The switch of the table on screen is hidden, which leaves the two that lead elsewhere.
        switchRanking?.SceneObject.SetActive(type != ListType.Ranking);
        switchIndividualReward?.SceneObject.SetActive(type != ListType.IndividualReward);
        switchPhaseReward?.SceneObject.SetActive(type != ListType.PhaseReward);
        if (type == ListType.Ranking)
        {
            // Restores the group button from the last ranking type: after EnemyArmy the way back
            // to the own group shows, otherwise the way to the enemy.
            ShowGroupButtons(own: rankingType != RankingType.EnemyArmy);
        }
        else
        {
            myArmyRanking?.SceneObject.SetActive(false);
            enemyArmyRanking?.SceneObject.SetActive(false);
        }
    }

    /// <summary>The ranking rewards of one phase, the range holding the player's rank in it highlighted.</summary>
    public void SwitchPhase(int phase)
    {
        // Tab i belongs to phase i + 1. With phase 2, tab 1 shows its selected look and table
        // while tab 0 shows its button; a phase with no tab in use selects none, and tabs from
        // DISPLAY_PHASE_COUNT on are hidden entirely.
        for (var i = 0; i < rankingRewards.Length; i++)
        {
            var tab = rankingRewards[i];
            var inUse = i < DISPLAY_PHASE_COUNT;
            tab.onPhase?.SetActive(inUse && i == phase - 1);
            tab.listView?.SceneObject.SetActive(inUse && i == phase - 1);
            tab.switchPhase?.SceneObject.SetActive(inUse && i != phase - 1);
        }

        // Must be set before the call below, which takes the phase from this property and not from
        // a parameter.
        selectedPhaseNumber = phase;
        // The rank falls back to 0 when the player, the raid info, the phase result or the ranking
        // in it is missing.
        InitInidividualRewardList(player?.multiGveInfo?.GetPhaseResult(phase)?.playerRanking?.rank ?? 0);
    }

    /// <summary>
    /// Fills the table of the selected phase's tab, passing currentRanking on for the highlight.
    /// Call it through SwitchPhase, or set selectedPhaseNumber first.
    /// </summary>
    public void InitInidividualRewardList(int currentRanking)
    {
        var rows = MasterEventGveRankingReward.GetRewardList(eventGveId, selectedPhaseNumber);
        // Guards the array access below: with two tabs, phases 1 and 2 pass, while 0 or 3 return
        // and leave the tables and the no-record text as they were.
        if (selectedPhaseNumber < 1 || selectedPhaseNumber > rankingRewards.Length)
        {
            return;
        }

        var tab = rankingRewards[selectedPhaseNumber - 1];
        ModalWindowLEventRankingRewardWidget.BuildRows(tab.listItem, tab.list, tab.listView, tab.rows, currentRanking, rows);
        noRecordIndividualReward?.SceneObject.SetActive(rows.Count == 0);
    }

    /// <summary>
    /// Builds one row per phase of the raid from the master table. Earlier copies are destroyed
    /// first, so running Init again does not double the rows.
    /// </summary>
    public void InitPhaseRewardList()
    {
        var rows = MasterEventGvePhase.GetCurrentEventPhaseList(eventGveId);
        // Set before the template check, so the text is right even when there is no list to fill.
        noRecordPhaseeward?.SceneObject.SetActive(rows.Count == 0);
        if (multiGvePhaseRewardListNode is not { } template || multiGvePhaseRewardList is null)
        {
            return;
        }

        foreach (var made in phaseRows)
        {
            made.SceneObject.Destroy();
        }

        phaseRows.Clear();
        // The template is hidden at rest and active only while it is copied; the copies get no
        // SetActive call of their own.
        template.SceneObject.SetActive(true);
        foreach (var row in rows)
        {
            var copy = template.Engine.Instantiate(template.SceneObject, multiGvePhaseRewardList, worldPositionStays: false);
            var item = copy.GetComponent<UIGveEventPhaseRewardItem>()!;
            // Receives the phase given to Init, not the one chosen in the reward tabs, so these
            // rows do not change with the tabs.
            item.Init(row, phaseNumber);
            phaseRows.Add(item);
        }

        template.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Serves both the top tab and the button that leads back from the enemy group, hence it sets
    /// the group again and not just the start.
    /// </summary>
    public void SwitchTop()
    {
        rankingType = RankingType.Top;
        ShowGroupButtons(own: true);
        currentGveGroup = selfGveGroup;
        GetRanking(currentGveGroup, pager.Top());
    }

    /// <summary>
    /// Takes two requests: the first asks for the player's rank in the phase, and its answer starts
    /// the second, which loads the page the pager places around that rank.
    /// </summary>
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
        // The callback ends this wait before GetRanking begins its own, so each request pairs one
        // start with one stop.
        p.GetMultiGveRankingPlayer(Player.signedInUserId(), phaseNumber, (error, row) =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            // A failure is not reported here. The page is still requested, around the last known
            // rank or 0, and GetRanking shows its own error if that fails too.
            if (error == ErrorCode.Ok && row is not null)
            {
                playerRanking = row.ranking;
            }

            GetRanking(currentGveGroup, pager.Around(playerRanking));
        });
    }

    /// <summary>
    /// Hides the top and near tabs, because the enemy group can be read from the top only.
    /// </summary>
    public void SwitchEnemyArmy()
    {
        rankingType = RankingType.EnemyArmy;
        ShowGroupButtons(own: false);
        currentGveGroup = enemyGveGroup;
        GetRanking(currentGveGroup, pager.Top());
    }

    /// <summary>
    /// Keeps the group and lets the pager work out the base rank of the following page; Prev does
    /// the same backwards.
    /// </summary>
    public void Next() => GetRanking(currentGveGroup, pager.Next());

    public void Prev() => GetRanking(currentGveGroup, pager.Prev());

    /// <summary>The error text of a page that could not be shown: bad data has its own, everything else one text.</summary>
    public static string ErrorTextKey(ErrorCode error) => error == ErrorCode.InvalidData ? "event_ranking_desc_0003" : "event_ranking_desc_0002";

    /// <summary>
    /// The one place where pages are requested. The answer is handled with the gveGroup parameter
    /// of this call, so it is matched against the group that was asked for.
    /// </summary>
    public void GetRanking(int gveGroup, int baseRanking)
    {
        if (player is not { } p)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        p.GetMultiGveRankingList(phaseNumber, gveGroup, baseRanking, MultiGveRankingPager.ITEM_MAX, (error, start, isLast, page) =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            // Comes before BuildRanking, which reads pager.HasPrevious for the back button. The
            // pager gets the start on a failed answer as well.
            pager.Answered(start);
            if (error != ErrorCode.Ok || page is null)
            {
                // A page of the group shown stays as it was; another group's rows would pass for this group's.
                if (rowsGveGroup != gveGroup)
                {
                    ClearRanking();
                }

                if (UIManager.instance.AddView(ModalWindowSController.ViewName, "msg") is ModalWindowSController window)
                {
                    // The small dialog only informs: its OK has no action here, and nothing is
                    // requested again.
                    window.SetMessageOKMode(MasterText.Localize("modal_title_event_ranking_error"), MasterText.Localize(ErrorTextKey(error)),
                        MasterText.Localize("button_label_0001"), CommonButtonWidget.CommonButtonType.Normal, null, null, null);
                }

                return;
            }

            // Recorded for an empty page too, since the no-record text then is the valid answer
            // for this group.
            rowsGveGroup = gveGroup;
            BuildRanking(page, isLast);
        });
    }

    /// <summary>No rows: the no-record text instead of the list, and no page to turn to.</summary>
    private void ClearRanking()
    {
        rows.Clear();
        // Forgets the group along with its rows, so a later failure does not take the empty list
        // for a loaded page.
        rowsGveGroup = 0;
        if (listContainer is not null)
        {
            DestroyRows(listContainer);
            listContainer.SetActive(false);
        }

        noRecord?.SceneObject.SetActive(true);
        nextRanking?.SceneObject.SetActive(false);
        backRanking?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Shows one page in place of the last. A null page throws; an empty one swaps the list for the
    /// no-record text and ends there. Runs after pager.Answered, on which the back button depends.
    /// </summary>
    public void BuildRanking(List<MultiGveRanking> page, bool isLast)
    {
        ArgumentNullException.ThrowIfNull(page);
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
        // Filled before the check for the container and template, so the property holds the page
        // even when no row objects can be made.
        rows.Clear();
        rows.AddRange(page);
        if (listContainer is null || rowTemplate is null)
        {
            return;
        }

        // Copies are made anew for each page, so the old ones have to go first or the grid would
        // hold both pages.
        DestroyRows(listContainer);

        var own = Player.signedInUserId();
        foreach (var row in page)
        {
            var copy = Engine.Instantiate(rowTemplate.SceneObject, listContainer.Transform);
            copy.SetActive(true);
            var text = copy.GetComponent<UIText>()!;
            // Player names are free text; with rich text on, markup in a name would be read as
            // formatting instead of being shown.
            text.RichText = false;
            text.Text = RowText(row);
            // The player's own row stands out in yellow, and the score text below takes over the
            // same colour.
            text.Color = row.playerId == own ? new Rgba32(255, 220, 90) : TextColour;
            if (copy.Transform.Find(ScoreValue)?.SceneObject.GetComponent<UIText>() is { } score)
            {
                score.Text = row.score.ToString("N0", CultureInfo.InvariantCulture);
                score.Color = text.Color;
            }

            // Each pass of the loop has its own row variable, so a button keeps opening the ranker
            // it was made for.
            BindRowButton(copy, CharaDetailButton, () => ShowCharacterDetail(row), row.character is not null);
            // A row without a character or weapon is looked up with id 0; the button shows only if
            // the master table has an entry for the id.
            BindRowButton(copy, WeaponDetailButton, () => ShowWeaponDetail(row), MasterWeapon.Get(row.character?.weapon?.masterWeaponId ?? 0) is not null);
        }
    }

    /// <summary>
    /// Empties the list container only. The row template is its sibling, not its child, and so
    /// survives for the next page.
    /// </summary>
    private static void DestroyRows(SceneObject list)
    {
        // ToList takes a snapshot, so destroying a child cannot disturb the loop over the
        // children.
        foreach (var child in list.Transform.Children.ToList())
        {
            child.SceneObject.Destroy();
        }
    }

    /// <summary>
    /// Finds the button by child name and does nothing if the row has none. A hidden button is
    /// bound as well; only its visibility depends on shown.
    /// </summary>
    private static void BindRowButton(SceneObject rowObject, string name, Action action, bool shown)
    {
        if (rowObject.Transform.Find(name)?.SceneObject is not { } buttonObject)
        {
            return;
        }

        buttonObject.SetActive(shown);
        if (buttonObject.GetComponent<CommonButtonWidget>()?.button is { } tap)
        {
            tap.onClickAction = action;
        }
    }

    /// <summary>The ranker's character as it fought in the phase, asked of the server; a failed answer only ends the wait.</summary>
    public void ShowCharacterDetail(MultiGveRanking row) => RequestCharacter(row, character =>
        UIUtility.ShowCharaDetail(character, onShowCharaDetailEnter, onShowCharaDetailExit));

    /// <summary>The weapon of the ranker's character, asked of the server as the character is.</summary>
    public void ShowWeaponDetail(MultiGveRanking row) => RequestCharacter(row, character =>
    {
        // A character without a weapon opens nothing, and no message appears.
        if (character.weapon is { } weapon)
        {
            UIUtility.ShowWeaponDetail(weapon.masterWeaponId, weapon.level, weapon.skillLevel, onShowWeaponDetailEnter, onShowWeaponDetailExit);
        }
    });

    /// <summary>
    /// Common path of both detail views: it asks for the ranker's character in this phase, ends the
    /// wait whatever the answer, and runs show only on success. Without a signed-in player object
    /// nothing is asked.
    /// </summary>
    private void RequestCharacter(MultiGveRanking row, Action<Kestrune.GameData.Character> show)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (player is not { } own)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        own.GetMultiGveRankingeCharacter(row.playerId, phaseNumber, (error, character) =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            if (error == ErrorCode.Ok)
            {
                show(character);
            }
        });
    }

    /// <summary>Rank, player rank and name as one row reads them; the score has a text of its own (<see cref="ScoreValue"/>).</summary>
    public static string RowText(MultiGveRanking row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // The rank is padded to six places on the left and the level to four on the right: rank
        // 1234, level 57 and name Ann read " 1,234   Lv.57   Ann".
        return string.Format(CultureInfo.InvariantCulture, "{0,6}   Lv.{1,-4} {2}",
            row.ranking.ToString("N0", CultureInfo.InvariantCulture), row.playerRank.ToString("N0", CultureInfo.InvariantCulture), row.playerName);
    }

    /// <summary>
    /// While the own group shows, the top and near tabs and the way to the enemy are visible; while
    /// the enemy group shows, only the way back is.
    /// </summary>
    private void ShowGroupButtons(bool own)
    {
        topTab?.SceneObject.SetActive(own);
        nearTab?.SceneObject.SetActive(own);
        myArmyRanking?.SceneObject.SetActive(!own);
        enemyArmyRanking?.SceneObject.SetActive(own);
    }

    /// <summary>Binds a button; without a text key it keeps the label of its template.</summary>
    private static void Bind(CommonButtonWidget? button, Action action, string? labelKey)
    {
        if (button is null)
        {
            return;
        }

        if (labelKey is not null)
        {
            SetLabel(button, MasterText.Localize(labelKey));
        }

        if (button.button is { } tap)
        {
            // Assigned, not added, so binding again in a later Init replaces the old action and a
            // tap still runs once.
            tap.onClickAction = action;
        }
    }

    /// <summary>
    /// Builds the tree and stores every object Init and the list builders need in the part's
    /// fields. Most labels stay unset here, because Init fills them from the text table; the fixed
    /// ones are those Init leaves alone.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLMultiGveRankingDetailWidget>(PartName);
        var root = part.SceneObject;
        // The three list switches hang on the root, outside the table containers, so they stay
        // reachable when SwitchList hides a table.
        part.switchRanking = Button(root, "switchRanking", new Vector2(180, 330), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        part.switchIndividualReward = Button(root, "switchIndividualReward", new Vector2(400, 330), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        SetLabel(part.switchIndividualReward, "By rank");
        part.switchPhaseReward = Button(root, "switchPhaseReward", new Vector2(620, 330), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        SetLabel(part.switchPhaseReward, "By phase");

        // Everything belonging to the ranking goes under this one object, so SwitchList can show
        // or hide it with a single call; the two reward tables are built the same way.
        var ranking = UITemplates.AddStretchedChild(root, "rankingWidgets").SceneObject;
        part.rankingWidgets = ranking;

        // The ranking's own title: the reward tables have theirs.
        part.rankingTitleLabel = Text(ranking, "rankingTitleLabel", new Vector2(-500, 330), new Vector2(500, 44), 30);
        part.topTab = Button(ranking, "topTab", new Vector2(-560, 260), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        part.nearTab = Button(ranking, "nearTab", new Vector2(-340, 260), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        // Wide enough for "Enemy union", and clear of the list switches above it.
        part.enemyArmyRanking = Button(ranking, "enemyArmyRanking", new Vector2(520, 240), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.M);
        // Same place as the enemy button: ShowGroupButtons never shows both at once.
        part.myArmyRanking = Button(ranking, "myArmyRanking", new Vector2(520, 240), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.M);
        // A full page of twenty rows between the tabs and the page buttons, the rows' detail buttons clear of both:
        // two columns of ten, read down the left one first, so each row has the height of a readable line.
        var list = UITemplates.AddAnchoredChild(ranking, "listContainer", new Vector2(0.5f, 0.5f), new Vector2(1300, 520), new Vector2(0, -74));
        var grid = list.SceneObject.AddComponent<Kestrune.Engine.UI.Layout.GridLayoutGroup>();
        grid.CellSize = new Vector2(RowSize.X, RowSize.Y);
        // The sizes fill the container: two columns take 2 * 640 + 20 = 1300 in width, and ten
        // lines take 10 * 50 + 9 * 2 = 518 of the 520 in height. Changing RowSize or the spacing
        // means checking both sums.
        grid.Spacing = new Vector2(20, 2);
        grid.StartAxis = Kestrune.Engine.UI.Layout.GridAxis.Vertical;
        grid.Constraint = Kestrune.Engine.UI.Layout.GridConstraint.FixedRowCount;
        grid.ConstraintCount = MultiGveRankingPager.ITEM_MAX / 2;
        part.listContainer = list.SceneObject;
        // Placed beside the list container, not in it, so that DestroyRows does not remove it and
        // the grid does not lay it out.
        part.rowTemplate = Text(ranking, "rowTemplate", Vector2.Zero, RowSize, 26, Kestrune.Engine.Text.TextAnchor.MiddleLeft);
        // The score right-aligned in a column of its own before the detail buttons: padded into the row's line, a
        // proportional font put it under them.
        Text(part.rowTemplate.SceneObject, ScoreValue, new Vector2(ScoreRight - (ScoreWidth / 2), 0), new Vector2(ScoreWidth, RowSize.Y), 26,
            Kestrune.Engine.Text.TextAnchor.MiddleRight);
        RowButton(part.rowTemplate.SceneObject, CharaDetailButton, 170, "Chara");
        RowButton(part.rowTemplate.SceneObject, WeaponDetailButton, 265, "Weapon");
        part.noRecord = Text(ranking, "noRecord", Vector2.Zero, new Vector2(800, 50), 28);
        part.noRecord.Text = "No ranking yet.";
        part.backRanking = Button(ranking, "backRanking", new Vector2(-300, -400), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        part.nextRanking = Button(ranking, "nextRanking", new Vector2(300, -400), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);

        // One tab a phase, each with a reward table of its own.
        var individual = UITemplates.AddStretchedChild(root, "individualWidgets").SceneObject;
        part.individualWidgets = individual;
        part.rewardTitleLabel = Text(individual, "rewardTitleLabel", new Vector2(0, 260), new Vector2(400, 44), 28);
        part.rankingRewards = [.. Enumerable.Range(0, DISPLAY_PHASE_COUNT).Select(i => PhaseTab(individual, i))];
        part.noRecordIndividualReward = Text(individual, "noRecordIndividualReward", new Vector2(0, -40), new Vector2(800, 50), 28);
        part.noRecordIndividualReward.Text = "No rewards.";

        var phases = UITemplates.AddStretchedChild(root, "phaseWidgets").SceneObject;
        part.phaseWidgets = phases;
        part.multiGvePhaseRewardList = Column(phases, "multiGvePhaseRewardList", new Vector2(1300, 560), new Vector2(0, -20), 8);
        part.multiGvePhaseRewardListNode = UIGveEventPhaseRewardItem.BuildTemplate(part.multiGvePhaseRewardList.SceneObject, 1250);
        // Hidden until InitPhaseRewardList copies it, so the bare template never shows as a row.
        part.multiGvePhaseRewardListNode.SceneObject.SetActive(false);
        part.noRecordPhaseeward = Text(phases, "noRecordPhaseeward", new Vector2(0, -40), new Vector2(800, 50), 28);
        part.noRecordPhaseeward.Text = "No rewards.";
        return root;
    }

    // A detail button as low as the row, so twenty rows still fit the page.
    private static void RowButton(SceneObject row, string name, float x, string label)
    {
        var button = Button(row, name, new Vector2(x, 0), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        SetLabel(button, label);
        if (button.Transform is RectTransform rect)
        {
            // Scales the small button to half its size, label included, while the row's own size
            // stays unchanged.
            rect.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        }
    }

    private static RankingRewardTabLayout PhaseTab(SceneObject parent, int index)
    {
        // Tabs run to the right in steps of 220: phase 1 sits at x -560 and phase 2 at -340.
        var position = new Vector2(-560 + (index * 220), 260);
        var on = Image(parent, "onPhase" + (index + 1), position, new Vector2(200, 72), new Rgba32(220, 150, 50));
        Text(on.SceneObject, "label", Vector2.Zero, new Vector2(190, 60), 28);
        var tab = new RankingRewardTabLayout
        {
            onPhase = on.SceneObject,
            switchPhase = Button(parent, "switchPhase" + (index + 1), position, CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S),
            index = index,
        };
        (tab.listView, tab.list, tab.listItem) = ModalWindowLEventRankingModes.BuildRewardTable<UIGveEventRankingRewardItem>(parent, "multiGveIndividualRewardList" + (index + 1), new Vector2(1540, 540), new Vector2(0, -60));
        return tab;
    }

    /// <summary>
    /// The tab layouts are plain objects holding scene references, so after the base step each
    /// reference is mapped to its counterpart in the copy; otherwise the copy's tabs would drive
    /// the template's objects.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // New layouts are made instead of changing the old ones, which still serve the original.
        // Made rows and the tap action are not carried over: rows start empty, and Init sets the
        // action through SetAction.
        rankingRewards = [.. rankingRewards.Select(t => new RankingRewardTabLayout
        {
            onPhase = context.Map(t.onPhase),
            switchPhase = context.Map(t.switchPhase),
            listView = context.Map(t.listView),
            list = context.Map(t.list),
            listItem = context.Map(t.listItem),
            index = t.index,
        })];
    }
}
