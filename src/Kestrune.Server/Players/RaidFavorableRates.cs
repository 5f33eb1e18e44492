namespace Kestrune.Server.Players;

/// <summary>
/// The merits of a raid: the favoured rate of the character a player brings and of its weapon in the battle's phase,
/// which raises the points of a won battle.
/// </summary>
internal static class RaidFavorableRates
{
    private const int CategoryCharacter = 1;
    private const int CategoryWeapon = 2;

    /// <summary>The character's and the weapon's rates added, in whole percent; 0 for what the table does not name.</summary>
    public static int Percent(ServerMasterData master, int raidId, int phaseNumber, int masterObjectId, int masterWeaponId)
    {
        ArgumentNullException.ThrowIfNull(master);
        var rate = Rate(master, raidId, phaseNumber, CategoryCharacter, masterObjectId) + Rate(master, raidId, phaseNumber, CategoryWeapon, masterWeaponId);
        return (int)Math.Round(rate * 100, MidpointRounding.AwayFromZero);
    }

    // The first row of the raid for that phase or for all of them (phase 0).
    private static double Rate(ServerMasterData master, int raidId, int phaseNumber, int category, int targetId)
    {
        if (targetId == 0)
        {
            return 0;
        }

        var row = master.Table("EventGveFavorable").Values
            .OrderBy(r => ServerMasterData.Int(r, "id"))
            .FirstOrDefault(r => ServerMasterData.Int(r, "masterEventGveId") == raidId
                && ServerMasterData.Int(r, "phaseNumber") is var phase && (phase == 0 || phase == phaseNumber)
                && ServerMasterData.Int(r, "category") == category
                && ServerMasterData.Int(r, "targetId") == targetId);
        return row is null ? 0 : ServerMasterData.Double(row, "rate");
    }
}
