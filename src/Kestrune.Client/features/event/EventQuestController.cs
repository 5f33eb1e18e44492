/*
 * Drives the panels of the event screen. A sorted list of events feeds the banner and the tabbed
 * list, and a tapped event opens either the ranking detail or the stage list, from which a stage
 * detail can open. Init has to run first, because it stores the two callbacks and fills
 * eventDataList, which ShowQuestList and the back actions read. A chosen stage leaves through
 * onSelect as an episode id, and the caller decides what follows. The fields cameraUI and
 * rankingModal carry state between opening the ranking window, entering a character's detail from
 * it and coming back.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Home;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.Assets;

namespace Kestrune.Features.Event;

/// <summary>
/// The view "eventQuest": which events are listed, the banner of the current one, and the panels that slide in over
/// the list (stage list, stage detail over it, or a ranking event's detail). Each panel opened pushes one back
/// action; with only the list shown, back goes home.
/// </summary>
public partial class EventQuestController : KestruneViewController
{
    public const string ViewName = "eventQuest";
    public const string RankingInstance = "ranking";
    public const string CameraUIName = "CameraUI";

    public EventQuestViewWidget? eventViewWidget;
    public EventQuestListWidget? questListWidget;
    public EventStageListWidget? stageListWidget;
    public EventStageDetailWidget? stageDetailWidget;
    public EventRankingDetailWidget? rankingDetailWidget;
    public UIButton? tapArea;
    /// <summary>
    /// Kept in CompareEvent order, since the first entry supplies the banner whenever no particular
    /// event is chosen.
    /// </summary>
    public List<EventData> eventDataList = [];

    private Action<int>? onSelect;
    private ModalWindowLController? rankingModal;
    private Camera? cameraUI;
    private Action? onSetupCamera;

    public sealed class EventData
    {
        public EventData(StoryPart.Element masterStoryPart) => this.masterStoryPart = masterStoryPart;

        public StoryPart.Element masterStoryPart { get; }
    }

    /// <summary>The event parts in session now, but a one-time event already played, by priority then id.</summary>
    public static List<EventData> CreateEventList() => CreateEventList(MasterStoryPart.All, ServerTime.now);

    public static List<EventData> CreateEventList(IEnumerable<StoryPart.Element> parts, int now)
    {
        ArgumentNullException.ThrowIfNull(parts);
        // One value of now serves the whole pass, so two parts are not judged at different
        // moments. The result may be empty, and callers check the count before reading the first
        // entry.
        var list = parts
            .Where(p => IsEventQuestType(p.type) && IsInSession(p, now) && !EventQuestListWidget.HasClearedEpisodeInOneTimeEvent(p.id))
            .Select(p => new EventData(p))
            .ToList();
        list.Sort(CompareEvent);
        return list;
    }

    public static int CompareEvent(EventData a, EventData b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        // Lower priority values come first and the id breaks ties: priority 1 with id 30 precedes
        // priority 2 with id 10, and at equal priority id 10 precedes id 30. The tie-break matters
        // because List.Sort is not stable and could otherwise reorder equal priorities between
        // calls.
        var byPriority = a.masterStoryPart.priority.CompareTo(b.masterStoryPart.priority);
        return byPriority != 0 ? byPriority : a.masterStoryPart.id.CompareTo(b.masterStoryPart.id);
    }

    /// <summary>The parts this view lists; a view over another choice of parts says which.</summary>
    protected virtual List<EventData> ListEvents() => CreateEventList();

    public static void PreloadAssets()
    {
        // Takes the static list because there is no instance here, so an override of ListEvents
        // does not affect which bundles are requested.
        foreach (var data in CreateEventList())
        {
            AssetLoader.LoadAsset(UIEventQuestQuestItem.BundleOf(data.masterStoryPart.id), null, AssetLoader.AssetType.None, 0);
        }
    }

    public void Init(int masterStoryEpisodeId, Action<int>? onSelect, Action? onSetupCamera)
    {
        this.onSelect = onSelect;
        this.onSetupCamera = onSetupCamera;
        // Has to be filled before ShowQuestList, which turns it into the row ids.
        eventDataList = ListEvents();
        stageListWidget?.SetHiddenAtOnce();
        stageDetailWidget?.SetHiddenAtOnce();
        rankingDetailWidget?.SetHiddenAtOnce();
        // An id below 1 means no episode was asked for; the scene passes 0 for that. An id the
        // story index does not hold takes the same path, and with no events at all the banner is
        // left untouched.
        if (masterStoryEpisodeId < 1 || StoryUtility.Instance.GetEpisodeDataById(masterStoryEpisodeId) is not { } episode)
        {
            if (eventDataList.Count > 0)
            {
                eventViewWidget?.Init(eventDataList[0].masterStoryPart.id);
            }

            ShowQuestList();
            return;
        }

        var part = episode.chapter.part.masterStoryPart;
        eventViewWidget?.Init(part.id);
        // The list goes first so that its back action, the one to the home scene, is registered
        // before the panel's. Going back then closes the panel before it leaves the screen.
        ShowQuestList();
        if (MasterEvent.IsRankingEvent(part.id))
        {
            ShowRankingDetail(part.id);
        }
        else
        {
            ShowStageList(part.id);
        }

        // ShowQuestList ends on the limited tab, so the matching tab is picked after it. For an
        // EnergyEvent part the list behind the panel changes from limited to energy, and that is
        // the tab seen once the panel closes.
        switch (part.type)
        {
            case (int)StoryPart.StoryPartType.SideStory: questListWidget?.SwitchSideStoryQuestMode(); break;
            case (int)StoryPart.StoryPartType.EnergyEvent: questListWidget?.SwitchEnergyQuestMode(); break;
            default: questListWidget?.SwitchLimitedQuestMode(); break;
        }
    }

    public void Refresh()
    {
        // The list is read again because events may have opened, ended or been cleared since the
        // last call. The callbacks stored by Init stay in use.
        eventDataList = ListEvents();
        if (eventDataList.Count > 0)
        {
            eventViewWidget?.Init(eventDataList[0].masterStoryPart.id);
        }

        ShowQuestList();
    }

    public void ShowQuestList()
    {
        var ids = eventDataList.Select(e => e.masterStoryPart.id).ToList();
        if (questListWidget is { } list)
        {
            // Bind assigns the handler rather than adding one, so showing the list repeatedly does
            // not make a button fire several times.
            Bind(list.switchSideStory, list.SwitchSideStoryQuestMode);
            Bind(list.switchEnergy, list.SwitchEnergyQuestMode);
            Bind(list.switchLimited, list.SwitchLimitedQuestMode);
            list.Init(ids, OnTapEvent);
        }

        EnableTapArea(false);
        UIUtility.PushBackButtonCallback(() => SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize));
    }

    public void ShowStageList(int masterStoryPartId)
    {
        stageListWidget?.OnShowAnimation();
        stageListWidget?.Init(masterStoryPartId, id => onSelect?.Invoke(id), ShowStageDetail);
        EnableTapArea(true);
        // Going back undoes the opening: the tap area goes off, the banner returns from the tapped
        // event to the first one in the list, and the panel slides out.
        UIUtility.PushBackButtonCallback(() =>
        {
            EnableTapArea(false);
            if (eventDataList.Count > 0)
            {
                eventViewWidget?.Init(eventDataList[0].masterStoryPart.id);
            }

            stageListWidget?.OnHideAnimation();
        });
    }

    public void ShowStageDetail(int masterStoryEpisodeId)
    {
        stageDetailWidget?.Init(masterStoryEpisodeId);
        stageDetailWidget?.OnShowAnimation();
        if (stageDetailWidget?.goBattle?.button is { } battle)
        {
            battle.onUpAction = () => onSelect?.Invoke(masterStoryEpisodeId);
        }

        EnableTapArea(true);
        // Leaves the tap area on, because the stage list is still open underneath and its own back
        // action turns the area off.
        UIUtility.PushBackButtonCallback(() => stageDetailWidget?.OnHideAnimation());
    }

    public void ShowRankingDetail(int masterStoryPartId)
    {
        // The panel opens on the first episode of the part as the player's story index holds it.
        if (StoryUtility.Instance.GetPartDataById(masterStoryPartId) is not { chapters: [{ episodes: [var first, ..] }, ..] })
        {
            // Without a first chapter holding a first episode there is nothing to open, so the
            // method returns before it shows a panel, enables the tap area or registers a back
            // action.
            return;
        }

        // Copied to a local so that the battle button keeps passing this episode's id, whichever
        // part is opened later.
        var episodeId = first.masterStoryEpisode.id;
        rankingDetailWidget?.Init(masterStoryPartId, episodeId);
        rankingDetailWidget?.OnShowAnimation();
        if (rankingDetailWidget is { } detail)
        {
            Bind(detail.goBattle?.button, () => onSelect?.Invoke(episodeId));
            Bind(detail.openReward?.button, () => OpenEventRankingReward(masterStoryPartId));
            Bind(detail.openRanking?.button, () => OpenEventRankingDetail(masterStoryPartId));
        }

        EnableTapArea(true);
        UIUtility.PushBackButtonCallback(() =>
        {
            EnableTapArea(false);
            rankingDetailWidget?.OnHideAnimation();
        });
    }

    public static void OpenEventRankingReward(int masterStoryPartId)
    {
        // The event may have closed while the panel stood open, so its id is looked up at the
        // moment of the tap.
        if (!MasterEvent.TryGetMasterEventId(ServerTime.now, masterStoryPartId, out var masterEventId))
        {
            EventQuestScene.ShowEventFinishedWindow(UIManager.instance);
            return;
        }

        if (UIManager.instance.AddView(ModalWindowLController.ViewName) is ModalWindowLController window)
        {
            // The rank falls back to 0 when the player or the ranking data is missing.
            window.SetEventRankingReward(masterEventId, GameDataManager.Instance?.player?.eventRanking?.ranking ?? 0, null);
        }
    }

    public void OpenEventRankingDetail(int masterStoryPartId)
    {
        if (!MasterEvent.TryGetMasterEventId(ServerTime.now, masterStoryPartId, out var masterEventId))
        {
            EventQuestScene.ShowEventFinishedWindow(UIManager.instance);
            return;
        }

        // Kept in a field because EnterCharaDetail hides this window and ExitCharaDetail shows it
        // again. The cast gives null if the view is of another type, and the calls on it are then
        // skipped.
        rankingModal = UIManager.instance.AddView(ModalWindowLController.ViewName, RankingInstance) as ModalWindowLController;
        rankingModal?.SetEventRankingDetail(masterEventId, r => rankingDetailWidget?.SetEventRanking(r), null, EnterCharaDetail, ExitCharaDetail);
    }

    public void EnterCharaDetail()
    {
        // Passed by ref so that the helper can store the camera in the field, where
        // ExitCharaDetail and OnDestroy find it. The window and this view are then hidden to clear
        // the screen for the detail.
        UIUtility.SetupCharaDetailCamera(ref cameraUI, CameraUIName);
        rankingModal?.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }

    public void ExitCharaDetail()
    {
        // The camera is switched off, not destroyed, so the field still holds it for the next
        // detail; OnDestroy disposes of it. The window may be gone by now, hence the second check.
        if (EngineObject.Exists(cameraUI))
        {
            cameraUI!.SceneObject.SetActive(false);
        }

        if (EngineObject.Exists(rankingModal))
        {
            rankingModal!.ShowAgain();
        }

        SceneObject.SetActive(true);
        // Comes last, once the view is visible again. The scene passes SetupEventQuestCamera here,
        // which puts the captured home back behind the panels.
        onSetupCamera?.Invoke();
    }

    public static void ShowNotOpenWindow()
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            window.SetMessageOKMode(string.Empty, MasterText.Localize("ui_event_quest_in_preparation"), MasterText.Localize("button_label_0001"), Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, null, null, null);
        }
    }

    protected override void OnDestroy()
    {
        // The camera has a scene object of its own, so it is destroyed explicitly along with the
        // view.
        if (EngineObject.Exists(cameraUI))
        {
            cameraUI!.SceneObject.Destroy();
        }

        base.OnDestroy();
    }

    private void OnTapEvent(int masterStoryPartId)
    {
        // Rows are built once and can outlive their event, so the session is checked again on the
        // tap. A row listed at 10:00 for an event closing at 10:05 leads to the finished window
        // when tapped at 10:06.
        if (MasterStoryPart.Get(masterStoryPartId) is not { } part || !IsInSession(part, ServerTime.now))
        {
            EventQuestScene.ShowEventFinishedWindow(UIManager.instance);
            return;
        }

        eventViewWidget?.Init(masterStoryPartId);
        if (MasterEvent.IsRankingEvent(masterStoryPartId))
        {
            ShowRankingDetail(masterStoryPartId);
        }
        else
        {
            ShowStageList(masterStoryPartId);
        }
    }

    private void EnableTapArea(bool enabled)
    {
        if (tapArea is null)
        {
            return;
        }

        tapArea.SceneObject.SetActive(enabled);
        // A tap on the area takes the same route as the back button, so closing a panel has one
        // implementation. The handler is cleared when the area is switched off.
        tapArea.onUpAction = enabled ? () => Kestrune.UI.SceneDirector.Current?.currentScene?.OnBack() : null;
    }

    private static void Bind(UIButton? button, Action action)
    {
        if (button is not null)
        {
            button.onUpAction = action;
        }
    }
}
