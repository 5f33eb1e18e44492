namespace Kestrune.Master;

/// <summary>The rank icon of a ranking in a guild-battle term.</summary>
public class MasterGuildRankIcon : MasterWrapperBase<GuildRankIcon, GuildRankIcon.Element, int>
{
    /// <summary>The first band of the term holding the ranking; else the term's lowest icon, Bronze Grade4, or none.</summary>
    public static GuildRankIcon.Element? GetByTermIdAndRanking(int termId, int ranking)
    {
        GuildRankIcon.Element? lowest = null;
        foreach (var icon in Rows)
        {
            if (icon.masterGuildBattleTermId != termId)
            {
                continue;
            }

            if (icon.startRank <= ranking && (ranking <= icon.endRank || icon.endRank == 0))
            {
                return icon;
            }

            if (icon.rankId == (int)GuildRankIcon.Rank.Bronze && icon.gradeId == (int)GuildRankIcon.Grade.Grade4)
            {
                lowest = icon;
            }
        }

        return lowest;
    }
}
