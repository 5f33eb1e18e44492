namespace Kestrune.Features.Event;

/// <summary>The event quests' rules. So far: which story-part types are event quests.</summary>
public static class EventQuestController
{
    /// <summary>The plain, weekday, energy and side-story events; not expeditions, guild battles, tutorials or any type from the multiplayer ones on.</summary>
    public static bool IsEventQuestType(int storyPartType) => storyPartType is 3 or (>= 5 and <= 11) or 14 or 15;
}
