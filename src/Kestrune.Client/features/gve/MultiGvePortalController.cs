/*
 * Runs the raid portal's screen from one snapshot of master rows. Init stores the callbacks,
 * builds the snapshot, fills the life, stage and standing widgets, opens the tab that fits the
 * episode the player comes from, and binds the buttons last. Battle and room search taps pass
 * through CanEnterRaid, which tests the phase and the life before a callback runs; story taps go
 * straight through. The ranking and the schedule open as modal windows, and a detail opened from
 * the ranking hides the portal until it closes. BuildTemplate must have made the widgets for there
 * to be anything to fill, and each use tolerates a missing one.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Features.Event;
using Kestrune.Features.Multiplay;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gve;

/// <summary>
/// The raid portal: the raid's snapshot at opening, the stage and story tabs, the groups' standing, the life with
/// its recovery, and the ranking and schedule. Battles and the room search start only inside a running phase and
/// with life left.
/// </summary>
public sealed partial class MultiGvePortalController : KestruneViewController
{
    public const string ViewName = "multiGvePortal";
    public const string RankingInstance = "ranking";

    public enum PortalStatus
    {
        Stage = 0,
        Story = 1,
        ExStory = 2,
    }

    public int selectedBattleMasterStoryEpisodeId { get; private set; }

    public int selectedStoryMasterStoryEpsidoeId { get; private set; }

    public MultiGveLifeWidget? lifeWidget;
    public MultiGveStageSelectWidget? stageSelectWidget;
    public MultiGveGameSituationViewWidget? gameSituationViewWidget;
    public ModalWindowLController? rankingModal;

    /// <summary>
    /// Run when a character or weapon detail opens from the ranking, and when it closes: the scene's detail path,
    /// which owns the camera that films the model.
    /// </summary>
    public Action? onDetailEnter;
    public Action? onDetailExit;

    /// <summary>
    /// Null until an Init succeeds. An Init that fails leaves the earlier snapshot in place.
    /// </summary>
    public EventGveMasterGroup? eventGveMasterGroup { get; private set; }

    private Action<int>? onSelectBattle;
    private Action<int>? onSelectStory;
    private Action? onSearchRoom;

    /// <summary>Builds the snapshot now; when the master cannot describe the raid, nothing is set up and the reason is logged.</summary>
    public void Init(MultiGveInfo? multiGveInfo, EventGve.Element? masterEventGve, int masterStoryEpisodeId, int battlePoint, bool isRetire,
        Action<int>? onSelectBattle, Action<int>? onSelectStory, Action? onSearchRoom)
    {
        // The callbacks are stored before the snapshot is tried, so they are replaced even when
        // Init then gives up.
        this.onSelectBattle = onSelectBattle;
        this.onSelectStory = onSelectStory;
        this.onSearchRoom = onSearchRoom;
        EventGveMasterGroup group;
        try
        {
            group = new EventGveMasterGroup(multiGveInfo, masterEventGve, ServerTime.now);
        }
        catch (Exception e) when (e is ArgumentNullException or InvalidOperationException)
        {
            Debug.LogWarning(e.Message);
            return;
        }

        eventGveMasterGroup = group;
        var info = group.multiGveInfo;
        // Init sets the count and countdown; SetLifeWidget then decides whether the panel is
        // visible at all, from the snapshot's status.
        lifeWidget?.Init(info.stamina, NextRecovery(info.nextRecoveryTime));
        lifeWidget?.SetLifeWidget(group);
        stageSelectWidget?.Init(group, OnSelectBattle, OnSelectStory);
        // The episode the player comes from picks the tab, so leaving a story returns to the list
        // it was opened from.
        var status = GetPortalStatus(group.masterStoryPart.id, masterStoryEpisodeId);
        switch (status)
        {
            case PortalStatus.ExStory:
                SwitchExStoryMode();
                break;
            case PortalStatus.Story:
                SwitchStoryMode();
                break;
            default:
                SwitchStageMode();
                break;
        }

        // Episode 12 with 300 points, not retired and on the stage tab, counts as coming from
        // battle; the same with 0 points, or with a story episode, doesn't.
        var fromBattle = IsFromBattle(masterStoryEpisodeId, battlePoint, isRetire, status);
        // The player's own raid record is preferred; the one passed to Init stands in when there
        // is no game data or player.
        gameSituationViewWidget?.Init(group, GameDataManager.Instance?.player?.multiGveInfo ?? info, fromBattle, battlePoint);
        BindButtons(group);
    }

    /// <summary>A return from a battle stage that earned points and was not abandoned.</summary>
    public static bool IsFromBattle(int masterStoryEpisodeId, int battlePoint, bool isRetire, PortalStatus status) =>
        masterStoryEpisodeId >= 1 && battlePoint >= 1 && !isRetire && status == PortalStatus.Stage;

    public static PortalStatus GetPortalStatus(int masterStoryPartId, int masterStoryEpisodeId)
    {
        // Both lists come from the shared story manager, so the answer depends on what it holds at
        // the time. The plain scenarios are tried before the extra ones, and an id in neither list
        // means a stage.
        var story = MultiGveStoryManager.Instance;
        if (story.GetScenarioStoryEpisodes(masterStoryPartId).Any(e => e.masterStoryEpisode.id == masterStoryEpisodeId))
        {
            return PortalStatus.Story;
        }

        return story.GetExtraScenarioStoryEpisodes(masterStoryPartId).Any(e => e.masterStoryEpisode.id == masterStoryEpisodeId)
            ? PortalStatus.ExStory
            : PortalStatus.Stage;
    }

    public void SwitchStageMode()
    {
        // The standing of the groups is shown on the stage tab only, so each of the three switches
        // sets its visibility as well as the tab.
        stageSelectWidget?.SwitchStageMode();
        gameSituationViewWidget?.SceneObject.SetActive(true);
    }

    public void SwitchStoryMode()
    {
        stageSelectWidget?.SwitchStoryMode();
        gameSituationViewWidget?.SceneObject.SetActive(false);
    }

    public void SwitchExStoryMode()
    {
        stageSelectWidget?.SwitchExStoryMode();
        gameSituationViewWidget?.SceneObject.SetActive(false);
    }

    public void OpenLifeRecovery()
    {
        // Without a snapshot there is no recovery item to name, so nothing opens. After a recovery
        // the new life goes into the same widget CanEnterRaid reads, so the next tap on a battle
        // sees it.
        if (eventGveMasterGroup is { } group)
        {
            MultiplayRoomService.OpenLifeRecovery(group.masterEventGve.masterItemId, (life, next) => lifeWidget?.Init(life, NextRecovery(next)));
        }
    }

    /// <summary>Open while the raid's parent event is, both ends included; else the event-finished window.</summary>
    public void OpenMultiGveRankingDetail(Master.Event.Element? masterEvent, EventGve.Element? masterEventGve, EventGvePhase.Element? masterEventGvePhase)
    {
        var now = ServerTime.now;
        // AddView comes last in the chain, so the ranking window is only created once the rows are
        // present and the event is open.
        if (masterEvent is null || masterEventGve is null || masterEventGvePhase is null || !masterEvent.IsWithinPeriod(now)
            || UIManager.instance.AddView(ModalWindowLController.ViewName, RankingInstance) is not ModalWindowLController window)
        {
            MultiGvePortalScene.ShowMultiGveFinisedWindow(UIManager.instance);
            return;
        }

        rankingModal = window;

        // At the close second the running raid is already gone; the snapshot's raid stands in for it.
        var eventGveId = MultiGveStoryManager.GetCurrentGveEvnet()?.id ?? masterEventGve.id;
        // The group falls back to 1 when the player has no raid record. The phase is the caller's,
        // while the raid id prefers the one running now.
        window.SetMultiGveRankingDetailMode(eventGveId, GameDataManager.Instance?.player?.multiGveInfo?.gveGroup ?? 1, masterEventGvePhase.phaseNumber, null,
            EnterRankingDetail, ExitRankingDetail);
    }

    /// <summary>A ranker's detail covers the ranking and the portal.</summary>
    public void EnterRankingDetail()
    {
        // Both objects are hidden before onDetailEnter runs. ExitRankingDetail undoes this and
        // brings both back before onDetailExit, so the two must be called in pairs.
        rankingModal?.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
        onDetailEnter?.Invoke();
    }

    public void ExitRankingDetail()
    {
        rankingModal?.ShowAgain();
        SceneObject.SetActive(true);
        onDetailExit?.Invoke();
    }

    public static void OpenSchedule()
    {
        // Reads the raid running now, not the snapshot. Having no raid, or an event id of -1, ends
        // here before a window is added, so no empty page is left open.
        if (MultiGveStoryManager.GetCurrentGveEvnet() is not { masterEventId: not -1 } gve
            || UIManager.instance.AddView(ModalWindowLController.ViewName, UIUtility.WebViewInstance) is not ModalWindowLController page)
        {
            return;
        }

        if (page.Canvas is { } canvas)
        {
            canvas.SortingOrder = 9011;
        }

        page.SetWebViewMode(MasterText.Localize("modal_title_gve_schedule"), UIUtility.GetMultiGveScheduleWebURL(gve.masterEventId), null);
    }

    /// <summary>
    /// Turns the server's UTC text into JST, the clock the life widget counts against. Null, empty
    /// or unreadable text gives the present time instead of an exception.
    /// </summary>
    private static DateTime NextRecovery(string? utc)
    {
        try
        {
            return string.IsNullOrEmpty(utc) ? ServerTime.ToJstDateTime(ServerTime.now) : ServerTime.UtcToJstDateTime(utc);
        }
        catch (FormatException)
        {
            return ServerTime.ToJstDateTime(ServerTime.now);
        }
    }

    // The phase tested is the snapshot's against the live clock: once it has closed, nothing starts from this portal.
    private bool CanEnterRaid()
    {
        // The phase is tested before the life, so a closed phase shows its window and never offers
        // a recovery that couldn't be used. A missing snapshot is treated like a closed phase.
        if (eventGveMasterGroup is not { } group || !group.masterEventGvePhase.IsInSession(ServerTime.now))
        {
            MultiplayRoomService.ShowMultiGvePhaseFinishedWindow();
            return false;
        }

        // The widget's life includes lives regained while the portal is open: opened with 0, it
        // reads 1 after the countdown ends and the raid can be entered. The snapshot's stamina
        // would still say 0, so it serves only when there is no widget.
        if ((lifeWidget?.life ?? group.multiGveInfo.stamina) < 1)
        {
            // The tap is spent on opening the recovery; the player has to choose the battle again
            // afterwards.
            OpenLifeRecovery();
            return false;
        }

        return true;
    }

    private void OnSelectBattle(int masterStoryEpisodeId)
    {
        if (CanEnterRaid())
        {
            // Set before the callback runs, so the callback can already read it. A refused tap
            // leaves the earlier choice as it was.
            selectedBattleMasterStoryEpisodeId = masterStoryEpisodeId;
            onSelectBattle?.Invoke(masterStoryEpisodeId);
        }
    }

    private void OnSearchRoom()
    {
        if (CanEnterRaid())
        {
            onSearchRoom?.Invoke();
        }
    }

    private void OnSelectStory(int masterStoryEpisodeId)
    {
        // Stories cost no life and need no open phase, so CanEnterRaid isn't asked.
        selectedStoryMasterStoryEpsidoeId = masterStoryEpisodeId;
        onSelectStory?.Invoke(masterStoryEpisodeId);
    }

    private void BindButtons(EventGveMasterGroup group)
    {
        static void Bind(Kestrune.UI.Common.CommonButtonWidget? button, Action action)
        {
            if (button?.button is { } tap)
            {
                // Assigned rather than added, so a second Init replaces the handlers and a tap
                // still runs its action once.
                tap.onClickAction = action;
            }
        }

        Bind(stageSelectWidget?.switchStage, SwitchStageMode);
        Bind(stageSelectWidget?.switchStory, SwitchStoryMode);
        Bind(stageSelectWidget?.switchExStory, SwitchExStoryMode);
        Bind(stageSelectWidget?.openSchedule, OpenSchedule);
        Bind(stageSelectWidget?.goRoomSearch, OnSearchRoom);
        Bind(stageSelectWidget?.goStory, SwitchStoryMode);
        Bind(lifeWidget?.openRecovery, OpenLifeRecovery);
        // These two actions capture the snapshot given to this call, so a new snapshot reaches
        // them only by binding again, as Init does.
        Bind(gameSituationViewWidget?.openDetail, () => EventQuestViewWidget.OpenEventDetail(group.masterStoryPart.id));
        Bind(gameSituationViewWidget?.openRanking, () => OpenMultiGveRankingDetail(group.masterEvent, group.masterEventGve, group.masterEventGvePhase));
    }

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    /// <summary>
    /// Makes the view with its three widgets. The detail actions stay unset here and are for the
    /// portal's owner to supply; the ranking window is added only when it is opened.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<MultiGvePortalController>(ViewName, (int)UICanvasSortOrder.MultiplayQuest, withGroup: true);
        var root = view.SceneObject;
        view.stageSelectWidget = MultiGveStageSelectWidget.Build(root, new Vector2(-440, -40));
        view.gameSituationViewWidget = MultiGveGameSituationViewWidget.Build(root, new Vector2(480, 40));
        view.lifeWidget = MultiGveLifeWidget.Build(root, new Vector2(640, 330));
        return root;
    }
}
