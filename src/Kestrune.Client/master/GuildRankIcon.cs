namespace Kestrune.Master;

/// <summary>The rank icons of a guild-battle term by rank band.</summary>
public class GuildRankIcon : MasterBase<GuildRankIcon.Element>
{
    public enum Rank
    {
        Bronze = 1,
        Silver = 2,
        Gold = 3,
        Platinum = 4,
    }

    public enum Grade
    {
        Grade1 = 1,
        Grade2 = 2,
        Grade3 = 3,
        Grade4 = 4,
        Top50 = 5,
        Top10 = 6,
        Top5 = 7,
        Top4 = 8,
        Top3 = 9,
        Top2 = 10,
        Top1 = 11,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterGuildBattleTermId;

        public int startRank;

        /// <summary>The band's last rank; 0 = no upper end.</summary>
        public int endRank;

        /// <summary>A <see cref="Rank"/>.</summary>
        public int rankId;

        /// <summary>A <see cref="Grade"/>.</summary>
        public int gradeId;

        public string rankIconName = string.Empty;

        public string gradeIconName = string.Empty;

        public int GetKey() => id;
    }
}
