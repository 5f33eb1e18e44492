using System.Text.Json.Nodes;

namespace Kestrune.Server.Players;

/// <summary>
/// The drops of a won quest, rolled on the server from the quest's drop tables: a slot whose rate is 1 or more
/// always drops, any other drops with its rate as chance, and a slot with a larger "quantityMax" drops a quantity
/// drawn evenly between its least and greatest.
/// </summary>
public static class BattleDrops
{
    public const int DropTables = 5;
    public const int SlotsPerTable = 4;

    /// <summary>The resolution a chance is drawn at: one in a million.</summary>
    public const int ChanceScale = 1_000_000;

    public sealed record Drop(int MasterItemId, int Quantity, bool IsMaterial);

    public static List<Drop> Roll(JsonObject quest, ServerMasterData master, IGachaRandom random)
    {
        ArgumentNullException.ThrowIfNull(quest);
        ArgumentNullException.ThrowIfNull(master);
        ArgumentNullException.ThrowIfNull(random);
        var drops = new List<Drop>();
        for (var table = 1; table <= DropTables; table++)
        {
            if (master.Row("DropItem", ServerMasterData.Int(quest, "masterDropItemId" + table)) is not { } row)
            {
                continue;
            }

            for (var slot = 1; slot <= SlotsPerTable; slot++)
            {
                var itemId = ServerMasterData.Int(row, "masterItemId" + slot);
                var least = ServerMasterData.Int(row, "quantityMin" + slot);
                if (itemId <= 0 || least <= 0 || master.Row("Item", itemId) is not { } item || !Hits(ServerMasterData.Double(row, "rate" + slot), random))
                {
                    continue;
                }

                var greatest = ServerMasterData.Int(row, "quantityMax" + slot);
                drops.Add(new Drop(itemId, greatest > least ? least + random.Next(greatest - least + 1) : least,
                    ServerMasterData.Int(item, "type") == PlayerBattles.ItemTypeMaterial));
            }
        }

        return drops;
    }

    private static bool Hits(double rate, IGachaRandom random)
    {
        if (rate >= 1.0)
        {
            return true;
        }

        var threshold = (int)Math.Round(rate * ChanceScale);
        return threshold > 0 && random.Next(ChanceScale) < threshold;
    }
}
