using Kestrune.Features.Event;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Checks;

/// <summary>
/// The event-quest check: every event story part that has not closed yet, opened ones and future ones alike, with
/// its data, banners, stage list or ranking enemies, web page and ranking rewards. It writes nothing anywhere.
/// </summary>
public sealed class EventQuestTestController : KestruneViewController
{
    public EventQuestTestViewWidget? eventViewWidget;
    public EventQuestTestListWidget? questListWidget;
    public CommonButtonWidget? goBack;

    public List<EventQuestController.EventData> eventDataList { get; private set; } = [];

    /// <summary>The event parts of the table not closed at <paramref name="now"/>, by priority and then id.</summary>
    public static List<EventQuestController.EventData> CreateEventList(IEnumerable<StoryPart.Element> parts, int now)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var list = parts.Where(p => MasterStoryPart.IsEvent(p.type) && !IsClosed(p, now)).Select(p => new EventQuestController.EventData(p)).ToList();
        list.Sort(EventQuestController.CompareEvent);
        return list;
    }

    public static List<EventQuestController.EventData> CreateEventList() => CreateEventList(MasterStoryPart.All, ServerTime.now);

    /// <summary>Whether the part's close time lies before <paramref name="now"/>; its open time does not count.</summary>
    public static bool IsClosed(StoryPart.Element masterStoryPart, int now)
    {
        ArgumentNullException.ThrowIfNull(masterStoryPart);
        return now > masterStoryPart.closeTimeUnixSeconds;
    }

    public void Init()
    {
        eventDataList = CreateEventList();
        if (eventDataList.Count > 0)
        {
            eventViewWidget?.Init(eventDataList[0].masterStoryPart.id);
        }

        ShowQuestList();
    }

    public void ShowQuestList()
    {
        if (questListWidget is not { } list)
        {
            return;
        }

        var ids = eventDataList.Select(e => e.masterStoryPart.id).ToList();
        Wire(list.switchLimited, list.SwitchLimitedQuestMode);
        Wire(list.switchEnergy, list.SwitchEnergyQuestMode);
        Wire(list.switchSideStory, list.SwitchSideStoryMode);
        list.Init(ids, id =>
        {
            eventViewWidget?.Init(id);
            if (eventViewWidget?.openRankingDetail?.button is { } ranking)
            {
                ranking.onUpAction = () => EventQuestController.OpenEventRankingReward(id);
            }
        });
    }

    private static void Wire(CommonButtonWidget? button, Action action)
    {
        if (button?.button is { } tap)
        {
            tap.onUpAction = action;
        }
    }
}
