/*
 * Builds one row per event from a template and sorts the rows into three scroll lists by the type
 * of their story part. Init replaces the rows and opens the limited tab, and after that the Switch
 * methods move between tabs. They share currentEventType, which tells Switch whose banners to
 * unload before it loads those of the new tab. Tab membership is not stored but worked out from
 * the master table on each request, by the same tests that pick a row's container.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Story;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>
/// The event list with its three tabs (limited, energy, side story). Only the rows of the visible tab hold their
/// banners; every row's time left is refreshed once a second of real time.
/// </summary>
public class EventQuestListWidget : Widget
{
    public const float UPDATE_INTERVAL = 1.0f;

    public UIImage? onEnergy;
    public UIButton? switchEnergy;
    public UIImage? onLimited;
    public UIButton? switchLimited;
    public UIImage? onSideStory;
    public UIButton? switchSideStory;
    /// <summary>
    /// Serves as the template: Init switches it off and copies it for each row, so it does not
    /// appear as a row itself.
    /// </summary>
    public UIEventQuestQuestItem? questItem;
    /// <summary>
    /// Holds the rows of the three tabs together, in the order of the ids given to Init;
    /// GetEventQuestQuestItemList filters it by tab.
    /// </summary>
    public List<UIEventQuestQuestItem> questItemList = [];
    public UIScrollView? scrollViewLimited;
    public UIScrollView? scrollViewEnergy;
    public UIScrollView? scrollViewSideStory;
    public RectTransform? listContainerLimited;
    public RectTransform? listContainerEnergy;
    public RectTransform? listContainerSideStory;
    /// <summary>
    /// Passed by ref to the time refresh in Update, so that the mark lasts from one frame to the
    /// next.
    /// </summary>
    public float lastUpdateTime;

    /// <summary>The text shown over the tab's list while it holds no event.</summary>
    public UIText? noQuestDescription;

    public enum EventType
    {
        /// <summary>
        /// No tab chosen yet. It matches no rows, so the first Switch after Init has no banners to
        /// unload.
        /// </summary>
        None = 0,
        SideStory = 1,
        Energy = 2,
        Limited = 3,
    }

    public EventType currentEventType { get; private set; } = EventType.None;

    public void Init(IReadOnlyList<int> masterStoryPartIds, Action<int>? onTapAction)
    {
        ArgumentNullException.ThrowIfNull(masterStoryPartIds);
        // Rows of an earlier call are destroyed first; without this a second Init would show them
        // beside the new ones.
        foreach (var row in questItemList)
        {
            row.SceneObject.Destroy();
        }

        questItemList.Clear();
        questItem?.SceneObject.SetActive(false);
        foreach (var id in masterStoryPartIds)
        {
            // One-time events already cleared are skipped here as well, because the ids may come
            // from a caller that did not filter them. Without a template no row is built.
            if (questItem is null || HasClearedEpisodeInOneTimeEvent(id))
            {
                continue;
            }

            var copy = Engine.Instantiate(questItem.SceneObject, ContainerOf(id), worldPositionStays: false);
            // The template's own scene object carries this component, so its copy does too. The
            // row gets its id before it is switched on, so it does not show the template's
            // content.
            var row = copy.GetComponent<UIEventQuestQuestItem>()!;
            row.Init(id, onTapAction);
            copy.SetActive(true);
            questItemList.Add(row);
        }

        if (scrollViewLimited is not null && listContainerLimited is not null)
        {
            StartRoutine(UIUtility.InitializeVerticalScroll(scrollViewLimited, listContainerLimited));
        }

        if (scrollViewEnergy is not null && listContainerEnergy is not null)
        {
            StartRoutine(UIUtility.InitializeVerticalScroll(scrollViewEnergy, listContainerEnergy));
        }

        // Forgets the tab of the previous rows, so that Switch does not unload banners from new
        // rows that have not loaded any.
        currentEventType = EventType.None;
        SwitchLimitedQuestMode();
    }

    public void SwitchSideStoryQuestMode() => Switch(EventType.SideStory);

    public void SwitchEnergyQuestMode() => Switch(EventType.Energy);

    public void SwitchLimitedQuestMode() => Switch(EventType.Limited);

    public List<UIEventQuestQuestItem> GetEventQuestQuestItemList(EventType type) => type switch
    {
        EventType.Limited => questItemList.Where(r => IsLimited(r.masterStoryPartId)).ToList(),
        EventType.Energy => questItemList.Where(r => IsEnergy(r.masterStoryPartId)).ToList(),
        EventType.SideStory => questItemList.Where(r => IsSideStory(r.masterStoryPartId)).ToList(),
        _ => [],
    };

    public void LoadBanner(EventType type)
    {
        foreach (var row in GetEventQuestQuestItemList(type))
        {
            row.LoadBanner();
        }
    }

    public void UnloadBanner(EventType type)
    {
        foreach (var row in GetEventQuestQuestItemList(type))
        {
            row.UnloadBanner();
        }
    }

    public void HideAll()
    {
        ShowSideStory(false);
        ShowEnergy(false);
        ShowLimited(false);
    }

    public void ShowSideStory(bool shown) => ShowTab(onSideStory, scrollViewSideStory, switchSideStory, shown);

    public void ShowEnergy(bool shown) => ShowTab(onEnergy, scrollViewEnergy, switchEnergy, shown);

    public void ShowLimited(bool shown) => ShowTab(onLimited, scrollViewLimited, switchLimited, shown);

    public static bool IsSideStory(int masterStoryPartId) => MasterStoryPart.Get(masterStoryPartId)?.type == (int)StoryPart.StoryPartType.SideStory;

    public static bool IsEnergy(int masterStoryPartId) => MasterStoryPart.Get(masterStoryPartId)?.type == (int)StoryPart.StoryPartType.EnergyEvent;

    /// <summary>
    /// Takes whatever the other two tests refuse, so every id belongs to exactly one tab. A part
    /// missing from the table has no type, fails both tests and counts as limited.
    /// </summary>
    public static bool IsLimited(int masterStoryPartId) => !IsSideStory(masterStoryPartId) && !IsEnergy(masterStoryPartId);

    /// <summary>The story part is a one-time event part and one of its episodes is playable and done.</summary>
    public static bool HasClearedEpisodeInOneTimeEvent(int masterStoryPartId) => StoryUtility.HasClearedEpisodeInOneTimeEvent(masterStoryPartId);

    /// <summary>
    /// Covers the rows of hidden tabs too, so their times are current when a tab is opened.
    /// </summary>
    protected override void Update() =>
        UIEventQuestQuestItem.RefreshTimeLeft(questItemList, ref lastUpdateTime, (float)Engine.Time.RealtimeSinceStartup, UPDATE_INTERVAL);

    private void Switch(EventType mode)
    {
        // Runs while currentEventType still names the old tab; assigning the new mode first would
        // unload the wrong rows.
        UnloadBanner(currentEventType);
        HideAll();
        switch (mode)
        {
            case EventType.SideStory: ShowSideStory(true); break;
            case EventType.Energy: ShowEnergy(true); break;
            default: ShowLimited(true); break;
        }

        currentEventType = mode;
        LoadBanner(mode);
        // Judged per tab, not over the whole list: with three events that are all energy events,
        // the text shows on the limited tab and disappears on the energy tab.
        noQuestDescription?.SceneObject.SetActive(GetEventQuestQuestItemList(mode).Count == 0);
    }

    private Transform? ContainerOf(int masterStoryPartId) =>
        (IsSideStory(masterStoryPartId) ? listContainerSideStory : IsEnergy(masterStoryPartId) ? listContainerEnergy : listContainerLimited) is { } rect ? rect : null;

    private static void ShowTab(UIImage? on, UIScrollView? scroll, UIButton? switchButton, bool shown)
    {
        on?.SceneObject.SetActive(shown);
        scroll?.SceneObject.SetActive(shown);
        // The button is shown while its tab is closed and hidden while it is open, so the open tab
        // cannot be chosen again from it.
        switchButton?.SceneObject.SetActive(!shown);
    }
}
