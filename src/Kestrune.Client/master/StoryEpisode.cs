namespace Kestrune.Master;

/// <summary>The episodes of the chapters: their battle, skit, rewards and unlock links.</summary>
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

        public string note = string.Empty;

        public int masterStoryChapterId;

        public int masterStoryRewardId;

        /// <summary>The episode that must be done first; 0 = none.</summary>
        public int from;

        /// <summary>1 or more on the last episode of a line.</summary>
        public int end;

        public int priotity;

        public int requiredCharacterLevel;

        public int recommendRank;

        public int requiredRank;

        /// <summary>An <see cref="EpisodeType"/>.</summary>
        public int type;

        public string episodeDescription = string.Empty;

        public string episodeTitle = string.Empty;

        public int episodeSkitId;

        public int tutorialId;

        public string secretaryDialogue = string.Empty;

        public int secretaryId;

        public int masterSoundId1;

        public int masterSoundId2;

        public int masterQuestId;

        /// <summary>The first prescribed character not being 0 makes the battle a restricted one.</summary>
        public int specifyMasterObjectId1;

        public int specifyMasterObjectId2;

        public int specifyMasterObjectId3;

        /// <summary>Not 0 for an episode told without a battle.</summary>
        public int episodeOnly;

        public int GetKey() => id;
    }
}
