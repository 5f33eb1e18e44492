namespace Kestrune.Master;

/// <summary>The gates of a raid's story episodes; the raid story manager evaluates their conditions.</summary>
public class EventGveStory : MasterBase<EventGveStory.Element>
{
    public enum TargetType
    {
        None = 0,
        Phase = 1,
        PhaseExpired = 2,
        AfterResult = 3,
        Score = 4,
        CharacterLevel = 5,
        CharacterAwake = 6,
        BattleCount = 7,
        PhaseWin = 8,
        PhaseLose = 9,
        Win = 10,
        Lose = 11,
        EpisodeCleared = 12,
        EventStoryId = 13,
        EventExtraStoryId = 14,
        WinCount = 15,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterEventGveId;

        /// <summary>Lowest story progress at which the still-locked episode is listed.</summary>
        public int from;

        /// <summary>Story progress that unlocks the episode, with the conditions.</summary>
        public int to;

        public int masterStoryEpisodeId;

        public string openAt = string.Empty;

        /// <summary>0 for the main raid story, else the extra story; each has its own progress.</summary>
        public int ext;

        public TargetType targetType1;
        public int targetValue11;
        public int targetValue12;
        public TargetType targetType2;
        public int targetValue21;
        public int targetValue22;
        public TargetType targetType3;
        public int targetValue31;
        public int targetValue32;

        /// <summary>Not 0: the episode is not listed while locked.</summary>
        public int hide;

        /// <summary>Text key of the lock description.</summary>
        public string message = string.Empty;

        public int GetKey() => id;
    }
}
