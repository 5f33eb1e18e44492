namespace Kestrune.Master;

/// <summary>The StoryEpisode table asset: its rows in file order.</summary>
public class StoryEpisode : MasterBase<StoryEpisode.Element>
{
    public enum EpisodeType
    {
        Story = 1,
        Free = 2,
        Character = 3,
        EventQuest = 4,
        DailyQuestMonday = 5,
        DailyQuestTuesday = 6,
        DailyQuestWednesday = 7,
        DailyQuestThursday = 8,
        DailyQuestFriday = 9,
        DailyQuestSaturday = 10,
        DailyQuestSunday = 11,
        Expedition = 12,
        GuildBattle = 13,
        EnergyEvent = 14,
        SideStory = 15,
        Multiplay = 16,
        DailyMultiMonday = 17,
        DailyMultiTuesday = 18,
        DailyMultiWednesday = 19,
        DailyMultiThursday = 20,
        DailyMultiFriday = 21,
        DailyMultiSaturday = 22,
        DailyMultiSunday = 23,
        GveEvent = 24,
        OneTimeEvent = 25,
        Debug = 9999,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public int type;

        public int GetKey() => id;
    }
}
