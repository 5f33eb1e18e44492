using Kestrune.Assets;
using Kestrune.Features.Event;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>
/// A quest list over the event story parts with the event quest view's panels, for a view template that holds it.
/// It lists the limited, weekday, energy and side-story parts running now, but no one-time event, and keeps a part
/// whatever its one-time episode's state.
/// No scene opens this view: the co-op quests go through <see cref="MultiplayQuestController"/>.
/// </summary>
public sealed class MutiplayQuestController : EventQuestController
{
    /// <summary>Event (3), the weekday events (5 to 11), energy events (14) and side stories (15).</summary>
    public static new bool IsEventQuestType(int storyPartType) =>
        storyPartType != (int)StoryPart.StoryPartType.OneTimeEvent && EventQuestController.IsEventQuestType(storyPartType);

    public static new List<EventData> CreateEventList() => CreateEventList(MasterStoryPart.All, ServerTime.now);

    public static new List<EventData> CreateEventList(IEnumerable<StoryPart.Element> parts, int now)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var list = parts.Where(p => IsEventQuestType(p.type) && IsInSession(p, now)).Select(p => new EventData(p)).ToList();
        list.Sort(CompareEvent);
        return list;
    }

    public static new void PreloadAssets()
    {
        foreach (var data in CreateEventList())
        {
            AssetLoader.LoadAsset(UIEventQuestQuestItem.BundleOf(data.masterStoryPart.id), null, AssetLoader.AssetType.None, 0);
        }
    }

    protected override List<EventData> ListEvents() => CreateEventList();
}
