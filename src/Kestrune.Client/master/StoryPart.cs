namespace Kestrune.Master;

/// <summary>The parts of the quest lines: the main story, character quests, events, expeditions and more.</summary>
public class StoryPart : MasterBase<StoryPart.Element>
{
    public enum StoryPartType
    {
        MainStory = 0,
        CharacterQuest = 2,
        Event = 3,
        Expedition = 4,
        MondayEvent = 5,
        TuesdayEvent = 6,
        WednesdayEvent = 7,
        ThursdayEvent = 8,
        FridayEvent = 9,
        SaturdayEvent = 10,
        SundayEvent = 11,
        GuildBattle = 12,
        Tutorial = 13,
        EnergyEvent = 14,
        SideStory = 15,
        Multiplay = 16,
        MondayMultiplay = 17,
        TuesdayMultiplay = 18,
        WednesdayMultiplay = 19,
        ThursdayMultiplay = 20,
        FridayMultiplay = 21,
        SaturdayMultiplay = 22,
        SundayMultiplay = 23,
        GveEvent = 24,
        OneTimeEvent = 25,
        Debug = 9999,
    }

    /// <summary>The co-op types: every day (16) and one weekday each, Monday to Sunday (17 to 23).</summary>
    public static bool IsMultiplayType(int type) => type is >= (int)StoryPartType.Multiplay and <= (int)StoryPartType.SundayMultiplay;

    /// <summary>The event-quest types: events (daily and by weekday), energy events, side stories and one-time events.</summary>
    public static bool IsEventQuestType(int type) => type is (int)StoryPartType.Event
        or (>= (int)StoryPartType.MondayEvent and <= (int)StoryPartType.SundayEvent)
        or (int)StoryPartType.EnergyEvent or (int)StoryPartType.SideStory or (int)StoryPartType.OneTimeEvent;

    public enum QuestModeDifficulty
    {
        None = 0,
        Normal = 1,
        Hard = 2,
        Hell = 3,
    }

    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        public int id;

        public string partTitle = string.Empty;

        public string description = string.Empty;

        /// <summary>A <see cref="StoryPartType"/>.</summary>
        public int type;

        /// <summary>The part that must be done before this one opens; 0 = none.</summary>
        public int from;

        public int priority;

        /// <summary>A <see cref="QuestModeDifficulty"/>.</summary>
        public int difficultyLevel;

        /// <summary>The part of the same story at the next difficulty.</summary>
        public int nextDifficulty;

        public int mapId;

        public int GetKey() => id;
    }
}
