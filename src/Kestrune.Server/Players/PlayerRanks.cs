namespace Kestrune.Server.Players;

/// <summary>
/// The player's rank as its experience total gives it: rank r begins at the to-value of the exchange rows of the
/// required-experience type for r, up to the "player_rank_max" parameter (the greatest rank of those rows without it).
/// What a rank opens (friend slots, deck cost) is read from the rank wherever it is used, so a rank up grants nothing
/// more here.
/// </summary>
public static class PlayerRanks
{
    public const int RequiredExpExchangeType = 21;

    /// <summary>The experience total at which the rank begins: 0 below rank 2.</summary>
    public static int RequiredExp(int rank, ServerMasterData master) =>
        rank < 2 ? 0 : CharacterRules.Exchange(master, RequiredExpExchangeType, rank) ?? int.MinValue;

    public static int Max(ServerMasterData master) =>
        master.IntParameter("player_rank_max", CharacterRules.SkillLevelMax(RequiredExpExchangeType, master));

    /// <summary>The rank reached from <paramref name="rank"/> with the experience total; never lower than it was.</summary>
    public static int RankAt(int rank, int exp, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        var max = Max(master);
        while (rank < max && exp >= RequiredExp(rank + 1, master))
        {
            rank++;
        }

        return rank;
    }
}
