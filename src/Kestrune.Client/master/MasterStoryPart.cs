namespace Kestrune.Master;

/// <summary>The story parts by type, the event kinds of part types, and a part's open period.</summary>
public class MasterStoryPart : MasterWrapperBase<StoryPart, StoryPart.Element, int>
{
    public static List<StoryPart.Element> All => Rows.ToList();

    public static List<StoryPart.Element> GetByStoryPartType(StoryPart.StoryPartType masterStoryPartType) =>
        Rows.Where(e => e.type == (int)masterStoryPartType).ToList();

    /// <summary>Event, the seven weekday events, the energy event and the side story.</summary>
    public static bool IsEvent(int masterStoryPartType) => masterStoryPartType is 3 or (>= 5 and <= 11) or 14 or 15;

    /// <summary>Event and the seven weekday events.</summary>
    public static bool IsLimitedEvent(int masterStoryPartType) => masterStoryPartType is 3 or (>= 5 and <= 11);

    public static bool IsEnergyEvent(int masterStoryPartType) => masterStoryPartType == (int)StoryPart.StoryPartType.EnergyEvent;

    public static bool IsSideStory(int masterStoryPartType) => masterStoryPartType == (int)StoryPart.StoryPartType.SideStory;

    /// <summary>Open at <paramref name="now"/>, both ends of the period included.</summary>
    public static bool IsOpen(StoryPart.Element e, int now) => e.IsWithinPeriod(now);
}
